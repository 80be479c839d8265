#!/usr/bin/env bash
# Regenerates every Glow Salon sound into src/Salon/content/sounds/.
#   bash tools/make_sounds.sh
# Needs python3, sox and espeak-ng. All parameters are fixed and sox runs in
# repeatable mode without dither, so a rerun writes the same files.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="$here/../src/Salon/content/sounds"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

for tool in python3 sox espeak-ng; do
  command -v "$tool" >/dev/null || { echo "missing $tool" >&2; exit 1; }
done

mkdir -p "$out/voice" "$out/music"

# sox: -R repeatable, -D no dither (dither is random noise), -V1 quiet.
SOX=(sox -R -D -V1)

# ---------------------------------------------------------------- effects
python3 "$here/sfx.py" "$tmp/sfx"
for f in "$tmp"/sfx/*.wav; do
  name="$(basename "$f")"
  peak=-3
  # The shaver's steady buzz sounds louder than its peak suggests; keep it gentler.
  [ "$name" = buzz.wav ] && peak=-6
  # The trimmer purrs for as long as it is held against her hair, so it stays softer still.
  [ "$name" = trimmer.wav ] && peak=-9
  # The touch tick answers every tap, so it stays in the background.
  [ "$name" = tap.wav ] && peak=-9
  "${SOX[@]}" "$f" -r 44100 -b 16 -c 1 "$out/$name" gain -n "$peak"
done

# ---------------------------------------------------------------- the girl's voice
# A young, cheerful voice: espeak-ng's female variant, raised pitch, moderate
# speed; then a little brightness, a short lift in pitch and -3 dB peak.
say() {
  local name="$1" text="$2"
  espeak-ng -v en-us+f4 -s 150 -p 78 -a 160 -g 2 -w "$tmp/$name.raw.wav" "$text"
  # Trim espeak's leading and trailing silence first; the fades need a known length.
  "${SOX[@]}" "$tmp/$name.raw.wav" "$tmp/$name.trim.wav" \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse
  "${SOX[@]}" "$tmp/$name.trim.wav" -r 22050 -b 16 -c 1 "$out/voice/$name.wav" \
    highpass 140 pitch 180 rate 22050 treble 4 3500 fade q 0.005 -0 0.03 pad 0.02 0.05 gain -n -3
}

say wow "Wow!"
say so_pretty "So pretty!"
say love_it "I love it!"
say yay "Yay!"
say feels_nice "That feels nice!"
say amazing "Amazing!"
say beautiful "Beautiful!"
say thank_you "Thank you!"
say hee_hee "Hee hee!"
say so_fresh "So fresh!"

# ---------------------------------------------------------------- music
python3 "$here/make_music.py" "$out/music/bg_loop.wav"

echo "sounds written to $out"
