#!/usr/bin/env python3
"""The first battle side by side with earlier commits, in one run, processes alternated (quote the ratios on a
loaded machine):

- in the window (Xvfb, the built app, scripted input, --profile): press -> first battle picture, the frames drawn
  per second while loading (none where the press's frame loads the battle) and the longest frame from the press
  (the battle's first picture included), and the display rate over the same battle frames
  (game time), for a press as the CI's script makes it (frame 200) and an early one (frame 60, the warm-up not done);
- headless (the replay probe published as the app is built and with the runtime's defaults): the first battle's
  frames per second and slowest 400 frames, and the warm battle's frames per second (runs 6 to 10 of the process).

Each commit is checked out into a temporary worktree and built; its profile's frame is made to begin before the
input is handled, as this tree's does, so the press's own work is counted. The probe figures need a commit whose
probe has "first-battle"; the others show the window's figures only.

    python3 bench/window/compare.py [--rounds N] [--keep DIR] [--display N] COMMIT...
"""
import argparse
import csv
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
APP = "src/App/bin/Debug/net10.0"
PRESSES = {"press at 200": 200, "press at 60": 60}
FRAMES = 1500
# Battle frames (20 a second) over which the display rate is taken: the opening show and the first seconds of play.
SPAN = (100, 400)
PROBE_RUNS = 10
WARM_RUNS = slice(5, None)


def run(cmd, cwd=None, env=None, check=True):
    result = subprocess.run(cmd, cwd=cwd, env=env, capture_output=True, text=True)
    if check and result.returncode != 0:
        sys.exit(f"{' '.join(cmd)} failed:\n{result.stdout[-2000:]}{result.stderr[-2000:]}")
    return result.stdout


def prepare(commit, work):
    tree = os.path.join(work, commit)
    if not os.path.isdir(tree):
        run(["git", "worktree", "add", "--detach", tree, commit], cwd=ROOT)
    program = os.path.join(tree, "src/App/Program.cs")
    text = open(program).read()
    start = "    FunctionPerf.Instance.Start();\n"
    if "// The profile's frame holds the input's handling too" not in text and start in text:
        text = text.replace(start, "", 1).replace("    frame++;\n", "    frame++;\n" + start, 1)
        open(program, "w").write(text)
    return tree


def build(tree):
    run(["dotnet", "build", "src/App", "-v", "q"], cwd=tree)
    return os.path.join(tree, APP)


def publish_probes(tree):
    """The probe as the app is built and with the runtime's defaults, or None when the commit's probe lacks them."""
    if "first-battle" not in open(os.path.join(tree, "tests/Battle.ReplayProbe/Program.cs")).read():
        return None
    probes = {}
    for name, extra in (("as the app", ["-p:AsTheApp=true"]), ("default runtime", [])):
        shutil.rmtree(os.path.join(tree, "tests/Battle.ReplayProbe/obj/Release"), ignore_errors=True)
        out = os.path.join(tree, "bench/Bench/obj", "compare-" + name.replace(" ", "-"))
        run(["dotnet", "publish", "tests/Battle.ReplayProbe", "-c", "Release", "-r", rid(), "--self-contained", "false",
             "-o", out] + extra, cwd=tree)
        probes[name] = os.path.join(out, "Brigade.Battle.ReplayProbe.dll")
    return probes


def rid():
    return run(["dotnet", "--info"]).split("RID:")[1].split()[0]


def press_input(tree, press, folder):
    """The CI's battle script with its first press moved to the given frame."""
    lines = open(os.path.join(tree, ".ci/battle_input.txt")).read().splitlines()
    first = next(int(l.split()[0]) for l in lines if l and l[0].isdigit())
    shift = press - first
    path = os.path.join(folder, f"input-{press}.txt")
    with open(path, "w") as f:
        for line in lines:
            if line and line[0].isdigit():
                frame, rest = line.split(" ", 1)
                line = f"{int(frame) + shift} {rest}"
            f.write(line + "\n")
    return path, press + 1


def window_run(app, script, folder, display):
    shutil.rmtree(folder, ignore_errors=True)
    os.makedirs(folder)
    env = dict(os.environ, XDG_DATA_HOME=folder)
    run(["xvfb-run"] + (["-n", str(display)] if display else ["-a"]) + ["-s", "-screen 0 1920x1080x24", "dotnet", os.path.join(app, "Brigade.dll"),
         "--input", script, "--frames", str(FRAMES), "--profile"], env=env)
    return os.path.join(folder, "Brigade", "function_perf.csv")


