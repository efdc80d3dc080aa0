#!/usr/bin/env bash
# End-to-end: one main-line exploration from the home hub: the first area chosen on the map, the go button with the
# support ships of teaching mode, the battle won, and back on the map the area's degree at 10.
# Usage: exploration-loop.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_store 教学模式 Y
e2e_store 燃料 50
e2e_play exploration-loop.script --scene StartPanel
