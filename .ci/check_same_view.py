"""Checks that two screenshots of the same size show the same view: at most 1% of their pixels differ by more
than a small tolerance (a cook's animation step may differ; a camera elsewhere moves the whole kitchen).
  check_same_view.py FIRST SECOND
"""
import sys

from png_rows import rows

TOLERANCE = 24
MAX_SHARE = 0.01


def main(first, second):
    differ = total = 0
    for (wa, ha, ba, la), (wb, hb, bb, lb) in zip(rows(open(first, "rb").read()), rows(open(second, "rb").read())):
        if (wa, ha) != (wb, hb):
            sys.exit(f"FAIL: {first} is {wa}x{ha}, {second} is {wb}x{hb}")
        for x in range(wa):
            total += 1
            if any(abs(la[x * ba + c] - lb[x * bb + c]) > TOLERANCE for c in range(3)):
                differ += 1
    share = differ / max(total, 1)
    if share > MAX_SHARE:
        sys.exit(f"FAIL: {first} and {second} differ in {differ} of {total} pixels ({share:.1%})")
    print(f"same view: {first} and {second} differ in {differ} of {total} pixels")


if __name__ == "__main__":
    main(*sys.argv[1:3])
