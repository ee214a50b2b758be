#!/usr/bin/env python3
"""Instant clicks in a real window: starts the game on the title under the X display of DISPLAY, presses and
releases the mouse button on START with no time between them (as a touchpad's tap arrives), and checks that
the stage select loads. Run it under a virtual display:

    xvfb-run -a -s "-screen 0 1280x1024x24" python3 tests/window/quick_click.py [HOLD_SECONDS]

HOLD_SECONDS (default 0) holds the button that long, for a slow click. Exit status 0 when the click was taken.
"""
import ctypes, os, subprocess, sys, tempfile, time

hold = float(sys.argv[1]) if len(sys.argv) > 1 else 0.0
x11 = ctypes.CDLL("libX11.so.6")
xtst = ctypes.CDLL("libXtst.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
display = ctypes.c_void_p(x11.XOpenDisplay(None))
screen_w = x11.XDisplayWidth(display, 0)
screen_h = x11.XDisplayHeight(display, 0)

root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
data = tempfile.mkdtemp(prefix="slotmatch-click-")
env = dict(os.environ, SLOTMATCH_NO_AUDIO="1")
game = subprocess.Popen(["dotnet", "run", "--project", os.path.join(root, "src", "SlotMatch"), "--",
                         "--frames", "900", "--data-dir", data, "--scene", "TitleScreen", "--verbose"],
                        env=env, stderr=subprocess.PIPE, text=True)
time.sleep(10)

# the window opens centred, portrait, 80 pixels shorter than a screen under 1040 pixels high
win_h = max(400, screen_h - 80) if screen_h < 1040 else 960
win_w = win_h * 640 // 1136 if screen_h < 1040 else 540
scale = win_h / 1136
x = (screen_w - win_w) // 2 + win_w // 2
y = (screen_h - win_h) // 2 + int(win_h / 2 + 250 * scale)   # START lies 250 units below the centre
xtst.XTestFakeMotionEvent(display, -1, x, y, 0)
x11.XFlush(display)
time.sleep(0.3)
xtst.XTestFakeButtonEvent(display, 1, 1, 0)
if hold > 0:
    x11.XFlush(display)
    time.sleep(hold)
xtst.XTestFakeButtonEvent(display, 1, 0, 0)
x11.XFlush(display)

_, err = game.communicate(timeout=120)
taken = "Start Game : SelectScreen" in err
print("click taken" if taken else "click lost")
sys.exit(0 if taken else 1)
