"""Dress Up (decoration level 3): outfits, their category icons and the shared menu pictures.

Only one outfit is worn at a time, and the girl is seen from the chest up, so an
outfit is a whole top: shoulders, sleeves, bodice and neckline. Every outfit is an
800x280 picture whose centre the game puts at ANCHOR on the girl canvas, so it
spans girl-canvas y 726..1006. The shapes below are written in girl-canvas pixels
and shifted up by TOP once per picture, which keeps them readable against the
girl's own geometry (shirt, neck, piping) in tools/art/girl.py.

Her own shirt must never peek out, whatever the neckline: build() samples every
neckline against the shirt's neckline and the neck and refuses to write the
pictures when one would show the shirt's piping or cover the neck.
"""

import math

from common import OL, OUTLINE, ol, svg, lin, linu, rad, radu, shine, star4, rounded_star5, write
import items
import ui

W, H = 800, 280
ANCHOR = (400, 866)
TOP = ANCHOR[1] - H // 2  # 726: girl-canvas y of the picture's top edge

# The girl's shirt (girl.py): its neckline Q 400 900 between (296, 800) and (504, 800),
# the white piping Q 400 910 between (300, 812) and (500, 812), 10 px wide.
SHIRT_NECK = ((296, 800), (400, 900), (504, 800))
NECK_X = (350, 450)  # the neck's sides; above y NECK_FREE_Y it must stay bare
NECK_FREE_Y = 800

# Every neckline runs from LN to RN, where the outfit's shoulders meet the neck.
LN, RN = (290, 790), (510, 790)


# ---------------------------------------------------------------- little geometry

def _qpt(p, t):
    (x0, y0), (x1, y1), (x2, y2) = p
    u = 1 - t
    return u * u * x0 + 2 * u * t * x1 + t * t * x2, u * u * y0 + 2 * u * t * y1 + t * t * y2


def _cpt(p, t):
    (x0, y0), (x1, y1), (x2, y2), (x3, y3) = p
    u = 1 - t
    a, b, c, d = u ** 3, 3 * u * u * t, 3 * u * t * t, t ** 3
    return a * x0 + b * x1 + c * x2 + d * x3, a * y0 + b * y1 + c * y2 + d * y3


class Neck:
    """A neckline from LN to RN as line, quadratic and cubic pieces, drawable and sampleable."""

    def __init__(self, *pieces):
        self.pieces = pieces  # each: ("L", p) / ("Q", c, p) / ("C", c1, c2, p)

    def d(self):
        return " ".join(k + " " + " ".join(f"{x} {y}" for x, y in pts) for k, *pts in self.pieces)

    def reversed_d(self):
        """The same line drawn from RN back to LN, for shapes that follow it the other way."""
        pts = [LN]
        for k, *ps in self.pieces:
            pts.append(ps[-1])
        out = []
        for i in range(len(self.pieces) - 1, -1, -1):
            k, *ps = self.pieces[i]
            start = pts[i]
            ctrl = list(reversed(ps[:-1]))
            out.append(k + " " + " ".join(f"{x} {y}" for x, y in ctrl + [start]))
        return " ".join(out)

    def sample(self, n=40):
        out, cur = [LN], LN
        for k, *ps in self.pieces:
            for i in range(1, n + 1):
                t = i / n
                if k == "L":
                    out.append((cur[0] + (ps[0][0] - cur[0]) * t, cur[1] + (ps[0][1] - cur[1]) * t))
                elif k == "Q":
                    out.append(_qpt((cur, ps[0], ps[1]), t))
                else:
                    out.append(_cpt((cur, ps[0], ps[1], ps[2]), t))
            cur = ps[-1]
        return out


ROUND = Neck(("Q", (400, 884), RN))
SCOOP = Neck(("C", (320, 810), (340, 842), (400, 842)), ("C", (460, 842), (480, 810), RN))
SQUARE = Neck(("L", (330, 796)), ("L", (334, 822)), ("Q", (336, 830), (344, 830)), ("L", (456, 830)),
              ("Q", (464, 830), (466, 822)), ("L", (470, 796)), ("L", RN))
VEE = Neck(("L", (400, 846)), ("L", RN))
SWEET = Neck(("C", (306, 796), (350, 844), (372, 838)), ("Q", (392, 830), (400, 822)),
             ("Q", (408, 830), (428, 838)), ("C", (450, 844), (494, 796), RN))
HIGH = Neck(("C", (330, 800), (350, 828), (400, 828)), ("C", (450, 828), (470, 800), RN))


def shirt_neck_y(x):
    """Girl-canvas y of the shirt's neckline at x (it is a parabola in x)."""
    (x0, _), _, (x2, _) = SHIRT_NECK
    t = (x - x0) / (x2 - x0)
    return 800 + 200 * t * (1 - t)


def check_neck(name, neck):
    """Refuse a neckline that would let the shirt's neckline or piping show, or hide the neck."""
    for x, y in neck.sample():
        if SHIRT_NECK[0][0] <= x <= SHIRT_NECK[2][0] and y > shirt_neck_y(x) - 2:
            raise SystemExit(f"deco3: {name}: neckline at ({x:.0f}, {y:.0f}) shows the shirt "
                             f"(its neckline is at y {shirt_neck_y(x):.0f} there)")
        if NECK_X[0] + 2 <= x <= NECK_X[1] - 2 and y < NECK_FREE_Y:
            raise SystemExit(f"deco3: {name}: neckline at ({x:.0f}, {y:.0f}) covers the neck")


def bodice(neck, fill, extra=""):
    """The outfit's main shape: shoulders wider and higher than the shirt's, down past the canvas edge."""
    return (f'<path d="M 46 1012 L 46 930 C 46 850 160 800 {LN[0]} {LN[1]} {neck.d()} '
            f'C 640 800 754 850 754 930 L 754 1012 Z" fill="{fill}" {OL} {extra}/>')


def neck_band(neck, width, colour, op=1):
    return f'<path d="M {LN[0]} {LN[1]} {neck.d()}" fill="none" {ol(width, colour)} opacity="{op}"/>'


def mirror(body):
    """The same drawing on the girl's other side."""
    return f'<g transform="translate(800 0) scale(-1 1)">{body}</g>'


def both(body):
    return body + mirror(body)


def gloss():
    """The chest glint every top of the game has."""
    return (f'<path d="M 120 900 Q 150 872 196 860" fill="none" {ol(12, "#ffffff")} opacity="0.5"/>'
            f'<path d="M 110 930 L 108 948" fill="none" {ol(10, "#ffffff")} opacity="0.4"/>')


# The bodice's outline as a polygon, to keep prints (dots, scales, stars) inside it.
def _bodice_poly(neck):
    pts = [(46, 1012), (46, 930)]
    pts += [_cpt(((46, 930), (46, 850), (160, 800), LN), i / 30) for i in range(1, 31)]
    pts += neck.sample(20)[1:]
    pts += [_cpt((RN, (640, 800), (754, 850), (754, 930)), i / 30) for i in range(1, 31)]
    pts += [(754, 1012)]
    return pts


def _inside(poly, x, y):
    c = False
    n = len(poly)
    for i in range(n):
        (x1, y1), (x2, y2) = poly[i], poly[(i + 1) % n]
        if (y1 > y) != (y2 > y) and x < x1 + (y - y1) * (x2 - x1) / (y2 - y1):
            c = not c
    return c


