#!/usr/bin/env bash
# End-to-end: a new commander from an empty data folder — the prologue, the first battle, the stage hints, the
# training level and the starter supply, each once and in order — then a second launch that shows none of them.
# Usage: onboarding.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_play onboarding.script
e2e_play onboarding-second-launch.script
