#!/usr/bin/env bash
# End-to-end: the daily supply on the home screen is claimed once, its items shown and counted; back home the same
# day the entry is gone.
# Usage: daily-supply.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_store 燃料 5
e2e_store 诺兰碎块 0
e2e_play daily-supply.script --scene StartPanel
