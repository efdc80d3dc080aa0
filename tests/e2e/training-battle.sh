#!/usr/bin/env bash
# End-to-end: the training level handed over as the tutorial does (two waves of three), played in the real window
# by clicking cards, the deploy button and the field, ending on the results screen with the rewards paid.
# Usage: training-battle.sh [WORK_DIR]   (screenshots and the save go there; a fresh temporary folder by default)
# Builds the executable first (see lib.sh).
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/training-seed.inc"

e2e_play training-battle.script --scene 战斗关卡
