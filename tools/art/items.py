"""The salon tools in the tray: chunky, glossy, each with an obvious grip."""

from common import OL, ol, svg, lin, rad, shine, star4, write

METAL = [(0, "#f4f6fb"), (0.45, "#d6dbe6"), (1, "#a9b1c4")]


def ring_path(cx, cy, r_out, r_in):
    """A ring as one even-odd path, so the hole stays see-through."""
    return (f"M {cx - r_out} {cy} A {r_out} {r_out} 0 1 0 {cx + r_out} {cy} A {r_out} {r_out} 0 1 0 {cx - r_out} {cy} Z "
            f"M {cx - r_in} {cy} A {r_in} {r_in} 0 1 0 {cx + r_in} {cy} A {r_in} {r_in} 0 1 0 {cx - r_in} {cy} Z")


def bubble_emblem(cx, cy, s=1.0, col="#7cc8f0"):
    out = ""
    for dx, dy, r in ((-12, 6, 14), (10, -8, 11), (14, 14, 7)):
        x, y, rr = cx + dx * s, cy + dy * s, r * s
        out += f'<circle cx="{x}" cy="{y}" r="{rr}" fill="#ffffff" {ol(4, col)}/>'
        out += shine(x - rr * 0.35, y - rr * 0.35, rr * 0.3, rr * 0.18, -30, 1)
    return out


def heart(cx, cy, s, fill):
    return (f'<path d="M {cx} {cy + s * 0.9} C {cx - s * 1.3} {cy + s * 0.1} {cx - s * 1.0} {cy - s * 1.0} {cx} {cy - s * 0.4} '
            f'C {cx + s * 1.0} {cy - s * 1.0} {cx + s * 1.3} {cy + s * 0.1} {cx} {cy + s * 0.9} Z" fill="{fill}"/>')


def shampoo():
    defs = (lin("b", [(0, "#ffb3d2"), (1, "#f0679c")], 0, 0, 1, 0) +
            lin("c", [(0, "#fff3a8"), (1, "#f7c948")]))
    body = (
        f'<rect x="44" y="10" width="62" height="52" rx="16" fill="url(#c)" {OL}/>'
        f'<rect x="48" y="2" width="22" height="16" rx="7" fill="url(#c)" {OL}/>'
        f'<path d="M 52 36 L 98 36" fill="none" {ol(4)} opacity="0.35"/>'
        f'<path d="M 30 96 Q 30 66 60 64 L 90 64 Q 120 66 120 96 L 128 208 Q 130 242 98 244 '
        f'L 52 244 Q 20 242 22 208 Z" fill="url(#b)" {OL}/>'
        f'<rect x="40" y="118" width="70" height="82" rx="20" fill="#fff4f9" {OL}/>'
        + bubble_emblem(74, 158, 1.1) + heart(94, 184, 8, "#ff7fb0") +
        shine(42, 100, 8, 26, 8, 0.7) + shine(38, 214, 5, 14, 0, 0.5) + shine(60, 24, 10, 5, 0, 0.7))
    return svg(150, 250, body, defs)


def conditioner():
    defs = (lin("b", [(0, "#d9c4ff"), (1, "#9b7ae6")], 0, 0, 1, 0) +
            lin("p", [(0, "#ffffff"), (1, "#cfd6e8")]))
    body = (
        # pump head with spout
        f'<path d="M 60 40 L 60 20 Q 60 10 72 10 L 140 10 Q 152 10 152 22 Q 152 32 140 32 L 96 32 L 96 40 Z" '
        f'fill="url(#p)" {OL}/>'
        f'<rect x="62" y="38" width="36" height="30" rx="6" fill="url(#p)" {OL}/>'
        f'<path d="M 28 110 Q 28 66 80 66 Q 132 66 132 110 L 136 214 Q 136 244 104 244 L 56 244 '
        f'Q 24 244 24 214 Z" fill="url(#b)" {OL}/>'
        f'<ellipse cx="80" cy="164" rx="40" ry="44" fill="#f8f2ff" {OL}/>'
        + heart(80, 160, 18, "#ff9cc8") + shine(70, 150, 5, 3, -30, 0.9) +
        f'<path d="M 32 226 Q 80 236 128 226" fill="none" {ol(5, "#ffffff")} opacity="0.5"/>'
        + shine(44, 112, 8, 26, 12, 0.65) + shine(110, 14, 20, 3, 0, 0.8))
    return svg(160, 250, body, defs)