def fits(poly, x, y, r):
    return all(_inside(poly, x + r * math.cos(a * math.pi / 4), y + r * math.sin(a * math.pi / 4))
               for a in range(8)) and _inside(poly, x, y)


def scatter(neck, spots, r, draw, keep_out=()):
    """Draw a print motif on each spot that fits inside the bodice and outside the keep-out boxes."""
    poly = _bodice_poly(neck)
    out = ""
    for x, y in spots:
        if y > 1006 + r:
            continue
        if any(x0 - r <= x <= x1 + r and y0 - r <= y <= y1 + r for x0, y0, x1, y1 in keep_out):
            continue
        if fits(poly, x, y, r + 6):
            out += draw(x, y)
    return out


def grid(x0, y0, dx, dy, cols, rows, stagger=True):
    return [(x0 + c * dx + (dx / 2 if stagger and r % 2 else 0), y0 + r * dy)
            for r in range(rows) for c in range(cols)]


# ---------------------------------------------------------------- shared pieces

def heart(cx, cy, s, fill, width=5):
    d = (f"M {cx} {cy + s * 0.9} C {cx - s * 1.3} {cy + s * 0.1} {cx - s} {cy - s} {cx} {cy - s * 0.4} "
         f"C {cx + s} {cy - s} {cx + s * 1.3} {cy + s * 0.1} {cx} {cy + s * 0.9} Z")
    return (f'<path d="{d}" fill="{fill}" {ol(width)}/>'
            + shine(cx - s * 0.45, cy - s * 0.35, s * 0.22, s * 0.13, -30, 0.85))


def bow(cx, cy, s, fill, knot=None):
    knot = knot or fill
    return (f'<path d="M {cx} {cy} C {cx - s * 0.5} {cy - s * 0.9} {cx - s * 1.3} {cy - s * 0.7} {cx - s * 1.2} {cy} '
            f'C {cx - s * 1.3} {cy + s * 0.7} {cx - s * 0.5} {cy + s * 0.9} {cx} {cy} Z" fill="{fill}" {OL}/>'
            f'<path d="M {cx} {cy} C {cx + s * 0.5} {cy - s * 0.9} {cx + s * 1.3} {cy - s * 0.7} {cx + s * 1.2} {cy} '
            f'C {cx + s * 1.3} {cy + s * 0.7} {cx + s * 0.5} {cy + s * 0.9} {cx} {cy} Z" fill="{fill}" {OL}/>'
            f'<rect x="{cx - s * 0.26}" y="{cy - s * 0.3}" width="{s * 0.52}" height="{s * 0.6}" rx="{s * 0.2}" '
            f'fill="{knot}" {OL}/>'
            + shine(cx - s * 0.72, cy - s * 0.3, s * 0.22, s * 0.1, -25, 0.75)
            + shine(cx + s * 0.62, cy - s * 0.32, s * 0.18, s * 0.08, 25, 0.6))


def flower(cx, cy, r, petal, centre="#ffd45e", n=5, rot=-90):
    out = ""
    for k in range(n):
        a = math.radians(rot + k * 360 / n)
        out += (f'<circle cx="{cx + r * 0.62 * math.cos(a):.1f}" cy="{cy + r * 0.62 * math.sin(a):.1f}" '
                f'r="{r * 0.48:.1f}" fill="{petal}" {ol(4)}/>')
    return (out + f'<circle cx="{cx}" cy="{cy}" r="{r * 0.36:.1f}" fill="{centre}" {ol(4)}/>'
            + shine(cx - r * 0.1, cy - r * 0.12, r * 0.12, r * 0.07, -30, 0.9))


def sparkle(cx, cy, r, fill="#ffffff"):
    return f'<path d="{star4(cx, cy, r)}" fill="{fill}" {ol(3)}/>'


def button(cx, cy, r, fill):
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{fill}" {ol(4)}/>'
            f'<circle cx="{cx - r * 0.3}" cy="{cy}" r="{r * 0.16}" fill="{OUTLINE}"/>'
            f'<circle cx="{cx + r * 0.3}" cy="{cy}" r="{r * 0.16}" fill="{OUTLINE}"/>')


def puff(fill, cuff, cx=118, cy=878, rx=96, ry=82):
    """A round puff sleeve on her left shoulder, gathered into a cuff; use both() for a pair."""
    return (f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{fill}" {OL}/>'
            f'<path d="M {cx - rx * 0.35} {cy - ry * 0.85} Q {cx - rx * 0.5} {cy} {cx - rx * 0.3} {cy + ry * 0.8}" '
            f'fill="none" {ol(4)} opacity="0.45"/>'
            f'<path d="M {cx + rx * 0.3} {cy - ry * 0.9} Q {cx + rx * 0.45} {cy} {cx + rx * 0.35} {cy + ry * 0.8}" '
            f'fill="none" {ol(4)} opacity="0.45"/>'
            f'<path d="M {cx - rx * 0.9} {cy + ry * 0.48} Q {cx} {cy + ry * 1.1} {cx + rx * 0.9} {cy + ry * 0.5}" '
            f'fill="none" {ol(26)}/>'
            f'<path d="M {cx - rx * 0.9} {cy + ry * 0.48} Q {cx} {cy + ry * 1.1} {cx + rx * 0.9} {cy + ry * 0.5}" '
            f'fill="none" {ol(14, cuff)}/>'
            + shine(cx - rx * 0.35, cy - ry * 0.45, rx * 0.3, ry * 0.14, -28, 0.6))


