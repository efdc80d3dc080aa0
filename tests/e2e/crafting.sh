#!/usr/bin/env bash
# End-to-end: material crafting from the home hub. Basic materials and currency are written into a fresh save; the
# script picks the titanium plate recipe, moves the slider to the most craftings, crafts them and goes home.
# Usage: crafting.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
store() { e2e_store "$1" "$2"; }
store 新游戏 2
store ST 1
store ST2 1
store 诺兰碎块 1000
store X型合金 7
store Y型合金 9
store 钛合金板 1
source "$(dirname "$0")/tutorial-done.inc"
e2e_play crafting.script --scene StartPanel
