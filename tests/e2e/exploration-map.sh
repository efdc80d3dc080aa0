#!/usr/bin/env bash
# End-to-end: the main-line exploration map from the home hub: an area's panel opened, switched and closed, the
# hand-off written, and the go button refusing a fleet whose fuel is short.
# Usage: exploration-map.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
# Past the first-run tutorial: its hint cards would cover the hub's buttons.
source "$(dirname "$0")/past-tutorial.inc"
# Teaching mode off (a new game starts with it on): the panel shows the fleet's own fuel cost.
e2e_store 教学模式 N
e2e_store 燃料 20
e2e_store 舰队燃料消耗 30
e2e_store 赤潮深空探索度 40
e2e_play exploration-map.script --scene StartPanel
