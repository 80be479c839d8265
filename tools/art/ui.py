"""Buttons, panels, hints, particle sprites, level pictures, adverts and the icon."""

import math

import items
from common import OL, OUTLINE, ol, svg, lin, linu, rad, radu, shine, star4, rounded_star5, write

PINK = [(0, "#ffb8d6"), (0.55, "#ff86b8"), (1, "#e85d98")]
GREEN = [(0, "#b6f5b0"), (0.55, "#6fdc7a"), (1, "#3fb65a")]
RED = [(0, "#ffb3b8"), (0.55, "#ff7a8c"), (1, "#e2506a")]
MINT = [(0, "#c4f7ec"), (0.55, "#72dcc6"), (1, "#3cb9a2")]
GOLD = [(0, "#fff2a8"), (0.5, "#ffd45e"), (1, "#eba93a")]


# ---------------------------------------------------------------- building blocks

def round_base(size, stops, gid="btn"):
    """A glossy round button face filling a size x size picture."""
    c = size / 2
    r = c - 6
    defs = (rad(gid, stops, cx=0.45, cy=0.35, r=0.7) +
            lin(gid + "g", [(0, "#ffffff", 0.85), (1, "#ffffff", 0.05)]))
    body = (f'<circle cx="{c}" cy="{c + 4}" r="{r - 2}" fill="{OUTLINE}" opacity="0.25"/>'
            f'<circle cx="{c}" cy="{c}" r="{r - 3}" fill="url(#{gid})" {OL}/>'
            f'<circle cx="{c}" cy="{c}" r="{r - 14}" fill="none" {ol(4, "#ffffff")} opacity="0.45"/>'
            f'<ellipse cx="{c}" cy="{c - r * 0.5}" rx="{r * 0.62}" ry="{r * 0.3}" fill="url(#{gid}g)"/>')
    return defs, body


def glyph(kind, cx, cy, s):
    """White button glyphs with the house outline, sized by s (about the glyph's half width)."""
    if kind == "next":
        d = (f"M {cx - s * 0.7} {cy - s * 0.35} L {cx} {cy - s * 0.35} L {cx} {cy - s * 0.8} "
             f"L {cx + s * 0.85} {cy} L {cx} {cy + s * 0.8} L {cx} {cy + s * 0.35} L {cx - s * 0.7} {cy + s * 0.35} Z")
        return f'<path d="{d}" fill="#ffffff" {OL}/>'
    if kind == "back":
        d = (f"M {cx + s * 0.7} {cy - s * 0.35} L {cx} {cy - s * 0.35} L {cx} {cy - s * 0.8} "
             f"L {cx - s * 0.85} {cy} L {cx} {cy + s * 0.8} L {cx} {cy + s * 0.35} L {cx + s * 0.7} {cy + s * 0.35} Z")
        return f'<path d="{d}" fill="#ffffff" {OL}/>'
    if kind == "play":
        d = (f"M {cx - s * 0.45} {cy - s * 0.72} Q {cx - s * 0.5} {cy - s * 0.85} {cx - s * 0.35} {cy - s * 0.78} "
             f"L {cx + s * 0.78} {cy - s * 0.1} Q {cx + s * 0.9} {cy} {cx + s * 0.78} {cy + s * 0.1} "
             f"L {cx - s * 0.35} {cy + s * 0.78} Q {cx - s * 0.5} {cy + s * 0.85} {cx - s * 0.45} {cy + s * 0.72} Z")
        return f'<path d="{d}" fill="#ffffff" {OL}/>'
    if kind == "star":
        return (f'<path d="{rounded_star5(cx, cy + s * 0.06, s * 0.92)}" fill="url(#gold)" {OL}/>'
                + shine(cx - s * 0.22, cy - s * 0.2, s * 0.16, s * 0.09, -30, 0.9))
    if kind == "more":
        q = s * 0.34
        g = s * 0.1
        out = ""
        for dx in (-1, 1):
            for dy in (-1, 1):
                x = cx + dx * (q + g) - q
                y = cy + dy * (q + g) - q
                out += f'<rect x="{x}" y="{y}" width="{2 * q}" height="{2 * q}" rx="{q * 0.45}" fill="#ffffff" {OL}/>'
        return out
    if kind == "check":
        d = f"M {cx - s * 0.62} {cy + s * 0.02} L {cx - s * 0.18} {cy + s * 0.5} L {cx + s * 0.66} {cy - s * 0.5}"
        return (f'<path d="{d}" fill="none" {ol(s * 0.42)}/>'
                f'<path d="{d}" fill="none" {ol(s * 0.42 - 12, "#ffffff")}/>')
    if kind == "cross":
        d = (f"M {cx - s * 0.5} {cy - s * 0.5} L {cx + s * 0.5} {cy + s * 0.5} "
             f"M {cx + s * 0.5} {cy - s * 0.5} L {cx - s * 0.5} {cy + s * 0.5}")
        return (f'<path d="{d}" fill="none" {ol(s * 0.4)}/>'
                f'<path d="{d}" fill="none" {ol(s * 0.4 - 12, "#ffffff")}/>')
    if kind in ("sound_on", "sound_off"):
        # The switch turns the background music on and off, so its picture is a pair of beamed
        # notes; off crosses them out with one slash.
        hx = (cx - s * 0.48, cx + s * 0.42)
        hy = (cy + s * 0.52, cy + s * 0.36)
        top = (cy - s * 0.62, cy - s * 0.78)
        w_stem = s * 0.16
        out = ""
        beam = (f"M {hx[0] + s * 0.18 - w_stem / 2} {top[0]} L {hx[1] + s * 0.18 + w_stem / 2} {top[1]} "
                f"L {hx[1] + s * 0.18 + w_stem / 2} {top[1] + s * 0.3} L {hx[0] + s * 0.18 - w_stem / 2} {top[0] + s * 0.3} Z")
        stems = ""
        for k in (0, 1):
            x = hx[k] + s * 0.18
            stems += (f'<rect x="{x - w_stem / 2}" y="{top[k]}" width="{w_stem}" height="{hy[k] - top[k]}" '
                      f'rx="{w_stem * 0.3}" fill="#ffffff" {OL}/>')
        heads = "".join(f'<ellipse cx="{hx[k]}" cy="{hy[k]}" rx="{s * 0.3}" ry="{s * 0.22}" '
                        f'transform="rotate(-22 {hx[k]} {hy[k]})" fill="#ffffff" {OL}/>' for k in (0, 1))
        out += stems + f'<path d="{beam}" fill="#ffffff" {OL}/>' + heads
        # The outline of the stems is drawn over by the beam and the heads: the joins read as one shape.
        out += "".join(f'<rect x="{hx[k] + s * 0.18 - w_stem / 2 + 3}" y="{top[k] + s * 0.3}" width="{w_stem - 6}" '
                       f'height="{hy[k] - top[k] - s * 0.5}" fill="#ffffff"/>' for k in (0, 1))
        if kind == "sound_off":
            d2 = f"M {cx - s * 0.85} {cy - s * 0.85} L {cx + s * 0.85} {cy + s * 0.85}"
            out += f'<path d="{d2}" fill="none" {ol(s * 0.34, "#ffffff")}/><path d="{d2}" fill="none" {ol(s * 0.18)}/>'
        return out
    raise ValueError(kind)


