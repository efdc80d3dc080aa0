#!/usr/bin/env bash
# End-to-end: the travel map from the home hub: a planet pressed, the trip paid in fuel and flown, the planet screen
# of the new position, and back.
# Usage: planets.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
dotnet "$exe" --headless --scene 开始界面 --seconds 1 --data-dir "$data" >/dev/null
e2e_store 新游戏 2
e2e_store 燃料 100
source "$(dirname "$0")/tutorial-done.inc"
e2e_play planets.script --scene StartPanel
