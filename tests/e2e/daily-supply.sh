#!/usr/bin/env bash
# End-to-end: the daily supply on the home screen is claimed once, its items shown and counted; back home the same
# day the entry is gone.
# Usage: daily-supply.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
dotnet "$exe" --headless --scene 开始界面 --seconds 1 --data-dir "$data" >/dev/null
e2e_store 新游戏 2
e2e_store 燃料 5
e2e_store 诺兰碎块 0
source "$(dirname "$0")/tutorial-done.inc"
e2e_play daily-supply.script --scene StartPanel
