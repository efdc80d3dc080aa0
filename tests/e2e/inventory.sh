#!/usr/bin/env bash
# End-to-end: the inventory from the home hub — the tabs, the owned-only switch, the starter crate opened with the
# slider and the use button, the payout shown and counted.
# Usage: inventory.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_account
e2e_play blueprint-new-game.script
source "$(dirname "$0")/tutorial-done.inc"
e2e_store 新手物资箱 3
e2e_store 诺兰碎块 1200
e2e_store 燃料 0
e2e_play inventory.script
