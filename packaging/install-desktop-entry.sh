#!/bin/sh
# Puts Tiltyard in the desktop's application menu, pointing at this folder. Run it again after moving the folder;
# remove ~/.local/share/applications/tiltyard.desktop to take it out of the menu.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# The folder's path goes into sed's replacement, where & | and \ mean something.
esc=$(printf '%s' "$here" | sed 's/[&|\\]/\\&/g')
sed -e "s|@EXEC@|\"$esc/Tiltyard\"|" -e "s|@ICON@|$esc/tiltyard.png|" "$here/tiltyard.desktop" > "$apps/tiltyard.desktop.tmp"
mv "$apps/tiltyard.desktop.tmp" "$apps/tiltyard.desktop"
echo "Tiltyard added to the application menu ($apps/tiltyard.desktop)."
