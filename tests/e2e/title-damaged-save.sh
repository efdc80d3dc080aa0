#!/usr/bin/env bash
# End-to-end: a save overwritten with garbage shows the notice on the title and still reaches the home.
# Usage: title-damaged-save.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_account
mkdir -p "$data"
echo "not a database: garbage written over the save" >"$data/save.db"
e2e_play title-damaged-save.script
