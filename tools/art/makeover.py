"""Pictures of the whole day's makeover: the take-off button of the decoration levels, the marks of
finished treatments, the finale's stage and lights, and the look book's album, frames and buttons.

They reuse the round glossy buttons and the five-point star of the other menus, so the new screens
read as the same game.
"""

import math

from common import OL, OUTLINE, ol, svg, lin, rad, radu, shine, rounded_star5, star4, write
from ui import GOLD, PINK, MINT, RED, glyph, round_base

LILAC = [(0, "#eadcff"), (0.55, "#c7a6f5"), (1, "#9a76d8")]
SKY = [(0, "#c9ecff"), (0.55, "#7cc8f2"), (1, "#4a9fd6")]


def take_off(size=180):
    """A lilac button with a white hanger and a little cross: "nothing here"."""
    defs, body = round_base(size, LILAC, gid="to")
    c = size / 2
    s = size * 0.3
    hook = f"M {c} {c - s * 0.55} Q {c} {c - s * 0.95} {c + s * 0.3} {c - s * 0.9} Q {c + s * 0.45} {c - s * 0.7} {c + s * 0.2} {c - s * 0.5}"
    bar = (f"M {c} {c - s * 0.5} L {c - s * 0.95} {c + s * 0.2} Q {c - s * 1.05} {c + s * 0.35} {c - s * 0.85} {c + s * 0.35} "
           f"L {c + s * 0.85} {c + s * 0.35} Q {c + s * 1.05} {c + s * 0.35} {c + s * 0.95} {c + s * 0.2} Z")
    out = (f'<path d="{hook}" fill="none" {ol(20)}/><path d="{hook}" fill="none" {ol(9, "#ffffff")}/>'
           f'<path d="{bar}" fill="#ffffff" {OL}/>')
    out += glyph("cross", c + s * 0.62, c + s * 0.75, s * 0.55).replace("#ffffff", "#ff7a8c")
    return svg(size, size, body + out, defs)


def star_mark(size=120, filled=True):
    """The gold star of a finished treatment (filled) or the pale one of a treatment still to do."""
    c = size / 2
    if filled:
        defs = lin("gold", GOLD)
        body = (f'<path d="{rounded_star5(c, c + 6, c - 8)}" fill="{OUTLINE}" opacity="0.25"/>'
                f'<path d="{rounded_star5(c, c, c - 8)}" fill="url(#gold)" {OL}/>'
                + shine(c - size * 0.12, c - size * 0.12, size * 0.09, size * 0.05, -30, 0.9))
        return svg(size, size, body, defs)
    body = f'<path d="{rounded_star5(c, c, c - 8)}" fill="#ffffff" opacity="0.75" {ol(5, "#c9a8bf")}/>'
    return svg(size, size, body)


def ribbon(w=260, h=96):
    """The banner a finished card wears across its top corner: a pink ribbon with a gold star."""
    defs = lin("rb", [(0, "#ff9cc6"), (1, "#e85d98")]) + lin("gold", GOLD)
    body = (f'<path d="M 10 20 L {w - 10} 20 L {w - 40} {h / 2 + 10} L {w - 10} {h - 6} L 10 {h - 6} L 40 {h / 2 + 10} Z" '
            f'fill="url(#rb)" {OL}/>'
            f'<path d="{rounded_star5(w / 2, h / 2 + 6, 34)}" fill="url(#gold)" {OL}/>')
    return svg(w, h, body, defs)


def finale_button(size=180):
    """A gold button with a star on a little stage: the show."""
    defs, body = round_base(size, GOLD, gid="fb")
    defs += lin("gold", [(0, "#fff8d0"), (1, "#ffe07a")]) + lin("stg", [(0, "#ff86b8"), (1, "#c4467e")])
    c = size / 2
    s = size * 0.3
    out = (f'<rect x="{c - s}" y="{c + s * 0.35}" width="{2 * s}" height="{s * 0.5}" rx="{s * 0.12}" fill="url(#stg)" {OL}/>'
           f'<path d="{rounded_star5(c, c - s * 0.15, s * 0.62)}" fill="#ffffff" {OL}/>')
    return svg(size, size, body + out, defs)


