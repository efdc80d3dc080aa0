#!/usr/bin/env bash
# End-to-end: the training level fought and won in the real window, then "回放" on the results screen: the battle
# plays again by itself (watched at 4×) and ends on the results screen with the same result, paying nothing. Then the
# replay file the battle wrote is played headless by "fleetyard replay", which must reach the recorded end.
# Usage: replay.sh [WORK_DIR]   (screenshots and the save go there; a fresh temporary folder by default)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
source "$(dirname "$0")/training-seed.inc"

e2e_play replay.script --scene 战斗关卡

files=("$data"/Datas/replays/*.fyreplay)
[ "${#files[@]}" -eq 1 ] || { echo "e2e: expected one replay file, found ${#files[@]}" >&2; exit 1; }
out="$(e2e_cli replay "${files[0]}")" || { echo "e2e: fleetyard replay failed:" >&2; echo "$out" >&2; exit 1; }
echo "$out" >"$work/replay.txt"
grep -q "winner: the player" <<<"$out" || { echo "e2e: the replay did not end in a win: $out" >&2; exit 1; }
grep -q "same as recorded" <<<"$out" || { echo "e2e: the headless replay differs: $out" >&2; exit 1; }
# A damaged copy is refused with exit 1.
head -c 300 "${files[0]}" >"$work/cut.fyreplay"
rc=0; e2e_cli replay "$work/cut.fyreplay" >/dev/null 2>"$work/cut.txt" || rc=$?
[ "$rc" -eq 1 ] && grep -q "refused: truncated" "$work/cut.txt" || { echo "e2e: a cut replay was not refused (exit $rc)" >&2; exit 1; }
