"""Level 5, "Party": hats, glasses, bows and face stickers, all worn at once.

Each item has its own tight canvas, and the game puts the canvas centre on the
category's anchor on the girl. So the items are drawn in girl-canvas pixels
(the same numbers as girl.py: eyes, face, hair tops) and shifted onto their
own canvas at the end; that way the lenses land on her eyes and the hats sit
on her hair by construction instead of by hand-tuned offsets.

The pictures double as menu buttons, so shapes are bold and colours strong,
and each item of a category gets its own colour and motif.
"""

import math

from common import OL, OUTLINE, STROKE, ol, svg, lin, rad, shine, star4, rounded_star5, write
from girl import EYE_L, EYE_R

# Per category: folder name, canvas size, anchor on the girl canvas (px, y down).
CATEGORIES = [
    ("hats", (560, 380), (400, 150)),
    ("glasses", (420, 170), (400, 500)),
    ("bows", (200, 150), (470, 178)),
    ("stickers", (120, 120), (300, 600)),
]

FOLDER = "deco/level5"


def placed(k, body, defs=""):
    """An item drawn in girl-canvas pixels, moved onto its own canvas centred on the anchor."""
    _, (w, h), (ax, ay) = CATEGORIES[k]
    return svg(w, h, f'<g transform="translate({w / 2 - ax} {h / 2 - ay})">{body}</g>', defs)


# ---------------------------------------------------------------- small shapes

def circle_d(cx, cy, r):
    return f"M {cx - r} {cy} A {r} {r} 0 1 0 {cx + r} {cy} A {r} {r} 0 1 0 {cx - r} {cy} Z"


def ellipse_d(cx, cy, rx, ry):
    return f"M {cx - rx} {cy} A {rx} {ry} 0 1 0 {cx + rx} {cy} A {rx} {ry} 0 1 0 {cx - rx} {cy} Z"


def heart_d(cx, cy, w, h):
    """A plump heart in a w x h box centred on (cx, cy)."""
    x0, y0 = cx - w / 2, cy - h / 2
    p = lambda u, v: f"{x0 + u * w:.1f} {y0 + v * h:.1f}"
    return (f"M {p(0.5, 1.0)} C {p(0.18, 0.78)} {p(0.0, 0.56)} {p(0.0, 0.31)} "
            f"C {p(0.0, 0.1)} {p(0.15, 0.0)} {p(0.29, 0.0)} C {p(0.39, 0.0)} {p(0.47, 0.06)} {p(0.5, 0.17)} "
            f"C {p(0.53, 0.06)} {p(0.61, 0.0)} {p(0.71, 0.0)} C {p(0.85, 0.0)} {p(1.0, 0.1)} {p(1.0, 0.31)} "
            f"C {p(1.0, 0.56)} {p(0.82, 0.78)} {p(0.5, 1.0)} Z")


def rrect_d(x, y, w, h, r):
    return (f"M {x + r} {y} L {x + w - r} {y} Q {x + w} {y} {x + w} {y + r} L {x + w} {y + h - r} "
            f"Q {x + w} {y + h} {x + w - r} {y + h} L {x + r} {y + h} Q {x} {y + h} {x} {y + h - r} "
            f"L {x} {y + r} Q {x} {y} {x + r} {y} Z")


def merged(circles, fill):
    """Circles merged into one outlined blob (fat outlines first, fills on top)."""
    return ("<g>" + "".join(f'<circle cx="{x}" cy="{y}" r="{r + STROKE / 2}" fill="{OUTLINE}"/>'
                            for x, y, r in circles) +
            "</g><g>" + "".join(f'<circle cx="{x}" cy="{y}" r="{r - STROKE / 2}" fill="{fill}"/>'
                                for x, y, r in circles) + "</g>")


def sparkle(x, y, r, col="#ffffff", op=0.95):
    return f'<path d="{star4(x, y, r)}" fill="{col}" opacity="{op}"/>'


def glitter(points, col="#ffffff"):
    """Tiny dots and twinkles that make a sticker or a bow read as glittery."""
    out = ""
    for k, (x, y) in enumerate(points):
        out += sparkle(x, y, 7, col) if k % 3 == 0 else f'<circle cx="{x}" cy="{y}" r="{2.6 if k % 2 else 3.4}" fill="{col}" opacity="0.9"/>'
    return out


def rot(deg, cx, cy, body):
    return f'<g transform="rotate({deg} {cx} {cy})">{body}</g>'


# ---------------------------------------------------------------- hats (cat 0)
# Every hat's lower edge sits at about y 200-230, well down on the hair cap
# (hair tops y 32-112, buns y 70) and clear of the forehead (face top y 268),
# so it reads as worn on every style, and wide enough to hide most of the buns.