def scallops(pts, r, fill, width=5):
    """A ruffle: round scallops along a line of points."""
    return "".join(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{r}" fill="{fill}" {ol(width)}/>' for x, y in pts)


def shoulder_pt(t, lift=0):
    x, y = _cpt(((46, 930), (46, 850), (160, 800), LN), t)
    return x, y - lift


def bumps(a, b, n, out=1):
    """Arc commands from a to b in n round scallops bulging to the left of the direction a -> b."""
    (x0, y0), (x1, y1) = a, b
    r = math.hypot(x1 - x0, y1 - y0) / n / 2
    return " ".join(f"A {r:.1f} {r:.1f} 0 0 {1 if out > 0 else 0} {x0 + (x1 - x0) * (k + 1) / n:.1f} "
                    f"{y0 + (y1 - y0) * (k + 1) / n:.1f}" for k in range(n))


def flutter(fill, n=5, trim=None):
    """A frilled cap sleeve over her left shoulder: follows the shoulder seam, scalloped hem below."""
    top = [shoulder_pt(0.04 + 0.76 * k / 12, 8) for k in range(13)]
    a, b = (30, 958), (262, 836)
    d = (f"M {top[0][0]:.1f} {top[0][1]:.1f} " + " ".join(f"L {x:.1f} {y:.1f}" for x, y in top[1:]) +
         f" L {b[0]} {b[1]} " + bumps(b, a, n) + " Z")
    out = f'<path d="{d}" fill="{fill}" {OL}/>'
    if trim:
        # lace along the hem, one little dot in each scallop
        for k in range(n):
            x = b[0] + (a[0] - b[0]) * (k + 0.5) / n
            y = b[1] + (a[1] - b[1]) * (k + 0.5) / n
            out += f'<circle cx="{x:.1f}" cy="{y:.1f}" r="7" fill="{trim}" {ol(3)}/>'
    return out + shine(110, 858, 30, 9, -30, 0.6)


def ruffle_band(y0, y1, n, fill, x0=40, x1=760):
    """A full-width ruffle tier with a scalloped hem."""
    d = f"M {x0} {y0} L {x1} {y0} L {x1} {y1} " + bumps((x1, y1), (x0, y1), n) + " Z"
    return f'<path d="{d}" fill="{fill}" {OL}/>'


def along_neck(neck, n, inset=0.0, skip_ends=0):
    pts = neck.sample(60)
    # even spacing by arc length
    acc = [0.0]
    for (x1, y1), (x2, y2) in zip(pts, pts[1:]):
        acc.append(acc[-1] + math.hypot(x2 - x1, y2 - y1))
    out = []
    for k in range(skip_ends, n - skip_ends):
        s = acc[-1] * k / (n - 1)
        i = next(i for i, a in enumerate(acc) if a >= s)
        out.append((pts[i][0], pts[i][1] + inset))
    return out


# ---------------------------------------------------------------- dresses (category 0)

def dress_polka():
    neck = ROUND
    defs = lin("b", [(0, "#ffc2dc"), (0.5, "#ff8fc0"), (1, "#f06aa4")]) + lin("s", [(0, "#ffb0d2"), (1, "#ef6aa4")])
    dots = scatter(neck, grid(90, 860, 70, 52, 10, 4), 13,
                   lambda x, y: f'<circle cx="{x}" cy="{y}" r="13" fill="#ffffff" opacity="0.95"/>',
                   keep_out=[(290, 790, 510, 930)])
    # Peter Pan collar: two round white lobes that start at the neckline.
    lobe = (f'<path d="M {LN[0] - 6} {LN[1] - 2} C 250 830 280 900 350 892 C 392 888 400 864 400 846 '
            f'Q 340 842 {LN[0] - 6} {LN[1] - 2} Z" fill="#ffffff" {OL}/>'
            f'<path d="M 300 830 C 300 860 330 878 360 872" fill="none" {ol(4, "#ffc2dc")}/>')
    body = (bodice(neck, "url(#b)") + dots + gloss() + both(puff("url(#s)", "#ffffff")) +
            both(lobe) + bow(400, 872, 34, "#e8467f", "#ff7fb0"))
    return defs, body, [neck]


def dress_sailor():
    neck = VEE
    defs = lin("b", [(0, "#d6efff"), (0.5, "#9fd4ff"), (1, "#6cb6f2")]) + lin("c", [(0, "#4a74d8"), (1, "#2f53b0")])
    # The square sailor collar: wide flaps over the shoulders meeting in a V.
    flap = (f'<path d="M {LN[0] - 4} {LN[1] - 2} C 220 800 170 820 160 850 L 214 930 L 400 {846 + 70} '
            f'L 400 846 L {LN[0] - 4} {LN[1] - 2} Z" fill="url(#c)" {OL}/>'
            f'<path d="M 178 856 L 222 914 L 372 904" fill="none" {ol(8, "#ffffff")}/>')
    body = (bodice(neck, "url(#b)") + gloss() +
            both(flap) +
            # white stripes across the skirt-top of the dress
            "".join(f'<path d="M 48 {y} L 752 {y}" fill="none" {ol(10, "#ffffff")} opacity="0.9"/>'
                    for y in (960, 988)) +
            bow(400, 922, 36, "#ff5a7a", "#ff8fa0") +
            both(sparkle(110, 880, 14, "#ffe27a")))
    return defs, body, [neck]


def dress_daisy():
    neck = SQUARE
    defs = lin("b", [(0, "#fff3a8"), (0.55, "#ffdf5e"), (1, "#f6bf3a")])
    lace = scallops(along_neck(neck, 17, 6), 9, "#ffffff", 4)
    ruffle = flutter("#fff7d6", 4, "#ff9a3c")
    daisies = "".join(flower(x, y, r, "#ffffff", "#ff9a3c", 7)
                      for x, y, r in ((160, 950, 30), (640, 950, 30), (300, 975, 24), (500, 975, 24),
                                      (250, 890, 20), (550, 890, 20), (400, 905, 38)))
    body = bodice(neck, "url(#b)") + gloss() + both(ruffle) + lace + daisies
    return defs, body, [neck]


def dress_sweater():
    neck = HIGH
    defs = (lin("b", [(0, "#dcc8ff"), (0.5, "#b896f2"), (1, "#9a74dc")]) +
            lin("h", [(0, "#ffa8cf"), (1, "#f0609c")]))
    rib = neck_band(neck, 34, OUTLINE) + neck_band(neck, 22, "#8c66d0")
    rib += "".join(f'<path d="M {x:.1f} {y - 9:.1f} L {x:.1f} {y + 9:.1f}" fill="none" {ol(3, "#e2d2ff")}/>'
                   for x, y in along_neck(neck, 26, 0, 1))
    knit = ""
    for x in range(120, 700, 56):
        for y in (900, 960):
            if abs(x - 400) > 110 or y > 990:
                knit += (f'<path d="M {x - 10} {y - 10} L {x} {y} L {x + 10} {y - 10} M {x - 10} {y + 6} L {x} {y + 16} '
                         f'L {x + 10} {y + 6}" fill="none" {ol(4, "#8c66d0")} opacity="0.7"/>')
    seams = both(f'<path d="M 196 820 C 170 880 156 940 150 1006" fill="none" {ol(4)} opacity="0.5"/>')
    body = (bodice(neck, "url(#b)") + knit + seams + gloss() + rib +
            f'<path d="M 400 990 C 320 930 318 870 360 858 C 386 852 398 868 400 880 C 402 868 414 852 440 858 '
            f'C 482 870 480 930 400 990 Z" fill="url(#h)" {OL}/>'
            + shine(360, 880, 14, 8, -30, 0.85) +
            sparkle(470, 872, 12, "#ffffff") + sparkle(334, 960, 10, "#ffe27a"))
    return defs, body, [neck]


def dress_pinafore():
    neck = ROUND
    defs = (lin("b", [(0, "#ffffff"), (1, "#f1e6f0")]) + lin("r", [(0, "#ff7a86"), (0.6, "#ee4a5e"), (1, "#d13a50")]))
    # The white blouse underneath, then the red bib and straps over it.
    bib = (f'<path d="M 250 1012 L 250 920 Q 250 902 270 902 L 530 902 Q 550 902 550 920 L 550 1012 Z" '
           f'fill="url(#r)" {OL}/>'
           f'<path d="M 204 812 L 282 902 L 318 902 L 246 806 Z" fill="url(#r)" {OL}/>'
           f'<path d="M 596 812 L 518 902 L 482 902 L 554 806 Z" fill="url(#r)" {OL}/>'
           f'<path d="M 270 1000 L 270 930 Q 270 922 278 922 L 522 922 Q 530 922 530 930 L 530 1000" '
           f'fill="none" {ol(4, "#ffd0d6")} stroke-dasharray="10 9"/>')
    collar = (f'<path d="M {LN[0] - 6} {LN[1] - 2} C 262 826 290 872 340 872 C 380 872 398 856 400 842 '
              f'Q 340 836 {LN[0] - 6} {LN[1] - 2} Z" fill="#ffffff" {OL}/>')
    cherry = (f'<path d="M 388 948 Q 396 918 420 910 Q 424 930 432 948" fill="none" {ol(5, "#3a9a4a")}/>'
              f'<path d="M 420 910 Q 440 900 452 912 Q 436 920 420 910 Z" fill="#5cc96a" {ol(4)}/>'
              f'<circle cx="384" cy="962" r="20" fill="#ff3a55" {ol(5)}/>'
              f'<circle cx="434" cy="962" r="20" fill="#ff3a55" {ol(5)}/>'
              + shine(378, 955, 6, 4, -30, 0.9) + shine(428, 955, 6, 4, -30, 0.9))
    body = (bodice(neck, "url(#b)") + gloss() + both(puff("url(#b)", "#ff5a6e")) + bib + both(collar) +
            button(280, 930, 12, "#ffd45e") + button(520, 930, 12, "#ffd45e") + cherry)
    return defs, body, [neck]


def dress_rainbow():
    neck = SWEET
    defs = lin("b", [(0, "#d4fff1"), (0.5, "#9aeed6"), (1, "#5fd0b4")])
    stripes = ""
    for k, c in enumerate(("#ff6f91", "#ffa45c", "#ffe066", "#7ad67a", "#6cb8ff", "#b08cf2")):
        y = 936 + k * 14
        stripes += f'<path d="M 49 {y} L 751 {y}" fill="none" stroke="{c}" stroke-width="14"/>'
    stripes += (f'<path d="M 49 929 L 751 929" fill="none" {ol(5)}/>'
                f'<path d="M 49 1013 L 751 1013" fill="none" {ol(5)}/>')
    cap = both(flutter("#ffc6dc", 4, "#ffffff"))
    body = (bodice(neck, "url(#b)") + stripes + gloss() + cap +
            neck_band(neck, 18, OUTLINE) + neck_band(neck, 8, "#ffffff") +
            heart(400, 884, 26, "#ff6f91") +
            both(sparkle(300, 880, 12, "#ffe27a") + sparkle(170, 900, 14, "#ffffff")))
    return defs, body, [neck]


# ---------------------------------------------------------------- gowns (category 1)

def gown_princess():
    neck = SWEET
    defs = (lin("b", [(0, "#ffd0e6"), (0.5, "#ff9cc8"), (1, "#f070aa")]) +
            rad("p", [(0, "#ffe6f2"), (0.6, "#ffadd2"), (1, "#f47fb6")], cx=0.4, cy=0.35, r=0.7) +
            lin("g", [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]))
    # The skirt's ruffle in the gown's own pink, as wide as the bodice and high enough that its
    # scallops show above the picture's edge: cut there, it read as a box under her.
    ruffle = ruffle_band(944, 972, 14, "url(#p)", 46, 754)
    waist = (f'<path d="M 46 940 L 754 940" fill="none" {ol(20)}/>'
             f'<path d="M 46 940 L 754 940" fill="none" {ol(10, "#ffd45e")}/>')
    gem = (f'<path d="M 400 856 L 424 880 L 400 912 L 376 880 Z" fill="#ff4f9a" {OL}/>'
           + shine(394, 874, 6, 10, 20, 0.85))
    spark = "".join(sparkle(x, y, r) for x, y, r in ((250, 900, 14), (550, 900, 14), (326, 916, 10),
                                                     (474, 916, 10)))
    body = (bodice(neck, "url(#b)") + gloss() + spark + ruffle + waist +
            both(puff("url(#p)", "url(#g)", 114, 870, 106, 94)) +
            neck_band(neck, 18, OUTLINE) + neck_band(neck, 9, "#fff2a8") + gem)
    return defs, body, [neck]


def snowflake(cx, cy, r, colour="#ffffff"):
    d = ""
    for k in range(6):
        a = math.radians(k * 60 - 90)
        x, y = cx + r * math.cos(a), cy + r * math.sin(a)
        d += f"M {cx} {cy} L {x:.1f} {y:.1f} "
        for s in (-1, 1):
            b = a + s * math.radians(40)
            mx, my = cx + r * 0.6 * math.cos(a), cy + r * 0.6 * math.sin(a)
            d += f"M {mx:.1f} {my:.1f} L {mx + r * 0.32 * math.cos(b):.1f} {my + r * 0.32 * math.sin(b):.1f} "
    return (f'<path d="{d}" fill="none" {ol(r * 0.34 + 6)}/>'
            f'<path d="{d}" fill="none" {ol(r * 0.34, colour)}/>')


def gown_snow():
    neck = VEE
    defs = (lin("b", [(0, "#e6f8ff"), (0.5, "#aee4fb"), (1, "#74c4ee")]) +
            lin("c", [(0, "#ffffff"), (1, "#cfeeff")]))
    # A sheer cape falling from the shoulders.
    cape = both(f'<path d="M 60 900 C 90 820 180 790 {LN[0] - 4} {LN[1] - 4} L 300 830 C 240 850 150 900 120 1006 '
                f'L 60 1006 Z" fill="url(#c)" {OL} opacity="0.9"/>')
    flakes = scatter(neck, [(170, 920), (630, 920), (260, 985), (540, 985), (120, 985), (680, 985)], 18,
                     lambda x, y: snowflake(x, y, 18))
    trim = (f'<path d="M {LN[0]} {LN[1]} {VEE.d()}" fill="none" {ol(20)}/>'
            f'<path d="M {LN[0]} {LN[1]} {VEE.d()}" fill="none" {ol(10, "#ffffff")}/>')
    body = (bodice(neck, "url(#b)") + flakes + cape + trim + gloss() +
            snowflake(400, 900, 34, "#ffffff") + f'<circle cx="400" cy="900" r="10" fill="#7fd6ff" {ol(4)}/>' +
            "".join(sparkle(x, y, r) for x, y, r in ((310, 920, 12), (490, 920, 12), (400, 975, 14))))
    return defs, body, [neck]


def rose(cx, cy, r, fill, dark):
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{fill}" {OL}/>'
            f'<path d="M {cx - r * 0.55} {cy + r * 0.1} A {r * 0.55} {r * 0.55} 0 1 1 {cx + r * 0.1} {cy + r * 0.55} '
            f'A {r * 0.32} {r * 0.32} 0 1 1 {cx + r * 0.12} {cy - r * 0.1}" fill="none" {ol(5, dark)}/>'
            f'<path d="M {cx - r * 0.9} {cy + r * 0.9} Q {cx - r * 1.6} {cy + r * 0.9} {cx - r * 1.7} {cy + r * 0.2} '
            f'Q {cx - r * 1.1} {cy + r * 0.3} {cx - r * 0.9} {cy + r * 0.9} Z" fill="#6fce7e" {ol(4)}/>'
            + shine(cx - r * 0.4, cy - r * 0.45, r * 0.22, r * 0.12, -30, 0.8))


