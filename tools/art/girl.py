"""The girl and every layer drawn over her.

All layers share one 800x1000 canvas so the game can stack them at the same
position. The geometry below (eye centres, face outline, hair cap) is shared
so that lids, lenses and foam land exactly where the body picture expects.
"""

from common import OL, OUTLINE, STROKE, ol, svg, rad, radu, lin, linu, shine, star4, write

W, H = 800, 1000

# Face and features, canvas pixels (y down).
EYE_L = (322, 500)
EYE_R = (478, 500)
EYE_RX, EYE_RY = 46, 40
IRIS_R = 28
FACE_PATH = ("M 215 470 C 215 330 300 268 400 268 C 500 268 585 330 585 470 "
             "C 585 622 500 720 400 720 C 300 720 215 622 215 470 Z")

# The hair region the washing tools work on: the cap of hair on top of the
# head, shared by all four styles. The foam cap covers it.
HAIR_BOX = (180, 80, 620, 380)  # left, top, right, bottom; centre (400, 230), 440 x 300


GIRLS = [
    dict(  # 0: light skin, blonde, long straight
        skin="#ffe2d2", skin_mid="#fbd0b8", skin_shade="#eeae92",
        hair="#fad76e", hair_shade="#dfa93f", hair_hi="#fff3b8",
        brow="#b9822f", style="long",
        top="#9fe3d0", top_shade="#66c4ae", trim="#ffffff",
        lips="#f27d9c", lips_shade="#d85a80",
        iris="#5ab4f0", iris_dark="#2a6fc0",
        blush="#ff8fa8"),
    dict(  # 1: tan skin, auburn, curly
        skin="#f6cda2", skin_mid="#eab98a", skin_shade="#d39866",
        hair="#cf5b33", hair_shade="#9c3a1f", hair_hi="#f19362",
        brow="#8a341d", style="curly",
        top="#c9b2f2", top_shade="#9c80dc", trim="#ffffff",
        lips="#ec746e", lips_shade="#c9544f",
        iris="#62c97a", iris_dark="#2c8a45",
        blush="#ff8a8a"),
    dict(  # 2: brown skin, black, two buns
        skin="#c98d62", skin_mid="#b97c52", skin_shade="#9b613b",
        hair="#3d3145", hair_shade="#231b2a", hair_hi="#7a6a92",
        brow="#2a1f30", style="buns",
        top="#ffb8a0", top_shade="#f08b74", trim="#ffffff",
        lips="#cf5a82", lips_shade="#a63e63",
        iris="#9a6238", iris_dark="#5e3519",
        blush="#e9708a"),
    dict(  # 3: dark skin, dark brown with a pink tint, wavy bob
        skin="#93603f", skin_mid="#83522f", skin_shade="#693d22",
        hair="#6e3f45", hair_shade="#4a262d", hair_hi="#e486ab",
        brow="#3a1f24", style="bob",
        top="#a9d8ff", top_shade="#72b3ee", trim="#ffffff",
        lips="#c04c78", lips_shade="#93325a",
        iris="#b88f3e", iris_dark="#6f7a2c",
        blush="#e06a8c"),
]


def skin_grad(g, gid="skin"):
    # In canvas units so the lids of the blink layer match the face exactly.
    return radu(gid, [(0, g["skin"]), (0.62, g["skin_mid"]), (1, g["skin_shade"])],
                cx=400, cy=430, r=330, fx=385, fy=400)


# ---------------------------------------------------------------- hair shapes

def merged_circles(circles, fill):
    """Circles merged into one outlined blob: draw fat outlines first, fills on top."""
    outl = "".join(f'<circle cx="{x}" cy="{y}" r="{r + STROKE / 2}" fill="{OUTLINE}"/>'
                   for x, y, r in circles)
    fills = "".join(f'<circle cx="{x}" cy="{y}" r="{r - STROKE / 2}" fill="{fill}"/>'
                    for x, y, r in circles)
    return f"<g>{outl}</g><g>{fills}</g>"


