#!/usr/bin/env bash
# Peak resident memory of the game played into a level, beside a bare Raylib-cs window, in turn in one run.
#
#   bench/level-memory.sh [runs] [other App.dll]
#
# Given another build of the game (say main's), it is measured in the same runs, in turn with this one, so a change's
# saving reads off one table on one loaded machine. Each process plays into a level ("ZORBEL_AUTOPLAY=start", 600
# frames) on a fresh data folder warmed by one start, and its peak resident set is read by /usr/bin/time.
set -euo pipefail
runs="${1:-5}"
before="${2:-}"
source "$(dirname "$0")/build-game-and-bare.sh"

cat > "$work/runs.sh" <<'RUNS'
set -u
measure() {
  local kind="$1"
  shift
  /usr/bin/time -f "%M" -o "$work/time.txt" "$@" > /dev/null 2>&1 || true
  echo "$kind $(tail -1 "$work/time.txt")" >> "$work/results"
}
for run in $(seq 1 "$runs"); do
  measure bare dotnet "$bare" --frames 600
  mkdir -p "$work/data-$run" "$work/before-$run"
  ZORBEL_DATA_DIR="$work/data-$run" dotnet "$app" --frames 1 > /dev/null 2>&1 || true
  ZORBEL_DATA_DIR="$work/data-$run" ZORBEL_AUTOPLAY=start measure game dotnet "$app" --frames 600
  if [ -n "$before" ]; then
    ZORBEL_DATA_DIR="$work/before-$run" dotnet "$before" --frames 1 > /dev/null 2>&1 || true
    ZORBEL_DATA_DIR="$work/before-$run" ZORBEL_AUTOPLAY=start measure before dotnet "$before" --frames 600
  fi
done
RUNS
work="$work" runs="$runs" app="$app" bare="$bare" before="$before" xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/runs.sh"

python3 - "$work/results" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    kind, kb = line.split()
    rows.setdefault(kind, []).append(int(kb))
bare = statistics.median(rows["bare"])
print(f"{'peak resident memory in a level':<34}{'median MB':>10}{'x bare':>9}{'runs (MB)':>30}")
for kind, label in (("bare", "bare window"), ("game", "game, this build"), ("before", "game, other build")):
    if kind in rows:
        m = statistics.median(rows[kind])
        runs = " ".join(f"{v / 1024:.0f}" for v in rows[kind])
        print(f"{label:<34}{m / 1024:>10.1f}{m / bare:>9.2f}{runs:>30}")
PY