def gown_gold():
    neck = SCOOP
    defs = (lin("b", [(0, "#fff1a6"), (0.5, "#ffd257"), (1, "#efa935")]) +
            lin("r", [(0, "#fff8dc"), (1, "#ffe7a0")]))
    # Layered off-shoulder drape: a creamy band across the top of the arms.
    drape = both(f'<path d="M 40 930 C 50 870 130 836 230 826 C 210 870 160 900 50 960 Z" fill="url(#r)" {OL}/>'
                 f'<path d="M 60 920 C 110 884 160 866 210 850" fill="none" {ol(4, "#e9b84a")}/>')
    folds = both(f'<path d="M 330 930 Q 320 970 330 1006" fill="none" {ol(5, "#e7a33a")} opacity="0.8"/>'
                 f'<path d="M 240 900 Q 226 950 236 1006" fill="none" {ol(5, "#e7a33a")} opacity="0.8"/>')
    beads = "".join(f'<circle cx="{x:.1f}" cy="{y + 20:.1f}" r="6" fill="#ffffff" {ol(3)}/>'
                    for x, y in along_neck(neck, 13, 0, 1))
    body = (bodice(neck, "url(#b)") + folds + gloss() +
            neck_band(neck, 18, OUTLINE) + neck_band(neck, 8, "#fff8dc") + beads +
            drape + both(bow(140, 900, 26, "#ff8fb8", "#ffb3d1")) + rose(400, 900, 30, "#ff6f9c", "#d84a7a") +
            "".join(sparkle(x, y, r) for x, y, r in ((280, 960, 12), (520, 960, 12), (660, 990, 10), (140, 990, 10))))
    return defs, body, [neck]


