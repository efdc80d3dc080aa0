#!/usr/bin/env bash
# End-to-end: dismantling from the home hub. Two built ships, one of them in fleet 2 and in the current fleet, are
# written into a fresh save; the script dismantles that one and checks the refund, the dock and the fleets.
# Usage: dismantle.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
store() { e2e_store "$1" "$2"; }
S="0,0,0,0;4,0,0.5,0;2,0,-0.5,0;4,0.5,0,0;4,-0.5,0,0"
store 新游戏 2
store ST 1
store ST2 1
store Group "#/g1/g2/g3/g4/g5/g6/g7/g8/g9/g10"
store BoatHome "#/[星尘级]侦察舰_0/[星尘级]侦察舰_1"
store "[星尘级]侦察舰_0" "0,0,0,0/0/0,0,0/0"
store "[星尘级]侦察舰_1" "$S/3/0,0,0/g2"
store g2 "#/[星尘级]侦察舰_1"
store CurGroup "#/[星尘级]侦察舰_1/[星尘级]侦察舰_0"
store X型合金 0
store Y型合金 0
store 低聚能量块 0
source "$(dirname "$0")/tutorial-done.inc"
e2e_play dismantle.script --scene StartPanel
