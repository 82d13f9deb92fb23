#!/usr/bin/env bash
# The game's first frame (its loading card) against a bare Raylib-cs window's first frame, both timed from the
# process's start to the frame shown, in one run on one display.
#
#   bench/first-frame.sh [runs]
#
# Each run starts the bare window (tools/BareWindow, which prints when its first frame was shown) and then the game
# on an empty data folder (a cold start), whose log file ("ZORBEL_LOG_FILE") says when the card was shown and how
# long the first scene took behind it. Medians and the game's ratio to the bare window are printed last.
set -euo pipefail
runs="${1:-5}"
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

dotnet build -c Release src/App -v quiet -nologo > /dev/null
dotnet build -c Release tools/BareWindow -v quiet -nologo > /dev/null
app="$root/src/App/bin/Release/net10.0/App.dll"
bare="$root/tools/BareWindow/bin/Release/net10.0/BareWindow.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

cat > "$work/runs.sh" <<'RUNS'
set -u
for run in $(seq 1 "$runs"); do
  dotnet "$bare" --frames 1 2> /dev/null | sed -n 's/^first frame shown after \([0-9]*\) ms$/bare \1/p' >> "$work/results"
  data="$work/data-$run"
  mkdir -p "$data"
  ZORBEL_DATA_DIR="$data" ZORBEL_LOG_FILE="$work/game-$run.log" dotnet "$app" --frames 1 > /dev/null 2>&1 || true
  sed -n 's/^Info: App: the loading card was shown \([0-9]*\) ms after the program started$/card \1/p' "$work/game-$run.log" >> "$work/results"
  sed -n 's/^Info: App: the first scene was ready after \([0-9]*\) ms, behind \([0-9]*\) frames.*$/scene \1 \2/p' "$work/game-$run.log" >> "$work/results"
done
RUNS
work="$work" runs="$runs" app="$app" bare="$bare" xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/runs.sh"

python3 - "$work/results" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    kind, *values = line.split()
    rows.setdefault(kind, []).append([int(v) for v in values])
bare = statistics.median(v[0] for v in rows["bare"])
card = statistics.median(v[0] for v in rows["card"])
scene = statistics.median(v[0] for v in rows["scene"])
frames = statistics.median(v[1] for v in rows["scene"])
print(f"{'measure':<44}{'median':>10}{'x bare':>9}")
print(f"{'bare window, first frame (ms)':<44}{bare:>10.0f}{1.0:>9.2f}")
print(f"{'game, loading card shown (ms)':<44}{card:>10.0f}{card / bare:>9.2f}")
print(f"{'game, first scene ready behind the card (ms)':<44}{scene:>10.0f}")
print(f"{'game, card frames drawn meanwhile':<44}{frames:>10.0f}")
PY