def round_button(size, stops, kind, scale=0.36):
    defs, body = round_base(size, stops)
    defs += lin("gold", GOLD)
    c = size / 2
    return svg(size, size, body + glyph(kind, c, c, size * scale), defs)


# ---------------------------------------------------------------- panels

def tray():
    defs = (lin("t", [(0, "#ffd6e8"), (1, "#f7a9cb")], 0, 0, 1, 0) +
            lin("i", [(0, "#fff4f9"), (1, "#ffe3ef")]))
    body = (f'<rect x="8" y="8" width="404" height="984" rx="64" fill="url(#t)" {OL}/>'
            f'<rect x="34" y="36" width="352" height="928" rx="46" fill="url(#i)" {ol(4, "#f39cc2")}/>'
            f'<path d="M 26 120 Q 26 30 110 26" fill="none" {ol(10, "#ffffff")} opacity="0.7"/>'
            f'<path d="M 20 180 L 20 820" fill="none" {ol(8, "#ffffff")} opacity="0.4"/>')
    # Soft shelf dividers so tools look like they sit in slots.
    for y in (250, 480, 710):
        body += f'<path d="M 70 {y} L 350 {y}" fill="none" {ol(6, "#f7c4da")}/>'
    for x, y in ((70, 70), (350, 70), (70, 930), (350, 930)):
        body += f'<path d="{star4(x, y, 12)}" fill="#ffffff" opacity="0.9"/>'
    return svg(420, 1000, body, defs)


def panel():
    defs = (lin("p", [(0, "#fffafc"), (1, "#ffe9f2")]) +
            lin("h", PINK))
    scallop = ""
    for k in range(9):
        x = 120 + k * 82.5
        scallop += f'<circle cx="{x}" cy="118" r="41" fill="url(#h)"/>'
    body = (f'<rect x="16" y="22" width="868" height="522" rx="60" fill="{OUTLINE}" opacity="0.25"/>'
            f'<rect x="10" y="10" width="880" height="530" rx="60" fill="url(#p)" {OL}/>'
            f'<path d="M 10 118 L 10 70 Q 10 10 70 10 L 830 10 Q 890 10 890 70 L 890 118 Z" fill="url(#h)"/>'
            + scallop +
            f'<path d="M 10 118 L 10 70 Q 10 10 70 10 L 830 10 Q 890 10 890 70 L 890 118" fill="none" {OL}/>'
            f'<rect x="10" y="10" width="880" height="530" rx="60" fill="none" {OL}/>'
            f'<path d="M 70 40 L 300 40" fill="none" {ol(10, "#ffffff")} opacity="0.6"/>')
    for x, y, r in ((60, 500, 16), (840, 500, 16), (100, 210, 10), (800, 210, 10)):
        body += f'<path d="{star4(x, y, r)}" fill="#ffcf5a"/>'
    return svg(900, 560, body, defs)


