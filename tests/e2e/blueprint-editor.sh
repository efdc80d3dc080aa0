#!/usr/bin/env bash
# End-to-end: a new game given the six starting modules designs a ship in the blueprint editor — palette, placement,
# delete mode, undo and redo, a Chinese name, the blueprint library — and runs the blueprint test battle and back.
# Usage: blueprint-editor.sh [WORK_DIR]   (screenshots and the save go there)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_account

# A new game: the first launch initialises the save; then the modules the tutorial will hand out.
e2e_play blueprint-new-game.script
source "$(dirname "$0")/tutorial-done.inc"
for m in 核心 标准反应堆 标准引擎 标准护盾发生器 质量炮 标准装甲; do e2e_store "$m" 1; done
e2e_play blueprint-editor.script
