#!/usr/bin/env bash
# Frames per second of the desktop host at 540 x 960 under a virtual X display (software GL), side by side with a
# bare raylib loop that draws the same frame's meshes with the same shader. Prints both summaries and the ratio of
# their median frame times.
#   bench/desktop-fps.sh [SCENE] [FRAMES]     (SCENE defaults to Boot: the game with its first level loaded; FRAMES to 600)
set -euo pipefail
cd "$(dirname "$0")/.."
SCENE="${1:-Boot}"
FRAMES="${2:-600}"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
DLL=src/Desktop/bin/Release/net10.0/Tiltyard.Desktop.dll
DATA="$(mktemp -d)"
trap 'rm -rf "$DATA" "$DATA.err"' EXIT
# xvfb-run -a can lose the race for a display number to another X server starting at the same moment: retry.
run() {
  for attempt in 1 2 3; do
    rm -rf "$DATA"/*
    if out="$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$DLL" --data-dir "$DATA" --seed 1 --scene "$SCENE" \
        --windowed 540x960 --bench-frames "$FRAMES" "$@" 2>"$DATA.err")" && grep -q '^bench ' <<<"$out"; then
      grep '^bench ' <<<"$out"
      return 0
    fi
    echo "run $attempt failed: $(grep -v ALSA "$DATA.err" | tail -2)" >&2
  done
  return 1
}
GAME="$(run)"
BARE="$(run --bare-raylib)"
echo "$GAME"
echo "$BARE"
median() { sed -E "s/.* median_ms=([0-9.]+) .*/\1/" <<<"$1"; }
awk -v g="$(median "$GAME")" -v b="$(median "$BARE")" \
  'BEGIN { printf "ratio desktop/bare median frame time = %.2f (%.3f ms / %.3f ms)\n", g / b, g, b }'
