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
# filled, and a settings file is read before the window). Each process shows one frame and exits (--frames 1), so
# its time is process start to first frame shown, plus an exit both pay alike. The first frame itself is timed too,
# from the process's start: the bare window prints it, and the game's log file ("ZORBEL_LOG_FILE") says when its
# loading card was shown, how long the first scene then took behind the card, and when that scene was ready (became
# interactive) from the process's start. The game's starts open the town itself ("--scene zorbel_ridge"): the
# whole start-up runs behind the card as it does for the splash, and the town is where the player plays. Then each
# plays into a level ("ZORBEL_AUTOPLAY=start", a few hundred frames) for its peak resident memory. Medians and the
# game's ratios to the bare window are printed last.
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
# Appends, from one start's log, when its loading card was shown, how long the first scene then took behind it, and
# when it was ready from the process's start: the town (or the scene asked for) interactive.
read_log() {
  local kind="$1" log="$2"
  local card scene
  card="$(sed -n 's/^Info: App: the loading card was shown \([0-9]*\) ms after the program started$/\1/p' "$log")"
  scene="$(sed -n 's/^Info: App: the first scene was ready after \([0-9]*\) ms, behind \([0-9]*\) frames of the loading card, \([0-9]*\) ms after the program started$/\1 \2 \3/p' "$log")"
  [ -n "$card" ] && echo "$kind-card $card 0" >> "$work/results"
  if [ -z "$scene" ]; then
    # An older build logs no time since the start on that line: the card's time plus the scene's is a little short.
    scene="$(sed -n 's/^Info: App: the first scene was ready after \([0-9]*\) ms, behind \([0-9]*\) frames of the loading card$/\1 \2/p' "$log")"
    [ -n "$scene" ] && [ -n "$card" ] && scene="$scene $((card + ${scene%% *}))"
  fi
  if [ -n "$scene" ]; then
    read -r behind frames since <<< "$scene"
    echo "$kind-scene $behind $frames" >> "$work/results"
    [ -n "${since:-}" ] && echo "$kind-interactive $since 0" >> "$work/results"
  fi
}
for run in $(seq 1 "$runs"); do
  data="$work/data-$run"
  mkdir -p "$data"
  measure bare dotnet "$bare" --frames 1
  dotnet "$bare" --frames 1 2> /dev/null | sed -n 's/^first frame shown after \([0-9]*\) ms$/bare-shown \1 0/p' >> "$work/results"
  ZORBEL_DATA_DIR="$data" ZORBEL_LOG_FILE="$work/cold-$run.log" measure cold dotnet "$app" --frames 1 --scene "$town"
  read_log cold "$work/cold-$run.log"
  ZORBEL_DATA_DIR="$data" ZORBEL_LOG_FILE="$work/warm-$run.log" measure warm dotnet "$app" --frames 1 --scene "$town"
  read_log warm "$work/warm-$run.log"
  measure bare-level dotnet "$bare" --frames 600
  ZORBEL_DATA_DIR="$data" ZORBEL_AUTOPLAY=start measure game-level dotnet "$app" --frames 600
  if [ -n "$before" ]; then
    old="$work/before-$run"
    mkdir -p "$old"
    ZORBEL_DATA_DIR="$old" ZORBEL_LOG_FILE="$work/before-cold-$run.log" measure before-cold dotnet "$before" --frames 1 --scene "$town"
    read_log before-cold "$work/before-cold-$run.log"
    ZORBEL_DATA_DIR="$old" ZORBEL_LOG_FILE="$work/before-warm-$run.log" measure before-warm dotnet "$before" --frames 1 --scene "$town"
    read_log before-warm "$work/before-warm-$run.log"
    ZORBEL_DATA_DIR="$old" ZORBEL_AUTOPLAY=start measure before-level dotnet "$before" --frames 600
  fi
done
RUNS
town="zorbel_ridge" work="$work" runs="$runs" before="$before" app="$app" bare="$bare" xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/runs.sh"

python3 - "$work/results" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    kind, value, extra = line.split()
    rows.setdefault(kind, []).append((float(value), int(extra)))
def median(kind, index=0):
    return statistics.median(r[index] for r in rows[kind])
bare_s = median("bare")
shown = median("bare-shown")
bare_kb = median("bare-level", 1)
print(f"{'measure':<40}{'median':>10}{'x bare':>9}")
print(f"{'bare window, process (s)':<40}{bare_s:>10.2f}{1.0:>9.2f}")
print(f"{'bare window, first frame shown (ms)':<40}{shown:>10.0f}{1.0:>9.2f}")
print(f"{'bare window, peak memory (MB)':<40}{bare_kb / 1024:>10.0f}{1.0:>9.2f}")
def game(prefix, title):
    print(title)
    for start in ("cold", "warm"):
        kind = f"{prefix}{start}"
        print(f"{'  ' + start + ' start, process (s)':<40}{median(kind):>10.2f}{median(kind) / bare_s:>9.2f}")
        for suffix, label in (("card", "loading card shown (ms)"), ("interactive", "town interactive (ms)")):
            if f"{kind}-{suffix}" in rows:
                value = median(f"{kind}-{suffix}")
                print(f"{'  ' + start + ', ' + label:<40}{value:>10.0f}{value / shown:>9.2f}")
        if f"{kind}-scene" in rows:
            print(f"{'  ' + start + ', town behind the card (ms)':<40}{median(kind + '-scene'):>10.0f}")
            print(f"{'  ' + start + ', card frames meanwhile':<40}{median(kind + '-scene', 1):>10.0f}")
    level = median(f"{prefix}level" if prefix else "game-level", 1)
    print(f"{'  in a level, peak memory (MB)':<40}{level / 1024:>10.0f}{level / bare_kb:>9.2f}")
game("", "this build:")
if "before-level" in rows:
    game("before-", "before:")
PY
