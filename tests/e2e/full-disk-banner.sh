#!/usr/bin/env bash
# End-to-end: the disk fills up while the player is on the home screen; a new game started then is refused as a whole
# and a banner over the screen says the game cannot save. Afterwards the save still holds everything written before.
# Usage: full-disk-banner.sh [WORK_DIR]   (needs root to mount a small tmpfs as the data folder)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
if [ "$(id -u)" != 0 ]; then echo "e2e: full-disk-banner needs root to mount a small tmpfs" >&2; exit 1; fi
mkdir -p "$data"
mount -t tmpfs -o size=4m tmpfs "$data"
cleanup() { umount -l "$data" 2>/dev/null || true; }
trap cleanup EXIT
e2e_account
e2e_store 新游戏 2
e2e_store 诺兰碎块 4321

rm -f "$work/e2e-full-disk-home.png"
rc=0
e2e_play full-disk-banner.script &
game=$!
# The script screenshots home.png once it is on the home screen; then the disk fills up under it.
for _ in $(seq 1 600); do [ -f "$work/e2e-full-disk-home.png" ] && break; sleep 0.1; done
dd if=/dev/zero of="$data/filler" bs=4k 2>/dev/null || true
wait "$game" || rc=$?
[ "$rc" = 0 ] || exit "$rc"
rm -f "$data/filler"
got="$(dotnet "$exe" store get 诺兰碎块 --data-dir "$data")"
if [ "$got" != 4321 ]; then echo "e2e: the save lost what was written before the disk filled (诺兰碎块 = $got)" >&2; exit 1; fi
if ls "$data" | grep -q damaged; then echo "e2e: the save was set aside as damaged" >&2; exit 1; fi
echo "e2e: the banner showed and the save kept its values"
