#!/usr/bin/env bash
# End-to-end: a level battle (the training level, handed over as the tutorial does) fought to its end in the real
# window, then the results screen's debrief page opened: the coach's summary, the energy chart and the figures.
# Usage: debrief.sh [WORK_DIR]   (screenshots and the save go there; a fresh temporary folder by default)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
store() { e2e_store "$1" "$2"; }

# Enemy: core, engine behind, one mass cannon ahead.
E="0,0,0,0;2,0,-0.5,0;4,0,0.5,0"
store 教学模式 Y
store 关卡名称 训练场
store 小关卡 0-1
store 奖励 "#/诺兰碎块-20000/新手物资箱-15 "
store 第一波时间 10
store 敌方飞船 "#/$E/$E/$E|6/$E/$E/$E|10"
store 记录:训练场 0

e2e_play debrief.script --scene 战斗关卡
# The page's figures are kept beside the save, not in it.
test -s "$data/debrief.txt" || { echo "e2e: debrief.txt was not written" >&2; exit 1; }
# A new run straight onto the results screen: the page reads the file.
e2e_play debrief-restart.script --scene 战斗结算
