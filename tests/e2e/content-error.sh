#!/usr/bin/env bash
# End-to-end: a copy of the game with one broken bullet field. check-content names the file, line, entry and field and
# fails; the window opens on the message instead of the title and the program exits 3 after the player quits.
# Usage: content-error.sh [WORK_DIR]   (needs a build: dotnet build Fleetyard.slnx)
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
build="$repo/src/Fleetyard/bin/Debug/net10.0"
[ -f "$build/fleetyard.dll" ] || { echo "content-error.sh: no build at $build; run dotnet build Fleetyard.slnx first" >&2; exit 1; }
work="${1:-$(mktemp -d)}"
mkdir -p "$work"
game="$work/game"
rm -rf "$game" && cp -r "$build" "$game"
# The mass cannon shell's speed becomes text.
sed -i '0,/"speed": 20, "cs": 1/s//"speed": "fast", "cs": 1/' "$game/Content/bullets.json"

set +e
dotnet "$game/fleetyard.dll" check-content 2>"$work/check.txt"
check=$?
set -e
[ "$check" = 1 ] || { echo "check-content exited $check, expected 1" >&2; exit 1; }
grep -q 'bullets.json, line 18: entry "质量炮弹", component 子弹类, field speed' "$work/check.txt" \
  || { echo "check-content did not name the broken field:" >&2; cat "$work/check.txt" >&2; exit 1; }

cd "$work"
set +e
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet "$game/fleetyard.dll" --script "$repo/tests/e2e/content-error.script" --data-dir "$work/data" --seconds 30
code=$?
set -e
[ "$code" = 3 ] || { echo "the game exited $code on broken content, expected 3" >&2; exit 1; }
echo "content-error: ok"
