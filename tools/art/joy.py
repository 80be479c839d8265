"""The girl's joyful face: happy closed eyes with rosy cheeks, and a big open smile.

Both layers share the girl's 800x1000 canvas and her skin gradient, so they sit on
her face at her origin like the blink does. The eyes layer carries its own lids,
because the open eyes stay painted in her body picture under it; the smile is
bigger than her lips on every side, because the lips layer fades out only as the
smile fades in, and a lip edge peeking past the smile would read as a second mouth.
"""

from common import OL, ol, rad, shine, star4, svg, write
from girl import EYE_L, EYE_R, EYE_RX, EYE_RY, GIRLS, H, W, skin_grad

# The lips' own bounds (girl.lips), which the smile must cover with a margin.
LIPS_BOX = (334, 602, 466, 666)
SMILE_TOP, SMILE_BOTTOM = 596, 700
SMILE_LEFT, SMILE_RIGHT = 322, 478


def joy_eyes(g):
    defs = skin_grad(g) + rad("cheek", [(0, g["blush"], 0.75), (1, g["blush"], 0)])
    body = ""
    for (cx, cy), d in ((EYE_L, -1), (EYE_R, 1)):
        outer = cx + d * EYE_RX
        # The same lids as the blink: they hide the open eye, its lash line and the corner lashes.
        body += (f'<ellipse cx="{cx}" cy="{cy - 2}" rx="{EYE_RX + 10}" ry="{EYE_RY + 9}" fill="url(#skin)"/>'
                 f'<ellipse cx="{outer + d * 1}" cy="{cy - 22}" rx="17" ry="23" fill="url(#skin)"/>')
    for (cx, cy), d in ((EYE_L, -1), (EYE_R, 1)):
        outer = cx + d * EYE_RX
        # Closed in a smile: the arc bows upwards, the opposite of the sleepy blink.
        body += (f'<path d="M {cx - 40} {cy + 12} Q {cx} {cy - 40} {cx + 40} {cy + 12}" fill="none" {ol(11)}/>'
                 f'<path d="M {outer - d * 4} {cy} L {outer + d * 12} {cy - 10}" fill="none" {ol(7)}/>'
                 f'<path d="M {outer - d * 12} {cy - 14} L {outer} {cy - 28}" fill="none" {ol(7)}/>')
    # Rosy cheeks, stronger than her everyday chin shadow, so the beam reads from across the room.
    for cx in (292, 508):
        body += f'<ellipse cx="{cx}" cy="{584}" rx="50" ry="30" fill="url(#cheek)"/>'
    # Twinkles by the outer corners: white with the house outline, so they read on every skin.
    for x, y, r in ((236, 432, 20), (564, 432, 20), (258, 396, 11), (542, 396, 11)):
        body += f'<path d="{star4(x, y, r, 0.32)}" fill="#ffffff" {ol(4)}/>'
    return svg(W, H, body, defs)


def joy_mouth(g):
    defs = (skin_grad(g) +
            rad("inside", [(0, "#b8344f"), (1, "#7c1f36")], cx=0.5, cy=0.35, r=0.7) +
            rad("tongue", [(0, "#ff9eb4"), (1, "#ef6f8e")], cx=0.5, cy=0.3, r=0.7))
    l, t, r, b = SMILE_LEFT, SMILE_TOP, SMILE_RIGHT, SMILE_BOTTOM
    mid = (l + r) / 2
    # A soft skin patch first: whatever of the lips still shows while they fade sits under it.
    body = f'<ellipse cx="{mid}" cy="{(t + b) / 2 - 2}" rx="{(r - l) / 2 + 8}" ry="{(b - t) / 2 + 8}" fill="url(#skin)"/>'
    mouth = f"M {l} {t} Q {mid} {t + 22} {r} {t} C {r - 6} {b - 30} {mid + 40} {b} {mid} {b} C {mid - 40} {b} {l + 6} {b - 30} {l} {t} Z"
    body += f'<path d="{mouth}" fill="url(#inside)" {OL}/>'
    # Top teeth: a white band that follows the upper edge.
    body += (f'<path d="M {l + 10} {t + 6} Q {mid} {t + 28} {r - 10} {t + 6} L {r - 16} {t + 22} '
             f'Q {mid} {t + 46} {l + 16} {t + 22} Z" fill="#ffffff" {ol(3)}/>')
    # The tongue, a round lobe in the bottom of the mouth.
    body += (f'<path d="M {mid - 44} {b - 18} Q {mid - 30} {b - 50} {mid} {b - 42} Q {mid + 30} {b - 50} '
             f'{mid + 44} {b - 18} Q {mid} {b + 4} {mid - 44} {b - 18} Z" fill="url(#tongue)"/>')
    body += f'<path d="{mouth}" fill="none" {OL}/>'
    # Smile dimples at the corners and a lip shine, as her everyday lips have.
    body += (f'<path d="M {l - 10} {t - 10} Q {l - 2} {t + 2} {l - 8} {t + 12}" fill="none" {ol(5)} opacity="0.6"/>'
             f'<path d="M {r + 10} {t - 10} Q {r + 2} {t + 2} {r + 8} {t + 12}" fill="none" {ol(5)} opacity="0.6"/>'
             + shine(mid + 26, b - 14, 12, 4, -8, 0.45))
    return svg(W, H, body, defs)


def check_smile_covers_lips():
    l, t, r, b = LIPS_BOX
    if not (SMILE_LEFT - 8 < l and SMILE_RIGHT + 8 > r and SMILE_TOP - 8 < t and SMILE_BOTTOM + 8 > b):
        raise SystemExit(f"joy.py: the smile's skin patch does not cover the lips {LIPS_BOX}")


def build():
    check_smile_covers_lips()
    out = []
    for i, g in enumerate(GIRLS):
        out.append(write(f"girl/joyeyes{i}.svg", joy_eyes(g)))
        out.append(write(f"girl/joymouth{i}.svg", joy_mouth(g)))
    return out