def sponge():
    defs = (lin("s", [(0, "#fff08a"), (1, "#f5b947")]) +
            lin("t", [(0, "#ffc2dd"), (1, "#f58bb8")]))
    holes = ""
    for x, y, rx, ry in [(60, 100, 12, 9), (108, 122, 9, 7), (160, 100, 13, 10), (190, 130, 8, 6),
                         (40, 134, 7, 5), (130, 90, 7, 5), (86, 140, 7, 5), (176, 72, 7, 5)]:
        holes += (f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="#e9a53a"/>'
                  f'<ellipse cx="{x}" cy="{y + ry * 0.35}" rx="{rx * 0.7}" ry="{ry * 0.5}" fill="#d48c2a"/>')
    body = (
        f'<path d="M 26 76 Q 20 44 56 44 L 184 44 Q 216 44 212 76 L 214 134 Q 214 158 186 158 '
        f'L 48 158 Q 18 158 20 132 Z" fill="url(#s)" {OL}/>'
        f'<path d="M 30 50 Q 30 16 64 18 L 176 18 Q 210 18 208 50 L 208 62 Q 120 72 30 62 Z" '
        f'fill="url(#t)" {OL}/>'
        + holes + shine(70, 32, 28, 6, -3, 0.7) + shine(44, 96, 6, 18, 0, 0.5))
    return svg(230, 170, body, defs)


def shower():
    defs = (lin("h", [(0, "#e9f7ff"), (0.5, "#a8dcf7"), (1, "#6ab7e6")]) +
            lin("m", METAL) +
            lin("f", [(0, "#ffffff"), (1, "#d9eefb")]))
    holes = ""
    for x, y in [(60, 168), (84, 172), (108, 168), (72, 184), (96, 184), (48, 180), (120, 180),
                 (84, 158), (60, 156), (108, 156)]:
        holes += f'<circle cx="{x}" cy="{y}" r="4.5" fill="#4a9fd6"/>'
    body = (
        # hose stub with ribs
        f'<path d="M 206 30 L 232 10 L 248 30 L 224 52 Z" fill="url(#m)" {OL}/>'
        f'<path d="M 216 22 L 238 42 M 226 14 L 246 34" fill="none" {ol(4)} opacity="0.35"/>'
        # handle, angled up to the hose
        f'<path d="M 120 120 L 198 26 Q 212 12 226 26 Q 240 40 226 54 L 152 140 Z" fill="url(#h)" {OL}/>'
        f'<path d="M 160 80 L 196 38" fill="none" {ol(8, "#ffffff")} opacity="0.6"/>'
        # head: a dome with its spray face turned down towards the hair
        f'<path d="M 14 168 Q 14 96 86 96 Q 158 96 158 168 Z" fill="url(#h)" {OL}/>'
        f'<ellipse cx="86" cy="170" rx="74" ry="30" fill="url(#f)" {OL}/>'
        + holes + shine(52, 118, 22, 9, -20, 0.7))
    return svg(250, 210, body, defs)


def towel():
    defs = lin("t", [(0, "#ffc9df"), (1, "#f590b9")])
    body = (
        f'<rect x="16" y="60" width="212" height="96" rx="28" fill="url(#t)" {OL}/>'
        f'<path d="M 16 106 Q 16 60 60 60" fill="none" {ol(4)} opacity="0.25"/>'
        f'<rect x="28" y="22" width="196" height="66" rx="28" fill="url(#t)" {OL}/>'
        f'<path d="M 62 88 L 62 150 M 78 88 L 78 150" fill="none" {ol(8, "#ffffff")}/>'
        f'<rect x="28" y="22" width="196" height="66" rx="28" fill="none" {OL}/>'
        f'<path d="M 62 28 L 62 82 M 78 28 L 78 82" fill="none" {ol(8, "#ffffff")}/>'
        f'<path d="M 30 88 Q 120 102 226 88" fill="none" {ol(5)} opacity="0.3"/>'
        + shine(150, 38, 50, 7, -2, 0.6) + shine(150, 124, 40, 5, 0, 0.35))
    return svg(244, 170, body, defs)


