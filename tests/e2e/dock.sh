#!/usr/bin/env bash
# End-to-end: the dock and the sortie from the home hub. Three built ships are written into a fresh save; the
# script forms fleet 1 in editing mode, makes it current, sorts the dock, opens the sortie screen, changes the
# fleet there (fuel cost and icons rewritten) and goes back home through the curtain.
# Usage: dock.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
store() { e2e_store "$1" "$2"; }
S="0,0,0,0;4,0,0.5,0;2,0,-0.5,0;4,0.5,0,0;4,-0.5,0,0"
G="0,0,0,0;5,0.5,0,0;5,-0.5,0,0;4,0,0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;2,0,-0.5,0;2,0.5,-0.5,0"
store 新游戏 2
store ST 1
store ST2 1
store BoatHome "#/[星尘级]侦察舰_0/[星尘级]炮艇_0/[星尘级]侦察舰_1"
store "[星尘级]侦察舰_0" "$S/0/0,0,0/0"
store "[星尘级]侦察舰_1" "$S/2/0,0,0/0"
store "[星尘级]炮艇_0" "$G/0/0,0,0"
source "$(dirname "$0")/tutorial-done.inc"
e2e_play dock.script --scene StartPanel