def album_button(size=180):
    """The look book: a sky-blue button with a little photo album on it."""
    defs, body = round_base(size, SKY, gid="ab")
    defs += lin("pg", [(0, "#ffffff"), (1, "#ffe6f1")]) + lin("sk", [(0, "#bfe8ff"), (1, "#86cdf0")])
    c = size / 2
    s = size * 0.3
    out = (f'<rect x="{c - s * 1.05}" y="{c - s * 0.8}" width="{s * 2.1}" height="{s * 1.6}" rx="{s * 0.16}" fill="#ff86b8" {OL}/>'
           f'<rect x="{c - s * 0.82}" y="{c - s * 0.6}" width="{s * 1.64}" height="{s * 1.2}" rx="{s * 0.08}" fill="url(#pg)" {ol(5)}/>'
           f'<rect x="{c - s * 0.62}" y="{c - s * 0.42}" width="{s * 1.24}" height="{s * 0.84}" rx="{s * 0.06}" fill="url(#sk)" {ol(4)}/>'
           f'<path d="M {c - s * 0.62} {c + s * 0.42} L {c - s * 0.2} {c - s * 0.02} L {c + s * 0.1} {c + s * 0.24} L {c + s * 0.3} {c + s * 0.08} L {c + s * 0.62} {c + s * 0.42} Z" fill="#6fdc7a" {ol(4)}/>'
           f'<circle cx="{c + s * 0.32}" cy="{c - s * 0.18}" r="{s * 0.12}" fill="#ffd45e" {ol(4)}/>')
    return svg(size, size, body + out, defs)


def bin_button(size=180):
    """Delete: a red button with a white bin."""
    defs, body = round_base(size, RED, gid="bb")
    c = size / 2
    s = size * 0.3
    out = (f'<rect x="{c - s * 0.75}" y="{c - s * 0.72}" width="{s * 1.5}" height="{s * 0.26}" rx="{s * 0.1}" fill="#ffffff" {OL}/>'
           f'<rect x="{c - s * 0.25}" y="{c - s * 0.95}" width="{s * 0.5}" height="{s * 0.26}" rx="{s * 0.1}" fill="#ffffff" {OL}/>'
           f'<path d="M {c - s * 0.6} {c - s * 0.4} L {c + s * 0.6} {c - s * 0.4} L {c + s * 0.48} {c + s * 0.9} L {c - s * 0.48} {c + s * 0.9} Z" fill="#ffffff" {OL}/>')
    for dx in (-0.24, 0, 0.24):
        out += f'<path d="M {c + s * dx} {c - s * 0.2} L {c + s * dx} {c + s * 0.7}" fill="none" {ol(6, "#e2506a")}/>'
    return svg(size, size, body + out, defs)


def photo_frame(w=360, h=220):
    """The white frame of a thumbnail in the look book, a polaroid with a soft shadow."""
    body = (f'<rect x="10" y="16" width="{w - 16}" height="{h - 20}" rx="18" fill="{OUTLINE}" opacity="0.22"/>'
            f'<rect x="6" y="6" width="{w - 14}" height="{h - 16}" rx="18" fill="#ffffff" {OL}/>'
            f'<rect x="22" y="20" width="{w - 46}" height="{h - 46}" rx="6" fill="#f1e6ee"/>')
    return svg(w, h, body)


def toast(w=760, h=110):
    """The pill behind "Saved to your look book"."""
    defs = lin("tp", [(0, "#ffffff"), (1, "#ffe6f1")])
    body = (f'<rect x="8" y="14" width="{w - 14}" height="{h - 18}" rx="{(h - 18) / 2}" fill="{OUTLINE}" opacity="0.22"/>'
            f'<rect x="5" y="5" width="{w - 12}" height="{h - 16}" rx="{(h - 16) / 2}" fill="url(#tp)" {OL}/>')
    return svg(w, h, body, defs)


