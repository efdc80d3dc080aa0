#!/usr/bin/env bash
# End-to-end: a new commander from an empty data folder — the sign-in with a new local profile, the prologue, the first battle, the stage hints, the
# training level and the starter supply, each once and in order — then a second launch that shows none of them.
# Usage: onboarding.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_play onboarding.script
# The profile lives in its own file in the data folder, never in the save.
grep -q '"current":"林远"' "$data/account.json" || { echo "e2e: account.json does not remember the profile" >&2; exit 1; }
if e2e_cli store list | grep -q 林远; then echo "e2e: the profile name reached the save" >&2; exit 1; fi
e2e_play onboarding-second-launch.script
