"""Shared look for every Glow Salon picture.

Every picture uses the same outline colour and width so that tools, buttons
and the girl read as one cartoon world, and keeps to the SVG subset that the
game's renderer draws reliably: paths, basic shapes, linear/radial gradients,
groups, transforms and opacity. No filters, masks, CSS or text.
"""

import os

OUTLINE = "#5a3a4a"
STROKE = 6  # design pixels, the same on every outlined picture

# Stroke attributes for an outlined shape.
OL = f'stroke="{OUTLINE}" stroke-width="{STROKE}" stroke-linejoin="round" stroke-linecap="round"'


def ol(width=STROKE, colour=OUTLINE):
    """Stroke attributes for detail lines that are not the main outline."""
    return f'stroke="{colour}" stroke-width="{width}" stroke-linejoin="round" stroke-linecap="round"'


def svg(w, h, body, defs=""):
    """A whole picture: size in design pixels, viewBox equal to the size."""
    d = f"<defs>{defs}</defs>\n" if defs else ""
    return (
        '<?xml version="1.0" encoding="UTF-8"?>\n'
        f'<svg xmlns="http://www.w3.org/2000/svg" version="1.1" '
        f'width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
        f"{d}{body}\n</svg>\n"
    )


def _stops(stops):
    out = []
    for s in stops:
        if len(s) == 2:
            off, col = s
            op = 1
        else:
            off, col, op = s
        out.append(f'<stop offset="{off}" stop-color="{col}" stop-opacity="{op}"/>')
    return "".join(out)


def lin(gid, stops, x1=0, y1=0, x2=0, y2=1):
    """Linear gradient in bounding-box units (top to bottom by default)."""
    return (f'<linearGradient id="{gid}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">'
            f"{_stops(stops)}</linearGradient>")


def linu(gid, stops, x1, y1, x2, y2):
    """Linear gradient in picture coordinates, for gradients shared by many shapes."""
    return (f'<linearGradient id="{gid}" gradientUnits="userSpaceOnUse" '
            f'x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">{_stops(stops)}</linearGradient>')


def rad(gid, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None):
    """Radial gradient in bounding-box units."""
    fx = cx if fx is None else fx
    fy = cy if fy is None else fy
    return (f'<radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="{r}" fx="{fx}" fy="{fy}">'
            f"{_stops(stops)}</radialGradient>")


def radu(gid, stops, cx, cy, r, fx=None, fy=None):
    """Radial gradient in picture coordinates."""
    fx = cx if fx is None else fx
    fy = cy if fy is None else fy
    return (f'<radialGradient id="{gid}" gradientUnits="userSpaceOnUse" cx="{cx}" cy="{cy}" '
            f'r="{r}" fx="{fx}" fy="{fy}">{_stops(stops)}</radialGradient>')


def shine(cx, cy, rx, ry, rot=0, op=0.55):
    """A glossy white highlight ellipse."""
    return (f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#ffffff" opacity="{op}" '
            f'transform="rotate({rot} {cx} {cy})"/>')


def star4(cx, cy, r, inner=0.28):
    """Path data of a soft four-point star centred on (cx, cy)."""
    i = r * inner
    return (f"M {cx} {cy - r} Q {cx + i} {cy - i} {cx + r} {cy} Q {cx + i} {cy + i} {cx} {cy + r} "
            f"Q {cx - i} {cy + i} {cx - r} {cy} Q {cx - i} {cy - i} {cx} {cy - r} Z")


def star5(cx, cy, r, inner=0.5, rot=-90):
    """Path data of a five-point star (used for rating and the crown's gems)."""
    import math
    pts = []
    for k in range(10):
        rr = r if k % 2 == 0 else r * inner
        a = math.radians(rot + k * 36)
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return "M " + " L ".join(f"{x:.1f} {y:.1f}" for x, y in pts) + " Z"


def rounded_star5(cx, cy, r, inner=0.52, rot=-90):
    """A five-point star with softened tips, friendlier for children."""
    import math
    pts = []
    for k in range(10):
        rr = r if k % 2 == 0 else r * inner
        a = math.radians(rot + k * 36)
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    # Curve through the inner points, with the outer points as control points
    # pulled slightly inwards so the tips are round.
    d = []
    n = len(pts)
    for k in range(0, n, 2):
        tip = pts[k]
        before = pts[k - 1]
        after = pts[(k + 1) % n]
        t = 0.22
        a1 = (tip[0] + (before[0] - tip[0]) * t, tip[1] + (before[1] - tip[1]) * t)
        a2 = (tip[0] + (after[0] - tip[0]) * t, tip[1] + (after[1] - tip[1]) * t)
        if not d:
            d.append(f"M {before[0]:.1f} {before[1]:.1f}")
        d.append(f"L {a1[0]:.1f} {a1[1]:.1f} Q {tip[0]:.1f} {tip[1]:.1f} {a2[0]:.1f} {a2[1]:.1f} "
                 f"L {after[0]:.1f} {after[1]:.1f}")
    return " ".join(d) + " Z"


OUT_ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)),
                        "..", "..", "src", "Salon", "content", "art")


def _tidy(text):
    """Round long floats (from the geometry maths) to two decimals."""
    import re

    def r(m):
        v = float(m.group(0))
        out = f"{v:.2f}".rstrip("0").rstrip(".")
        return "0" if out == "-0" else out
    return re.sub(r"-?\d+\.\d{3,}", r, text)


def write(rel, text):
    text = _tidy(text)
    path = os.path.normpath(os.path.join(OUT_ROOT, rel))
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    return path
