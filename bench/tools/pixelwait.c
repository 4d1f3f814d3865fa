/*
 * pixelwait X Y "R G B" TIMEOUT_MS
 *
 * Waits until the root window's pixel (X, Y) has the colour R G B, reading that one pixel every
 * 2 ms, and prints the wall-clock time of the first read that found it, in nanoseconds since the
 * epoch. Each read is one small request to the X server, so the poller takes almost nothing from
 * the program being timed (a full-screen grab every few milliseconds would). Exit code 1 on a
 * timeout, 2 when the display cannot be opened.
 */
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>

static long long now_ns(void) {
    struct timespec t;
    clock_gettime(CLOCK_REALTIME, &t);
    return (long long)t.tv_sec * 1000000000LL + t.tv_nsec;
}

int main(int argc, char **argv) {
    if (argc != 5) {
        fprintf(stderr, "usage: pixelwait X Y \"R G B\" TIMEOUT_MS\n");
        return 2;
    }
    int x = atoi(argv[1]), y = atoi(argv[2]);
    int r, g, b;
    if (sscanf(argv[3], "%d %d %d", &r, &g, &b) != 3) {
        fprintf(stderr, "pixelwait: the colour must be \"R G B\"\n");
        return 2;
    }
    long long deadline = now_ns() + atoll(argv[4]) * 1000000LL;
    Display *display = XOpenDisplay(NULL);
    if (!display) {
        fprintf(stderr, "pixelwait: cannot open the display\n");
        return 2;
    }
    Window root = DefaultRootWindow(display);
    struct timespec pause = {0, 2000000};
    for (;;) {
        XImage *image = XGetImage(display, root, x, y, 1, 1, AllPlanes, ZPixmap);
        long long seen = now_ns();
        if (image) {
            unsigned long p = XGetPixel(image, 0, 0);
            XDestroyImage(image);
            if ((int)((p >> 16) & 0xff) == r && (int)((p >> 8) & 0xff) == g && (int)(p & 0xff) == b) {
                printf("%lld\n", seen);
                return 0;
            }
        }
        if (seen > deadline) {
            fprintf(stderr, "pixelwait: (%d, %d) never became %s\n", x, y, argv[3]);
            return 1;
        }
        nanosleep(&pause, NULL);
    }
}