def gown_night():
    neck = SQUARE
    defs = (lin("b", [(0, "#b49af0"), (0.5, "#7e5ad6"), (1, "#5b3cae")]) +
            lin("g", [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]) +
            rad("p", [(0, "#d8c6ff"), (0.6, "#9f80ea"), (1, "#7452c8")], cx=0.4, cy=0.35, r=0.7))
    stars = scatter(neck, grid(90, 880, 78, 56, 9, 3), 14,
                    lambda x, y: f'<path d="{rounded_star5(x, y, 14)}" fill="url(#g)" {ol(3)}/>',
                    keep_out=[(330, 830, 470, 940)])
    trim = (f'<path d="M {LN[0]} {LN[1]} {neck.d()}" fill="none" {ol(20)}/>'
            f'<path d="M {LN[0]} {LN[1]} {neck.d()}" fill="none" {ol(10, "url(#g)")}/>')
    moon = (f'<path d="M 414 864 A 34 34 0 1 0 414 926 A 26 26 0 1 1 414 864 Z" fill="url(#g)" {OL}/>'
            f'<path d="{rounded_star5(430, 884, 12)}" fill="#ffffff" {ol(3)}/>')
    body = (bodice(neck, "url(#b)") + stars + gloss() +
            both(puff("url(#p)", "url(#g)", 112, 872, 104, 90)) + trim + moon +
            both(sparkle(290, 900, 10) + sparkle(250, 980, 8)))
    return defs, body, [neck]


def gown_pearl():
    neck = ROUND
    defs = (lin("b", [(0, "#b8f5e2"), (0.5, "#6fdcbe"), (1, "#3cb99c")]) +
            lin("f", [(0, "#ffffff"), (1, "#e0fff4")]) + lin("t", [(0, "#ffd6ea"), (1, "#ff9cc8")]))
    # Tiers of ruffles across the bodice, and a pearl garland from shoulder to shoulder.
    tiers = ruffle_band(952, 994, 10, "url(#t)") + ruffle_band(906, 948, 10, "url(#f)")
    pearls = ""
    for k in range(13):
        t = k / 12
        x, y = _qpt(((244, 846), (400, 960), (556, 846)), t)
        pearls += (f'<circle cx="{x:.1f}" cy="{y:.1f}" r="10" fill="#ffffff" {ol(4)}/>'
                   + shine(x - 3, y - 3, 3, 2, -30, 1))
    cap = both(flutter("url(#b)", 4, "#ffffff"))
    body = (bodice(neck, "url(#b)") + tiers + gloss() + cap +
            neck_band(neck, 18, OUTLINE) + neck_band(neck, 8, "#ffffff") + pearls +
            flower(400, 876, 40, "#ff9cc6", "#ffe27a", 6) +
            both(sparkle(250, 880, 12)))
    return defs, body, [neck]


def gown_ruby():
    neck = SWEET
    defs = (lin("b", [(0, "#ff8fb0"), (0.5, "#e8406e"), (1, "#c02a58")]) +
            lin("g", [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]) +
            rad("p", [(0, "#ffb3c8"), (0.6, "#f45c86"), (1, "#cc3562")], cx=0.4, cy=0.35, r=0.7))
    lace = scallops(along_neck(neck, 19, 8), 9, "#ffffff", 4)
    hearts = scatter(neck, grid(120, 920, 96, 60, 7, 2), 16,
                     lambda x, y: heart(x, y, 14, "#ffc0d4", 3), keep_out=[(320, 830, 480, 1006)])
    pend = heart(400, 914, 34, "url(#g)") + f'<circle cx="400" cy="904" r="9" fill="#ff4f8a" {ol(3)}/>'
    body = (bodice(neck, "url(#b)") + hearts + gloss() + lace +
            both(flutter("#ffffff", 4, "#ff6f91")) + pend +
            both(sparkle(300, 930, 12) + sparkle(200, 990, 10, "#ffe27a")))
    return defs, body, [neck]


# ---------------------------------------------------------------- costumes (category 2)

def costume_fairy():
    neck = ROUND
    defs = (lin("b", [(0, "#d2f7b8"), (0.5, "#9fe08a"), (1, "#6ec462")]) +
            lin("w", [(0, "#f4e8ff"), (0.5, "#d8c2ff"), (1, "#f8c6e8")]) +
            lin("p", [(0, "#ffc6e2"), (1, "#ff86b8")]) + lin("l", [(0, "#8fdc72"), (1, "#4fae4a")]))
    # Round little wings peeking out behind the shoulders, tipped outwards so they never read as ears.
    wing = (f'<path d="M 160 846 C 120 770 40 720 12 760 C -10 796 30 860 130 884 Z" fill="url(#w)" {OL} opacity="0.95"/>'
            f'<path d="M 140 840 C 104 800 64 772 36 774" fill="none" {ol(4, "#ffffff")}/>'
            f'<path d="M 134 862 C 96 846 56 824 30 806" fill="none" {ol(4, "#ffffff")}/>'
            + sparkle(46, 782, 10, "#ffffff"))
    leaves = ""
    for k in range(5):
        x, y = shoulder_pt(0.12 + 0.15 * k)
        a = 30 - k * 12
        leaves += (f'<g transform="translate({x:.1f} {y + 10:.1f}) rotate({a})">'
                   f'<path d="M 0 -14 C 30 0 28 44 0 70 C -28 44 -30 0 0 -14 Z" fill="url(#l)" {OL}/>'
                   f'<path d="M 0 0 L 0 52" fill="none" {ol(3, "#3f8a3f")}/></g>')
    petals = ""
    for k in range(9):
        x, y = along_neck(neck, 9)[k]
        a = math.degrees(math.atan2(y - 760, x - 400)) - 90
        petals += (f'<g transform="translate({x:.1f} {y + 22:.1f}) rotate({a:.1f})">'
                   f'<path d="M 0 -26 C 26 -14 22 20 0 34 C -22 20 -26 -14 0 -26 Z" fill="url(#p)" {OL}/>'
                   f'<path d="M 0 -14 L 0 22" fill="none" {ol(3, "#f06aa4")}/></g>')
    body = (both(wing) + bodice(neck, "url(#b)") + gloss() + both(leaves) +
            petals + flower(400, 930, 30, "#ffe27a", "#ff86b8") +
            "".join(sparkle(x, y, r, c) for x, y, r, c in ((230, 900, 14, "#ffffff"), (570, 900, 14, "#ffffff"),
                                                           (300, 970, 10, "#ffe27a"), (500, 970, 10, "#ffe27a"))))
    return defs, body, [neck]


