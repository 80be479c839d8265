"""The haircut level's layers, drawn for each of the four girls.

She arrives with her hair grown long and tangled. The comb fades the tangles (hairSpa) and brings
in the combed shine (hairComb); the scissors take off one long strand per dot (three a side), each
strand its own picture so that its dot's mask can take it away alone; the trimmer tidies the
little wisps at the sides. Underneath is the new cut: her usual style, and for the long-haired girl
a blunt shoulder-length cut ("lob" in girl.py).

Every layer shares the girl's 800x1000 canvas. The dots are at the same places for every girl, so
the scene needs one set of dots; what differs is where each girl's strands come out of her cut,
how far they hang and how they look (straight, ringlets, dark strands, waves).
"""

import math
import random

from common import OUTLINE, ol, svg, linu, shine, star4, write
import girl as G

W, H = G.W, G.H

# The scissors' dots, in canvas px, left side; the right side mirrors them. One strand runs
# through each dot.
CUT_X = [145, 205, 265]
CUT_Y = 800
# The trimmer's dots, left side, mirrored on the right: the wisps sit around them.
TRIM = [(178, 668), (232, 712)]

# Per hair style: the strands' top (y, and x of the three, outermost first), their bottom y, their
# width at the top and at the bottom, and their look.
STRANDS = {
    # Out of the blunt shoulder-length cut.
    "long": dict(top=748, xs=[184, 212, 240], bottom=960, w0=30, w1=58, look="straight"),
    # From under the jaw-length curls.
    "curly": dict(top=704, xs=[200, 236, 272], bottom=935, w0=40, w1=52, look="ringlet"),
    # From under the neat nape, her hair being up in the buns.
    "buns": dict(top=550, xs=[194, 209, 224], bottom=910, w0=18, w1=50, look="straight"),
    # Below the bob's waves.
    "bob": dict(top=678, xs=[184, 222, 260], bottom=920, w0=38, w1=56, look="wavy"),
}


