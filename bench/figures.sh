#!/usr/bin/env bash
# The start-up, frame and headless figures, each beside its floor measured in the same run, as min/median/max of
# several runs (the machine may be shared: the load average is printed with them).
#
# Usage (from the repository's root): bench/figures.sh [--runs N] [--frames F] [--bot-runs R] [--exe PATH] [--physics] [--headless]
#   --exe PATH    the game to measure (default: a Release build, made first); e.g. a published folder's BigTopBounce
#   --physics     also the physics step: the engine's against bare Jitter2's (its floor) in processor time, min/median/max
#                 of alternating blocks (a minute more; with BDN=1 also the BenchmarkDotNet table, a few minutes)
#   --headless    only what runs without a window: the headless start, the bot (and --physics); no X display needed
# The window figures need an X display: a private Xvfb is started when DISPLAY is not set (package xvfb).
#
# Start-up: seconds from process start to the first frame of the game scene, windowed (presented) and headless (run),
#   read from the debug timeline, and the processor seconds used by then (steadier on a busy machine); the first run
#   of each starts with an empty data directory (nothing cached yet).
# Frame: the game window at 1280x720 with the bot playing, from --frame-log: milliseconds of work and present per frame,
#   and the process's processor milliseconds per frame; the floor is the same run under Mesa's no-op driver
#   (GALLIUM_NOOP=1: every draw call made, nothing rasterised).
# Headless: the bot's game seconds per wall second; the floor is the part of the wall time spent in the physics
#   library's own step (the game seconds over it: the speed if nothing else ran).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5 frames=1800 botruns=20 exe="" physics=0 windows=1
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --bot-runs) botruns=$2; shift 2 ;;
    --exe) exe=$2; shift 2 ;;
    --physics) physics=1; shift ;;
    --headless) windows=0; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done

if [ -z "$exe" ]; then
  dotnet build src/BigTopBounce -c Release -v q -nologo >/dev/null
  exe=src/BigTopBounce/bin/Release/net10.0/BigTopBounce
fi

work=$(mktemp -d /tmp/btb-figures-XXXXXX)
xpid=""
cleanup() { [ -n "$xpid" ] && kill "$xpid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
if [ "$windows" = 1 ] && [ -z "${DISPLAY:-}" ]; then
  export DISPLAY=:$(( 200 + RANDOM % 200 ))
  Xvfb "$DISPLAY" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xpid=$!
  sleep 1
fi
export ALSOFT_DRIVERS=null

# Every run has a time limit; the runs that reach it (a window that does not close: the exit hang) are counted.
: >"$work/limits"
limit() {
  local rc=0
  timeout -k 5 "$1" "${@:2}" || rc=$?
  echo "$rc" >>"$work/limits"
}

mark() { sed -n "s/.*\[Startup\] \([0-9.]*\) s: $1 (processor \([0-9.]*\) s, working set \([0-9]*\) MB.*/\1 \3 \2/p" | head -n 1; }

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) processors"
: >"$work/start"
for i in $(seq "$runs"); do
  # The first run of each kind starts cold (no cache); the others find what it cached.
  h=$(limit 120 "$exe" --headless --frames 2 --log-level debug --data-dir "$work/h" 2>&1 | mark "first frame of the scene Game run")
  w=""
  if [ "$windows" = 1 ]; then
    w=$(limit 120 "$exe" --frames 3 --log-level debug --data-dir "$work/w" 2>&1 | mark "first frame of the scene Game presented")
  fi
  echo "$i $h $w" >>"$work/start"
done

if [ "$windows" = 1 ]; then
  limit $((frames / 4 + 120)) "$exe" --autoplay --frames "$frames" --data-dir "$work/f" --frame-log "$work/frames.txt" >/dev/null 2>&1
  GALLIUM_NOOP=1 limit $((frames / 4 + 120)) "$exe" --autoplay --frames "$frames" --data-dir "$work/n" --frame-log "$work/noop.txt" >/dev/null 2>&1
fi
"$exe" --headless --bot --runs "$botruns" --data-dir "$work/b" >"$work/bot.txt" 2>/dev/null

python3 - "$work" <<'PY'
import os, statistics as st, sys
work = sys.argv[1]
def mmm(xs, f="{:.3f}"):
    return "min " + f.format(min(xs)) + "  median " + f.format(st.median(xs)) + "  max " + f.format(max(xs))
