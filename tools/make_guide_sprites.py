#!/usr/bin/env python3
"""Draws the guidance sprites into resources/Atlas/UI: the screen-edge arrow and the hand that
shows how to steer. Plain Python (no imaging library): each sprite is a union of rounded shapes
given as signed distances, sampled 4 x 4 per pixel for smooth edges, written as an RGBA PNG.
Run it from anywhere; it overwrites guideArrow.png and guideHand.png."""
import math
import os

from drawing import png, rounded_box

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "resources", "Atlas", "UI")


def capsule(px, py, ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy) - r


def triangle(px, py, pts):
    # Signed distance to a convex polygon, negative inside.
    best = 1e9
    inside = True
    n = len(pts)
    for i in range(n):
        ax, ay = pts[i]
        bx, by = pts[(i + 1) % n]
        ex, ey = bx - ax, by - ay
        wx, wy = px - ax, py - ay
        t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
        best = min(best, math.hypot(wx - t * ex, wy - t * ey))
        if ex * wy - ey * wx < 0:
            inside = False
    return -best if inside else best


def arrow(x, y):
    # Pointing right (+X), centred; a short round-ended shaft under a broad head.
    head = triangle(x, y, [(0.36, 0.16), (0.92, 0.5), (0.36, 0.84)]) - 0.03
    shaft = rounded_box(x, y, 0.26, 0.5, 0.2, 0.11, 0.1)
    return min(head, shaft)


def hand(x, y):
    # A glove pointing up with its index finger, fingertip near the top.
    index = capsule(x, y, 0.44, 0.14, 0.44, 0.56, 0.085)
    palm = rounded_box(x, y, 0.54, 0.68, 0.19, 0.17, 0.1)
    knuckles = min(capsule(x, y, 0.6, 0.46, 0.6, 0.6, 0.075), capsule(x, y, 0.71, 0.5, 0.71, 0.62, 0.07))
    thumb = capsule(x, y, 0.38, 0.7, 0.25, 0.54, 0.07)
    cuff = rounded_box(x, y, 0.55, 0.9, 0.17, 0.06, 0.04)
    return min(index, palm, knuckles, thumb, cuff)


def draw(shape, size, fill, rim, rim_width):
    rows = []
    n = 4
    for j in range(size):
        row = bytearray([0])
        for i in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sj in range(n):
                for si in range(n):
                    x = (i + (si + 0.5) / n) / size
                    y = (j + (sj + 0.5) / n) / size
                    d = shape(x, y)
                    if d > 0:
                        continue
                    c = rim if d > -rim_width else fill
                    for k in range(4):
                        acc[k] += c[k]
            a = acc[3] / (n * n)
            if a > 0:
                rgb = [acc[k] / acc[3] * 255 for k in range(3)]
            else:
                rgb = [0, 0, 0]
            row += bytes([int(rgb[0] + 0.5), int(rgb[1] + 0.5), int(rgb[2] + 0.5), int(a * 255 + 0.5)])
        rows.append(bytes(row))
    return b"".join(rows)


def write(path, size, pixels):
    with open(path, "wb") as f:
        f.write(png(size, size, pixels))


def main():
    white = (1.0, 1.0, 1.0, 1.0)
    # The arrow is tinted by the image colour: a lighter rim keeps its outline readable on any floor.
    write(os.path.join(OUT, "guideArrow.png"), 128, draw(arrow, 128, white, (0.78, 0.78, 0.78, 1.0), 0.05))
    ink = (0.176, 0.192, 0.259, 1.0)
    write(os.path.join(OUT, "guideHand.png"), 160, draw(hand, 160, white, ink, 0.03))


if __name__ == "__main__":
    main()
