#!/usr/bin/env bash
# End-to-end: a level battle (the training level, handed over as the tutorial does) fought to its end in the real
# window, then the results screen's debrief page opened: the coach's summary, the energy chart and the figures.
# Usage: debrief.sh [WORK_DIR]   (screenshots and the save go there; a fresh temporary folder by default)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/training-seed.inc"

e2e_play debrief.script --scene 战斗关卡
# The page's figures are kept beside the save, not in it.
test -s "$data/debrief.txt" || { echo "e2e: debrief.txt was not written" >&2; exit 1; }
# A new run straight onto the results screen: the page reads the file.
e2e_play debrief-restart.script --scene 战斗结算
