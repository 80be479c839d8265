"""Face care looks: stray brow hairs, blackhead patches, face foam, the fresh-skin
glow, plus the level's second brush and the tray's mask window.

The face layers share the girl's 800x1000 canvas. The game hides or shows them
dot by dot through circular masks, so the pictures are drawn around published
spots (brow_spots(), foam_dots(), also listed in the art README) and checked
against them here: a stray hair that reached past its spot's circle would be
left floating after it was plucked, and foam outside every dot would never show.
"""

import math

from common import OL, OUTLINE, ol, svg, lin, rad, radu, shine, star4, write
from girl import EYE_L, EYE_R, H, W

CX, CY = W / 2, H / 2


def world(x, y):
    """Canvas pixels (y down) to world units from the canvas centre (y up), as the README lists spots."""
    return round((x - CX) / 100, 2), round((CY - y) / 100, 2)


# ---------------------------------------------------------------- stray brow hairs

# The brows as the girl pictures draw them: quadratic curves, inner end towards the nose.
BROWS = {"left": ((280, 442), (322, 414), (364, 434)),
         "right": ((520, 442), (478, 414), (436, 434))}  # right one mirrored, so t runs outer to inner too
BROW_WIDTH = 11
STRAY = "#7a4a2e"
# A pale rim lets the brown read on the darkest skin and over black brows alike.
STRAY_RIM = "#fff1e6"

# Where along each brow (outer end 0, inner end 1) the three pluck spots sit.
SPOT_T = (0.08, 0.5, 0.92)
# Every stray of a spot stays this close to it (px), so a mask of 0.45 units clears it whole.
STRAY_REACH = 40

# Per spot: (offset along the brow, side +1 above / -1 below, length, lean in degrees, bend).
# Lean tips a hair towards the brow's outer end (+) or its inner end (-).
STRAYS = [
    [(-0.07, 1, 24, 38, 4), (0.05, 1, 19, -12, -3), (0.0, -1, 19, 30, -4), (-0.08, 1, 20, 78, -5)],
    [(-0.06, 1, 25, 20, -5), (0.04, 1, 21, -16, 4), (0.11, 1, 15, 8, 2), (-0.01, -1, 20, -22, 5),
     (0.08, -1, 15, 18, -3)],
    [(-0.05, 1, 23, -24, 5), (0.02, -1, 19, -34, -4), (0.08, 1, 20, -72, 4), (0.1, -1, 14, -55, 3)],
]


def _bez(p, t):
    (x0, y0), (x1, y1), (x2, y2) = p
    u = 1 - t
    return (u * u * x0 + 2 * u * t * x1 + t * t * x2, u * u * y0 + 2 * u * t * y1 + t * t * y2)


def _bez_normal(p, t):
    """Unit normal pointing up (away from the eye), and the unit tangent outer -> inner."""
    (x0, y0), (x1, y1), (x2, y2) = p
    tx = 2 * (1 - t) * (x1 - x0) + 2 * t * (x2 - x1)
    ty = 2 * (1 - t) * (y1 - y0) + 2 * t * (y2 - y1)
    n = math.hypot(tx, ty)
    tx, ty = tx / n, ty / n
    nx, ny = ty, -tx
    if ny > 0:
        nx, ny = -nx, -ny
    return (nx, ny), (tx, ty)


def brow_spots(side):
    return [tuple(round(v) for v in _bez(BROWS[side], t)) for t in SPOT_T]


def _stray_curves(side):
    """Per spot, the hairs as quadratic curves (root, control, tip)."""
    p = BROWS[side]
    out = []
    for t0, hairs in zip(SPOT_T, STRAYS):
        curves = []
        for dt, up, length, lean, bend in hairs:
            t = min(max(t0 + dt, 0.0), 1.0)
            bx, by = _bez(p, t)
            (nx, ny), (tx, ty) = _bez_normal(p, t)
            if up < 0:
                nx, ny = -nx, -ny
            # The root tucks just inside the brow's edge so the hair grows out of it.
            rx, ry = bx + nx * (BROW_WIDTH / 2 - 1), by + ny * (BROW_WIDTH / 2 - 1)
            a = math.radians(lean)
            # Lean rotates the hair towards -tangent (the outer end) for positive angles.
            dx = nx * math.cos(a) - tx * math.sin(a)
            dy = ny * math.cos(a) - ty * math.sin(a)
            ex, ey = rx + dx * length, ry + dy * length
            mx, my = (rx + ex) / 2 - dy * bend, (ry + ey) / 2 + dx * bend
            curves.append(((rx, ry), (mx, my), (ex, ey)))
        out.append(curves)
    return out


