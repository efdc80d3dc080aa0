#!/usr/bin/env bash
# End-to-end: from home to the star map, the first node of the first area selected and locked, the battle fought with
# the deploy buttons (the teaching fleet switched on there), the enemy base destroyed, the drops listed, and back on
# the star map the next node revealed.
# Usage: star-map.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
# A strong fleet: two flagships and two hounds of the level designs.
FLAG="0,0,0,0;3,0,0.5,0;5,-0.5,0,0;5,0.5,0,0;6,0,-0.5,0;58,0,1,0;11,-0.5,0.5,0;11,0.5,0.5,0;1,-1,0,0;1,-0.5,-0.5,0;1,1,0,0;1,0.5,-0.5,0;44,0,-1,0;59,0,1.5,0;4,-0.5,1,0;4,0.5,1,0;16,-1,0.5,0;16,1,0.5,0;62,-1.5,0,0;12,-1,-0.5,0;62,1.5,0,0;12,1,-0.5,0;5,-0.5,-1,0;5,0.5,-1,0;5,0,-1.5,0;11,-2,0,0;11,-1.5,-0.5,0;11,2,0,0;11,1.5,-0.5,0;5,-1,-1,0;5,1,-1,0;8,-0.5,-1.5,0;8,0.5,-1.5,0;8,0,-2,0;11,-2,-0.5,0;11,2,-0.5,0;12,-1.5,-1,0;12,1.5,-1,0;5,-1,-1.5,0;5,1,-1.5,0;2,0,-2.5,0;11,-2,-1,0;11,2,-1,0;8,-1,-2,0;8,1,-2,0;2,-1,-2.5,0;2,1,-2.5,0"
HOUND="0,0,0,0;22,0,1.5,0;18,0,1,0;18,-0.5,0.5,0;22,0,0.5,0;22,0.5,0.5,0;5,-1,0,0;18,-0.5,0,0;6,0.5,0,0;5,1,0,0;5,-0.5,-0.5,0;1,0,-0.5,0;5,0.5,-0.5,0;5,-0.5,-1,0;3,0,-1,0;5,0.5,-1,0;10,0,-1.5,0;10,0,-2,0"
for n in 1 2; do e2e_store "[旗舰]训练旗舰_$n" "$FLAG/0/0,0,0/g1"; e2e_store "[猎犬]赤潮猎犬_$n" "$HOUND/0/0,0,0/g1"; done
FLEET="#/[猎犬]赤潮猎犬_1/[猎犬]赤潮猎犬_2/[旗舰]训练旗舰_1/[旗舰]训练旗舰_2"
e2e_store BoatHome "$FLEET"
e2e_store g1 "$FLEET"
e2e_store CurGroup "$FLEET"
e2e_play star-map.script --scene StartPanel
