"""The salon room behind the girl.

The middle of the picture stays calm (a plain mirror glass) because the girl
and the foam sit there; the detail lives at the edges.
"""

from common import OL, ol, svg, lin, linu, rad, radu, shine, star4, write

W, H = 1920, 1080


def bottle(x, y, w, h, col, col2, cap):
    """A small shelf bottle standing on (x, y) = bottom centre."""
    gid = f"bt{x}"
    d = lin(gid, [(0, col), (1, col2)], 0, 0, 1, 0)
    s = (f'<rect x="{x - w * 0.22}" y="{y - h - 22}" width="{w * 0.44}" height="26" rx="8" fill="{cap}" {OL}/>'
         f'<rect x="{x - w / 2}" y="{y - h}" width="{w}" height="{h}" rx="{w * 0.32}" fill="url(#{gid})" {OL}/>'
         f'<rect x="{x - w * 0.3}" y="{y - h * 0.62}" width="{w * 0.6}" height="{h * 0.34}" rx="10" '
         f'fill="#ffffff" opacity="0.75"/>'
         + shine(x - w * 0.28, y - h * 0.72, w * 0.07, h * 0.16, 0, 0.6))
    return d, s


def leaf(x, y, length, width, rot, col, col2, gid):
    return (f'<path d="M {x} {y} C {x + width} {y - length * 0.3} {x + width * 0.6} {y - length * 0.85} {x} {y - length} '
            f'C {x - width * 0.6} {y - length * 0.85} {x - width} {y - length * 0.3} {x} {y} Z" '
            f'fill="url(#{gid})" {OL} transform="rotate({rot} {x} {y})"/>'
            f'<path d="M {x} {y - 8} L {x} {y - length * 0.8}" fill="none" {ol(4, col2)} '
            f'transform="rotate({rot} {x} {y})" opacity="0.8"/>')


def plant(cx, base, scale, gid_leaf, gid_pot):
    s = ""
    for rot, ln in ((-48, 230), (-24, 280), (0, 320), (22, 270), (46, 220), (-70, 170), (68, 170)):
        s += leaf(cx, base - 150 * scale, ln * scale, 62 * scale, rot, "#8fdc9c", "#4fae6a", gid_leaf)
    w = 190 * scale
    s += (f'<path d="M {cx - w / 2} {base - 170 * scale} L {cx + w / 2} {base - 170 * scale} '
          f'L {cx + w * 0.38} {base} Q {cx + w * 0.36} {base + 4} {cx + w * 0.3} {base + 4} '
          f'L {cx - w * 0.3} {base + 4} Q {cx - w * 0.36} {base + 4} {cx - w * 0.38} {base} Z" '
          f'fill="url(#{gid_pot})" {OL}/>'
          f'<rect x="{cx - w / 2 - 12}" y="{base - 186 * scale}" width="{w + 24}" height="{40 * scale}" '
          f'rx="{16 * scale}" fill="url(#{gid_pot})" {OL}/>'
          f'<path d="M {cx - w * 0.25} {base - 100 * scale} Q {cx} {base - 80 * scale} {cx + w * 0.25} {base - 100 * scale}" '
          f'fill="none" {ol(8, "#ffffff")} opacity="0.6"/>')
    return s


