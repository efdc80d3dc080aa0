#!/usr/bin/env bash
# End-to-end: the widget gallery in the real window; the script clicks buttons, drags the slider, types Chinese text,
# takes a screenshot and checks that it is not blank.
# Usage: gallery.sh [WORK_DIR]   (screenshots and the save go there; a fresh temporary folder by default)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_play gallery.script --scene WidgetGallery
