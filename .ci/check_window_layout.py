"""Checks where the battle screen's parts lie in a screenshot of a window of the given size, as the UI lays out its
design size of 1334x750 scaled by the smaller of the two ratios:
  check_window_layout.py battle FILE          the HUD strip at the top edge, centred; the move stick in the lower left,
                                              the action and skill buttons in the lower right; each wholly inside
  check_window_layout.py same-hud FILE FILE   the HUD strip in the same place in both pictures
  check_window_layout.py result FILE          the result panel in the middle, no HUD strip behind it
"""
import sys

from png_rows import rows

DESIGN = (1334, 750)
TOLERANCE = 6
MIN_PIXELS = 40
# Rows and columns with fewer pixels of a part's colour are stray edges of other things (glows, blends).
MIN_LINE = 12
PARTS = {
    "HUD strip": (217, 179, 71),
    "move stick": (64, 166, 153),
    "action button": (219, 107, 51),
    # The skill icon's ring while the skill is not ready, and lit while it is.
    "skill button": ((120, 75, 20), (244, 181, 74)),
    "result panel": (41, 48, 64),
    "result title bar": (219, 107, 51),
    "result back button": (89, 168, 89),
}


def boxes(path):
    """Per part: (pixel count, left, top, right, bottom) of the pixels of its colour, and the picture's size."""
    per_row = {name: {} for name in PARTS}
    per_column = {name: {} for name in PARTS}
    width = height = 0
    for y, (width, height, bpp, line) in enumerate(rows(open(path, "rb").read())):
        for x in range(width):
            r, g, b = line[x * bpp], line[x * bpp + 1], line[x * bpp + 2]
            for name, colour in PARTS.items():
                if any(abs(r - cr) <= TOLERANCE and abs(g - cg) <= TOLERANCE and abs(b - cb) <= TOLERANCE
                       for cr, cg, cb in (colour if isinstance(colour[0], tuple) else (colour,))):
                    per_row[name][y] = per_row[name].get(y, 0) + 1
                    per_column[name][x] = per_column[name].get(x, 0) + 1
    found = {}
    for name in PARTS:
        ys = [y for y, n in per_row[name].items() if n >= MIN_LINE]
        xs = [x for x, n in per_column[name].items() if n >= MIN_LINE]
        count = sum(per_row[name].values())
        found[name] = [count, min(xs), min(ys), max(xs), max(ys)] if xs and ys else [0, 0, 0, 0, 0]
    return found, width, height


def fail(path, message):
    sys.exit(f"{path}: {message}")


def shown(path, found, name):
    count, left, top, right, bottom = found[name]
    if count < MIN_PIXELS:
        fail(path, f"no {name}")
    return left, top, right, bottom


def inside(path, name, box, width, height):
    left, top, right, bottom = box
    if left < 1 or top < 0 or right > width - 2 or bottom > height - 2:
        fail(path, f"the {name} {box} leaves the {width}x{height} window")


def battle(path):
    found, width, height = boxes(path)
    scale = min(width / DESIGN[0], height / DESIGN[1])
    hud = shown(path, found, "HUD strip")
    if hud[1] > 1:
        fail(path, f"the HUD strip {hud} is not at the top edge")
    if abs((hud[0] + hud[2]) / 2 - width / 2) > 4:
        fail(path, f"the HUD strip {hud} is not centred in {width}")
    if abs((hud[3] - hud[1] + 1) - 111 * scale) > 4:
        fail(path, f"the HUD strip {hud} is not {111 * scale:.0f} pixels high at scale {scale:.3f}")
    inside(path, "HUD strip", hud, width, height)
    for name, right_side in (("move stick", False), ("action button", True), ("skill button", True)):
        box = shown(path, found, name)
        inside(path, name, box, width, height)
        centre_x, centre_y = (box[0] + box[2]) / 2, (box[1] + box[3]) / 2
        if centre_y < height / 2 or (centre_x > width / 2) != right_side:
            fail(path, f"the {name} {box} is not in the lower {'right' if right_side else 'left'} of {width}x{height}")
    print(f"{path}: {width}x{height}, HUD at the top edge, controls inside the window where they belong")
    return hud


def same_hud(first, second):
    a = shown(first, boxes(first)[0], "HUD strip")
    b = shown(second, boxes(second)[0], "HUD strip")
    if a != b:
        fail(second, f"the HUD strip {b} is not where it was in {first}: {a}")
    print(f"{second}: the HUD strip {b} where {first} had it")


def result(path):
    found, width, height = boxes(path)
    panel = shown(path, found, "result panel")
    for name in ("result title bar", "result back button"):
        box = shown(path, found, name)
        if box[0] < panel[0] or box[2] > panel[2]:
            fail(path, f"the {name} {box} is not on the result panel {panel}")
    inside(path, "result panel", panel, width, height)
    if abs((panel[0] + panel[2]) / 2 - width / 2) > 4:
        fail(path, f"the result panel {panel} is not centred")
    if found["HUD strip"][0] >= MIN_PIXELS:
        fail(path, "the HUD strip is still shown behind the result")
    print(f"{path}: the result panel in the middle of {width}x{height}")


if __name__ == "__main__":
    mode, files = sys.argv[1], sys.argv[2:]
    {"battle": lambda: battle(files[0]), "same-hud": lambda: same_hud(*files), "result": lambda: result(files[0])}[mode]()