def check_strays():
    for side in BROWS:
        for spot, curves in zip(brow_spots(side), _stray_curves(side)):
            for c in curves:
                for k in range(11):
                    x, y = _bez(c, k / 10)
                    d = math.hypot(x - spot[0], y - spot[1]) + 3  # half the hair's width
                    if d > STRAY_REACH:
                        raise SystemExit(f"face.py: a {side} brow stray reaches {d:.0f} px from its spot "
                                         f"{spot}, more than {STRAY_REACH}")


def _split_tail(curve, t):
    """The part of a quadratic curve from t to its end."""
    (x0, y0), (x1, y1), (x2, y2) = curve
    m = (x1 + (x2 - x1) * t, y1 + (y2 - y1) * t)
    return _bez(curve, t), m, (x2, y2)


def _hair_path(root, ctrl, tip, w0=4.4, w1=2.0):
    """A hair that tapers from its round root to a round tip, as one filled shape."""
    (x0, y0), (x1, y1), (x2, y2) = root, ctrl, tip
    dx, dy = x2 - x0, y2 - y0
    n = math.hypot(dx, dy)
    px, py = -dy / n, dx / n
    a, b, c = w0 / 2, (w0 + w1) / 4, w1 / 2
    return (f"M {x0 + px * a:.1f} {y0 + py * a:.1f} Q {x1 + px * b:.1f} {y1 + py * b:.1f} "
            f"{x2 + px * c:.1f} {y2 + py * c:.1f} A {c:.2f} {c:.2f} 0 0 0 {x2 - px * c:.1f} {y2 - py * c:.1f} "
            f"Q {x1 - px * b:.1f} {y1 - py * b:.1f} {x0 - px * a:.1f} {y0 - py * a:.1f} "
            f"A {a:.2f} {a:.2f} 0 0 0 {x0 + px * a:.1f} {y0 + py * a:.1f} Z")


def strays_body(sides):
    rim, hair = "", ""
    for side in sides:
        for curves in _stray_curves(side):
            for c in curves:
                # The rim leaves the root alone, so it never pales the brow the hair grows from.
                rim += f'<path d="{_hair_path(*_split_tail(c, 0.3), w0=3.8)}" fill="{STRAY_RIM}" {ol(3.5, STRAY_RIM)}/>'
                hair += f'<path d="{_hair_path(*c)}" fill="{STRAY}"/>'
    return f'<g opacity="0.5">{rim}</g><g>{hair}</g>'


def brow_strays(sides=("left", "right")):
    return svg(W, H, strays_body(sides))


# ---------------------------------------------------------------- blackheads

# Patch centres on the girl canvas: on the nose above its tip, and on the chin under the lip.
NOSE_SPOT = (400, 560)
CHIN_SPOT = (400, 694)