def towel_use():
    defs = lin("t", [(0, "#ffd3e6"), (1, "#f28cb6")])
    body = (
        f'<path d="M 24 46 Q 80 20 132 38 Q 184 56 240 30 L 246 176 Q 196 206 140 186 Q 86 166 18 196 Z" '
        f'fill="url(#t)" {OL}/>'
        f'<path d="M 26 164 Q 86 138 140 158 Q 196 178 238 152" fill="none" {ol(9, "#ffffff")}/>'
        f'<path d="M 26 148 Q 86 122 140 142 Q 196 162 238 136" fill="none" {ol(9, "#ffffff")}/>'
        f'<path d="M 80 54 Q 92 100 80 150" fill="none" {ol(5)} opacity="0.25"/>'
        f'<path d="M 180 56 Q 170 100 182 150" fill="none" {ol(5)} opacity="0.25"/>'
        + shine(120, 62, 50, 8, 8, 0.55) + shine(56, 90, 8, 22, 0, 0.4))
    return svg(264, 220, body, defs)


def dryer():
    defs = (lin("b", [(0, "#ffc1dc"), (0.5, "#ff8fbe"), (1, "#e8679f")]) +
            lin("n", [(0, "#c8f5ea"), (1, "#6fd3bc")]) +
            lin("h", [(0, "#ff9cc6"), (1, "#e05e96")], 0, 0, 1, 0) +
            lin("g", [(0, "#fff3a8"), (1, "#f7c948")]))
    body = (
        # handle first so the body overlaps its top
        f'<path d="M 124 112 L 176 112 L 196 204 Q 200 224 178 226 L 160 226 Q 142 226 140 206 Z" '
        f'fill="url(#h)" {OL}/>'
        f'<path d="M 150 150 L 182 150 M 154 170 L 186 170 M 158 190 L 190 190" fill="none" {ol(4)} opacity="0.3"/>'
        # nozzle pointing left, where the warm air comes out
        f'<path d="M 58 52 L 14 58 Q 4 60 4 72 L 4 96 Q 4 108 14 110 L 58 116 Z" fill="url(#n)" {OL}/>'
        f'<path d="M 14 66 L 14 102" fill="none" {ol(4)} opacity="0.4"/>'
        f'<rect x="46" y="28" width="172" height="112" rx="56" fill="url(#b)" {OL}/>'
        f'<ellipse cx="214" cy="84" rx="34" ry="52" fill="url(#n)" {OL}/>'
        f'<path d="M 204 56 L 204 112 M 216 50 L 216 118 M 228 58 L 228 110" fill="none" {ol(5)} opacity="0.45"/>'
        f'<circle cx="138" cy="84" r="16" fill="url(#g)" {OL}/>'
        f'<path d="{star4(138, 84, 9)}" fill="#ffffff"/>' +
        shine(110, 46, 44, 8, -2, 0.65) + shine(150, 128, 6, 12, -12, 0.4))
    return svg(260, 232, body, defs)


def comb():
    defs = lin("c", [(0, "#b4f0e6"), (1, "#4fc4b0")])
    teeth = ""
    for k in range(9):
        x = 22 + k * 20
        teeth += f'<rect x="{x}" y="34" width="13" height="{66 if k % 2 == 0 else 58}" rx="6.5" fill="url(#c)" {ol(5)}/>'
    body = (teeth +
            f'<path d="M 12 44 Q 12 14 40 14 L 196 14 Q 248 14 250 44 Q 248 68 214 66 L 38 66 Q 12 66 12 44 Z" '
            f'fill="url(#c)" {OL}/>'
            f'<circle cx="224" cy="40" r="9" fill="#ffffff" {ol(4)}/>'
            + shine(110, 26, 80, 5, 0, 0.7))
    # The comb's stage holds it at a third of its size (its finish and its release set 0.3), so it is
    # drawn about three times as big as it shows.
    k = 2.8
    return svg(round(262 * k), round(112 * k), f'<g transform="scale({k})">{body}</g>', defs)


