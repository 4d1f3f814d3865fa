#!/usr/bin/env bash
# Start-up, memory and long-session figures of the desktop app, on a private Xvfb display (1280 x 720).
#
#   bench/startup.sh [runs]        start-up time and memory beside Tux Paint, the host's floor (--demo),
#                                  48 pages and 48 painted cards, for the published and the `dotnet run` build
#   bench/startup.sh session       memory over 120 strokes and 20 round trips home and back
#   bench/startup.sh frames [rounds]   frame times of 40 strokes and 9 carousel drags, SDL's software
#                                  renderer beside Mesa's OpenGL (SDL_RENDER_DRIVER=opengl), taking turns
#   bench/startup.sh dotnet-run [runs]   the same beside Tux Paint for the developer command itself,
#                                  dotnet run --project src/Pinxel.Desktop (its build check included)
#   APP=DIR/bin/pinxel bench/startup.sh [runs]   an installed release (its launcher) instead of a fresh build
#   bench/startup.sh ownpages [runs]   the cost of the child's own pages: the published build with 0, 12, 48
#                                  and 200 own pages beside Tux Paint with none and with 200 saved drawings;
#                                  BEFORE=DIR (another published build's folder) adds the same four for it
#
# Start-up: the time from launching the process to the first drawn frame of its main screen, and
# the resident memory (VmRSS) 3 s after the launch. The drawn frame is found by bench/tools/pixelwait,
# which reads one screen pixel every 2 ms (one tiny request to the X server, so it takes nothing
# worth measuring from the program being timed). Every configuration below starts once to warm the
# disk cache, then [runs] times (default 5), the configurations taking turns, so that whatever else
# the machine does falls on all of them alike; the medians are printed.
#
#   tuxpaint      Tux Paint 0.9.28 (apt), windowed 1280 x 720, no sound: its main screen (the Colors label);
#                 its first frame (the title picture it shows while it loads) is printed beside it
#   pinxel        the published build (dotnet publish -c Release -r linux-x64 -p:PublishReadyToRun=true),
#                 its 48 pages, no card painted: the main menu
#   pinxel-48p    the same with all 48 colouring cards painted (written straight into the store); with
#                 fewer pages built in, the manifest lists them over again up to 48
#   demo          the published build with --demo: the host's own check screen, the floor of the runtime,
#                 SDL and the renderer under Pinxel
#   pinxel-gl, demo-gl   the same two with SDL_RENDER_DRIVER=opengl: Mesa's software OpenGL (llvmpipe), which
#                 the app itself no longer takes on a display without a GPU (it takes SDL's software renderer)
#   run, run-48p  the build `dotnet run` makes (Debug, framework-dependent), launched directly as `dotnet run`
#                 does once it has built (the build check of `dotnet run` itself is not counted)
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
# Needs Xvfb, xdotool, ImageMagick, gcc with the X11 headers, and Tux Paint (apt install tuxpaint).
set -euo pipefail

mode=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
xvfb_pid=""
app_pid=""

