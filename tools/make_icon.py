#!/usr/bin/env python3
"""Draws the game's icon and writes it in the three forms the release archives carry:
    packaging/icon.png        256 x 256, the Linux desktop entry's icon (and the AppImage's)
    packaging/PatrolCity.ico  16..256, embedded in the Windows program
    packaging/PatrolCity.icns 16..512, the macOS bundle's icon

The icon is the menu's gold star on a patrol-blue rounded square, over a red and blue light bar. Plain Python
(zlib only), so any machine that builds the game can redraw it. Rerun after changing it:
    python3 tools/make_icon.py [OUTDIR]      (packaging/ unless told)
"""
import math
import os
import struct
import sys
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
OUT = os.path.join(ROOT, "packaging")

NAVY_TOP = (38, 70, 150)
NAVY_BOTTOM = (20, 36, 92)
RIM = (120, 160, 230)
GOLD = (246, 185, 59)
GOLD_DARK = (214, 142, 28)
OUTLINE = (255, 255, 255)
RED = (230, 57, 70)
BLUE = (69, 123, 255)


def star_points(cx, cy, outer, inner, turn=-math.pi / 2):
    pts = []
    for i in range(10):
        r = outer if i % 2 == 0 else inner
        a = turn + i * math.pi / 5
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def inside_polygon(x, y, pts):
    hit = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]
        xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            hit = not hit
        j = i
    return hit


def inside_rounded(x, y, x0, y0, x1, y1, r):
    if x < x0 or x > x1 or y < y0 or y > y1:
        return False
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


# Shapes on a unit square (0..1 both ways, y down).
OUTER_STAR = star_points(0.5, 0.45, 0.36, 0.155)
GOLD_STAR = star_points(0.5, 0.45, 0.315, 0.132)
INNER_STAR = star_points(0.5, 0.45, 0.16, 0.068)


def colour_at(x, y):
    """The icon's colour (r, g, b, a) at a point of the unit square."""
    if not inside_rounded(x, y, 0.03, 0.03, 0.97, 0.97, 0.2):
        return (0, 0, 0, 0)
    if not inside_rounded(x, y, 0.06, 0.06, 0.94, 0.94, 0.17):
        return RIM + (255,)
    if inside_polygon(x, y, OUTER_STAR):
        if inside_polygon(x, y, INNER_STAR):
            return GOLD_DARK + (255,)
        if inside_polygon(x, y, GOLD_STAR):
            return GOLD + (255,)
        return OUTLINE + (255,)
    # The light bar: red on the left, blue on the right, rounded ends.
    if inside_rounded(x, y, 0.2, 0.79, 0.8, 0.87, 0.04):
        return (RED if x < 0.5 else BLUE) + (255,)
    t = (y - 0.06) / 0.88
    return tuple(round(a + (b - a) * t) for a, b in zip(NAVY_TOP, NAVY_BOTTOM)) + (255,)


def render(size):
    """RGBA rows at one size, each pixel the mean of a grid of samples (smooth edges)."""
    n = 4 if size <= 128 else 3
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(n):
                for sx in range(n):
                    c = colour_at((px + (sx + 0.5) / n) / size, (py + (sy + 0.5) / n) / size)
                    a = c[3]
                    acc[0] += c[0] * a
                    acc[1] += c[1] * a
                    acc[2] += c[2] * a
                    acc[3] += a
            if acc[3] == 0:
                row += b"\0\0\0\0"
            else:
                row += bytes((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(acc[3] / (n * n))))
        rows.append(bytes(row))
    return rows


def png(rows):
    size = len(rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(pngs):
    """A Windows icon whose entries are PNG pictures (read by every Windows since Vista)."""
    head = struct.pack("<HHH", 0, 1, len(pngs))
    offset = 6 + 16 * len(pngs)
    entries, data = b"", b""
    for size, blob in pngs:
        side = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return head + entries + data


def icns(pngs):
    """A macOS icon family of PNG entries."""
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", 8 + len(b)) + b for s, b in pngs if s in kinds)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main(out=OUT):
    os.makedirs(out, exist_ok=True)
    pictures = {s: png(render(s)) for s in (16, 32, 48, 64, 128, 256, 512)}
    with open(os.path.join(out, "icon.png"), "wb") as f:
        f.write(pictures[256])
    with open(os.path.join(out, "PatrolCity.ico"), "wb") as f:
        f.write(ico([(s, pictures[s]) for s in (16, 32, 48, 64, 128, 256)]))
    with open(os.path.join(out, "PatrolCity.icns"), "wb") as f:
        f.write(icns([(s, pictures[s]) for s in (16, 32, 64, 128, 256, 512)]))


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else OUT)
