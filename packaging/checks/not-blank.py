#!/usr/bin/env python3
"""not-blank.py PICTURE.png [MIN_COLOURS]: fails unless the PNG shows a picture, not one flat colour.

Reads 8-bit RGB or RGBA PNG files (what the game's screenshots are) with the standard library only:
many distinct colours, and no colour covering nearly all of it.
"""
import struct, sys, zlib

def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG file")
    pos, idat, width = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                sys.exit(f"{path}: only 8-bit RGB or RGBA pictures are read (depth {depth}, colour type {colour})")
            bpp = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * bpp
    prev = bytearray(stride)
    rows = []
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows

path = sys.argv[1]
min_colours = int(sys.argv[2]) if len(sys.argv) > 2 else 200
width, height, bpp, rows = pixels(path)
counts = {}
for row in rows[::3]:
    for x in range(0, width * bpp, bpp * 3):
        key = row[x:x + 3]
        counts[key] = counts.get(key, 0) + 1
total = sum(counts.values())
top = max(counts.values())
print(f"{path}: {width}x{height}, {len(counts)} colours in the sample, the commonest covers {100 * top // total}%")
if len(counts) < min_colours or top > 0.9 * total:
    sys.exit(f"{path}: looks blank")
