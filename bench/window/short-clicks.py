#!/usr/bin/env python3
"""Short mouse clicks in a played battle: opens the built app (BRIGADE_APP_DIR, default the Debug build) at
1280x720 under Xvfb with openbox, starts the sample battle with xdotool and clicks the skill button with presses held
the given milliseconds, in turn, each once the button is lit again; a click counts when the button goes dark (the
skill cast). Clicks made while the button was faded or dimmed (a guide's mask takes the presses) count for nothing. Prints, per hold, the clicks seen out of those made, and the load average. Needs ImageMagick's import.

    python3 bench/window/short-clicks.py [--holds 10 20 30] [--clicks 6]
"""
import argparse
import os
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from played import Display, Log, ROOT, close, stop  # noqa: E402

SCALE = 1280 / 960
START = (round(479 * SCALE), round(390 * SCALE))
SKILL = (round(660 * SCALE), round(458 * SCALE))
PATCH = 52
# The star's middle: lit about 0.95, faded over a table or dimmed by a guide's mask about 0.63, after a cast 0.5 or less.
LIT = 0.58
CLEAR = 0.9
CAST = 0.6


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
        output = open(os.path.join(folder, "out.txt"), "w")
        app = subprocess.Popen(["dotnet", os.path.join(app_dir, "Brigade.dll"), "--size", "1280x720"], env=env,
                               stdout=output, stderr=subprocess.STDOUT)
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
                    outcome = "seen" if after < CAST else "lost" if before >= CLEAR and after >= CLEAR else "unclear"
                    made[hold] += outcome != "unclear"
                    seen[hold] += outcome == "seen"
                    loads.append(os.getloadavg()[0])
                    print(f"hold {hold} ms: {outcome} ({before:.2f} -> {after:.2f})", flush=True)
            close(x, window, app)
        finally:
            stop(app)
    for hold in args.holds:
        print(f"held {hold} ms: {seen[hold]} of {made[hold]} seen")
    print(f"load average {min(loads):.0f} to {max(loads):.0f} on {os.cpu_count()} cores")


if __name__ == "__main__":
    main()
