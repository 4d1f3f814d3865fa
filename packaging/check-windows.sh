#!/usr/bin/env bash
# Runs the Windows package under Wine on a private X display, as a parent would meet it on a fresh
# Windows account (packaging/check.sh runs this on the zip it built):
#
#   packaging/check-windows.sh pinxel-<version>-win-x64.zip
#
# In a Wine prefix of its own (and a HOME of its own, so that Wine links none of the machine's
# folders into it), with the zip unpacked:
# 1. Pinxel.Desktop.exe carries the app icon and names itself Pinxel; --version, --help and a bad
#    option answer as on Linux;
# 2. it opens its window, titled Pinxel and with its icon, on a blank canvas (no --data-dir: the
#    store is made in %LOCALAPPDATA%\Pinxel); a stroke is painted with the mouse; Ctrl+S saves the
#    picture (the JPEG must come in the Windows Pictures folder, under Pinxel\); Alt+F4 closes the
#    window and the run ends with 0;
# 3. started again, the window shows the stroke, and closes with 0 again;
# 4. started on the main menu, End and Enter open the file dialog from the "Add your own picture"
#    card; a drawing's path typed into it must become a colouring page in
#    %LOCALAPPDATA%\Pinxel\pages (the picture library's native part at work on Windows).
# Input goes in through xdotool as a user's mouse and keyboard make it; what the window shows is
# read from screenshots (ImageMagick). Needs wine64 (Debian's), Xvfb, xdotool, xprop, ImageMagick,
# wrestool (icoutils) and unzip.
set -euo pipefail

zip=$(readlink -f "${1:?usage: packaging/check-windows.sh pinxel-VERSION-win-x64.zip}")
root=$(cd "$(dirname "$0")/.." && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -1)

fail() {
    echo "Windows package check FAILED: $*" >&2
    if [ -n "${app_log:-}" ] && [ -s "$app_log" ]; then echo "-- the program's output:" >&2; grep -v '^ALSA lib' "$app_log" | tail -20 >&2 || true; fi
    if [ -n "${data:-}" ] && [ -s "$data/pinxel.log" ]; then echo "-- its log:" >&2; tail -20 "$data/pinxel.log" >&2; fi
    exit 1
}

wine=$(command -v wine64 || true)
[ -n "$wine" ] || [ ! -x /usr/lib/wine/wine64 ] || wine=/usr/lib/wine/wine64   # Debian keeps it out of PATH
[ -n "$wine" ] || fail "no wine64 (apt-get install wine64)"
wineserver=$(command -v wineserver || echo "$(dirname "$wine")/wineserver")
for tool in Xvfb xdotool xprop convert identify wrestool unzip; do command -v "$tool" > /dev/null || fail "no $tool"; done

