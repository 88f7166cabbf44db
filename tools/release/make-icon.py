#!/usr/bin/env python3
"""Draws the game's icon (a robot's helmet on a shield) and writes it, using only the standard library, as
ironwarden.png (256x256: the window's icon and the Linux menu's), ironwarden.ico (the Windows program's) and
ironwarden.icns (the macOS app's).

Run it again after changing the drawing: python3 tools/release/make-icon.py src/desktop/icons
"""
import math
import os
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


def render(size, samples):
    """RGBA rows of the icon at size x size, each pixel the average of samples x samples points of the drawing."""
    scale = SIZE / size
    rows = bytearray()
    for y in range(size):
        rows.append(0)
        for x in range(size):
            if samples == 1 and size == SIZE:
                rows.extend(pixel(x + 0.5, y + 0.5))
                continue
            r = g = b = a = 0
            for sy in range(samples):
                for sx in range(samples):
                    pr, pg, pb, pa = pixel((x + (sx + 0.5) / samples) * scale, (y + (sy + 0.5) / samples) * scale)
                    r += pr * pa
                    g += pg * pa
                    b += pb * pa
                    a += pa
            n = samples * samples
            rows.extend((r // a, g // a, b // a, a // n) if a else (0, 0, 0, 0))
    return bytes(rows)


def png(size, samples):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    out = b"\x89PNG\r\n\x1a\n"
    out += chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    out += chunk(b"IDAT", zlib.compress(render(size, samples), 9))
    out += chunk(b"IEND", b"")
    return out


def ico(images):
    """A Windows icon holding PNG images (Windows Vista and later read them at every size)."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, image in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(image), offset + len(data))
        data += image
    return head + entries + data


def icns(images):
    """A macOS icon: one PNG entry per size, under the type codes macOS 10.7 and later read as PNG."""
    body = b"".join(kind + struct.pack(">I", 8 + len(image)) + image for kind, image in images)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    # The 256-pixel picture is drawn at one point per pixel, as it always was; the other sizes are averaged.
    out = sys.argv[1] if len(sys.argv) > 1 else "."
    os.makedirs(out, exist_ok=True)
    sizes = {n: png(n, 1 if n == SIZE else 4) for n in (16, 32, 48, 64, 128, 256, 512)}
    with open(os.path.join(out, "ironwarden.png"), "wb") as f:
        f.write(sizes[256])
    with open(os.path.join(out, "ironwarden.ico"), "wb") as f:
        f.write(ico([(n, sizes[n]) for n in (16, 32, 48, 256)]))
    with open(os.path.join(out, "ironwarden.icns"), "wb") as f:
        f.write(icns([(b"icp4", sizes[16]), (b"icp5", sizes[32]), (b"icp6", sizes[64]), (b"ic07", sizes[128]),
                      (b"ic08", sizes[256]), (b"ic09", sizes[512])]))


if __name__ == "__main__":
    main()
