#!/usr/bin/env python3
"""Reads the app's function_perf.csv (a --profile run) and prints the first battle's figures in the window: the
battle's first display frame and its worst one, and the simulation's time over them."""
import csv
import sys


def main(path, first_frames=400):
    frames = {}
    for row in csv.DictReader(open(path, newline="")):
        frame = frames.setdefault(int(row["FrameNum"]), {"total": float(row["MainTotal"])})
        frame[row["Name"]] = float(row["Total"])
    battle = [n for n in sorted(frames) if "simulation" in frames[n]]
    if not battle:
        sys.exit("no battle frame in " + path)
    start = battle[0]
    shown = battle[:first_frames]
    worst = max(shown, key=lambda n: frames[n]["total"])
    simulation = sum(frames[n]["simulation"] for n in shown)
    first = frames[start]
    print(f"first battle frame {start}: {first['total']:.1f} ms (simulation {first['simulation']:.1f}, "
          f"views {first.get('view update', 0):.1f}, drawing {first.get('drawing', 0):.1f})")
    print(f"worst of the first {len(shown)} battle frames: frame {worst}, {frames[worst]['total']:.1f} ms")
    print(f"simulation over the first {len(shown)} battle frames: {simulation:.1f} ms, "
          f"worst {max(frames[n]['simulation'] for n in shown):.1f} ms")


if __name__ == "__main__":
    main(sys.argv[1])