def costume_mermaid():
    neck = SCOOP
    defs = (lin("b", [(0, "#a6f2ee"), (0.5, "#46cfcf"), (1, "#2a9eb8")]) +
            lin("s", [(0, "#ffe3f0"), (1, "#ffa6cc")]))
    scales = scatter(neck, grid(60, 868, 44, 30, 17, 6), 20,
                     lambda x, y: (f'<path d="M {x - 22} {y} A 22 22 0 0 0 {x + 22} {y}" fill="none" '
                                   f'{ol(4, "#1f8a9e")} opacity="0.7"/>'
                                   f'<path d="M {x - 12} {y + 8} A 14 14 0 0 0 {x - 2} {y + 14}" fill="none" '
                                   f'{ol(3, "#d8ffff")} opacity="0.8"/>'),
                     keep_out=[(310, 840, 490, 970)])
    shell = ""
    for k in range(5):
        a = -150 + k * 30
        shell += (f'<path d="M 0 0 L {64 * math.cos(math.radians(a - 14)):.1f} {64 * math.sin(math.radians(a - 14)):.1f} '
                  f'A 64 64 0 0 1 {64 * math.cos(math.radians(a + 14)):.1f} {64 * math.sin(math.radians(a + 14)):.1f} Z" '
                  f'fill="url(#s)" {ol(5)}/>')
    shell = (f'<g transform="translate(400 948)">{shell}'
             f'<path d="M -16 0 Q 0 14 16 0 Z" fill="#ffa6cc" {ol(5)}/></g>' + shine(378, 906, 10, 5, -30, 0.8))
    pearls = "".join(f'<circle cx="{x:.1f}" cy="{y + 16:.1f}" r="8" fill="#ffffff" {ol(3)}/>'
                     for x, y in along_neck(neck, 15, 0, 1))
    starfish = f'<path d="{rounded_star5(180, 930, 30)}" fill="#ff9f6a" {ol(5)}/>' + \
        "".join(f'<circle cx="{180 + dx}" cy="{930 + dy}" r="3" fill="#ffe0c8"/>' for dx, dy in ((0, -12), (-9, 3), (9, 3)))
    bubbles = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#ffffff" fill-opacity="0.5" {ol(3, "#e6ffff")}/>'
                      for x, y, r in ((610, 900, 12), (640, 870, 8), (590, 960, 9)))
    body = (bodice(neck, "url(#b)") + scales + gloss() +
            neck_band(neck, 18, OUTLINE) + neck_band(neck, 8, "#b4f4f0") + pearls + shell + starfish + bubbles)
    return defs, body, [neck]


def costume_hero():
    neck = ROUND
    defs = (lin("b", [(0, "#8fc8ff"), (0.5, "#4a90f0"), (1, "#2f66c8")]) +
            lin("c", [(0, "#ff7a8a"), (1, "#e03a5a")]) +
            lin("g", [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]))
    # The cape's collar stands up behind her shoulders, well clear of the neck.
    cape = both(f'<path d="M 30 1006 C 10 900 30 820 120 790 C 180 770 250 760 300 770 L 300 800 '
                f'C 200 810 100 850 90 1006 Z" fill="url(#c)" {OL}/>')
    belt = (f'<path d="M 40 990 L 760 990" fill="none" {ol(26)}/><path d="M 40 990 L 760 990" fill="none" '
            f'{ol(16, "url(#g)")}/>')
    badge = (f'<path d="M 400 842 C 460 842 470 862 470 900 C 470 944 430 964 400 978 C 370 964 330 944 330 900 '
             f'C 330 862 340 842 400 842 Z" fill="url(#g)" {OL}/>'
             f'<path d="{rounded_star5(400, 906, 42)}" fill="#e8405e" {OL}/>'
             + shine(370, 870, 12, 6, -30, 0.9))
    body = (bodice(neck, "url(#b)") + gloss() + cape + belt +
            neck_band(neck, 18, OUTLINE) + neck_band(neck, 8, "#ffd45e") + badge +
            both(f'<path d="{rounded_star5(220, 900, 18)}" fill="#ffffff" {ol(4)}/>' + sparkle(160, 940, 10, "#ffe27a")))
    return defs, body, [neck]


def costume_astro():
    neck = HIGH
    defs = (lin("b", [(0, "#ffffff"), (0.6, "#eef1f8"), (1, "#c9d1e4")]) +
            lin("r", [(0, "#e4ebf5"), (0.5, "#a9b6cc"), (1, "#7d8ba6")]) +
            lin("p", [(0, "#6c7a96"), (1, "#47526c")]))
    ring = (f'<path d="M {LN[0] - 2} {LN[1]} {neck.d()}" fill="none" {ol(44)}/>'
            f'<path d="M {LN[0] - 2} {LN[1]} {neck.d()}" fill="none" {ol(32, "url(#r)")}/>'
            f'<path d="M {LN[0] + 8} {LN[1] + 4} {neck.d()}" fill="none" {ol(6, "#ffffff")} opacity="0.8"/>')
    panel = (f'<rect x="320" y="880" width="160" height="96" rx="18" fill="url(#p)" {OL}/>'
             f'<circle cx="352" cy="912" r="13" fill="#ff6f91" {ol(4)}/>'
             f'<circle cx="400" cy="912" r="13" fill="#ffd45e" {ol(4)}/>'
             f'<circle cx="448" cy="912" r="13" fill="#6cd9a0" {ol(4)}/>'
             f'<rect x="340" y="940" width="120" height="20" rx="10" fill="#7fd0ff" {ol(4)}/>'
             f'<rect x="346" y="944" width="60" height="12" rx="6" fill="#ffffff" opacity="0.8"/>')
    patch = (f'<circle cx="180" cy="920" r="40" fill="#3f6ad8" {OL}/>'
             f'<path d="{rounded_star5(180, 922, 22)}" fill="#ffffff" {ol(3)}/>'
             f'<path d="M 146 936 Q 180 900 214 908" fill="none" {ol(6, "#ff6f91")}/>')
    flag = (f'<rect x="582" y="892" width="76" height="52" rx="8" fill="#ffffff" {OL}/>'
            f'<path d="M 586 910 L 654 910 M 586 926 L 654 926" fill="none" {ol(8, "#ff8fb8")}/>'
            f'<rect x="588" y="897" width="26" height="24" rx="4" fill="#6cb8ff"/>')
    seams = both(f'<path d="M 206 816 C 180 880 164 940 158 1006" fill="none" {ol(5, "#9aa8c0")}/>'
                 f'<path d="M 70 960 L 150 960" fill="none" {ol(16, "#ff9f5a")}/>')
    body = bodice(neck, "url(#b)") + seams + gloss() + ring + panel + patch + flag
    return defs, body, [neck]


