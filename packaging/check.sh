#!/usr/bin/env bash
# Checks the release packages as a parent would meet them (.ci/run runs this):
#
#   packaging/check.sh
#
# 1. builds all three packages with packaging/build.sh and lists, from each built archive, the
#    native libraries it ships (packaging/native-parts.sh names them; a missing one fails), and
#    checks that the macOS zip holds a well-formed Pinxel.app (packaging/MacBundleCheck.cs: the
#    listing and the Info.plist read as XML);
# 2. unpacks the Linux tarball and installs it into a temporary prefix (with HOME pointing at an
#    empty folder, which must stay empty), validates the installed desktop entry
#    (desktop-file-validate) and metainfo (appstreamcli validate --no-net), and checks the icons
#    and licences are there;
# 3. runs the installed launcher's --version with the machine's .NET hidden, then every
#    end-to-end test with PINXEL_LAUNCHER set to the installed launcher, so that they drive the
#    installed (trimmed) program, among them the installed-package tests
#    (tests/Pinxel.EndToEnd/Packaging): under Xvfb, on a temporary data folder, a stroke painted,
#    the window closed, the app started again and the stroke seen; --version and --help;
# 4. uninstalls it (its list of files given paths outside the prefix too, which must stay) and
#    checks that the prefix holds nothing of ours;
# 5. installs into the default prefix of a fresh HOME that already holds a child's store, and
#    uninstalls: the store is still there, and nothing else is;
# 6. runs the Windows package under Wine (packaging/check-windows.sh: a stroke painted, saved with
#    Ctrl+S into the Windows Pictures folder, kept across a restart; a drawing chosen in the file
#    dialog made into a colouring page). Without wine64 this step is skipped, unless CI=true,
#    which makes it fail instead.
#
# Needs what the end-to-end tests need (Xvfb, xdotool, ImageMagick), desktop-file-utils, appstream,
# zip and unzip, and wine64 and icoutils for step 6.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
app_id=app.pinxel.colouring
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() { echo "package check FAILED: $*" >&2; exit 1; }

# Every file below a folder, or nothing.
files_in() { [ -d "$1" ] && (cd "$1" && find . -mindepth 1 | LC_ALL=C sort) || true; }

echo "== building the packages"
OUT="$work/dist" packaging/build.sh
tarball="$work/dist/pinxel-$version-linux-x64.tar.gz"
windows_zip="$work/dist/pinxel-$version-win-x64.zip"
for package in "$tarball" "$windows_zip" "$work/dist/pinxel-$version-osx-arm64.zip"; do
    [ -f "$package" ] || fail "no $package"
done

echo "== the native parts of each package"
source packaging/native-parts.sh
# "size path" for every file in an archive.
archive_files() {
    case "$1" in
        *.tar.gz) tar -tzvf "$1" | awk '{ print $3, $6 }' ;;
        *.zip) unzip -l "$1" | awk 'NF == 4 && $1 ~ /^[0-9]+$/ { print $1, $4 }' ;;
    esac
}
for rid in linux-x64 win-x64 osx-arm64; do
    package=$(ls "$work/dist/pinxel-$version-$rid".*)
    archive_files "$package" > "$work/files-$rid"
    while IFS='|' read -r file what; do
        read -r size path < <(grep -E "/$file\$" "$work/files-$rid") || fail "no $file ($what) in $(basename "$package")"
        echo "   $rid: $path, $(numfmt --to=iec --suffix=B "$size"): $what"
    done < <(native_parts "$rid")
done

tar -C "$work" -xzf "$tarball"
pkg="$work/pinxel-$version-linux-x64"

echo "== the macOS app bundle"
dotnet run packaging/MacBundleCheck.cs -- "$work/dist/pinxel-$version-osx-arm64.zip" "$version"
unzip -l "$work/dist/pinxel-$version-osx-arm64.zip" | awk '$4 ~ /Pinxel\.app\/Contents\/[^/]*\/?$/ { print "   " $4 }'

echo "== installing into a temporary prefix"
prefix="$work/prefix"
mkdir -p "$work/home-empty"
HOME="$work/home-empty" "$pkg/install.sh" --prefix "$prefix"
[ -z "$(files_in "$work/home-empty")" ] || fail "install.sh wrote outside its prefix, into HOME: $(files_in "$work/home-empty")"

