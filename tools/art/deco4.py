"""Level 4, "Sparkle": jewellery the girl wears all at once.

Four categories, six items each, plus a menu icon per category. Every item is
drawn tight on its own canvas and the game puts the canvas centre on the
category's anchor on the girl canvas (ANCHORS, canvas px). The same picture is
the item's menu button, so shapes are chunky and colours strong.

Earrings, necklace, tiara and clip are worn together, so each keeps to its own
patch of the girl: the tiara's band stops short of the temple where the clip
sits, the clip stays off the band, the earrings end above the neck and the
necklace starts below the chin.
"""

import math

from common import OL, OUTLINE, ol, svg, rad, lin, shine, star4, rounded_star5, write

# Canvas size and anchor (girl canvas px, centre of the picture goes here) per category.
# The necklaces' canvas reaches 60 px lower than the chain needs, so the longest pendant is never cut.
CANVAS = {0: (480, 170), 1: (340, 260), 2: (360, 160), 3: (170, 170)}
ANCHORS = {0: (400, 612), 1: (400, 870), 2: (400, 236), 3: (580, 300)}


def local(k, x, y):
    """Girl-canvas px to the category's own canvas px."""
    w, h = CANVAS[k]
    ax, ay = ANCHORS[k]
    return x - ax + w / 2, y - ay + h / 2


# Earlobes (girl canvas (222, 548) and (578, 548)) on the earring canvas.
LOBES = [local(0, 222, 548), local(0, 578, 548)]
# The neck's sides where the chain starts (girl x 350 / 450 at y 772).
NECK_L, NECK_R = local(1, 348, 768), local(1, 452, 768)
# The tiara's band ends; kept inside x 270..530 so the clip at the right temple stays clear.
BAND_L, BAND_R, BAND_TOP = local(2, 270, 300), local(2, 530, 300), local(2, 400, 252)
# Where a clip's motif is centred on its canvas: a touch right of and below the
# anchor, off the tiara's band end and still on the hair.
CLIP_C = (88, 88)

# Colour pairs: (light, dark) for the glossy gem gradients.
GOLD = ("#fff2a8", "#e8a634")
SILVER = ("#ffffff", "#a9b1c4")
PINK = ("#ffc4dc", "#ec5f98")
ROSE = ("#ffd6d0", "#e88a8a")
BLUE = ("#d2f2ff", "#3f9fe8")
MINT = ("#d6fff1", "#3cbf9a")
PURPLE = ("#ecdcff", "#9460e0")
RED = ("#ff9a9a", "#d8243f")
YELLOW = ("#fff7b0", "#f5b82e")
PEARL = ("#ffffff", "#d9cde6")
LEAF = ("#c8f5a8", "#48b05e")
ORANGE = ("#ffd9a8", "#f08a3a")
RAINBOW = ["#ff6b7f", "#ff9f45", "#ffd84a", "#6fdc7a", "#5ab4f0", "#a47ef0"]


class Pic:
    """Collects the gradients of one picture so shapes can ask for a colour by pair."""

    def __init__(self):
        self.defs = ""
        self.ids = {}

    def gem(self, pair, kind="r"):
        key = (pair, kind)
        if key not in self.ids:
            gid = f"g{len(self.ids)}"
            self.ids[key] = gid
            lo, hi = pair
            if kind == "r":  # round gem lit from the top left
                self.defs += rad(gid, [(0, lo), (0.35, lo), (1, hi)], cx=0.36, cy=0.3, r=0.8)
            else:  # flat-ish metal or ribbon, top to bottom
                self.defs += lin(gid, [(0, lo), (1, hi)])
        return f"url(#{self.ids[key]})"


# ---------------------------------------------------------------- shape paths

def heart_d(cx, cy, s):
    """Heart about s wide-ish: centre (cx, cy), tip at cy + 0.9 s."""
    return (f"M {cx} {cy + s * 0.9} C {cx - s * 1.35} {cy + s * 0.05} {cx - s * 1.0} {cy - s * 1.05} {cx} {cy - s * 0.42} "
            f"C {cx + s * 1.0} {cy - s * 1.05} {cx + s * 1.35} {cy + s * 0.05} {cx} {cy + s * 0.9} Z")


def drop_d(x, y, s):
    """A drop with its tip up, (x, y) the centre of the round part."""
    return (f"M {x} {y - 2.0 * s} C {x + 0.4 * s} {y - 1.3 * s} {x + s} {y - 0.75 * s} {x + s} {y} "
            f"A {s} {s} 0 0 1 {x - s} {y} C {x - s} {y - 0.75 * s} {x - 0.4 * s} {y - 1.3 * s} {x} {y - 2.0 * s} Z")


def ring_d(cx, cy, r_out, r_in):
    """A ring as one even-odd path, so the hole stays see-through."""
    return (f"M {cx - r_out} {cy} A {r_out} {r_out} 0 1 0 {cx + r_out} {cy} A {r_out} {r_out} 0 1 0 {cx - r_out} {cy} Z "
            f"M {cx - r_in} {cy} A {r_in} {r_in} 0 1 0 {cx + r_in} {cy} A {r_in} {r_in} 0 1 0 {cx - r_in} {cy} Z")