def card(w, h, stops, inner_stops, gid="c"):
    defs = lin(gid, stops) + lin(gid + "i", inner_stops)
    body = (f'<rect x="12" y="16" width="{w - 20}" height="{h - 20}" rx="44" fill="{OUTLINE}" opacity="0.22"/>'
            f'<rect x="8" y="8" width="{w - 18}" height="{h - 18}" rx="44" fill="url(#{gid})" {OL}/>'
            f'<rect x="26" y="26" width="{w - 54}" height="{h - 54}" rx="30" fill="url(#{gid}i)" {ol(4, "#ffffff")}/>'
            f'<path d="M 34 {h * 0.3} Q 34 34 {w * 0.3} 34" fill="none" {ol(8, "#ffffff")} opacity="0.6"/>')
    return defs, body


def portrait_frame():
    defs, body = card(330, 420, GOLD, [(0, "#fff7fb"), (1, "#ffdcec")])
    for x, y in ((40, 40), (290, 40), (40, 380), (290, 380)):
        body += f'<circle cx="{x}" cy="{y}" r="11" fill="#ff9cc6" {ol(4)}/>'
    return svg(330, 420, body, defs)


def level_card():
    defs, body = card(300, 300, PINK, [(0, "#fffafc"), (1, "#ffe6f1")])
    return svg(300, 300, body, defs)


def meter_frame():
    defs = lin("f", [(0, "#ffffff"), (1, "#ffe3ef")]) + lin("t", [(0, "#e6c8dc"), (1, "#f4e1ec")])
    body = (f'<rect x="6" y="10" width="688" height="76" rx="38" fill="{OUTLINE}" opacity="0.22"/>'
            f'<rect x="4" y="4" width="692" height="78" rx="39" fill="url(#f)" {OL}/>'
            f'<rect x="18" y="17" width="664" height="52" rx="26" fill="url(#t)" {ol(4, "#d9b2ca")}/>')
    return svg(700, 90, body, defs)


def meter_fill():
    # Same size as the frame; the fill sits exactly in the frame's track.
    defs = (lin("g", [(0, "#ff7fb5"), (0.5, "#ffa98a"), (1, "#ffd45e")], 0, 0, 1, 0) +
            lin("s", [(0, "#ffffff", 0.7), (1, "#ffffff", 0)]))
    body = (f'<rect x="18" y="17" width="664" height="52" rx="26" fill="url(#g)"/>'
            f'<rect x="34" y="22" width="632" height="16" rx="8" fill="url(#s)"/>')
    return svg(700, 90, body, defs)


def ring():
    defs = radu("glow", [(0, "#fff3b0", 0), (0.78, "#fff3b0", 0), (0.86, "#ffe27a", 0.55), (1, "#ffe27a", 0)],
                150, 150, 150) + lin("g", GOLD)
    ringp = items.ring_path(150, 150, 124, 106)
    body = (f'<circle cx="150" cy="150" r="150" fill="url(#glow)"/>'
            f'<path d="{ringp}" fill="url(#g)" fill-rule="evenodd" {OL}/>'
            f'<path d="M 60 100 A 104 104 0 0 1 150 40" fill="none" {ol(6, "#ffffff")} opacity="0.8"/>')
    for a in range(0, 360, 60):
        x = 150 + 115 * math.cos(math.radians(a - 90))
        y = 150 + 115 * math.sin(math.radians(a - 90))
        body += f'<path d="{star4(round(x, 1), round(y, 1), 16)}" fill="#ffffff" {ol(3)}/>'
    return svg(300, 300, body, defs)


# ---------------------------------------------------------------- hints and effects

HAND_SIZE = (190, 220)
HAND_ORIGIN = (92, 120)  # where the palm centre sits in the canvas
HAND_TURN = -33  # degrees, turns the upright hand so it points to the top left


def hand_tip():
    """Fingertip of ui/hand.svg in canvas pixels: the tip of the finger's round end."""
    t = math.radians(HAND_TURN)
    lx, ly = 1, -109 - 19  # the finger's end cap centre and radius, pointing up
    x = lx * math.cos(t) - ly * math.sin(t) + HAND_ORIGIN[0]
    y = lx * math.sin(t) + ly * math.cos(t) + HAND_ORIGIN[1]
    return round(x), round(y)


def hand():
    defs = (lin("s", [(0, "#ffe6d6"), (1, "#f7c2a4")]) + lin("c", PINK))
    # Drawn pointing straight up, then turned so the fingertip is at the top left.
    g = (f'<rect x="-48" y="44" width="100" height="40" rx="16" fill="url(#c)" {OL}/>'
         f'<path d="M -44 -10 Q -74 -6 -74 26 Q -72 48 -44 44 Z" fill="url(#s)" {OL}/>'
         f'<rect x="-48" y="-44" width="100" height="100" rx="36" fill="url(#s)" {OL}/>'
         f'<rect x="-18" y="-128" width="38" height="118" rx="19" fill="url(#s)" {OL}/>'
         f'<path d="M -12 -110 Q -8 -118 2 -118" fill="none" {ol(6, "#ffffff")} opacity="0.7"/>'
         f'<path d="M 24 -30 Q 52 -36 52 -10 M 24 -2 Q 54 -8 52 18 M 22 24 Q 50 22 46 46" fill="none" {ol(5)} opacity="0.6"/>'
         f'<path d="M -10 -58 L 12 -58" fill="none" {ol(4)} opacity="0.35"/>')
    body = f'<g transform="translate({HAND_ORIGIN[0]} {HAND_ORIGIN[1]}) rotate({HAND_TURN})">{g}</g>'
    return svg(HAND_SIZE[0], HAND_SIZE[1], body, defs)