def mix(a, b, t):
    pa = [int(a[i:i + 2], 16) for i in (1, 3, 5)]
    pb = [int(b[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join(f"{round(x + (y - x) * t):02x}" for x, y in zip(pa, pb))


def mirrored(body):
    return f'<g transform="translate({W} 0) scale(-1 1)">{body}</g>'


# ---------------------------------------------------------------- the long strands the scissors cut

def strand_curve(s, k):
    """Points of strand k's centre line, top to bottom, passing through its dot."""
    xt, yt, yb = s["xs"][k], s["top"], s["bottom"]
    xc = CUT_X[k]
    xb = xc + (xc - xt) * 0.35
    t = (CUT_Y - yt) / (yb - yt)
    cx = (xc - (1 - t) ** 2 * xt - t * t * xb) / (2 * t * (1 - t))
    pts = []
    for i in range(25):
        u = i / 24
        x = (1 - u) ** 2 * xt + 2 * u * (1 - u) * cx + u * u * xb
        y = yt + (yb - yt) * u
        pts.append((u, x, y))
    return pts


def strand_edges(s, k, wave=0.0):
    pts = strand_curve(s, k)
    left, right = [], []
    for i, (u, x, y) in enumerate(pts):
        a = pts[max(0, i - 1)]
        b = pts[min(len(pts) - 1, i + 1)]
        dx, dy = b[1] - a[1], b[2] - a[2]
        n = math.hypot(dx, dy) or 1
        nx, ny = -dy / n, dx / n
        w = (s["w0"] + (s["w1"] - s["w0"]) * u) / 2
        off = wave * math.sin(u * math.pi * 3)
        left.append((x + nx * (w + off), y + ny * (w + off)))
        right.append((x - nx * (w - off), y - ny * (w - off)))
    return pts, left, right


def pts_d(points):
    return " ".join(f"L {x:.1f} {y:.1f}" for x, y in points)


def strand(g, k):
    s = STRANDS[g["style"]]
    hair, shade, hi = g["hair"], g["hair_shade"], g["hair_hi"]
    gid = "st"
    # Darker at the top where it leaves the cut (the cut's own shading), lighter in the middle.
    defs = linu(gid, [(0, mix(hair, shade, 0.45)), (0.3, hair), (0.85, hair), (1, shade)], 0, s["top"], 0, s["bottom"])
    look = s["look"]
    body = ""
    if look == "ringlet":
        pts = strand_curve(s, k)
        circles = []
        for i, (u, x, y) in enumerate(pts[::3]):
            r = (s["w0"] + (s["w1"] - s["w0"]) * u) / 2 + 4
            circles.append((round(x + (9 if i % 2 else -9)), round(y), round(r)))
        body += G.merged_circles(circles, f"url(#{gid})")
        for x, y, r in circles[1:]:
            body += (f'<path d="M {x - r * 0.6} {y} A {r * 0.6} {r * 0.6} 0 1 1 {x} {y + r * 0.6}" '
                     f'fill="none" {ol(4, shade)}/>')
        x, y, r = circles[2]
        body += shine(x - r * 0.35, y - r * 0.35, r * 0.3, r * 0.16, -30, 0.5)
        return svg(W, H, body, defs)

    pts, left, right = strand_edges(s, k, wave=7.0 if look == "wavy" else 0.0)
    lb, rb = left[-1], right[-1]
    cx, cy = pts[-1][1], pts[-1][2]
    if look == "wavy":
        tip = f"Q {cx:.1f} {cy + 26:.1f} {rb[0]:.1f} {rb[1]:.1f}"
    else:
        # Split, uneven ends: the reason for the cut.
        tip = (f"L {lb[0] - 4:.1f} {lb[1] + 22:.1f} L {cx - 4:.1f} {cy - 4:.1f} L {cx + 3:.1f} {cy + 28:.1f} "
               f"L {cx + 8:.1f} {cy:.1f} L {rb[0] + 3:.1f} {rb[1] + 16:.1f} L {rb[0]:.1f} {rb[1]:.1f}")
    top_l, top_r = left[0], right[0]
    outline = f"M {top_l[0]:.1f} {top_l[1]:.1f} {pts_d(left[1:])} {tip} {pts_d(right[-2::-1])}"
    # The fill reaches a little into the cut so no seam shows; the top edge has no outline.
    fill = f"{outline} L {top_r[0]:.1f} {top_r[1] - 16:.1f} L {top_l[0]:.1f} {top_l[1] - 16:.1f} Z"
    body += f'<path d="{fill}" fill="url(#{gid})"/>'
    body += f'<path d="{outline}" fill="none" {ol()}/>'
    mid = [(x, y) for u, x, y in pts[4:22]]
    body += (f'<path d="M {mid[0][0] + 5:.1f} {mid[0][1]:.1f} ' + " ".join(f"L {x + 5:.1f} {y:.1f}" for x, y in mid[1:])
             + f'" fill="none" {ol(4, shade)} opacity="0.8"/>')
    glint = [(x, y) for (x, y) in left[3:15]]
    body += (f'<path d="M {glint[0][0] + 9:.1f} {glint[0][1]:.1f} ' + " ".join(f"L {x + 9:.1f} {y:.1f}" for x, y in glint[1:])
             + f'" fill="none" {ol(6, hi)} opacity="0.55"/>')
    return svg(W, H, body, defs)


# ---------------------------------------------------------------- the tangles and the combed shine

def head_arc(style):
    """Centre and radii of the arc that runs over the top of her hair."""
    if style == "curly":
        return 400, 330, 285, 265
    if style == "buns":
        return 400, 340, 205, 225
    return 400, 340, 212, 244


def wisp(x, y, ang, length, rng, colour):
    """A frizzy strand sticking out from (x, y) at angle ang (degrees, y down)."""
    a = math.radians(ang)
    dx, dy = math.cos(a), math.sin(a)
    nx, ny = -dy, dx
    d = f"M {x:.1f} {y:.1f}"
    steps = 4
    for i in range(1, steps + 1):
        t = i / steps
        side = (1 if i % 2 else -1) * rng.uniform(7, 13)
        px, py = x + dx * length * t, y + dy * length * t
        qx, qy = x + dx * length * (t - 0.5 / steps) + nx * side, y + dy * length * (t - 0.5 / steps) + ny * side
        d += f" Q {qx:.1f} {qy:.1f} {px:.1f} {py:.1f}"
    return (f'<path d="{d}" fill="none" {ol(9)} opacity="0.85"/>'
            f'<path d="{d}" fill="none" {ol(5, colour)}/>')


def knot(x, y, r, g):
    d = (f"M {x - r} {y} C {x - r} {y - r * 1.3} {x + r} {y - r * 1.3} {x + r} {y} "
         f"C {x + r} {y + r} {x - r * 0.6} {y + r} {x - r * 0.5} {y - r * 0.2} "
         f"C {x - r * 0.4} {y - r * 1.1} {x + r * 1.4} {y - r * 0.6} {x + r * 0.9} {y + r * 0.5} "
         f"C {x + r * 0.5} {y + r * 1.2} {x - r * 1.2} {y + r * 0.9} {x - r * 1.1} {y + r * 0.2}")
    return (f'<path d="{d}" fill="none" {ol(9, g["hair_shade"])}/>'
            f'<path d="{d}" fill="none" {ol(3, g["hair_hi"])} opacity="0.8"/>')


KNOTS = {
    "long": [(300, 190), (470, 160), (200, 580), (600, 610), (180, 880), (620, 860), (400, 250)],
    "curly": [(320, 150), (480, 190), (178, 430), (622, 455), (200, 860), (600, 850), (400, 240)],
    "buns": [(250, 140), (560, 160), (330, 230), (470, 250), (200, 760), (600, 790)],
    "bob": [(300, 180), (480, 150), (204, 540), (597, 580), (190, 850), (610, 830), (410, 240)],
}


def tangles(i, g):
    rng = random.Random(280 + i)
    style = g["style"]
    cx, cy, rx, ry = head_arc(style)
    colour = g["hair"]
    body = ""
    # Frizz all over the top of her head.
    for a in range(196, 346, 10):
        r = math.radians(a)
        x, y = cx + rx * math.cos(r), cy + ry * math.sin(r)
        body += wisp(x, y, a + rng.uniform(-25, 25), rng.uniform(34, 62), rng, colour)
    if style == "buns":
        for bx in (250, 550):
            for a in range(150, 400, 30):
                r = math.radians(a)
                body += wisp(bx + 78 * math.cos(r), 150 + 78 * math.sin(r), a + rng.uniform(-20, 20),
                             rng.uniform(26, 44), rng, colour)
    # Down the sides of the long, unkempt strands.
    s = STRANDS[style]
    _, outer, _ = strand_edges(s, 0)
    for side in (-1, 1):
        # Frizz off the outer strand's edge, all the way down.
        for x, y in outer[1:-1:3]:
            x = x if side < 0 else W - x
            body += wisp(x, y, (180 if side < 0 else 0) + rng.uniform(-35, 35), rng.uniform(26, 44), rng, colour)
        # Loose strands wandering across the ends.
        for k in range(2):
            y0 = max(s["top"], 600) + 50 + k * 90
            x0, x1 = (130, 290) if side < 0 else (670, 510)
            d = (f"M {x0} {y0} C {x0 + (x1 - x0) * 0.3} {y0 - 50} {x0 + (x1 - x0) * 0.6} {y0 + 70} {x1} {y0 + 20}")
            body += f'<path d="{d}" fill="none" {ol(9)} opacity="0.7"/><path d="{d}" fill="none" {ol(5, colour)}/>'
    for x, y in KNOTS[style]:
        body += knot(x, y, rng.uniform(13, 19), g)
    return svg(W, H, body)


def combed(i, g):
    style = g["style"]
    hi, hs = g["hair_hi"], g["hair_shade"]
    body = ""
    if style == "curly":
        # Each curl of her crown defined and shining.
        for x, y, r in G.curly_front()[:8] + [(244, 600, 66), (556, 600, 66), (236, 690, 54), (564, 690, 54)]:
            body += (f'<path d="M {x - r * 0.6} {y - r * 0.45} A {r * 0.75} {r * 0.75} 0 0 1 {x + r * 0.35} {y - r * 0.62}" '
                     f'fill="none" {ol(9, hi)} opacity="0.75"/>')
            body += shine(x - r * 0.3, y - r * 0.45, r * 0.16, r * 0.08, -30, 0.9)
    else:
        cx, cy, rx, ry = head_arc(style)
        # Smooth bands of shine where the comb has laid the hair flat.
        for k, (f, w, op) in enumerate(((0.93, 16, 0.55), (0.8, 10, 0.45), (0.66, 8, 0.35))):
            a0, a1 = math.radians(212 + k * 6), math.radians(328 - k * 6)
            x0, y0 = cx + rx * f * math.cos(a0), cy + ry * f * math.sin(a0)
            x1, y1 = cx + rx * f * math.cos(a1), cy + ry * f * math.sin(a1)
            body += (f'<path d="M {x0:.1f} {y0:.1f} A {rx * f:.1f} {ry * f:.1f} 0 0 1 {x1:.1f} {y1:.1f}" '
                     f'fill="none" {ol(w, hi)} opacity="{op}"/>')
        # The neat lines the teeth leave, falling to the sides.
        end = {"long": 730, "buns": 420, "bob": 640}[style]
        for k in range(3):
            for side in (-1, 1):
                # Kept well inside her outline, so no line strays off her hair.
                x0 = 400 + side * (50 + k * 38)
                x1 = 400 + side * (140 + k * 12)
                body += (f'<path d="M {x0} {cy - ry * 0.85 + k * 18:.1f} C {x0 + side * 70} {cy - ry * 0.6:.1f} '
                         f'{x1} {cy:.1f} {x1} {end - k * 30}" fill="none" {ol(3, hs)} opacity="0.55"/>')
        if style == "buns":
            for bx in (250, 550):
                body += (f'<path d="M {bx - 52} 130 A 56 56 0 0 1 {bx + 30} 100" fill="none" {ol(10, hi)} opacity="0.65"/>'
                         + shine(bx - 20, 112, 12, 6, -30, 0.8))
    for x, y, r in ((300, 130, 18), (520, 175, 14), (250, 300, 11)):
        body += f'<path d="{star4(x, y, r)}" fill="#ffffff" opacity="0.9"/>'
    return svg(W, H, body)


# ---------------------------------------------------------------- the wisps the trimmer tidies

def fuzz(i, g, right):
    rng = random.Random(380 + i * 2 + right)
    body = ""
    for x, y in TRIM:
        for k in range(6):
            a = -160 + k * 45 + rng.uniform(-15, 15)
            body += wisp(x + rng.uniform(-10, 10), y + rng.uniform(-10, 10), a, rng.uniform(22, 34), rng, g["hair_hi"])
    return svg(W, H, mirrored(body) if right else body)


# A strand's dot takes exactly that strand away: its mask is the strand's own shape, on a canvas
# centred on the dot (a mask picture sits on its dot). Neighbouring strands overlap only a little,
# near the cut, where the one in front hides it anyway.
MASK_W, MASK_H = 400, 760


def strand_mask(drawing, defs, dot_x):
    import re
    # A little wider than the strand, so not even the smoothed rim of its outline stays behind.
    grown = re.sub(r'stroke-width="[\d.]+"', 'stroke-width="20"', drawing)
    grown = re.sub(r'<(path|circle)((?:(?!stroke=)[^>])*?)/>', r'<\1\2 stroke="#000000" stroke-width="20"/>', grown)
    t = f'<g transform="translate({MASK_W // 2 - dot_x} {MASK_H // 2 - CUT_Y})">{grown}</g>'
    return svg(MASK_W, MASK_H, t, defs)


def split(picture):
    import re
    inner = re.sub(r".*?<svg[^>]*>\n", "", picture, count=1, flags=re.S).replace("</svg>", "")
    m = re.search(r"<defs>(.*?)</defs>\n?", inner, re.S)
    defs = m.group(1) if m else ""
    drawing = re.sub(r"<defs>.*?</defs>\n?", "", inner, flags=re.S).strip()
    return drawing, defs


def build():
    out = []
    for i, g in enumerate(G.GIRLS):
        if g["style"] == "long":
            out.append(write(f"haircut/girl{i}.svg", G.girl_body(dict(g, style="lob"))))
        for k in range(3):
            drawing, defs = split(strand(g, k))
            # The right side's strands are the left's mirrored, outermost first as well.
            for kk, body, dot_x in ((k, drawing, CUT_X[k]), (k + 3, mirrored(drawing), W - CUT_X[k])):
                out.append(write(f"haircut/strand{i}_{kk}.svg", svg(W, H, body, defs)))
                out.append(write(f"haircut/strandmask{i}_{kk}.svg", strand_mask(body, defs, dot_x)))
        out.append(write(f"haircut/tangles{i}.svg", tangles(i, g)))
        out.append(write(f"haircut/combed{i}.svg", combed(i, g)))
        out.append(write(f"haircut/fuzz{i}_left.svg", fuzz(i, g, 0)))
        out.append(write(f"haircut/fuzz{i}_right.svg", fuzz(i, g, 1)))
    return out
