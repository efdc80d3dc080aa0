#!/usr/bin/env bash
# End-to-end: a copy of the game with one broken bullet field. check-content names the file, line, entry and field and
# fails; a headless run exits 3 naming it; the window opens on the message instead of the title and the program exits 3
# after the player quits.
# Usage: content-error.sh [WORK_DIR]
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
game="$work/game"
rm -rf "$game" && cp -r "$(dirname "$exe")" "$game"
# The mass cannon shell's speed becomes text.
sed -i '0,/"speed": 20, "cs": 1/s//"speed": "fast", "cs": 1/' "$game/Content/bullets.json"
exe="$game/fleetyard.dll"

check=0
dotnet "$exe" check-content 2>"$work/check.txt" || check=$?
[ "$check" = 1 ] || { echo "check-content exited $check, expected 1" >&2; exit 1; }
grep -q 'bullets.json, line 18: entry "质量炮弹", component 子弹类, field speed: expected a number' "$work/check.txt" \
  || { echo "check-content did not name the broken field:" >&2; cat "$work/check.txt" >&2; exit 1; }

code=0
dotnet "$exe" --headless --seconds 1 --data-dir "$data" 2>"$work/headless.txt" || code=$?
[ "$code" = 3 ] || { echo "a headless run on broken content exited $code, expected 3" >&2; exit 1; }
grep -q 'field speed' "$work/headless.txt" || { echo "the headless run did not name the broken field" >&2; exit 1; }

code=0
e2e_play content-error.script --seconds 60 || code=$?
[ "$code" = 3 ] || { echo "the game exited $code on broken content, expected 3" >&2; exit 1; }
echo "content-error: ok"