def rays():
    defs = (radu("r", [(0, "#fffbe8", 0.95), (0.35, "#fff1a8", 0.55), (1, "#fff1a8", 0)], 180, 180, 180) +
            radu("c", [(0, "#ffffff", 0.95), (0.5, "#fff6c8", 0.6), (1, "#fff6c8", 0)], 180, 180, 110))
    wedges = ""
    n = 14
    for k in range(n):
        a0 = math.radians(k * 360 / n - 5)
        a1 = math.radians(k * 360 / n + 5)
        x0, y0 = 180 + 178 * math.cos(a0), 180 + 178 * math.sin(a0)
        x1, y1 = 180 + 178 * math.cos(a1), 180 + 178 * math.sin(a1)
        wedges += f"M 180 180 L {x0:.1f} {y0:.1f} L {x1:.1f} {y1:.1f} Z "
    body = (f'<path d="{wedges}" fill="url(#r)"/>'
            f'<circle cx="180" cy="180" r="110" fill="url(#c)"/>')
    return svg(360, 360, body, defs)


def fx_sparkle():
    defs = (rad("g", [(0, "#ffffff", 0.7), (1, "#ffffff", 0)]) +
            rad("s", [(0, "#ffffff"), (0.6, "#ffffff"), (1, "#fff6d0")]))
    body = (f'<circle cx="32" cy="32" r="30" fill="url(#g)"/>'
            f'<path d="{star4(32, 32, 30, 0.2)}" fill="url(#s)"/>')
    return svg(64, 64, body, defs)


def fx_confetti():
    return svg(32, 20, '<rect x="1" y="1" width="30" height="18" rx="4" fill="#ffffff"/>')


def fx_bubble():
    defs = rad("b", [(0, "#ffffff", 0.05), (0.7, "#e8f6ff", 0.25), (0.92, "#bfe6ff", 0.8), (1, "#9fd8ff", 0.9)])
    body = (f'<circle cx="32" cy="32" r="29" fill="url(#b)"/>'
            f'<circle cx="32" cy="32" r="29" fill="none" stroke="#9fd8ff" stroke-width="2"/>'
            f'<path d="M 14 28 A 19 19 0 0 1 28 13" fill="none" stroke="#ffffff" stroke-width="5" stroke-linecap="round"/>'
            f'<circle cx="44" cy="44" r="3.5" fill="#ffffff" opacity="0.8"/>'
            f'<path d="M 40 50 A 19 19 0 0 0 51 38" fill="none" stroke="#ffc8e6" stroke-width="2.5" stroke-linecap="round" opacity="0.8"/>')
    return svg(64, 64, body, defs)


def fx_drop():
    defs = lin("d", [(0, "#d8f3ff"), (1, "#4fb0f0")])
    d = "M 24 3 C 28 14 40 24 40 34 A 16 16 0 0 1 8 34 C 8 24 20 14 24 3 Z"
    body = (f'<path d="{d}" fill="url(#d)" stroke="#3d8fd0" stroke-width="2.5" stroke-linejoin="round"/>'
            f'<ellipse cx="17" cy="33" rx="4" ry="7" fill="#ffffff" opacity="0.85" transform="rotate(20 17 33)"/>')
    return svg(48, 56, body, defs)


def fx_dot():
    defs = rad("d", [(0, "#ffffff"), (0.55, "#ffffff", 0.85), (1, "#ffffff", 0)])
    return svg(48, 48, '<circle cx="24" cy="24" r="24" fill="url(#d)"/>', defs)


def fx_ring():
    defs = radu("g", [(0, "#ffffff", 0), (0.7, "#ffffff", 0), (0.85, "#ffffff", 0.5), (1, "#ffffff", 0)], 32, 32, 32)
    body = ('<circle cx="32" cy="32" r="32" fill="url(#g)"/>'
            '<circle cx="32" cy="32" r="25" fill="none" stroke="#ffffff" stroke-width="5"/>')
    return svg(64, 64, body, defs)


def fx_hair():
    body = ('<path d="M 10 54 C 18 30 42 40 34 20 C 30 12 40 6 52 10" fill="none" stroke="#8a5a3c" '
            'stroke-width="5" stroke-linecap="round"/>'
            '<path d="M 14 48 C 20 36 34 38 32 26" fill="none" stroke="#c48a5e" stroke-width="2" '
            'stroke-linecap="round" opacity="0.8"/>')
    return svg(64, 64, body)


# ---------------------------------------------------------------- big buttons

