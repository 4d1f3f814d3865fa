#!/usr/bin/env bash
# Builds Pinxel's release packages, self-contained (the target needs no .NET):
#
#   packaging/build.sh                 all three into artifacts/release/
#   packaging/build.sh linux-x64       only the runtimes named (linux-x64, win-x64, osx-arm64)
#   OUT=DIR packaging/build.sh ...     into DIR instead
#
# linux-x64: pinxel-<version>-linux-x64.tar.gz, a folder laid out as an install prefix (bin/pinxel,
#   lib/pinxel/, share/applications, share/icons/hicolor, share/metainfo, share/doc/pinxel) with
#   install.sh and uninstall.sh at its top. `./install.sh` puts it into ~/.local.
# win-x64, osx-arm64: pinxel-<version>-<runtime>.zip, the published folder with the licences
#   (start Pinxel.Desktop.exe / Pinxel.Desktop). Built here, not tested here.
#
# The version is the one in Directory.Build.props. The program is trimmed to what it uses (the
# build fails on any trimming warning, as on every warning) and compiled ahead of time
# (ReadyToRun), which starts it faster; packaging/check.sh runs every end-to-end test on it.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=${OUT:-$root/artifacts/release}
case "$out" in /*) ;; *) out="$root/$out" ;; esac
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "no <Version> in Directory.Build.props" >&2; exit 1; }
# The release date: the last commit's day, so that a rebuild of the same commit says the same.
date=$(git log -1 --format=%cs 2> /dev/null || date -u +%F)
app_id=app.pinxel.colouring

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() {
    local rid=$1 dest=$2
    echo "== publishing for $rid"
    dotnet publish src/Pinxel.Desktop -c Release -r "$rid" --self-contained \
        -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false \
        -o "$dest" > "$work/publish-$rid.log" 2>&1 || { cat "$work/publish-$rid.log"; return 1; }
    [ -f "$dest/Assets/manifest.txt" ] || { echo "the published folder has no Assets/manifest.txt" >&2; return 1; }
}

# The window library's native part (SDL3, from the ppy.SDL3-CS package) must be in every package.
check_native() {
    local rid=$1 dir=$2 name
    case "$rid" in
        linux-*) name=libSDL3.so ;;
        win-*) name=SDL3.dll ;;
        osx-*) name=libSDL3.dylib ;;
    esac
    [ -s "$dir/$name" ] || { echo "no $name (the SDL3 window library) in the $rid package" >&2; return 1; }
    echo "   window library: $name ($(du -h "$dir/$name" | cut -f1))"
    check_picture_native "$rid" "$dir"
}

# The picture library's native part (from the Magick.NET package) makes the child's own pages.
check_picture_native() {
    local rid=$1 dir=$2 name
    case "$rid" in
        linux-x64) name=Magick.Native-Q8-x64.dll.so ;;
        win-x64) name=Magick.Native-Q8-x64.dll ;;
        osx-arm64) name=Magick.Native-Q8-arm64.dll.dylib ;;
        *) return 0 ;;
    esac
    [ -s "$dir/$name" ] || { echo "no $name (the picture library) in the $rid package" >&2; return 1; }
    echo "   picture library: $name ($(du -h "$dir/$name" | cut -f1))"
}

# Marks a Windows program as a windowed one (PE subsystem 2 instead of 3, the console), as the SDK
# does for a WinExe project: started from the desktop it opens no console window beside its own.
# Start-up failures still show the app's message box.
windows_gui() {
    local exe=$1 pe at subsystem
    pe=$(od -An -tu4 -j 60 -N 4 "$exe" | tr -d ' ')
    [ "$(od -An -c -j "$pe" -N 4 "$exe" | tr -d ' ')" = 'PE\0\0' ] || { echo "$exe is not a PE file" >&2; return 1; }
    at=$(( pe + 24 + 68 ))
    subsystem=$(od -An -tu2 -j "$at" -N 2 "$exe" | tr -d ' ')
    [ "$subsystem" = 3 ] || [ "$subsystem" = 2 ] || { echo "$exe has subsystem $subsystem, neither console nor windowed" >&2; return 1; }
    printf '\002\000' | dd of="$exe" bs=1 seek="$at" conv=notrunc status=none
}

credits() {
    local app=$1 doc=$2
    dotnet run packaging/Credits.cs -- "$app" "$doc"
}

linux() {
    local rid=linux-x64 name="pinxel-$version-linux-x64"
    local pkg="$work/$name"
    mkdir -p "$pkg/bin" "$pkg/lib" "$pkg/share/applications" "$pkg/share/metainfo" "$pkg/share/doc/pinxel"
    publish "$rid" "$pkg/lib/pinxel"
    check_native "$rid" "$pkg/lib/pinxel"
    install -m 755 packaging/pinxel "$pkg/bin/pinxel"
    install -m 755 packaging/install.sh packaging/uninstall.sh "$pkg/"
    install -m 644 "packaging/$app_id.desktop" "$pkg/share/applications/$app_id.desktop"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "packaging/$app_id.metainfo.xml" > "$pkg/share/metainfo/$app_id.metainfo.xml"
    cp -r packaging/icons "$pkg/share/icons"
    credits "$pkg/lib/pinxel" "$pkg/share/doc/pinxel"
    cat > "$pkg/README.txt" <<EOF
Pinxel $version, a colouring and painting app for children (Linux, 64-bit PC).

Install for yourself (into ~/.local; Pinxel then shows in the desktop's menu):

    ./install.sh

Remove it again (the child's pictures and paintings are kept):

    ~/.local/lib/pinxel/uninstall.sh

Or start it from here without installing: bin/pinxel

./install.sh --prefix DIR installs into DIR instead. Licences and credits: share/doc/pinxel/.
EOF
    tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
    echo "   $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
}

zipped() {
    local rid=$1 name="pinxel-$version-$1"
    local pkg="$work/$name"
    publish "$rid" "$pkg"
    check_native "$rid" "$pkg"
    mkdir -p "$pkg/licenses-and-credits"
    credits "$pkg" "$pkg/licenses-and-credits"
    local start=Pinxel.Desktop
    if [ "$rid" = win-x64 ]; then
        start=Pinxel.Desktop.exe
        windows_gui "$pkg/$start"
    fi
    cat > "$pkg/README.txt" <<EOF
Pinxel $version, a colouring and painting app for children ($rid).

Start $start in this folder. Pictures and paintings are kept in the user's data folder.
This package is built on Linux and has not been tested on this system.
Licences and credits: licenses-and-credits/.
EOF
    rm -f "$out/$name.zip"
    (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
    echo "   $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
}

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64) linux ;;
        win-x64|osx-arm64) zipped "$rid" ;;
        *) echo "unknown runtime '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
done
