#!/usr/bin/env bash
# End-to-end: the title and the home. A fresh data folder runs the first-run set-up and the intro; a second launch
# on the same folder goes through the start button.
# Usage: title-first-run.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_account
e2e_play title-first-run.script
e2e_play title-second-launch.script