work=$(mktemp -d)
xvfb_pid=""
app_pid=""
cleanup() {
    [ -z "$app_pid" ] || kill "$app_pid" 2> /dev/null || true
    WINEPREFIX="$work/prefix" "$wineserver" -k 2> /dev/null || true
    [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2> /dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

started=$(date +%s)
elapsed() { echo "$(( $(date +%s) - started )) s"; }

# A display of its own: Xvfb picks a free number and writes it to the descriptor it is given.
Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp -noreset 3> "$work/display" 2> "$work/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb gave no display: $(cat "$work/xvfb.log")"

mkdir -p "$work/home"
export DISPLAY=":$(cat "$work/display")" HOME="$work/home" WINEPREFIX="$work/prefix" WINEDEBUG=-all
# Wine's own .NET Framework and browser are not wanted (Pinxel brings its runtime); without these
# overrides a new prefix stops to offer their download.
export WINEDLLOVERRIDES="mscoree,mshtml="
unset WAYLAND_DISPLAY

echo "== a new Wine prefix ($("$wine" --version))"
"$wine" wineboot --init > "$work/wineboot.log" 2>&1 || fail "wineboot: $(tail -5 "$work/wineboot.log")"
"$wineserver" -w
users="$WINEPREFIX/drive_c/users"
profile=$(find "$users" -mindepth 1 -maxdepth 1 -type d ! -name Public | head -1)
[ -d "$profile/AppData/Local" ] || fail "the prefix has no user profile with AppData\\Local under $users"
data="$profile/AppData/Local/Pinxel"
echo "   user profile C:\\users\\$(basename "$profile") ($(elapsed))"

unzip -q "$zip" -d "$work"
app_dir=$(find "$work" -mindepth 1 -maxdepth 1 -type d -name 'pinxel-*-win-x64' | head -1)
[ -f "$app_dir/Pinxel.Desktop.exe" ] || fail "no Pinxel.Desktop.exe at the top of the zip's folder"
cd "$app_dir"

echo "== the program's icon and description"
# The icon group Explorer shows for the file, with the sizes of the shell's views.
wrestool -x -t 14 Pinxel.Desktop.exe > "$work/program.ico" 2> /dev/null || fail "Pinxel.Desktop.exe carries no icon"
sizes=$(identify -format '%wx%h ' "$work/program.ico" 2> /dev/null) || fail "the icon in Pinxel.Desktop.exe cannot be read"
for size in 16x16 32x32 48x48 256x256; do
    case " $sizes" in *" $size "*) ;; *) fail "the icon in Pinxel.Desktop.exe has no $size image (it has $sizes)" ;; esac
done
# The version resource's strings, as name and value pairs: Explorer and Task Manager show these.
wrestool -x --raw -t 16 Pinxel.Desktop.exe 2> /dev/null | strings -el > "$work/version.txt" || fail "Pinxel.Desktop.exe has no version resource"
for field in FileDescription ProductName ProductVersion; do
    value=$(grep -A1 -x "$field" "$work/version.txt" | sed -n 2p)
    case "$field" in ProductVersion) want=$version ;; *) want=Pinxel ;; esac
    [ "$value" = "$want" ] || fail "the program's $field is '$value', not '$want'"
done
echo "   Pinxel.Desktop.exe carries its icon ($sizes) and is described as Pinxel $version"

# Runs the program under Wine with the given options; its output and errors go to $app_log.
app_log="$work/app.log"
pinxel() { PINXEL_MESSAGE_BOXES=off "$wine" Pinxel.Desktop.exe "$@"; }

echo "== --version, --help and a bad option"
answer=$(pinxel --version 2> "$app_log" | tr -d '\r') || fail "--version failed"
[ "$answer" = "Pinxel $version" ] || fail "--version answered '$answer', not 'Pinxel $version'"
pinxel --help 2> "$app_log" | tr -d '\r' > "$work/help.txt" || fail "--help failed"
case "$(head -1 "$work/help.txt")" in "Pinxel $version"*) ;; *) false ;; esac || fail "--help does not begin with 'Pinxel $version'"
grep -q -- "--data-dir DIR" "$work/help.txt" || fail "--help does not name --data-dir"
set +e
pinxel --colour red > /dev/null 2> "$work/bad.txt"
bad=$?
set -e
[ "$bad" = 2 ] || fail "a bad option ended with $bad, not 2"
grep -q -- "--colour" "$work/bad.txt" || fail "a bad option's message does not name it: $(cat "$work/bad.txt")"
echo "   $answer; --help; a bad option ends with 2 ($(elapsed))"

# The window's X id, once Wine has mapped it.
window_id() {
    for _ in $(seq 600); do
        if id=$(xdotool search --onlyvisible --name '^Pinxel$' 2> /dev/null | head -1) && [ -n "$id" ]; then echo "$id"; return 0; fi
        kill -0 "$app_pid" 2> /dev/null || return 1
        sleep 0.1
    done
    return 1
}