def curly_back():
    import math
    cs = []
    # A ring of curls around the head, down to the jaw line.
    for k in range(15):
        a = math.radians(150 + k * (240 / 14))
        x = 400 + 250 * math.cos(a)
        y = 420 + 300 * math.sin(a)
        cs.append((round(x), round(y), 88 if 200 < 150 + k * (240 / 14) < 340 else 80))
    cs += [(400, 330, 220), (244, 600, 66), (556, 600, 66), (236, 690, 54), (564, 690, 54)]
    return cs


def curly_front():
    # Cap of curls on the crown plus a scalloped fringe over the forehead.
    cs = [(400, 175, 115), (300, 200, 90), (500, 200, 90), (235, 275, 72), (565, 275, 72),
          (400, 120, 70), (310, 125, 62), (490, 125, 62)]
    fringe = [(255, 345, 44), (320, 318, 46), (392, 306, 48), (465, 316, 46), (535, 340, 44),
              (230, 405, 40), (570, 405, 40)]
    return cs + fringe


def hair_back(g):
    s = g["style"]
    if s == "long":
        return (f'<path d="M 200 380 C 190 200 290 100 400 100 C 510 100 610 200 600 380 '
                f'C 612 560 640 720 650 850 Q 650 884 612 884 L 188 884 Q 150 884 150 850 '
                f'C 160 720 188 560 200 380 Z" fill="url(#hairk)" {OL}/>')
    if s == "lob":
        # The long hair after the haircut level: cut bluntly just above the shoulders.
        return (f'<path d="M 200 380 C 190 200 290 100 400 100 C 510 100 610 200 600 380 '
                f'C 608 500 624 640 632 744 Q 634 772 602 772 L 198 772 Q 166 772 168 744 '
                f'C 176 640 192 500 200 380 Z" fill="url(#hairk)" {OL}/>')
    if s == "curly":
        return merged_circles(curly_back(), "url(#hairc)")
    if s == "buns":
        return (f'<path d="M 214 420 C 200 220 290 118 400 118 C 510 118 600 220 586 420 '
                f'L 590 560 Q 560 590 540 560 L 260 560 Q 240 590 210 560 Z" fill="url(#hairv)" {OL}/>')
    # bob: ends at the jaw line with soft waves
    return (f'<path d="M 206 340 C 194 190 290 100 400 100 C 510 100 606 190 594 340 '
            f'C 606 460 626 560 640 668 Q 612 708 578 684 Q 545 712 512 690 L 288 690 '
            f'Q 255 712 222 684 Q 188 708 160 668 C 174 560 194 460 206 340 Z" fill="url(#hairv)" {OL}/>')


