#!/usr/bin/env python3
"""Writes the game's icons from src/Salon/content/art/ui/icon.svg.

- src/Salon/content/art/ui/icon.png, 128 px: the window icon. The window opens with a PNG that raylib
  reads directly: drawing the SVG at start-up pulled the whole vector renderer in before the first
  frame (about 224 ms, mostly JIT).
- packaging/icons/glowsalon-N.png, N = 48 to 512: the Linux package's hicolor icons.
- packaging/windows/glowsalon.ico: the icon built into salon.exe (16 to 256 px).
- packaging/macos/glowsalon.icns: the app bundle's icon (16 to 1024 px).

The .ico and .icns hold PNG images as they are, which every Windows since Vista and every macOS
since 10.7 read. Run it after tools/make_art.py whenever the icon's SVG changes; it needs
rsvg-convert (Debian and Ubuntu: sudo apt install librsvg2-bin).
Run: python3 tools/make_icon.py
"""
import os
import shutil
import struct
import subprocess
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
UI = os.path.join(ROOT, "src", "Salon", "content", "art", "ui")
SOURCE = os.path.join(UI, "icon.svg")
WINDOW_ICON = os.path.join(UI, "icon.png")
PACKAGING = os.path.join(ROOT, "packaging")

# What the window systems ask for most; they scale it for the task bar and the title.
WINDOW_SIZE = 128
HICOLOR_SIZES = [48, 64, 128, 256, 512]
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]
# The icns element type of each size: PNG data in every one of them.
ICNS_TYPES = [(16, b"icp4"), (32, b"icp5"), (64, b"icp6"), (128, b"ic07"), (256, b"ic08"), (512, b"ic09"), (1024, b"ic10")]


def render(size):
    """The icon as PNG bytes, size × size."""
    return subprocess.run(["rsvg-convert", "--width", str(size), "--height", str(size), "--keep-aspect-ratio",
                           "--format", "png", SOURCE], check=True, capture_output=True).stdout


def ico(images):
    """An .ico of (size, png) pairs: a header, one directory entry each, then the images."""
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = len(header) + 16 * len(images)
    entries, data = b"", b""
    for size, png in images:
        # 256 is written as 0: the field is one byte.
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(png), offset + len(data))
        data += png
    return header + entries + data


def icns(images):
    """An .icns of (type, png) pairs: 'icns' and the file's length, then each element with its own."""
    body = b"".join(kind + struct.pack(">I", 8 + len(png)) + png for kind, png in images)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)
    print(f"wrote {os.path.relpath(path, ROOT)}")


def main():
    if shutil.which("rsvg-convert") is None:
        sys.exit("make_icon: rsvg-convert not found; install librsvg2-bin")
    if not os.path.isfile(SOURCE):
        sys.exit(f"make_icon: {SOURCE} not found; run tools/make_art.py first")
    sizes = sorted(set([WINDOW_SIZE] + HICOLOR_SIZES + ICO_SIZES + [s for s, _ in ICNS_TYPES]))
    png = {size: render(size) for size in sizes}
    write(WINDOW_ICON, png[WINDOW_SIZE])
    for size in HICOLOR_SIZES:
        write(os.path.join(PACKAGING, "icons", f"glowsalon-{size}.png"), png[size])
    write(os.path.join(PACKAGING, "windows", "glowsalon.ico"), ico([(s, png[s]) for s in ICO_SIZES]))
    write(os.path.join(PACKAGING, "macos", "glowsalon.icns"), icns([(kind, png[s]) for s, kind in ICNS_TYPES]))


if __name__ == "__main__":
    main()