def costume_ladybug():
    neck = ROUND
    defs = lin("b", [(0, "#ff8a8a"), (0.5, "#f0414e"), (1, "#c8283c")])
    spots = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#3a2530"/>' + shine(x - r * 0.3, y - r * 0.35, r * 0.25,
                                                                                  r * 0.14, -30, 0.45)
                    for x, y, r in ((140, 920, 30), (250, 870, 22), (240, 970, 26), (560, 970, 26),
                                    (550, 870, 22), (660, 920, 30), (92, 990, 16), (708, 990, 16)))
    line = f'<path d="M 400 870 L 400 1012" fill="none" {ol(14, "#3a2530")}/>'
    collar = both(f'<path d="M {LN[0] - 6} {LN[1] - 2} C 250 826 280 880 340 880 C 380 880 398 860 400 844 '
                  f'Q 340 836 {LN[0] - 6} {LN[1] - 2} Z" fill="#3a2530" {OL}/>'
                  f'<circle cx="300" cy="840" r="8" fill="#ffffff"/>')
    body = (bodice(neck, "url(#b)") + spots + line + gloss() + collar +
            heart(400, 930, 22, "#ffffff") +
            both(sparkle(320, 940, 10, "#ffe27a")))
    return defs, body, [neck]


def costume_unicorn():
    neck = HIGH
    defs = (lin("b", [(0, "#ffffff"), (0.55, "#fbeaff"), (1, "#e6cdf6")]) +
            lin("g", [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]) +
            lin("h", [(0, "#ffffff"), (1, "#f2e4ff")]))
    mane = ""
    cols = ("#ff8fb8", "#ffb36b", "#ffe066", "#82dc9a", "#7cc4ff", "#b996f2")
    for k, c in enumerate(cols):
        x, y = _cpt(((46, 930), (46, 850), (160, 800), LN), 0.25 + k * 0.13)
        mane += f'<circle cx="{x:.1f}" cy="{y + 10:.1f}" r="30" fill="{c}" {OL}/>'
    mane = both(mane)
    head = (f'<path d="M 400 980 C 350 980 336 940 344 910 C 352 880 372 866 400 866 C 428 866 448 880 456 910 '
            f'C 464 940 450 980 400 980 Z" fill="url(#h)" {OL}/>'
            f'<path d="M 386 870 L 400 818 L 414 870 Z" fill="url(#g)" {OL}/>'
            f'<path d="M 392 850 L 408 846 M 389 862 L 411 858" fill="none" {ol(3)}/>'
            f'<path d="M 364 922 Q 372 930 380 922 M 420 922 Q 428 930 436 922" fill="none" {ol(5)}/>'
            f'<ellipse cx="362" cy="944" rx="9" ry="6" fill="#ff9cc6" opacity="0.8"/>'
            f'<ellipse cx="438" cy="944" rx="9" ry="6" fill="#ff9cc6" opacity="0.8"/>'
            f'<path d="M 352 880 L 344 852 L 366 870 Z M 448 880 L 456 852 L 434 870 Z" fill="#ffd0e6" {ol(4)}/>')
    stars = "".join(f'<path d="{rounded_star5(x, y, r)}" fill="{c}" {ol(3)}/>'
                    for x, y, r, c in ((230, 930, 14, "#ffd45e"), (570, 930, 14, "#ff8fb8"), (150, 980, 12, "#7cc4ff"),
                                       (650, 980, 12, "#82dc9a"), (290, 990, 10, "#b996f2"), (510, 990, 10, "#ffb36b")))
    body = (bodice(neck, "url(#b)") + gloss() + stars + mane +
            neck_band(neck, 18, OUTLINE) + neck_band(neck, 8, "#ffd0e6") + head)
    return defs, body, [neck]


CATEGORIES = [
    ("dresses", [("pink polka-dot dress", dress_polka), ("blue sailor dress", dress_sailor),
                 ("yellow daisy dress", dress_daisy), ("lilac heart sweater", dress_sweater),
                 ("red cherry pinafore", dress_pinafore), ("mint rainbow dress", dress_rainbow)]),
    ("gowns", [("pink puff-sleeve princess gown", gown_princess), ("ice-blue snowflake gown", gown_snow),
               ("golden rose ball gown", gown_gold), ("purple starry-night gown", gown_night),
               ("mint ruffle pearl gown", gown_pearl), ("ruby heart gown", gown_ruby)]),
    ("costumes", [("flower fairy", costume_fairy), ("mermaid", costume_mermaid), ("superhero", costume_hero),
                  ("astronaut", costume_astro), ("ladybug", costume_ladybug), ("unicorn", costume_unicorn)]),
]


def outfit(fn):
    defs, body, necks = fn()
    for n in necks:
        check_neck(fn.__name__, n)
    return svg(W, H, f'<g transform="translate(0 {-TOP})">{body}</g>', defs)


# ---------------------------------------------------------------- the cards' thumbnails

# A card shows the outfit on a little dress form: alone, the 800x280 strip the girl wears reads as a
# band of colour, while a top with a neck above it and a waist below reads as clothes at a glance.
# The thumbnail is the girl-canvas box THUMB_BOX, drawn at half size, so the outfit is the same
# drawing as the one she wears, only finished at its hem instead of cut by the picture's edge.
THUMB_BOX = (0, 640, 800, 1160)
THUMB_SCALE = 0.5


def dress_form_back():
    """The form behind the outfit: neck with its wooden cap, shoulders, a waist below the hem, the stand."""
    defs = (lin("formSkin", [(0, "#fbf1e6"), (1, "#ecd8c4")], 0, 0, 1, 0) +
            lin("formWood", [(0, "#e0ad78"), (1, "#b9804e")], 0, 0, 1, 0))
    waist = ("M 150 1000 C 170 1040 250 1050 262 1070 C 250 1100 232 1112 250 1124 L 550 1124 "
             "C 568 1112 550 1100 538 1070 C 550 1050 630 1040 650 1000 Z")
    body = (f'<path d="M 388 1120 L 388 1146 M 412 1120 L 412 1146" fill="none" {ol(4)}/>'
            f'<rect x="388" y="1116" width="24" height="32" fill="url(#formWood)" {OL}/>'
            f'<ellipse cx="400" cy="1150" rx="80" ry="9" fill="url(#formWood)" {OL}/>'
            f'<path d="{waist}" fill="url(#formSkin)" {OL}/>'
            f'<path d="M 346 700 L 346 820 L 454 820 L 454 700 Z" fill="url(#formSkin)" {OL}/>'
            + bodice(ROUND, "url(#formSkin)") +
            f'<ellipse cx="400" cy="700" rx="64" ry="20" fill="url(#formWood)" {OL}/>'
            f'<ellipse cx="400" cy="684" rx="20" ry="14" fill="url(#formWood)" {OL}/>')
    return defs, body


