#!/bin/sh
# Installs Pinxel from this unpacked package for the current user.
#
#   ./install.sh                 into ~/.local (the program, its menu entry and icons)
#   ./install.sh --prefix DIR    into DIR instead (DIR/bin, DIR/lib/pinxel, DIR/share)
#
# Nothing is written outside the prefix. Every file and folder written is listed in
# DIR/lib/pinxel/installed-files, which uninstall.sh reads to remove exactly those again.
# The child's pictures and paintings live in the data folder (~/.local/share/Pinxel), which
# installing and uninstalling never touch.
set -eu

usage() {
    echo "usage: $0 [--prefix DIR]   (default: ~/.local)"
}

prefix="${HOME:?HOME is not set}/.local"
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { usage >&2; exit 2; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        -h|--help) usage; exit 0 ;;
        *) echo "unknown option: $1" >&2; usage >&2; exit 2 ;;
    esac
done

here=$(cd "$(dirname "$0")" && pwd)
[ -x "$here/bin/pinxel" ] && [ -d "$here/lib/pinxel" ] || { echo "run install.sh from the unpacked Pinxel package" >&2; exit 1; }

case "$prefix" in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac
# The menu entry names the launcher by its full path, quoted; refuse what that quoting (or the
# edit that writes it) cannot carry as it is.
case "$prefix" in
    *[\"\`\$\\%\|\&]*|*"
"*) echo "the prefix '$prefix' holds a character the menu entry cannot name (\" \` \$ \\ % | & or a line break)" >&2; exit 2 ;;
esac
prefix=${prefix%/}
[ -n "$prefix" ] || { echo "refusing to install into /" >&2; exit 2; }

manifest="$prefix/lib/pinxel/installed-files"
if [ -f "$manifest" ]; then
    echo "Removing the Pinxel installed in $prefix before installing this one"
    sh "$here/uninstall.sh" --prefix "$prefix" --quiet
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT

# Creates a folder (and its missing parents) inside the prefix, listing the ones made here; the
# prefix itself, when made here, is listed as ".".
make_dir() {
    [ -d "$1" ] && return 0
    make_dir "$(dirname "$1")"
    mkdir "$1"
    made=${1#"$prefix"}
    made=${made#/}
    echo "dir ${made:-.}" >> "$list"
}

mkdir -p "$(dirname "$prefix")"
make_dir "$prefix"
desktop_id=app.pinxel.colouring.desktop
(cd "$here" && find bin lib share \( -type f -o -type l \) | LC_ALL=C sort) | while IFS= read -r rel; do
    make_dir "$(dirname "$prefix/$rel")"
    if [ "$(basename "$rel")" = "$desktop_id" ]; then
        sed -e "s|^Exec=pinxel\$|Exec=\"$prefix/bin/pinxel\"|" -e "s|^TryExec=.*|TryExec=$prefix/bin/pinxel|" \
            "$here/$rel" > "$prefix/$rel"
    else
        cp -P -p "$here/$rel" "$prefix/$rel"
    fi
    echo "file $rel" >> "$list"
done
cp -p "$here/uninstall.sh" "$prefix/lib/pinxel/uninstall.sh"
echo "file lib/pinxel/uninstall.sh" >> "$list"
echo "file lib/pinxel/installed-files" >> "$list"
mv "$list" "$manifest"
chmod 644 "$manifest"
trap - EXIT

# A menu that keeps an icon cache (only where one was already made) sees the new icon.
if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache > /dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
fi
touch "$prefix/share/icons/hicolor" "$prefix/share/applications" 2> /dev/null || true

version=$("$prefix/bin/pinxel" --version 2> /dev/null || echo Pinxel)
echo "$version is installed in $prefix."
echo "Start it from the desktop's menu (Graphics or Education), or with: $prefix/bin/pinxel"
case ":${PATH:-}:" in
    *":$prefix/bin:"*) ;;
    *) echo "($prefix/bin is not on your PATH, so type the full path above to start it from a terminal.)" ;;
esac
echo "To remove it: $prefix/lib/pinxel/uninstall.sh (the child's pictures and paintings are kept)."