def blackheads(dots, w, h, blush):
    defs = (rad("bl", [(0, "#ff9c9c", 0.34), (0.55, "#ffa8a0", 0.18), (1, "#ffb4a8", 0)]) +
            rad("bh", [(0, "#654a3e", 0.9), (0.7, "#84665a", 0.75), (1, "#a08676", 0.3)]))
    body = "".join(f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="url(#bl)"/>' for x, y, rx, ry in blush)
    for x, y, r in dots:
        body += f'<circle cx="{x}" cy="{y}" r="{r}" fill="url(#bh)"/>'
        # a pale glint makes each dot a soft little bump that still reads on dark skin
        body += f'<circle cx="{x - r * 0.35}" cy="{y - r * 0.4}" r="{r * 0.38}" fill="#fff6ee" opacity="0.55"/>'
    return svg(w, h, body, defs)


def blackheads_nose():
    # Bunched along the nose, a few spilling onto the sides; the middle is where the tool starts.
    dots = [(75, 38, 3.6), (66, 46, 3), (84, 47, 3.2), (74, 56, 3.4), (62, 58, 2.6), (88, 60, 2.8),
            (80, 30, 2.6), (68, 30, 2.4), (56, 48, 2.4), (95, 40, 2.4), (48, 62, 2.2), (102, 58, 2.2),
            (76, 68, 2.6), (92, 72, 2), (58, 72, 2)]
    blush = [(75, 50, 58, 34), (56, 58, 26, 18), (96, 56, 26, 18)]
    return blackheads(dots, 150, 90, blush)


def blackheads_chin():
    # Wider and flatter than the nose patch: the chin is a short band under the lip.
    dots = [(75, 34, 3.4), (62, 28, 2.8), (88, 29, 3), (52, 38, 2.6), (98, 40, 2.8), (70, 45, 2.6),
            (84, 46, 2.4), (40, 30, 2.2), (110, 31, 2.2), (60, 52, 2), (93, 54, 2), (76, 22, 2.2)]
    blush = [(75, 38, 64, 26), (48, 40, 28, 16), (104, 40, 28, 16)]
    return blackheads(dots, 150, 76, blush)


# ---------------------------------------------------------------- face foam

# Holes the foam keeps clear, as ellipses (cx, cy, rx, ry): the eyes with their
# corner lashes, and the smile.
HOLES = [(EYE_L[0] - 6, EYE_L[1] - 6, 60, 52), (EYE_R[0] + 6, EYE_R[1] - 6, 60, 52), (400, 634, 82, 46)]
HOLE_MARGIN = 4  # px between a bubble's outline and a hole's edge
FACE_SPILL = 1.0  # how far bubbles may bulge past the face outline (scaled about its middle)

# The foam is a cluster of bubbles round the holes, left half and middle (x, y, r); the right half
# mirrors it. It follows the forehead, the nose and the cheeks and stops at the cheeks' round
# bottoms, a little inside the face's outline: the mouth keeps a ring of bare skin and the chin and
# jaw stay bare, since foam round the mouth and along the jaw reads as a beard, above all while the
# lower face is done first. Packed so that each bubble clears the holes by HOLE_MARGIN and stays
# on the face.
FOAM_HALF = [
    (380, 398, 54), (362, 392, 50), (302, 386, 48), (278, 392, 46), (260, 410, 34), (248, 434, 26),
    (242, 446, 22), (398, 452, 26), (398, 482, 16), (398, 506, 16), (398, 540, 28),
    (236, 470, 16), (236, 494, 12), (236, 506, 14), (236, 518, 14), (242, 536, 16), (248, 548, 20),
    (266, 572, 30), (284, 590, 40), (314, 578, 24), (334, 570, 18), (282, 614, 28),
]


def foam_bubbles():
    out = []
    for x, y, r in FOAM_HALF:
        out.append((x, y, r))
        if abs(x - 400) > 4:
            out.append((800 - x, y, r))
    return out


# The dots whose circular masks show the foam (canvas px), left half and middle;
# FOAM_DOT_R is their radius. Together they cover all but a sliver of the rim.
FOAM_DOTS_HALF = [(400, 360), (400, 430), (400, 530),
                  (308, 385), (250, 410), (240, 515), (318, 580), (280, 600)]
FOAM_DOT_R = 55
FOAM_COVERED = 0.985


def foam_dots():
    out = []
    for x, y in FOAM_DOTS_HALF:
        out.append((x, y))
        if x != 400:
            out.append((800 - x, y))
    return sorted(out, key=lambda d: (d[1], d[0]))


def _cubic(p0, p1, p2, p3, t):
    u = 1 - t
    return tuple(u ** 3 * a + 3 * u * u * t * b + 3 * u * t * t * c + t ** 3 * d
                 for a, b, c, d in zip(p0, p1, p2, p3))


# FACE_PATH from girl.py as a polygon, for keeping the foam on the face.
_FACE_SEGS = [((215, 470), (215, 330), (300, 268), (400, 268)), ((400, 268), (500, 268), (585, 330), (585, 470)),
              ((585, 470), (585, 622), (500, 720), (400, 720)), ((400, 720), (300, 720), (215, 622), (215, 470))]
FACE_POLY = [_cubic(*s, k / 16) for s in _FACE_SEGS for k in range(16)]


def _in_poly(x, y, poly):
    inside = False
    for (x0, y0), (x1, y1) in zip(poly, poly[1:] + poly[:1]):
        if (y0 > y) != (y1 > y) and x < x0 + (y - y0) * (x1 - x0) / (y1 - y0):
            inside = not inside
    return inside


def _in_hole(x, y, m=0):
    return any(((x - hx) / (rx + m)) ** 2 + ((y - hy) / (ry + m)) ** 2 < 1 for hx, hy, rx, ry in HOLES)


def _fits(x, y, r):
    fx, fy = 400, 494
    for k in range(64):
        a = k * math.pi / 32
        px, py = x + (r + 3) * math.cos(a), y + (r + 3) * math.sin(a)
        if _in_hole(px, py, HOLE_MARGIN):
            return False
        if not _in_poly(fx + (px - fx) / FACE_SPILL, fy + (py - fy) / FACE_SPILL, FACE_POLY):
            return False
    return True


def check_foam():
    for x, y, r in FOAM_HALF:
        if not _fits(x, y, r):
            raise SystemExit(f"face.py: foam bubble {(x, y, r)} runs into a hole or off the face")
    bubbles, dots = foam_bubbles(), foam_dots()
    total = miss = 0
    for py in range(300, 760, 3):
        for px in range(180, 620, 3):
            if any((px - x) ** 2 + (py - y) ** 2 <= (r + 3) ** 2 for x, y, r in bubbles):
                total += 1
                if not any((px - x) ** 2 + (py - y) ** 2 <= FOAM_DOT_R ** 2 for x, y in dots):
                    miss += 1
    if miss > (1 - FOAM_COVERED) * total:
        raise SystemExit(f"face.py: the foam dots leave {miss / total:.1%} of the face foam unseen")




def face_foam(clay=False):
    if clay:
        stops = [(0, "#f4fff9"), (0.55, "#daf5e7"), (1, "#aee3ca")]
        bub = "#8fd1b2"
    else:
        stops = [(0, "#ffffff"), (0.6, "#fbfbff"), (1, "#dfe4f4")]
        bub = "#c8d2ee"
    defs = radu("f", stops, cx=390, cy=500, r=250, fx=360, fy=440)
    bubbles = foam_bubbles()
    # Fat outlines first, fills on top: the cluster reads as one soft mask with a
    # bubbly rim, and the holes round the eyes and smile come out scalloped.
    body = ("<g>" + "".join(f'<circle cx="{x}" cy="{y}" r="{r + 3}" fill="{OUTLINE}"/>' for x, y, r in bubbles) +
            "</g><g>" + "".join(f'<circle cx="{x}" cy="{y}" r="{r - 3}" fill="url(#f)"/>' for x, y, r in bubbles) +
            "</g>")
    # Bubble rims and glints inside the foam, as on the hair foam.
    for x, y, r in bubbles:
        if r >= 30:
            body += f'<circle cx="{x + r * 0.15}" cy="{y + r * 0.1}" r="{r * 0.4}" fill="none" {ol(4, bub)}/>'
        if r >= 20:
            body += shine(x - r * 0.32, y - r * 0.4, r * 0.26, r * 0.13, -30, 0.95)
    small = [(352, 420, 10), (448, 420, 10), (400, 398, 14), (300, 600, 12), (500, 600, 12),
             (270, 560, 9), (530, 560, 9), (400, 540, 10), (250, 446, 8), (550, 446, 8), (335, 372, 8),
             (465, 372, 8), (280, 622, 7), (520, 622, 7)]
    for x, y, r in small:
        body += f'<circle cx="{x}" cy="{y}" r="{r}" fill="none" {ol(3.5, bub)}/>'
        body += shine(x - r * 0.35, y - r * 0.35, r * 0.3, r * 0.18, -30, 0.95)
    return svg(W, H, body, defs)


def clean_glow():
    # Fresh skin: a pink-white bloom over the face, rosy cheeks and a few twinkles.
    # The bloom's gradient spans its own ellipse, so it fades out before the edge.
    defs = (rad("g", [(0, "#ffffff", 0.5), (0.55, "#fff0f6", 0.26), (1, "#ffd6e8", 0)], fx=0.44, fy=0.38) +
            rad("c", [(0, "#ff9ec0", 0.4), (1, "#ff9ec0", 0)]) +
            rad("s", [(0, "#ffffff", 0.9), (1, "#ffffff", 0)]))
    body = ('<ellipse cx="400" cy="500" rx="200" ry="240" fill="url(#g)"/>'
            '<ellipse cx="282" cy="592" rx="52" ry="34" fill="url(#c)"/>'
            '<ellipse cx="518" cy="592" rx="52" ry="34" fill="url(#c)"/>'
            '<ellipse cx="360" cy="380" rx="60" ry="22" fill="url(#s)" transform="rotate(-12 360 380)"/>'
            '<ellipse cx="252" cy="566" rx="24" ry="10" fill="url(#s)" transform="rotate(-30 252 566)"/>'
            '<ellipse cx="546" cy="566" rx="24" ry="10" fill="url(#s)" transform="rotate(30 546 566)"/>')
    for x, y, r in [(246, 392, 16), (560, 372, 20), (590, 610, 12), (214, 640, 14), (452, 700, 10)]:
        body += f'<path d="{star4(x, y, r)}" fill="#ffffff" opacity="0.95"/>'
    return svg(W, H, body, defs)


# ---------------------------------------------------------------- tools and tray

def brush2():
    # The level's second brush: the same foam brush as tools/brush.svg, in mint, so
    # the player sees a new tool for the clay pass.
    defs = (lin("h", [(0, "#ffc9a8"), (1, "#e38a5c")], 0, 0, 1, 0) +
            lin("f", [(0, "#e9f3ff"), (1, "#a9b8d6")], 0, 0, 1, 0) +
            lin("k", [(0, "#f2fff9"), (1, "#b8ecd6")]))
    body = (
        f'<path d="M 38 130 C 24 90 26 40 40 20 Q 60 0 80 20 C 94 40 96 90 82 130 Z" fill="url(#h)" {OL}/>'
        f'<rect x="28" y="124" width="64" height="30" rx="10" fill="url(#f)" {OL}/>'
        f'<path d="M 30 150 C 6 186 14 232 60 244 C 106 232 114 186 90 150 Z" fill="url(#k)" {OL}/>'
        f'<path d="M 30 222 Q 34 206 50 212 Q 58 198 72 210 Q 88 204 90 222 Q 76 246 60 244 Q 42 242 30 222 Z" '
        f'fill="#9fe3c6" {ol(4)}/>'
        f'<path d="M 50 170 L 46 206 M 60 166 L 60 206 M 70 170 L 74 206" fill="none" {ol(3)} opacity="0.3"/>'
        f'<circle cx="46" cy="224" r="5" fill="#ffffff" opacity="0.85"/>'
        f'<circle cx="74" cy="218" r="3.5" fill="#ffffff" opacity="0.8"/>'
        # a mint leaf on the handle tells the two brushes apart at a glance
        f'<path d="M 60 96 C 44 84 46 62 60 52 C 74 62 76 84 60 96 Z" fill="#7fd8b2" {ol(4)}/>'
        f'<path d="M 60 92 L 60 60" fill="none" {ol(3, "#3f9f7a")}/>'
        + shine(46, 60, 6, 24, 4, 0.6) + shine(46, 138, 8, 4, 0, 0.8))
    return svg(120, 250, body, defs)


def tray_window():
    # Same rounded rectangle and outline width as the panel of ui/tray.svg, solid white,
    # so a mask made from it shows exactly what lies over the panel.
    return svg(420, 1000, '<rect x="8" y="8" width="404" height="984" rx="64" fill="#ffffff" '
                          'stroke="#ffffff" stroke-width="6" stroke-linejoin="round"/>')


def build():
    check_strays()
    check_foam()
    out = []
    w = lambda rel, t: out.append(write(rel, t))
    w("face/brow_strays_left.svg", brow_strays(("left",)))
    w("face/brow_strays_right.svg", brow_strays(("right",)))
    w("face/blackheads.svg", blackheads_nose())
    w("face/blackheads2.svg", blackheads_chin())
    w("face/facefoam.svg", face_foam())
    w("face/facefoam2.svg", face_foam(clay=True))
    w("tools/brush2.svg", brush2())
    w("ui/tray_window.svg", tray_window())
    return out
