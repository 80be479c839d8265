"""The camera button that keeps a photo of the finished look, and the white of its flash.

The button is one of the round glossy buttons of ui.py, in a sky blue of its own so that it never
reads as "next" or "back"; the glyph is a chunky white camera in the house outline.
"""

from common import OL, ol, rad, shine, svg, write
from ui import round_base

SKY = [(0, "#c9ecff"), (0.55, "#7cc8f2"), (1, "#4a9fd6")]


def camera(cx, cy, s):
    """A friendly camera about 2s wide: body, viewfinder bump, big lens and a little flash."""
    w, h = s * 1.9, s * 1.3
    x0, y0 = cx - w / 2, cy - h / 2 + s * 0.12
    bump_w = s * 0.62
    out = (f'<rect x="{cx - bump_w / 2 - s * 0.28}" y="{y0 - s * 0.3}" width="{bump_w}" height="{s * 0.5}" '
           f'rx="{s * 0.12}" fill="#ffffff" {OL}/>'
           f'<rect x="{x0}" y="{y0}" width="{w}" height="{h}" rx="{s * 0.3}" fill="#ffffff" {OL}/>')
    lens_y = y0 + h / 2
    out += (f'<circle cx="{cx}" cy="{lens_y}" r="{s * 0.5}" fill="#ffffff" {OL}/>'
            f'<circle cx="{cx}" cy="{lens_y}" r="{s * 0.33}" fill="url(#lens)" {ol(6)}/>'
            + shine(cx - s * 0.1, lens_y - s * 0.12, s * 0.11, s * 0.07, -30, 0.9))
    out += f'<circle cx="{x0 + w - s * 0.3}" cy="{y0 + s * 0.28}" r="{s * 0.1}" fill="#ffd45e" {ol(5)}/>'
    return out


def photo_button(size=150):
    defs, body = round_base(size, SKY, gid="pb")
    defs += rad("lens", [(0, "#a8d8ff"), (0.6, "#4b7fc0"), (1, "#2d4f86")], cx=0.4, cy=0.35, r=0.7)
    c = size / 2
    return svg(size, size, body + camera(c, c, size * 0.27), defs)


def flash():
    """Plain white over the whole screen for the moment of the photo. Drawn at the screen's size: the
    game rasterises a picture at the size it is shown, so a tiny one stretched would cost more."""
    return svg(1920, 1080, '<rect x="0" y="0" width="1920" height="1080" fill="#ffffff"/>')


def build():
    return [write("ui/photo_button.svg", photo_button()), write("ui/photo_flash.svg", flash())]
