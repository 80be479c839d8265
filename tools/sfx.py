#!/usr/bin/env python3
"""Synthesises Glow Salon's sound effects (python3 standard library only).

Usage: python3 tools/sfx.py OUTDIR [NAME ...]

Every effect is built from fixed parameters and a fixed random seed, so a rerun
writes the same samples. The loops (rub, shower, dryer, buzz) are made seamless
by cross-fading their tail into their head and by keeping every tone to a whole
number of cycles over the loop. Loudness is evened out afterwards by sox in
tools/make_sounds.sh.
"""

import math
import os
import random
import struct
import sys
import wave

RATE = 44100
TAU = 2 * math.pi


def secs(t):
    return int(round(t * RATE))


def silence(t):
    return [0.0] * secs(t)


def mix_into(buf, sig, at=0.0, gain=1.0):
    i0 = secs(at)
    need = i0 + len(sig)
    if need > len(buf):
        buf.extend([0.0] * (need - len(buf)))
    for i, v in enumerate(sig):
        buf[i0 + i] += v * gain
    return buf


def env_ad(n, attack, decay_tau):
    """Quick attack then exponential decay, in samples."""
    a = max(1, secs(attack))
    out = []
    for i in range(n):
        if i < a:
            out.append(0.5 - 0.5 * math.cos(math.pi * i / a))
        else:
            out.append(math.exp(-(i - a) / (decay_tau * RATE)))
    return out


