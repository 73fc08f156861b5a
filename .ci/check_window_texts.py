"""Checks that texts lie inside their boxes in a screenshot, the boxes placed as the UI lays out its design size of
1334x750 scaled by the smaller of the two ratios:
  check_window_texts.py lobby FILE    the lobby bar: every light text pixel of the bar lies inside the box of its label
                                      (the draw button's, the title's or the language button's)
  check_window_texts.py battle FILE   the HUD strip: the order line and the scores leave the strip's side bands
                                      clean; the guide's step tip: its text leaves the panel's side bands clean, and the
                                      panel covers none of the controls (move stick, action button, skill button)
"""
import sys

from png_rows import rows

DESIGN = (1334, 750)
TOLERANCE = 8
# Light texts (white and cream) on the dark bar, the buttons and the tip panel.
LIGHT = 200
HUD = (217, 179, 71)
TIP_PANEL = (41, 48, 64)
SKILL_RINGS = ((120, 75, 20), (244, 181, 74))
# Lobby bar labels: centre (x from the middle, y from the top) and size, in design units.
BAR_HEIGHT = 78
BAR_LABELS = {"draw button": ((-378, 39), (170, 53)), "title": ((-37, 39), (402, 61)), "language button": ((347, 39), (270, 53))}
HUD_SIZE = (778, 111)
ORDERS_WIDTH = 723
TIP_TOP, TIP_SIZE, TIP_TEXT_WIDTH = 125, (900, 66), 880
# Controls: centre from the window's corner (x from the left or the right edge, y from the bottom) and size.
CONTROLS = {"move stick": ((222, 209), 250, "left"), "action button": ((222, 208), 208, "right"),
            "skill button": ((417, 113), 195, "right")}


def picture(path):
    lines = [line for _, _, _, line in rows(open(path, "rb").read())]
    width, height, bpp, _ = next(rows(open(path, "rb").read()))
    return lines, width, height, bpp


def fail(path, message):
    sys.exit(f"{path}: {message}")


def near(pixel, colour):
    return all(abs(p - c) <= TOLERANCE for p, c in zip(pixel, colour))


def pixel(lines, bpp, x, y):
    line = lines[y]
    return line[x * bpp], line[x * bpp + 1], line[x * bpp + 2]


def light(p):
    return min(p) >= LIGHT


def lobby(path):
    lines, width, height, bpp = picture(path)
    s = min(width / DESIGN[0], height / DESIGN[1])
    boxes = {}
    for name, ((x, y), (w, h)) in BAR_LABELS.items():
        boxes[name] = (width / 2 + (x - w / 2) * s - 1.5, (y - h / 2) * s - 1.5, width / 2 + (x + w / 2) * s + 1.5, (y + h / 2) * s + 1.5)
    inside = dict.fromkeys(boxes, 0)
    outside = []
    left, right = int(width / 2 - 528 * s), int(width / 2 + 528 * s)
    for y in range(0, int(BAR_HEIGHT * s)):
        for x in range(max(0, left), min(width, right)):
            if not light(pixel(lines, bpp, x, y)):
                continue
            owner = next((n for n, (l, t, r, b) in boxes.items() if l <= x <= r and t <= y <= b), None)
            if owner is None:
                outside.append((x, y))
            else:
                inside[owner] += 1
    empty = [n for n, count in inside.items() if count < 20]
    if empty:
        fail(path, f"no text on the lobby bar's {', '.join(empty)}")
    if outside:
        fail(path, f"{len(outside)} text pixels of the lobby bar lie outside their labels' boxes, e.g. {outside[:5]}")
    print(f"{path}: {width}x{height}, the lobby bar's texts lie inside their boxes")


def clean_band(path, lines, bpp, colour, x0, x1, y0, y1, what):
    dirty = [(x, y) for y in range(y0, y1) for x in range(x0, x1) if not near(pixel(lines, bpp, x, y), colour)]
    if dirty:
        fail(path, f"{what}: {len(dirty)} pixels of text or other parts in the band x {x0}..{x1}, y {y0}..{y1}, e.g. {dirty[:5]}")


def battle(path):
    lines, width, height, bpp = picture(path)
    s = min(width / DESIGN[0], height / DESIGN[1])
    cx = width / 2
    # The HUD strip: between its edges and the order line's box lie bands of the strip's own colour.
    hud_l, hud_r, hud_b = round(cx - HUD_SIZE[0] / 2 * s), round(cx + HUD_SIZE[0] / 2 * s), round(HUD_SIZE[1] * s)
    band = (HUD_SIZE[0] - ORDERS_WIDTH) / 2 * s
    clean_band(path, lines, bpp, HUD, hud_l + 2, int(hud_l + band) - 1, 2, hud_b - 2, "the HUD strip's left band")
    clean_band(path, lines, bpp, HUD, int(hud_r - band) + 2, hud_r - 2, 2, hud_b - 2, "the HUD strip's right band")
    orders_row = range(round((86 - 14) * s), round((86 + 14) * s))
    if sum(1 for y in orders_row for x in range(hud_l, hud_r) if not near(pixel(lines, bpp, x, y), HUD)) < 50:
        fail(path, "no order line on the HUD strip")

    # The guide's step tip: its panel under the HUD, its text inside the panel's middle.
    tip_l, tip_r = round(cx - TIP_SIZE[0] / 2 * s), round(cx + TIP_SIZE[0] / 2 * s)
    tip_t, tip_b = round(TIP_TOP * s), round((TIP_TOP + TIP_SIZE[1]) * s)
    panel = sum(1 for y in range(tip_t + 2, tip_b - 2) for x in range(tip_l + 2, tip_r - 2) if near(pixel(lines, bpp, x, y), TIP_PANEL))
    if panel < 0.5 * (tip_r - tip_l - 4) * (tip_b - tip_t - 4):
        fail(path, "no guide tip under the HUD")
    band = (TIP_SIZE[0] - TIP_TEXT_WIDTH) / 2 * s
    clean_band(path, lines, bpp, TIP_PANEL, tip_l + 2, int(tip_l + band) - 1, tip_t + 2, tip_b - 2, "the tip panel's left band")
    clean_band(path, lines, bpp, TIP_PANEL, int(tip_r - band) + 2, tip_r - 2, tip_t + 2, tip_b - 2, "the tip panel's right band")
    if sum(1 for y in range(tip_t, tip_b) for x in range(tip_l, tip_r) if light(pixel(lines, bpp, x, y))) < 50:
        fail(path, "no text on the guide tip")

    for name, ((dx, dy), size, side) in CONTROLS.items():
        x = dx * s if side == "left" else width - dx * s
        y = height - dy * s
        box = (x - size / 2 * s, y - size / 2 * s, x + size / 2 * s, y + size / 2 * s)
        if box[0] < tip_r and tip_l < box[2] and box[1] < tip_b and tip_t < box[3]:
            fail(path, f"the guide tip {(tip_l, tip_t, tip_r, tip_b)} covers the {name} {box}")
    ring = [(x, y) for y in range(int(height - 200 * s), height) for x in range(int(width - 520 * s), int(width - 310 * s))
            if any(near(pixel(lines, bpp, x, y), ring) for ring in SKILL_RINGS)]
    if len(ring) < 40:
        fail(path, "the skill button is not where its box is")
    print(f"{path}: {width}x{height}, the HUD's and the guide tip's texts lie inside their boxes, the tip covers no control")


if __name__ == "__main__":
    {"lobby": lobby, "battle": battle}[sys.argv[1]](sys.argv[2])