def tweezers():
    defs = (lin("m", [(0, "#ffe0ee"), (0.5, "#f7b4d2"), (1, "#d884ad")], 0, 0, 1, 0) +
            lin("g", [(0, "#b8f0e4"), (1, "#5cc9b3")], 0, 0, 1, 0))
    body = (
        f'<path d="M 44 22 C 26 22 20 34 20 52 L 16 150 C 18 182 28 212 36 236 Q 40 244 44 236 '
        f'C 42 210 38 180 38 150 L 44 60 Z" fill="url(#m)" {OL}/>'
        f'<path d="M 46 22 C 64 22 70 34 70 52 L 74 150 C 72 182 62 212 54 236 Q 50 244 46 236 '
        f'C 48 210 52 180 52 150 L 46 60 Z" fill="url(#m)" {OL}/>'
        f'<rect x="22" y="8" width="46" height="48" rx="20" fill="url(#m)" {OL}/>'
        # soft grip pads
        f'<rect x="12" y="96" width="24" height="52" rx="12" fill="url(#g)" {ol(5)}/>'
        f'<rect x="54" y="96" width="24" height="52" rx="12" fill="url(#g)" {ol(5)}/>'
        f'<path d="M 18 112 L 30 112 M 18 126 L 30 126 M 60 112 L 72 112 M 60 126 L 72 126" fill="none" '
        f'{ol(3)} opacity="0.4"/>'
        + shine(36, 22, 8, 4, 0, 0.8) + f'<path d="{star4(64, 226, 12)}" fill="#ffe98a" {ol(3)}/>')
    return svg(90, 250, body, defs)


def remover():
    defs = (lin("m", METAL, 0, 0, 1, 0) +
            lin("g", [(0, "#ffc2dd"), (1, "#f07aac")], 0, 0, 1, 0))
    body = (
        f'<rect x="36" y="36" width="18" height="186" rx="9" fill="url(#m)" {OL}/>'
        f'<path d="{ring_path(45, 28, 24, 13)}" fill="url(#m)" fill-rule="evenodd" {OL}/>'
        f'<path d="{ring_path(45, 228, 18, 9)}" fill="url(#m)" fill-rule="evenodd" {OL}/>'
        f'<rect x="20" y="70" width="50" height="112" rx="25" fill="url(#g)" {OL}/>'
        f'<path d="M 32 96 L 58 96 M 32 112 L 58 112 M 32 128 L 58 128 M 32 144 L 58 144" fill="none" {ol(4)} '
        f'opacity="0.35"/>' + shine(32, 96, 5, 16, 0, 0.7) + heart(45, 164, 8, "#ffffff"))
    return svg(90, 254, body, defs)


def brush():
    defs = (lin("h", [(0, "#ffc9a8"), (1, "#e38a5c")], 0, 0, 1, 0) +
            lin("f", [(0, "#fff3a8"), (1, "#e8b43a")], 0, 0, 1, 0) +
            lin("k", [(0, "#ffffff"), (1, "#f1e6ee")]))
    body = (
        f'<path d="M 38 130 C 24 90 26 40 40 20 Q 60 0 80 20 C 94 40 96 90 82 130 Z" fill="url(#h)" {OL}/>'
        f'<rect x="28" y="124" width="64" height="30" rx="10" fill="url(#f)" {OL}/>'
        f'<path d="M 30 150 C 6 186 14 232 60 244 C 106 232 114 186 90 150 Z" fill="url(#k)" {OL}/>'
        # a dab of pink foam on the tip
        f'<path d="M 30 222 Q 34 206 50 212 Q 58 198 72 210 Q 88 204 90 222 Q 76 246 60 244 Q 42 242 30 222 Z" '
        f'fill="#ffd6e8" {ol(4)}/>'
        f'<path d="M 50 170 L 46 206 M 60 166 L 60 206 M 70 170 L 74 206" fill="none" {ol(3)} opacity="0.3"/>'
        + shine(46, 60, 6, 24, 4, 0.6) + shine(46, 138, 8, 4, 0, 0.8))
    return svg(120, 250, body, defs)


def scissors():
    defs = (lin("m", METAL, 0, 0, 1, 0) +
            lin("r", [(0, "#ffb3d2"), (1, "#ec6ea3")]))
    body = (
        # wide blades with rounded, child-friendly tips
        f'<path d="M 60 176 L 58 130 L 76 22 Q 86 6 96 22 Q 100 80 88 134 L 76 180 Z" fill="url(#m)" {OL}/>'
        f'<path d="M 100 176 L 102 130 L 84 22 Q 74 6 64 22 Q 60 80 72 134 L 84 180 Z" fill="url(#m)" {OL}/>'
        f'<path d="M 86 38 L 80 118" fill="none" {ol(5, "#ffffff")} opacity="0.8"/>'
        f'<path d="M 60 176 L 74 158 L 86 158 L 100 176" fill="url(#r)" {OL}/>'
        f'<path d="{ring_path(46, 206, 38, 19)}" fill="url(#r)" fill-rule="evenodd" {OL}/>'
        f'<path d="{ring_path(114, 206, 38, 19)}" fill="url(#r)" fill-rule="evenodd" {OL}/>'
        f'<circle cx="80" cy="142" r="11" fill="#ffe27a" {ol(5)}/>'
        + shine(30, 186, 10, 5, -30, 0.7) + shine(98, 186, 10, 5, -30, 0.7))
    # A dragged tool's centre follows the finger, so the blades' tips are put at the centre: the
    # picture is padded above and the handles hang below the finger.
    return svg(160, 420, f'<g transform="translate(0 170)">{body}</g>', defs)


