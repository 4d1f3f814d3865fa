#!/usr/bin/env bash
# Makes the README's screenshots with the real app on a private Xvfb display (1280 x 720):
#
#   packaging/screenshots.sh                     builds the app (Release) and writes docs/screenshots/*.png
#   APP=DIR/bin/pinxel packaging/screenshots.sh  takes them of an installed package instead
#
# painting.png: the painting screen on the house page (opened from the menu), coloured in with the paint bucket;
# menu-colouring.png: the main menu's colouring carousel afterwards (the page shows as painted);
# menu-painting.png: the painting carousel. Adverts are left on, as a first start has them.
# Needs Xvfb, xdotool and ImageMagick.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
shots="$root/docs/screenshots"
work=$(mktemp -d)
xvfb_pid=""
app_pid=""
cleanup() {
    [ -n "$app_pid" ] && kill "$app_pid" 2> /dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2> /dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

if [ -n "${APP:-}" ]; then
    app=$APP
else
    dotnet build -c Release "$root/src/Pinxel.Desktop" -o "$work/app" > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
    app="$work/app/Pinxel.Desktop"
fi

# shellcheck source=../tools/private-display.sh
. "$root/tools/private-display.sh"
start_private_display "$work"

pixel() { import -window root -crop "1x1+$1+$2" -depth 8 rgb:- 2> /dev/null | od -An -tu1 | xargs; }

# Waits until window pixel (x, y) has colour "R G B" (30 s at most).
wait_for() {
    local deadline=$(( SECONDS + 30 ))
    until [ "$(pixel "$1" "$2")" = "$3" ]; do
        [ $SECONDS -lt $deadline ] || { echo "pixel ($1, $2) never became $3 (it is $(pixel "$1" "$2"))" >&2; exit 1; }
        sleep 0.1
    done
}

# A press held for a few frames, as a finger makes it.
tap() { xdotool mousemove "$1" "$2" mousedown 1 sleep 0.08 mouseup 1 sleep 0.3; }

# On the painting screen at 1280 x 720 the page's pixels are the window's pixels; the 15 swatches
# share the bottom tray (1536 reference units wide, 16 inset on each side; 2/3 of a window pixel each).
swatch() { tap $(( (16 * 30 + 1504 * (2 * $1 + 1)) * 2 / 90 )) 610; }
fill() { swatch "$1"; tap "$2" "$3"; }

"$app" --data-dir "$work/data" > "$work/app.log" 2>&1 &
app_pid=$!
wait_for 200 587 "255 241 214"        # the colouring menu's cream background
sleep 1.5
tap 640 400                           # the carousel's middle card: the house page
wait_for 1275 300 "255 233 168"       # the painting screen's toolbar strip
sleep 1
tap 1096 184                          # the paint bucket (a rewarded video may play in the banner's strip)
sleep 1
RED=0 ORANGE=1 YELLOW=2 LIGHT_GREEN=3 GREEN=4 LIGHT_BLUE=5 PINK=8 BROWN=9 TAN=13
fill $LIGHT_BLUE 400 60               # the sky
fill $YELLOW 75 125                   # the sun
fill $LIGHT_GREEN 680 425             # the far hill, left of the tree
fill $LIGHT_GREEN 900 390             # and right of it
fill $GREEN 300 525                   # the grass, left of the path
fill $GREEN 560 490                   # and right of it
fill $RED 350 430                     # the walls
fill $ORANGE 330 245                  # the roof
fill $BROWN 440 430                   # the door
fill $GREEN 720 200                   # the tree's crown
fill $BROWN 800 420                   # its trunk
fill $TAN 525 180                     # the chimney
fill $PINK 650 490                    # a flower
sleep 1
mkdir -p "$shots"
import -window root "$shots/painting.png"

xdotool key Escape
wait_for 200 587 "255 241 214"        # the colouring menu's cream background
sleep 1.5
import -window root "$shots/menu-colouring.png"

tap 1125 77                           # the painting tab
wait_for 200 187 "220 239 255"        # the painting menu's blue background
sleep 1.5
import -window root "$shots/menu-painting.png"

kill -TERM "$app_pid"
wait "$app_pid" || true
app_pid=""
echo "screenshots in $shots: $(cd "$shots" && echo *.png)"
