"""Pictures drawn as waving grids (the game's WavySprite).

The waving parts are cut out of pictures drawn elsewhere, so their geometry stays in one place:
the title is split into the glow behind, the ribbon that waves, and the dryer and sparkles in
front; the small wall plant's leaves are redrawn on their own canvas, which a scene places a
touch larger over the plant in the salon background, so the still copy never peeks out from
behind the moving one.
"""

import re

import salon
import ui
from common import lin, svg, write


def _split_title():
    """(defs, glow, ribbon, front) of ui.title(), cut at its first ribbon tail and at the dryer."""
    text = ui.title()
    defs = re.search(r"<defs>(.*)</defs>", text, re.S).group(1)
    body = text[text.index("</defs>") + len("</defs>"):text.rindex("</svg>")]
    ribbon_at = body.index('<path d="M 140 140')
    front_at = body.index('<g transform="translate(900')
    assert 0 < ribbon_at < front_at, "ui.title() changed its order: glow, ribbon, dryer"
    return defs, body[:ribbon_at], body[ribbon_at:front_at], body[front_at:]


def title_parts():
    defs, glow, ribbon, front = _split_title()
    return svg(1000, 300, glow, defs), svg(1000, 300, ribbon, defs), svg(1000, 300, front, defs)


# The small plant of the background: plant(1440, 500, 0.42); its leaves meet at (1440, 437) and the
# pot's rim starts at y 421, where this canvas ends so that the pot stays in front.
PLANT_X, PLANT_BASE, PLANT_SCALE = 1440, 500, 0.42
LEAVES_W, LEAVES_H = 260, 150
RIM_Y = PLANT_BASE - 186 * PLANT_SCALE


def plant_leaves():
    ox, oy = PLANT_X - LEAVES_W / 2, RIM_Y - LEAVES_H
    base = PLANT_BASE - 150 * PLANT_SCALE
    body = ""
    for rot, ln in ((-48, 230), (-24, 280), (0, 320), (22, 270), (46, 220), (-70, 170), (68, 170)):
        body += salon.leaf(PLANT_X - ox, base - oy, ln * PLANT_SCALE, 62 * PLANT_SCALE, rot, "#8fdc9c", "#4fae6a", "leaf")
    return svg(LEAVES_W, LEAVES_H, body, lin("leaf", [(0, "#a9ecb0"), (1, "#5fc27a")]))


def build():
    glow, ribbon, front = title_parts()
    return [
        write("ui/title_glow.svg", glow),
        write("ui/title_ribbon.svg", ribbon),
        write("ui/title_front.svg", front),
        write("salon/plant_leaves.svg", plant_leaves()),
    ]
