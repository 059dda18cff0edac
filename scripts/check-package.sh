#!/usr/bin/env bash
# Checks the archives as a player gets them, built by scripts/package.sh. The Linux one is unpacked into an empty
# folder and run with no .NET on the machine as far as the game can tell (no dotnet on PATH, DOTNET_ROOT unset and,
# when run as root, the SDK's folder hidden); its desktop entry passes desktop-file-validate once installed, with its
# icon set, and the uninstall script takes both away again. With xvfb-run it also renders the start screen twice,
# with and without the system's DejaVu fonts, and requires the same picture: the game must draw with the fonts it
# ships. The Windows and macOS archives cannot be run here; what can be read is checked: the executable's icon and
# version resources, the bundle's layout, Info.plist, .icns and code signatures (packaging/tools/pkgtool.py).
# Set TILTYARD_CHECK_RIDS=linux-x64 to check the Linux archive alone.
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD
read -r -a CHECK_RIDS <<< "${TILTYARD_CHECK_RIDS:-linux-x64 win-x64 osx-x64 osx-arm64}"
command -v desktop-file-validate >/dev/null 2>&1 || { echo "check-package.sh: desktop-file-validate is missing; install the Debian package desktop-file-utils." >&2; exit 1; }
command -v python3 >/dev/null 2>&1 || { echo "check-package.sh: python3 is missing; install the Debian package python3." >&2; exit 1; }
scripts/package.sh "${CHECK_RIDS[@]}"
VERSION=$(dotnet msbuild src/Desktop/Tiltyard.Desktop.csproj -getProperty:Version -nologo | tr -d '[:space:]')
ARCHIVE="$ROOT/artifacts/Tiltyard-$VERSION-linux-x64.tar.gz"
PKGTOOL="$ROOT/packaging/tools/pkgtool.py"
DOTNET_HOME=$(dirname "$(readlink -f "$(command -v dotnet)")")

CHECK=$(mktemp -d "${TMPDIR:-/tmp}/tiltyard-check.XXXXXX")
trap '[ -n "${KEEP_CHECK:-}" ] || rm -rf "$CHECK"' EXIT
mkdir "$CHECK/unpacked"
tar -C "$CHECK/unpacked" -xzf "$ARCHIVE"
GAME="$CHECK/unpacked/Tiltyard-$VERSION-linux-x64"

fail() { echo "check-package.sh: $*" >&2; exit 1; }
common() { # unpacked archive folder
    [ -f "$1/LICENSE.txt" ] && grep -q "Copyright (c) 2027 the Tiltyard developers" "$1/LICENSE.txt" || fail "$(basename "$1") has no LICENSE.txt for the game."
    [ -f "$1/licences/raylib.txt" ] || fail "$(basename "$1") lacks the third-party notices beside LICENSE.txt."
    for section in "System requirements" "Uninstalling" "If the game stops on an error" "tiltyard.log" "Escape pauses"; do
        grep -q "$section" "$1/README.txt" || fail "$(basename "$1")/README.txt does not mention '$section'."
    done
}

for rid in "${CHECK_RIDS[@]}"; do
    name="Tiltyard-$VERSION-$rid"
    case "$rid" in
        win-x64)
            echo "== $name: the executable's resources"
            python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$ROOT/artifacts/$name.zip" "$CHECK/unpacked"
            common "$CHECK/unpacked/$name"
            python3 "$PKGTOOL" check-pe "$CHECK/unpacked/$name/Tiltyard.exe" "$VERSION" || fail "Tiltyard.exe lacks its icon or version information."
            ;;
        osx-*)
            echo "== $name: the app bundle"
            tar -C "$CHECK/unpacked" -xzf "$ROOT/artifacts/$name.tar.gz"
            app="$CHECK/unpacked/$name/Tiltyard.app"
            common "$CHECK/unpacked/$name"
            for f in Contents/Info.plist Contents/MacOS/Tiltyard Contents/MacOS/libraylib.dylib Contents/Resources/Tiltyard.icns \
                     Contents/Resources/fonts/DejaVuSans.ttf Contents/Resources/fonts/DejaVuSans-Bold.ttf; do
                [ -f "$app/$f" ] || fail "$name: Tiltyard.app lacks $f."
            done
            [ -z "$(find "$app/Contents/MacOS" -name '*.ttf')" ] || fail "$name: fonts are in Contents/MacOS, where a bundle keeps only code."
            python3 "$PKGTOOL" check-plist "$app/Contents/Info.plist" "$app" "$VERSION" || fail "$name: Info.plist is wrong."
            python3 "$PKGTOOL" check-icns "$app/Contents/Resources/Tiltyard.icns" || fail "$name: the .icns is damaged."
            python3 "$PKGTOOL" check-signature "$app/Contents/MacOS/Tiltyard" || fail "$name: the executable's signature does not match it."
            # Apple silicon runs no unsigned code; Intel Macs do, and the raylib build for them comes unsigned.
            if [ "$rid" = osx-arm64 ]; then
                python3 "$PKGTOOL" check-signature "$app/Contents/MacOS/libraylib.dylib" || fail "$name: libraylib.dylib's signature does not match it."
            fi
            ;;
    esac
done
[[ " ${CHECK_RIDS[*]} " == *" linux-x64 "* ]] || exit 0

