#!/usr/bin/env bash
# End-to-end: the settings window of the home — volume and camera steps, the display page, the help pages with the
# keyboard shortcuts, the announcement and a code; then a restart that opens the window at the stored size.
# Usage: settings.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/past-tutorial.inc"
e2e_store 诺兰碎块 5
# A screen larger than the window, so the window can take other sizes.
export E2E_SCREEN=1920x1080x24
e2e_play settings.script --scene StartPanel
e2e_store Setting_Resolution 1024x768
e2e_play settings-restart.script --scene StartPanel
size="$(python3 -c 'import struct,sys; d=open(sys.argv[1],"rb").read(24); print("%dx%d" % struct.unpack(">II", d[16:24]))' "$work/e2e-settings-restart.png")"
if [ "$size" != 1024x768 ]; then echo "e2e: the window did not open at the stored size (got $size)" >&2; exit 1; fi
echo "e2e: the window reopened at $size"
