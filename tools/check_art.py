#!/usr/bin/env python3
"""Checks that every picture keeps to the SVG subset the game renders.

Usage: python3 tools/check_art.py   (exit code 1 on any problem)

The renderer handles paths, basic shapes, gradients, groups, transforms and
opacity well; filters, masks, CSS, text and external references are either
unsupported or render differently across platforms, so they are refused here.
Each picture's viewBox must equal "0 0 width height", because the game takes
the width and height as the size in design pixels and the centre as the pivot.
"""

import os
import sys
import xml.etree.ElementTree as ET

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Salon", "content", "art")
NS = "{http://www.w3.org/2000/svg}"
ALLOWED = {"svg", "defs", "g", "path", "rect", "circle", "ellipse", "line", "polyline", "polygon",
           "linearGradient", "radialGradient", "stop"}
REFUSED_ATTRS = {"style", "class", "filter", "mask", "clip-path", "href", "{http://www.w3.org/1999/xlink}href"}

# Layers of the girl must share one canvas so they stack at one position.
GIRL_CANVAS = ("800", "1000")
GIRL_LAYERS = [f"girl/{k}{i}.svg" for k in ("girl", "lens", "eyeblink", "lips") for i in range(4)] + \
    [f"wash/{k}{i}.svg" for k in ("dust", "lather") for i in range(4)] + \
    ["wash/foam.svg", "wash/foam2.svg", "wash/waterdrops.svg", "wash/waterdrops_buns.svg", "haircut/girl0.svg"] + \
    [f"haircut/{k}{i}.svg" for k in ("tangles", "combed") for i in range(4)] + \
    [f"haircut/fuzz{i}_{side}.svg" for side in ("left", "right") for i in range(4)] + \
    [f"haircut/strand{i}_{k}.svg" for k in range(6) for i in range(4)]


def check(path, rel):
    problems = []
    root = ET.parse(path).getroot()
    if root.tag != NS + "svg":
        return [f"{rel}: root is not an svg element"]
    w, h, vb = root.get("width"), root.get("height"), root.get("viewBox")
    if vb != f"0 0 {w} {h}":
        problems.append(f"{rel}: viewBox {vb!r} is not '0 0 {w} {h}'")
    if root.get("version") != "1.1":
        problems.append(f"{rel}: version is not 1.1")
    ids = set()
    for el in root.iter():
        tag = el.tag.replace(NS, "")
        if tag not in ALLOWED:
            problems.append(f"{rel}: element <{tag}> is not allowed")
        for a in el.attrib:
            if a in REFUSED_ATTRS:
                problems.append(f"{rel}: attribute {a} on <{tag}> is not allowed")
        if el.get("id"):
            ids.add(el.get("id"))
    for el in root.iter():
        for a in ("fill", "stroke"):
            v = el.get(a, "")
            if v.startswith("url(#") and v[5:-1] not in ids:
                problems.append(f"{rel}: {a} refers to missing #{v[5:-1]}")
    if rel in GIRL_LAYERS and (w, h) != GIRL_CANVAS:
        problems.append(f"{rel}: girl layer is {w}x{h}, not {GIRL_CANVAS[0]}x{GIRL_CANVAS[1]}")
    return problems


def main():
    problems, count = [], 0
    for dirpath, _, files in os.walk(ROOT):
        for f in sorted(files):
            if f.endswith(".svg"):
                p = os.path.join(dirpath, f)
                problems += check(p, os.path.relpath(p, ROOT).replace(os.sep, "/"))
                count += 1
    for layer in GIRL_LAYERS:
        if not os.path.exists(os.path.join(ROOT, layer)):
            problems.append(f"{layer}: missing")
    for p in problems:
        print(p)
    print(f"{count} pictures checked, {len(problems)} problems")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
