#!/usr/bin/env bash
# End-to-end: the whole shipyard loop on a new game. The first launch initialises the save; then the starting
# modules and the starter supply are written (with the two hulls its crate holds), as the tutorial will hand them
# out. The script designs a ship, saves it as a blueprint, builds two in the factory, puts them into fleet 1, makes
# it current, sorties through the level selection into the first training level, wins with the photographed
# cards and checks the results, the rewards and the ships' battle counts in the dock.
# Usage: shipyard-loop.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_account
e2e_play blueprint-new-game.script
source "$(dirname "$0")/tutorial-done.inc"
for m in 核心 标准反应堆 标准引擎 标准护盾发生器 质量炮 标准装甲; do e2e_store "$m" 1; done
e2e_store 燃料 1000
e2e_store 新手物资箱 1
e2e_store X型合金 100
e2e_store Y型合金 100
e2e_store 低聚能量块 100
e2e_store 诺兰碎块 20000
e2e_store 星尘级船体 2
e2e_play shipyard-loop.script