def hair_front(g):
    s = g["style"]
    hs, hi = g["hair_shade"], g["hair_hi"]
    if s == "long":
        # One outline for the crown, the fringe and both long locks, so no seams show.
        cap = (f'<path d="M 214 900 C 176 880 170 800 176 700 C 182 600 186 520 190 440 '
               f'C 180 250 272 96 400 96 C 528 96 620 250 610 440 C 614 520 618 600 624 700 '
               f'C 630 800 624 880 586 900 C 566 880 556 860 550 820 C 546 700 552 560 548 470 '
               f'C 546 400 540 340 522 300 C 470 342 362 372 256 402 C 250 470 256 600 252 700 '
               f'C 248 800 240 870 214 900 Z" fill="url(#hairv)" {OL}/>')
        detail = (f'<path d="M 290 150 C 340 112 430 106 482 122" fill="none" {ol(12, hi)} opacity="0.85"/>'
                  f'<path d="M 232 250 C 246 204 268 176 300 154" fill="none" {ol(9, hi)} opacity="0.7"/>'
                  f'<path d="M 520 300 C 470 250 420 230 370 226" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 500 298 C 440 322 380 340 320 358" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 214 520 C 206 640 212 760 210 860" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 586 520 C 594 640 588 760 590 860" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 232 470 C 228 560 234 640 230 760" fill="none" {ol(7, hi)} opacity="0.55"/>'
                  f'<path d="M 568 470 C 572 560 566 640 570 760" fill="none" {ol(7, hi)} opacity="0.55"/>')
        return cap + detail
    if s == "lob":
        cap = (f'<path d="M 214 784 C 184 774 174 730 176 670 C 180 600 186 520 190 440 '
               f'C 180 250 272 96 400 96 C 528 96 620 250 610 440 C 614 520 620 600 624 670 '
               f'C 626 730 616 774 586 784 C 568 774 556 754 552 716 C 548 640 552 560 548 470 '
               f'C 546 400 540 340 522 300 C 470 342 362 372 256 402 C 250 470 256 560 252 640 '
               f'C 250 716 240 774 214 784 Z" fill="url(#hairv)" {OL}/>')
        detail = (f'<path d="M 290 150 C 340 112 430 106 482 122" fill="none" {ol(12, hi)} opacity="0.85"/>'
                  f'<path d="M 232 250 C 246 204 268 176 300 154" fill="none" {ol(9, hi)} opacity="0.7"/>'
                  f'<path d="M 520 300 C 470 250 420 230 370 226" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 500 298 C 440 322 380 340 320 358" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 214 520 C 206 620 212 700 212 760" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 586 520 C 594 620 588 700 588 760" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 232 470 C 228 560 234 640 232 730" fill="none" {ol(7, hi)} opacity="0.55"/>'
                  f'<path d="M 568 470 C 572 560 566 640 568 730" fill="none" {ol(7, hi)} opacity="0.55"/>'
                  # the fresh blunt ends catch the light
                  f'<path d="M 190 760 Q 214 772 236 760" fill="none" {ol(6, hi)} opacity="0.7"/>'
                  f'<path d="M 564 760 Q 586 772 610 760" fill="none" {ol(6, hi)} opacity="0.7"/>')
        return cap + detail
    if s == "curly":
        blob = merged_circles(curly_front(), "url(#hairc)")
        swirls = ""
        for x, y, r in [(400, 165, 40), (300, 205, 32), (500, 205, 32), (392, 306, 20),
                        (255, 345, 18), (535, 340, 18), (320, 318, 18), (465, 316, 18),
                        (235, 275, 26), (565, 275, 26)]:
            swirls += (f'<path d="M {x - r} {y} A {r} {r} 0 1 1 {x} {y + r} A {r * 0.55} {r * 0.55} 0 1 1 '
                       f'{x + r * 0.2} {y - r * 0.1}" fill="none" {ol(5, hs)}/>')
        hi_ = (f'<path d="M 330 110 C 360 88 420 84 460 98" fill="none" {ol(12, hi)} opacity="0.8"/>'
               f'<path d="M 246 200 C 256 176 270 160 290 150" fill="none" {ol(9, hi)} opacity="0.7"/>')
        return blob + swirls + hi_
    if s == "buns":
        buns = ""
        for cx in (250, 550):
            buns += (f'<circle cx="{cx}" cy="150" r="80" fill="url(#hairb)" {OL}/>'
                     f'<path d="M {cx - 50} 150 A 50 50 0 0 1 {cx + 40} 120" fill="none" {ol(5, hs)}/>'
                     f'<path d="M {cx - 30} 180 A 40 40 0 0 0 {cx + 50} 160" fill="none" {ol(5, hs)}/>'
                     f'<path d="M {cx - 36} 108 A 46 46 0 0 1 {cx + 10} 92" fill="none" {ol(9, hi)} opacity="0.8"/>')
        cap = (f'<path d="M 205 462 C 188 240 282 112 400 112 C 518 112 612 240 595 462 '
               f'C 582 402 560 344 520 322 C 480 304 430 302 400 334 C 370 302 320 304 280 322 '
               f'C 240 344 218 402 205 462 Z" fill="url(#hairv)" {OL}/>')
        bands = ""
        import math
        for cx, cy, rot in ((282, 214, -36), (518, 214, 36)):
            ring = []
            for k in range(5):
                t = (k - 2) * 26
                a = math.radians(rot)
                ring.append((round(cx + t * math.cos(a)), round(cy + t * math.sin(a)), 19))
            bands += merged_circles(ring, "#ff8fbf")
            bands += "".join(shine(x - 5, y - 6, 6, 4, -30, 0.7) for x, y, r in ring)
        detail = (f'<path d="M 400 334 C 396 260 398 180 400 118" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 300 160 C 330 136 360 128 385 126" fill="none" {ol(11, hi)} opacity="0.75"/>'
                  f'<path d="M 420 128 C 450 130 480 140 505 156" fill="none" {ol(8, hi)} opacity="0.55"/>'
                  f'<path d="M 250 300 C 270 270 300 250 340 240" fill="none" {ol(4, hs)}/>'
                  f'<path d="M 550 300 C 530 270 500 250 460 240" fill="none" {ol(4, hs)}/>'
                  # little baby curls by the ears
                  f'<path d="M 214 440 C 196 470 226 486 214 510" fill="none" {ol(6, g["hair"])}/>'
                  f'<path d="M 586 440 C 604 470 574 486 586 510" fill="none" {ol(6, g["hair"])}/>')
        return buns + cap + bands + detail
    # wavy bob
    front = (f'<path d="M 196 664 C 172 560 194 452 202 382 C 192 200 290 98 400 98 '
             f'C 510 98 608 200 598 382 C 606 452 628 560 604 664 Q 584 694 558 672 '
             f'C 560 582 566 500 552 420 C 542 376 520 340 488 322 C 450 338 430 318 418 296 '
             f'C 392 336 330 340 292 330 C 262 360 246 420 246 480 C 240 560 244 610 242 672 '
             f'Q 216 694 196 664 Z" fill="url(#hairv)" {OL}/>')
    detail = (f'<path d="M 300 140 C 350 112 430 108 480 124" fill="none" {ol(12, hi)} opacity="0.75"/>'
              f'<path d="M 226 300 C 236 250 256 214 284 188" fill="none" {ol(9, hi)} opacity="0.65"/>'
              f'<path d="M 574 420 C 590 480 572 540 590 610" fill="none" {ol(8, hi)} opacity="0.6"/>'
              f'<path d="M 418 296 C 400 250 396 200 410 150" fill="none" {ol(4, hs)}/>'
              f'<path d="M 226 470 C 216 520 236 570 222 630" fill="none" {ol(4, hs)}/>'
              f'<path d="M 578 470 C 588 520 568 570 582 630" fill="none" {ol(4, hs)}/>'
              f'<path d="M 330 330 C 360 300 372 270 370 240" fill="none" {ol(4, hs)}/>')
    return front + detail


