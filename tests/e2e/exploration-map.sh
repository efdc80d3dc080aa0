#!/usr/bin/env bash
# End-to-end: the main-line exploration map from the home hub: an area's panel opened, switched and closed, the
# hand-off written, and the go button refusing a fleet whose fuel is short.
# Usage: exploration-map.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_store 燃料 20
e2e_store 舰队燃料消耗 30
# The first launch leaves tutorial mode on; a player this far has turned it off on the level screen.
e2e_store 教学模式 N
e2e_store 赤潮深空探索度 40
e2e_play exploration-map.script --scene StartPanel
