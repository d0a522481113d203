"""What the art scripts in this folder share: signed distances of the shapes they are drawn from,
and an RGBA PNG writer (plain Python, zlib only)."""
import math
import struct
import zlib


def rounded_box(px, py, cx, cy, hw, hh, r, angle=0.0):
    """Signed distance to a rounded rectangle centred at (cx, cy), turned by angle (radians)."""
    c, s = math.cos(angle), math.sin(angle)
    x, y = px - cx, py - cy
    x, y = c * x + s * y, -s * x + c * y
    qx, qy = abs(x) - hw + r, abs(y) - hh + r
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - r


def png(width, height, raw):
    """An 8-bit RGBA PNG of `raw`: the scanlines, each led by its filter byte (0)."""
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