def hair_defs(g):
    return (lin("hairv", [(0, g["hair_hi"]), (0.18, g["hair"]), (0.8, g["hair"]), (1, g["hair_shade"])]) +
            lin("hairk", [(0, g["hair"]), (1, g["hair_shade"])]) +
            rad("hairc", [(0, g["hair"]), (0.75, g["hair"]), (1, g["hair_shade"])], cx=0.45, cy=0.4, r=0.6) +
            rad("hairb", [(0, g["hair_hi"]), (0.45, g["hair"]), (1, g["hair_shade"])], cx=0.4, cy=0.35, r=0.65))


# ---------------------------------------------------------------- body

def girl_body(g):
    defs = (skin_grad(g) +
            lin("neck", [(0, g["skin_shade"]), (0.35, g["skin_mid"]), (1, g["skin"])]) +
            lin("top", [(0, g["top"]), (1, g["top_shade"])]) +
            rad("blush", [(0, g["blush"], 0.6), (1, g["blush"], 0)]) +
            lin("white", [(0, "#e6e0f2"), (0.45, "#ffffff"), (1, "#ffffff")]) +
            hair_defs(g))
    ex = ""
    for (cx, cy), side in ((EYE_L, -1), (EYE_R, 1)):
        x0, x1 = cx - EYE_RX, cx + EYE_RX
        outer = x0 if side < 0 else x1
        d = -1 if side < 0 else 1
        ex += (f'<ellipse cx="{cx}" cy="{cy}" rx="{EYE_RX}" ry="{EYE_RY}" fill="url(#white)" {OL}/>'
               f'<path d="M {x0} {cy} A {EYE_RX} {EYE_RY} 0 0 1 {x1} {cy}" fill="none" {ol(10)}/>'
               f'<path d="M {outer - d * 2} {cy - 10} L {outer + d * 12} {cy - 22}" fill="none" {ol(7)}/>'
               f'<path d="M {outer - d * 8} {cy - 24} L {outer + d * 3} {cy - 38}" fill="none" {ol(7)}/>')
    brows = (f'<path d="M 280 442 Q 322 414 364 434" fill="none" {ol(11, g["brow"])}/>'
             f'<path d="M 436 434 Q 478 414 520 442" fill="none" {ol(11, g["brow"])}/>')
    ears = ""
    for cx, d in ((222, -1), (578, 1)):
        ears += (f'<ellipse cx="{cx}" cy="508" rx="34" ry="46" fill="{g["skin_mid"]}" {OL}/>'
                 f'<path d="M {cx + d * 12} 478 Q {cx + d * 22} 508 {cx + d * 6} 532" fill="none" '
                 f'{ol(5, g["skin_shade"])}/>')
    body = (
        hair_back(g) +
        # neck and chest, flaring into the neckline under the top
        f'<path d="M 350 640 L 350 772 Q 346 800 286 814 Q 400 904 514 814 Q 454 800 450 772 L 450 640 Z" '
        f'fill="url(#neck)" {OL}/>' +
        # top with a rounded neckline and a white piping
        f'<path d="M 60 1006 L 60 936 C 60 862 160 814 296 800 Q 400 900 504 800 C 640 814 740 862 740 936 '
        f'L 740 1006 Z" fill="url(#top)" {OL}/>'
        f'<path d="M 300 812 Q 400 910 500 812" fill="none" {ol(10, g["trim"])} opacity="0.9"/>'
        f'<path d="M 150 880 Q 180 860 220 852" fill="none" {ol(10, "#ffffff")} opacity="0.45"/>' +
        ears +
        f'<path d="{FACE_PATH}" fill="url(#skin)" {OL}/>'
        # soft chin shadow keeps the face from looking pasted on the neck
        f'<ellipse cx="305" cy="600" rx="48" ry="30" fill="url(#blush)"/>'
        f'<ellipse cx="495" cy="600" rx="48" ry="30" fill="url(#blush)"/>' +
        brows + ex +
        f'<path d="M 394 552 Q 386 574 398 582 Q 408 586 416 578" fill="none" {ol(5)} opacity="0.55"/>' +
        hair_front(g) +
        # Long hair and the bob are tucked behind the ears, so the ears (and any earrings) show.
        (ears if g["style"] in ("long", "bob") else ""))
    return svg(W, H, body, defs)


