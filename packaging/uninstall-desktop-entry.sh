#!/bin/sh
# Takes Tiltyard out of the desktop's application menu and removes the icons install-desktop-entry.sh put in place.
# The save is not touched: this prints where it is, to delete by hand if the player wants it gone too.
set -eu
case "${XDG_DATA_HOME:-}" in
    /*) data=$XDG_DATA_HOME ;;
    *) case "${HOME:-}" in
           /*) data=$HOME/.local/share ;;
           *) echo "uninstall-desktop-entry.sh: HOME is not an absolute folder; set it and run again." >&2; exit 1 ;;
       esac ;;
esac
apps="$data/applications"
icons="$data/icons/hicolor"
removed=0
if [ -f "$apps/tiltyard.desktop" ]; then rm -f "$apps/tiltyard.desktop"; removed=1; fi
for size in 16x16 32x32 48x48 64x64 128x128 256x256; do
    if [ -f "$icons/$size/apps/tiltyard.png" ]; then rm -f "$icons/$size/apps/tiltyard.png"; removed=1; fi
done
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$apps" ]; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
if [ "$removed" = 1 ]; then echo "Tiltyard removed from the application menu."; else echo "Tiltyard was not in the application menu."; fi
save=${TILTYARD_DATA_DIR:-$data/tiltyard}
echo "Your save is kept in $save; delete that folder to remove it too, and this game's folder to remove the game."
