#!/usr/bin/env python3
"""Synthesises Glow Salon's background music loop (python3 standard library only).

Usage: python3 tools/make_music.py OUT.wav

16 bars at 136 beats a minute (about 28 s), mono 22.05 kHz, 16-bit. Every note
is added into one buffer of exactly the loop's length and wraps around its end,
so ringing tails of the last bar carry into the first and the loop is seamless.
The peak is set to -8 dBFS so the music sits under the effects and the voice.
"""

import math
import random
import struct
import sys
import wave

RATE = 22050
BPM = 136
BEAT = 60.0 / BPM
BARS = 16
LENGTH = int(round(BARS * 4 * BEAT * RATE))
TAU = 2 * math.pi
PEAK_DB = -8.0

NOTE = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def midi(name):
    return 12 * (int(name[-1]) + 1) + NOTE[name[0]] + (1 if "#" in name else 0)


def freq(m):
    return 440.0 * 2 ** ((m - 69) / 12)


# Chords per bar (root note names and chord tones as names in octave 4).
CHORDS = [
    ("C", ["C4", "E4", "G4"]), ("G", ["B3", "D4", "G4"]), ("A", ["C4", "E4", "A4"]), ("F", ["C4", "F4", "A4"]),
    ("C", ["C4", "E4", "G4"]), ("G", ["B3", "D4", "G4"]), ("A", ["C4", "E4", "A4"]), ("F", ["C4", "F4", "A4"]),
    ("F", ["C4", "F4", "A4"]), ("G", ["B3", "D4", "G4"]), ("E", ["B3", "E4", "G4"]), ("A", ["C4", "E4", "A4"]),
    ("D", ["D4", "F4", "A4"]), ("G", ["B3", "D4", "G4"]), ("C", ["C4", "E4", "G4"]), ("G", ["B3", "D4", "G4"]),
]
BASS_OCT = {"C": "C3", "G": "G2", "A": "A2", "F": "F2", "E": "E2", "D": "D3"}
FIFTH = {"C": "G2", "G": "D3", "A": "E3", "F": "C3", "E": "B2", "D": "A2"}

# Melody: per bar, (beat, note, beats long).
A1 = [(0, "E5", 1), (1, "G5", 1), (2, "C6", .5), (2.5, "B5", .5), (3, "G5", 1)]
A2 = [(0, "D5", .5), (.5, "G5", .5), (1, "B5", 1), (2, "A5", 1), (3, "G5", 1)]
A3 = [(0, "C5", 1), (1, "E5", 1), (2, "A5", .5), (2.5, "G5", .5), (3, "E5", 1)]
A4 = [(0, "F5", 1), (1, "A5", 1), (2, "G5", 2)]
A8 = [(0, "F5", .5), (.5, "E5", .5), (1, "D5", .5), (1.5, "E5", .5), (2, "C5", 2)]
MELODY = [
    A1, A2, A3, A4,
    A1, A2, A3, A8,
    [(0, "A5", 1), (1, "A5", .5), (1.5, "C6", .5), (2, "A5", 1), (3, "F5", 1)],
    [(0, "G5", 1), (1, "B5", .5), (1.5, "D6", .5), (2, "B5", 1), (3, "G5", 1)],
    [(0, "E5", .5), (.5, "G5", .5), (1, "B5", 1), (2, "G5", 1), (3, "E5", 1)],
    [(0, "A5", 1), (1, "C6", 1), (2, "B5", 1), (3, "A5", 1)],
    [(0, "F5", 1), (1, "A5", .5), (1.5, "D6", .5), (2, "C6", 1), (3, "A5", 1)],
    [(0, "B5", 1), (1, "G5", 1), (2, "D5", 1), (3, "G5", 1)],
    [(0, "E5", .5), (.5, "G5", .5), (1, "C6", 1), (2, "G5", 1), (3, "E5", 1)],
    [(0, "D5", 1), (1, "G5", 1), (2, "B5", .5), (2.5, "A5", .5), (3, "G5", 1)],
]