rows = [l.split() for l in open(f"{work}/start") if len(l.split()) == 7]
alone = [l.split() for l in open(f"{work}/start") if len(l.split()) == 4]
if alone:
    warm = alone[1:] or alone
    print("start-up, headless, cached (s) " + mmm([float(r[1]) for r in warm]) + "  | processor s " + mmm([float(r[3]) for r in warm], "{:.2f}")
          + f"  | cold {float(alone[0][1]):.3f}  | working set (MB) " + mmm([int(r[2]) for r in alone], "{}"))
if rows:
    cold, warm = rows[0], rows[1:] or rows
    h = [float(r[1]) for r in warm]; w = [float(r[4]) for r in warm]
    print("start-up, cached (s)  window " + mmm(w) + "  | headless (floor) " + mmm(h) + f"  | ratio median {st.median(w) / st.median(h):.2f}")
    hp = [float(r[3]) for r in warm]; wp = [float(r[6]) for r in warm]
    print("start-up, processor s  window " + mmm(wp, "{:.2f}") + "  | headless (floor) " + mmm(hp, "{:.2f}") + f"  | ratio median {st.median(wp) / st.median(hp):.2f}")
    print(f"start-up, cold (s)    window {float(cold[4]):.3f}  headless {float(cold[1]):.3f}")
    print("working set at the first frame (MB)  window " + mmm([int(r[5]) for r in rows], "{}") + "  | headless " + mmm([int(r[2]) for r in rows], "{}"))
def frames(name):
    lines = [l.rstrip("\n").split("\t") for l in open(f"{work}/{name}") if l[:1].isdigit()][120:]
    total = sorted(float(r[3]) for r in lines); cpu = [float(r[4]) for r in lines]
    q = lambda p: total[min(len(total) - 1, int(p * len(total)))]
    summary = [l for l in open(f"{work}/{name}") if l.startswith("#")]
    split = st.median(float(r[1]) for r in lines), st.median(float(r[2]) for r in lines)
    return q(0.5), q(0.99), st.median(cpu), st.mean(int(r[6]) for r in lines), summary[-1].strip() if summary else "", split
if os.path.exists(f"{work}/frames.txt"):
    for name, label in (("frames.txt", "frame, llvmpipe"), ("noop.txt", "frame, no-op driver (floor)")):
        p50, p99, cpu, tris, summary, (work_ms, present_ms) = frames(name)
        print(f"{label:28} ms p50 {p50:6.2f}  p99 {p99:6.2f}  processor ms a frame {cpu:6.2f}  triangles {tris:8.0f}  (median work {work_ms:.2f} + present {present_ms:.2f})")
    print("  " + frames("frames.txt")[4].split(";", 2)[-1].strip())
lines = [l.split() for l in open(f"{work}/bot.txt") if l.split()]
columns = [t for t in next(l for l in lines if l[0] == "seed") if t != "s"]  # "game s", "wall s": one column each
g, w = columns.index("game"), columns.index("wall")
bot = [l for l in lines if l[0].isdigit()]
game = sum(float(r[g]) for r in bot); wall = sum(float(r[w]) for r in bot)
library = [l for l in open(f"{work}/bot.txt") if l.startswith("speed:")]
floor = ""
if library:
    seconds = float(library[0].split("step took ")[1].split()[0])
    floor = f"  | the physics library's step alone (floor) {game / seconds:.0f}x, {100 * seconds / wall:.0f}% of the wall time"
print(f"headless bot: {len(bot)} runs, {game:.0f} game s in {wall:.2f} wall s = {game / wall:.0f}x real time (first run {float(bot[0][g]) / float(bot[0][w]):.0f}x){floor}")
PY
echo "runs that reached their time limit (a window not closing): $(grep -cvx 0 "$work/limits" || true) of $(wc -l <"$work/limits")"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"

if [ "$physics" = 1 ]; then
  # The engine's step against bare Jitter2's, alternating blocks in one process, in the stepping thread's processor time.
  dotnet build bench/BigTopBounce.Benchmarks -c Release -v q -nologo >/dev/null
  dotnet bench/BigTopBounce.Benchmarks/bin/Release/net10.0/BigTopBounce.Benchmarks.dll --physics-ratio | grep -E "^physics step"
  if [ "${BDN:-0}" = 1 ]; then
    dotnet run -c Release --project bench/BigTopBounce.Benchmarks -- --filter '*PhysicsStepBenchmarks*' --join 2>/dev/null \
      | grep -E "^\| *(BareJitter|Engine) " || true
  fi
fi
