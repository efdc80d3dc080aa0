#!/usr/bin/env bash
# End-to-end: the market from the home hub: a lot bought for its price, then the whole stock of it sold back.
# Usage: market.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_store 诺兰碎块 5000
e2e_store X型合金 3
e2e_play market.script --scene StartPanel
