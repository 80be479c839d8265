#!/usr/bin/env python3
"""Checks that every file in src/Salon/content is used: named by a scene, another content file, the
game's code, a test or a benchmark, or listed below as kept on purpose.

Usage: python3 tools/check_content.py   (exit code 1 on any unused file)

A file counts as named when its content-relative path appears in that text, with or without its
extension ("art/ui/icon.svg", "sounds/tap"), or, for scenes and shaders, which are found by name,
when its name appears as a quoted word ("level1", "Custom/WavySprite"). Pictures picked by number
("art/girl/girl" + index) are named by that stem and a number, so the stem must appear; a name made
from a template ("{pictures}_item{i}.svg") names every path it can make.
"""

import os
import re
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
CONTENT = os.path.join(ROOT, "src", "Salon", "content")
# Who may name a content file: the game and engine, the tests and the benchmarks. The generators in
# tools/ are not asked: they write every file they know, used or not.
CODE = [os.path.join(ROOT, d) for d in ("src", "tests", "bench")]
TEXT = (".yaml", ".json", ".cs", ".fs", ".vs")

# Kept although nothing uses them yet, each with its reason.
KEPT = {
    # The razor's stage is in the stage table, but no level plays it: the haircut has no beard to
    # lather and shave.
    "art/tools/razor.svg": "the razor's stage, which no level plays yet",
    "art/fx/hair.svg": "a strand falling from the comb or the scissors",
    "fonts/OFL.txt": "the font's licence, which must ship with it",
    "art/README.md": "how the pictures are made",
    "sounds/README.md": "how the sounds are made",
}
# Files kept by the shape of their name.
KEPT_PATTERNS = [
    # The game reads its words by language code, words/<code>.yaml (Words.FileOf).
    (re.compile(r"^words/[A-Za-z]+(-[A-Za-z]+)?\.yaml$"), "the game's words in one language"),
]


def read(path):
    with open(path, encoding="utf-8", errors="replace") as f:
        return f.read()


def main():
    files = []
    for folder, _, names in os.walk(CONTENT):
        for n in names:
            files.append(os.path.relpath(os.path.join(folder, n), CONTENT).replace(os.sep, "/"))
    texts = {}
    for base in [CONTENT] + CODE:
        for folder, dirs, names in os.walk(base):
            dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
            for n in names:
                if n.endswith(TEXT):
                    p = os.path.join(folder, n)
                    texts[os.path.relpath(p, ROOT)] = read(p)

    # Names made from a template ("{pictures}_item{i}.svg", "art/deco/level3/cat{i}.svg"): each
    # placeholder stands for part of one folder or file name, and the template must match a path's
    # end. Only the game's own templates count: a test's "sounds/{name}.wav" would cover every sound.
    templates = set()
    for path, t in texts.items():
        if not path.startswith("src" + os.sep):
            continue
        for m in re.finditer(r"[\w/.{}-]*\{\w+\}[\w/.{}-]*\.[a-z]+", t):
            parts = re.split(r"\{\w+\}", m.group(0))
            templates.add(re.compile("[^\"'/ ]*".join(re.escape(p) for p in parts) + "$"))

    unused = []
    for rel in sorted(files):
        if rel in KEPT or any(p.match(rel) for p, _ in KEPT_PATTERNS):
            continue
        own = os.path.relpath(os.path.join(CONTENT, rel), ROOT)
        others = "\n".join(t for p, t in texts.items() if p != own)
        stem = os.path.splitext(rel)[0]
        name = os.path.basename(stem).split(".")[0]
        numbered = re.sub(r"\d+$", "", stem)
        if rel in others or re.search(re.escape(stem) + r"\b", others):
            continue
        if rel.startswith(("scenes/", "shaders/", "animations/")) and re.search(r"[\"' :/]" + re.escape(name) + r"[\"'\s]", others):
            continue
        if numbered != stem and re.search(re.escape(numbered) + r"[\"'{]", others):
            continue
        if any(t.search(rel) for t in templates):
            continue
        unused.append(rel)

    for rel in unused:
        print(f"{rel}: named by no scene, content file or code (use it, delete it, or list it in tools/check_content.py as kept)")
    print(f"{len(files)} content files checked, {len(unused)} unused")
    return 1 if unused else 0


if __name__ == "__main__":
    sys.exit(main())