cleanup() {
    [ -n "$app_pid" ] && kill -KILL "$app_pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# The published build: Release, ahead-of-time compiled (ReadyToRun) for this machine, framework-dependent.
build() {
    dotnet publish -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true "$root/src/Pinxel.Desktop" -o "$work/pinxel" \
        > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
}

# shellcheck source=../tools/private-display.sh
. "$root/tools/private-display.sh"
start_display() { start_private_display "$work"; }

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

# The colour of one screen pixel as "R G B".
pixel() { import -window root -crop "1x1+$1+$2" -depth 8 rgb:- 2> /dev/null | od -An -tu1 | xargs; }

rss_kb() { awk '/VmRSS/ { print $2 }' "/proc/$1/status"; }

# The process that draws the window: of the started one and its descendants (dotnet run, a launcher,
# a helper a program starts beside itself), the one holding the most memory.
app_process() {
    local best=$1 best_kb=0 pid kb
    local -a todo=("$1")
    while [ ${#todo[@]} -gt 0 ]; do
        pid=${todo[0]}; todo=("${todo[@]:1}")
        kb=$(awk '/VmRSS/ { print $2 }' "/proc/$pid/status" 2> /dev/null || true)
        if [ -n "$kb" ] && [ "$kb" -gt "$best_kb" ]; then best=$pid; best_kb=$kb; fi
        for child in $(pgrep -P "$pid"); do todo+=("$child"); done
    done
    echo "$best"
}

# Waits until pixel (x, y) has colour "R G B"; fails after WAIT_MS (30 s unless given).
wait_for() {
    local x=$1 y=$2 want=$3 deadline=$(( $(now_ms) + ${WAIT_MS:-30000} ))
    until [ "$(pixel "$x" "$y")" = "$want" ]; do
        if [ "$(now_ms)" -gt "$deadline" ]; then echo "pixel ($x, $y) never became $want (it is $(pixel "$x" "$y"))" >&2; return 1; fi
        sleep 0.005
    done
}

# Ends the app in order (SIGTERM) and waits for it; one that is still there after 5 s is killed.
stop_app() {
    local drawing; drawing=$(app_process "$app_pid")
    kill -TERM "$drawing" 2> /dev/null || true
    [ "$drawing" = "$app_pid" ] || kill -TERM "$app_pid" 2> /dev/null || true
    for _ in $(seq 50); do kill -0 "$app_pid" 2> /dev/null || break; sleep 0.1; done
    kill -KILL "$app_pid" 2> /dev/null || true
    wait "$app_pid" 2> /dev/null || true
    app_pid=""
}

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

# Main menu: its cream background beside the title; the demo: its dark background; Tux Paint: its green "Colors" label.
MENU_PROBE=(300 200 "255 241 214")
DEMO_PROBE=(100 400 "40 44 52")
TUXPAINT_PROBE=(8 630 "41 143 26")
# Tux Paint's title picture, white where its main screen will be grey-blue.
TUXPAINT_FIRST_PROBE=(640 360 "255 255 255")

# The builds and data of each configuration.
prepare_startup() {
    build
    dotnet build -c Debug "$root/src/Pinxel.Desktop" -o "$work/run" > "$work/build-run.log" 2>&1 || { cat "$work/build-run.log"; exit 1; }
    gcc -O2 -o "$work/pixelwait" "$root/bench/tools/pixelwait.c" -lX11
    local bench="$root/bench/Pinxel.Bench"
    dotnet build -c Release "$bench" > "$work/build-bench.log" 2>&1 || { cat "$work/build-bench.log"; exit 1; }
    for app in pinxel run; do
        cp -r "$work/$app" "$work/$app-48"
        dotnet run -c Release --no-build --project "$bench" -- manifest "$work/$app/Assets" 48 > "$work/$app-48/Assets/manifest.txt"
    done
    dotnet run -c Release --no-build --project "$bench" -- fixture "$work/fixture-48p" 48 > /dev/null
    mkdir -p "$work/fixture-none" "$work/tuxpaint-home"
}

# Prints "<ms to first frame> <resident KiB 3 s after launch>" for one start of a configuration.
start_once() {
    local who=$1 data="$work/data-$RANDOM$RANDOM" fixture=fixture-none
    local -a probe=("${MENU_PROBE[@]}") cmd
    case "$who" in
        tuxpaint) probe=("${TUXPAINT_PROBE[@]}"); cmd=(env HOME="$work/tuxpaint-home" tuxpaint --windowed --1280x720 --nosound --nolockfile) ;;
        pinxel) cmd=("$work/pinxel/Pinxel.Desktop") ;;
        pinxel-48p) cmd=("$work/pinxel-48/Pinxel.Desktop"); fixture=fixture-48p ;;
        demo) probe=("${DEMO_PROBE[@]}"); cmd=("$work/pinxel/Pinxel.Desktop" --demo) ;;
        pinxel-gl) cmd=(env SDL_RENDER_DRIVER=opengl "$work/pinxel/Pinxel.Desktop") ;;
        demo-gl) probe=("${DEMO_PROBE[@]}"); cmd=(env SDL_RENDER_DRIVER=opengl "$work/pinxel/Pinxel.Desktop" --demo) ;;
        run) cmd=("$work/run/Pinxel.Desktop") ;;
        run-48p) cmd=("$work/run-48/Pinxel.Desktop"); fixture=fixture-48p ;;
        dotnet-run) cmd=(dotnet run --project "$root/src/Pinxel.Desktop" --) ;;
        installed) cmd=("$APP") ;;
        installed-demo) probe=("${DEMO_PROBE[@]}"); cmd=("$APP" --demo) ;;
        tuxpaint-200) probe=("${TUXPAINT_PROBE[@]}"); cmd=(env HOME="$work/tuxpaint-200-home" tuxpaint --windowed --1280x720 --nosound --nolockfile) ;;
        own*) cmd=("$work/pinxel/Pinxel.Desktop"); fixture=fixture-$who ;;
        before) cmd=("$BEFORE/Pinxel.Desktop") ;;
        before-own*) cmd=("$BEFORE/Pinxel.Desktop"); fixture=fixture-${who#before-} ;;
    esac
    [[ "$who" = tuxpaint* ]] || { cp -r "$work/$fixture" "$data"; cmd+=(--data-dir "$data"); }
    local t0; t0=$(date +%s%N)
    "${cmd[@]}" > "$data.out" 2>&1 &
    app_pid=$!
    local first=""
    [[ "$who" = tuxpaint* ]] && first=$("$work/pixelwait" "${TUXPAINT_FIRST_PROBE[@]}" 30000)
    local t1; t1=$("$work/pixelwait" "${probe[@]}" 30000)
    local left=$(( 3000 - (t1 - t0) / 1000000 ))
    [ "$left" -gt 0 ] && sleep "$(printf '%d.%03d' $(( left / 1000 )) $(( left % 1000 )))"
    local rss; rss=$(rss_kb "$(app_process "$app_pid")")
    stop_app
    rm -rf "$data" "$data.out"
    echo "$(( (t1 - t0) / 1000000 )) $rss${first:+ $(( (first - t0) / 1000000 ))}"
}