def lens(g):
    defs = rad("iris", [(0, g["iris"]), (0.55, g["iris"]), (1, g["iris_dark"])], cx=0.5, cy=0.55, r=0.55)
    if g["style"] == "bob":  # hazel: a warm ring round the pupil blending into green
        defs = rad("iris", [(0, "#d9a94a"), (0.45, g["iris"]), (1, g["iris_dark"])], cx=0.5, cy=0.5, r=0.55)
    body = ""
    for cx, cy in (EYE_L, EYE_R):
        body += (f'<circle cx="{cx}" cy="{cy + 2}" r="{IRIS_R}" fill="url(#iris)" {ol(4)}/>'
                 f'<circle cx="{cx}" cy="{cy + 2}" r="13" fill="#2d1f33"/>'
                 f'<circle cx="{cx + 10}" cy="{cy - 9}" r="8.5" fill="#ffffff"/>'
                 f'<circle cx="{cx - 9}" cy="{cy + 12}" r="4" fill="#ffffff" opacity="0.85"/>')
    return svg(W, H, body, defs)


def eyeblink(g):
    defs = skin_grad(g)
    body = ""
    for (cx, cy), d in ((EYE_L, -1), (EYE_R, 1)):
        outer = cx + d * EYE_RX
        # The lid must hide the open eye, its lash line and the corner lashes.
        body += (f'<ellipse cx="{cx}" cy="{cy - 2}" rx="{EYE_RX + 10}" ry="{EYE_RY + 9}" fill="url(#skin)"/>'
                 f'<ellipse cx="{outer + d * 1}" cy="{cy - 22}" rx="17" ry="23" fill="url(#skin)"/>'
                 f'<path d="M {cx - EYE_RX} {cy} Q {cx} {cy + 30} {cx + EYE_RX} {cy}" fill="none" {ol(9)}/>'
                 f'<path d="M {outer - d * 6} {cy + 8} L {outer + d * 10} {cy + 18}" fill="none" {ol(6)}/>'
                 f'<path d="M {cx + d * 22} {cy + 18} L {cx + d * 30} {cy + 32}" fill="none" {ol(6)}/>'
                 f'<path d="M {cx} {cy + 16} L {cx + d * 2} {cy + 32}" fill="none" {ol(6)}/>')
    return svg(W, H, body, defs)


