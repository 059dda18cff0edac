#!/usr/bin/env bash
# Frames per second of the desktop host under a virtual X display (software GL), side by side with two loops over
# the same frame's meshes: bare (the same lit shader, nothing else) and floor (vertex colour only, no light or
# fog: what the pixels cost at the least). Prints the three summaries and the ratios of their median frame times.
#   bench/desktop-fps.sh [SCENE] [FRAMES] [WxH] [-- GAME OPTIONS...]
#   SCENE RUN is a played run (the bot, a fixed seed): one line per phase with its median and p99 frame time, the
#   floor loop's median over the same frames and the ratio, all from one process; FRAMES 0 means the whole run.
#   SCENE defaults to Boot (the game with its first level loaded), FRAMES to 600, WxH to 540x960. Options after --
#   go to the desktop mode only; without any, it runs at render scale 1 (the game's own default is automatic), so
#   the ratios compare like with like. "-- --render-scale auto" measures the automatic choice.
# llvmpipe rasterises on LP_NUM_THREADS threads (default: every core); whatever it is set to holds for all three runs.
# FULLSCREEN=1 makes the virtual screen exactly WxH and starts the game in full screen on it, as a player's monitor.
set -euo pipefail
cd "$(dirname "$0")/.."
SCENE="${1:-Boot}"
FRAMES="${2:-600}"
SIZE="${3:-540x960}"
shift $(( $# < 3 ? $# : 3 ))
[ "${1:-}" = "--" ] && shift
GAME_ARGS=("$@")
[ ${#GAME_ARGS[@]} -eq 0 ] && GAME_ARGS=(--render-scale 1)
if ! [[ "$SIZE" =~ ^[0-9]+x[0-9]+$ ]]; then echo "size must look like 540x960" >&2; exit 2; fi
W=${SIZE%x*}; H=${SIZE#*x}
# The virtual screen must hold the whole window, or the window manager-less X server clips it.
SW=$(( W + 64 > 1280 ? W + 64 : 1280 )); SH=$(( H + 64 > 1024 ? H + 64 : 1024 ))
MODE=(--windowed "$SIZE")
if [ "${FULLSCREEN:-0}" = 1 ]; then SW=$W; SH=$H; MODE=(--fullscreen); fi
# TILTYARD_DLL runs another build (an A/B pair in the same minute) instead of this tree's.
[ -z "${TILTYARD_DLL:-}" ] && dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
DLL=${TILTYARD_DLL:-src/Desktop/bin/Release/net10.0/Tiltyard.Desktop.dll}
DATA="$(mktemp -d)"
trap 'rm -rf "$DATA" "$DATA.err"' EXIT
# xvfb-run -a can lose the race for a display number to another X server starting at the same moment: retry.
run() {
  local what=(--scene "$SCENE" --bench-frames "$FRAMES")
  [ "$SCENE" = RUN ] && what=(--bench-run "$FRAMES")
  for attempt in 1 2 3 4; do
    rm -rf "$DATA"/*
    if out="$(xvfb-run -a -s "-screen 0 ${SW}x${SH}x24" dotnet "$DLL" --data-dir "$DATA" --seed 1 "${what[@]}" \
        "${MODE[@]}" "$@" 2>"$DATA.err")" && grep -q '^bench ' <<<"$out"; then
      grep -E '^(bench|phase) ' <<<"$out"
      return 0
    fi
    echo "run $attempt failed: $(grep -v ALSA "$DATA.err" | tail -n 2)" >&2
    sleep 1
  done
  return 1
}
echo "load before: $(uptime)"
if [ "$SCENE" = RUN ]; then
  run ${GAME_ARGS[@]+"${GAME_ARGS[@]}"}
  echo "load after: $(uptime)"
  exit 0
fi
GAME="$(run ${GAME_ARGS[@]+"${GAME_ARGS[@]}"})"
BARE="$(run --bare-raylib)"
FLOOR="$(run --bare-raylib --floor)"
echo "load after: $(uptime)"
echo "$GAME"
echo "$BARE"
echo "$FLOOR"
median() { sed -E "s/.* median_ms=([0-9.]+) .*/\1/" <<<"$1"; }
awk -v g="$(median "$GAME")" -v b="$(median "$BARE")" -v f="$(median "$FLOOR")" 'BEGIN {
  printf "ratio desktop/bare median frame time = %.2f (%.3f ms / %.3f ms)\n", g / b, g, b
  printf "ratio desktop/floor median frame time = %.2f (%.3f ms / %.3f ms)\n", g / f, g, f
  printf "ratio bare/floor median frame time = %.2f\n", b / f }'
