#!/usr/bin/env bash
# End-to-end: a save the disk will not let us write (an immutable file) opens with its progress and the notice that
# the game cannot save; nothing is moved and the file is left byte for byte as it was.
# Usage: title-unwritable-save.sh [WORK_DIR]   (needs chattr and root, as the CI machine has)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_init "$@"
e2e_account
if ! command -v chattr >/dev/null 2>&1 || [ "$(id -u)" != 0 ]; then
  echo "e2e: title-unwritable-save needs root and chattr to make a file that even root cannot write" >&2
  exit 1
fi
mkdir -p "$data"
e2e_store 新游戏 2
e2e_store 诺兰碎块 12345
e2e_store 燃料 678
e2e_store BoatHome "#"
before="$(sha256sum "$data/save.db" | cut -d' ' -f1)"
chattr +i "$data/save.db"
rc=0
e2e_play title-unwritable-save.script || rc=$?
chattr -i "$data/save.db"
[ "$rc" = 0 ] || exit "$rc"
after="$(sha256sum "$data/save.db" | cut -d' ' -f1)"
if [ "$before" != "$after" ]; then echo "e2e: the unwritable save changed" >&2; exit 1; fi
if ls "$data" | grep -q damaged; then echo "e2e: the unwritable save was set aside as damaged" >&2; exit 1; fi
echo "e2e: the unwritable save is untouched"
