#!/usr/bin/env bash
# End-to-end: the market from the home hub: a lot bought for its price, then the whole stock of it sold back.
# Usage: market.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
dotnet "$exe" --headless --scene 开始界面 --seconds 1 --data-dir "$data" >/dev/null
e2e_store 新游戏 2
e2e_store 诺兰碎块 5000
e2e_store X型合金 3
source "$(dirname "$0")/tutorial-done.inc"
e2e_play market.script --scene StartPanel