def lips(g):
    defs = (lin("lip", [(0, g["lips"]), (1, g["lips_shade"])]) +
            lin("lipl", [(0, g["lips_shade"]), (0.35, g["lips"]), (1, g["lips"])]))
    body = (f'<path d="M 342 614 C 360 606 378 602 391 609 Q 400 614 409 609 C 422 602 440 606 458 614 '
            f'C 432 632 368 632 342 614 Z" fill="url(#lip)" {OL}/>'
            f'<path d="M 342 614 C 368 634 432 634 458 614 C 450 650 426 666 400 666 C 374 666 350 650 342 614 Z" '
            f'fill="url(#lipl)" {OL}/>'
            f'<path d="M 342 614 C 368 632 432 632 458 614" fill="none" {ol(6)}/>'
            f'<path d="M 334 606 Q 340 616 336 624" fill="none" {ol(5)} opacity="0.6"/>'
            f'<path d="M 466 606 Q 460 616 464 624" fill="none" {ol(5)} opacity="0.6"/>'
            + shine(412, 648, 18, 6, -8, 0.6) + shine(372, 612, 9, 4, -12, 0.5))
    return svg(W, H, body, defs)


# ---------------------------------------------------------------- washing looks

def dust(i):
    spots = [(292, 176, 62, 40, -18), (470, 140, 52, 34, 22), (446, 398, 44, 26, -6), (292, 644, 40, 26, 10)]
    x, y, rx, ry, rot = spots[i]
    # Drawn white with a solid heart: the level tints each spot for the girl being washed (dark mud on
    # fair skin, pale dust on dark hair), so it shows on every skin and hair colour.
    defs = rad("d", [(0, "#ffffff", 1), (0.55, "#ffffff", 0.92), (1, "#ffffff", 0)])
    body = (f'<g transform="rotate({rot} {x} {y})">'
            f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="url(#d)"/>'
            f'<ellipse cx="{x - rx * 0.45}" cy="{y + ry * 0.3}" rx="{rx * 0.55}" ry="{ry * 0.6}" fill="url(#d)"/>'
            f'<ellipse cx="{x + rx * 0.5}" cy="{y - ry * 0.25}" rx="{rx * 0.5}" ry="{ry * 0.55}" fill="url(#d)"/>'
            f'<circle cx="{x + rx * 0.9}" cy="{y + ry * 0.7}" r="{ry * 0.28}" fill="url(#d)"/>'
            f'<circle cx="{x - rx * 0.95}" cy="{y - ry * 0.6}" r="{ry * 0.22}" fill="url(#d)"/></g>')
    return svg(W, H, body, defs)


def suds(circles, fill_id, hl=True):
    """Outlined cluster of soap bubbles merged into one soft blob."""
    s = merged_circles(circles, f"url(#{fill_id})")
    if hl:
        for x, y, r in circles:
            if r >= 22:
                s += shine(x - r * 0.35, y - r * 0.4, r * 0.28, r * 0.16, -30, 0.9)
    return s


