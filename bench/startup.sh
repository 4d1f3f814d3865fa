#!/usr/bin/env bash
# Start-up and long-session figures of the desktop app, on a private Xvfb display (1280 x 720).
#
#   bench/startup.sh [runs]        start-up time and memory, Pinxel beside its host's floor (--demo)
#   bench/startup.sh session       memory over 120 strokes and 20 round trips home and back
#   bench/startup.sh dotnet-run [runs]   start-up of the developer command, dotnet run --project src/Pinxel.Desktop
#   APP=DIR/bin/pinxel bench/startup.sh [runs]   an installed release (its launcher) instead of a fresh build
#
# Start-up: the time from launching the process to the first drawn frame of its first screen,
# found by polling one screen pixel (ImageMagick's import, about 50 ms a poll, so the figures are
# good to about that), and the resident memory two seconds later. The peer is the same binary with
# --demo: the host's own check screen, an almost empty window over the same runtime, raylib and
# OpenGL, so the difference is what Pinxel's own screens and assets cost. Each mode runs once to
# warm the disk cache, then [runs] times (default 5); the median is printed.
#
# Session: the painting screen opened on a colouring page, 120 pencil strokes drawn with xdotool
# (resident memory before and after), then 20 round trips: Escape (home: the painting is saved and
# the main menu shown), then a click on the carousel's middle item (its painting screen; a house
# advert shown over it on some openings is closed with its close button once it offers one). Resident
# memory is printed after each trip. At the end the app is closed in order and its log line
# "GPU textures: N loaded, M unloaded (K of them at the end)" tells whether screens unloaded
# their textures as they went (K stays that of one screen).
#
# SHOT=file.png keeps a screenshot of the painting after the strokes.
# Needs Xvfb, xdotool and ImageMagick. Builds the app in Release into a temporary folder.
set -euo pipefail

mode=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
xvfb_pid=""
app_pid=""

