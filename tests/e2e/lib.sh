# Shared by every end-to-end script (sourced, not run): finds or builds the executable, gives the script a work
# folder with a fresh data folder, writes save keys, and plays a script in the real window on a virtual display of
# its own, so several scripts can run at once.
#   e2e_init "$@"            work folder = $1 or a fresh temporary one; sets $repo, $work, $data, $exe
#   e2e_account [NAME]       signs a local commander profile in (NAME, "测试指挥官" by default): the title then shows
#                            its start content instead of the profile choice
#   e2e_store KEY VALUE      writes a text key into $data (a VALUE may start with "-")
#   e2e_cli ARGS...          runs any verb of the executable on $data, e.g. e2e_cli store set-int 燃料 40
#   e2e_play SCRIPT [ARGS]   plays tests/e2e/SCRIPT on $data (ARGS go to the executable, e.g. --scene NAME)
# FLEETYARD_E2E_BUILT=1 skips the build (.ci/run has just built everything). E2E_SCREEN sets the virtual screen
# (1280x720x24 by default, the window's own size); a larger one leaves room for other window sizes.
# .ci/run runs every tests/e2e/*.sh whose first line is "#!"; a helper to source (like this one) has none.

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
exe="$repo/src/Fleetyard/bin/Debug/net10.0/fleetyard.dll"

e2e_init() {
  work="${1:-$(mktemp -d)}"
  mkdir -p "$work"
  work="$(cd "$work" && pwd)"
  data="${E2E_DATA:-$work/data}"
  if [ "${FLEETYARD_E2E_BUILT:-}" != 1 ]; then
    echo "e2e: building src/Fleetyard (set FLEETYARD_E2E_BUILT=1 to skip)" >&2
    dotnet build "$repo/src/Fleetyard" -nologo -v q -clp:ErrorsOnly >&2 || { echo "e2e: the build failed" >&2; exit 1; }
  fi
  if [ ! -f "$exe" ]; then
    echo "e2e: $exe is missing; build it with: dotnet build Fleetyard.slnx" >&2
    exit 1
  fi
  if ! command -v Xvfb >/dev/null 2>&1; then
    echo "e2e: Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the window cannot run" >&2
    exit 1
  fi
}

e2e_account() {
  local name="${1:-测试指挥官}"
  mkdir -p "$data"
  printf '{"current":"%s","profiles":["%s"]}' "$name" "$name" >"$data/account.json"
}

e2e_store() {
  dotnet "$exe" --data-dir "$data" store set -- "$1" "$2" >/dev/null
}

e2e_cli() {
  dotnet "$exe" --data-dir "$data" "$@"
}

# Runs a command on a display of its own: Xvfb picks a free number itself (-displayfd), which does not race with
# other virtual displays starting at the same moment, as a lock-file search would.
e2e_display() {
  local fifo xpid num rc=0
  fifo="$(mktemp -u)"
  mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 "${E2E_SCREEN:-1280x720x24}" -nolisten tcp 3>"$fifo" 2>>"$work/xvfb.log" &
  xpid=$!
  read -r num <"$fifo" || true
  rm -f "$fifo"
  if [ -z "$num" ]; then
    echo "e2e: the virtual display did not start; see $work/xvfb.log" >&2
    return 1
  fi
  DISPLAY=":$num" "$@" || rc=$?
  kill "$xpid" 2>/dev/null || true
  wait "$xpid" 2>/dev/null || true
  return "$rc"
}

e2e_play() {
  local script="$1"
  shift
  (cd "$work" && e2e_display dotnet "$exe" --script "$repo/tests/e2e/$script" --data-dir "$data" "$@")
}
