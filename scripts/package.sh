#!/usr/bin/env bash
# Builds the player's archives into artifacts/: one self-contained, single-file, ReadyToRun build per platform, with
# the native raylib library, the shipped fonts, a player's readme and the licence notices; the Linux archive adds a
# desktop entry and the icon. Usage: scripts/package.sh [RID ...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD
RIDS=("$@")
[ ${#RIDS[@]} -gt 0 ] || RIDS=(linux-x64 win-x64 osx-x64 osx-arm64)
FONT_DIR=${TILTYARD_FONT_SOURCE:-/usr/share/fonts/truetype/dejavu}
FACES=(DejaVuSans.ttf DejaVuSans-Bold.ttf DejaVuSans-Oblique.ttf DejaVuSans-BoldOblique.ttf)

need() { # command, Debian package
    command -v "$1" >/dev/null 2>&1 && return 0
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
        DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "$2" >/dev/null
    else
        echo "package.sh: '$1' is missing; install the Debian package $2." >&2
        exit 1
    fi
}
need zip zip
for face in "${FACES[@]}"; do
    if [ ! -f "$FONT_DIR/$face" ] && [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
        DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends fonts-dejavu-core fonts-dejavu-extra >/dev/null
    fi
    if [ ! -f "$FONT_DIR/$face" ]; then
        echo "package.sh: $FONT_DIR/$face is missing; install Debian's fonts-dejavu-core and fonts-dejavu-extra (or set TILTYARD_FONT_SOURCE)." >&2
        exit 1
    fi
done
FONT_DOC=/usr/share/doc/fonts-dejavu-core/copyright
[ -f "$FONT_DOC" ] || { echo "package.sh: the DejaVu licence ($FONT_DOC) is missing." >&2; exit 1; }

PROJECT=src/Desktop/Tiltyard.Desktop.csproj
VERSION=$(dotnet msbuild "$PROJECT" -getProperty:Version -nologo | tr -d '[:space:]')
NUGET=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//' | tr -d '\r')
ARTIFACTS="$ROOT/artifacts"
mkdir -p "$ARTIFACTS"
WORK=$(mktemp -d "${TMPDIR:-/tmp}/tiltyard-package.XXXXXX")
trap 'rm -rf "$WORK"' EXIT

for rid in "${RIDS[@]}"; do
    case "$rid" in
        linux-x64) exe=Tiltyard; native=libraylib.so ;;
        win-x64) exe=Tiltyard.exe; native=raylib.dll ;;
        osx-x64|osx-arm64) exe=Tiltyard; native=libraylib.dylib ;;
        *) echo "package.sh: unknown platform '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)." >&2; exit 2 ;;
    esac
    name="Tiltyard-$VERSION-$rid"
    out="$WORK/$name"
    echo "== $name"
    dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained true \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none \
        -p:TiltyardFontSource="$FONT_DIR" -o "$out" -nologo -v quiet
    built="$out/Tiltyard.Desktop"; [ "$rid" = win-x64 ] && built="$built.exe"
    mv "$built" "$out/$exe"
    for f in "$exe" "$native" "${FACES[@]/#/fonts/}"; do
        [ -f "$out/$f" ] || { echo "package.sh: $name lacks $f after publishing." >&2; exit 1; }
    done

    mkdir -p "$out/licences"
    cp packaging/licences/*.txt "$out/licences/"
    cp "$FONT_DOC" "$out/licences/DejaVu-fonts.txt"
    jitter=$(find "$NUGET/jitter2" -maxdepth 2 -name LICENSE | sort | tail -1)
    cp "$jitter" "$out/licences/Jitter2.txt"
    runtime_version=$(dotnet msbuild "$PROJECT" -getProperty:BundledNETCoreAppPackageVersion -nologo | tr -d '[:space:]')
    runtime_pack="$NUGET/microsoft.netcore.app.runtime.$rid/$runtime_version"
    cp "$runtime_pack/LICENSE.TXT" "$out/licences/dotnet-runtime.txt"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$out/licences/dotnet-runtime-third-party-notices.txt"

    case "$rid" in
        linux-x64)
            start='Run ./Tiltyard from this folder (or double-click it). To add the game to the application menu, run
./install-desktop-entry.sh once.'
            datadir='$XDG_DATA_HOME/tiltyard, usually ~/.local/share/tiltyard' ;;
        win-x64)
            start='Double-click Tiltyard.exe. Windows may ask once whether to run a program from an unknown publisher.
The game opens no console window, so what the options print is seen only when redirected, for example
Tiltyard.exe --version | more'
            datadir='%USERPROFILE%\.local\share\tiltyard' ;;
        *)
            start='Run ./Tiltyard from this folder in Terminal. The build is not signed by a registered developer, so
macOS may refuse the first start: then remove the quarantine mark with xattr -dr com.apple.quarantine on this
folder, or allow the game in System Settings > Privacy & Security.'
            datadir='~/.local/share/tiltyard' ;;
    esac
    START="$start" DATADIR="$datadir" VERSION="$VERSION" perl -pe 's/\@START\@/$ENV{START}/; s/\@DATADIR\@/$ENV{DATADIR}/; s/\@VERSION\@/$ENV{VERSION}/' \
        packaging/README-player.txt > "$out/README.txt"
    if [ "$rid" = linux-x64 ]; then
        cp packaging/tiltyard.desktop packaging/install-desktop-entry.sh "$out/"
        cp src/Desktop/Assets/tiltyard-icon.png "$out/tiltyard.png"
    fi
    find "$out" -type d -exec chmod 755 {} +
    find "$out" -type f -exec chmod 644 {} +
    chmod 755 "$out/$exe"
    if [ "$rid" = linux-x64 ]; then chmod 755 "$out/install-desktop-entry.sh"; fi

    if [ "$rid" = win-x64 ]; then
        archive="$ARTIFACTS/$name.zip"
        rm -f "$archive"
        (cd "$WORK" && zip -qr -9 "$archive" "$name")
    else
        archive="$ARTIFACTS/$name.tar.gz"
        tar -C "$WORK" --sort=name --owner=0 --group=0 -czf "$archive" "$name"
    fi
    rm -rf "$out"
    echo "   $(basename "$archive"): $(du -h "$archive" | cut -f1)"
done
