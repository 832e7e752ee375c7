#!/usr/bin/env python3
"""Checks that a screenshot exists and is not blank: a real PNG with many distinct colours.

Usage: check_png.py PATH [--min-colours N]
Standard library only, so it runs wherever the display test runs.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None:
        raise ValueError("no IHDR chunk")
    width, height, depth, colour_type, _, _, interlace = header
    if depth != 8 or interlace != 0 or colour_type not in (2, 6):
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour_type}, interlace {interlace})")
    bpp = 3 if colour_type == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        filt = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if filt == 1:
                line[x] = (line[x] + a) & 0xFF
            elif filt == 2:
                line[x] = (line[x] + b) & 0xFF
            elif filt == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 0xFF
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[x] = (line[x] + pred) & 0xFF
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def main(argv):
    if not argv:
        print(__doc__.strip())
        return 2
    path = argv[0]
    min_colours = int(argv[argv.index("--min-colours") + 1]) if "--min-colours" in argv else 200
    try:
        width, height, bpp, rows = read_png(path)
    except FileNotFoundError:
        print(f"check_png: {path} does not exist")
        return 1
    except (ValueError, zlib.error, struct.error) as e:
        print(f"check_png: {path}: {e}")
        return 1
    colours = set()
    for y in range(0, height, 2):
        row = rows[y]
        for x in range(0, width * bpp, bpp * 2):
            colours.add(row[x:x + 3])
    # the top and bottom halves must differ too: a frame that is one gradient or one colour is blank
    top = set(rows[height // 4][0:width * bpp:bpp * 8])
    bottom = set(rows[3 * height // 4][0:width * bpp:bpp * 8])
    print(f"check_png: {path}: {width}x{height}, {len(colours)} distinct colours")
    if len(colours) < min_colours or top == bottom:
        print(f"check_png: {path} looks blank (wanted at least {min_colours} colours)")
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
