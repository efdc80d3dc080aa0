#!/usr/bin/env bash
# End-to-end: the research institute from the home hub: a tree node researched for its price, then one draw of the
# research machine.
# Usage: research.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
for m in 核心 标准反应堆 标准引擎 标准护盾发生器 质量炮 标准装甲; do e2e_store "$m" 1; done
e2e_store 诺兰碎块 10000
e2e_store 科技碎片1 4
e2e_play research.script --scene StartPanel