CONFIGS=(tuxpaint pinxel pinxel-48p demo run run-48p pinxel-gl demo-gl)

startup() {
    local runs=$1
    if [ "${CONFIGS[1]}" = pinxel ]; then prepare_startup; elif [ "${CONFIGS[1]}" = tuxpaint-200 ]; then :; else gcc -O2 -o "$work/pixelwait" "$root/bench/tools/pixelwait.c" -lX11; mkdir -p "$work/fixture-none" "$work/tuxpaint-home"; fi
    start_display
    for who in "${CONFIGS[@]}"; do start_once "$who" > /dev/null; : > "$work/$who.txt"; done
    for _ in $(seq "$runs"); do
        for who in "${CONFIGS[@]}"; do start_once "$who" >> "$work/$who.txt"; done
    done
    echo "$(date -u '+%Y-%m-%d %H:%M UTC'), $runs runs each, medians; first frame of the main screen, resident memory 3 s after launch"
    for who in "${CONFIGS[@]}"; do
        local ms kb
        ms=$(cut -d' ' -f1 "$work/$who.txt" | median)
        kb=$(cut -d' ' -f2 "$work/$who.txt" | median)
        echo "$who $ms $kb" >> "$work/medians.txt"
        printf '%-11s main screen %5d ms, resident %6.1f MB   (runs: %s ms; %s MB)\n' "$who" "$ms" "$(awk -v kb="$kb" 'BEGIN { print kb / 1024 }')" \
            "$(cut -d' ' -f1 "$work/$who.txt" | xargs | tr ' ' ',')" \
            "$(cut -d' ' -f2 "$work/$who.txt" | awk '{ printf "%s%.0f", (NR > 1 ? "," : ""), $1 / 1024 }')"
    done
    [ "${CONFIGS[1]}" = tuxpaint-200 ] && { own_summary; return 0; }
    local splash; splash=$(cut -d' ' -f3 "$work/tuxpaint.txt" | median)
    echo "tuxpaint_first $splash 0" >> "$work/medians.txt"
    printf '%-11s first frame %5d ms (its title picture)   (runs: %s ms)\n' tuxpaint "$splash" "$(cut -d' ' -f3 "$work/tuxpaint.txt" | xargs | tr ' ' ',')"
    # The ratios, for the full set of configurations.
    [ "${CONFIGS[1]}" = pinxel ] || return 0
    awk '{ ms[$1] = $2; kb[$1] = $3 }
        END {
            printf "time against Tux Paint'"'"'s main screen: pinxel %.2f, pinxel-48p %.2f, run %.2f, run-48p %.2f\n",
                ms["pinxel"] / ms["tuxpaint"], ms["pinxel-48p"] / ms["tuxpaint"], ms["run"] / ms["tuxpaint"], ms["run-48p"] / ms["tuxpaint"]
            printf "time against Tux Paint'"'"'s first frame: pinxel %.2f, pinxel-48p %.2f, run %.2f, run-48p %.2f\n",
                ms["pinxel"] / ms["tuxpaint_first"], ms["pinxel-48p"] / ms["tuxpaint_first"], ms["run"] / ms["tuxpaint_first"], ms["run-48p"] / ms["tuxpaint_first"]
            printf "memory: pinxel / tuxpaint %.2f, pinxel - demo %.1f MB, 48 painted cards add %.1f MB (%.2f MB a card)\n",
                kb["pinxel"] / kb["tuxpaint"], (kb["pinxel"] - kb["demo"]) / 1024, (kb["pinxel-48p"] - kb["pinxel"]) / 1024,
                (kb["pinxel-48p"] - kb["pinxel"]) / 1024 / 48
            printf "with OpenGL (llvmpipe): pinxel / tuxpaint %.2f, pinxel-gl - demo-gl %.1f MB\n",
                kb["pinxel-gl"] / kb["tuxpaint"], (kb["pinxel-gl"] - kb["demo-gl"]) / 1024
        }' "$work/medians.txt"
}