def shaver():
    defs = (lin("b", [(0, "#b9e6ff"), (1, "#5aa9e6")], 0, 0, 1, 0) +
            lin("m", METAL) +
            rad("p", [(0, "#c9ffe9"), (1, "#3fcf9c")]))
    body = (
        f'<path d="M 24 96 Q 24 74 46 74 L 86 74 Q 108 74 108 96 L 100 214 Q 98 244 66 244 Q 34 244 32 214 Z" '
        f'fill="url(#b)" {OL}/>'
        f'<rect x="12" y="14" width="108" height="70" rx="28" fill="url(#m)" {OL}/>'
        f'<path d="M 26 34 L 106 34 M 24 48 L 108 48 M 26 62 L 106 62" fill="none" {ol(4)} opacity="0.35"/>'
        f'<circle cx="66" cy="128" r="17" fill="url(#p)" {OL}/>'
        f'<path d="M 66 119 L 66 128" fill="none" {ol(4, "#ffffff")}/>'
        f'<path d="M 46 170 L 86 170 M 48 184 L 84 184 M 50 198 L 82 198" fill="none" {ol(4)} opacity="0.3"/>'
        + shine(42, 130, 6, 26, 0, 0.6) + shine(46, 22, 20, 4, 0, 0.8))
    # The cutting head at the centre, under the finger, as with the scissors.
    return svg(132, 402, f'<g transform="translate(0 153)">{body}</g>', defs)


def razor():
    defs = (lin("h", [(0, "#ffb9d6"), (1, "#e8689f")], 0, 0, 1, 0) +
            lin("m", METAL) +
            lin("s", [(0, "#c9f0ff"), (1, "#7cc8f0")]))
    body = (
        f'<path d="M 46 68 L 70 68 L 68 90 L 48 90 Z" fill="url(#m)" {OL}/>'
        f'<path d="M 36 100 Q 36 84 58 84 Q 80 84 80 100 L 76 222 Q 76 244 58 244 Q 40 244 40 222 Z" '
        f'fill="url(#h)" {OL}/>'
        f'<path d="M 46 136 L 70 136 M 46 152 L 70 152 M 47 168 L 69 168 M 47 184 L 69 184" fill="none" '
        f'{ol(4)} opacity="0.35"/>'
        f'<rect x="8" y="12" width="100" height="62" rx="24" fill="url(#h)" {OL}/>'
        f'<rect x="20" y="24" width="76" height="18" rx="9" fill="url(#s)" {ol(4)}/>'
        f'<path d="M 24 52 L 92 52 M 24 62 L 92 62" fill="none" {ol(5, "#dfe4ee")}/>'
        + shine(48, 110, 5, 14, 0, 0.7) + shine(38, 18, 18, 3, 0, 0.8))
    return svg(116, 250, body, defs)


def build():
    items = dict(shampoo=shampoo, conditioner=conditioner, sponge=sponge, shower=shower, towel=towel,
                 towel_use=towel_use, dryer=dryer, comb=comb, tweezers=tweezers, remover=remover,
                 brush=brush, scissors=scissors, shaver=shaver, razor=razor)
    return [write(f"tools/{name}.svg", f()) for name, f in items.items()]


def inner(svg_text, prefix):
    """The drawing of a picture without its <svg> wrapper, ids renamed so several fit in one file."""
    import re
    defs = ""
    m = re.search(r"<defs>(.*?)</defs>", svg_text, re.S)
    if m:
        defs = m.group(1)
    body = re.sub(r".*?<svg[^>]*>\n", "", svg_text, count=1, flags=re.S)
    body = re.sub(r"<defs>.*?</defs>\n?", "", body, flags=re.S).replace("</svg>", "").strip()
    ren = lambda t: re.sub(r'id="([^"]+)"', rf'id="{prefix}\1"', re.sub(r"url\(#([^)]+)\)", rf"url(#{prefix}\1)", t))
    return ren(defs), ren(body)
