#!/usr/bin/env python3
"""Writes the sample publisher folder (tools/publisher/sample): the more-apps list, the
cross-promotion list and their pictures, all drawn here from simple shapes.

    python3 tools/publisher/make_sample.py
    dotnet run --project tools/ServiceHost -- --publisher-dir tools/publisher/sample

Edit the APPS table and run it again.
"""
import json
import math
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "sample")

# name, package, icon name, background colours (top, bottom), motif, motif colour
APPS = [
    ("Reef Runner", "com.tidepool.reefrunner", "reef_runner", ((0x1A, 0x9E, 0xC9), (0x0B, 0x4F, 0x79)), "fish", (0xFF, 0xB3, 0x47)),
    ("Kelp Kitchen", "com.tidepool.kelpkitchen", "kelp_kitchen", ((0x5C, 0xC2, 0x6B), (0x1E, 0x6B, 0x3A)), "kelp", (0xE8, 0xF5, 0xC8)),
    ("Shell Sorter", "com.tidepool.shellsorter", "shell_sorter", ((0xF6, 0xC1, 0x9B), (0xC2, 0x6B, 0x5A)), "shell", (0xFF, 0xF4, 0xE6)),
    ("Lantern Deep", "com.tidepool.lanterndeep", "lantern_deep", ((0x2C, 0x2F, 0x6E), (0x0A, 0x0C, 0x25)), "lantern", (0xFF, 0xE0, 0x6B)),
]

# the cross-promotion list promotes three of them, each with a large picture
PROMOTED = ["reef_runner", "lantern_deep", "kelp_kitchen"]


def png(path, width, height, pixel):
    """Writes an RGBA PNG; pixel(x, y) gives (r, g, b, a) for the pixel's centre, 2x2 samples averaged."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            acc = [0, 0, 0, 0]
            for sy in (0.25, 0.75):
                for sx in (0.25, 0.75):
                    c = pixel((x + sx) / width, (y + sy) / height)
                    for i in range(4):
                        acc[i] += c[i]
            rows.extend(int(round(v / 4)) for v in acc)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n"
    data += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    data += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


def over(base, colour, alpha):
    return tuple(int(base[i] * (1 - alpha) + colour[i] * alpha) for i in range(3))


def motif_alpha(kind, u, v):
    """How much of the motif covers the point (u, v) of its unit square, 0 or 1."""
    if kind == "fish":
        body = ((u - 0.45) / 0.32) ** 2 + ((v - 0.5) / 0.2) ** 2 <= 1
        tail = 0.72 <= u <= 0.92 and abs(v - 0.5) <= (u - 0.72) * 1.1
        eye = ((u - 0.3) ** 2 + (v - 0.45) ** 2) <= 0.035 ** 2
        return 1 if (body or tail) and not eye else 0
    if kind == "kelp":
        for base in (0.3, 0.5, 0.7):
            x = base + 0.06 * math.sin(v * 12 + base * 9)
            if abs(u - x) <= 0.045 and 0.12 <= v <= 0.92:
                return 1
            leaf = ((u - x - 0.07) / 0.07) ** 2 + ((v - (0.3 + base * 0.5)) / 0.04) ** 2 <= 1
            if leaf:
                return 1
        return 0
    if kind == "shell":
        dx, dy = u - 0.5, v - 0.78
        r = math.hypot(dx, dy)
        angle = math.atan2(-dy, dx)
        if r <= 0.45 and 0.15 <= angle <= math.pi - 0.15 and v <= 0.8:
            ribs = math.cos(angle * 14) > -0.55
            return 1 if ribs or r < 0.12 else 0
        return 1 if abs(u - 0.5) <= 0.12 and 0.76 <= v <= 0.86 else 0
    if kind == "lantern":
        glow = ((u - 0.5) ** 2 + (v - 0.55) ** 2) <= 0.16 ** 2
        stalk = abs(u - 0.5) <= 0.02 and 0.15 <= v <= 0.4
        hook = ((u - 0.42) ** 2 + (v - 0.16) ** 2) <= 0.09 ** 2 and ((u - 0.42) ** 2 + (v - 0.16) ** 2) >= 0.06 ** 2 and v <= 0.16
        return 1 if glow or stalk or hook else 0
    return 0


def icon(app):
    _, _, name, (top, bottom), kind, colour = app

    def pixel(u, v):
        # a rounded square, its colour falling from top to bottom, with the motif on it
        rx, ry = max(abs(u - 0.5) - 0.32, 0), max(abs(v - 0.5) - 0.32, 0)
        if rx * rx + ry * ry > 0.16 ** 2:
            return (0, 0, 0, 0)
        c = mix(top, bottom, v)
        if motif_alpha(kind, (u - 0.12) / 0.76, (v - 0.12) / 0.76):
            c = colour
        return c + (255,)

    png(os.path.join(OUT, "image", name + ".png"), 128, 128, pixel)


def promo(app):
    _, _, name, (top, bottom), kind, colour = app

    def pixel(u, v):
        # sky, sun and sea, the motif large on the right, light rays from the top
        if v < 0.38:
            c = mix((0xBF, 0xE9, 0xFF), (0x7F, 0xCB, 0xF0), v / 0.38)
            if (u - 0.18) ** 2 * 2.25 + (v - 0.17) ** 2 <= 0.09 ** 2:
                c = (0xFF, 0xE8, 0x8A)
        else:
            c = mix(top, bottom, (v - 0.38) / 0.62)
            wave = 0.38 + 0.015 * math.sin(u * 40)
            if v < wave + 0.02:
                c = over(c, (0xFF, 0xFF, 0xFF), 0.5)
            ray = (math.sin((u - v * 0.3) * 30) + 1) * 0.5
            c = over(c, (0xFF, 0xFF, 0xFF), 0.08 * ray * (1 - v))
        mu, mv = (u - 0.45) / 0.5, (v - 0.3) / 0.65
        if 0 <= mu <= 1 and 0 <= mv <= 1 and motif_alpha(kind, mu, mv):
            c = colour
        # a rounded frame
        edge = min(u, 1 - u, v * 1.5, (1 - v) * 1.5)
        if edge < 0.02:
            c = (0xFF, 0xFF, 0xFF)
        return c + (255,)

    png(os.path.join(OUT, "image", name + "_promo.png"), 480, 320, pixel)


def main():
    os.makedirs(os.path.join(OUT, "image"), exist_ok=True)
    for app in APPS:
        icon(app)
    by_icon = {app[2]: app for app in APPS}
    for name in PROMOTED:
        promo(by_icon[name])
    more = {"Version": 1, "games": [{"name": a[0], "pkg": a[1], "icon": a[2]} for a in APPS]}
    cross = {"Version": 1, "games": [{"name": by_icon[n][0], "pkg": by_icon[n][1], "icon": n + "_promo.png"} for n in PROMOTED]}
    for file, value in (("moreapps.json", more), ("crosspromo.json", cross)):
        with open(os.path.join(OUT, file), "w", encoding="utf-8") as f:
            json.dump(value, f, indent=2)
            f.write("\n")
    print("wrote", OUT)


if __name__ == "__main__":
    main()
