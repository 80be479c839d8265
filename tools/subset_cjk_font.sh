#!/bin/sh
# Makes the Chinese words' font again after src/Salon/content/words changes: the glyphs of every
# character from the CJK blocks on (U+2E80) that the words use, cut from Droid Sans Fallback
# (Apache 2.0, licence beside the font). Needs fontTools (Debian: python3-fonttools) and
# fonts-droid-fallback.
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
content="$here/src/Salon/content"
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
/usr/bin/python3 - "$content/words" "$chars" <<'PY'
import glob, sys
seen = set()
for f in glob.glob(sys.argv[1] + "/*.yaml"):
    seen.update(ch for ch in open(f, encoding="utf-8").read() if ord(ch) >= 0x2E80)
open(sys.argv[2], "w", encoding="utf-8").write("".join(sorted(seen)))
PY
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf \
  --text-file="$chars" --output-file="$content/fonts/DroidSansFallback-Subset.ttf" --no-hinting
