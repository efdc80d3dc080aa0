#!/usr/bin/env bash
# End-to-end: a level entered and then retreated from: the fuel is spent once, the record does not move and the
# second level stays hidden.
# Usage: levels-retreat.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/levels-seed.inc"
e2e_play levels-retreat.script --scene 关卡选择