def background():
    defs = (
        linu("wall", [(0, "#fff0f6"), (1, "#fcd9e8")], 0, 0, 0, 640) +
        linu("tile", [(0, "#d8f4ef"), (1, "#bfe9e2")], 0, 640, 0, 960) +
        linu("floor", [(0, "#f8cfb4"), (1, "#eeb08f")], 0, 960, 0, 1080) +
        linu("frame", [(0, "#ffe9a8"), (0.5, "#f5c96a"), (1, "#e6a84a")], 0, 40, 0, 900) +
        linu("glass", [(0, "#eaf6ff"), (0.6, "#d4ecfb"), (1, "#c2e2f7")], 0, 100, 0, 900) +
        lin("wood", [(0, "#ffe0c2"), (1, "#e9b98e")]) +
        lin("leaf", [(0, "#a9ecb0"), (1, "#5fc27a")]) +
        lin("pot", [(0, "#ffc7dc"), (1, "#f28db5")], 0, 0, 1, 0) +
        lin("pot2", [(0, "#c9b8f5"), (1, "#9b84e0")], 0, 0, 1, 0) +
        rad("lamp", [(0, "#fffbe0", 0.9), (0.5, "#fff3b0", 0.35), (1, "#fff3b0", 0)]) +
        lin("shade", [(0, "#ffffff"), (1, "#ffd0e2")]))
    parts = []
    defs_extra = ""
    parts.append(f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#wall)"/>')
    # Wallpaper: faint dots and hearts in a diagonal grid, too soft to compete.
    wp = ""
    for row in range(9):
        for col in range(26):
            x = col * 80 + (40 if row % 2 else 0)
            y = 30 + row * 72
            if (row + col) % 3 == 0:
                wp += (f'<path d="M {x} {y + 8} C {x - 12} {y} {x - 9} {y - 9} {x} {y - 4} '
                       f'C {x + 9} {y - 9} {x + 12} {y} {x} {y + 8} Z" fill="#ffffff"/>')
            else:
                wp += f'<circle cx="{x}" cy="{y}" r="6" fill="#ffffff"/>'
    parts.append(f'<g opacity="0.55">{wp}</g>')
    # Tiled lower wall.
    parts.append(f'<rect x="0" y="640" width="{W}" height="320" fill="url(#tile)"/>')
    grout = "".join(f'<path d="M {x} 640 L {x} 960" />' for x in range(0, W + 1, 96))
    grout += "".join(f'<path d="M 0 {y} L {W} {y}" />' for y in range(720, 960, 80))
    parts.append(f'<g fill="none" stroke="#ffffff" stroke-width="5" opacity="0.85">{grout}</g>')
    parts.append("".join(shine(x + 30, 664, 18, 5, 0, 0.5) for x in range(0, W, 192)))
    # Chair rail and skirting.
    parts.append(f'<rect x="-10" y="622" width="{W + 20}" height="30" rx="12" fill="#ffffff" {OL}/>')
    parts.append(f'<rect x="0" y="960" width="{W}" height="120" fill="url(#floor)"/>')
    parts.append("".join(f'<path d="M {x} 980 L {x - 40} 1080" fill="none" {ol(4, "#e4a27f")}/>'
                         for x in range(120, W + 100, 240)))
    parts.append(f'<rect x="-10" y="946" width="{W + 20}" height="30" rx="10" fill="#ffffff" {OL}/>')

    # Big arched mirror behind the girl.
    parts.append(f'<path d="M 540 940 L 540 420 C 540 170 720 40 960 40 C 1200 40 1380 170 1380 420 '
                 f'L 1380 940 Z" fill="url(#frame)" {OL}/>')
    parts.append(f'<path d="M 590 940 L 590 430 C 590 210 750 92 960 92 C 1170 92 1330 210 1330 430 '
                 f'L 1330 940 Z" fill="url(#glass)" {OL}/>')
    parts.append(f'<path d="M 650 560 L 900 140" fill="none" {ol(36, "#ffffff")} opacity="0.45"/>')
    parts.append(f'<path d="M 700 680 L 990 180" fill="none" {ol(14, "#ffffff")} opacity="0.4"/>')
    parts.append(f'<path d="M 1200 860 L 1300 690" fill="none" {ol(22, "#ffffff")} opacity="0.35"/>')
    # Little gems on the frame.
    for x, y in ((960, 66), (640, 230), (1280, 230), (565, 560), (1355, 560)):
        parts.append(f'<circle cx="{x}" cy="{y}" r="15" fill="#ff9cc6" {ol(5)}/>' + shine(x - 5, y - 5, 5, 3, -30, 0.9))
    # Mirror light bulbs along the arch.
    for x, y in ((700, 150), (820, 80), (1100, 80), (1220, 150)):
        parts.append(f'<circle cx="{x}" cy="{y - 6}" r="36" fill="url(#lamp)"/>'
                     f'<circle cx="{x}" cy="{y - 6}" r="13" fill="#fffbe6" {ol(5)}/>')

    # Left: shelf with bottles and towels.
    parts.append(f'<rect x="70" y="396" width="400" height="30" rx="12" fill="url(#wood)" {OL}/>')
    parts.append(f'<path d="M 110 426 L 130 470 L 150 426 M 390 426 L 410 470 L 430 426" fill="url(#wood)" {OL}/>')
    for (x, w, h, c1, c2, cap) in ((130, 56, 120, "#ffb3d2", "#ef6fa3", "#ffe27a"),
                                   (200, 48, 90, "#b9e6ff", "#62b0ea", "#ffffff"),
                                   (262, 60, 140, "#d9c4ff", "#9b7ae6", "#ff9cc6"),
                                   (328, 44, 80, "#b4f0e6", "#4fc4b0", "#ffe27a")):
        d, s = bottle(x, 397, w, h, c1, c2, cap)
        defs_extra += d
        parts.append(s)
    parts.append(f'<rect x="366" y="356" width="92" height="42" rx="18" fill="#ffc9df" {OL}/>'
                 f'<rect x="372" y="316" width="80" height="42" rx="18" fill="#b9e6ff" {OL}/>'
                 f'<path d="M 392 318 L 392 356 M 392 358 L 392 396" fill="none" {ol(6, "#ffffff")}/>')
    # A small oval wall mirror over the shelf. It hangs on a ribbon and shows glass with glints in a
    # thin gold rim, so it reads as part of the room: a round white disc with a bold outline and a
    # centred heart looked just like the round buttons beside it, and children tapped it.
    parts.append(f'<path d="M 270 92 L 244 128 M 270 92 L 296 128" fill="none" {ol(4, "#e58fb5")}/>'
                 f'<circle cx="270" cy="92" r="5" fill="#e6a84a"/>'
                 f'<ellipse cx="270" cy="200" rx="60" ry="80" fill="url(#frame)" {ol(4, "#c98a52")}/>'
                 f'<ellipse cx="270" cy="200" rx="48" ry="68" fill="url(#glass)" {ol(2, "#e6c48a")}/>'
                 f'<path d="M 240 182 L 268 150 M 246 210 L 288 162" fill="none" {ol(7, "#ffffff")} opacity="0.65"/>'
                 f'<path d="M 270 140 C 262 134 262 126 270 129 C 278 126 278 134 270 140 Z" fill="#f7a8c8" opacity="0.9"/>')
    # Floor plant bottom-left.
    parts.append(plant(250, 964, 1.05, "leaf", "pot"))
    # Right side, mostly under the tray: a small plant and a wall lamp stay visible beside the mirror.
    parts.append(f'<path d="M 1440 0 L 1440 150" fill="none" {ol(8)}/>'
                 f'<circle cx="1440" cy="250" r="70" fill="url(#lamp)"/>'
                 f'<path d="M 1382 240 Q 1382 146 1440 146 Q 1498 146 1498 240 Z" fill="url(#shade)" {OL}/>')
    parts.append(f'<rect x="1392" y="500" width="96" height="24" rx="10" fill="url(#wood)" {OL}/>')
    parts.append(plant(1440, 500, 0.42, "leaf", "pot2"))
    # Sparkles in the wallpaper corners keep the room feeling magical.
    for x, y, r in ((520, 70, 18), (1430, 80, 16), (80, 560, 16), (500, 540, 12), (1460, 600, 12)):
        parts.append(f'<path d="{star4(x, y, r)}" fill="#ffffff" opacity="0.9"/>')
    return svg(W, H, "\n".join(parts), defs + defs_extra)


def build():
    return [write("salon/background.svg", background())]