def fade_edges(sig, t_in=0.003, t_out=0.01):
    """Raised-cosine edges so no effect starts or stops with a click."""
    n = len(sig)
    a, b = min(n // 2, secs(t_in)), min(n // 2, secs(t_out))
    for i in range(a):
        sig[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    for i in range(b):
        sig[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / b)
    return sig


def sweep(f0, f1, t, shape=lambda x: x):
    """A sine gliding from f0 to f1 (phase accumulated so it stays smooth)."""
    n = secs(t)
    ph = 0.0
    out = []
    for i in range(n):
        f = f0 + (f1 - f0) * shape(i / n)
        ph += TAU * f / RATE
        out.append(math.sin(ph))
    return out


def tone(f, t, partials=((1, 1.0),), decay=None, attack=0.002, detune=0.0):
    n = secs(t)
    env = env_ad(n, attack, decay) if decay else [1.0] * n
    out = []
    for i in range(n):
        x = i / RATE
        v = 0.0
        for mult, amp in partials:
            v += amp * math.sin(TAU * f * mult * (1 + detune) * x)
        out.append(v * env[i])
    return fade_edges(out, attack, min(0.03, t / 3))  # a cut-off tail would click


def noise(t, rng):
    return [rng.uniform(-1, 1) for _ in range(secs(t))]


class Biquad:
    """RBJ cookbook biquad, enough for the band-limited noises here."""

    def __init__(self, kind, f, q=0.707):
        w = TAU * f / RATE
        c, s = math.cos(w), math.sin(w)
        alpha = s / (2 * q)
        if kind == "lp":
            b0, b1, b2 = (1 - c) / 2, 1 - c, (1 - c) / 2
        elif kind == "hp":
            b0, b1, b2 = (1 + c) / 2, -(1 + c), (1 + c) / 2
        elif kind == "bp":
            b0, b1, b2 = alpha, 0.0, -alpha
        else:
            raise ValueError(kind)
        a0, a1, a2 = 1 + alpha, -2 * c, 1 - alpha
        self.b = (b0 / a0, b1 / a0, b2 / a0)
        self.a = (a1 / a0, a2 / a0)
        self.z = [0.0, 0.0, 0.0, 0.0]

    def run(self, sig):
        b0, b1, b2 = self.b
        a1, a2 = self.a
        x1, x2, y1, y2 = self.z
        out = []
        for x in sig:
            y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
            x2, x1, y2, y1 = x1, x, y1, y
            out.append(y)
        self.z = [x1, x2, y1, y2]
        return out


def filt(sig, *stages):
    for kind, f, *q in stages:
        sig = Biquad(kind, f, *(q or [0.707])).run(sig)
    return sig


def seamless(sig, loop_t, xfade_t):
    """Loop of loop_t seconds from a longer signal: the extra tail fades into the head."""
    L, X = secs(loop_t), secs(xfade_t)
    assert len(sig) >= L + X
    out = sig[:L]
    for i in range(X):
        w = 0.5 - 0.5 * math.cos(math.pi * i / X)  # 0 -> 1
        out[i] = sig[i] * w + sig[L + i] * (1 - w)
    return out


def mul(a, b):
    return [x * y for x, y in zip(a, b)]


def scale(sig, g):
    return [x * g for x in sig]


# ---------------------------------------------------------------- the effects

def click(rng):
    # A soft, round pop: a short downward glide with a fast decay.
    t = 0.08
    s = mul(sweep(1100, 320, t, lambda x: 1 - (1 - x) ** 2), env_ad(secs(t), 0.002, 0.018))
    return fade_edges(s, 0.001, 0.01)


def tap(rng):
    # Barely there: a tiny high tick for every touch.
    t = 0.04
    s = mul(sweep(2400, 1600, t), env_ad(secs(t), 0.001, 0.006))
    return fade_edges(scale(s, 0.5), 0.0005, 0.01)


def drop(rng):
    # Shampoo "bloop": an upward glide like a drop landing, short enough to repeat.
    t = 0.18
    s = mul(sweep(280, 980, t, lambda x: x ** 0.6), env_ad(secs(t), 0.004, 0.05))
    s2 = mul(sweep(500, 1400, 0.07), env_ad(secs(0.07), 0.002, 0.018))
    out = mix_into(list(s), s2, 0.09, 0.35)
    out.extend(silence(0.04))
    return fade_edges(out, 0.002, 0.02)


def rub(rng):
    # Soft scrubbing: brushed noise with a 4 Hz back-and-forth swell (4 whole cycles a second).
    loop, x = 1.0, 0.12
    n = filt(noise(loop + x, rng), ("bp", 1800, 0.6), ("lp", 5000))
    sw = [0.45 + 0.55 * (0.5 - 0.5 * math.cos(TAU * 4 * i / RATE)) ** 1.5 for i in range(len(n))]
    return seamless(mul(n, sw), loop, x)


def shower(rng):
    # Water spray: bright hiss with a slow shimmer, plus a few soft patter drops.
    loop, x = 2.0, 0.2
    n = filt(noise(loop + x, rng), ("hp", 1200), ("lp", 9000))
    sh = [0.85 + 0.15 * math.sin(TAU * 1.5 * i / RATE) for i in range(len(n))]
    s = mul(n, sh)
    for k in range(26):
        at = rng.uniform(0, loop + x - 0.05)
        f = rng.uniform(1800, 3600)
        mix_into(s, mul(sweep(f, f * 1.4, 0.03), env_ad(secs(0.03), 0.001, 0.006)), at, 0.25)
    return seamless(s, loop, x)


def dryer(rng):
    # Hair dryer: airy rushing noise over a gentle motor hum (whole cycles over 2 s).
    loop, x = 2.0, 0.2
    air = filt(noise(loop + x, rng), ("lp", 3200), ("hp", 250))
    n = len(air)
    hum = [0.18 * math.sin(TAU * 150 * i / RATE) + 0.08 * math.sin(TAU * 300 * i / RATE) +
           0.04 * math.sin(TAU * 450 * i / RATE) for i in range(n)]
    wob = [0.9 + 0.1 * math.sin(TAU * 2 * i / RATE) for i in range(n)]
    return seamless([a * w + h for a, w, h in zip(air, wob, hum)], loop, x)


def buzz(rng):
    # Shaver buzz: a soft, filtered 110 Hz buzz (110 whole cycles in the 1 s loop).
    loop = 1.0
    n = secs(loop)
    s = []
    for i in range(n):
        ph = (110 * i / RATE) % 1.0
        saw = 2 * ph - 1
        s.append(0.6 * saw + 0.4 * math.sin(TAU * 220 * i / RATE))
    # Filter two periods of the loop and keep the second, so the filter has settled
    # and the end joins the start exactly.
    s = filt(s + s, ("lp", 1400), ("hp", 90))[n:]
    trem = [0.88 + 0.12 * math.sin(TAU * 8 * i / RATE) for i in range(n)]
    return mul(s, trem)


def comb(rng):
    # A comb gliding through hair: a quick run of soft teeth ticks, lighter at the end.
    out = silence(0.5)
    at, k = 0.0, 0
    while at < 0.42:
        tick = filt(mul(noise(0.012, rng), env_ad(secs(0.012), 0.0005, 0.003)), ("hp", 2500), ("lp", 8000))
        mix_into(out, tick, at, 0.9 * (1 - at / 0.5))
        at += 0.018 + 0.004 * math.sin(k)
        k += 1
    swish = filt(noise(0.45, rng), ("bp", 3000, 0.8))
    mix_into(out, mul(swish, [math.sin(math.pi * i / secs(0.45)) * 0.35 for i in range(secs(0.45))]), 0)
    return fade_edges(out, 0.003, 0.04)


def snip(rng):
    # Scissor snip: two quick, soft "tsk" sounds, the blades closing; kept below the hiss range a
    # child's ear finds sharp, with a little warm ring instead of a bright one.
    out = silence(0.3)
    for at, g in ((0.0, 0.6), (0.085, 0.9)):
        b = filt(mul(noise(0.05, rng), env_ad(secs(0.05), 0.002, 0.01)), ("hp", 1800), ("lp", 6000))
        ring = tone(2400, 0.07, ((1, 0.25), (1.5, 0.1)), decay=0.015)
        mix_into(out, b, at, g)
        mix_into(out, ring, at + 0.002, g * 0.4)
    return fade_edges(out, 0.002, 0.05)


def trimmer(rng):
    # Hair trimmer: a soft, round purr for small fingers, not a shaver's buzz. A low sine hum with
    # two gentle overtones (whole cycles in the 1 s loop: 140, 280 and 420 Hz), no sawtooth edge,
    # a slow wobble and a breath of filtered air.
    loop, x = 1.0, 0.1
    n = secs(loop)
    hum = [0.55 * math.sin(TAU * 140 * i / RATE) + 0.18 * math.sin(TAU * 280 * i / RATE) +
           0.06 * math.sin(TAU * 420 * i / RATE) for i in range(n)]
    wob = [0.85 + 0.15 * math.sin(TAU * 6 * i / RATE) for i in range(n)]
    air = seamless(filt(noise(loop + x, rng), ("lp", 1800), ("hp", 300)), loop, x)
    return [h * w + 0.12 * a for h, w, a in zip(hum, wob, air)]


def note_freq(name):
    names = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
    n = names[name[0]] + (1 if "#" in name else 0)
    octv = int(name[-1])
    midi = 12 * (octv + 1) + n
    return 440 * 2 ** ((midi - 69) / 12)


def bell(f, t, decay):
    # A soft glockenspiel: fundamental plus gently inharmonic partials.
    return tone(f, t, ((1, 1.0), (2.76, 0.25), (5.4, 0.08)), decay=decay, attack=0.003)


def completion(rng):
    # Bright rising arpeggio that ends on a shimmering chord.
    out = silence(1.5)
    for k, n in enumerate(("C5", "E5", "G5", "C6", "E6")):
        mix_into(out, bell(note_freq(n), 1.0, 0.35), k * 0.09, 0.5)
    for n in ("C6", "E6", "G6"):
        mix_into(out, bell(note_freq(n), 1.1, 0.45), 0.5, 0.32)
    for k in range(6):
        f = rng.uniform(3000, 5000)
        mix_into(out, tone(f, 0.15, decay=0.04), 0.55 + k * 0.07, 0.08)
    return fade_edges(out, 0.002, 0.2)


def sparkle(rng):
    # Magic twinkle: a quick cascade of high, quiet bell tones.
    out = silence(0.7)
    notes = ("E6", "G6", "B6", "D7", "G7", "B6", "E7")
    for k, n in enumerate(notes):
        mix_into(out, bell(note_freq(n), 0.35, 0.08), k * 0.045, 0.35 if k < 5 else 0.2)
    return fade_edges(out, 0.002, 0.1)


def shutter(rng):
    # A toy camera rather than a real one: a soft "tk", a short rising whirr of the film wind, and a
    # quieter "tk" as it settles. Filtered, so nothing in it is sharp enough to startle.
    out = silence(0.42)

    def tick(gain, at, low):
        body = mul(sweep(low * 2.2, low, 0.035, lambda x: 1 - (1 - x) ** 2), env_ad(secs(0.035), 0.003, 0.009))
        grit = filt(mul(noise(0.03, rng), env_ad(secs(0.03), 0.003, 0.006)), ("bp", 2400, 1.2), ("lp", 4500))
        mix_into(out, body, at, gain)
        mix_into(out, grit, at, gain * 0.8)

    tick(1.0, 0.0, 420)
    # The whirr: a buzzy low tone whose pitch rises as the motor spins up, through a soft band.
    t, f0, f1 = 0.2, 150, 230
    n = secs(t)
    ph, motor = 0.0, []
    for i in range(n):
        x = i / n
        ph += TAU * (f0 + (f1 - f0) * x) / RATE
        motor.append(sum(math.sin(k * ph) / k for k in range(1, 7)))
    hiss = filt(noise(t, rng), ("bp", 1400, 0.9))
    whirr = [m * 0.5 + h * 0.35 for m, h in zip(filt(motor, ("lp", 1800)), hiss)]
    swell = [math.sin(math.pi * i / n) ** 1.5 for i in range(n)]
    mix_into(out, mul(whirr, swell), 0.06, 0.45)
    tick(0.55, 0.29, 360)
    return fade_edges(out, 0.004, 0.04)


def nudge(rng):
    # "Not this one yet": a round, low "boop" that lifts a little, like a friendly question, never
    # the falling tone of a mistake. Soft attack, no bright partials.
    t = 0.24
    rise = sweep(400, 500, t, lambda x: min(1.0, x * 4) ** 0.5)
    over = sweep(800, 1000, t, lambda x: min(1.0, x * 4) ** 0.5)
    body = [a + 0.12 * b for a, b in zip(rise, over)]
    s = mul(body, env_ad(secs(t), 0.012, 0.07))
    return fade_edges(s, 0.004, 0.05)


def cheer(rng):
    # The end of a level: a bright "yay!" of a major arpeggio leaping up to a held chord, with a
    # rising whoop under it and twinkles over the top. Warm partials, a little vibrato on the held
    # chord so it sounds sung rather than struck, and nothing low or harsh.
    out = silence(1.6)

    def voice(f, t, at, gain, vib=0.0):
        n = secs(t)
        env = env_ad(n, 0.012, 0.55)
        ph, sig = 0.0, []
        for i in range(n):
            x = i / RATE
            ff = f * (1 + vib * math.sin(TAU * 5.5 * x) * min(1.0, x / 0.25))
            ph += TAU * ff / RATE
            sig.append((math.sin(ph) + 0.35 * math.sin(2 * ph) + 0.12 * math.sin(3 * ph)) * env[i])
        mix_into(out, fade_edges(sig, 0.004, 0.08), at, gain)

    for k, n in enumerate(("G5", "B5", "D6")):
        voice(note_freq(n), 0.3, k * 0.075, 0.32)
    for n in ("G5", "B5", "D6", "G6"):
        voice(note_freq(n), 1.15, 0.24, 0.22, vib=0.006)
    whoop = mul(sweep(520, 1180, 0.34, lambda x: x * x), env_ad(secs(0.34), 0.03, 0.12))
    mix_into(out, whoop, 0.0, 0.18)
    for k in range(9):
        f = rng.uniform(3200, 5600)
        mix_into(out, bell(f, 0.2, 0.05), 0.3 + k * 0.085 + rng.uniform(0, 0.03), 0.07)
    return fade_edges(out, 0.003, 0.3)


def brass(f, t, gain=1.0):
    # A toy trumpet: bright odd-and-even partials with a quick swell and a little vibrato-free sustain.
    sig = tone(f, t, ((1, 1.0), (2, 0.55), (3, 0.35), (4, 0.18), (5, 0.08)), decay=None, attack=0.025)
    n = len(sig)
    rel = secs(0.12)
    for i in range(n):
        if i > n - rel:
            sig[i] *= (n - i) / rel
    return scale(sig, gain)


def fanfare(rng):
    # The finale's sting: ta-ta-taa up to a held major chord, with bells on top and a last shimmer.
    out = silence(2.4)
    for at, n, t in ((0.0, "G4", 0.14), (0.16, "G4", 0.14), (0.32, "C5", 0.16), (0.5, "E5", 0.16), (0.68, "G5", 1.2)):
        mix_into(out, brass(note_freq(n), t), at, 0.45)
    for n in ("C5", "E5"):
        mix_into(out, brass(note_freq(n), 1.2), 0.68, 0.3)
    for k, n in enumerate(("C6", "E6", "G6", "C7")):
        mix_into(out, bell(note_freq(n), 1.0, 0.4), 0.7 + k * 0.07, 0.22)
    for k in range(10):
        mix_into(out, bell(rng.uniform(2600, 5200), 0.3, 0.06), 1.0 + k * 0.09, 0.06)
    return fade_edges(out, 0.003, 0.35)


EFFECTS = dict(click=click, tap=tap, drop=drop, rub=rub, shower=shower, dryer=dryer, buzz=buzz,
               comb=comb, snip=snip, completion=completion, sparkle=sparkle, shutter=shutter, nudge=nudge,
               cheer=cheer, fanfare=fanfare, trimmer=trimmer)


# Made but not written: nothing plays them. They stay in the table, whose order gives each effect
# its seed, so the effects after them sound as they always have.
UNUSED = {"sparkle"}


def write_wav(path, sig, rate=RATE):
    peak = max(1e-9, max(abs(v) for v in sig))
    g = 0.7 / peak  # leave headroom; sox sets the final level
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", int(round(v * g * 32767))) for v in sig))


def main():
    # Names after OUTDIR write just those effects; the seeds still follow the table's order, so one
    # effect written alone comes out the same as in a full run.
    out, only = sys.argv[1], set(sys.argv[2:])
    os.makedirs(out, exist_ok=True)
    for k, (name, fn) in enumerate(EFFECTS.items()):
        if only and name not in only or name in UNUSED:
            continue
        rng = random.Random(1000 + k)  # each effect has its own fixed seed
        write_wav(os.path.join(out, name + ".wav"), fn(rng))


if __name__ == "__main__":
    main()
