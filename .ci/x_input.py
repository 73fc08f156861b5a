"""Presses keys and mouse buttons on the X display like a person would (through the XTest extension), so a check can
play the real window: x_input.py click X Y HOLD_SECONDS WINDOW_WIDTH WINDOW_HEIGHT | key NAME HOLD_SECONDS. Places are in pixels of
the app's window, which the window library puts in the middle of the screen."""
import ctypes
import sys
import time

KEYSYMS = {"Escape": 0xFF1B}

x11 = ctypes.CDLL("libX11.so.6")
xtest = ctypes.CDLL("libXtst.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
for name in ("XFlush", "XDefaultScreen"):
    getattr(x11, name).argtypes = [ctypes.c_void_p]
x11.XDisplayWidth.argtypes = x11.XDisplayHeight.argtypes = [ctypes.c_void_p, ctypes.c_int]
x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
xtest.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int, ctypes.c_ulong]
xtest.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
xtest.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]

display = x11.XOpenDisplay(None)
if not display:
    sys.exit("no X display")


def screen_size():
    screen = x11.XDefaultScreen(display)
    return x11.XDisplayWidth(display, screen), x11.XDisplayHeight(display, screen)


def click(x, y, hold, window_width, window_height):
    width, height = screen_size()
    left, top = (width - window_width) // 2, (height - window_height) // 2
    xtest.XTestFakeMotionEvent(display, -1, left + x, top + y, 0)
    x11.XFlush(display)
    time.sleep(0.05)
    xtest.XTestFakeButtonEvent(display, 1, 1, 0)
    x11.XFlush(display)
    time.sleep(hold)
    xtest.XTestFakeButtonEvent(display, 1, 0, 0)
    x11.XFlush(display)


def key(name, hold):
    code = x11.XKeysymToKeycode(display, KEYSYMS[name])
    xtest.XTestFakeKeyEvent(display, code, 1, 0)
    x11.XFlush(display)
    time.sleep(hold)
    xtest.XTestFakeKeyEvent(display, code, 0, 0)
    x11.XFlush(display)


if __name__ == "__main__":
    command, args = sys.argv[1], sys.argv[2:]
    if command == "click":
        x, y, window_width, window_height = (int(a) for a in args[:2] + args[3:5])
        click(x, y, float(args[2]), window_width, window_height)
    elif command == "key":
        key(args[0], float(args[1]))
    else:
        sys.exit(f"unknown command {command}")
