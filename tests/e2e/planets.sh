#!/usr/bin/env bash
# End-to-end: the travel map from the home hub: a planet pressed, the trip paid in fuel and flown, the planet screen
# of the new position, and back.
# Usage: planets.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_store 燃料 100
e2e_play planets.script --scene StartPanel
