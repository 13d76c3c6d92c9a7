#!/usr/bin/env python3
"""Fails when a PNG screenshot is blank: too few distinct colours or one colour covering almost everything.

Standard library only (zlib + the PNG row filters), so a fresh CI machine needs nothing extra.
Usage: check_png.py FILE [--min-colors N] [--max-share F]
"""
import argparse
import struct
import sys
import zlib
from collections import Counter


def decode(path):
    """Returns (width, height, rows) with rows as lists of RGB(A) tuples; 8-bit RGB/RGBA/grey only."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or interlace != 0 or ctype not in (0, 2, 4, 6):
                raise ValueError(f"unsupported PNG (depth {depth}, colour type {ctype}, interlace {interlace})")
            channels = {0: 1, 2: 3, 4: 2, 6: 4}[ctype]
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if width is None:
        raise ValueError("no IHDR chunk")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        ftype, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if ftype == 1:
                line[x] = (line[x] + a) & 0xFF
            elif ftype == 2:
                line[x] = (line[x] + b) & 0xFF
            elif ftype == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 0xFF
            elif ftype == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF
        rows.append([tuple(line[x:x + channels]) for x in range(0, stride, channels)])
        prev = line
    return width, height, rows


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("file")
    ap.add_argument("--min-colors", type=int, default=200)
    ap.add_argument("--max-share", type=float, default=0.95)
    args = ap.parse_args()
    try:
        width, height, rows = decode(args.file)
    except (OSError, ValueError, zlib.error) as e:
        print(f"check_png: cannot read {args.file}: {e}", file=sys.stderr)
        return 1
    counts = Counter(px[:3] for row in rows for px in row)
    top_share = counts.most_common(1)[0][1] / (width * height)
    print(f"check_png: {args.file} {width}x{height} distinct_colors={len(counts)} top_share={top_share:.3f}")
    if len(counts) < args.min_colors or top_share > args.max_share:
        print("check_png: the picture looks blank", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
