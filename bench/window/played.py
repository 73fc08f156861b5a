#!/usr/bin/env python3
"""The played window (not scripted) side by side with earlier commits in one run, processes alternated or, with
--together, at the same time under one load: each run opens the built app at 960x540 under Xvfb with openbox and
--profile, presses the first window's start with xdotool a given time after the first window shows, plays the battle
to its result, goes back, starts a second battle and closes the window 60 s into it. Per run it prints the time
from the first window to the warm-up's end (and to the end of its frames where the log tells it), the press to the
battle's start, the display frames per second over the battle frames 100 to 400 and 400 to 1000 of each battle, and
the first battle's speed (the simulation's time per battle frame) there as a share of the second's. Quote the load
average printed with the figures.

    python3 bench/window/played.py [--rounds N] [--press-after S ...] [--together] [--keep DIR] COMMIT...
"""
import argparse
import concurrent.futures
import csv
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import compare  # noqa: E402  (worktrees and builds)

# Window places at 960x540, from the window's top-left: the first window's start, the result panel's back.
START = (479, 390)
BACK = (480, 414)
# Battle frames (20 a second) over which the rates are taken: the first seconds of play, and the seconds after.
SPANS = ((100, 400), (400, 1000))


class Display:
    """An Xvfb display of its own with openbox on it."""

    def __enter__(self):
        read, write = os.pipe()
        self.xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", "1920x1080x24", "-nolisten", "tcp"],
                                     pass_fds=[write], stderr=subprocess.DEVNULL)
        os.close(write)
        self.name = ":" + os.read(read, 16).decode().strip()
        os.close(read)
        self.env = dict(os.environ, DISPLAY=self.name)
        for _ in range(50):
            if subprocess.run(["xdpyinfo"], env=self.env, capture_output=True).returncode == 0:
                break
            time.sleep(0.1)
        self.wm = subprocess.Popen(["openbox"], env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(0.5)
        return self

    def xdotool(self, *args):
        return subprocess.run(["xdotool", *args], env=self.env, capture_output=True, text=True).stdout.strip()

    def click(self, window, at):
        self.xdotool("mousemove", "--window", window, str(at[0]), str(at[1]))
        time.sleep(0.1)
        self.xdotool("mousedown", "1")
        time.sleep(0.08)
        self.xdotool("mouseup", "1")

    def __exit__(self, *_):
        for p in (self.wm, self.xvfb):
            p.terminate()
            p.wait()


class Log:
    """The app's log, read as it grows, each line stamped with the time it was first seen."""

    def __init__(self, path):
        self.path, self.lines, self.offset = path, [], 0

    def poll(self):
        if os.path.exists(self.path):
            with open(self.path, encoding="utf-8", errors="replace") as f:
                f.seek(self.offset)
                text = f.read()
            cut = text.rfind("\n") + 1
            self.offset += len(text[:cut].encode("utf-8"))
            now = time.monotonic()
            self.lines += [(now, l) for l in text[:cut].splitlines()]

    def when(self, pattern, count=1):
        seen = [t for t, l in self.lines if pattern in l]
        return seen[count - 1] if len(seen) >= count else None

    def line(self, pattern):
        return next((l for _, l in self.lines if pattern in l), None)

    def wait(self, pattern, timeout, app, count=1):
        end = time.monotonic() + timeout
        while time.monotonic() < end and app.poll() is None:
            self.poll()
            if (t := self.when(pattern, count)) is not None:
                return t
            time.sleep(0.02)
        sys.exit(f"no '{pattern}' (#{count}) in the log within {timeout} s")


def close(x, window, app):
    """Closes the window as a player does and waits for the app to end."""
    x.xdotool("windowfocus", window)
    x.xdotool("key", "alt+F4")
    app.wait(60)


def stop(app):
    """Kills an app that is still running (a run that failed before its window was closed)."""
    if app.poll() is None:
        app.kill()
        app.wait()


def played_run(app_dir, folder, press_after):
    shutil.rmtree(folder, ignore_errors=True)
    os.makedirs(folder)
    with Display() as x:
        env = dict(x.env, XDG_DATA_HOME=folder)
        output = open(os.path.join(folder, "out.txt"), "w")
        app = subprocess.Popen(["dotnet", os.path.join(app_dir, "Brigade.dll"), "--profile"], env=env,
                               stdout=output, stderr=subprocess.STDOUT)
        try:
            log = Log(os.path.join(folder, "Brigade", "brigade.log"))
            shown = log.wait("warm-up: ", 120, app)
            window = ""
            while not window:
                window = x.xdotool("search", "--name", "^Brigade$").split("\n")[0]
            while time.monotonic() < shown + press_after:
                log.poll()
                time.sleep(0.01)
            pressed = time.monotonic()
            x.click(window, START)
            started = log.wait("local battle started", 60, app)
            log.wait("local battle stopped", 400, app)
            time.sleep(2)
            x.click(window, BACK)
            time.sleep(2)
            x.click(window, START)
            log.wait("local battle started", 60, app, count=2)
            time.sleep(60)
            close(x, window, app)
        finally:
            stop(app)
        log.poll()
    ended = log.when("warm-up ended") or log.when("warm-up took")
    frames = re.search(r"its frames played after (\d+) ms", log.line("warm-up ended") or "")
    figures = {
        "first window -> warm-up end s": ended - shown,
        "warm-up frames played s": int(frames.group(1)) / 1000 if frames else ended - shown,
        "press -> battle start s": started - pressed,
    }
    battles = battle_spans(os.path.join(folder, "Brigade", "function_perf.csv"))
    if len(battles) < 2:
        sys.exit(f"{folder}: {len(battles)} battle(s) in the profile, not two")
    for (low, high), first, warm in zip(SPANS, battles[0], battles[1]):
        figures[f"battle 1 display fps {low}-{high}"] = first[0]
        figures[f"battle 2 display fps {low}-{high}"] = warm[0]
        figures[f"first battle speed / warm {low}-{high}"] = warm[1] / first[1] if first[1] else 0
    return figures


def battle_spans(profile):
    """Per battle and span of its frames: display frames per second and simulation ms per battle frame."""
    frames = {}
    for row in csv.DictReader(open(profile, newline="")):
        frame = frames.setdefault(int(row["FrameNum"]), {"total": float(row["MainTotal"])})
        frame[row["Name"]] = (int(row["Call"]), float(row["Total"]))
    battles, battle, idle = [], None, 0
    for n in sorted(frames):
        calls, sim = frames[n].get("simulation", (0, 0.0))
        if calls == 0:
            # The result panel and the first window between two battles: a second and more without a battle frame.
            idle += 1
            if idle > 60:
                battle = None
            if battle is None:
                continue
        else:
            idle = 0
        if battle is None:
            battle = {"played": 0, "spans": [{"totals": [], "sim": 0.0, "calls": 0} for _ in SPANS]}
            battles.append(battle)
        for (low, high), span in zip(SPANS, battle["spans"]):
            if low <= battle["played"] < high:
                span["totals"].append(frames[n]["total"])
                span["sim"] += sim
                span["calls"] += calls
        battle["played"] += calls
    return [[(1000 * len(s["totals"]) / sum(s["totals"]), s["sim"] / s["calls"]) if s["calls"] else (0, 0)
             for s in b["spans"]] for b in battles]


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=1)
    parser.add_argument("--press-after", type=float, nargs="+", default=[2.0, 8.0])
    parser.add_argument("--together", action="store_true", help="run the commits' windows at the same time, under one load")
    parser.add_argument("--keep", help="a folder for the worktrees and runs, kept afterwards")
    parser.add_argument("commits", nargs="*", default=[])
    args = parser.parse_args()
    work = args.keep or tempfile.mkdtemp(prefix="brigade-played-")
    os.makedirs(work, exist_ok=True)
    labels = {"this tree": ROOT}
    try:
        for commit in args.commits:
            labels[commit] = compare.prepare(commit, work)
        apps = {label: compare.build(tree) for label, tree in labels.items()}
        results = {}
        loads = []
        for r in range(args.rounds):
            for press in args.press_after:
                def one(label):
                    folder = os.path.join(work, "run", re.sub(r"\W", "-", f"{label} press {press} {r + 1}"))
                    try:
                        return played_run(apps[label], folder, press)
                    except SystemExit as e:
                        # A display taken by another process or a stalled start: one more try.
                        print(f"round {r + 1} {label} press at {press} s: {e}; again", flush=True)
                        return played_run(apps[label], folder, press)
                loads.append(os.getloadavg()[0])
                if args.together:
                    with concurrent.futures.ThreadPoolExecutor(len(labels)) as pool:
                        done = dict(zip(labels, pool.map(one, labels)))
                else:
                    done = {label: one(label) for label in labels}
                for label, figures in done.items():
                    results.setdefault((label, press), []).append(figures)
                    print(f"round {r + 1} {label} press at {press} s (load {loads[-1]:.0f}): "
                          + ", ".join(f"{k} {v:.2f}" for k, v in figures.items()), flush=True)
        print(f"\nmedians of {args.rounds} rounds; load at the runs' starts {min(loads):.0f} to {max(loads):.0f} on {os.cpu_count()} cores")
        for (label, press), runs in results.items():
            print(f"{label:>12} | press at {press} s | " + " | ".join(
                f"{k} {statistics.median(f[k] for f in runs):.2f}" for k in runs[0]))
    finally:
        for label, tree in labels.items():
            if tree != ROOT and not args.keep:
                compare.run(["git", "worktree", "remove", "--force", tree], cwd=ROOT, check=False)


if __name__ == "__main__":
    main()