def play_button():
    defs = (rad("p", GREEN, cx=0.45, cy=0.3, r=0.8) +
            lin("gl", [(0, "#ffffff", 0.85), (1, "#ffffff", 0.05)]) +
            rad("o", PINK, cx=0.45, cy=0.35, r=0.7))
    body = (f'<rect x="10" y="16" width="360" height="158" rx="79" fill="{OUTLINE}" opacity="0.25"/>'
            f'<rect x="8" y="8" width="364" height="158" rx="79" fill="url(#p)" {OL}/>'
            f'<rect x="44" y="18" width="292" height="52" rx="26" fill="url(#gl)"/>'
            f'<rect x="24" y="24" width="332" height="126" rx="63" fill="none" {ol(4, "#ffffff")} opacity="0.45"/>'
            + glyph("play", 196, 88, 60)
            + f'<path d="{star4(78, 88, 18)}" fill="#ffffff" opacity="0.9"/>'
            + f'<path d="{star4(310, 88, 18)}" fill="#ffffff" opacity="0.9"/>')
    return svg(380, 180, body, defs)


# ---------------------------------------------------------------- level pictures

def embed(svg_text, prefix, x, y, scale, rot=0, w=None, h=None):
    """Place another picture's drawing, centred on (x, y)."""
    import re
    d, b = items.inner(svg_text, prefix)
    m = re.search(r'width="(\d+)" height="(\d+)"', svg_text)
    w, h = int(m.group(1)), int(m.group(2))
    return d, (f'<g transform="translate({x} {y}) rotate({rot}) scale({scale}) '
               f'translate({-w / 2} {-h / 2})">{b}</g>')


def bubbles(spots):
    out = ""
    for x, y, r in spots:
        out += (f'<circle cx="{x}" cy="{y}" r="{r}" fill="#ffffff" fill-opacity="0.55" {ol(4, "#7cc8f0")}/>'
                + shine(x - r * 0.35, y - r * 0.35, r * 0.3, r * 0.18, -30, 1))
    return out


def bow(cx, cy, s, c1="#ff86b8", c2="#e85d98", gid="bw"):
    defs = lin(gid, [(0, c1), (1, c2)])
    body = (f'<path d="M {cx} {cy} C {cx - s * 0.6} {cy - s * 0.9} {cx - s * 1.3} {cy - s * 0.6} {cx - s * 1.2} {cy} '
            f'C {cx - s * 1.3} {cy + s * 0.6} {cx - s * 0.6} {cy + s * 0.9} {cx} {cy} Z" fill="url(#{gid})" {OL}/>'
            f'<path d="M {cx} {cy} C {cx + s * 0.6} {cy - s * 0.9} {cx + s * 1.3} {cy - s * 0.6} {cx + s * 1.2} {cy} '
            f'C {cx + s * 1.3} {cy + s * 0.6} {cx + s * 0.6} {cy + s * 0.9} {cx} {cy} Z" fill="url(#{gid})" {OL}/>'
            f'<path d="M {cx - s * 0.1} {cy + s * 0.1} L {cx - s * 0.45} {cy + s * 0.95} L {cx - s * 0.15} {cy + s * 0.85} '
            f'L {cx} {cy + s * 1.05} L {cx + s * 0.1} {cy + s * 0.1} Z" fill="url(#{gid})" {OL}/>'
            f'<path d="M {cx + s * 0.1} {cy + s * 0.1} L {cx + s * 0.5} {cy + s * 0.9} L {cx + s * 0.2} {cy + s * 0.85} '
            f'L {cx + s * 0.05} {cy + s * 1.0} Z" fill="url(#{gid})" {OL}/>'
            f'<rect x="{cx - s * 0.25}" y="{cy - s * 0.28}" width="{s * 0.5}" height="{s * 0.56}" rx="{s * 0.18}" '
            f'fill="url(#{gid})" {OL}/>'
            + shine(cx - s * 0.75, cy - s * 0.3, s * 0.22, s * 0.1, -25, 0.7)
            + shine(cx + s * 0.6, cy - s * 0.35, s * 0.18, s * 0.08, 25, 0.6))
    return defs, body


def crown(cx, cy, s):
    defs = lin("cr", GOLD)
    d = (f"M {cx - s} {cy + s * 0.5} L {cx - s * 1.05} {cy - s * 0.45} L {cx - s * 0.5} {cy} "
         f"L {cx} {cy - s * 0.75} L {cx + s * 0.5} {cy} L {cx + s * 1.05} {cy - s * 0.45} L {cx + s} {cy + s * 0.5} Z")
    body = (f'<path d="{d}" fill="url(#cr)" {OL}/>'
            f'<rect x="{cx - s * 1.05}" y="{cy + s * 0.38}" width="{s * 2.1}" height="{s * 0.34}" rx="{s * 0.15}" '
            f'fill="url(#cr)" {OL}/>')
    for x, y, r, c in ((cx - s * 1.05, cy - s * 0.5, s * 0.13, "#ff86b8"), (cx, cy - s * 0.82, s * 0.15, "#7cc8f0"),
                       (cx + s * 1.05, cy - s * 0.5, s * 0.13, "#ff86b8")):
        body += f'<circle cx="{x}" cy="{y}" r="{r}" fill="{c}" {ol(5)}/>'
    body += (f'<path d="{star4(cx, cy + s * 0.12, s * 0.2)}" fill="#ff86b8" {ol(4)}/>'
             f'<circle cx="{cx - s * 0.55}" cy="{cy + s * 0.55}" r="{s * 0.08}" fill="#b690f0" {ol(3)}/>'
             f'<circle cx="{cx + s * 0.55}" cy="{cy + s * 0.55}" r="{s * 0.08}" fill="#b690f0" {ol(3)}/>'
             + shine(cx - s * 0.6, cy + s * 0.05, s * 0.08, s * 0.2, 20, 0.7))
    return defs, body