def hat_cone():
    defs = (lin("c", [(0, "#bfe6ff"), (1, "#5aa9ee")], 0, 0, 1, 0.3) +
            rad("p", [(0, "#fff6c2"), (0.6, "#ffd84a"), (1, "#f0a92a")], cx=0.4, cy=0.35) +
            lin("t", [(0, "#ffffff"), (1, "#ffc2dc")]))
    left, right, by, tip = 252, 548, 204, (400, 14)
    cone = (f'<path d="M {left} {by} L {tip[0] - 6} {tip[1] + 8} Q {tip[0]} {tip[1]} {tip[0] + 6} {tip[1] + 8} '
            f'L {right} {by} Q 400 236 {left} {by} Z" fill="url(#c)" {OL}/>')
    # Dots only where the cone is wide enough to hold them whole.
    dots = ""
    cols = ["#ff7fb3", "#ffe066", "#ffffff", "#b48cff"]
    k = 0
    for row, y in enumerate(range(60, 200, 34)):
        half = (y - tip[1]) / (by - tip[1]) * (right - 400) - 20
        n = max(1, int(half * 2 // 56) + 1)
        for j in range(n):
            x = 400 + (j - (n - 1) / 2) * 56 + (14 if row % 2 else 0)
            if abs(x - 400) <= half - 4:
                r = 8 + min(row, 3) * 1.6
                dots += f'<circle cx="{x:.1f}" cy="{y}" r="{r:.1f}" fill="{cols[k % 4]}" {ol(3)}/>'
                k += 1
    ruffle = merged([(236 + 26 * i, 206 + (3 if i % 2 else -3) + 12 * math.sin(math.pi * i / 12), 20)
                     for i in range(13)], "url(#t)")
    pom = merged([(400, 0, 24), (380, 12, 16), (420, 12, 16), (386, -14, 14), (414, -14, 14)], "url(#p)")
    body = (cone + dots + shine(338, 120, 9, 50, 24, 0.5) + ruffle +
            "".join(shine(230 + 26 * i, 200 + 12 * math.sin(math.pi * (i + 0.3) / 12), 6, 3.5, -20, 0.8)
                    for i in range(0, 13, 2)) +
            pom + shine(392, -6, 8, 5, -30, 0.8) + sparkle(468, 60, 14) + sparkle(330, 40, 10))
    return placed(0, body, defs)


def hat_top():
    defs = (lin("c", [(0, "#d8c2ff"), (0.5, "#a57ff0"), (1, "#7b55cf")], 0, 0, 1, 0) +
            lin("b", [(0, "#b896ff"), (1, "#6e48c0")]) +
            lin("r", [(0, "#ff9cc8"), (1, "#f0609e")]) +
            rad("g", [(0, "#fff6c2"), (1, "#f7c23a")]))
    brim = f'<ellipse cx="400" cy="200" rx="196" ry="30" fill="url(#b)" {OL}/>'
    crown = (f'<path d="M 282 200 L 270 52 Q 270 36 290 34 L 510 34 Q 530 36 530 52 L 518 200 '
             f'Q 400 220 282 200 Z" fill="url(#c)" {OL}/>'
             f'<path d="M 272 54 Q 400 78 528 54" fill="none" {ol(4)} opacity="0.45"/>')
    band = (f'<path d="M 280 152 Q 400 170 520 152 L 518 190 Q 400 208 282 190 Z" fill="url(#r)" {OL}/>')
    # a big flower on the band, to the viewer's left so the bow on the right stays clear
    flower = ""
    for k in range(5):
        a = math.radians(-90 + k * 72)
        flower += f'<circle cx="{330 + 17 * math.cos(a):.1f}" cy="{168 + 17 * math.sin(a):.1f}" r="14" fill="#ffffff" {ol(4)}/>'
    flower += f'<circle cx="330" cy="168" r="11" fill="url(#g)" {ol(4)}/>'
    body = (brim + shine(280, 196, 30, 6, -4, 0.45) + crown + band + flower +
            shine(304, 110, 10, 44, 2, 0.45) + shine(430, 160, 34, 4, 3, 0.55) +
            sparkle(474, 92, 16) + sparkle(446, 62, 9))
    return placed(0, body, defs)


def hat_sun():
    defs = (rad("b", [(0, "#fff4c4"), (0.7, "#ffe08a"), (1, "#eab95a")], cx=0.5, cy=0.4, r=0.6) +
            lin("c", [(0, "#fff2b8"), (1, "#f2c860")]) +
            lin("r", [(0, "#8ff0d2"), (1, "#37c29c")]) +
            rad("y", [(0, "#fff8c8"), (1, "#ffc93a")]))
    # scalloped wide brim
    pts = []
    for k in range(48):
        a = 2 * math.pi * k / 48
        wob = 1 + 0.025 * math.cos(a * 12)
        pts.append((400 + 268 * wob * math.cos(a), 200 + 58 * wob * math.sin(a)))
    brim_d = "M " + " L ".join(f"{x:.1f} {y:.1f}" for x, y in pts) + " Z"
    brim = f'<path d="{brim_d}" fill="url(#b)" {OL}/>'
    weave = "".join(f'<ellipse cx="400" cy="202" rx="{rx}" ry="{ry}" fill="none" {ol(3, "#d9a648")} opacity="0.6"/>'
                    for rx, ry in ((236, 46), (200, 38)))
    crown = f'<path d="M 264 202 C 262 80 320 58 400 58 C 480 58 538 80 536 202 Q 400 224 264 202 Z" fill="url(#c)" {OL}/>'
    band = f'<path d="M 265 166 Q 400 186 535 166 L 536 200 Q 400 222 264 200 Z" fill="url(#r)" {OL}/>'
    flowers = ""
    for fx, fy, col, s in ((318, 178, "#ff8fbf", 1.0), (284, 196, "#ffffff", 0.75), (354, 198, "#b7a2ff", 0.7)):
        for k in range(5):
            a = math.radians(-90 + k * 72)
            flowers += (f'<circle cx="{fx + 16 * s * math.cos(a):.1f}" cy="{fy + 16 * s * math.sin(a):.1f}" '
                        f'r="{13 * s:.1f}" fill="{col}" {ol(4)}/>')
        flowers += f'<circle cx="{fx}" cy="{fy}" r="{9 * s:.1f}" fill="url(#y)" {ol(4)}/>'
    body = (brim + weave + crown +
            f'<path d="M 300 120 Q 400 100 500 120" fill="none" {ol(3, "#d9a648")} opacity="0.6"/>'
            f'<path d="M 284 150 Q 400 132 516 150" fill="none" {ol(3, "#d9a648")} opacity="0.6"/>' +
            band + flowers + shine(330, 92, 34, 9, -14, 0.55) + shine(470, 238, 60, 7, -3, 0.45) +
            shine(452, 180, 40, 4, 3, 0.5))
    return placed(0, body, defs)


def hat_beanie():
    defs = (lin("d", [(0, "#c9f7e6"), (1, "#62cda8")]) +
            lin("f", [(0, "#7fe0bf"), (1, "#3fb58f")]) +
            lin("e", [(0, "#ffc2dc"), (1, "#ff86b6")]))
    ears = ""
    for s in (-1, 1):
        bx = 400 + s * 130
        ears += (f'<path d="M {bx - s * 62} 112 Q {bx + s * 10} 10 {bx + s * 30} 14 Q {bx + s * 58} 30 '
                 f'{bx + s * 60} 130 Z" fill="url(#d)" {OL}/>'
                 f'<path d="M {bx - s * 28} 108 Q {bx + s * 12} 44 {bx + s * 24} 44 Q {bx + s * 38} 56 '
                 f'{bx + s * 38} 118 Z" fill="url(#e)"/>')
    dome = f'<path d="M 182 214 C 170 40 630 40 618 214 Z" fill="url(#d)" {OL}/>'
    ribs = "".join(f'<path d="M {x} {92 + abs(x - 400) * 0.18:.0f} L {x + (x - 400) * 0.06:.0f} 206" fill="none" '
                   f'{ol(4, "#3fb58f")} opacity="0.5"/>' for x in range(250, 560, 50))
    cuff = f'<path d="M 176 206 Q 400 186 624 206 L 620 250 Q 400 268 180 250 Z" fill="url(#f)" {OL}/>'
    # ribs end just inside the cuff's curved edges (top y 196 mid / 206 ends, bottom 259 / 250)
    cuff_ribs = "".join(f'<path d="M {x} {203 + 0.0002 * (400 - x) ** 2:.0f} L {x} {252 - 0.00018 * (400 - x) ** 2:.0f}" '
                        f'fill="none" {ol(4, "#2e9a78")} opacity="0.55"/>' for x in range(204, 600, 26))
    # a small cat face patch, so the ears read as a kitty even at button size
    # (on the viewer's left, where the level's bow does not cover it)
    fx, fy = 318, 150
    face = (f'<circle cx="{fx}" cy="{fy}" r="30" fill="#ffffff" {ol(5)}/>'
            f'<circle cx="{fx - 11}" cy="{fy - 4}" r="4.5" fill="{OUTLINE}"/><circle cx="{fx + 11}" cy="{fy - 4}" r="4.5" fill="{OUTLINE}"/>'
            f'<path d="M {fx - 5} {fy + 6} L {fx + 5} {fy + 6} L {fx} {fy + 11} Z" fill="#ff86b6" {ol(3)}/>'
            f'<path d="M {fx - 8} {fy + 15} Q {fx - 4} {fy + 19} {fx} {fy + 13} Q {fx + 4} {fy + 19} {fx + 8} {fy + 15}" fill="none" {ol(3)}/>'
            f'<path d="M {fx - 28} {fy + 6} L {fx - 40} {fy + 4} M {fx - 28} {fy + 12} L {fx - 39} {fy + 15} '
            f'M {fx + 28} {fy + 6} L {fx + 40} {fy + 4} M {fx + 28} {fy + 12} L {fx + 39} {fy + 15}" fill="none" {ol(3)}/>')
    body = (ears + dome + ribs + face + cuff + cuff_ribs + shine(280, 110, 40, 12, -28, 0.5) +
            shine(300, 218, 46, 5, -3, 0.5) + shine(520, 100, 30, 8, 28, 0.35) +
            f'<path d="{heart_d(560, 228, 22, 20)}" fill="#ff86b6" {ol(3)}/>')
    return placed(0, body, defs)


def hat_crown():
    defs = (lin("g", [(0, "#fff3b0"), (0.45, "#ffd54a"), (1, "#e9a21c")]) +
            lin("b", [(0, "#ffe68a"), (1, "#f0b12a")]))
    tips = [(256, 70), (328, 44), (400, 22), (472, 44), (544, 70)]
    valleys = [(292, 132), (364, 120), (436, 120), (508, 132)]
    d = "M 250 208 L 256 70"
    for (vx, vy), (tx, ty) in zip(valleys, tips[1:]):
        d += f" L {vx} {vy} L {tx} {ty}"
    d += " L 550 208 Q 400 232 250 208 Z"
    crown = f'<path d="{d}" fill="url(#g)" {OL}/>'
    band = f'<path d="M 252 160 Q 400 180 548 160 L 550 208 Q 400 232 250 208 Z" fill="url(#b)" {OL}/>'
    balls = ""
    cols = ["#ff7fb3", "#7cc8ff", "#b48cff", "#7fe0bf", "#ff9f6b"]
    for (x, y), c in zip(tips, cols):
        balls += f'<circle cx="{x}" cy="{y}" r="15" fill="{c}" {OL}/>' + shine(x - 5, y - 5, 5, 3, -30, 0.9)
    gems = (f'<path d="{heart_d(400, 194, 34, 30)}" fill="#ff6f9e" {ol(4)}/>' +
            f'<path d="{rounded_star5(330, 190, 15)}" fill="#7cc8ff" {ol(4)}/>'
            f'<path d="{rounded_star5(470, 190, 15)}" fill="#7fe0bf" {ol(4)}/>'
            f'<circle cx="278" cy="190" r="8" fill="#b48cff" {ol(4)}/><circle cx="522" cy="190" r="8" fill="#b48cff" {ol(4)}/>')
    body = (crown + band + gems + balls + shine(394, 190, 6, 3.5, -30, 0.9) +
            shine(296, 158, 8, 22, 8, 0.5) + shine(400, 78, 6, 22, 0, 0.5) +
            sparkle(596, 40, 18, "#fff3a0") + sparkle(206, 58, 12, "#fff3a0") + sparkle(448, 84, 9))
    return placed(0, body, defs)


def hat_cowboy():
    defs = (lin("c", [(0, "#ffc4df"), (0.5, "#ff8fc0"), (1, "#ec5f9d")], 0, 0, 1, 0) +
            lin("b", [(0, "#ff9cc8"), (1, "#e8559a")]) +
            rad("s", [(0, "#fff6c2"), (1, "#f7c23a")]))
    brim = (f'<path d="M 150 122 Q 138 126 144 138 C 176 208 280 232 400 232 C 520 232 624 208 656 138 '
            f'Q 662 126 650 122 C 616 168 570 182 520 178 L 280 178 C 230 182 184 168 150 122 Z" fill="url(#b)" {OL}/>')
    crown = (f'<path d="M 286 192 C 272 130 276 66 312 50 C 344 38 372 70 400 60 C 428 70 456 38 488 50 '
             f'C 524 66 528 130 514 192 Q 400 212 286 192 Z" fill="url(#c)" {OL}/>'
             f'<path d="M 400 64 Q 396 96 400 124" fill="none" {ol(4)} opacity="0.45"/>')
    band = f'<path d="M 282 156 Q 400 172 518 156 L 515 190 Q 400 208 285 190 Z" fill="#ffffff" {OL}/>'
    studs = "".join(f'<circle cx="{x}" cy="{184 - 0.0006 * (x - 400) ** 2:.0f}" r="5" '
                    f'fill="#7cc8ff" {ol(3)}/>' for x in (308, 344, 456, 492))
    star = f'<path d="{rounded_star5(400, 182, 24)}" fill="url(#s)" {ol(5)}/>'
    body = (brim + crown + band + studs + star + shine(392, 176, 6, 4, -30, 0.9) +
            shine(318, 110, 9, 36, 10, 0.5) + shine(210, 178, 40, 6, 22, 0.5) + shine(600, 170, 26, 5, -30, 0.4) +
            sparkle(560, 84, 14) + sparkle(238, 96, 9))
    return placed(0, body, defs)


# ---------------------------------------------------------------- glasses (cat 1)
# The lens openings clear the eye whites (46 x 40) on every side, and the lenses
# are only a faint tint, so her eyes, irises and blinks all show through.

def frame(outer, inner, fill):
    """A frame as one even-odd path: outlined on both edges, the opening left empty."""
    return f'<path d="{outer} {inner}" fill="{fill}" fill-rule="evenodd" {OL}/>'


def lens(inner, tint, op=0.2):
    return f'<path d="{inner}" fill="{tint}" opacity="{op}"/>'


def glint(cx, cy):
    """Two short white streaks at a lens's upper edge: glassy, but clear of the iris."""
    return (f'<path d="M {cx - 34} {cy - 16} Q {cx - 28} {cy - 32} {cx - 12} {cy - 38}" fill="none" '
            f'{ol(7, "#ffffff")} opacity="0.75"/>'
            f'<circle cx="{cx + 2}" cy="{cy - 40}" r="3.5" fill="#ffffff" opacity="0.75"/>')


def arms(y, x_l, x_r, fill):
    """Short temple arms that end at the face's edge, as if they went on under the hair."""
    return (f'<path d="M {x_l} {y - 7} L 206 {y - 9} Q 198 {y} 206 {y + 7} L {x_l} {y + 7} Z" fill="{fill}" {OL}/>'
            f'<path d="M {x_r} {y - 7} L 594 {y - 9} Q 602 {y} 594 {y + 7} L {x_r} {y + 7} Z" fill="{fill}" {OL}/>')


def glasses_heart():
    # a deeper pink than the other pinks, so the frame still reads on the pink menu button
    defs = lin("f", [(0, "#ff8fbd"), (1, "#e0306f")])
    body = arms(470, 252, 548, "url(#f)")
    for cx, cy in (EYE_L, EYE_R):
        oy = cy + 4  # the heart's point hangs lower than its lobes, so its middle sits a little low
        outer, inner = heart_d(cx, oy, 152, 140), heart_d(cx, oy + 6, 118, 106)
        body += lens(inner, "#ff9cc8") + frame(outer, inner, "url(#f)") + glint(cx - 4, cy - 2)
        body += shine(cx - 50, oy - 40, 10, 5, -40, 0.8)
    body += f'<path d="M 392 470 Q 400 462 408 470" fill="none" {ol(12, "#e0306f")}/>'
    body += f'<path d="M 392 470 Q 400 462 408 470" fill="none" {ol(4, "#ffa3cb")}/>'
    body += sparkle(252, 436, 12) + sparkle(552, 560, 10)
    return placed(1, body, defs)


def glasses_star():
    defs = (rad("f", [(0, "#fff6b8"), (0.6, "#ffd43c"), (1, "#f2a51a")], cx=0.5, cy=0.4, r=0.6))
    body = arms(486, 262, 538, "url(#f)")
    for (cx, cy), tilt in ((EYE_L, -8), (EYE_R, 8)):
        outer, inner = rounded_star5(cx, cy + 5, 86, 0.64, -90 + tilt), rounded_star5(cx, cy + 5, 67, 0.74, -90 + tilt)
        body += lens(inner, "#ffe680", 0.22) + frame(outer, inner, "url(#f)") + glint(cx, cy)
    body += f'<path d="M 384 478 Q 400 468 416 478" fill="none" {ol(12, "#f2a51a")}/>'
    body += sparkle(400, 440, 12) + sparkle(604, 452, 10) + sparkle(200, 548, 9)
    return placed(1, body, defs)


def glasses_rainbow():
    bands = ["#ff6f8e", "#ffa24d", "#ffe066", "#6fdc9c", "#6fb8ff", "#b48cff"]
    body = arms(484, 250, 550, "#b48cff")
    for cx, cy in (EYE_L, EYE_R):
        body += lens(circle_d(cx, cy, 52), "#cfe9ff", 0.22)
        for k, c in enumerate(bands):
            body += f'<circle cx="{cx}" cy="{cy}" r="{74.5 - k * 4:.1f}" fill="none" stroke="{c}" stroke-width="4.4"/>'
        body += f'<circle cx="{cx}" cy="{cy}" r="{53}" fill="none" {OL}/><circle cx="{cx}" cy="{cy}" r="{77}" fill="none" {OL}/>'
        body += glint(cx, cy - 2)
    body += (f'<path d="M 394 488 Q 400 482 406 488" fill="none" {ol(14)}/>'
             f'<path d="M 394 488 Q 400 482 406 488" fill="none" {ol(6, "#ffe066")}/>')
    body += sparkle(252, 438, 12) + sparkle(548, 438, 12)
    return placed(1, body)


def glasses_cateye():
    defs = (lin("f", [(0, "#5fd6e8"), (1, "#2b9cc4")]) +
            rad("g", [(0, "#ffffff"), (1, "#ff9cc8")]))
    body = arms(474, 260, 540, "url(#f)")
    for (cx, cy), s in ((EYE_L, -1), (EYE_R, 1)):
        # outer corner swept up into a wing, inner side rounder; s points outwards
        p = lambda dx, dy: f"{cx + s * dx:.1f} {cy + dy:.1f}"
        outer = (f"M {p(-64, -30)} C {p(-40, -58)} {p(20, -60)} {p(62, -54)} "
                 f"C {p(86, -52)} {p(104, -74)} {p(108, -66)} C {p(110, -30)} {p(86, 10)} {p(66, 34)} "
                 f"C {p(40, 62)} {p(-36, 66)} {p(-58, 40)} C {p(-72, 20)} {p(-76, -8)} {p(-64, -30)} Z")
        inner = ellipse_d(cx, cy + 2, 56, 50)
        body += lens(inner, "#b7f0f8", 0.22) + frame(outer, inner, "url(#f)") + glint(cx, cy)
        for k, (dx, dy) in enumerate(((88, -50), (74, -40), (96, -32))):
            body += f'<circle cx="{cx + s * dx}" cy="{cy + dy}" r="{5 if k else 7}" fill="url(#g)" {ol(3)}/>'
    body += f'<path d="M 388 484 Q 400 474 412 484" fill="none" {ol(12, "#2b9cc4")}/>'
    body += sparkle(590, 432, 12) + sparkle(212, 432, 12)
    return placed(1, body, defs)


def glasses_party():
    defs = lin("f", [(0, "#a4f06a"), (1, "#46c25a")])
    # One big frame across both eyes with a notch for the nose.
    outer = ("M 250 432 Q 232 432 232 452 L 232 544 Q 232 578 266 578 L 356 578 Q 374 578 380 560 "
             "Q 390 538 400 538 Q 410 538 420 560 Q 426 578 444 578 L 534 578 Q 568 578 568 544 "
             "L 568 452 Q 568 432 550 432 Z")
    holes = rrect_d(260, 448, 124, 108, 34) + " " + rrect_d(416, 448, 124, 108, 34)
    body = arms(470, 236, 564, "url(#f)")
    body += lens(holes, "#fff7b0", 0.22) + frame(outer, holes, "url(#f)")
    dots = [(244, 446, "#ff7fb3"), (300, 440, "#ffe066"), (356, 442, "#7cc8ff"), (400, 452, "#ff7fb3"),
            (400, 496, "#ffe066"), (444, 442, "#b48cff"), (500, 440, "#ff7fb3"), (556, 446, "#7cc8ff"),
            (246, 520, "#ffe066"), (554, 520, "#ff7fb3"), (300, 568, "#b48cff"), (500, 568, "#ffe066"),
            (246, 560, "#7cc8ff"), (554, 560, "#b48cff")]
    for x, y, c in dots:
        body += f'<circle cx="{x}" cy="{y}" r="5.5" fill="{c}" {ol(2.5)}/>'
    for cx, cy in (EYE_L, EYE_R):
        body += glint(cx, cy - 4)
    body += shine(300, 440, 26, 3, 0, 0.6) + shine(500, 440, 26, 3, 0, 0.6)
    body += sparkle(222, 432, 12, "#fff3a0") + sparkle(580, 570, 10, "#fff3a0")
    return placed(1, body, defs)


def glasses_flower():
    defs = (lin("f", [(0, "#fff3a0"), (1, "#f7b92a")]) +
            rad("p", [(0, "#efe6ff"), (0.6, "#b9a0ff"), (1, "#8a66e6")]))
    body = arms(500, 258, 542, "#f7b92a")
    for (cx, cy), s in ((EYE_L, -1), (EYE_R, 1)):
        # five petals round the outer side; the side facing the nose carries the bridge
        for k in range(1, 6):
            a = math.radians(60 * k) if s < 0 else math.radians(180 - 60 * k)
            x, y = cx + 70 * math.cos(a), cy + 58 * math.sin(a)
            body += (f'<ellipse cx="{x:.1f}" cy="{y:.1f}" rx="29" ry="31" fill="url(#p)" {OL} '
                     f'transform="rotate({math.degrees(a):.1f} {x:.1f} {y:.1f})"/>')
            body += shine(x - 6, y - 7, 7, 4, -30, 0.8)
        inner = ellipse_d(cx, cy, 54, 50)
        body += lens(inner, "#fff0f6", 0.22) + frame(ellipse_d(cx, cy, 68, 64), inner, "url(#f)") + glint(cx, cy)
    body += f'<path d="M 390 486 Q 400 476 410 486" fill="none" {ol(12, "#f7b92a")}/>'
    return placed(1, body, defs)


# ---------------------------------------------------------------- bows (cat 2)
# A bow is drawn around its knot at the anchor (470, 178) and tilted a little,
# as if clipped on at the side of the crown.

BX, BY = 470, 178


def loop_d(s, reach=76, up=43, down=40, pinch=14):
    """One loop of a bow, s = -1 left, +1 right, as a closed path from the knot."""
    x0 = BX + s * 8
    return (f"M {x0} {BY - pinch / 2} C {BX + s * reach * 0.5} {BY - up * 1.3} {BX + s * reach * 1.05} {BY - up * 1.25} "
            f"{BX + s * reach} {BY - up * 0.2} C {BX + s * reach * 1.06} {BY + down * 0.9} {BX + s * reach * 0.5} "
            f"{BY + down * 1.1} {x0} {BY + pinch / 2} Z")


def tails_d(spread=30, drop=66):
    out = []
    for s in (-1, 1):
        out.append(f"M {BX + s * 4} {BY + 6} C {BX + s * 12} {BY + drop * 0.4} {BX + s * spread * 0.9} {BY + drop * 0.8} "
                   f"{BX + s * spread} {BY + drop} L {BX + s * (spread * 0.5)} {BY + drop - 10} "
                   f"L {BX + s * (spread * 0.2)} {BY + drop + 4} C {BX + s * 6} {BY + drop * 0.6} {BX - s * 2} {BY + drop * 0.3} "
                   f"{BX - s * 4} {BY + 10} Z")
    return out


def knot(fill, w=30, h=36):
    return (f'<rect x="{BX - w / 2}" y="{BY - h / 2}" width="{w}" height="{h}" rx="{w * 0.4}" fill="{fill}" {OL}/>'
            + shine(BX - w * 0.15, BY - h * 0.22, w * 0.16, h * 0.14, -20, 0.8))


def pleats(s, reach, col, op=0.5, n=3):
    """Folds fanning from the knot into the loop."""
    out = ""
    for k in range(n):
        dy = (k - (n - 1) / 2) * 22
        out += (f'<path d="M {BX + s * 18} {BY + dy * 0.2} Q {BX + s * reach * 0.5} {BY + dy * 0.9} '
                f'{BX + s * reach * 0.8} {BY + dy * 1.3}" fill="none" {ol(4, col)} opacity="{op}"/>')
    return out


def bow_basic(fill, knot_fill, tail_fill, extra, fold="#000000", reach=76, up=43, down=40, tilt=12):
    body = ""
    for d in tails_d():
        body += f'<path d="{d}" fill="{tail_fill}" {OL}/>'
    for s in (-1, 1):
        body += f'<path d="{loop_d(s, reach, up, down)}" fill="{fill}" {OL}/>'
        body += pleats(s, reach, fold, 0.22)
    body += extra + knot(knot_fill)
    return rot(tilt, BX, BY, body)


def bow_dots():
    defs = (rad("f", [(0, "#ff8fb0"), (0.7, "#f0507e"), (1, "#d23a68")], cx=0.5, cy=0.45, r=0.6) +
            lin("k", [(0, "#ff8fb0"), (1, "#d23a68")]))
    dots = ""
    for s in (-1, 1):
        for dx, dy, r in ((38, -20, 7.5), (60, 4, 6.5), (38, 20, 6.5), (62, -24, 5), (21, -4, 4.5)):
            dots += f'<circle cx="{BX + s * dx}" cy="{BY + dy}" r="{r}" fill="#ffffff"/>'
    dots += shine(BX - 52, BY - 34, 14, 6, -20, 0.5)
    for x, y in ((BX - 14, BY + 44), (BX + 20, BY + 50)):
        dots += f'<circle cx="{x}" cy="{y}" r="4.5" fill="#ffffff"/>'
    body = bow_basic("url(#f)", "url(#k)", "url(#k)", "")
    # dots go on after the tails and loops, inside the same tilt
    body = body[:-4] + dots + knot("url(#k)") + "</g>"
    return placed(2, body, defs)


def bow_satin():
    defs = (lin("f", [(0, "#e6d6ff"), (0.45, "#b894f6"), (1, "#8058d6")]) +
            lin("k", [(0, "#c9adff"), (1, "#7a52cf")]))
    sheen = ""
    for s in (-1, 1):
        sheen += (f'<path d="M {BX + s * 24} {BY - 18} Q {BX + s * 44} {BY - 36} {BX + s * 64} {BY - 28}" fill="none" '
                  f'{ol(8, "#ffffff")} opacity="0.7"/>'
                  f'<path d="M {BX + s * 28} {BY + 12} Q {BX + s * 48} {BY + 24} {BX + s * 62} {BY + 16}" fill="none" '
                  f'{ol(5, "#ffffff")} opacity="0.45"/>')
    sheen += f'<path d="M {BX - 12} {BY + 24} Q {BX - 18} {BY + 44} {BX - 24} {BY + 58}" fill="none" {ol(4, "#ffffff")} opacity="0.55"/>'
    body = bow_basic("url(#f)", "url(#k)", "url(#k)", sheen, fold="#5e3aa8", tilt=-8)
    return placed(2, body, defs)


def bow_glitter():
    defs = (rad("f", [(0, "#fff6c2"), (0.55, "#ffd54a"), (1, "#e59c1a")], cx=0.45, cy=0.4, r=0.65) +
            lin("k", [(0, "#ffe68a"), (1, "#e9a21c")]))
    pts = []
    for s in (-1, 1):
        pts += [(BX + s * dx, BY + dy) for dx, dy in ((34, -22), (54, -10), (64, 12), (40, 16), (24, 2),
                                                       (64, -30), (50, 30), (80, -6))]
    extra = glitter(pts) + "".join(f'<circle cx="{x}" cy="{y}" r="3" fill="#ff9cc8"/>'
                                   for x, y in ((BX - 54, BY + 4), (BX + 38, BY - 6), (BX + 12, BY + 48)))
    body = bow_basic("url(#f)", "url(#k)", "url(#k)", extra, fold="#c07c10", tilt=14)
    body += sparkle(BX + 84, BY - 54, 12) + sparkle(BX - 86, BY - 48, 9)
    return placed(2, body, defs)


def bow_stripes():
    defs = (lin("f", [(0, "#d5fbef"), (1, "#7fdcc0")]) + lin("k", [(0, "#6fd8b8"), (1, "#2fae8c")]))
    # Stripes run from the knot to the loop's rim along the folds, so they stay inside it.
    stripes = ""
    for s in (-1, 1):
        for dy in (-30, -12, 6, 24):
            stripes += (f'<path d="M {BX + s * 16} {BY + dy * 0.18} Q {BX + s * 40} {BY + dy * 0.85} '
                        f'{BX + s * 62} {BY + dy * 0.92 - 2}" fill="none" {ol(8, "#2fae8c")}/>')
    tails = ""
    for d in tails_d():
        tails += f'<path d="{d}" fill="url(#f)" {OL}/>'
    tails += (f'<path d="M {BX - 12} {BY + 26} L {BX - 24} {BY + 56} M {BX + 12} {BY + 26} L {BX + 24} {BY + 56}" '
              f'fill="none" {ol(6, "#2fae8c")}/>')
    loops = "".join(f'<path d="{loop_d(s)}" fill="url(#f)" {OL}/>' for s in (-1, 1))
    # the loops' outline again over the stripe ends, so the rims stay crisp
    rims = "".join(f'<path d="{loop_d(s)}" fill="none" {OL}/>' for s in (-1, 1))
    body = rot(-12, BX, BY, tails + loops + stripes + rims + shine(BX - 50, BY - 34, 12, 5, -20, 0.7) +
               shine(BX + 46, BY - 34, 12, 5, 20, 0.6) + knot("url(#k)"))
    return placed(2, body, defs)


def bow_giant():
    defs = (rad("f", [(0, "#ffd0e6"), (0.6, "#ff86bb"), (1, "#ec4f96")], cx=0.5, cy=0.4, r=0.65) +
            lin("k", [(0, "#ff9cc8"), (1, "#e0458c")]))
    body = ""
    for d in tails_d(spread=38, drop=58):
        body += f'<path d="{d}" fill="url(#k)" {OL}/>'
    for s in (-1, 1):
        body += f'<path d="{loop_d(s, reach=90, up=52, down=44, pinch=18)}" fill="url(#f)" {OL}/>'
        body += pleats(s, 90, "#b8306f", 0.3)
        body += shine(BX + s * 50, BY - 34, 16, 6, s * 18, 0.6)
    body += (f'<path d="M {BX - 34} {BY + 4} Q {BX - 54} {BY + 24} {BX - 72} {BY + 18}" fill="none" '
             f'{ol(6, "#ffffff")} opacity="0.45"/>')
    body += knot("url(#k)", 38, 44)
    body = rot(8, BX, BY, body) + sparkle(BX + 90, BY - 60, 10)
    return placed(2, body, defs)


def bow_bunny():
    defs = (lin("f", [(0, "#d4ecff"), (1, "#6fb2ee")]) + lin("k", [(0, "#a9d8ff"), (1, "#4c94d8")]) +
            lin("e", [(0, "#ffb3d4"), (1, "#ff74ad")]))
    body = ""
    for s in (-1, 1):
        # a tall ear-like loop leaning outwards, pink on the inside
        tip_x, tip_y = BX + s * 34, BY - 60
        body += (f'<path d="M {BX + s * 4} {BY - 2} C {BX - s * 6} {BY - 50} {tip_x - s * 26} {tip_y - 4} '
                 f'{tip_x} {tip_y} C {tip_x + s * 28} {tip_y + 4} {BX + s * 48} {BY - 24} {BX + s * 12} {BY + 8} Z" '
                 f'fill="url(#f)" {OL}/>'
                 f'<path d="M {BX + s * 14} {BY - 10} C {BX + s * 6} {BY - 44} {tip_x - s * 14} {tip_y + 10} '
                 f'{tip_x} {tip_y + 14} C {tip_x + s * 16} {tip_y + 16} {BX + s * 34} {BY - 26} {BX + s * 16} {BY - 2} Z" '
                 f'fill="url(#e)"/>')
        body += shine(tip_x - s * 8, tip_y + 10, 5, 12, s * 20, 0.7)
    # a small bow under the ears holds them, and reads as a bow on the menu button
    for s in (-1, 1):
        body += f'<path d="M {BX + s * 6} {BY + 4} C {BX + s * 30} {BY - 16} {BX + s * 56} {BY + 2} {BX + s * 50} {BY + 20} C {BX + s * 46} {BY + 40} {BX + s * 24} {BY + 32} {BX + s * 6} {BY + 16} Z" fill="url(#k)" {OL}/>'
    body += (f'<circle cx="{BX}" cy="{BY + 10}" r="14" fill="#ffffff" {OL}/>'
             + shine(BX - 4, BY + 5, 5, 3, -30, 0.9) +
             f'<circle cx="{BX - 32}" cy="{BY + 14}" r="4" fill="#ffffff"/><circle cx="{BX + 34}" cy="{BY + 12}" r="4" fill="#ffffff"/>')
    # sits a little low so the tall ears stay centred on the button
    return placed(2, f'<g transform="translate(0 10)">{rot(10, BX, BY, body)}</g>', defs)


# ---------------------------------------------------------------- face stickers (cat 3)
# Drawn straight on their 120 x 120 canvas (they only need to sit on the cheek),
# each with a thin white die-cut rim so it reads as a sticker on every skin tone.

def sticker(shape_d, fill, inner, defs, under="", over=""):
    """under: more rim below the white die-cut edge; over: parts that sit on top (a leaf, a star)."""
    out = (under + f'<path d="{shape_d}" fill="#ffffff" stroke="#ffffff" stroke-width="16" stroke-linejoin="round"/>'
           f'<path d="{shape_d}" fill="{fill}" {OL}/>' + inner + over)
    return svg(120, 120, out, defs)


def sticker_heart():
    defs = rad("f", [(0, "#ffc2dc"), (0.55, "#ff6f9e"), (1, "#e0407a")], cx=0.4, cy=0.35, r=0.7)
    d = heart_d(60, 62, 96, 86)
    inner = glitter([(40, 44), (78, 40), (60, 80), (84, 62), (36, 64), (56, 56)]) + shine(38, 38, 10, 6, -40, 0.8)
    return sticker(d, "url(#f)", inner, defs)


def sticker_star():
    defs = rad("f", [(0, "#fff6c2"), (0.6, "#ffd43c"), (1, "#f2a51a")], cx=0.45, cy=0.4, r=0.6)
    d = rounded_star5(60, 64, 52, 0.5)
    inner = glitter([(60, 40), (78, 62), (44, 66), (60, 86), (66, 56)], "#ffffff") + shine(48, 48, 8, 5, -30, 0.8)
    return sticker(d, "url(#f)", inner, defs)


def sticker_rainbow():
    bands = ["#ff6f8e", "#ffb04d", "#ffe066", "#6fdc9c", "#6fb8ff"]
    arc = "M 16 84 A 44 44 0 0 1 104 84 L 76 84 A 16 16 0 0 0 44 84 Z"
    clouds = [[(cx, 88, 12), (cx - 10, 92, 8), (cx + 10, 92, 8), (cx, 79, 8)] for cx in (25, 95)]
    # the white die-cut rim follows the arch and the clouds
    out = f'<path d="{arc}" fill="#ffffff" stroke="#ffffff" stroke-width="14" stroke-linejoin="round"/>'
    out += "".join(f'<circle cx="{x}" cy="{y}" r="{r + 6}" fill="#ffffff"/>' for c in clouds for x, y, r in c)
    out += f'<path d="{arc}" fill="{OUTLINE}" {OL}/>'
    for k, c in enumerate(bands):
        r = 41.5 - k * 5.4
        out += f'<path d="M {60 - r:.1f} 84 A {r:.1f} {r:.1f} 0 0 1 {60 + r:.1f} 84" fill="none" stroke="{c}" stroke-width="5.6"/>'
    for c in clouds:
        out += merged(c, "#ffffff")
    out += glitter([(60, 50), (38, 62), (82, 62)]) + sparkle(100, 30, 10, "#fff3a0") + shine(42, 56, 6, 3.5, -40, 0.6)
    return svg(120, 120, out)


def sticker_flower():
    defs = (rad("p", [(0, "#efe3ff"), (1, "#a77cf0")], cx=0.5, cy=0.6, r=0.6) +
            rad("c", [(0, "#fff6c2"), (1, "#ffb84a")]))
    rim = petals = ""
    for k in range(5):
        a = math.radians(-90 + k * 72)
        x, y = 60 + 29 * math.cos(a), 63 + 29 * math.sin(a)
        rim += f'<circle cx="{x:.1f}" cy="{y:.1f}" r="22" fill="#ffffff" stroke="#ffffff" stroke-width="14"/>'
        petals += f'<circle cx="{x:.1f}" cy="{y:.1f}" r="22" fill="url(#p)" {OL}/>' + shine(x - 7, y - 8, 7, 4, -30, 0.75)
    out = (rim + petals + f'<circle cx="60" cy="63" r="17" fill="url(#c)" {OL}/>' +
           glitter([(54, 56), (66, 68), (60, 20), (26, 54), (94, 54)]))
    return svg(120, 120, out, defs)


def sticker_moon():
    defs = rad("f", [(0, "#fff8d0"), (0.6, "#ffe27a"), (1, "#f3b83a")], cx=0.35, cy=0.4, r=0.7)
    # crescent: big circle arc minus a circle offset to the upper right
    d = ("M 78 18 A 48 48 0 1 0 106 80 A 38 38 0 1 1 78 18 Z")
    inner = (glitter([(34, 50), (40, 78), (62, 96), (28, 66)]) + shine(34, 36, 9, 5, -40, 0.75))
    star = (f'<path d="{rounded_star5(90, 42, 14)}" fill="#ffffff" stroke="#ffffff" stroke-width="10" stroke-linejoin="round"/>'
            f'<path d="{rounded_star5(90, 42, 14)}" fill="#9fd4ff" {ol(4)}/>')
    return sticker(d, "url(#f)", inner, defs, over=star)


def sticker_strawberry():
    defs = (rad("f", [(0, "#ff9a9a"), (0.6, "#f0475e"), (1, "#c92a48")], cx=0.4, cy=0.35, r=0.7) +
            lin("g", [(0, "#9ff08a"), (1, "#3fb55a")]))
    d = "M 60 110 C 30 100 14 74 16 52 C 18 34 36 28 60 32 C 84 28 102 34 104 52 C 106 74 90 100 60 110 Z"
    seeds = "".join(f'<ellipse cx="{x}" cy="{y}" rx="2.6" ry="4" fill="#fff3a0" transform="rotate({r} {x} {y})"/>'
                    for x, y, r in ((38, 54, -20), (60, 50, 0), (82, 54, 20), (32, 72, -20), (50, 68, -8),
                                    (70, 68, 8), (88, 72, 20), (44, 86, -10), (62, 88, 0), (78, 86, 10), (60, 102, 0)))
    leaves = ""
    for a in (-60, -20, 20, 60):
        leaves += f'<ellipse cx="60" cy="24" rx="9" ry="18" fill="url(#g)" {ol(4)} transform="rotate({a} 60 34)"/>'
    leaves += f'<path d="M 60 22 Q 62 10 70 6" fill="none" {ol(6, "#3fb55a")}/>'
    inner = seeds + shine(36, 46, 9, 5, -40, 0.75) + sparkle(86, 92, 7)
    rim = (f'<g>' + "".join(f'<ellipse cx="60" cy="24" rx="9" ry="18" fill="#ffffff" stroke="#ffffff" stroke-width="12" '
                            f'transform="rotate({a} 60 34)"/>' for a in (-60, -20, 20, 60)) + '</g>')
    return sticker(d, "url(#f)", inner, defs, under=rim, over=leaves)


# ---------------------------------------------------------------- category icons (140 x 140)
# White-rimmed, non-pink symbols so they read on the round pink menu button.

def icon_hat():
    defs = (lin("c", [(0, "#bfe6ff"), (1, "#4f9fe8")], 0, 0, 1, 0.3) +
            rad("p", [(0, "#fff6c2"), (1, "#f2b12a")]))
    out = (f'<path d="M 30 112 L 68 24 L 72 24 L 110 112 Q 70 128 30 112 Z" fill="url(#c)" {OL}/>'
           f'<circle cx="62" cy="66" r="7" fill="#ffe066" {ol(3)}/><circle cx="82" cy="88" r="8" fill="#ffffff" {ol(3)}/>'
           f'<circle cx="56" cy="98" r="7" fill="#b48cff" {ol(3)}/>'
           + merged([(30 + 16 * i, 114 + 6 * math.sin(math.pi * i / 5), 11) for i in range(6)], "#ffffff") +
           merged([(70, 20, 15), (58, 26, 9), (82, 26, 9)], "url(#p)") + shine(64, 14, 5, 3, -30, 0.9) +
           shine(52, 70, 4, 18, 24, 0.5))
    return svg(140, 140, out, defs)


def icon_glasses():
    defs = lin("f", [(0, "#8fe8ff"), (1, "#2b9cc4")])
    out = ""
    for cx in (40, 100):
        inner = circle_d(cx, 72, 20)
        out += lens(inner, "#ffffff", 0.5) + frame(circle_d(cx, 72, 32), inner, "url(#f)")
        out += f'<path d="M {cx - 12} {62} Q {cx - 8} {56} {cx} {54}" fill="none" {ol(5, "#ffffff")}/>'
    out += f'<path d="M 62 66 Q 70 58 78 66" fill="none" {ol(14)}/><path d="M 62 66 Q 70 58 78 66" fill="none" {ol(6, "#5fd6e8")}/>'
    out += sparkle(114, 28, 12, "#fff3a0") + sparkle(22, 30, 8, "#ffffff")
    return svg(140, 140, out, defs)


def icon_bow():
    defs = (rad("f", [(0, "#e9dcff"), (0.6, "#b48cff"), (1, "#8058d6")], cx=0.5, cy=0.45, r=0.6) +
            lin("k", [(0, "#c9adff"), (1, "#7a52cf")]))
    out = ""
    for s in (-1, 1):
        out += (f'<path d="M {70 + s * 8} 64 C {70 + s * 30} 30 {70 + s * 62} 28 {70 + s * 60} 60 '
                f'C {70 + s * 62} 94 {70 + s * 30} 98 {70 + s * 8} 78 Z" fill="url(#f)" {OL}/>'
                f'<circle cx="{70 + s * 38}" cy="58" r="5" fill="#ffffff"/><circle cx="{70 + s * 44}" cy="80" r="4" fill="#ffffff"/>')
    out += (f'<path d="M 62 78 L 48 116 L 60 110 L 66 120 L 70 80 Z" fill="url(#k)" {OL}/>'
            f'<path d="M 78 78 L 92 116 L 80 110 L 74 120 L 70 80 Z" fill="url(#k)" {OL}/>'
            f'<rect x="56" y="54" width="28" height="32" rx="11" fill="url(#k)" {OL}/>' + shine(64, 62, 4, 4, 0, 0.9) +
            shine(34, 48, 8, 4, -30, 0.7))
    return svg(140, 140, out, defs)


def icon_sticker():
    defs = rad("f", [(0, "#fff6c2"), (0.6, "#ffd43c"), (1, "#f2a51a")], cx=0.45, cy=0.4, r=0.6)
    d = rounded_star5(70, 76, 58, 0.5)
    out = (f'<path d="{d}" fill="#ffffff" stroke="#ffffff" stroke-width="14" stroke-linejoin="round"/>'
           f'<path d="{d}" fill="url(#f)" {OL}/>' + glitter([(70, 50), (90, 74), (50, 78), (70, 98), (76, 66)]) +
           shine(56, 58, 9, 5, -30, 0.8) + sparkle(120, 22, 12, "#ffffff") + sparkle(20, 30, 8, "#ffffff"))
    return svg(140, 140, out, defs)


ITEMS = [
    [hat_cone, hat_top, hat_sun, hat_beanie, hat_crown, hat_cowboy],
    [glasses_heart, glasses_star, glasses_rainbow, glasses_cateye, glasses_party, glasses_flower],
    [bow_dots, bow_satin, bow_glitter, bow_stripes, bow_giant, bow_bunny],
    [sticker_heart, sticker_star, sticker_rainbow, sticker_flower, sticker_moon, sticker_strawberry],
]
ICONS = [icon_hat, icon_glasses, icon_bow, icon_sticker]


def build():
    out = []
    for k, makers in enumerate(ITEMS):
        for i, make in enumerate(makers):
            text = make()
            w, h = CATEGORIES[k][1]
            if f'width="{w}" height="{h}"' not in text:
                raise SystemExit(f"deco5.py: {make.__name__} is not {w}x{h}, the size of category {k}")
            out.append(write(f"{FOLDER}/cat{k}_item{i}.svg", text))
        out.append(write(f"{FOLDER}/cat{k}.svg", ICONS[k]()))
    return out
