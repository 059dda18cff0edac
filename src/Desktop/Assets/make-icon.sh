#!/usr/bin/env bash
# Draws the game's icon (window, desktop entry, Windows executable, macOS bundle) with ImageMagick; run it again
# after changing the art.
set -euo pipefail
cd "$(dirname "$0")"
convert -size 256x256 xc:none \
  \( -size 240x240 gradient:'#5aa9e6-#bfe3f7' \) -geometry +8+8 -compose over -composite \
  \( -size 256x256 xc:none -fill white -draw 'roundrectangle 8,8 247,247 44,44' \) -compose dst-in -composite \
  -compose over \
  \( -size 256x256 xc:none -fill '#6fbf4a' -draw 'rectangle 8,184 247,247' \
     \( -size 256x256 xc:none -fill white -draw 'roundrectangle 8,8 247,247 44,44' \) -compose dst-in -composite \) -compose over -composite \
  -stroke '#4a1d12' -strokewidth 10 -fill '#c8342c' -draw 'path "M 78,60 L 178,60 L 178,128 Q 178,188 128,214 Q 78,188 78,128 Z"' \
  -stroke '#f2c230' -strokewidth 14 -draw 'line 128,66 128,204' -draw 'line 84,110 172,110' \
  -stroke '#4a1d12' -strokewidth 26 -draw 'line 36,220 212,44' \
  -stroke '#f5e6c4' -strokewidth 14 -draw 'line 36,220 212,44' \
  -stroke '#4a1d12' -strokewidth 8 -fill '#8a8f99' -draw 'polygon 46,172 84,210 62,232 24,194' \
  -strip PNG32:tiltyard-icon.png

# The sizes desktops, Windows and macOS ask for, each drawn down from the full picture, then the Windows .ico and
# the macOS .icns made from them (packaging/tools/pkgtool.py writes both containers).
mkdir -p icons
for size in 16 32 48 64 128 256; do
  convert tiltyard-icon.png -filter Lanczos -resize ${size}x${size} -strip PNG32:icons/tiltyard-$size.png
done
python3 ../../../packaging/tools/pkgtool.py ico tiltyard.ico icons/tiltyard-{16,32,48,64,128,256}.png
python3 ../../../packaging/tools/pkgtool.py icns Tiltyard.icns icons/tiltyard-{16,32,64,128,256}.png
