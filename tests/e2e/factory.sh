#!/usr/bin/env bash
# End-to-end: the factory from the home hub. Two blueprints and the starter materials are written into a fresh save;
# the script picks a blueprint, builds two ships at once, is refused on the third, deletes the other blueprint and
# goes home through the curtain.
# Usage: factory.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
store() { e2e_store "$1" "$2"; }
store 新游戏 2
store ST 1
store ST2 1
store BoatHome "#"
store AMB "#;[星尘级]侦察舰;[星尘级]炮艇"
store "[星尘级]侦察舰" "0,0,0,0;4,0,0.5,0;2,0,-0.5,0;4,0.5,0,0;4,-0.5,0,0/0"
store "[星尘级]炮艇" "0,0,0,0;5,0.5,0,0;5,-0.5,0,0;4,0,0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;2,0,-0.5,0;2,0.5,-0.5,0/0"
store 诺兰碎块 20000
store X型合金 100
store Y型合金 100
store 低聚能量块 100
store 星尘级船体 2
source "$(dirname "$0")/tutorial-done.inc"
e2e_play factory.script --scene StartPanel
