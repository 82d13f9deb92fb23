#!/usr/bin/env bash
# Start-up and memory of the game beside a bare Raylib-cs window, measured in turn in one run on one display.
#
#   bench/startup-compare.sh [runs] [other App.dll]
#
# Given another build of the game (say main's, to see what a change gained), it is measured in the same runs, in
# turn with this one, and its rows are printed under "before".
#
# Each run starts, in turn: the bare window (tools/BareWindow), the game on an empty data folder (a cold start:
# every picture painted and sound synthesised) and the game again on that folder (a warm start: the cache is
# filled). Each process shows one frame and exits (--frames 1), so the time is process start to first frame
# shown, plus an exit both pay alike. The first frame itself is timed too, from the process's start: the bare window
# prints it, and the game's log file ("ZORBEL_LOG_FILE") says when its loading card was shown and how long the first
# scene then took behind the card; the warm start's card is timed too, as only it has a settings file to read before
# the window. Then each plays into a level ("ZORBEL_AUTOPLAY=start", a few hundred frames) for its peak resident
# memory. Medians and the game's ratios to the bare window are printed last.
set -euo pipefail
runs="${1:-5}"
before="${2:-}"
source "$(dirname "$0")/build-game-and-bare.sh"

# The runs, written to a file: xvfb-run starts its command through a plain shell that drops exported functions.
cat > "$work/runs.sh" <<'RUNS'
set -u
measure() {
  # Appends "kind seconds peak-kilobytes" for one process.
  local kind="$1"
  shift
  /usr/bin/time -f "%e %M" -o "$work/time.txt" "$@" > /dev/null 2>&1 || true
  echo "$kind $(tail -1 "$work/time.txt")" >> "$work/results"
}
for run in $(seq 1 "$runs"); do
  data="$work/data-$run"
  mkdir -p "$data"
  measure bare dotnet "$bare" --frames 1
  dotnet "$bare" --frames 1 2> /dev/null | sed -n 's/^first frame shown after \([0-9]*\) ms$/bare-shown \1 0/p' >> "$work/results"
  ZORBEL_DATA_DIR="$data" ZORBEL_LOG_FILE="$work/cold-$run.log" measure cold dotnet "$app" --frames 1
  sed -n 's/^Info: App: the loading card was shown \([0-9]*\) ms after the program started$/card-shown \1 0/p' "$work/cold-$run.log" >> "$work/results"
  sed -n 's/^Info: App: the first scene was ready after \([0-9]*\) ms, behind \([0-9]*\) frames.*$/scene-ready \1 \2/p' "$work/cold-$run.log" >> "$work/results"
  ZORBEL_DATA_DIR="$data" ZORBEL_LOG_FILE="$work/warm-$run.log" measure warm dotnet "$app" --frames 1
  sed -n 's/^Info: App: the loading card was shown \([0-9]*\) ms after the program started$/warm-card-shown \1 0/p' "$work/warm-$run.log" >> "$work/results"
  measure bare-level dotnet "$bare" --frames 600
  ZORBEL_DATA_DIR="$data" ZORBEL_AUTOPLAY=start measure game-level dotnet "$app" --frames 600
  if [ -n "$before" ]; then
    old="$work/before-$run"
    mkdir -p "$old"
    ZORBEL_DATA_DIR="$old" ZORBEL_LOG_FILE="$work/before-cold-$run.log" measure before-cold dotnet "$before" --frames 1
    sed -n 's/^Info: App: the loading card was shown \([0-9]*\) ms after the program started$/before-card-shown \1 0/p' "$work/before-cold-$run.log" >> "$work/results"
    ZORBEL_DATA_DIR="$old" ZORBEL_LOG_FILE="$work/before-warm-$run.log" measure before-warm dotnet "$before" --frames 1
    sed -n 's/^Info: App: the loading card was shown \([0-9]*\) ms after the program started$/before-warm-card-shown \1 0/p' "$work/before-warm-$run.log" >> "$work/results"
    ZORBEL_DATA_DIR="$old" ZORBEL_AUTOPLAY=start measure before-level dotnet "$before" --frames 600
  fi
done
RUNS
work="$work" runs="$runs" before="$before" app="$app" bare="$bare" xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/runs.sh"

python3 - "$work/results" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    kind, seconds, kb = line.split()
    rows.setdefault(kind, []).append((float(seconds), int(kb)))
shown_kinds = ("bare-shown", "card-shown", "warm-card-shown", "scene-ready", "before-card-shown", "before-warm-card-shown")
med = {k: (statistics.median(s for s, _ in v), statistics.median(m for _, m in v)) for k, v in rows.items() if k not in shown_kinds}
bare_s, bare_kb = med["bare"]
print(f"{'measure':<34}{'median':>10}{'x bare':>9}")
print(f"{'bare window, first frame (s)':<34}{bare_s:>10.2f}{1.0:>9.2f}")
print(f"{'game cold start, first frame (s)':<34}{med['cold'][0]:>10.2f}{med['cold'][0] / bare_s:>9.2f}")
print(f"{'game warm start, first frame (s)':<34}{med['warm'][0]:>10.2f}{med['warm'][0] / bare_s:>9.2f}")
shown = statistics.median(s for s, _ in rows["bare-shown"])
card = statistics.median(s for s, _ in rows["card-shown"])
print(f"{'bare window, first frame shown (ms)':<34}{shown:>10.0f}{1.0:>9.2f}")
print(f"{'game, loading card shown (ms)':<34}{card:>10.0f}{card / shown:>9.2f}")
warm_card = statistics.median(s for s, _ in rows["warm-card-shown"])
print(f"{'game warm, loading card shown (ms)':<34}{warm_card:>10.0f}{warm_card / shown:>9.2f}")
print(f"{'game cold, scene behind card (ms)':<34}{statistics.median(s for s, _ in rows['scene-ready']):>10.0f}")
print(f"{'game cold, card frames meanwhile':<34}{statistics.median(f for _, f in rows['scene-ready']):>10.0f}")
print(f"{'bare window, peak memory (MB)':<34}{med['bare-level'][1] / 1024:>10.0f}{1.0:>9.2f}")
print(f"{'game in a level, peak memory (MB)':<34}{med['game-level'][1] / 1024:>10.0f}{med['game-level'][1] / med['bare-level'][1]:>9.2f}")
if "before-level" in rows:
    print("before:")
    print(f"{'game cold start, first frame (s)':<34}{med['before-cold'][0]:>10.2f}{med['before-cold'][0] / bare_s:>9.2f}")
    print(f"{'game warm start, first frame (s)':<34}{med['before-warm'][0]:>10.2f}{med['before-warm'][0] / bare_s:>9.2f}")
    for kind, label in (("before-card-shown", "game, loading card shown (ms)"), ("before-warm-card-shown", "game warm, loading card shown (ms)")):
        value = statistics.median(s for s, _ in rows[kind])
        print(f"{label:<34}{value:>10.0f}{value / shown:>9.2f}")
    print(f"{'game in a level, peak memory (MB)':<34}{med['before-level'][1] / 1024:>10.0f}{med['before-level'][1] / med['bare-level'][1]:>9.2f}")
PY