# The data of the own-pages configurations: 12, 48 and 200 own pages, and Tux Paint's 200 saved drawings (the same files).
prepare_own_pages() {
    build
    gcc -O2 -o "$work/pixelwait" "$root/bench/tools/pixelwait.c" -lX11
    local bench="$root/bench/Pinxel.Bench"
    dotnet build -c Release "$bench" > "$work/build-bench.log" 2>&1 || { cat "$work/build-bench.log"; exit 1; }
    mkdir -p "$work/fixture-none" "$work/tuxpaint-home" "$work/tuxpaint-200-home/.tuxpaint/saved"
    for n in 12 48 200; do
        dotnet run -c Release --no-build --project "$bench" -- ownpages "$work/fixture-own$n" "$n" > /dev/null
    done
    local i=0
    for page in "$work/fixture-own200/pages/"*.png; do
        i=$(( i + 1 ))
        cp "$page" "$work/tuxpaint-200-home/.tuxpaint/saved/$(printf '20261225%06d' "$i").png"
    done
}

# What each own page adds, against the same build with none.
own_summary() {
    awk '{ ms[$1] = $2; kb[$1] = $3 }
        END {
            printf "200 own pages add %d ms and %.1f MB (%.2f ms and %.3f MB a page); Tux Paint with 200 drawings / pinxel with 200 own pages: memory %.2f\n",
                ms["own200"] - ms["pinxel"], (kb["own200"] - kb["pinxel"]) / 1024, (ms["own200"] - ms["pinxel"]) / 200, (kb["own200"] - kb["pinxel"]) / 1024 / 200,
                kb["tuxpaint-200"] / kb["own200"]
            if ("before-own200" in ms)
                printf "before: 200 own pages added %d ms and %.1f MB\n", ms["before-own200"] - ms["before"], (kb["before-own200"] - kb["before"]) / 1024
        }' "$work/medians.txt"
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
    build
    start_display
    local app="$work/pinxel/Pinxel.Desktop"
    RANDOM=7
    local data="$work/session"
    "$app" --data-dir "$data" --screen PaintScene --picture 3 > "$data.out" 2>&1 &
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
        # Held for a few frames, as a finger would.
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

# A drag across the carousel, right to left, then a rest while it snaps.
drag() {
    local -a cmd=(mousemove 900 400 mousedown 1 sleep 0.03)
    for i in $(seq 15); do cmd+=(mousemove $(( 900 - i * 40 )) 400 sleep 0.02); done
    cmd+=(mouseup 1 sleep 0.6)
    xdotool "${cmd[@]}"
}

# The app's own frame times (the last line of its log) over the same strokes and drags with each renderer.
frames() {
    build
    start_display
    local app="$work/pinxel/Pinxel.Desktop"
    for round in $(seq "$1"); do
        for renderer in software opengl; do
            local data="$work/frames-$renderer-$round"
            RANDOM=7
            if [ "$renderer" = opengl ]; then
                SDL_RENDER_DRIVER=opengl "$app" --data-dir "$data" --screen PaintScene --picture 3 > "$data.out" 2>&1 &
            else
                "$app" --data-dir "$data" --screen PaintScene --picture 3 > "$data.out" 2>&1 &
            fi
            app_pid=$!
            wait_for "${PAINT_PROBE[@]}"
            sleep 2
            for _ in $(seq 40); do stroke; done
            sleep 0.5
            xdotool keydown Escape sleep 0.08 keyup Escape
            wait_for "${MENU_PROBE[@]}"
            sleep 2
            for _ in $(seq 9); do drag; done
            local cpu; cpu=$(awk '{ print ($14 + $15) / 100 }' "/proc/$app_pid/stat")
            stop_app
            echo "$renderer, round $round: processor ${cpu} s; $(grep -o 'frame time.*' "$data/pinxel.log")"
        done
    done
}

if [ "$mode" = session ]; then
    session
elif [ "$mode" = frames ]; then
    frames "${2:-3}"
elif [ "$mode" = dotnet-run ]; then
    # The developer command as the README gives it (it checks the build first: build once before).
    CONFIGS=(tuxpaint dotnet-run)
    startup "${2:-5}"
elif [ "$mode" = ownpages ]; then
    CONFIGS=(tuxpaint tuxpaint-200 pinxel own12 own48 own200)
    [ -n "${BEFORE:-}" ] && CONFIGS+=(before before-own12 before-own48 before-own200)
    prepare_own_pages
    startup "${2:-5}"
elif [ -n "${APP:-}" ]; then
    CONFIGS=(tuxpaint installed installed-demo)
    startup "$mode"
else
    startup "$mode"
fi