def thumbnail(fn):
    defs, body, _ = fn()
    fdefs, form = dress_form_back()
    x0, y0, x1, y1 = THUMB_BOX
    w, h = int((x1 - x0) * THUMB_SCALE), int((y1 - y0) * THUMB_SCALE)
    return svg(w, h, f'<g transform="scale({THUMB_SCALE}) translate({-x0} {-y0})">{form}{body}</g>', defs + fdefs)


# ---------------------------------------------------------------- category icons (140x140)

def icon_dress():
    # Mint, so the dress stands out on the pink category button.
    defs = lin("b", [(0, "#c4f7ec"), (0.5, "#72dcc6"), (1, "#3cb9a2")])
    d = ("M 52 18 Q 70 30 88 18 L 98 22 Q 104 40 96 56 L 90 60 L 118 116 Q 120 124 112 124 L 28 124 "
         "Q 20 124 22 116 L 50 60 L 44 56 Q 36 40 42 22 Z")
    body = (f'<path d="{d}" fill="url(#b)" {OL}/>'
            f'<path d="M 48 62 Q 70 70 92 62" fill="none" {ol(10)}/>'
            f'<path d="M 48 62 Q 70 70 92 62" fill="none" {ol(4, "#ffffff")}/>'
            + "".join(f'<circle cx="{x}" cy="{y}" r="6" fill="#ffffff"/>'
                      for x, y in ((56, 90), (84, 90), (70, 106), (44, 112), (96, 112), (70, 80)))
            + shine(52, 36, 6, 10, 20, 0.7))
    return svg(140, 140, body, defs)


def icon_gown():
    defs = (lin("b", [(0, "#d8c6ff"), (0.5, "#a98af0"), (1, "#7e5ad6")]) +
            lin("g", [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]))
    crown_d = "M 46 34 L 44 10 L 58 22 L 70 6 L 82 22 L 96 10 L 94 34 Z"
    d = ("M 56 40 Q 70 48 84 40 L 88 64 L 126 120 Q 128 130 118 130 L 22 130 Q 12 130 14 120 L 52 64 Z")
    body = (f'<path d="{d}" fill="url(#b)" {OL}/>'
            + "".join(f'<circle cx="{x}" cy="128" r="12" fill="#ffffff" {ol(4)}/>' for x in (30, 54, 78, 102))
            + f'<path d="M 52 64 Q 70 72 88 64" fill="none" {ol(12)}/>'
              f'<path d="M 52 64 Q 70 72 88 64" fill="none" {ol(5, "#ffd45e")}/>'
            + f'<path d="{crown_d}" fill="url(#g)" {OL}/>'
              f'<circle cx="70" cy="26" r="5" fill="#ff6f9c" {ol(3)}/>'
            + sparkle(36, 96, 8) + sparkle(102, 98, 8) + sparkle(70, 100, 10, "#ffe27a")
            + shine(62, 50, 4, 7, 20, 0.7))
    return svg(140, 140, body, defs)


def icon_wand():
    defs = lin("g", [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]) + lin("s", [(0, "#c6f0ff"), (1, "#7cc4ff")])
    body = (f'<path d="M 30 124 L 76 70" fill="none" {ol(20)}/>'
            f'<path d="M 30 124 L 76 70" fill="none" {ol(10, "url(#s)")}/>'
            f'<path d="M 36 117 L 44 108" fill="none" {ol(10, "#ff8fb8")}/>'
            f'<path d="{rounded_star5(88, 52, 44, 0.5, -80)}" fill="url(#g)" {OL}/>'
            + shine(76, 40, 8, 5, -30, 0.9) +
            sparkle(26, 40, 12, "#ffffff") + sparkle(122, 112, 10, "#ff8fb8") + sparkle(118, 14, 8, "#ffffff"))
    return svg(140, 140, body, defs)


# ---------------------------------------------------------------- shared menu pictures

RING_SCALE = 3200 / 300


def ring_category():
    """ui/ring.svg at 3200 px: the game shows it at scale 0.06, and scaling the drawing (strokes too)
    keeps its outline as bold as on the small ring."""
    d, b = items.inner(ui.ring(), "r")
    return svg(3200, 3200, f'<g transform="scale({RING_SCALE:.6f})">{b}</g>', d)


def item_card():
    defs = (lin("c", [(0, "#ffd6e8"), (0.5, "#ffb8d0"), (1, "#f5a3c0")]) +
            lin("i", [(0, "#fffafd"), (1, "#ffe9f3")]) +
            lin("gl", [(0, "#ffffff", 0.9), (1, "#ffffff", 0)]) +
            lin("g", [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]))
    body = (f'<rect x="10" y="14" width="164" height="162" rx="40" fill="{OUTLINE}" opacity="0.22"/>'
            f'<rect x="6" y="6" width="166" height="166" rx="40" fill="url(#c)" {OL}/>'
            f'<rect x="16" y="16" width="146" height="146" rx="32" fill="none" {ol(5, "url(#g)")}/>'
            f'<rect x="22" y="22" width="134" height="134" rx="28" fill="url(#i)" {ol(3, "#f6b7d1")}/>'
            f'<path d="M 30 70 Q 30 30 70 30" fill="none" {ol(8, "#ffffff")} opacity="0.8"/>'
            f'<ellipse cx="89" cy="44" rx="52" ry="16" fill="url(#gl)" opacity="0.55"/>'
            f'<path d="{star4(154, 26, 10)}" fill="#ffffff" {ol(3)}/>')
    return svg(180, 180, body, defs)


def category_bar():
    defs = (lin("t", [(0, "#ffd6ec"), (0.5, "#f3b6dc"), (1, "#d8b4f0")], 0, 0, 1, 0) +
            lin("i", [(0, "#fff4fb"), (1, "#f6e6ff")]))
    body = (f'<rect x="14" y="16" width="220" height="880" rx="60" fill="{OUTLINE}" opacity="0.2"/>'
            f'<rect x="8" y="8" width="224" height="880" rx="60" fill="url(#t)" {OL}/>'
            f'<rect x="30" y="32" width="180" height="832" rx="44" fill="url(#i)" {ol(4, "#e4a8d4")}/>'
            f'<path d="M 24 120 Q 24 28 108 24" fill="none" {ol(10, "#ffffff")} opacity="0.75"/>'
            f'<path d="M 19 180 L 19 720" fill="none" {ol(8, "#ffffff")} opacity="0.45"/>')
    for x, y in ((56, 58), (184, 58), (56, 838), (184, 838)):
        body += f'<path d="{star4(x, y, 11)}" fill="#ffffff" opacity="0.95"/>'
    return svg(240, 900, body, defs)


def build():
    out = []
    for k, (_, entries) in enumerate(CATEGORIES):
        for i, (_, fn) in enumerate(entries):
            out.append(write(f"deco/level3/cat{k}_item{i}.svg", outfit(fn)))
            out.append(write(f"deco/level3/thumbs/cat{k}_item{i}.svg", thumbnail(fn)))
    out.append(write("deco/level3/cat0.svg", icon_dress()))
    out.append(write("deco/level3/cat1.svg", icon_gown()))
    out.append(write("deco/level3/cat2.svg", icon_wand()))
    out.append(write("ui/ring_category.svg", ring_category()))
    out.append(write("ui/item_card.svg", item_card()))
    out.append(write("ui/category_bar.svg", category_bar()))
    return out