echo "== the Linux archive's desktop entry and icons"
common "$GAME"
XDG_CHECK="$CHECK/xdg"
mkdir -p "$XDG_CHECK/tiltyard"
echo '{"kept":1}' > "$XDG_CHECK/tiltyard/preferences.json"
XDG_DATA_HOME="$XDG_CHECK" "$GAME/install-desktop-entry.sh" >/dev/null
desktop-file-validate "$XDG_CHECK/applications/tiltyard.desktop" || fail "the installed desktop entry does not validate."
grep -qx "Exec=\"$GAME/Tiltyard\"" "$XDG_CHECK/applications/tiltyard.desktop" || fail "the installed desktop entry does not start $GAME/Tiltyard."
for size in 16 32 48 64 128 256; do
    python3 "$PKGTOOL" check-png "$XDG_CHECK/icons/hicolor/${size}x${size}/apps/tiltyard.png" "$size" >/dev/null \
        || fail "the ${size}px icon was not installed."
done
echo "   desktop-file-validate passes; icons installed at 16, 32, 48, 64, 128 and 256 px"
XDG_DATA_HOME="$XDG_CHECK" "$GAME/uninstall-desktop-entry.sh" >/dev/null
[ ! -e "$XDG_CHECK/applications/tiltyard.desktop" ] || fail "the uninstall script left the desktop entry."
[ -z "$(find "$XDG_CHECK/icons" -name tiltyard.png)" ] || fail "the uninstall script left icons behind."
[ "$(cat "$XDG_CHECK/tiltyard/preferences.json")" = '{"kept":1}' ] || fail "the uninstall script touched the save."
echo "   the uninstall script removes both and leaves the save"

# Runs a command as on a player's machine: DOTNET_ROOT unset and, with HIDE_FONTS=1, fontconfig pointed at an empty
# font set. As root, a private mount namespace hides the SDK's folder (so dotnet on PATH leads nowhere) and, with
# HIDE_FONTS=1, the system's TrueType fonts. Elsewhere PATH loses every folder that holds dotnet, which on most
# machines takes /usr/bin with it, so only the headless run is checked that way.
NAMESPACE=0
if [ "$(id -u)" = 0 ] && command -v unshare >/dev/null 2>&1 && unshare --mount true 2>/dev/null; then NAMESPACE=1; fi
CLEAN_PATH=""
IFS=: read -r -a dirs <<< "$PATH"
for d in "${dirs[@]}"; do
    if [ -n "$d" ] && [ ! -e "$d/dotnet" ]; then CLEAN_PATH="${CLEAN_PATH:+$CLEAN_PATH:}$d"; fi
done
EMPTY_FC="$CHECK/fonts-empty.conf"
printf '<?xml version="1.0"?>\n<!DOCTYPE fontconfig SYSTEM "fonts.dtd">\n<fontconfig></fontconfig>\n' > "$EMPTY_FC"
as_player() {
    local -a envs=(env -u DOTNET_ROOT -u DOTNET_ROOT_X64 -u DOTNET_HOST_PATH -u MSBuildExtensionsPath -u MSBuildSDKsPath)
    if [ "${HIDE_FONTS:-0}" = 1 ]; then envs+=("FONTCONFIG_FILE=$EMPTY_FC"); fi
    if [ "$NAMESPACE" = 1 ]; then
        local mounts="mount -t tmpfs none '$DOTNET_HOME'"
        if [ "${HIDE_FONTS:-0}" = 1 ] && [ -d /usr/share/fonts/truetype ]; then mounts="$mounts && mount -t tmpfs none /usr/share/fonts/truetype"; fi
        unshare --mount --propagation private sh -c "$mounts && exec \"\$@\"" sh "${envs[@]}" "$@"
    elif [ "${KEEP_PATH:-0}" = 1 ]; then
        "${envs[@]}" "$@"
    else
        "${envs[@]}" "PATH=$CLEAN_PATH" "$@"
    fi
}

echo "== headless run of the unpacked build"
if as_player /bin/sh -c 'command -v dotnet' >/dev/null 2>&1; then echo "check-package.sh: dotnet is still reachable." >&2; exit 1; fi
as_player "$GAME/Tiltyard" --headless --frames 120 --data-dir "$CHECK/data-headless"
echo "   exit code 0"

if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "SKIPPED: the windowed font check needs xvfb-run (.ci/run installs it)."
    exit 0
fi
shot() { # name, HIDE_FONTS
    HIDE_FONTS=$2 KEEP_PATH=1 as_player "$(command -v xvfb-run)" -a -s "-screen 0 1280x1024x24" \
        "$GAME/Tiltyard" --data-dir "$CHECK/data-$1" --seed 1 --screenshot "$CHECK/$1.png" --frames 400 > "$CHECK/$1.out" 2>&1 \
        || { cat "$CHECK/$1.out" >&2; echo "check-package.sh: the windowed run ($1) failed." >&2; exit 1; }
    grep -q "UI fonts (shipped): regular $GAME/fonts/DejaVuSans.ttf" "$CHECK/$1.out" \
        || { grep -i font "$CHECK/$1.out" >&2; echo "check-package.sh: the windowed run ($1) did not draw with the shipped fonts." >&2; exit 1; }
}
echo "== windowed runs with and without the system's fonts"
shot with-system-fonts 0
shot without-system-fonts 1
if ! cmp -s "$CHECK/with-system-fonts.png" "$CHECK/without-system-fonts.png"; then
    mkdir -p "$ROOT/artifacts/check"
    cp "$CHECK"/*.png "$ROOT/artifacts/check/"
    echo "check-package.sh: the start screen differs without the system's fonts (pictures in artifacts/check/)." >&2
    exit 1
fi
echo "   the start screen is the same picture without the system's fonts"
