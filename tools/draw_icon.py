#!/usr/bin/env python3
"""Draws the game's window and desktop icon: a gold coin wearing a bandit's mask in front of a
green banknote. Plain Python (no imaging library): each shape is a distance function, every pixel
is sampled 4 x 4 times for smooth edges, and the PNG is written with zlib.

    python3 tools/draw_icon.py [OUT.png]    (default: resources/Icon/cash-haul.png)
"""
import math
import os
import sys

from drawing import png, rounded_box

SIZE = 256
SAMPLES = 4


def circle(px, py, cx, cy, r):
    return math.hypot(px - cx, py - cy) - r


def ellipse(px, py, cx, cy, rx, ry):
    # Scaled circle: good enough near the edge for shapes this round.
    k = min(rx, ry)
    return (math.hypot((px - cx) / rx, (py - cy) / ry) - 1.0) * k


NOTE = (0x3D, 0xBE, 0x5A)
NOTE_DARK = (0x23, 0x86, 0x3C)
NOTE_LIGHT = (0x8F, 0xE0, 0x9C)
GOLD = (0xFF, 0xC8, 0x3A)
GOLD_RIM = (0xE0, 0x8E, 0x12)
GOLD_SHINE = (0xFF, 0xE6, 0x8A)
MASK = (0x26, 0x22, 0x2E)
WHITE = (0xFF, 0xFF, 0xFF)
MOUTH = (0x9A, 0x52, 0x10)


def layers(x, y):
    """The shapes from back to front, as (distance, colour) pairs; inside where distance < 0."""
    tilt = math.radians(-14)
    yield rounded_box(x, y, 128, 150, 112, 62, 14, tilt), NOTE_DARK
    yield rounded_box(x, y, 128, 150, 104, 54, 10, tilt), NOTE
    # The note's printed frame and its corner numerals' discs.
    frame = abs(rounded_box(x, y, 128, 150, 90, 41, 8, tilt)) - 2.5
    yield frame, NOTE_LIGHT
    c, s = math.cos(tilt), math.sin(tilt)
    for dx, dy in ((-72, -26), (72, 26)):
        cx, cy = 128 + c * dx - s * dy, 150 + s * dx + c * dy
        yield circle(x, y, cx, cy, 9), NOTE_LIGHT
    # The coin: rim, face, a shine on its upper left.
    yield circle(x, y, 128, 118, 88), GOLD_RIM
    yield circle(x, y, 128, 118, 76), GOLD
    shine = max(circle(x, y, 128, 118, 68), -circle(x, y, 140, 130, 70))
    yield shine, GOLD_SHINE
    # The mask: a band across the coin with two tails at the knot, and eye holes.
    band = rounded_box(x, y, 128, 104, 78, 22, 20)
    tails = min(rounded_box(x, y, 206, 90, 18, 6, 5, math.radians(-28)),
                rounded_box(x, y, 208, 112, 18, 6, 5, math.radians(22)))
    eyes = min(ellipse(x, y, 100, 104, 17, 11), ellipse(x, y, 156, 104, 17, 11))
    yield max(min(band, tails), -eyes), MASK
    yield eyes, WHITE
    yield min(circle(x, y, 104, 106, 6), circle(x, y, 160, 106, 6)), MASK  # pupils
    # A sly smile.
    smile = max(abs(circle(x, y, 128, 128, 40)) - 4, -(y - 150))
    yield smile, MOUTH


def pixel(px, py):
    acc = [0.0, 0.0, 0.0, 0.0]
    for sy in range(SAMPLES):
        for sx in range(SAMPLES):
            x = px + (sx + 0.5) / SAMPLES
            y = py + (sy + 0.5) / SAMPLES
            colour, alpha = (0, 0, 0), 0.0
            for distance, fill in layers(x, y):
                if distance < 0:
                    colour, alpha = fill, 1.0
            for i in range(3):
                acc[i] += colour[i] * alpha
            acc[3] += alpha
    n = SAMPLES * SAMPLES
    a = acc[3] / n
    if a == 0:
        return (0, 0, 0, 0)
    # Colours averaged over the covered samples only, so edges do not darken towards black.
    return tuple(int(round(acc[i] / acc[3])) for i in range(3)) + (int(round(a * 255)),)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "resources", "Icon", "cash-haul.png")
    rows = [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]
    with open(out, "wb") as f:
        f.write(png(SIZE, SIZE, b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)))
    print(out)


if __name__ == "__main__":
    main()