# The colour at window pixel (x, y), as "R G B".
pixel() {
    timeout 10 import -window "$window" "$work/shot.png" 2> /dev/null || return 1
    convert "$work/shot.png" -crop "1x1+$1+$2" +repage -depth 8 txt:- 2> /dev/null \
        | sed -n 's/^0,0: *(\([0-9]*\),\([0-9]*\),\([0-9]*\).*/\1 \2 \3/p'
}
white() { [ "$1" -ge 245 ] && [ "$2" -ge 245 ] && [ "$3" -ge 245 ]; }
red() { [ "$1" -gt 170 ] && [ "$2" -lt 110 ] && [ "$3" -lt 110 ]; }
green() { [ "$1" -lt 110 ] && [ "$2" -gt 130 ] && [ "$3" -lt 130 ]; }
cream() { [ "$1" -ge 245 ] && [ "$2" -ge 230 ] && [ "$3" -ge 200 ] && [ "$3" -le 230 ]; }

# Waits until the pixel at (x, y) passes the test (one of the colours above), for up to 30 s of
# the clock: a window that stops answering (a program held by Wine's debugger after a crash) makes
# each screenshot wait for its own deadline, so the tries are not counted.
wait_for() {
    local test=$1 x=$2 y=$3 what=$4 rgb until=$((SECONDS + 30))
    while [ "$SECONDS" -lt "$until" ]; do
        if rgb=$(pixel "$x" "$y") && [ -n "$rgb" ] && $test $rgb; then return 0; fi
        kill -0 "$app_pid" 2> /dev/null || fail "the program ended while waiting for $what"
        sleep 0.2
    done
    cp "$work/shot.png" "${TMPDIR:-/tmp}/pinxel-wine-failed.png" 2> /dev/null || true
    fail "no $what at ($x, $y) within 30 s (it shows ${rgb:-nothing}; screenshot ${TMPDIR:-/tmp}/pinxel-wine-failed.png)"
}

# Reference units (1920 x 1080, origin bottom-left) to window pixels of the letterboxed 16:9 view.
at() {
    awk -v x="$1" -v y="$2" -v w="$width" -v h="$height" 'BEGIN {
        s = (w / 1920 < h / 1080) ? w / 1920 : h / 1080
        printf "%d %d\n", (w - 1920 * s) / 2 + x * s, (h - 1080 * s) / 2 + (1080 - y) * s }'
}

