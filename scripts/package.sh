#!/usr/bin/env bash
# Builds the player's archives into artifacts/: one self-contained, single-file, ReadyToRun build per platform, with
# the native raylib library, the shipped fonts, a player's readme, the game's licence and the third-party notices.
# The Linux archive adds a desktop entry, its icon set and the scripts that install and remove them; the macOS ones
# hold Tiltyard.app (the executable and raylib in Contents/MacOS, the icon and the fonts in Contents/Resources);
# the Windows executable carries its icon and version information from the build itself.
# Usage: scripts/package.sh [RID ...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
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
need python3 python3
PKGTOOL="$ROOT/packaging/tools/pkgtool.py"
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
    pub="$WORK/publish-$rid"
    echo "== $name"
    dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained true \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none \
        -p:TiltyardFontSource="$FONT_DIR" -o "$pub" -nologo -v quiet
    built="$pub/Tiltyard.Desktop"; [ "$rid" = win-x64 ] && built="$built.exe"
    mv "$built" "$pub/$exe"
    for f in "$exe" "$native" "${FACES[@]/#/fonts/}"; do
        [ -f "$pub/$f" ] || { echo "package.sh: $name lacks $f after publishing." >&2; exit 1; }
    done
    mkdir -p "$out"
    case "$rid" in
        osx-*)
            # A bundle keeps code in Contents/MacOS and everything else in Contents/Resources, where the game looks
            # for its fonts when it runs from one.
            app="$out/Tiltyard.app"
            mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
            mv "$pub/fonts" "$app/Contents/Resources/fonts"
            mv "$pub"/* "$app/Contents/MacOS/"
            cp src/Desktop/Assets/Tiltyard.icns "$app/Contents/Resources/Tiltyard.icns"
            # The bundle's minimum is the highest any of its code declares, so macOS refuses it plainly on a system
            # the game could not start on.
            minos=$(python3 "$PKGTOOL" minos "$app/Contents/MacOS/$exe" "$app/Contents/MacOS/$native")
            python3 "$PKGTOOL" plist "$app/Contents/Info.plist" "$VERSION" "$minos"
            printf 'APPL????' > "$app/Contents/PkgInfo"
            ;;
        *)
            mv "$pub"/* "$out/"
            ;;
    esac
    rmdir "$pub"

    cp LICENSE "$out/LICENSE.txt"
    mkdir -p "$out/licences"
    cp packaging/licences/*.txt "$out/licences/"
    cp "$FONT_DOC" "$out/licences/DejaVu-fonts.txt"
    jitter=$(find "$NUGET/jitter2" -maxdepth 2 -name LICENSE | sort | tail -1)
    cp "$jitter" "$out/licences/Jitter2.txt"
    runtime_version=$(dotnet msbuild "$PROJECT" -getProperty:BundledNETCoreAppPackageVersion -nologo | tr -d '[:space:]')
    runtime_pack="$NUGET/microsoft.netcore.app.runtime.$rid/$runtime_version"
    cp "$runtime_pack/LICENSE.TXT" "$out/licences/dotnet-runtime.txt"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$out/licences/dotnet-runtime-third-party-notices.txt"

    untried=''
    case "$rid" in
        linux-x64)
            start='Run ./Tiltyard from this folder (or double-click it). To add the game to the application menu, run
./install-desktop-entry.sh once.'
            requirements='64-bit Linux (x86-64) with glibc 2.35 or newer (Debian 12, Ubuntu 22.04, Fedora 36 or later),
an X11 desktop (or Wayland with XWayland) and a graphics driver with OpenGL 3.3.'
            datadir='$XDG_DATA_HOME/tiltyard, usually ~/.local/share/tiltyard'
            uninstall='Run ./uninstall-desktop-entry.sh to take the game out of the application menu and remove its
icons, then delete this folder. The save stays in the data folder (see "Your save" above); delete that folder too to remove it.' ;;
        win-x64)
            start='Double-click Tiltyard.exe. Windows may ask once whether to run a program from an unknown publisher.
The game opens no console window, so what the options print is seen only when redirected, for example
Tiltyard.exe --version | more'
            requirements='64-bit Windows 10 or 11 (x64) and a graphics driver with OpenGL 3.3.'
            datadir='%APPDATA%\Tiltyard, usually C:\Users\NAME\AppData\Roaming\Tiltyard'
            uninstall='Delete this folder: the game adds no menu entry, no registry keys and nothing else outside it.
To remove the save too, delete the data folder (see "Your save" above).'
            untried='Windows' ;;
        *)
            arch='Intel (x86-64)'; [ "$rid" = osx-arm64 ] && arch='Apple silicon (arm64)'
            start='Double-click Tiltyard.app (drag it into Applications first if you like). The build is not signed by a
registered developer, so macOS refuses the first start: open it with Control-click > Open, or allow it in System
Settings > Privacy & Security, or remove the quarantine mark with xattr -dr com.apple.quarantine Tiltyard.app'
            requirements="macOS $minos or newer on a Mac with $arch. The bundle asks for the highest minimum any of its
code declares (the native raylib library is built for macOS $minos)."
            datadir='~/Library/Application Support/Tiltyard'
            uninstall='Move Tiltyard.app to the Bin. To remove the save too, delete the data folder (see "Your save" above).'
            untried='macOS' ;;
    esac
    if [ -n "$untried" ]; then
        requirements="$requirements
This build is made and checked on Linux: its files, icon and version information are checked there, but it has
not been started on $untried by the people who made it."
        datadir="$datadir

A save from an earlier version, in ~/.local/share/tiltyard, is moved here at the first start; the old folder is
then renamed tiltyard.moved and can be deleted."
    fi
    START="$start" DATADIR="$datadir" VERSION="$VERSION" REQUIREMENTS="$requirements" UNINSTALL="$uninstall" perl -pe '
        s/\@START\@/$ENV{START}/; s/\@DATADIR\@/$ENV{DATADIR}/; s/\@VERSION\@/$ENV{VERSION}/;
        s/\@REQUIREMENTS\@/$ENV{REQUIREMENTS}/; s/\@UNINSTALL\@/$ENV{UNINSTALL}/' \
        packaging/README-player.txt > "$out/README.txt"
    if grep -q '@[A-Z]*@' "$out/README.txt"; then echo "package.sh: README.txt has a placeholder left: $(grep -o '@[A-Z]*@' "$out/README.txt" | head -1)" >&2; exit 1; fi
    if [ "$rid" = win-x64 ]; then sed -i 's/$/\r/' "$out/README.txt" "$out/LICENSE.txt"; fi
    if [ "$rid" = linux-x64 ]; then
        cp packaging/tiltyard.desktop packaging/install-desktop-entry.sh packaging/uninstall-desktop-entry.sh "$out/"
        cp src/Desktop/Assets/tiltyard-icon.png "$out/tiltyard.png"
        for size in 16 32 48 64 128 256; do
            mkdir -p "$out/icons/hicolor/${size}x${size}/apps"
            cp "src/Desktop/Assets/icons/tiltyard-$size.png" "$out/icons/hicolor/${size}x${size}/apps/tiltyard.png"
        done
    fi
    find "$out" -type d -exec chmod 755 {} +
    find "$out" -type f -exec chmod 644 {} +
    case "$rid" in
        osx-*) chmod 755 "$out/Tiltyard.app/Contents/MacOS/$exe" ;;
        *) chmod 755 "$out/$exe" ;;
    esac
    if [ "$rid" = linux-x64 ]; then chmod 755 "$out/install-desktop-entry.sh" "$out/uninstall-desktop-entry.sh"; fi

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