def lather(i):
    # Each file is one or two bubbly blobs; a blob is scaled about its first bubble.
    clusters = [
        [[(290, 160, 34), (326, 140, 26), (258, 186, 24), (318, 182, 22), (348, 166, 14)]],
        [[(510, 146, 32), (474, 132, 22), (544, 168, 26), (500, 180, 20), (466, 160, 14)]],
        [[(236, 284, 30), (262, 258, 22), (222, 318, 22), (264, 300, 16)]],
        [[(566, 290, 30), (540, 262, 22), (584, 322, 22), (538, 304, 16)],
         [(400, 152, 26), (428, 142, 16), (374, 144, 16)]],
    ]
    defs = rad("l", [(0, "#ffffff"), (0.6, "#fff4f8"), (1, "#ffc9df")], cx=0.42, cy=0.38, r=0.62)
    body = ""
    k = 1.3
    for blob in clusters[i]:
        cx0, cy0 = blob[0][0], blob[0][1]
        blob = [(round(cx0 + (x - cx0) * k), round(cy0 + (y - cy0) * k), round(r * k)) for x, y, r in blob]
        body += suds(blob, "l")
        # a couple of loose little bubbles beside the blob
        body += "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="none" {ol(4, "#ffb3d1")} opacity="0.9"/>'
                        for x, y, r in [(blob[0][0] + 50, blob[0][1] - 26, 9), (blob[1][0] - 30, blob[1][1] - 24, 6)])
    return svg(W, H, body, defs)


def foam_circles():
    import math
    cs = [(400, 230, 200), (290, 260, 130), (510, 260, 130)]
    # The rim follows the hair cap so foam shows on every style, buns included.
    for k in range(13):
        a = math.radians(180 + k * 15)
        cs.append((round(400 + 200 * math.cos(a)), round(256 + 160 * math.sin(a)), 58))
    cs += [(250, 140, 80), (550, 140, 80), (204, 330, 56), (596, 330, 56), (250, 360, 46),
           (550, 360, 46), (330, 362, 44), (470, 362, 44), (400, 368, 46)]
    return cs


def foam(pink=False):
    if pink:
        stops = [(0, "#fff7fd"), (0.6, "#f7e4f6"), (1, "#e2c3ec")]
        bub = "#d7b0e6"
    else:
        stops = [(0, "#ffffff"), (0.65, "#fbfbff"), (1, "#dfe4f4")]
        bub = "#c8d2ee"
    defs = rad("f", stops, cx=0.42, cy=0.36, r=0.62)
    cs = foam_circles()
    body = merged_circles(cs, "url(#f)")
    # Bubble rims and highlights inside the foam so it reads as rich lather.
    for x, y, r in cs[3:16:2]:
        body += f'<circle cx="{x}" cy="{y}" r="{r * 0.45}" fill="none" {ol(4, bub)}/>'
        body += shine(x - r * 0.3, y - r * 0.35, r * 0.24, r * 0.12, -30, 0.95)
    for x, y, r in [(330, 200, 22), (460, 170, 16), (400, 280, 26), (520, 250, 14), (290, 300, 14),
                    (250, 140, 28), (550, 140, 28), (420, 110, 18)]:
        body += f'<circle cx="{x}" cy="{y}" r="{r}" fill="none" {ol(4, bub)}/>'
        body += shine(x - r * 0.35, y - r * 0.35, r * 0.3, r * 0.18, -30, 0.95)
    return svg(W, H, body, defs)


# The shape each foam dot shows the foam through. It is opaque out to the dot's old hard radius
# (75 px), so a full cap still shows every bit of foam, then fades out to 110 px: a rinsed dot leaves a
# soft, melting hole instead of a crisp cut, and the dots still touching on either side fade into it.
FOAM_MASK_R = 110
FOAM_MASK_SOLID = 75


def foam_mask():
    d = 2 * FOAM_MASK_R
    solid = FOAM_MASK_SOLID / FOAM_MASK_R
    mid = solid + (1 - solid) * 0.45
    defs = radu("m", [(0, "#ffffff", 1), (solid, "#ffffff", 1), (mid, "#ffffff", 0.5), (1, "#ffffff", 0)],
                FOAM_MASK_R, FOAM_MASK_R, FOAM_MASK_R)
    return svg(d, d, f'<circle cx="{FOAM_MASK_R}" cy="{FOAM_MASK_R}" r="{FOAM_MASK_R}" fill="url(#m)"/>', defs)


