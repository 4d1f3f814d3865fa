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
# win-x64: pinxel-<version>-win-x64.zip, the published folder with the licences and a README
#   ("unzip and run" Pinxel.Desktop.exe, its icon embedded); packaging/check-windows.sh runs it
#   under Wine.
# osx-arm64: pinxel-<version>-osx-arm64.zip, Pinxel.app (Info.plist, the program and its native
#   libraries in Contents/MacOS, the icon in Contents/Resources) and a README on opening an
#   unsigned app; packaging/MacBundleCheck.cs checks its layout (it is not run here).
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
source packaging/native-parts.sh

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

# Every native library the package needs (packaging/native-parts.sh) must be in it.
check_native() {
    local rid=$1 dir=$2 file what
    while IFS='|' read -r file what; do
        [ -s "$dir/$file" ] || { echo "no $file ($what) in the $rid package" >&2; return 1; }
        echo "   $what: $file ($(du -h "$dir/$file" | cut -f1))"
    done < <(native_parts "$rid")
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

windows() {
    local rid=win-x64 name="pinxel-$version-win-x64"
    local pkg="$work/$name"
    publish "$rid" "$pkg"
    check_native "$rid" "$pkg"
    mkdir -p "$pkg/licenses-and-credits"
    credits "$pkg" "$pkg/licenses-and-credits"
    windows_gui "$pkg/Pinxel.Desktop.exe"
    # Windows' own tools read a text file's line ends as CR LF.
    sed 's/$/\r/' > "$pkg/README.txt" <<EOF
Pinxel $version, a colouring and painting app for children (Windows, 64-bit PC).

Unzip this folder anywhere you like (for example into Documents), then double-click
Pinxel.Desktop.exe in it. Nothing is installed and no administrator is needed. To start it from
the Start menu or the taskbar next time, right-click Pinxel.Desktop.exe and choose "Pin to Start"
or "Pin to taskbar" (on Windows 11 under "Show more options").

The program is not signed, so the first start may show "Windows protected your PC": choose
"More info", then "Run anyway".

Where Pinxel keeps things:
- the paintings, as the child left them, and the settings: %LOCALAPPDATA%\Pinxel
- the pictures saved with the camera button (or Ctrl+S): the Pictures folder, in Pinxel\\

To remove Pinxel, delete this folder; delete %LOCALAPPDATA%\Pinxel too to remove the paintings.
Licences and credits: licenses-and-credits\.
EOF
    rm -f "$out/$name.zip"
    (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
    echo "   $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
}

# An app bundle: Pinxel.app/Contents with Info.plist (this version), the published program and its
# native libraries in MacOS/, the icon and the licences in Resources/; zipped beside a README.
# Not signed by a developer: the SDK's ad-hoc signature on the program is what lets it run on an
# Apple processor at all, and nothing here changes the program after publishing.
macos() {
    local rid=osx-arm64 name="pinxel-$version-osx-arm64"
    local app="$work/$name/Pinxel.app/Contents"
    mkdir -p "$app/MacOS" "$app/Resources"
    publish "$rid" "$app/MacOS"
    check_native "$rid" "$app/MacOS"
    sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
    printf 'APPL????' > "$app/PkgInfo"
    cp packaging/icons/pinxel.icns "$app/Resources/Pinxel.icns"
    mkdir -p "$app/Resources/licenses-and-credits"
    credits "$app/MacOS" "$app/Resources/licenses-and-credits"
    cat > "$work/$name/README.txt" <<EOF
Pinxel $version, a colouring and painting app for children (macOS on an Apple processor).

Drag Pinxel.app into Applications (or anywhere), then open it.

Pinxel is not signed by a registered developer, so the first time macOS will not open it with a
double-click. Either:
- Control-click (or right-click) Pinxel.app, choose Open, then Open again (macOS 14 and earlier);
- or double-click it once, close the message, open System Settings > Privacy & Security, click
  "Open Anyway" beside the line about Pinxel and confirm (macOS 15 and later);
- or in Terminal: xattr -dr com.apple.quarantine /Applications/Pinxel.app
After that it opens as any app does.

Where Pinxel keeps things:
- the paintings, as the child left them, and the settings: ~/Library/Application Support/Pinxel
- the pictures saved with the camera button (or Control-S): the Pictures folder, in Pinxel/

Licences and credits: Pinxel.app/Contents/Resources/licenses-and-credits/.
EOF
    rm -f "$out/$name.zip"
    (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
    echo "   $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
}

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64) linux ;;
        win-x64) windows ;;
        osx-arm64) macos ;;
        *) echo "unknown runtime '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
done
