#!/usr/bin/env bash
# Checks the Linux archive as a player gets it: built by scripts/package.sh, unpacked into an empty folder and run
# with no .NET on the machine as far as the game can tell (no dotnet on PATH, DOTNET_ROOT unset and, when run as
# root, the SDK's folder hidden). With xvfb-run it also renders the start screen twice, with and without the system's
# DejaVu fonts, and requires the same picture: the game must draw with the fonts it ships.
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD
scripts/package.sh linux-x64
VERSION=$(dotnet msbuild src/Desktop/Tiltyard.Desktop.csproj -getProperty:Version -nologo | tr -d '[:space:]')
ARCHIVE="$ROOT/artifacts/Tiltyard-$VERSION-linux-x64.tar.gz"
DOTNET_HOME=$(dirname "$(readlink -f "$(command -v dotnet)")")

CHECK=$(mktemp -d "${TMPDIR:-/tmp}/tiltyard-check.XXXXXX")
trap '[ -n "${KEEP_CHECK:-}" ] || rm -rf "$CHECK"' EXIT
mkdir "$CHECK/unpacked"
tar -C "$CHECK/unpacked" -xzf "$ARCHIVE"
GAME="$CHECK/unpacked/Tiltyard-$VERSION-linux-x64"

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