cleanup() {
    [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

if [ "$mode" = dotnet-run ]; then
    # The developer command as the README gives it (it checks the build first: run it once before).
    app=(dotnet run --project "$root/src/Pinxel.Desktop" --)
    mode=${2:-5}
elif [ -n "${APP:-}" ]; then
    app=("$APP")
else
    dotnet build -c Release "$root/src/Pinxel.Desktop" -o "$work/app" > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
    app=("$work/app/Pinxel.Desktop")
fi

# A display number nobody uses.
for n in $(seq 71 99); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
done
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp > "$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=$display
for _ in $(seq 50); do xdotool getmouselocation > /dev/null 2>&1 && break; sleep 0.1; done

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

# The colour of one screen pixel as "R G B".
pixel() { import -window root -crop "1x1+$1+$2" -depth 8 rgb:- 2> /dev/null | od -An -tu1 | xargs; }

rss_kb() { awk '/VmRSS/ { print $2 }' "/proc/$1/status"; }

# The resident memory of the process that draws the window: the started process, or with dotnet run
# the app it started (its deepest descendant).
app_rss_kb() {
    local pid=$1 child
    while child=$(pgrep -P "$pid" | head -1) && [ -n "$child" ]; do pid=$child; done
    rss_kb "$pid"
}

# The resident memory of the started process and all its descendants.
tree_rss_kb() {
    local total=0 pid
    for pid in $1 $(pgrep -P "$1"); do
        [ "$pid" = "$1" ] && total=$(( total + $(rss_kb "$pid") )) || total=$(( total + $(tree_rss_kb "$pid") ))
    done
    echo "$total"
}

# Waits until pixel (x, y) has colour "R G B"; fails after WAIT_MS (30 s unless given).
wait_for() {
    local x=$1 y=$2 want=$3 deadline=$(( $(now_ms) + ${WAIT_MS:-30000} ))
    until [ "$(pixel "$x" "$y")" = "$want" ]; do
        if [ "$(now_ms)" -gt "$deadline" ]; then echo "pixel ($x, $y) never became $want (it is $(pixel "$x" "$y"))" >&2; return 1; fi
        sleep 0.005
    done
}

# Ends the app in order (SIGTERM) and waits for it.
stop_app() {
    local pid=$app_pid child
    while child=$(pgrep -P "$pid" | head -1) && [ -n "$child" ]; do pid=$child; done
    kill -TERM "$pid"
    [ "$pid" = "$app_pid" ] || kill -TERM "$app_pid" 2>/dev/null || true
    wait "$app_pid" || true
    app_pid=""
}

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

# Main menu: its cream background beside the title; the demo: its dark background.
MENU_PROBE=(300 200 "255 241 214")
DEMO_PROBE=(100 400 "40 44 52")

# Prints "<ms to first frame> <resident KiB two seconds later>" for one start.
start_once() {
    local data="$work/data-$RANDOM$RANDOM"
    local -a probe
    if [ "$1" = demo ]; then probe=("${DEMO_PROBE[@]}"); set -- --demo; else probe=("${MENU_PROBE[@]}"); set --; fi
    local t0; t0=$(now_ms)
    "${app[@]}" --data-dir "$data" "$@" > "$data.out" 2>&1 &
    app_pid=$!
    wait_for "${probe[@]}"
    local t1; t1=$(now_ms)
    sleep 2
    local rss tree; rss=$(app_rss_kb "$app_pid"); tree=$(tree_rss_kb "$app_pid")
    stop_app
    echo "$(( t1 - t0 )) $rss $tree"
}

startup() {
    local runs=$1
    for who in pinxel demo; do
        start_once "$who" > /dev/null
        : > "$work/$who.txt"
        for _ in $(seq "$runs"); do start_once "$who" >> "$work/$who.txt"; done
        local ms kb tree
        ms=$(cut -d' ' -f1 "$work/$who.txt" | median)
        kb=$(cut -d' ' -f2 "$work/$who.txt" | median)
        tree=$(cut -d' ' -f3 "$work/$who.txt" | median)
        printf '%-7s first frame %5d ms, resident %4d MB (all its processes %4d MB)   (runs: %s)\n' "$who" "$ms" $(( kb / 1024 )) $(( tree / 1024 )) \
            "$(cut -d' ' -f1 "$work/$who.txt" | xargs | tr ' ' ',') ms"
    done
}

# One pencil stroke of a few frames inside the painting (window pixels, y down).
stroke() {
    local x=$(( 60 + RANDOM % 880 )) y=$(( 60 + RANDOM % 440 )) dx=$(( RANDOM % 21 - 10 )) dy=$(( RANDOM % 21 - 10 ))
    local -a cmd=(mousemove "$x" "$y" mousedown 1 sleep 0.03)
    for _ in $(seq 8); do
        x=$(( x + dx )); y=$(( y + dy ))
        cmd+=(mousemove "$x" "$y" sleep 0.02)
    done
    cmd+=(mouseup 1 sleep 0.03)
    xdotool "${cmd[@]}"
}

# The painting screen: the right toolbar strip in the first theme's colour.
PAINT_PROBE=(1275 300 "255 233 168")
# The close button of a full-window house advert, which it shows two seconds after opening.
ADVERT_CLOSE=(1215 65)
ADVERT_CLOSE_DELAY=1.5
# The carousel's middle item on the main menu.
CAROUSEL_ITEM=(640 400)

session() {
    RANDOM=7
    local data="$work/session"
    "${app[@]}" --data-dir "$data" --screen PaintScene --picture 3 > "$data.out" 2>&1 &
    app_pid=$!
    wait_for "${PAINT_PROBE[@]}"
    sleep 2
    echo "painting screen open: resident $(( $(rss_kb "$app_pid") / 1024 )) MB"
    for _ in $(seq 120); do stroke; done
    sleep 1
    [ -n "${SHOT:-}" ] && import -window root "$SHOT"
    echo "after 120 strokes:    resident $(( $(rss_kb "$app_pid") / 1024 )) MB"
    local trips=0
    for trip in $(seq 20); do
        xdotool keydown Escape sleep 0.08 keyup Escape
        wait_for "${MENU_PROBE[@]}" || break
        sleep 1
        # Held for a few frames, as a finger would; a press and release in one frame is no tap.
        xdotool mousemove "${CAROUSEL_ITEM[@]}" mousedown 1 sleep 0.08 mouseup 1
        if ! WAIT_MS=1500 wait_for "${PAINT_PROBE[@]}" 2> /dev/null; then
            sleep "$ADVERT_CLOSE_DELAY"
            xdotool mousemove "${ADVERT_CLOSE[@]}" mousedown 1 sleep 0.08 mouseup 1
        fi
        if ! WAIT_MS=5000 wait_for "${PAINT_PROBE[@]}" 2> /dev/null; then
            echo "trip $trip: the click on the carousel opened no painting screen; round trips stop here"
            [ -n "${SHOT:-}" ] && import -window root "${SHOT%.png}-trip$trip.png"
            break
        fi
        sleep 0.5
        trips=$trip
        echo "round trip $trip: resident $(( $(rss_kb "$app_pid") / 1024 )) MB"
    done
    stop_app
    echo "$trips round trips; $(grep -o 'GPU textures.*' "$data/pinxel.log")"
}

if [ "$mode" = session ]; then session; else startup "$mode"; fi
