#!/usr/bin/env bash
# A window frame's main-thread CPU: the game playing a level beside a bare Raylib-cs program drawing the same.
#
#   bench/window-frame-compare.sh [runs] [level] [frames]
#
# Each run starts, in turn, under one Xvfb display: the game with its scripted player on the level
# ("ZORBEL_AUTOPLAY=win", "ZORBEL_AUTOPLAY_LEVEL"), timing every frame's phases on the main thread's CPU clock
# ("ZORBEL_FRAME_TIMES"), then bench/WindowFrameBare drawing as many quads, glyphs, textures and texture switches a
# frame as the game's median frame drew. The first three seconds of frames (the loading card, the level
# opening, the jit) are left out. Printed: the
# medians of the game's update, its draw-list building, the two together, its submission and the bare program's
# submission, and the ratio of the submissions.
set -euo pipefail
runs="${1:-3}"
level="${2:-17}"
frames="${3:-900}"
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

dotnet build -c Release src/App -v quiet -nologo > /dev/null
dotnet build -c Release bench/WindowFrameBare -v quiet -nologo > /dev/null
app="$root/src/App/bin/Release/net10.0/App.dll"
bare="$root/bench/WindowFrameBare/bin/Release/net10.0/WindowFrameBare.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

cat > "$work/runs.sh" <<'RUNS'
set -u
for run in $(seq 1 "$runs"); do
  data="$work/data-$run"
  mkdir -p "$data"
  ZORBEL_DATA_DIR="$data" ZORBEL_AUTOPLAY=win ZORBEL_AUTOPLAY_LEVEL="$level" ZORBEL_FRAME_TIMES="$work/game-$run.tsv" \
    dotnet "$app" --frames "$frames" > /dev/null 2>&1 || true
  # The bare program draws what the game's median frame drew.
  read -r quads glyphs textures switches < <(python3 - "$work/game-$run.tsv" <<'PY'
import csv, statistics, sys
rows = list(csv.DictReader(open(sys.argv[1]), delimiter="\t"))[180:]
print(*(round(statistics.median(float(r[k]) for r in rows)) for k in ("quads", "glyphs", "textures", "switches")))
PY
)
  echo "run $run: the game's median frame drew $quads quads, $glyphs glyphs, $textures textures, $switches switches"
  dotnet "$bare" --frames "$frames" --quads "$quads" --glyphs "$glyphs" --textures "$textures" --switches "$switches" \
    --out "$work/bare-$run.tsv" > /dev/null 2>&1 || true
done
RUNS
work="$work" runs="$runs" level="$level" frames="$frames" app="$app" bare="$bare" xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/runs.sh"

python3 - "$work" "$runs" "$level" <<'PY'
import csv, glob, statistics, sys
work, runs, level = sys.argv[1], int(sys.argv[2]), sys.argv[3]
def rows(kind):
    out = []
    for path in sorted(glob.glob(f"{work}/{kind}-*.tsv")):
        out.extend(list(csv.DictReader(open(path), delimiter="\t"))[180:])
    return out
game, bare = rows("game"), rows("bare")
if not game or not bare:
    sys.exit("no frames were recorded: did the game or the bare program start?")
def med(rs, f):
    return statistics.median(f(r) for r in rs)
num = lambda k: (lambda r: float(r[k]))
print(f"level {level}, {len(game)} game frames and {len(bare)} bare frames over {runs} runs (medians, ms of main-thread CPU; wall in brackets)")
lines = [
    ("game update", num("update_cpu"), num("update_wall"), game),
    ("game draw-list building", num("build_cpu"), num("build_wall"), game),
    ("game update + draw list", lambda r: float(r["update_cpu"]) + float(r["build_cpu"]), lambda r: float(r["update_wall"]) + float(r["build_wall"]), game),
    ("game submission", num("submit_cpu"), num("submit_wall"), game),
    ("bare submission", num("submit_cpu"), num("submit_wall"), bare),
    ("game present (swap)", num("present_cpu"), num("present_wall"), game),
    ("bare present (swap)", num("present_cpu"), num("present_wall"), bare),
]
for name, cpu, wall, rs in lines:
    print(f"{name:<28}{med(rs, cpu):>8.3f}  ({med(rs, wall):.3f})")
print(f"{'submission, game / bare':<28}{med(game, num('submit_cpu')) / med(bare, num('submit_cpu')):>8.2f}")
# Run by run, as the machine's load moves: each run's game beside the bare program started right after it.
for run in range(1, runs + 1):
    g = list(csv.DictReader(open(f"{work}/game-{run}.tsv"), delimiter="\t"))[180:]
    b = list(csv.DictReader(open(f"{work}/bare-{run}.tsv"), delimiter="\t"))[180:]
    if g and b:
        gs, bs = med(g, num("submit_cpu")), med(b, num("submit_cpu"))
        print(f"  run {run}: game submission {gs:.3f}, bare {bs:.3f}, ratio {gs / bs:.2f}")
for k in ("quads", "glyphs", "textures", "switches", "states", "mask_states", "commands"):
    print(f"game frame {k:<17}{med(game, num(k)):>8.0f}")
PY