def quad(p0, p1, p2, t):
    u = 1 - t
    return (u * u * p0[0] + 2 * u * t * p1[0] + t * t * p2[0], u * u * p0[1] + 2 * u * t * p1[1] + t * t * p2[1])


def cubic(p0, p1, p2, p3, t):
    u = 1 - t
    return tuple(u ** 3 * a + 3 * u * u * t * b + 3 * u * t * t * c + t ** 3 * d
                 for a, b, c, d in zip(p0, p1, p2, p3))


# ---------------------------------------------------------------- little parts

def gem(p, cx, cy, r, pair, w=5):
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{p.gem(pair)}" {ol(w)}/>'
            + shine(cx - r * 0.32, cy - r * 0.36, r * 0.3, r * 0.18, -30, 0.9))


def pearl(p, cx, cy, r, w=4):
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{p.gem(PEARL)}" {ol(w)}/>'
            + shine(cx - r * 0.3, cy - r * 0.34, r * 0.32, r * 0.2, -30, 0.95)
            + f'<circle cx="{cx + r * 0.35}" cy="{cy + r * 0.38}" r="{r * 0.16}" fill="#ffd6ec" opacity="0.9"/>')


def heart(p, cx, cy, s, pair, w=6):
    return (f'<path d="{heart_d(cx, cy, s)}" fill="{p.gem(pair)}" {ol(w)}/>'
            + shine(cx - s * 0.48, cy - s * 0.3, s * 0.22, s * 0.13, -35, 0.9))


def star(p, cx, cy, r, pair, w=6, rot=-90):
    return (f'<path d="{rounded_star5(cx, cy, r, rot=rot)}" fill="{p.gem(pair)}" {ol(w)}/>'
            + shine(cx - r * 0.28, cy - r * 0.3, r * 0.16, r * 0.1, -30, 0.9))


def sparkle(cx, cy, r, col="#ffffff", w=3.5):
    return f'<path d="{star4(cx, cy, r)}" fill="{col}" {ol(w)}/>'