def jewels(cx, cy, s):
    """A necklace with a heart pendant and two drop earrings."""
    defs = lin("jw", GOLD) + lin("jp", PINK) + lin("jb", [(0, "#c9f0ff"), (1, "#5ab4f0")])
    body = (f'<path d="M {cx - s * 0.9} {cy - s * 0.7} Q {cx} {cy + s * 0.55} {cx + s * 0.9} {cy - s * 0.7}" '
            f'fill="none" {ol(14)}/>'
            f'<path d="M {cx - s * 0.9} {cy - s * 0.7} Q {cx} {cy + s * 0.55} {cx + s * 0.9} {cy - s * 0.7}" '
            f'fill="none" {ol(6, "#ffd45e")}/>')
    for k in range(1, 9):
        t = k / 9
        x = (1 - t) ** 2 * (cx - s * 0.9) + 2 * (1 - t) * t * cx + t ** 2 * (cx + s * 0.9)
        y = (1 - t) ** 2 * (cy - s * 0.7) + 2 * (1 - t) * t * (cy + s * 0.55) + t ** 2 * (cy - s * 0.7)
        if k != 4 and k != 5:
            body += f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{s * 0.07:.1f}" fill="#ffffff" {ol(3)}/>'
    hx, hy, hs = cx, cy + s * 0.2, s * 0.32
    body += (f'<path d="M {hx} {hy + hs * 0.9} C {hx - hs * 1.3} {hy + hs * 0.1} {hx - hs} {hy - hs} {hx} {hy - hs * 0.4} '
             f'C {hx + hs} {hy - hs} {hx + hs * 1.3} {hy + hs * 0.1} {hx} {hy + hs * 0.9} Z" fill="url(#jp)" {OL}/>'
             + shine(hx - hs * 0.45, hy - hs * 0.3, hs * 0.2, hs * 0.12, -30, 0.9))
    for ex in (cx - s * 0.95, cx + s * 0.95):
        ey = cy + s * 0.45
        body += (f'<circle cx="{ex}" cy="{ey - s * 0.28}" r="{s * 0.08}" fill="url(#jw)" {ol(4)}/>'
                 f'<path d="M {ex} {ey - s * 0.2} C {ex + s * 0.1} {ey - s * 0.05} {ex + s * 0.2} {ey + s * 0.05} '
                 f'{ex + s * 0.2} {ey + s * 0.16} A {s * 0.2} {s * 0.2} 0 0 1 {ex - s * 0.2} {ey + s * 0.16} '
                 f'C {ex - s * 0.2} {ey + s * 0.05} {ex - s * 0.1} {ey - s * 0.05} {ex} {ey - s * 0.2} Z" '
                 f'fill="url(#jb)" {ol(5)}/>'
                 + shine(ex - s * 0.07, ey + s * 0.1, s * 0.05, s * 0.08, 20, 0.9))
    return defs, body


def level_picture(n):
    c = 110
    if n == 1:
        d, b = embed(items.shampoo(), "s", 96, 116, 0.72, -10)
        b += bubbles([(160, 60, 22), (186, 104, 14), (150, 150, 16), (60, 44, 12), (176, 180, 10)])
    elif n == 2:
        d, b = embed(items.tweezers(), "t", 92, 118, 0.78, 25)
        b += (f'<path d="{star4(160, 70, 40)}" fill="#ffe27a" {OL}/>'
              f'<path d="{star4(178, 160, 20)}" fill="#ffffff" {ol(4)}/>'
              f'<path d="{star4(52, 52, 16)}" fill="#ff9cc6" {ol(4)}/>')
    elif n == 3:
        d, b = bow(c, c - 6, 78)
        b += (f'<path d="{star4(190, 40, 16)}" fill="#ffe27a" {ol(4)}/>'
              f'<path d="{star4(32, 186, 14)}" fill="#ffffff" {ol(4)}/>')
    elif n == 4:
        d, b = jewels(c, c - 10, 92)
        b += f'<path d="{star4(188, 196, 14)}" fill="#ffe27a" {ol(4)}/>'
    elif n == 6:
        # The comb and the scissors crossed over a lock of hair.
        d1, b1 = embed(items.comb(), "c", 84, 86, 0.19, -25)
        d2, b2 = embed(items.scissors(), "s", 158, 52, 0.56, 25)
        d = d1 + d2
        b = (f'<path d="M 40 130 C 22 160 46 186 30 212 C 64 196 74 166 62 136 Z" fill="#fad76e" {OL}/>'
             + b1 + b2
             + f'<path d="{star4(186, 190, 18)}" fill="#ffe27a" {ol(4)}/>'
             + f'<path d="{star4(40, 44, 14)}" fill="#ff9cc6" {ol(4)}/>')
    else:
        d, b = crown(c, c + 8, 84)
        b += (f'<path d="{star4(40, 44, 18)}" fill="#ffe27a" {ol(4)}/>'
              f'<path d="{star4(186, 36, 14)}" fill="#ffffff" {ol(4)}/>'
              f'<path d="{star4(196, 196, 12)}" fill="#ff9cc6" {ol(4)}/>')
    return svg(220, 220, b, d)


