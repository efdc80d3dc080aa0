#!/usr/bin/env bash
# End-to-end: the settings window of the home — volume and camera steps, the help pages, the announcement and a code.
# Usage: settings.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_store 诺兰碎块 5
e2e_play settings.script --scene StartPanel
