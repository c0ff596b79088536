#!/usr/bin/env python3
"""Draws the game's icon: a glowing ball on a three-lane track, into assets/icon/glowtrek-SIZE.png.

Plain Python (no imaging library): every size is drawn from the same shapes in unit coordinates, with edges
smoothed over one pixel, so the small sizes stay crisp instead of being scaled down from the large one.
Run from anywhere: python3 tools/icon/make_icon.py
"""
import math
import os
import struct
import zlib

SIZES = (256, 128, 64, 48, 32)
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "icon")

# The track in unit coordinates: near edge at the bottom, vanishing towards the horizon.
NEAR_Y, FAR_Y = 1.02, 0.30
NEAR_HALF, FAR_HALF = 0.46, 0.07
BALL = (0.5, 0.60, 0.155)  # centre x, centre y, radius
# Orbs ahead on the outer lanes: lane (-1 left, 1 right), height, radius, colour.
ORBS = ((-1.0, 0.40, 0.035, (1.00, 0.25, 0.35)), (1.0, 0.40, 0.035, (0.30, 1.00, 0.45)))


def smooth(edge0, edge1, x):
    t = min(max((x - edge0) / (edge1 - edge0), 0.0), 1.0)
    return t * t * (3 - 2 * t)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def rounded_box(u, v, half, radius):
    """Signed distance to a rounded square centred at (0.5, 0.5)."""
    qx = abs(u - 0.5) - half + radius
    qy = abs(v - 0.5) - half + radius
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - radius


def track_half(v):
    """Half width of the track at height v, and whether v is on the track at all."""
    t = (v - FAR_Y) / (NEAR_Y - FAR_Y)
    return FAR_HALF + (NEAR_HALF - FAR_HALF) * t, t


def line_x(v, lane_edge):
    """x at height v of a point across the track in lane widths: -1.5 the left edge, 0 the middle, 1.5 the right edge."""
    half, _ = track_half(v)
    return 0.5 + half * lane_edge / 1.5


def shade(u, v, px):
    alpha = 1.0 - smooth(-px, px, rounded_box(u, v, 0.5, 0.19))
    if alpha <= 0:
        return (0, 0, 0, 0)

    # Night sky, a little warmer towards the horizon.
    colour = mix((0.03, 0.04, 0.13), (0.16, 0.06, 0.24), smooth(0.0, FAR_Y + 0.05, v))

    half, t = track_half(v)
    if t > 0:
        inside = 1.0 - smooth(-px, px, abs(u - 0.5) - half)
        colour = mix(colour, mix((0.05, 0.06, 0.16), (0.09, 0.10, 0.26), t), inside)
        # Four glowing lines: the two edges and the two between the lanes.
        for edge, tint in ((-1.5, (1.0, 0.3, 0.8)), (-0.5, (0.35, 0.85, 1.0)), (0.5, (0.35, 0.85, 1.0)), (1.5, (1.0, 0.3, 0.8))):
            d = abs(u - line_x(v, edge))
            width = 0.004 + 0.012 * t
            core = 1.0 - smooth(width - px, width + px, d)
            glow = math.exp(-d / (0.02 + 0.03 * t)) * 0.45 * smooth(0.0, 0.15, t)
            colour = tuple(min(1.0, colour[i] + tint[i] * (core + glow)) for i in range(3))
    else:
        # A faint glow on the horizon where the track comes from.
        colour = tuple(colour[i] + (0.5, 0.2, 0.6)[i] * math.exp(-abs(v - FAR_Y) / 0.03) * math.exp(-abs(u - 0.5) / 0.1) * 0.5 for i in range(3))

    # Orbs ahead on the outer lanes.
    for lane, oy, r, tint in ORBS:
        d = math.hypot(u - line_x(oy, lane), v - oy)
        body = 1.0 - smooth(r - px, r + px, d)
        glow = math.exp(-max(d - r, 0.0) / 0.025) * 0.6
        colour = tuple(min(1.0, colour[i] * (1 - body) + tint[i] * body + tint[i] * glow * (1 - body)) for i in range(3))

    # The ball: a halo, then a lit sphere.
    bx, by, br = BALL
    d = math.hypot(u - bx, v - by)
    halo = math.exp(-max(d - br, 0.0) / 0.06) * 0.9
    warm = (1.0, 0.55, 0.95)
    colour = tuple(min(1.0, colour[i] + warm[i] * halo * 0.6) for i in range(3))
    body = 1.0 - smooth(br - px, br + px, d)
    if body > 0:
        nx, ny = (u - bx) / br, (v - by) / br
        nz = math.sqrt(max(0.0, 1.0 - nx * nx - ny * ny))
        light = max(0.0, -0.45 * nx - 0.55 * ny + 0.70 * nz)
        ball = mix((0.75, 0.20, 0.80), (1.0, 0.95, 1.0), light ** 1.6)
        rim = (1 - nz) ** 3 * 0.6
        ball = tuple(min(1.0, ball[i] + (0.4, 0.9, 1.0)[i] * rim) for i in range(3))
        colour = mix(colour, ball, body)

    return tuple(int(round(min(max(c, 0.0), 1.0) * 255)) for c in colour) + (int(round(alpha * 255)),)


def png(path, size):
    px = 1.0 / size
    rows = bytearray()
    for y in range(size):
        rows.append(0)
        for x in range(size):
            rows.extend(shade((x + 0.5) / size, (y + 0.5) / size, px))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n"
    data += chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    data += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for s in SIZES:
        png(os.path.join(OUT, f"glowtrek-{s}.png"), s)
        print(os.path.normpath(os.path.join(OUT, f"glowtrek-{s}.png")))