def stage():
    """The finale's backdrop: velvet curtains, a lit back wall with sparkles, and a round stage."""
    W, H = 1920, 1080
    defs = (lin("wall", [(0, "#3b1d5a"), (0.6, "#6b2f7d"), (1, "#a3487f")]) +
            lin("cur", [(0, "#d2376f"), (0.5, "#a21e55"), (1, "#6e0f3a")], x1=0, y1=0, x2=1, y2=0) +
            lin("curR", [(0, "#6e0f3a"), (0.5, "#a21e55"), (1, "#d2376f")], x1=0, y1=0, x2=1, y2=0) +
            lin("top", [(0, "#e8487f"), (1, "#a21e55")]) +
            lin("floor", [(0, "#ffd9ea"), (1, "#f29cc4")]) +
            lin("edge", [(0, "#ff86b8"), (1, "#c4467e")]) +
            radu("glow", [(0, "#ffffff", 0.55), (0.5, "#ffd7f0", 0.2), (1, "#ffd7f0", 0)], 960, 520, 640))
    body = f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#wall)"/>'
    body += f'<ellipse cx="960" cy="520" rx="700" ry="520" fill="url(#glow)"/>'
    # Little lights on the back wall.
    for k in range(26):
        x = 250 + (k * 173) % 1420
        y = 150 + (k * 97) % 520
        body += f'<path d="{star4(x, y, 10 + (k % 3) * 5)}" fill="#ffffff" opacity="{0.35 + (k % 4) * 0.12:.2f}"/>'
    # The stage: a wide ellipse with a pink front edge.
    body += (f'<ellipse cx="960" cy="930" rx="760" ry="120" fill="url(#edge)" {OL}/>'
             f'<ellipse cx="960" cy="900" rx="740" ry="110" fill="url(#floor)" {OL}/>'
             f'<ellipse cx="960" cy="890" rx="520" ry="62" fill="#ffffff" opacity="0.35"/>')
    # Curtains, gathered at the sides, and the pelmet over them.
    for side in (0, 1):
        if side == 0:
            d = "M 0 0 L 330 0 Q 300 300 210 520 Q 150 700 250 1080 L 0 1080 Z"
            fill = "url(#cur)"
        else:
            d = f"M {W} 0 L {W - 330} 0 Q {W - 300} 300 {W - 210} 520 Q {W - 150} 700 {W - 250} 1080 L {W} 1080 Z"
            fill = "url(#curR)"
        body += f'<path d="{d}" fill="{fill}" {OL}/>'
        for f in range(3):
            x = 60 + f * 80 if side == 0 else W - 60 - f * 80
            body += f'<path d="M {x} 40 Q {x + (12 if side == 0 else -12)} 500 {x - (8 if side == 0 else -8)} 1080" fill="none" {ol(5, "#6e0f3a")} opacity="0.5"/>'
    scallops = "".join(f'<circle cx="{x}" cy="118" r="48" fill="url(#top)" {OL}/>' for x in range(48, W, 96))
    body += scallops + f'<rect x="-10" y="-10" width="{W + 20}" height="126" fill="url(#top)" {OL}/>'
    return svg(W, H, body, defs)


def spotlight(w=520, h=1000):
    """A soft cone of light from above, drawn additively pale; the finale sways two of them."""
    defs = lin("beam", [(0, "#fff6c8", 0.75), (0.7, "#fff6c8", 0.22), (1, "#fff6c8", 0)])
    d = f"M {w / 2 - 40} 0 L {w / 2 + 40} 0 L {w} {h} L 0 {h} Z"
    return svg(w, h, f'<path d="{d}" fill="url(#beam)"/>', defs)


def build():
    return [
        write("ui/take_off.svg", take_off()),
        write("ui/star_done.svg", star_mark(filled=True)),
        write("ui/star_todo.svg", star_mark(filled=False)),
        write("ui/ribbon_done.svg", ribbon()),
        write("ui/finale_button.svg", finale_button()),
        write("ui/album_button.svg", album_button()),
        write("ui/bin_button.svg", bin_button()),
        write("ui/photo_frame.svg", photo_frame()),
        write("ui/photo_frame_large.svg", photo_frame(1100, 660)),
        write("ui/toast.svg", toast()),
        write("salon/stage.svg", stage()),
        write("fx/spotlight.svg", spotlight()),
    ]
