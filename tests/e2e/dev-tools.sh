#!/usr/bin/env bash
# End-to-end: the developer tools of the home (--dev) — the store inspector reads and writes a key, the older sound
# panel writes its defaults and a slider value.
# Usage: dev-tools.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_play dev-tools.script --scene StartPanel --dev
