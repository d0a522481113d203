#!/usr/bin/env python3
"""Synthesises the game's sound effects and its music loop into resources/Sound/.

Plain Python 3 (wave, math, random, array): nothing is downloaded and nothing else is needed, and
the same script always writes the same files (the random generators are seeded). Run it from
anywhere:

    python3 tools/sounds/make_sounds.py

Every effect starts and ends at silence through its envelope (no clicks), is mono 16-bit and is
levelled to one loudness, so that no effect jumps out over the others. The music is a seamless loop:
it is rendered into a ring, so the tails of the last bar's notes ring on into the first.
"""

import array
import math
import os
import random
import sys
import wave

RATE = 44100
MUSIC_RATE = 22050
TAU = 2.0 * math.pi

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.normpath(os.path.join(HERE, "..", "..", "resources", "Sound"))


# ---------------------------------------------------------------------------------------------
# Building blocks


def silence(seconds, rate=RATE):
    return [0.0] * int(seconds * rate)


def midi(note):
    """The frequency of a MIDI note number (69 is A4, 440 Hz)."""
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


def env_ad(i, n, attack, rate=RATE):
    """Attack-then-exponential-decay envelope over n samples, reaching 0 at the end."""
    t = i / rate
    a = attack
    if t < a:
        # A raised-cosine attack has no corner at its start.
        return 0.5 - 0.5 * math.cos(math.pi * t / a)
    # Exponential decay, pulled down to exactly 0 at the last sample.
    rest = (n - i) / max(1, n - int(a * rate))
    return math.exp(-4.5 * (1.0 - rest)) * min(1.0, rest * 8.0)


def add(buf, start, samples, gain=1.0):
    """Mixes samples into buf from sample index start; the buffer grows when needed."""
    end = start + len(samples)
    if end > len(buf):
        buf.extend([0.0] * (end - len(buf)))
    for k, v in enumerate(samples):
        buf[start + k] += v * gain


def add_ring(buf, start, samples, gain=1.0):
    """Mixes samples into a ring: what runs past the end comes back in at the start."""
    n = len(buf)
    for k, v in enumerate(samples):
        buf[(start + k) % n] += v * gain


def tone(freq, seconds, partials=((1, 1.0),), attack=0.004, glide=0.0, vibrato=0.0, rate=RATE):
    """A tone of harmonic or inharmonic partials (ratio, level) under an attack-decay envelope.

    glide bends the pitch by that many semitones over the tone; higher partials die away faster,
    as in struck and plucked instruments."""
    n = int(seconds * rate)
    out = [0.0] * n
    phases = [0.0] * len(partials)
    for i in range(n):
        t = i / rate
        bend = 2.0 ** (glide * (i / n) / 12.0)
        vib = 1.0 + vibrato * math.sin(TAU * 5.5 * t)
        e = env_ad(i, n, attack, rate)
        s = 0.0
        for p, (ratio, level) in enumerate(partials):
            phases[p] += TAU * freq * ratio * bend * vib / rate
            # Upper partials fade quicker, so the sound mellows as it rings.
            s += level * math.sin(phases[p]) * math.exp(-t * 6.0 * (ratio - 1.0) / max(seconds, 0.05))
        out[i] = s * e
    return out


def noise(seconds, seed, attack=0.002, cutoff=0.3, rate=RATE):
    """A burst of one-pole low-passed noise under an attack-decay envelope (cutoff 0..1)."""
    rnd = random.Random(seed)
    n = int(seconds * rate)
    out = [0.0] * n
    low = 0.0
    for i in range(n):
        low += cutoff * (rnd.uniform(-1.0, 1.0) - low)
        out[i] = low * env_ad(i, n, attack, rate)
    return out


def highpass(samples, amount=0.95):
    """A one-pole high-pass: takes the rumble and any offset out of a noise."""
    out = [0.0] * len(samples)
    prev_in = prev_out = 0.0
    for i, x in enumerate(samples):
        prev_out = amount * (prev_out + x - prev_in)
        prev_in = x
        out[i] = prev_out
    return out