# ---------------------------------------------------------------- title, adverts, icon

def title():
    defs = (lin("rb", [(0, "#ffb3d3"), (0.5, "#ff7fb3"), (1, "#e85d98")]) +
            lin("rd", [(0, "#e8679f"), (1, "#c84a82")]) +
            radu("halo", [(0, "#fff7c8", 0.9), (1, "#fff7c8", 0)], 500, 150, 480))
    body = (f'<ellipse cx="500" cy="150" rx="480" ry="140" fill="url(#halo)"/>'
            # folded ribbon tails
            f'<path d="M 140 140 L 20 150 L 70 200 L 30 250 L 170 240 Z" fill="url(#rd)" {OL}/>'
            f'<path d="M 860 140 L 980 150 L 930 200 L 970 250 L 830 240 Z" fill="url(#rd)" {OL}/>'
            f'<path d="M 150 230 L 170 240 L 170 210 Z M 850 230 L 830 240 L 830 210 Z" fill="#a83a6c" {OL}/>'
            # main ribbon band with a gentle smile curve, the title words sit on it
            f'<path d="M 120 90 Q 500 40 880 90 L 880 220 Q 500 170 120 220 Z" fill="url(#rb)" {OL}/>'
            f'<path d="M 150 104 Q 500 58 850 104" fill="none" {ol(8, "#ffffff")} opacity="0.6"/>'
            f'<path d="M 140 206 Q 500 156 860 206" fill="none" {ol(4, "#ffffff")} opacity="0.4" stroke-dasharray="14 12"/>')
    dd, db = embed(items.dryer(), "d", 900, 92, 0.68, 12)
    defs += dd
    body += db
    for x, y, r, c in ((70, 60, 26, "#ffe27a"), (120, 270, 16, "#ffffff"), (980, 260, 18, "#ffe27a"),
                       (700, 30, 16, "#ffffff"), (240, 36, 20, "#ff9cc6"), (520, 280, 14, "#ffe27a")):
        body += f'<path d="{star4(x, y, r)}" fill="{c}" {ol(4)}/>'
    # soft air puffs from the dryer's nozzle
    for x, y, r in ((800, 70, 11), (776, 52, 8), (772, 88, 7), (750, 66, 5)):
        body += f'<circle cx="{x}" cy="{y}" r="{r}" fill="#ffffff" {ol(3)}/>'
    return svg(1000, 300, body, defs)


def ad_house():
    defs = (lin("bg", [(0, "#ffe1f0"), (0.5, "#f3e0ff"), (1, "#d9f2ff")], 0, 0, 1, 1) +
            radu("sun", [(0, "#ffffff", 0.9), (1, "#ffffff", 0)], 600, 350, 420) +
            lin("fr", PINK))
    body = (f'<rect x="14" y="20" width="1180" height="676" rx="64" fill="{OUTLINE}" opacity="0.22"/>'
            f'<rect x="8" y="8" width="1184" height="684" rx="64" fill="url(#fr)" {OL}/>'
            f'<rect x="34" y="34" width="1132" height="632" rx="44" fill="url(#bg)" {ol(4, "#ffffff")}/>'
            f'<circle cx="600" cy="350" r="420" fill="url(#sun)"/>')
    # sunburst stripes behind the middle
    for k in range(16):
        a0, a1 = math.radians(k * 22.5), math.radians(k * 22.5 + 9)
        body += (f'<path d="M 600 350 L {600 + 520 * math.cos(a0):.0f} {350 + 520 * math.sin(a0):.0f} '
                 f'L {600 + 520 * math.cos(a1):.0f} {350 + 520 * math.sin(a1):.0f} Z" fill="#ffffff" opacity="0.18"/>')
    body = body.replace('<circle cx="600" cy="350" r="420" fill="url(#sun)"/>', "") + \
        '<circle cx="600" cy="350" r="420" fill="url(#sun)"/>'
    # The frame goes on top as a ring so the sunburst never spills onto it.
    frame = ("M 72 8 L 1128 8 Q 1192 8 1192 72 L 1192 628 Q 1192 692 1128 692 L 72 692 Q 8 692 8 628 L 8 72 Q 8 8 72 8 Z "
             "M 78 34 Q 34 34 34 78 L 34 622 Q 34 666 78 666 L 1122 666 Q 1166 666 1166 622 L 1166 78 Q 1166 34 1122 34 Z")
    body += (f'<path d="{frame}" fill="url(#fr)" fill-rule="evenodd" {OL}/>'
             f'<path d="M 70 24 L 400 24" fill="none" {ol(8, "#ffffff")} opacity="0.5"/>')
    # the levels' motifs around the edge, the middle stays free for screenshots
    spots = [(1, 150, 170, 1.1, -8), (2, 1050, 170, 1.0, 8), (3, 160, 540, 0.95, 6), (4, 1040, 540, 1.0, -6),
             (5, 600, 120, 0.9, 0)]
    for n, x, y, s, rot in spots:
        d, b = embed(level_picture(n), f"l{n}", x, y, s, rot)
        defs += d
        body += b
    for x, y, r, c in ((330, 90, 18, "#ffe27a"), (880, 90, 16, "#ffffff"), (330, 620, 16, "#ff9cc6"),
                       (880, 620, 20, "#ffe27a"), (70, 350, 14, "#ffffff"), (1130, 350, 14, "#ffffff")):
        body += f'<path d="{star4(x, y, r)}" fill="{c}" {ol(4)}/>'
    body += "".join(f'<rect x="{x}" y="{y}" width="20" height="12" rx="3" fill="{c}" transform="rotate({r} {x} {y})"/>'
                    for x, y, c, r in ((420, 200, "#ff86b8", 20), (780, 210, "#7cc8f0", -30), (460, 520, "#ffd45e", 40),
                                       (760, 500, "#9be3a0", -15), (300, 360, "#b690f0", 60), (900, 360, "#ff86b8", -45)))
    return svg(1200, 700, body, defs)


