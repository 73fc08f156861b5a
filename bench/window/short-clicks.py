#!/usr/bin/env python3
"""Short mouse clicks in a played battle: opens the built app (BRIGADE_APP_DIR, default the Debug build) at
1280x720 under Xvfb with openbox, starts the sample battle with xdotool and clicks the skill button with presses held
the given milliseconds, in turn, each once the button is lit again; a click counts when the button goes dark (the
skill cast). Prints, per hold, the clicks seen out of those made, and the load average. Needs ImageMagick's import.

    python3 bench/window/short-clicks.py [--holds 10 20 30] [--clicks 6]
"""
import argparse
import os
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from played import Display, Log, ROOT  # noqa: E402

SCALE = 1280 / 960
START = (round(479 * SCALE), round(390 * SCALE))
SKILL = (round(660 * SCALE), round(458 * SCALE))
PATCH = 52
LIT = 0.58


def brightness(x, window):
    """The mean grey of the middle of the skill button's star, from 0 to 1."""
    shot = subprocess.run(["import", "-window", window, "png:-"], env=x.env, capture_output=True).stdout
    crop = f"{PATCH}x{PATCH}+{SKILL[0] - PATCH // 2}+{SKILL[1] - PATCH // 2}"
    out = subprocess.run(["convert", "png:-", "-crop", crop, "-colorspace", "gray", "-format", "%[fx:mean]", "info:"],
                         input=shot, capture_output=True).stdout
    return float(out or 0)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--holds", type=int, nargs="+", default=[10, 20, 30])
    parser.add_argument("--clicks", type=int, default=6)
    args = parser.parse_args()
    app_dir = os.environ.get("BRIGADE_APP_DIR", os.path.join(ROOT, "src/App/bin/Debug/net10.0"))
    folder = tempfile.mkdtemp(prefix="brigade-clicks-")
    seen = {h: 0 for h in args.holds}
    made = {h: 0 for h in args.holds}
    loads = [os.getloadavg()[0]]
    with Display() as x:
        env = dict(x.env, XDG_DATA_HOME=folder)
        app = subprocess.Popen(["dotnet", os.path.join(app_dir, "Brigade.dll"), "--size", "1280x720"], env=env,
                               stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        try:
            log = Log(os.path.join(folder, "Brigade", "brigade.log"))
            log.wait("warm-up ended", 120, app)
            window = x.xdotool("search", "--name", "^Brigade$").split("\n")[0]
            x.click(window, START)
            log.wait("local battle started", 60, app)
            time.sleep(8)
            for n in range(args.clicks):
                for hold in args.holds:
                    end = time.monotonic() + 20
                    while (before := brightness(x, window)) < LIT and time.monotonic() < end:
                        time.sleep(0.3)
                    log.poll()
                    if log.when("local battle stopped") is not None or before < LIT:
                        sys.exit(f"the battle ended or the skill stayed dark after {sum(made.values())} clicks")
                    x.xdotool("mousemove", "--window", window, str(SKILL[0]), str(SKILL[1]),
                              "mousedown", "1", "sleep", str(hold / 1000), "mouseup", "1")
                    time.sleep(0.8)
                    after = brightness(x, window)
                    made[hold] += 1
                    seen[hold] += after < before * 0.85
                    loads.append(os.getloadavg()[0])
                    print(f"hold {hold} ms: {'seen' if after < before * 0.85 else 'lost'} ({before:.2f} -> {after:.2f})", flush=True)
            x.xdotool("windowfocus", window)
            x.xdotool("key", "alt+F4")
            app.wait(60)
        finally:
            if app.poll() is None:
                app.kill()
                app.wait()
    for hold in args.holds:
        print(f"held {hold} ms: {seen[hold]} of {made[hold]} seen")
    print(f"load average {min(loads):.0f} to {max(loads):.0f} on {os.cpu_count()} cores")


if __name__ == "__main__":
    main()
