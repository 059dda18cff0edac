#!/bin/sh
# Puts Tiltyard in the desktop's application menu, pointing at this folder, with its icon in every size the desktop
# asks for. Run it again after moving the folder; ./uninstall-desktop-entry.sh takes it out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
# The desktop's own rule: a relative XDG_DATA_HOME is ignored.
case "${XDG_DATA_HOME:-}" in
    /*) data=$XDG_DATA_HOME ;;
    *) case "${HOME:-}" in
           /*) data=$HOME/.local/share ;;
           *) echo "install-desktop-entry.sh: HOME is not an absolute folder; set it and run again." >&2; exit 1 ;;
       esac ;;
esac
apps="$data/applications"
icons="$data/icons/hicolor"
mkdir -p "$apps"
for dir in "$here"/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$icons/$size/apps"
    cp "$dir/tiltyard.png" "$icons/$size/apps/tiltyard.png.tmp"
    mv "$icons/$size/apps/tiltyard.png.tmp" "$icons/$size/apps/tiltyard.png"
done
# The folder's path goes into sed's replacement, where & | and \ mean something.
esc=$(printf '%s' "$here" | sed 's/[&|\\]/\\&/g')
sed -e "s|@EXEC@|\"$esc/Tiltyard\"|" "$here/tiltyard.desktop" > "$apps/tiltyard.desktop.tmp"
mv "$apps/tiltyard.desktop.tmp" "$apps/tiltyard.desktop"
# Desktops that keep caches pick the new entry and icons up at once; the others on their next scan.
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
echo "Tiltyard added to the application menu ($apps/tiltyard.desktop), with its icons in $icons."
