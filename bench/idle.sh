#!/usr/bin/env bash
# What Pinxel costs while nobody touches it, beside Tux Paint (the best-known open children's
# paint app, run only as a black box), on one private Xvfb display at 1280 x 720, in one run.
#
#   bench/idle.sh [seconds]
#
# Each case starts the program, waits for its window and 4 s more for its opening to settle, then reads the processor
# time (user + system, from /proc/PID/stat) over [seconds] (default 10) of rest, and the resident
# memory at the end. Cases: Pinxel's main menu, its painting screen on a colouring page, its main
# menu with the window unmapped (as minimising does), Tux Paint's main screen, and Tux Paint
# unmapped. Tux Paint is installed with apt (package tuxpaint) when missing and run with a
# throw-away HOME for each start, --windowed --1280x720 --nosound.
# Needs Xvfb and xdotool. Builds Pinxel in Release into a temporary folder.
set -euo pipefail

seconds=${1:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
xvfb_pid=""
pid=""

cleanup() {
    [ -n "$pid" ] && kill "$pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

if ! command -v tuxpaint >/dev/null 2>&1; then
    SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
    $SUDO apt-get install -y --no-install-recommends tuxpaint > "$work/apt.log" 2>&1 || { cat "$work/apt.log"; exit 1; }
fi
dotnet build -c Release "$root/src/Pinxel.Desktop" -o "$work/app" > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }

# shellcheck source=../tools/private-display.sh
. "$root/tools/private-display.sh"
start_private_display "$work"

ticks() { awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "/proc/$1/stat"; }
rss_mb() { awk '/VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$1/status"; }
hz=$(getconf CLK_TCK)

# Runs one case: a name, whether to unmap the window, xdotool's search for its window, then the command.
measure() {
    local name=$1 hide=$2 title=$3; shift 3
    "$@" > "$work/out.log" 2>&1 &
    pid=$!
    local win=""
    for _ in $(seq 300); do
        # $title is xdotool's search: "--name ^Pinxel$" or "--class TuxPaint".
        # shellcheck disable=SC2086
        win=$(xdotool search $title 2>/dev/null | tail -1 || true)
        [ -n "$win" ] && break
        sleep 0.1
    done
    [ -n "$win" ] || { echo "| $name | no window: $(tail -1 "$work/out.log") | | |"; kill "$pid"; pid=""; return; }
    sleep 4
    if [ "$hide" = yes ]; then
        xdotool windowunmap "$win"
        sleep 1
    fi
    local before after
    before=$(ticks "$pid")
    sleep "$seconds"
    after=$(ticks "$pid")
    awk -v n="$name" -v t=$(( after - before )) -v hz="$hz" -v s="$seconds" -v m="$(rss_mb "$pid")" \
        'BEGIN { printf "| %s | %.0f ms | %.1f %% | %s MiB |\n", n, t * 1000 / hz, t * 100 / hz / s, m }'
    kill -TERM "$pid"
    # Tux Paint does not end on SIGTERM at once; it is only measured, so it may be killed.
    for _ in $(seq 30); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    pid=""
}

pinxel() { PINXEL_MESSAGE_BOXES=off exec "$work/app/Pinxel.Desktop" --data-dir "$work/data-$RANDOM" "$@"; }
# A home of its own for each start: Tux Paint refuses a second start soon after the first in the same home.
tux() { local home="$work/tux-home-$RANDOM"; mkdir -p "$home"; HOME="$home" exec tuxpaint --windowed --1280x720 --nosound; }

echo "Processor time over $seconds s of rest, and resident memory ($(date -u +%Y-%m-%d), $(nproc) cores, Xvfb 1280x720):"
echo
echo "| case | processor time | share of one core | resident |"
echo "|---|---|---|---|"
measure "Pinxel, main menu" no '--onlyvisible --name ^Pinxel$' pinxel
measure "Pinxel, painting screen on a page" no '--onlyvisible --name ^Pinxel$' pinxel --screen PaintScene --picture 0
measure "Pinxel, main menu, window unmapped" yes '--onlyvisible --name ^Pinxel$' pinxel
measure "Tux Paint, main screen" no '--class TuxPaint' tux
measure "Tux Paint, window unmapped" yes '--class TuxPaint' tux