def drop_path(x, y, s):
    """A water drop with its tip up, (x, y) the centre of the round part."""
    return (f"M {x} {y - 2.1 * s} C {x + 0.4 * s} {y - 1.3 * s} {x + s} {y - 0.7 * s} {x + s} {y} "
            f"A {s} {s} 0 0 1 {x - s} {y} C {x - s} {y - 0.7 * s} {x - 0.4 * s} {y - 1.3 * s} {x} {y - 2.1 * s} Z")


def waterdrops(style="dome"):
    defs = (lin("w", [(0, "#d6f1ff"), (1, "#58b6f2")]) +
            rad("wet", [(0, "#ffffff", 0.55), (1, "#ffffff", 0)]))
    body = ""
    if style == "buns":
        # Wet shine on each bun and along the smaller cap between them, where her hair is.
        for cx in (250, 550):
            body += f'<ellipse cx="{cx - 18}" cy="128" rx="46" ry="22" fill="url(#wet)" transform="rotate(-30 {cx - 18} 128)"/>'
            body += f'<path d="M {cx - 52} 140 A 56 56 0 0 1 {cx + 6} 96" fill="none" {ol(9, "#ffffff")} opacity="0.75"/>'
        body += f'<ellipse cx="400" cy="170" rx="90" ry="30" fill="url(#wet)" transform="rotate(-6 400 170)"/>'
        body += f'<path d="M 318 168 C 350 140 410 132 470 146" fill="none" {ol(10, "#ffffff")} opacity="0.75"/>'
        body += f'<path d="M 236 330 C 240 290 252 262 272 240" fill="none" {ol(8, "#ffffff")} opacity="0.6"/>'
        body += f'<path d="M 528 240 C 548 262 560 290 564 330" fill="none" {ol(8, "#ffffff")} opacity="0.6"/>'
    else:
        # Wet shine: broad soft glints along the hair cap.
        body += f'<ellipse cx="350" cy="150" rx="110" ry="40" fill="url(#wet)" transform="rotate(-14 350 150)"/>'
        body += f'<ellipse cx="520" cy="200" rx="80" ry="30" fill="url(#wet)" transform="rotate(28 520 200)"/>'
        body += f'<ellipse cx="250" cy="270" rx="60" ry="26" fill="url(#wet)" transform="rotate(-60 250 270)"/>'
        body += f'<path d="M 280 140 C 330 106 420 98 480 116" fill="none" {ol(10, "#ffffff")} opacity="0.75"/>'
        body += f'<path d="M 228 250 C 238 210 256 184 280 166" fill="none" {ol(8, "#ffffff")} opacity="0.6"/>'
        body += f'<path d="M 560 200 C 580 230 590 260 594 300" fill="none" {ol(8, "#ffffff")} opacity="0.6"/>'
    for x, y, s in [(300, 214, 19), (420, 176, 16), (522, 256, 20), (248, 326, 16), (562, 346, 16),
                    (372, 290, 14), (474, 124, 14), (336, 126, 13), (604, 430, 14), (198, 430, 14),
                    (452, 310, 12), (258, 200, 12), (548, 170, 12)]:
        body += f'<path d="{drop_path(x, y, s)}" fill="url(#w)" {ol(4)}/>'
        body += shine(x - s * 0.35, y - s * 0.2, s * 0.22, s * 0.38, 20, 0.9)
    return svg(W, H, body, defs)


def build():
    out = []
    for i, g in enumerate(GIRLS):
        out.append(write(f"girl/girl{i}.svg", girl_body(g)))
        out.append(write(f"girl/lens{i}.svg", lens(g)))
        out.append(write(f"girl/eyeblink{i}.svg", eyeblink(g)))
        out.append(write(f"girl/lips{i}.svg", lips(g)))
    for i in range(4):
        out.append(write(f"wash/dust{i}.svg", dust(i)))
        out.append(write(f"wash/lather{i}.svg", lather(i)))
    out.append(write("wash/foam.svg", foam()))
    out.append(write("wash/foam2.svg", foam(pink=True)))
    out.append(write("wash/foam_mask.svg", foam_mask()))
    out.append(write("wash/waterdrops.svg", waterdrops()))
    out.append(write("wash/waterdrops_buns.svg", waterdrops("buns")))
    return out