# Starts the program (on a blank canvas unless other options are given) and waits for its window.
start() {
    if [ $# -eq 0 ]; then set -- --screen PaintScene --picture -1; fi
    pinxel "$@" --adverts off --size 1280x720 > "$app_log" 2>&1 &
    app_pid=$!
    window=$(window_id) || fail "no window named Pinxel came"
    eval "$(xdotool getwindowgeometry --shell "$window")"
    width=$WIDTH height=$HEIGHT
    read -r probe_x probe_y < <(at 700 700)
}

# Gives the window the keyboard (no window manager does it here).
focus() { timeout 5 xdotool windowfocus --sync "$window" 2> /dev/null || xdotool windowfocus "$window"; }

# Closes the window with Alt+F4, as on Windows, and expects the run to end with 0 within 30 s.
close() {
    focus
    xdotool key --window "$window" --clearmodifiers alt+F4
    for _ in $(seq 150); do kill -0 "$app_pid" 2> /dev/null || break; sleep 0.2; done
    kill -0 "$app_pid" 2> /dev/null && fail "the run did not end within 30 s of Alt+F4"
    local code=0
    wait "$app_pid" || code=$?
    app_pid=""
    [ "$code" = 0 ] || fail "after Alt+F4 the run ended with $code"
    "$wineserver" -w
}

echo "== a stroke on a blank canvas, saved with Ctrl+S"
start
wait_for white "$probe_x" "$probe_y" "blank canvas"
# Wine gives the X window the icon the program set on its window.
xprop -id "$window" _NET_WM_ICON | grep -q '^_NET_WM_ICON(CARDINAL) = ' || fail "the window has no icon"
echo "   the window \"Pinxel\" opened at ${width}x${height} with its icon: $(grep -o 'renderer [a-z0-9]*' "$data/pinxel.log" | head -1) ($(elapsed))"
read -r from_x from_y < <(at 300 700)
read -r to_x _ < <(at 1100 700)
xdotool mousemove --window "$window" "$from_x" "$from_y" mousedown 1
for step in $(seq 1 16); do
    xdotool mousemove --window "$window" $(( from_x + (to_x - from_x) * step / 16 )) "$from_y"
    sleep 0.02
done
xdotool mouseup 1
wait_for red "$probe_x" "$probe_y" "red pencil stroke"
focus
xdotool key --window "$window" --clearmodifiers ctrl+s
for _ in $(seq 100); do
    saved=$(find -L "$profile" -path '*/Pictures/Pinxel/MyPicture_*.jpg' -size +0 2> /dev/null | head -1)
    [ -n "$saved" ] && break
    sleep 0.2
done
[ -n "$saved" ] || fail "no picture came in the Pictures folder (C:\\users\\$(basename "$profile")\\Pictures\\Pinxel) after Ctrl+S"
[ "$(identify -format '%m' "$saved" 2> /dev/null)" = JPEG ] || fail "$saved is not a JPEG"
echo "   saved C:$(echo "${saved#"$WINEPREFIX/drive_c"}" | tr / '\\'), $(identify -format '%wx%h' "$saved") ($(elapsed))"
close
[ -s "$data/preferences.db" ] || fail "no store in %LOCALAPPDATA%\\Pinxel"
grep -q "Pinxel ended." "$data/pinxel.log" || fail "the log does not say the run ended in order"

echo "== started again"
start
wait_for red "$probe_x" "$probe_y" "stroke kept from the last run"
close
[ "$(grep -c "Pinxel started" "$data/pinxel.log")" = 2 ] || fail "the log does not name two runs"

echo "== a drawing of the child's own made into a colouring page"
# A drawing as a child's scan might be: dark lines on light paper.
convert -size 800x600 xc:white -fill none -stroke '#202020' -strokewidth 10 \
    -draw 'circle 400,300 400,120' -draw 'rectangle 120,120 300,480' -draw 'line 520,480 700,140' "$work/drawing.png"
start --screen MainScene
# The last card of the colouring carousel ("Add your own picture") opens the file dialog.
wait_for cream "$probe_x" "$probe_y" "main menu"
focus
xdotool key --window "$window" End
read -r plus_x plus_y < <(at 900 510)
wait_for green "$plus_x" "$plus_y" "adding card's green circle in the middle of the carousel"
xdotool key --window "$window" Return
dialog=""
for _ in $(seq 100); do
    dialog=$(xdotool search --onlyvisible --name '^Open$' 2> /dev/null | head -1) && [ -n "$dialog" ] && break
    sleep 0.2
done
[ -n "$dialog" ] || fail "End and Enter on the menu opened no file dialog"
timeout 5 xdotool windowfocus --sync "$dialog" 2> /dev/null || xdotool windowfocus "$dialog"
xdotool type --delay 10 "Z:$(echo "$work/drawing.png" | tr / '\\')"
xdotool key Return
for _ in $(seq 150); do
    grep -q "Own colouring page 1 made" "$data/pinxel.log" && break
    grep -q "No page was made" "$data/pinxel.log" && fail "the drawing made no page: $(grep "No page was made" "$data/pinxel.log")"
    sleep 0.2
done
page=$(find "$data/pages" -name 'page_*.png' 2> /dev/null | head -1)
[ -n "$page" ] || fail "no own page was made in %LOCALAPPDATA%\\Pinxel\\pages within 30 s"
[ "$(identify -format '%wx%h' "$page")" = 1024x576 ] || fail "the own page is $(identify -format '%wx%h' "$page"), not 1024x576"
echo "   $(grep -o 'Own colouring page 1 made.*' "$data/pinxel.log") ($(elapsed))"
close

echo "Windows package check passed under $("$wine" --version): the window opened, painted, saved a JPEG into the Pictures folder, kept the stroke across a restart and made a drawing into a page ($(elapsed))"