def lowpass(samples, cutoff):
    out = [0.0] * len(samples)
    y = 0.0
    for i, x in enumerate(samples):
        y += cutoff * (x - y)
        out[i] = y
    return out


def lowpass_ring(samples, cutoff):
    """A low-pass over a loop: it starts from the state the loop's end leaves, so the seam stays smooth."""
    y = 0.0
    for x in samples:
        y += cutoff * (x - y)
    out = [0.0] * len(samples)
    for i, x in enumerate(samples):
        y += cutoff * (x - y)
        out[i] = y
    return out


def fade_edges(samples, seconds=0.004, rate=RATE):
    """Half-cosine fades at both ends, so a sound never starts or stops on a step."""
    n = min(len(samples) // 2, int(seconds * rate))
    for i in range(n):
        g = 0.5 - 0.5 * math.cos(math.pi * i / n)
        samples[i] *= g
        samples[-1 - i] *= g
    return samples


def level(samples, rms_db, peak_db=-3.0):
    """Scales to a target loudness (RMS over the loud part) without letting the peak pass peak_db."""
    peak = max(abs(v) for v in samples) or 1.0
    # RMS over the samples above a tenth of the peak: a long quiet tail does not make a sound louder.
    loud = [v for v in samples if abs(v) > peak * 0.1] or samples
    rms = math.sqrt(sum(v * v for v in loud) / len(loud)) or 1.0
    gain = 10.0 ** (rms_db / 20.0) / rms
    gain = min(gain, 10.0 ** (peak_db / 20.0) / peak)
    return [v * gain for v in samples]


def write(name, samples, rate=RATE):
    os.makedirs(OUT, exist_ok=True)
    data = array.array("h", (max(-32767, min(32767, int(round(v * 32767.0)))) for v in samples))
    # WAV samples are little-endian.
    if sys.byteorder != "little":
        data.byteswap()
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(data.tobytes())
    print(f"{os.path.relpath(path)}: {len(samples) / rate:.2f} s")


def effect(name, samples):
    write(name, level(fade_edges(samples), EFFECT_RMS_DB))


# Every effect is levelled to this loudness; the music sits well under it.
EFFECT_RMS_DB = -21.0
MUSIC_RMS_DB = -27.0

# A soft mallet: mostly the fundamental, a little octave and twelfth.
MALLET = ((1, 1.0), (2, 0.28), (3, 0.08))
# A small bell: inharmonic partials, as a struck plate has.
BELL = ((1, 1.0), (2.76, 0.35), (5.4, 0.14), (8.93, 0.05))


# ---------------------------------------------------------------------------------------------
# The effects


def collect():
    """A note taken from a stack: a short round pluck; the game raises its pitch along a run."""
    s = tone(midi(72), 0.16, MALLET, attack=0.003, glide=0.6)
    add(s, 0, tone(midi(84), 0.07, ((1, 1.0),), attack=0.002), 0.18)
    return s


def sell_tick():
    """A note handed over at the car: a very soft paper tick."""
    s = highpass(noise(0.045, seed=11, attack=0.0015, cutoff=0.3), 0.9)
    add(s, 0, tone(2350.0, 0.03, ((1, 1.0),), attack=0.001), 0.25)
    return s


def till():
    """The till at the end of a sale: the drawer's clack, then two bright bell strokes."""
    s = lowpass(noise(0.06, seed=5, attack=0.001, cutoff=0.5), 0.35)
    s = [v * 0.7 for v in s]
    add(s, int(0.035 * RATE), tone(midi(88), 0.55, BELL, attack=0.002), 0.55)
    add(s, int(0.105 * RATE), tone(midi(95), 0.65, BELL, attack=0.002), 0.5)
    return s


def buy():
    """A purchase: a quick rising arpeggio of soft mallets, landing on the octave."""
    s = []
    for k, note in enumerate((72, 76, 79, 84)):
        add(s, int(k * 0.065 * RATE), tone(midi(note), 0.32 if k < 3 else 0.5, MALLET, attack=0.003), 0.8)
    add(s, int(0.2 * RATE), tone(midi(96), 0.4, BELL, attack=0.003), 0.15)
    return s


def refuse():
    """A purchase the gold does not cover: two low, muted, falling notes."""
    s = []
    add(s, 0, tone(midi(57), 0.14, ((1, 1.0), (2, 0.35), (3, 0.15)), attack=0.004, glide=-0.5))
    add(s, int(0.13 * RATE), tone(midi(52), 0.22, ((1, 1.0), (2, 0.35), (3, 0.15)), attack=0.004, glide=-1.0))
    return lowpass(s, 0.25)


def door():
    """A door swinging open: a low wooden knock, then a soft airy swish as it swings."""
    s = tone(midi(45), 0.18, ((1, 1.0), (1.5, 0.3), (2.3, 0.15)), attack=0.002, glide=-3.0)
    swish = highpass(noise(0.5, seed=21, attack=0.12, cutoff=0.12), 0.97)
    # The swish rises and falls in brightness as the door passes.
    n = len(swish)
    for i in range(n):
        swish[i] *= 0.6 + 0.4 * math.sin(math.pi * i / n)
    add(s, int(0.05 * RATE), swish, 1.3)
    add(s, int(0.48 * RATE), tone(midi(40), 0.16, ((1, 1.0), (2.1, 0.2)), attack=0.003), 0.5)
    return s


def safe():
    """A safe unlocking: the bolt's click, a heavy metal clunk, and the door ringing faintly."""
    s = highpass(noise(0.02, seed=31, attack=0.0005, cutoff=0.8), 0.8)
    s = [v * 0.8 for v in s]
    add(s, int(0.07 * RATE), tone(midi(38), 0.3, ((1, 1.0), (2.4, 0.4), (3.9, 0.2)), attack=0.002, glide=-2.0))
    add(s, int(0.07 * RATE), lowpass(noise(0.08, seed=32, attack=0.001, cutoff=0.4), 0.3), 0.8)
    add(s, int(0.09 * RATE), tone(midi(69), 0.5, BELL, attack=0.003), 0.18)
    return s


def coins():
    """Gold pouring out: small coin clinks, thick at first and thinning out."""
    rnd = random.Random(41)
    s = silence(1.0)
    t = 0.0
    while t < 0.85:
        f = rnd.uniform(2600.0, 4200.0)
        add(s, int(t * RATE), tone(f, rnd.uniform(0.08, 0.14), ((1, 1.0), (1.47, 0.5), (2.09, 0.25)), attack=0.0008),
            rnd.uniform(0.35, 0.7) * (1.0 - t * 0.6))
        t += rnd.uniform(0.025, 0.05) + t * 0.09
    return s


def skill_get():
    """A skill granted: a shimmering upward sweep of quick notes over a soft swell."""
    s = []
    for k, note in enumerate((67, 72, 74, 76, 79, 84, 86, 88)):
        add(s, int(k * 0.045 * RATE), tone(midi(note), 0.3, MALLET, attack=0.003), 0.45)
    swell = tone(midi(60), 0.8, ((1, 1.0), (2, 0.3), (3, 0.1)), attack=0.25, vibrato=0.004)
    add(s, 0, swell, 0.35)
    add(s, int(0.3 * RATE), tone(midi(100), 0.5, BELL, attack=0.005), 0.1)
    return s


def skill_end():
    """A skill running out: a gentle falling pair and a soft glide down."""
    s = []
    add(s, 0, tone(midi(79), 0.25, MALLET, attack=0.004), 0.6)
    add(s, int(0.14 * RATE), tone(midi(72), 0.4, MALLET, attack=0.004, glide=-2.0), 0.6)
    add(s, 0, tone(midi(67), 0.55, ((1, 1.0), (2, 0.2)), attack=0.08, glide=-5.0), 0.3)
    return s


def win():
    """A level won: a bright little fanfare that settles on a held major chord."""
    s = []
    for k, note in enumerate((72, 76, 79)):
        add(s, int(k * 0.11 * RATE), tone(midi(note), 0.3, MALLET, attack=0.003), 0.6)
    chord_at = int(0.34 * RATE)
    for note in (72, 76, 79, 84):
        add(s, chord_at, tone(midi(note), 1.2, MALLET, attack=0.004, vibrato=0.002), 0.32)
    add(s, chord_at, tone(midi(48), 1.1, ((1, 1.0), (2, 0.25)), attack=0.01), 0.35)
    add(s, chord_at + int(0.02 * RATE), tone(midi(96), 0.8, BELL, attack=0.003), 0.12)
    return s


def click():
    """A UI tap: a tiny, soft, round blip."""
    s = tone(1250.0, 0.07, ((1, 1.0), (2, 0.12)), attack=0.0015, glide=-1.5)
    add(s, 0, highpass(noise(0.012, seed=51, attack=0.0005, cutoff=0.6), 0.85), 0.25)
    return s


# ---------------------------------------------------------------------------------------------
# The music: eight bars of a slow, warm progression at 96 beats a minute (20 s), looped.

BPM = 96.0
BEAT = 60.0 / BPM
BARS = [
    # root (bass), chord tones (pad and arpeggio)
    (48, (60, 64, 67, 71)),  # Cmaj7
    (45, (57, 60, 64, 67)),  # Am7
    (41, (57, 60, 65, 69)),  # Fmaj7
    (43, (55, 59, 62, 65)),  # G7
    (40, (55, 59, 64, 67)),  # Em7
    (45, (57, 60, 64, 67)),  # Am7
    (38, (57, 60, 62, 65)),  # Dm7
    (43, (55, 59, 62, 67)),  # G
]
# The arpeggio's eighth notes, as indices into the bar's chord tones (an octave up past 3).
ARP = (0, 2, 1, 3, 2, 4, 3, 1)


def pad_note(freq, seconds, rate):
    """A soft pad: three slightly detuned sines with a slow swell and release."""
    n = int(seconds * rate)
    out = [0.0] * n
    detune = (1.0, 1.0035, 0.9968)
    ph = [0.0, 0.0, 0.0]
    attack = int(0.6 * rate)
    release = int(0.9 * rate)
    for i in range(n):
        if i < attack:
            e = 0.5 - 0.5 * math.cos(math.pi * i / attack)
        elif i > n - release:
            e = 0.5 + 0.5 * math.cos(math.pi * (i - (n - release)) / release)
        else:
            e = 1.0
        s = 0.0
        for k in range(3):
            ph[k] += TAU * freq * detune[k] / rate
            s += math.sin(ph[k]) + 0.12 * math.sin(2.0 * ph[k])
        out[i] = s * e / 3.0
    return out


def music():
    rate = MUSIC_RATE
    bar = 4.0 * BEAT
    total = int(round(len(BARS) * bar * rate))
    ring = [0.0] * total
    for b, (root, chord) in enumerate(BARS):
        start = b * bar
        # The pad holds the chord a little past the bar, crossfading into the next one.
        for note in chord[1:]:
            add_ring(ring, int(start * rate), pad_note(midi(note), bar + 0.9, rate), 0.16)
        # A round bass on beats one and three.
        for beat in (0, 2):
            add_ring(ring, int((start + beat * BEAT) * rate),
                     tone(midi(root), BEAT * 1.8, ((1, 1.0), (2, 0.22)), attack=0.01, rate=rate), 0.42)
        # A soft mallet arpeggio in eighths, quieter off the beat.
        for k, idx in enumerate(ARP):
            note = chord[idx % 4] + 12 * (idx // 4) + 12
            gain = 0.26 if k % 2 == 0 else 0.18
            add_ring(ring, int((start + k * BEAT / 2.0) * rate),
                     tone(midi(note), BEAT * 1.6, MALLET, attack=0.004, rate=rate), gain)
    # A gentle low-pass keeps it warm and out of the effects' way.
    ring = lowpass_ring(ring, 0.45)
    return level(ring, MUSIC_RMS_DB, peak_db=-9.0)


def main():
    effects = {
        "collect": collect,
        "sell_tick": sell_tick,
        "till": till,
        "buy": buy,
        "refuse": refuse,
        "door": door,
        "safe": safe,
        "coins": coins,
        "skill_get": skill_get,
        "skill_end": skill_end,
        "win": win,
        "click": click,
    }
    for name, make in effects.items():
        effect(name, make())
    write("music", music(), MUSIC_RATE)


if __name__ == "__main__":
    main()
