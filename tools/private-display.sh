# Sourced by the measuring and screenshot scripts: starts a private Xvfb display of its own.
#
#   start_private_display WORK_FOLDER [WxH]
#
# Picks a display number nobody uses (:71 to :99), starts Xvfb there at WxH (default 1280x720,
# 24-bit, no TCP), logs it into WORK_FOLDER/xvfb.log, exports DISPLAY, sets xvfb_pid for the
# caller's cleanup, and waits until the display answers.
start_private_display() {
    local work=$1 size=${2:-1280x720} n
    for n in $(seq 71 99); do
        if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
    done
    Xvfb "$display" -screen 0 "${size}x24" -nolisten tcp > "$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    export DISPLAY=$display
    for _ in $(seq 50); do xdotool getmouselocation > /dev/null 2>&1 && break; sleep 0.1; done
}
