"""Fails unless the file is an 8-bit PNG whose pixels are not all one colour and, with --kitchen, unless it shows the
sample kitchen: both floors, both team colours, the station colours, the skill button's icon and the HUD's panel colour;
with --first-window, unless it shows the first screen: its title bar, panel and start button; with --globe, unless it
shows the stage-selection globe with its stage markers, the character, the back button and an offered stage's start
button; with --guide, unless it shows the guide's step tip over a mask that darkens the kitchen but its spotlight."""
import sys

from png_rows import rows


KITCHEN = {
    "team A floor": (114, 140, 165),
    "team B floor": (165, 127, 114),
    "team A cook": (76, 127, 242),
    "team B cook": (242, 89, 76),
    "food box station": (216, 140, 63),
    "stove station": (191, 63, 51),
    "table station": (204, 178, 127),
    # The icon's ring while the skill is not ready, and lit while it is.
    "skill button icon": ((120, 75, 20), (244, 181, 74)),
    "HUD panel": (217, 179, 71),
}
FIRST_WINDOW = {
    "title bar": (219, 107, 51),
    "panel": (43, 53, 64),
    "start button": (89, 173, 91),
}
GLOBE = {
    "globe": (61, 140, 158),
    "stage marker": (237, 89, 56),
    "character": (242, 242, 229),
    "back button": (219, 107, 51),
    "stage start button": (89, 173, 91),
}
GUIDE = {
    "masked team A floor": (50, 62, 77),
    "team B floor in the spotlight": (165, 127, 114),
    "step tip": (40, 48, 63),
}
SCREENS = {"--kitchen": ("the kitchen", KITCHEN), "--first-window": ("the first window", FIRST_WINDOW),
           "--globe": ("the globe with a stage offered", GLOBE), "--guide": ("the guide's tip and mask", GUIDE)}
TOLERANCE = 6
MIN_PIXELS = 40

# With --without-first-window the picture must not show the first window's start button as well (its title bar shares
# the battle controls' orange).
ABSENT = {"--without-first-window": ("the first window", "start button", FIRST_WINDOW["start button"])}
absent = [ABSENT[a] for a in sys.argv[1:] if a in ABSENT]
args = [a for a in sys.argv[1:] if a not in SCREENS and a not in ABSENT]
chosen = [a for a in sys.argv[1:] if a in SCREENS]
screen, colours = SCREENS[chosen[0]] if chosen else (None, {})
checked = screen is not None
path = args[0]
with open(path, "rb") as f:
    data = f.read()
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"{path}: not a PNG")
first = None
varied = False
colours = {**colours, **{name: colour for _, name, colour in absent}}
found = dict.fromkeys(colours, 0)
for width, height, bpp, line in rows(data):
    first = first or line[:bpp]
    if line != first * width:
        varied = True
    if not checked and not absent:
        if varied:
            break
        continue
    for i in range(0, len(line), bpp):
        r, g, b = line[i], line[i + 1 if bpp > 2 else i], line[i + 2 if bpp > 2 else i]
        for name, colour in colours.items():
            if any(abs(r - cr) <= TOLERANCE and abs(g - cg) <= TOLERANCE and abs(b - cb) <= TOLERANCE
                   for cr, cg, cb in (colour if isinstance(colour[0], tuple) else (colour,))):
                found[name] += 1
if not varied:
    sys.exit(f"{path}: blank picture")
shown = [what for what, name, _ in absent if found[name] >= MIN_PIXELS]
if shown:
    sys.exit(f"{path}: {', '.join(shown)} is shown")
missing = [name for name, count in found.items() if checked and count < MIN_PIXELS and all(name != n for _, n, _ in absent)]
if missing:
    sys.exit(f"{path}: {screen} is not shown, missing: {', '.join(missing)}")
print(f"{path}: {width}x{height}, not blank" + (f", {screen} shown" if checked else ""))
