#!/bin/sh
# Removes the Pinxel that install.sh put into a prefix: exactly the files and folders listed in
# PREFIX/lib/pinxel/installed-files, and nothing else. Folders are removed only when empty.
#
#   uninstall.sh                 the Pinxel in ~/.local (or, run from PREFIX/lib/pinxel, that one)
#   uninstall.sh --prefix DIR    the Pinxel in DIR
#
# The child's pictures and paintings (the data folder, ~/.local/share/Pinxel) are never removed.
set -eu

usage() {
    echo "usage: $0 [--prefix DIR]   (default: ~/.local)"
}

here=$(cd "$(dirname "$0")" && pwd)
if [ -f "$here/installed-files" ]; then
    prefix=$(cd "$here/../.." && pwd)
else
    prefix="${HOME:?HOME is not set}/.local"
fi
quiet=""
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { usage >&2; exit 2; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        --quiet) quiet=yes; shift ;;
        -h|--help) usage; exit 0 ;;
        *) echo "unknown option: $1" >&2; usage >&2; exit 2 ;;
    esac
done
case "$prefix" in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac
prefix=${prefix%/}

manifest="$prefix/lib/pinxel/installed-files"
if [ ! -f "$manifest" ]; then
    echo "No Pinxel installed in $prefix (no $manifest)." >&2
    exit 1
fi

# Only plain paths inside the prefix are acted on, whatever the list holds.
inside() {
    case "$1" in
        ""|/*|..|../*|*/..|*/../*) return 1 ;;
    esac
    return 0
}

# Files first (the list itself last of all), then the folders install made, deepest first.
grep '^file ' "$manifest" | sed 's/^file //' | grep -vx 'lib/pinxel/installed-files' | while IFS= read -r rel; do
    if inside "$rel"; then rm -f "$prefix/$rel"; else echo "skipping '$rel': not a path inside $prefix" >&2; fi
done
dirs=$(grep '^dir ' "$manifest" | sed 's/^dir //' | awk '{ print length($0) " " $0 }' | sort -rn | cut -d' ' -f2-)
rm -f "$manifest"
printf '%s\n' "$dirs" | while IFS= read -r rel; do
    [ -n "$rel" ] || continue
    if [ "$rel" = . ]; then rmdir "$prefix" 2> /dev/null || true
    elif inside "$rel"; then rmdir "$prefix/$rel" 2> /dev/null || true; fi
done

if [ -z "$quiet" ]; then
    echo "Pinxel is removed from $prefix."
    echo "The paintings are kept in ${XDG_DATA_HOME:-$HOME/.local/share}/Pinxel and the saved pictures in your"
    echo "Pictures folder (Pinxel); delete those folders to remove them too."
fi