buf = [0.0] * LENGTH


def add(at_beats, samples, gain):
    i0 = int(round(at_beats * BEAT * RATE))
    for k, v in enumerate(samples):
        buf[(i0 + k) % LENGTH] += v * gain  # wrap: the loop has no seam


def voice(f, dur, partials, decay, attack=0.004, release=0.03):
    n = int((dur + 6 * decay) * RATE) if decay else int(dur * RATE)
    a = max(1, int(attack * RATE))
    hold = int(dur * RATE)
    r = max(1, int(release * RATE))
    out = []
    for i in range(n):
        x = i / RATE
        e = (0.5 - 0.5 * math.cos(math.pi * i / a)) if i < a else 1.0
        e *= math.exp(-x / decay) if decay else 1.0
        if i > hold:  # let go softly after the note's length
            e *= max(0.0, 1 - (i - hold) / r)
        if e < 1e-4 and i > a:
            break
        v = 0.0
        for m, amp in partials:
            v += amp * math.sin(TAU * f * m * x)
        out.append(v * e)
    return out


def kalimba(f, dur):
    return voice(f, dur + 0.25, ((1, 1.0), (2, 0.18), (4.1, 0.12)), decay=0.32, attack=0.003, release=0.12)


def strum(f, dur):
    return voice(f, dur, ((1, 1.0), (2, 0.35), (3, 0.12)), decay=0.09, attack=0.004, release=0.04)


def bass(f, dur):
    return voice(f, dur, ((1, 1.0), (2, 0.25)), decay=0.35, attack=0.006, release=0.06)


def kick():
    n = int(0.16 * RATE)
    ph, out = 0.0, []
    for i in range(n):
        t = i / n
        ph += TAU * (110 - 60 * t) / RATE
        out.append(math.sin(ph) * math.exp(-i / (0.05 * RATE)) * min(1.0, i / 40))
    return out


def tick(rng):
    n = int(0.03 * RATE)
    out, y = [], 0.0
    for i in range(n):
        x = rng.uniform(-1, 1)
        hp = x - y  # crude high-pass keeps the tick light
        y = x
        out.append(hp * math.exp(-i / (0.006 * RATE)) * min(1.0, i / 8))
    return out


def main():
    rng = random.Random(2024)
    for bar in range(BARS):
        b0 = bar * 4
        root, tones = CHORDS[bar]
        # Bass: root on 1, fifth on 3, a pickup on 4-and for bounce.
        add(b0, bass(freq(midi(BASS_OCT[root])), BEAT * 1.6), 0.55)
        add(b0 + 2, bass(freq(midi(FIFTH[root])), BEAT * 1.4), 0.45)
        add(b0 + 3.5, bass(freq(midi(BASS_OCT[root])), BEAT * 0.4), 0.3)
        # Off-beat chord stabs.
        for off in (0.5, 1.5, 2.5, 3.5):
            for k, t in enumerate(tones):
                add(b0 + off + k * 0.012, strum(freq(midi(t)), BEAT * 0.35), 0.11)
        # Melody.
        for at, n, ln in MELODY[bar]:
            add(b0 + at, kalimba(freq(midi(n)), ln * BEAT * 0.9), 0.34)
            add(b0 + at, kalimba(freq(midi(n) + 12), ln * BEAT * 0.5), 0.05)
        # Light percussion.
        for beat in (0, 2):
            add(b0 + beat, kick(), 0.35)
        for e in range(8):
            add(b0 + e * 0.5, tick(rng), 0.10 if e % 2 else 0.05)

    peak = max(abs(v) for v in buf)
    g = 10 ** (PEAK_DB / 20) / peak
    with wave.open(sys.argv[1], "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(round(v * g * 32767))) for v in buf))


if __name__ == "__main__":
    main()
