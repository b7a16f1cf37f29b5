#!/usr/bin/env python3
"""Fails unless FILE is a readable 8-bit PNG that holds a picture (more than one colour)."""
import struct
import sys
import zlib
from collections import Counter


def read_pixels(path):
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
    width, height, depth, colour, _, _, interlace = header
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, row = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = row[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1:
                row[i] = (row[i] + left) & 0xFF
            elif kind == 2:
                row[i] = (row[i] + up) & 0xFF
            elif kind == 3:
                row[i] = (row[i] + ((left + up) >> 1)) & 0xFF
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                row[i] = (row[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 0xFF
        rows.append(bytes(row))
        previous = row
    return width, height, channels, rows


def main():
    if len(sys.argv) != 2:
        print("usage: check_png.py FILE", file=sys.stderr)
        return 2
    try:
        width, height, channels, rows = read_pixels(sys.argv[1])
    except (OSError, ValueError, zlib.error, struct.error, TypeError) as error:
        print(f"check_png: {sys.argv[1]}: {error}", file=sys.stderr)
        return 1
    colours = Counter()
    for row in rows:
        colours.update(row[i:i + channels] for i in range(0, len(row), channels))
    total = width * height
    common = colours.most_common(1)[0][1] if colours else 0
    print(f"check_png: {width}x{height}, {len(colours)} colours, most common covers {100.0 * common / max(total, 1):.1f}%")
    if len(colours) < 2 or common >= total * 0.995:
        print("check_png: the picture is a single colour", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
