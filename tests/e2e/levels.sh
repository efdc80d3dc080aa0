#!/usr/bin/env bash
# End-to-end: from the home hub to level selection, the first training level inspected, entered and won; the
# results advance the record, and the way back shows the second level revealed.
# Usage: levels.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/levels-seed.inc"
e2e_play levels.script --scene 开始界面
