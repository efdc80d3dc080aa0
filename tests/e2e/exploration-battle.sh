#!/usr/bin/env bash
# End-to-end: an exploration of the first area handed over as the exploration map does, fought in the real window
# with the deploy buttons (the teaching fleet), won, the drops listed and the area's degree raised to 10.
# Usage: exploration-battle.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_store 教学模式 Y
e2e_store 处理战斗 诺兰外环
e2e_store 处理战斗-类型 探索
e2e_play exploration-battle.script --scene 探索战斗