def banner_house():
    defs = (lin("b", [(0, "#ff9cc8"), (0.5, "#c7a6f5"), (1, "#8fd3f5")], 0, 0, 1, 0) +
            lin("gl", [(0, "#ffffff", 0.5), (1, "#ffffff", 0)]))
    body = (f'<rect x="0" y="0" width="1920" height="104" fill="url(#b)"/>'
            f'<rect x="0" y="0" width="1920" height="44" fill="url(#gl)"/>'
            f'<path d="M -4 104 L 1924 104" fill="none" {OL}/>')
    # diagonal candy stripes, very light
    body += "".join(f'<path d="M {x} 0 L {x + 40} 0 L {x - 10} 104 L {x - 50} 104 Z" fill="#ffffff" opacity="0.12"/>'
                    for x in range(0, 1980, 120))
    # an "AD" badge shape on the left (the word itself is drawn by the game) and motifs. The right end
    # stays plain stripes: the game writes whose adverts these are there as words, not on a shape
    # that looks like a button and opens nothing.
    body += f'<rect x="24" y="22" width="96" height="60" rx="30" fill="#ffffff" {OL}/>'
    for n, x in ((1, 200), (3, 300), (5, 400)):
        d, b = embed(level_picture(n), f"l{n}", x, 52, 0.4, 0)
        defs += d
        body += b
    for x, y, r in ((520, 34, 12), (1640, 70, 12), (1700, 30, 9), (470, 80, 8)):
        body += f'<path d="{star4(x, y, r)}" fill="#ffffff"/>'
    return svg(1920, 110, body, defs)


def icon():
    defs = rad("bg", [(0, "#ffd0e6"), (0.7, "#ff8fbf"), (1, "#e25b98")], cx=0.45, cy=0.35, r=0.75)
    body = (f'<rect x="6" y="6" width="244" height="244" rx="60" fill="url(#bg)" {OL}/>'
            f'<path d="M 30 90 Q 30 30 90 30" fill="none" {ol(10, "#ffffff")} opacity="0.6"/>')
    d, b = embed(items.dryer(), "d", 132, 140, 0.82, -12)
    defs += d
    body += b
    for x, y, r, c in ((52, 64, 22, "#ffe27a"), (60, 190, 14, "#ffffff"), (206, 50, 14, "#ffffff")):
        body += f'<path d="{star4(x, y, r)}" fill="{c}" {ol(4)}/>'
    return svg(256, 256, body, defs)


def build():
    out = []
    w = lambda rel, t: out.append(write(rel, t))
    w("ui/tray.svg", tray())
    w("ui/hand.svg", hand())
    w("ui/rays.svg", rays())
    # The particle shapes are painted in code (ParticleShapes); the bubble is the render bench's
    # picture and the hair strand the coming comb stage's.
    w("fx/bubble.svg", fx_bubble())
    w("fx/hair.svg", fx_hair())
    d, b = round_base(180, PINK)
    w("ui/button_round.svg", svg(180, 180, b, d))
    icon_defs = lin("gold", GOLD)
    for kind, name in (("star", "icon_rate"), ("more", "icon_more")):
        w(f"ui/{name}.svg", svg(100, 100, glyph(kind, 50, 50, 40), icon_defs))
    w("ui/sound_on.svg", round_button(150, MINT, "sound_on", 0.3))
    w("ui/sound_off.svg", round_button(150, [(0, "#e6dcef"), (0.55, "#c0b0d6"), (1, "#9a88b8")], "sound_off", 0.3))
    w("ui/play_button.svg", play_button())
    w("ui/next_button.svg", round_button(150, PINK, "next", 0.34))
    w("ui/back_button.svg", round_button(150, PINK, "back", 0.34))
    w("ui/ring.svg", ring())
    w("ui/meter_frame.svg", meter_frame())
    w("ui/meter_fill.svg", meter_fill())
    w("ui/panel.svg", panel())
    w("ui/yes_button.svg", round_button(150, GREEN, "check", 0.36))
    w("ui/no_button.svg", round_button(150, RED, "cross", 0.34))
    w("ui/portrait_frame.svg", portrait_frame())
    w("ui/level_card.svg", level_card())
    for n in range(1, 7):
        w(f"ui/level{n}.svg", level_picture(n))
    w("ui/ad_house.svg", ad_house())
    w("ui/banner_house.svg", banner_house())
    w("ui/icon.svg", icon())
    return out
