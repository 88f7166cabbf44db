#!/usr/bin/env python3
"""Draws the game's 256x256 icon (a robot's helmet on a shield) and writes it as a PNG, using only the standard library.

Run it again after changing the drawing: python3 tools/release/make-icon.py tools/release/ironwarden.png
"""
import math
import struct
import sys
import zlib

SIZE = 256


def inside_rounded_square(x, y, margin, radius):
    lo, hi = margin, SIZE - margin
    cx = min(max(x, lo + radius), hi - radius)
    cy = min(max(y, lo + radius), hi - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2 and lo <= x <= hi and lo <= y <= hi


def shield(x, y):
    # Flat top, straight sides, a curved point at the bottom.
    if y < 48 or y > 222 or x < 56 or x > 200:
        return False
    if y < 140:
        return True
    half = 72 * math.cos((y - 140) / 82 * math.pi / 2)
    return abs(x - 128) <= half


def pixel(x, y):
    if not inside_rounded_square(x, y, 8, 40):
        return (0, 0, 0, 0)
    # Night-blue background, lighter towards the top.
    t = y / SIZE
    bg = (int(24 + 20 * (1 - t)), int(36 + 30 * (1 - t)), int(70 + 50 * (1 - t)), 255)
    if not shield(x, y):
        return bg
    if not shield(x - 8, y) or not shield(x + 8, y) or not shield(x, y + 8) or y < 56:
        return (250, 170, 40, 255)  # orange rim
    col = (58, 72, 96, 255)  # armour
    # Visor: a glowing band with a notch in the middle.
    if 104 <= y <= 128 and 76 <= x <= 180 and not (120 <= x <= 136 and y > 120):
        return (90, 230, 255, 255)
    # Crest down the middle of the helmet.
    if 60 <= y <= 100 and 118 <= x <= 138:
        return (250, 170, 40, 255)
    # Chin vents.
    if 150 <= y <= 190 and (x - 128) % 22 < 8 and 96 <= x <= 160:
        return (34, 42, 58, 255)
    return col


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else "ironwarden.png"
    rows = bytearray()
    for y in range(SIZE):
        rows.append(0)
        for x in range(SIZE):
            rows.extend(pixel(x + 0.5, y + 0.5))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    with open(out, "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main()
