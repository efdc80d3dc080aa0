#!/usr/bin/env bash
# End-to-end: the training group's boss level as level selection hands it over ("#/" + the flagship + "|10"), fought
# with the tutorial's fleet in the real window until the results screen; screenshots of the boss at work.
# Usage: boss-battle.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
store() { e2e_store "$1" "$2"; }

BOSS="0,0,0,0;3,0,0.5,0;5,-0.5,0,0;5,0.5,0,0;6,0,-0.5,0;58,0,1,0;11,-0.5,0.5,0;11,0.5,0.5,0;1,-1,0,0;1,-0.5,-0.5,0;1,1,0,0;1,0.5,-0.5,0;44,0,-1,0;59,0,1.5,0;4,-0.5,1,0;4,0.5,1,0;16,-1,0.5,0;16,1,0.5,0;62,-1.5,0,0;12,-1,-0.5,0;62,1.5,0,0;12,1,-0.5,0;5,-0.5,-1,0;5,0.5,-1,0;5,0,-1.5,0;11,-2,0,0;11,-1.5,-0.5,0;11,2,0,0;11,1.5,-0.5,0;5,-1,-1,0;5,1,-1,0;8,-0.5,-1.5,0;8,0.5,-1.5,0;8,0,-2,0;11,-2,-0.5,0;11,2,-0.5,0;12,-1.5,-1,0;12,1.5,-1,0;5,-1,-1.5,0;5,1,-1.5,0;2,0,-2.5,0;11,-2,-1,0;11,2,-1,0;8,-1,-2,0;8,1,-2,0;2,-1,-2.5,0;2,1,-2.5,0"
store 教学模式 Y
store 关卡名称 训练场
store 小关卡 0-6
store 奖励 "#/诺兰碎块-5000 "
store 第一波时间 10
store 敌方飞船 "#/$BOSS|10"
store 记录:训练场 5
store 诺兰碎块 0

e2e_play boss-battle.script --scene 战斗关卡
