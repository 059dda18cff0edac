#!/usr/bin/env bash
# Start-up and peak memory of the windowed game beside the floor: a minimal Raylib-cs program (bench/StartupFloor:
# a window, a clear, one line of text) run in the same minute on the same virtual X display (software GL).
#   bench/startup.sh [ROUNDS] [WxH]
# ROUNDS (default 3) alternate game and floor runs. The game is measured twice a round: a first start (a fresh data
# folder, so the font atlases are built and written) and a normal start (the data folder the first start left, as a
# player's second launch finds it). The medians and their ratios are printed:
#   startup first game_ms=G floor_ms=F ratio=R    (process start to the first interactive frame / the first frame)
#   startup normal game_ms=G floor_ms=F ratio=R
#   memory first game_mib=G floor_mib=F ratio=R   (peak resident set over 600 frames at 60 fps)
#   memory normal game_mib=G floor_mib=F ratio=R
# Both are published as players get them (self-contained, single file, ReadyToRun, linux-x64; about a minute the
# first time); FRAMEWORK=1 measures framework-dependent Release builds started with `dotnet` instead. GAME_EXE=path
# measures another build of the game (a published executable) beside the same floor, for before/after pairs.
set -euo pipefail
cd "$(dirname "$0")/.."
ROUNDS="${1:-3}"
SIZE="${2:-540x960}"
FRAMES=600
if ! [[ "$SIZE" =~ ^[0-9]+x[0-9]+$ ]]; then echo "size must look like 540x960" >&2; exit 2; fi
if [ "${FRAMEWORK:-0}" = "1" ]; then
  dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
  dotnet build bench/StartupFloor -c Release -v quiet -nologo >/dev/null
  GAME=(dotnet src/Desktop/bin/Release/net10.0/Tiltyard.Desktop.dll)
  FLOOR=(dotnet bench/StartupFloor/bin/Release/net10.0/StartupFloor.dll)
else
  PUB=artifacts/startup-bench
  for p in src/Desktop bench/StartupFloor; do
    # Into an empty folder: publishing a single file again over an earlier one leaves its native library out.
    rm -rf "${PUB:?}/$(basename "$p")"
    dotnet publish "$p" -c Release -r linux-x64 --self-contained true -p:PublishSingleFile=true -p:PublishReadyToRun=true \
      -p:DebugType=none -o "$PUB/$(basename "$p")" -nologo -v quiet >/dev/null
  done
  GAME=("$PUB/Desktop/Tiltyard.Desktop")
  FLOOR=("$PUB/StartupFloor/StartupFloor")
fi
if [ -n "${GAME_EXE:-}" ]; then GAME=("$GAME_EXE"); fi
WORK="$(mktemp -d)"
# One X server for every run; it picks a free display number itself and says which on the pipe.
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset 2>/dev/null & echo "pid $!"; wait)
read -r _ XVFB_PID <&3
read -r DISPLAY_NUMBER <&3
trap 'kill "$XVFB_PID" 2>/dev/null; rm -rf "$WORK"' EXIT
export DISPLAY=":$DISPLAY_NUMBER"
unset XAUTHORITY

# Runs a program under /usr/bin/time; prints "MS KIB": the start-up figure it printed (or 0) and its peak RSS.
# The game's data folder is left as the run left it; `fresh` before a run empties it.
fresh() { rm -rf "$WORK/data"; }
measure() {
  /usr/bin/time -f "%M" -o "$WORK/rss" "$@" >"$WORK/out" 2>"$WORK/err" || { echo "failed: $* ($(tail -n 1 "$WORK/rss"); $(grep -v ALSA "$WORK/err" | tail -n 2))" >&2; return 1; }
  local ms
  ms=$(sed -nE 's/.* ([0-9]+) ms after process start.*/\1/p' "$WORK/out" | head -n 1)
  echo "${ms:-0} $(tail -n 1 "$WORK/rss")"
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

: >"$WORK/first-start"; : >"$WORK/normal-start"; : >"$WORK/floor-start"
: >"$WORK/first-mem"; : >"$WORK/normal-mem"; : >"$WORK/floor-mem"
GAME_ARGS=(--data-dir "$WORK/data" --seed 1 --windowed "$SIZE")
for round in $(seq "$ROUNDS"); do
  fresh
  read -r ms _ < <(measure "${GAME[@]}" "${GAME_ARGS[@]}" --exit-when-interactive)
  echo "$ms" >>"$WORK/first-start"; cp "$WORK/out" "$WORK/first-out"
  read -r ms _ < <(measure "${GAME[@]}" "${GAME_ARGS[@]}" --exit-when-interactive)
  echo "$ms" >>"$WORK/normal-start"; cp "$WORK/out" "$WORK/normal-out"
  read -r ms _ < <(measure "${FLOOR[@]}" --windowed "$SIZE" --frames 1)
  echo "$ms" >>"$WORK/floor-start"
  fresh
  read -r _ kib < <(measure "${GAME[@]}" "${GAME_ARGS[@]}" --frames "$FRAMES")
  echo "$kib" >>"$WORK/first-mem"
  read -r _ kib < <(measure "${GAME[@]}" "${GAME_ARGS[@]}" --frames "$FRAMES")
  echo "$kib" >>"$WORK/normal-mem"
  read -r _ kib < <(measure "${FLOOR[@]}" --windowed "$SIZE" --frames "$FRAMES")
  echo "$kib" >>"$WORK/floor-mem"
  echo "round $round: game first $(tail -n 1 "$WORK/first-start") ms $(( $(tail -n 1 "$WORK/first-mem") / 1024 )) MiB," \
    "normal $(tail -n 1 "$WORK/normal-start") ms $(( $(tail -n 1 "$WORK/normal-mem") / 1024 )) MiB," \
    "floor $(tail -n 1 "$WORK/floor-start") ms $(( $(tail -n 1 "$WORK/floor-mem") / 1024 )) MiB" >&2
done
# The last round's own lines, to say where each start's time went.
sed -nE 's/^first interactive frame: /first start: /p' "$WORK/first-out" >&2
sed -nE 's/^first interactive frame: /normal start: /p' "$WORK/normal-out" >&2
fs=$(median <"$WORK/floor-start"); fm=$(median <"$WORK/floor-mem")
for kind in first normal; do
  gs=$(median <"$WORK/$kind-start"); gm=$(median <"$WORK/$kind-mem")
  awk -v k="$kind" -v g="$gs" -v f="$fs" 'BEGIN { printf "startup %s game_ms=%d floor_ms=%d ratio=%.2f\n", k, g, f, g / f }'
  awk -v k="$kind" -v g="$gm" -v f="$fm" 'BEGIN { printf "memory %s game_mib=%.0f floor_mib=%.0f ratio=%.2f\n", k, g / 1024, f / 1024, g / f }'
done