echo "== validating the desktop entry and the metainfo"
desktop-file-validate "$prefix/share/applications/$app_id.desktop"
grep -qx "Exec=\"$prefix/bin/pinxel\"" "$prefix/share/applications/$app_id.desktop" || fail "the menu entry does not start $prefix/bin/pinxel"
grep -q '^Categories=.*Graphics;.*Education;' "$prefix/share/applications/$app_id.desktop" || fail "the menu entry is not in Graphics and Education"
appstreamcli validate --no-net "$prefix/share/metainfo/$app_id.metainfo.xml"
grep -q "<release version=\"$version\"" "$prefix/share/metainfo/$app_id.metainfo.xml" || fail "the metainfo does not name release $version"
for size in 48 64 128 256; do
    icon="$prefix/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
    [ "$(identify -format '%wx%h' "$icon")" = "${size}x${size}" ] || fail "$icon is not a ${size}x${size} picture"
done
[ -s "$prefix/share/icons/hicolor/scalable/apps/$app_id.svg" ] || fail "no scalable icon"
for doc in THIRD-PARTY.md CREDITS.md licenses/OpenMoji-CC-BY-SA-4.0.txt licenses/Fredoka-OFL-1.1.txt; do
    [ -s "$prefix/share/doc/pinxel/$doc" ] || fail "no share/doc/pinxel/$doc"
done

echo "== the installed app with no .NET on the machine"
# The installed .NET folder is hidden (an empty folder mounted over it, in a mount namespace of
# this command only): the package's own runtime must answer.
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
mkdir -p "$work/no-dotnet"
case "$dotnet_root" in /bin|/usr/bin|/usr/local/bin|/) dotnet_root="" ;; esac   # a folder of its own only
if [ -n "$dotnet_root" ] && unshare -m sh -c 'mount --bind "$1" "$2"' sh "$work/no-dotnet" "$dotnet_root" 2> /dev/null; then
    answer=$(unshare -m sh -c 'mount --bind "$1" "$2" && ! command -v dotnet > /dev/null 2>&1 && "$3" --version' \
        sh "$work/no-dotnet" "$dotnet_root" "$prefix/bin/pinxel") || fail "the installed app does not run without .NET"
    [ "$answer" = "Pinxel $version" ] || fail "without .NET the installed app answered '$answer'"
    echo "$answer, with $dotnet_root hidden"
else
    echo "(.NET is not in a folder of its own, or no folder can be mounted over it here: .NET is not hidden; the end-to-end tests below check the program runs from the prefix)"
fi

echo "== the end-to-end tests on the installed app under Xvfb"
log="$work/test.log"
PINXEL_LAUNCHER="$prefix/bin/pinxel" dotnet test tests/Pinxel.EndToEnd 2>&1 | tee "$log"
grep -Eq 'Failed: +0, Passed: +[1-9][0-9]*, Skipped: +0, ' "$log" || fail "the end-to-end tests did not all run and pass on the installed app"

echo "== uninstalling"
# A list that names paths outside the prefix (a damaged or altered one) must not reach them.
echo "outside" > "$work/outside.txt"
printf 'file ../outside.txt\nfile %s\ndir ..\n' "$work/outside.txt" >> "$prefix/lib/pinxel/installed-files"
"$prefix/lib/pinxel/uninstall.sh"
[ -f "$work/outside.txt" ] || fail "uninstall.sh removed a file outside its prefix"
[ -z "$(files_in "$prefix")" ] || fail "the prefix still holds: $(files_in "$prefix")"

echo "== the default prefix (~/.local) of a home that already holds a child's store"
home="$work/home"
mkdir -p "$home/.local/share/Pinxel/pictures"
echo "a painting" > "$home/.local/share/Pinxel/preferences.db"
echo "a picture" > "$home/.local/share/Pinxel/pictures/MyPicture_1_24-12-26.jpg"
before=$(files_in "$home")
HOME="$home" "$pkg/install.sh" > /dev/null
[ -x "$home/.local/bin/pinxel" ] || fail "install.sh without --prefix did not install into ~/.local"
HOME="$home" "$pkg/uninstall.sh"
[ "$(files_in "$home")" = "$before" ] || fail "after uninstalling, the home differs from before installing: $(diff <(echo "$before") <(files_in "$home") || true)"
[ "$(cat "$home/.local/share/Pinxel/preferences.db")" = "a painting" ] || fail "the store changed"

echo "== the Windows package under Wine"
if command -v wine64 > /dev/null 2>&1 || [ -x /usr/lib/wine/wine64 ]; then
    bash packaging/check-windows.sh "$windows_zip"
    windows="run under Wine"
elif [ "${CI:-}" = true ]; then
    fail "no wine64 to run the Windows package (apt-get install wine64)"
else
    echo "(no wine64 here: the Windows package is not run; CI runs it)"
    windows="not run (no Wine)"
fi

echo "package check passed: pinxel-$version-linux-x64 built, installed, validated, run, kept a stroke, uninstalled cleanly; pinxel-$version-win-x64 $windows"
