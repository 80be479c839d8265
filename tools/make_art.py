#!/usr/bin/env python3
"""Writes every Glow Salon picture into src/Salon/content/art/.

The pictures are plain SVG; this script is how they are authored, so shared
geometry (the girl's canvas, eye centres, the outline colour and width) lives
in one place and every layer of the girl lines up.
Run: python3 tools/make_art.py, then python3 tools/check_art.py
"""
import os
import sys

sys.dont_write_bytecode = True  # keep tools/art free of caches

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "art"))

import deco3  # noqa: E402
import deco4  # noqa: E402
import deco5  # noqa: E402
import face  # noqa: E402
import girl  # noqa: E402
import haircut  # noqa: E402
import items  # noqa: E402
import makeover  # noqa: E402
import salon  # noqa: E402
import ui  # noqa: E402
import wavy  # noqa: E402

written = []
for module in (girl, haircut, items, salon, ui, face, wavy, deco3, deco4, deco5, makeover, __import__("photo"), __import__("joy")):
    written += module.build()
print(f"wrote {len(written)} pictures")