def window_figures(profile, press):
    frames = {}
    for row in csv.DictReader(open(profile, newline="")):
        frame = frames.setdefault(int(row["FrameNum"]), {"total": float(row["MainTotal"])})
        frame[row["Name"]] = (int(row["Call"]), float(row["Total"]))
    shown = next(n for n in sorted(frames) if n >= press and frames[n].get("view update", (0, 0))[0] > 0)
    waited = [frames[n]["total"] for n in range(press, shown + 1)]
    # The frames drawn between the press and the battle's first picture: the loading look's.
    loading = waited[:-1]
    battle = 0
    span = []
    for n in sorted(frames):
        battle += frames[n].get("simulation", (0, 0))[0]
        if SPAN[0] <= battle < SPAN[1]:
            span.append(frames[n]["total"])
    return {
        "press -> first battle picture ms": sum(waited),
        "frames drawn per second while loading": 1000 * len(loading) / sum(loading) if loading else 0,
        "longest frame while loading ms": max(loading, default=0),
        "longest frame from the press ms": max(waited),
        "display frames per second over the span": 1000 * len(span) / sum(span),
    }


def probe_figures(dll):
    runs, current = [], {}
    for line in run(["dotnet", dll, "first-battle", str(PROBE_RUNS)]).splitlines():
        key, value = line.rsplit(" ", 1)
        current[key] = float(value)
        if key.startswith("methods"):
            runs.append(current)
            current = {}
    return {
        "first battle frames per second": runs[0]["frames per second"],
        "first battle worst 400 frames ms": runs[0]["worst 400 frames ms"],
        "warm battle frames per second": statistics.median(r["frames per second"] for r in runs[WARM_RUNS]),
    }


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=3)
    parser.add_argument("--keep", help="a folder for the worktrees and runs, kept afterwards")
    parser.add_argument("--display", type=int, help="the X display number for Xvfb (default: a free one)")
    parser.add_argument("commits", nargs="*", default=[])
    args = parser.parse_args()
    work = args.keep or tempfile.mkdtemp(prefix="brigade-compare-")
    os.makedirs(work, exist_ok=True)
    labels = {"this tree": ROOT}
    try:
        for commit in args.commits:
            labels[commit] = prepare(commit, work)
        apps = {label: build(tree) for label, tree in labels.items()}
        probes = {label: publish_probes(tree) for label, tree in labels.items()}
        results = {}
        for r in range(args.rounds):
            for label, tree in labels.items():
                for scenario, press_frame in PRESSES.items():
                    script, press = press_input(tree, press_frame, work)
                    folder = os.path.join(work, "run", re.sub(r"\W", "-", f"{label} {scenario} {r + 1}"))
                    profile = window_run(apps[label], script, folder, args.display)
                    figures = window_figures(profile, press)
                    results.setdefault((label, scenario), []).append(figures)
                    print(f"round {r + 1} {label} {scenario}: " + ", ".join(f"{k} {v:.1f}" for k, v in figures.items()), flush=True)
                for config, dll in (probes[label] or {}).items():
                    figures = probe_figures(dll)
                    results.setdefault((label, config), []).append(figures)
                    print(f"round {r + 1} {label} {config}: " + ", ".join(f"{k} {v:.1f}" for k, v in figures.items()), flush=True)
        print(f"\nmedians of {args.rounds} rounds; load: {os.getloadavg()[0]:.1f} {os.getloadavg()[1]:.1f} {os.getloadavg()[2]:.1f}")
        medians = {key: {k: statistics.median(f[k] for f in runs) for k in runs[0]} for key, runs in results.items()}
        for (label, case), figures in medians.items():
            print(f"{label:>12} | {case:<16} | " + " | ".join(f"{k} {v:.1f}" for k, v in figures.items()))
        print()
        ratios(medians, labels)
    finally:
        for label, tree in labels.items():
            if tree != ROOT and not args.keep:
                run(["git", "worktree", "remove", "--force", tree], cwd=ROOT, check=False)


def ratios(medians, labels):
    this = "this tree"
    for label in labels:
        if label == this:
            continue
        for scenario in PRESSES:
            mine, theirs = medians[(this, scenario)], medians[(label, scenario)]
            print(f"{scenario}: press -> first battle picture {mine['press -> first battle picture ms'] / theirs['press -> first battle picture ms']:.2f}x {label}'s; "
                  f"display rate {mine['display frames per second over the span'] / theirs['display frames per second over the span']:.2f}x {label}'s")
    if (this, "as the app") in medians:
        app, default = medians[(this, "as the app")], medians[(this, "default runtime")]
        print(f"warm battle as the app runs {app['warm battle frames per second'] / default['warm battle frames per second']:.2f}x the default runtime's; "
              f"first battle {app['first battle frames per second'] / app['warm battle frames per second']:.2f} of the warm speed")


if __name__ == "__main__":
    main()
