#!/usr/bin/env python3
"""Writes the window icon, src/Salon/content/art/ui/icon.png, from art/ui/icon.svg.

The window opens with a PNG that raylib reads directly: drawing the SVG at start-up pulled the
whole vector renderer in before the first frame (about 224 ms, mostly JIT). Run it after
tools/make_art.py whenever the icon's SVG changes; it needs rsvg-convert (librsvg2-bin).
Run: python3 tools/make_icon.py
"""
import os
import shutil
import subprocess
import sys

# What the window systems ask for most; they scale it for the task bar and the title.
SIZE = 128

UI = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Salon", "content", "art", "ui")
SOURCE = os.path.normpath(os.path.join(UI, "icon.svg"))
TARGET = os.path.normpath(os.path.join(UI, "icon.png"))


def main():
    if shutil.which("rsvg-convert") is None:
        sys.exit("make_icon: rsvg-convert not found; install librsvg2-bin")
    if not os.path.isfile(SOURCE):
        sys.exit(f"make_icon: {SOURCE} not found; run tools/make_art.py first")
    subprocess.run(["rsvg-convert", "--width", str(SIZE), "--height", str(SIZE), "--keep-aspect-ratio",
                    "--format", "png", "--output", TARGET, SOURCE], check=True)
    print(f"wrote {os.path.relpath(TARGET)} ({SIZE}×{SIZE})")


if __name__ == "__main__":
    main()