def flower(p, cx, cy, r, pair, centre=YELLOW, petals=5, rot=-90, w=5):
    """Round-petalled flower: petals as circles on a ring, merged by drawing outlines first."""
    pr = r * 0.46
    pts = [(cx + (r - pr) * math.cos(math.radians(rot + k * 360 / petals)),
            cy + (r - pr) * math.sin(math.radians(rot + k * 360 / petals))) for k in range(petals)]
    out = "".join(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{pr + w / 2:.1f}" fill="{OUTLINE}"/>' for x, y in pts)
    out += "".join(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{pr - w / 2:.1f}" fill="{p.gem(pair)}"/>' for x, y in pts)
    # soft lines between petals keep them readable once merged
    out += "".join(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{pr * 0.45:.1f}" fill="#ffffff" opacity="0.35"/>'
                   for x, y in pts)
    out += f'<circle cx="{cx}" cy="{cy}" r="{r * 0.34}" fill="{p.gem(centre)}" {ol(w * 0.8)}/>'
    out += shine(cx - r * 0.1, cy - r * 0.12, r * 0.1, r * 0.06, -30, 0.9)
    return out


def leaf(p, x0, y0, x1, y1, wdt=0.45, w=4):
    """A pointed leaf from (x0, y0) to (x1, y1)."""
    dx, dy = x1 - x0, y1 - y0
    nx, ny = -dy * wdt, dx * wdt
    mx, my = (x0 + x1) / 2, (y0 + y1) / 2
    return (f'<path d="M {x0} {y0} Q {mx + nx} {my + ny} {x1} {y1} Q {mx - nx} {my - ny} {x0} {y0} Z" '
            f'fill="{p.gem(LEAF, "l")}" {ol(w)}/>'
            f'<path d="M {x0} {y0} L {x0 + dx * 0.7} {y0 + dy * 0.7}" fill="none" {ol(2.5, "#2f8a48")} opacity="0.6"/>')


def butterfly(p, cx, cy, s, upper, lower, spot=YELLOW, w=6):
    """Front-on butterfly about 2.2 s wide; wings tilt up a little."""
    out = ""
    for d in (-1, 1):
        up = (f"M {cx + d * s * 0.08} {cy - s * 0.1} C {cx + d * s * 0.5} {cy - s * 1.05} {cx + d * s * 1.25} {cy - s * 1.0} "
              f"{cx + d * s * 1.1} {cy - s * 0.35} C {cx + d * s * 1.0} {cy + s * 0.02} {cx + d * s * 0.5} {cy + s * 0.08} "
              f"{cx + d * s * 0.08} {cy + s * 0.02} Z")
        lo = (f"M {cx + d * s * 0.08} {cy + s * 0.02} C {cx + d * s * 0.6} {cy + s * 0.05} {cx + d * s * 0.95} {cy + s * 0.35} "
              f"{cx + d * s * 0.75} {cy + s * 0.72} C {cx + d * s * 0.55} {cy + s * 0.98} {cx + d * s * 0.2} {cy + s * 0.7} "
              f"{cx + d * s * 0.06} {cy + s * 0.3} Z")
        out += f'<path d="{lo}" fill="{p.gem(lower)}" {ol(w)}/>'
        out += f'<path d="{up}" fill="{p.gem(upper)}" {ol(w)}/>'
        out += f'<circle cx="{cx + d * s * 0.68}" cy="{cy - s * 0.45}" r="{s * 0.2}" fill="{p.gem(spot)}" {ol(w * 0.6)}/>'
        out += f'<circle cx="{cx + d * s * 0.5}" cy="{cy + s * 0.45}" r="{s * 0.12}" fill="#ffffff" opacity="0.85"/>'
        out += shine(cx + d * s * 0.5 - s * 0.12, cy - s * 0.72, s * 0.16, s * 0.07, -35 if d < 0 else 35, 0.75)
    # body and antennae
    out += (f'<path d="M {cx - s * 0.06} {cy - s * 0.75} Q {cx - s * 0.3} {cy - s * 1.1} {cx - s * 0.42} {cy - s * 1.08}" '
            f'fill="none" {ol(w * 0.7)}/>'
            f'<path d="M {cx + s * 0.06} {cy - s * 0.75} Q {cx + s * 0.3} {cy - s * 1.1} {cx + s * 0.42} {cy - s * 1.08}" '
            f'fill="none" {ol(w * 0.7)}/>'
            f'<circle cx="{cx - s * 0.44}" cy="{cy - s * 1.08}" r="{s * 0.09}" fill="{OUTLINE}"/>'
            f'<circle cx="{cx + s * 0.44}" cy="{cy - s * 1.08}" r="{s * 0.09}" fill="{OUTLINE}"/>'
            f'<ellipse cx="{cx}" cy="{cy - s * 0.05}" rx="{s * 0.15}" ry="{s * 0.72}" fill="#6a4a7a" {ol(w * 0.8)}/>'
            + shine(cx - s * 0.04, cy - s * 0.35, s * 0.05, s * 0.18, 0, 0.6))
    return out


def bow(p, cx, cy, s, pair, w=6):
    """Ribbon bow about 2.5 s wide, knot at (cx, cy), short tails below."""
    f = p.gem(pair, "l")
    out = ""
    for d in (-1, 1):
        out += (f'<path d="M {cx + d * s * 0.1} {cy + s * 0.1} L {cx + d * s * 0.5} {cy + s * 1.0} '
                f'L {cx + d * s * 0.2} {cy + s * 0.9} L {cx + d * s * 0.02} {cy + s * 1.08} Z" fill="{f}" {ol(w)}/>')
    for d in (-1, 1):
        out += (f'<path d="M {cx} {cy} C {cx + d * s * 0.6} {cy - s * 0.95} {cx + d * s * 1.35} {cy - s * 0.65} '
                f'{cx + d * s * 1.25} {cy} C {cx + d * s * 1.35} {cy + s * 0.65} {cx + d * s * 0.6} {cy + s * 0.95} '
                f'{cx} {cy} Z" fill="{f}" {ol(w)}/>'
                f'<path d="M {cx + d * s * 0.3} {cy - s * 0.12} Q {cx + d * s * 0.7} {cy - s * 0.2} {cx + d * s * 0.9} {cy - s * 0.02}" '
                f'fill="none" {ol(w * 0.6)} opacity="0.35"/>')
    out += (f'<rect x="{cx - s * 0.27}" y="{cy - s * 0.3}" width="{s * 0.54}" height="{s * 0.6}" rx="{s * 0.2}" '
            f'fill="{f}" {ol(w)}/>'
            + shine(cx - s * 0.8, cy - s * 0.3, s * 0.22, s * 0.1, -25, 0.75)
            + shine(cx + s * 0.65, cy - s * 0.36, s * 0.18, s * 0.08, 25, 0.65)
            + shine(cx - s * 0.06, cy - s * 0.12, s * 0.08, s * 0.05, 0, 0.8))
    return out


def chain(path_d, colour, w=7):
    """A thin chain or cord: an outline stroke with the colour inside."""
    return (f'<path d="{path_d}" fill="none" {ol(w + 6)}/>'
            f'<path d="{path_d}" fill="none" {ol(w, colour)}/>')


# ---------------------------------------------------------------- earrings

def earring_pair(draw, mirror=False):
    """Both earrings from one drawing: draw(p, x, y) hangs from a lobe at (x, y)."""
    p = Pic()
    w, h = CANVAS[0]
    (lx, ly), (rx, ry) = LOBES
    body = draw(p, lx, ly)
    if mirror:  # asymmetric motifs face out on both sides
        body += f'<g transform="translate({lx + rx} 0) scale(-1 1)">{draw(p, lx, ly)}</g>'
    else:
        body += draw(p, rx, ry)
    return svg(w, h, body, p.defs)


def ear_sapphire(p, x, y):
    return (chain(f"M {x} {y + 4} L {x} {y + 40}", GOLD[0], 5)
            + f'<path d="{drop_d(x, y + 110, 40)}" fill="{p.gem(BLUE)}" {OL}/>'
            f'<path d="M {x - 20} {y + 104} L {x} {y + 126} L {x + 20} {y + 104}" fill="none" {ol(4, "#ffffff")} opacity="0.6"/>'
            + shine(x - 15, y + 94, 7, 16, 20, 0.85)
            + gem(p, x, y + 4, 12, GOLD)
            + gem(p, x, y + 42, 10, GOLD, 5))


def ear_hoops(p, x, y):
    cy = y + 64
    return (f'<path d="{ring_d(x, cy, 54, 38)}" fill="{p.gem(GOLD, "l")}" fill-rule="evenodd" {OL}/>'
            f'<path d="M {x - 44} {cy - 12} A 46 46 0 0 1 {x - 8} {cy - 46}" fill="none" {ol(5, "#ffffff")} opacity="0.7"/>'
            + gem(p, x - 46, cy + 8, 8, MINT, 4) + gem(p, x + 46, cy + 8, 8, MINT, 4)
            + gem(p, x, cy + 56, 20, PINK)
            + gem(p, x, y + 6, 11, GOLD))


def ear_hearts(p, x, y):
    return (chain(f"M {x} {y + 6} L {x} {y + 80}", GOLD[0], 5)
            + heart(p, x, y + 40, 19, PURPLE, 5)
            + heart(p, x, y + 112, 46, PINK)
            + gem(p, x, y + 4, 10, PINK, 4))


def ear_stars(p, x, y):
    return (chain(f"M {x} {y + 6} L {x} {y + 56}", GOLD[0], 5)
            + star(p, x, y + 100, 56, PURPLE)
            + sparkle(x + 42, y + 40, 12)
            + star(p, x, y + 6, 14, YELLOW, 4))


def ear_pearls(p, x, y):
    return (chain(f"M {x} {y + 14} L {x} {y + 86}", GOLD[0], 5)
            + bow(p, x, y + 44, 20, MINT, 5)
            + pearl(p, x, y + 116, 34, 6)
            + pearl(p, x, y + 4, 12))


def ear_cherries(p, x, y):
    # Two cherries on stalks joined at a leafy top; mirrored on the right ear.
    a, b = (x - 28, y + 112), (x + 24, y + 124)
    top = (x + 2, y + 14)
    stalks = (f'<path d="M {top[0]} {top[1]} Q {x - 26} {y + 50} {a[0]} {a[1]}" fill="none" {ol(11)}/>'
              f'<path d="M {top[0]} {top[1]} Q {x + 26} {y + 56} {b[0]} {b[1]}" fill="none" {ol(11)}/>'
              f'<path d="M {top[0]} {top[1]} Q {x - 26} {y + 50} {a[0]} {a[1]}" fill="none" {ol(5, "#7cc85a")}/>'
              f'<path d="M {top[0]} {top[1]} Q {x + 26} {y + 56} {b[0]} {b[1]}" fill="none" {ol(5, "#7cc85a")}/>')
    return (stalks
            + gem(p, b[0], b[1] + 2, 30, RED, 6)
            + gem(p, a[0], a[1] + 2, 30, RED, 6)
            + leaf(p, x + 2, y + 14, x + 48, y + 2, 0.4)
            + gem(p, x, y + 6, 9, LEAF, 4))


EARRINGS = [("sapphire drops", ear_sapphire, False), ("gold hoops", ear_hoops, False),
            ("heart dangles", ear_hearts, False), ("purple stars", ear_stars, False),
            ("pearl drops", ear_pearls, False), ("cherries", ear_cherries, True)]


# ---------------------------------------------------------------- necklaces

def u_curve(bottom):
    """The chain from one side of the neck to the other, lowest at (170, bottom)."""
    (x0, y0), (x1, y1) = NECK_L, NECK_R
    mx = (x0 + x1) / 2
    segs = [((x0, y0), (x0 - 26, y0 + (bottom - y0) * 0.7), (mx - 44, bottom), (mx, bottom)),
            ((mx, bottom), (mx + 44, bottom), (x1 + 26, y0 + (bottom - y0) * 0.7), (x1, y1))]
    d = (f"M {x0} {y0} C {segs[0][1][0]} {segs[0][1][1]} {segs[0][2][0]} {segs[0][2][1]} {mx} {bottom} "
         f"C {segs[1][1][0]} {segs[1][1][1]} {segs[1][2][0]} {segs[1][2][1]} {x1} {y1}")

    def at(t):  # 0..1 along the whole U
        if t <= 0.5:
            return cubic(*segs[0], t * 2)
        return cubic(*segs[1], t * 2 - 1)
    return d, at


def necklace(draw):
    p = Pic()
    w, h = CANVAS[1]
    return svg(w, h, draw(p), p.defs)


def neck_locket(p):
    d, at = u_curve(118)
    cx = 170
    return (chain(d, GOLD[0])
            + f'<path d="{ring_d(cx, 122, 10, 4)}" fill="{p.gem(GOLD)}" fill-rule="evenodd" {ol(4)}/>'
            + f'<path d="{heart_d(cx, 154, 46)}" fill="{p.gem(GOLD)}" {OL}/>'
            + heart(p, cx, 154, 32, RED, 5)
            + f'<circle cx="{cx}" cy="{154 + 4}" r="6" fill="#ffffff" opacity="0.8"/>'
            + sparkle(cx + 54, 128, 12))


def neck_pearls(p):
    d, at = u_curve(120)
    out = chain(d, PEARL[1], 3)
    n = 13
    for k in range(n):
        x, y = at(k / (n - 1))
        r = 11 + 4 * math.sin(math.pi * k / (n - 1))
        if k != n // 2:
            out += pearl(p, round(x, 1), round(y, 1), round(r, 1))
    out += (f'<path d="M 170 120 L 170 150" fill="none" {ol(8)}/>'
            + pearl(p, 170, 164, 28, 6)
            + gem(p, 170, 122, 16, PINK, 5))
    return out


def neck_rainbow(p):
    d, at = u_curve(140)
    out = chain(d, "#ffffff", 3)
    n = 11
    for k in range(n):
        if k == n // 2:
            continue
        x, y = at(k / (n - 1))
        col = RAINBOW[k % len(RAINBOW)]
        out += (f'<circle cx="{x:.1f}" cy="{y:.1f}" r="15" fill="{col}" {ol(5)}/>'
                + shine(x - 5, y - 5.5, 5, 3, -30, 0.85))
    # a big striped bead in the middle
    x, y = at(0.5)
    out += f'<circle cx="{x}" cy="{y + 14}" r="32" fill="#ffffff" {OL}/>'
    for j, col in enumerate(RAINBOW):
        r = 29 - j * 4.6
        out += f'<circle cx="{x}" cy="{y + 14}" r="{r:.1f}" fill="{col}"/>'
    out += shine(x - 11, y + 2, 9, 5, -30, 0.8)
    return out


def neck_star(p):
    d, at = u_curve(116)
    return (chain(d, "#9fd4f7")
            + f'<path d="{ring_d(170, 118, 10, 4)}" fill="{p.gem(SILVER)}" fill-rule="evenodd" {ol(4)}/>'
            + star(p, 170, 154, 48, YELLOW)
            + gem(p, 170, 157, 13, BLUE, 4)
            + sparkle(112, 140, 12) + sparkle(228, 172, 10))


def neck_choker(p):
    # A ribbon hugging the neck just above its base, bow in front, a small gem below.
    (x0, y0), (x1, y1) = local(1, 349, 770), local(1, 451, 770)
    dip = y0 + 18
    band = f"M {x0} {y0} Q 170 {dip + 14} {x1} {y1}"
    return (f'<path d="{band}" fill="none" {ol(24)}/>'
            f'<path d="{band}" fill="none" {ol(13, "#b48cf0")}/>'
            f'<path d="M {x0 + 8} {y0 + 1} Q 170 {dip + 9} {x1 - 8} {y1 + 1}" fill="none" {ol(3, "#ffffff")} opacity="0.55"/>'
            + f'<path d="M 170 {dip + 30} L 170 {dip + 70}" fill="none" {ol(8)}/>'
            + f'<path d="{drop_d(170, dip + 100, 22)}" fill="{p.gem(PINK)}" {OL}/>'
            + shine(162, dip + 92, 5, 10, 20, 0.85)
            + bow(p, 170, dip + 8, 38, PURPLE))


def neck_flowers(p):
    d, at = u_curve(126)
    out = (f'<path d="{d}" fill="none" {ol(13)}/>'
           f'<path d="{d}" fill="none" {ol(6, "#7cd08a")}/>')
    for t, s in ((0.12, 1), (0.3, -1), (0.7, 1), (0.88, -1)):
        x, y = at(t)
        out += leaf(p, x, y, x + 20 * s, y + 8, 0.42)
    cols = [PINK, YELLOW, BLUE, ORANGE, PURPLE]
    for t, col in zip((0.06, 0.22, 0.38, 0.62, 0.78, 0.94), (PEARL, ORANGE, YELLOW, YELLOW, ORANGE, PEARL)):
        x, y = at(t)
        out += flower(p, round(x, 1), round(y, 1), 18, col, PINK if col is PEARL else PEARL, w=4)
    x, y = at(0.5)
    out += flower(p, x, y + 26, 40, PINK, YELLOW, petals=6)
    return out


NECKLACES = [("heart locket", neck_locket), ("pearl string", neck_pearls), ("rainbow beads", neck_rainbow),
             ("star pendant", neck_star), ("bow choker", neck_choker), ("flower chain", neck_flowers)]


# ---------------------------------------------------------------- tiaras

def band_curve():
    """The band's centre line: ends at the sides, highest in the middle."""
    (x0, y0), (x1, y1) = BAND_L, BAND_R
    top = BAND_TOP[1]
    ctrl = ((x0 + x1) / 2, 2 * top - (y0 + y1) / 2)
    return (x0, y0), ctrl, (x1, y1)


def band(p, colour, hi="#ffffff", w=14):
    a, c, b = band_curve()
    d = f"M {a[0]} {a[1]} Q {c[0]} {c[1]} {b[0]} {b[1]}"
    return (f'<path d="{d}" fill="none" {ol(w + 10)}/>'
            f'<path d="{d}" fill="none" {ol(w, colour)}/>'
            f'<path d="M {a[0] + 14} {a[1] - 7} Q {c[0]} {c[1] - 4} {b[0] - 14} {b[1] - 7}" fill="none" '
            f'{ol(3, hi)} opacity="0.6"/>')


def band_at(t):
    return quad(*band_curve(), t)


def tiara(draw):
    p = Pic()
    w, h = CANVAS[2]
    return svg(w, h, draw(p), p.defs)


def band_ends(p, pair, r=9):
    (x0, y0), _, (x1, y1) = band_curve()
    return gem(p, x0, y0, r, pair, 5) + gem(p, x1, y1, r, pair, 5)


def tia_crown(p):
    # A little gold crown standing on the band: five points, the middle one tallest.
    span = BAND_R[0] - BAND_L[0]
    xs = [-100, -76, -50, -25, 0, 25, 50, 76, 100]
    tops = [60, 86, 36, 78, 20, 78, 36, 86, 60]
    base = lambda x: band_at(0.5 + x / span)[1] + 2
    d = f"M {180 + xs[0]} {base(xs[0])} "
    for x, t in zip(xs, tops):
        d += f"L {180 + x} {t} "
    # follow the band back along its top edge
    for x in range(100, -101, -25):
        d += f"L {180 + x} {base(x)} "
    d += "Z"
    out = band(p, "#ffd45e")
    out += f'<path d="{d}" fill="{p.gem(GOLD, "l")}" {OL}/>'
    for x, t, pair, r in ((-100, 60, PINK, 10), (-50, 36, BLUE, 12), (0, 20, RED, 13), (50, 36, BLUE, 12),
                          (100, 60, PINK, 10)):
        out += gem(p, 180 + x, t, r, pair)
    out += (f'<path d="{drop_d(180, 80, 18)}" fill="{p.gem(RED)}" {ol(5)}/>'
            + shine(174, 72, 5, 8, 20, 0.85)
            + gem(p, 130, 92, 9, MINT, 4) + gem(p, 230, 92, 9, MINT, 4)
            + shine(126, 64, 4, 11, 15, 0.7))
    return out + band_ends(p, GOLD)


def tia_hearts(p):
    out = band(p, "#f7a8b4")
    for t, s in ((0.17, 14), (0.83, 14)):
        x, y = band_at(t)
        out += heart(p, round(x, 1), round(y - 14, 1), s, ROSE, 4)
    for t, s in ((0.32, 21), (0.68, 21)):
        x, y = band_at(t)
        out += heart(p, round(x, 1), round(y - 22, 1), s, PINK, 5)
    out += heart(p, 180, 54, 54, PINK)
    out += heart(p, 180, 58, 22, ("#ffffff", "#ffc4dc"), 4)
    out += sparkle(236, 30, 10) + sparkle(122, 40, 8)
    return out + band_ends(p, ROSE)


def tia_stars(p):
    out = band(p, "#e6eaf4")
    for t, r in ((0.17, 16), (0.83, 16)):
        x, y = band_at(t)
        out += star(p, round(x, 1), round(y - 12, 1), r, YELLOW, 4)
    for t, r in ((0.33, 24), (0.67, 24)):
        x, y = band_at(t)
        out += star(p, round(x, 1), round(y - 20, 1), r, YELLOW, 5)
    out += star(p, 180, 62, 56, BLUE)
    out += sparkle(180, 68, 14) + sparkle(256, 26, 11) + sparkle(104, 30, 10)
    return out + band_ends(p, SILVER)


def tia_flowers(p):
    out = band(p, "#7cd08a", "#eaffea")
    for t, s in ((0.08, -1), (0.27, 1), (0.5, -1), (0.73, 1), (0.92, -1)):
        x, y = band_at(t)
        out += leaf(p, x, y, x + 18 * s, y - 22, 0.42)
    for t, r, pair, c in ((0.05, 19, PEARL, YELLOW), (0.19, 24, ORANGE, PEARL), (0.34, 28, PURPLE, YELLOW),
                          (0.66, 28, BLUE, YELLOW), (0.81, 24, YELLOW, ORANGE), (0.95, 19, PEARL, YELLOW)):
        x, y = band_at(t)
        out += flower(p, round(x, 1), round(y - 6, 1), r, pair, c)
    x, y = band_at(0.5)
    out += flower(p, x, y - 22, 42, PINK, YELLOW, petals=6)
    return out


def tia_pearls(p):
    a, c, b = band_curve()
    out = ""
    # two rows of pearls make the band; the upper row is shorter
    n = 15
    for k in range(n):
        x, y = band_at(k / (n - 1))
        out += pearl(p, round(x, 1), round(y, 1), 11)
    for k in range(1, 10):
        t = 0.16 + 0.68 * k / 10
        x, y = band_at(t)
        if abs(t - 0.5) > 0.1:
            out += pearl(p, round(x, 1), round(y - 21, 1), 9)
    # a mint gem in a gold oval setting, with a little arch of pearls over it
    out += (f'<ellipse cx="180" cy="66" rx="36" ry="42" fill="{p.gem(GOLD)}" {OL}/>'
            f'<ellipse cx="180" cy="66" rx="24" ry="30" fill="{p.gem(MINT)}" {ol(4)}/>'
            + shine(171, 53, 7, 11, 20, 0.85))
    for k in range(7):
        ang = math.radians(200 + k * 140 / 6)
        out += pearl(p, round(180 + 48 * math.cos(ang), 1), round(64 + 52 * math.sin(ang), 1), 8)
    return out


def tia_butterfly(p):
    out = band(p, "#e6eaf4")
    for t in (0.16, 0.3, 0.7, 0.84):
        x, y = band_at(t)
        out += gem(p, round(x, 1), round(y - 2, 1), 10, PINK, 4)
    out += butterfly(p, 180, 64, 50, PURPLE, PINK, YELLOW)
    out += sparkle(98, 62, 11) + sparkle(262, 58, 12)
    return out + band_ends(p, PURPLE)


TIARAS = [("gem crown", tia_crown), ("heart tiara", tia_hearts), ("star tiara", tia_stars),
          ("flower crown", tia_flowers), ("pearl band", tia_pearls), ("butterfly tiara", tia_butterfly)]


# ---------------------------------------------------------------- hair clips

def clip(draw):
    p = Pic()
    w, h = CANVAS[3]
    return svg(w, h, draw(p, *CLIP_C), p.defs)


def clip_bar(p, cx, cy, half=34, rot=-30):
    """The metal snap clip behind a motif, peeking out at both ends."""
    return (f'<g transform="rotate({rot} {cx} {cy})">'
            f'<rect x="{cx - half}" y="{cy - 8}" width="{half * 2}" height="16" rx="8" fill="{p.gem(SILVER, "l")}" {ol(5)}/>'
            f'</g>')


def clip_bow(p, cx, cy):
    return clip_bar(p, cx, cy, 46, -20) + bow(p, cx, cy - 4, 38, PINK)


def clip_butterfly(p, cx, cy):
    return clip_bar(p, cx, cy + 6, 40, -20) + butterfly(p, cx, cy + 8, 38, BLUE, MINT, YELLOW)


def clip_strawberry(p, cx, cy):
    d = (f"M {cx} {cy + 46} C {cx - 30} {cy + 40} {cx - 44} {cy + 6} {cx - 40} {cy - 14} "
         f"C {cx - 36} {cy - 32} {cx - 14} {cy - 30} {cx} {cy - 26} C {cx + 14} {cy - 30} {cx + 36} {cy - 32} "
         f"{cx + 40} {cy - 14} C {cx + 44} {cy + 6} {cx + 30} {cy + 40} {cx} {cy + 46} Z")
    out = clip_bar(p, cx, cy, 44, -20) + f'<path d="{d}" fill="{p.gem(RED)}" {OL}/>'
    for x, y in ((-20, -6), (2, -6), (22, -6), (-12, 12), (12, 12), (0, 28), (-26, 14), (26, 14)):
        out += f'<ellipse cx="{cx + x}" cy="{cy + y}" rx="3" ry="4.5" fill="#fff3b0" {ol(2)}/>'
    # leafy top
    for a in (-60, -25, 25, 60, 0):
        r = math.radians(a - 90)
        out += leaf(p, cx, cy - 24, round(cx + 30 * math.cos(r) * 1.2, 1), round(cy - 24 + 22 * math.sin(r) * 0.9 + 4, 1),
                    0.5, 4)
    out += f'<path d="M {cx} {cy - 28} Q {cx + 4} {cy - 44} {cx + 12} {cy - 50}" fill="none" {ol(6, "#48b05e")}/>'
    out += shine(cx - 22, cy + 2, 7, 14, 20, 0.7)
    return out


def clip_star(p, cx, cy):
    return (clip_bar(p, cx, cy, 44, -20) + star(p, cx, cy + 4, 50, YELLOW)
            + f'<circle cx="{cx - 12}" cy="{cy + 4}" r="4.5" fill="{OUTLINE}"/>'
            f'<circle cx="{cx + 12}" cy="{cy + 4}" r="4.5" fill="{OUTLINE}"/>'
            f'<path d="M {cx - 8} {cy + 16} Q {cx} {cy + 22} {cx + 8} {cy + 16}" fill="none" {ol(4)}/>'
            f'<ellipse cx="{cx - 22}" cy="{cy + 14}" rx="6" ry="4" fill="#ff8fa8" opacity="0.6"/>'
            f'<ellipse cx="{cx + 22}" cy="{cy + 14}" rx="6" ry="4" fill="#ff8fa8" opacity="0.6"/>'
            + sparkle(cx + 50, cy - 36, 10))


def clip_flower(p, cx, cy):
    return (clip_bar(p, cx, cy, 44, -20)
            + leaf(p, cx + 10, cy + 20, cx + 48, cy + 44, 0.4)
            + leaf(p, cx - 10, cy + 20, cx - 46, cy + 40, 0.4)
            + flower(p, cx, cy, 46, PURPLE, YELLOW, petals=5))


def clip_rainbow(p, cx, cy):
    out = clip_bar(p, cx, cy + 10, 44, -20)
    base = cy + 22
    r0, band_w = 46, 8
    outer = r0
    out += (f'<path d="M {cx - outer - 3} {base} A {outer + 3} {outer + 3} 0 0 1 {cx + outer + 3} {base} '
            f'L {cx + outer - 5 * band_w - 3} {base} A {outer - 5 * band_w - 3} {outer - 5 * band_w - 3} 0 0 0 '
            f'{cx - outer + 5 * band_w + 3} {base} Z" fill="{OUTLINE}"/>')
    for j, col in enumerate(RAINBOW[:5]):
        ro, ri = outer - j * band_w, outer - (j + 1) * band_w
        out += (f'<path d="M {cx - ro} {base} A {ro} {ro} 0 0 1 {cx + ro} {base} L {cx + ri} {base} '
                f'A {ri} {ri} 0 0 0 {cx - ri} {base} Z" fill="{col}"/>')
    out += f'<path d="M {cx - 36} {base - 22} A 40 40 0 0 1 {cx - 6} {base - 44}" fill="none" {ol(4, "#ffffff")} opacity="0.6"/>'
    for x in (cx - 28, cx + 28):
        cl = [(x - 12, base + 4, 11), (x + 2, base - 4, 14), (x + 14, base + 5, 10)]
        out += "".join(f'<circle cx="{a}" cy="{b}" r="{r + 3}" fill="{OUTLINE}"/>' for a, b, r in cl)
        out += "".join(f'<circle cx="{a}" cy="{b}" r="{r - 3}" fill="#ffffff"/>' for a, b, r in cl)
        out += f'<rect x="{x - 22}" y="{base + 2}" width="46" height="10" rx="5" fill="#ffffff"/>'
        out += f'<path d="M {x - 22} {base + 15} L {x + 24} {base + 15}" fill="none" {OL}/>'
    return out


CLIPS = [("pink bow", clip_bow), ("blue butterfly", clip_butterfly), ("strawberry", clip_strawberry),
         ("smiling star", clip_star), ("lilac flower", clip_flower), ("rainbow", clip_rainbow)]


# ---------------------------------------------------------------- category icons

def icon(k):
    p = Pic()
    if k == 0:
        body = (f'<path d="M 70 18 C 92 18 96 44 74 50" fill="none" {ol(14)}/>'
                f'<path d="M 70 18 C 92 18 96 44 74 50" fill="none" {ol(6, GOLD[0])}/>'
                + gem(p, 70, 22, 11, GOLD)
                + f'<path d="M 72 50 L 70 58" fill="none" {ol(8)}/>'
                + f'<path d="{drop_d(70, 96, 28)}" fill="{p.gem(BLUE)}" {OL}/>'
                + shine(60, 86, 6, 12, 20, 0.85)
                + sparkle(108, 70, 11))
    elif k == 1:
        d = "M 22 20 C 20 70 46 84 70 84 C 94 84 120 70 118 20"
        body = (chain(d, GOLD[0], 6)
                + "".join(pearl(p, round(x, 1), round(y, 1), 7) for x, y in
                          (cubic((22, 20), (20, 70), (46, 84), (70, 84), t) for t in (0.15, 0.38, 0.62, 0.85)))
                + "".join(pearl(p, round(x, 1), round(y, 1), 7) for x, y in
                          (cubic((70, 84), (94, 84), (120, 70), (118, 20), t) for t in (0.15, 0.38, 0.62, 0.85)))
                + heart(p, 70, 104, 26, RED))
    elif k == 2:
        # a chunky three-point crown on a gently curved band
        d = ("M 20 104 L 14 48 L 44 72 L 70 26 L 96 72 L 126 48 L 120 104 Q 70 90 20 104 Z")
        body = (f'<path d="{d}" fill="{p.gem(GOLD, "l")}" {OL}/>'
                f'<path d="M 18 108 Q 70 92 122 108" fill="none" {ol(20)}/>'
                f'<path d="M 18 108 Q 70 92 122 108" fill="none" {ol(9, "#ffd45e")}/>'
                + gem(p, 14, 46, 9, PINK) + gem(p, 126, 46, 9, PINK) + gem(p, 70, 24, 11, BLUE)
                + f'<path d="{drop_d(70, 76, 12)}" fill="{p.gem(RED)}" {ol(5)}/>'
                + shine(66, 72, 3, 6, 20, 0.85)
                + shine(32, 76, 4, 12, 20, 0.7))
    else:
        body = clip_bar(p, 70, 74, 58, -30) + bow(p, 70, 70, 36, MINT)
    return svg(140, 140, body, p.defs)


# ---------------------------------------------------------------- build

def items():
    """(category, index, name, picture text) for every item."""
    out = []
    for i, (name, f, mirror) in enumerate(EARRINGS):
        out.append((0, i, name, earring_pair(f, mirror)))
    for i, (name, f) in enumerate(NECKLACES):
        out.append((1, i, name, necklace(f)))
    for i, (name, f) in enumerate(TIARAS):
        out.append((2, i, name, tiara(f)))
    for i, (name, f) in enumerate(CLIPS):
        out.append((3, i, name, clip(f)))
    return out


def build():
    out = []
    for k, i, _, text in items():
        out.append(write(f"deco/level4/cat{k}_item{i}.svg", text))
    for k in range(4):
        out.append(write(f"deco/level4/cat{k}.svg", icon(k)))
    return out
