#!/usr/bin/env python3
"""Synthesises the game's sound clips into content/audio/*.wav.

Standard library only (wave + math). Mono, 22050 Hz, 16-bit; deterministic, so re-running gives the same bytes.
Usage: python3 tools/gen_sounds.py [output folder]
"""

import math
import os
import random
import struct
import sys
import wave

RATE = 22050
TAU = 2.0 * math.pi


def envelope(t, duration, attack=0.005, release=None):
    """Linear attack, exponential-ish decay to silence at the end."""
    if t < attack:
        return t / attack
    if release is None:
        release = duration - attack
    left = max(0.0, duration - t)
    return min(1.0, left / release) ** 2


def tone(freq_at, duration, shape=math.sin, amp=0.8, attack=0.005):
    samples = []
    phase = 0.0
    count = int(duration * RATE)
    for i in range(count):
        t = i / RATE
        phase += TAU * freq_at(t) / RATE
        samples.append(amp * envelope(t, duration, attack) * shape(phase))
    return samples


def mix(*tracks):
    length = max(len(track) for track in tracks)
    out = [0.0] * length
    for track in tracks:
        for i, value in enumerate(track):
            out[i] += value
    return out


def delayed(samples, seconds):
    return [0.0] * int(seconds * RATE) + samples


def pop():
    # A quick downward pitch drop reads as a soft bubble pop.
    return tone(lambda t: 900.0 * math.exp(-t * 30.0) + 180.0, 0.09, amp=0.9, attack=0.002)


def coin():
    # Two bright square-ish notes a fourth apart.
    def bright(phase):
        return 0.6 * math.sin(phase) + 0.25 * math.sin(3 * phase) + 0.1 * math.sin(5 * phase)

    first = tone(lambda t: 988.0, 0.08, shape=bright, amp=0.6)
    second = tone(lambda t: 1319.0, 0.25, shape=bright, amp=0.6)
    return mix(first, delayed(second, 0.07))


def cash_register():
    # A bell: inharmonic partials with their own decays, after a short mechanical click.
    duration = 0.7
    partials = [(2093.0, 1.0, 5.0), (2637.0, 0.5, 7.0), (4186.0, 0.35, 9.0), (5400.0, 0.2, 12.0)]
    samples = []
    rng = random.Random(7)
    for i in range(int(duration * RATE)):
        t = i / RATE
        value = sum(a * math.exp(-t * d) * math.sin(TAU * f * t) for f, a, d in partials) * 0.35
        if t < 0.015:
            value += (rng.random() * 2.0 - 1.0) * 0.5 * (1.0 - t / 0.015)
        samples.append(value * min(1.0, t / 0.002 + 0.2))
    return samples


def whoosh():
    # Band-limited noise swelling and fading while its filter sweeps up.
    duration = 0.45
    rng = random.Random(11)
    samples = []
    low = 0.0
    for i in range(int(duration * RATE)):
        t = i / RATE
        cutoff = 0.02 + 0.25 * (t / duration)
        low += cutoff * ((rng.random() * 2.0 - 1.0) - low)
        swell = math.sin(math.pi * t / duration) ** 2
        samples.append(low * swell * 2.2)
    return samples


def click():
    return tone(lambda t: 2200.0, 0.025, shape=lambda p: 1.0 if math.sin(p) >= 0 else -1.0, amp=0.35, attack=0.001)


def music():
    """Four bars of a calm loop at 120 bpm (8 s): bass, chords and a plucked melody, ending where it began."""
    bpm = 120.0
    beat = 60.0 / bpm
    bars = 4
    duration = bars * 4 * beat
    total = int(duration * RATE)
    out = [0.0] * total

    def note_hz(semitones_from_a4):
        return 440.0 * 2.0 ** (semitones_from_a4 / 12.0)

    def add(start, length, freq, amp, decay, shape=math.sin):
        first = int(start * RATE)
        count = int(length * RATE)
        for i in range(count):
            index = first + i
            if index >= total:
                break
            t = i / RATE
            # Short fade in and out per note so the loop has no clicks.
            edge = min(1.0, t / 0.004, (length - t) / 0.01)
            out[index] += amp * edge * math.exp(-t * decay) * shape(TAU * freq * t)

    # C, A minor, F, G (semitones from A4).
    chords = [(-9, -5, -2), (-12, -9, -5), (-16, -12, -9), (-14, -10, -7)]
    roots = [-21, -24, -28, -26]
    melody = [3, 7, 10, 7, 5, 3, 0, 3, 5, 8, 12, 8, 7, 5, 2, 5]

    def soft_square(phase):
        return 0.7 * math.sin(phase) + 0.2 * math.sin(3 * phase)

    for bar in range(bars):
        chord = chords[bar % 4]
        root = roots[bar % 4]
        bar_start = bar * 4 * beat
        for b in range(4):
            add(bar_start + b * beat, beat * 0.9, note_hz(root), 0.22, 2.5)
        for b in (0, 2):
            for n in chord:
                add(bar_start + b * beat, beat * 1.9, note_hz(n), 0.07, 1.2, soft_square)
        for step in range(8):
            if (bar + step) % 3 == 2:
                continue
            pitch = melody[(bar * 8 + step) % len(melody)]
            add(bar_start + step * beat / 2, beat / 2, note_hz(pitch), 0.12, 6.0)

    peak = max(abs(v) for v in out) or 1.0
    return [v * 0.8 / peak for v in out]


def write(folder, name, samples):
    path = os.path.join(folder, name + ".wav")
    frames = bytearray()
    for value in samples:
        frames += struct.pack("<h", int(max(-1.0, min(1.0, value)) * 32767))
    with wave.open(path, "wb") as file:
        file.setnchannels(1)
        file.setsampwidth(2)
        file.setframerate(RATE)
        file.writeframes(bytes(frames))
    return path, len(samples) / RATE


CLIPS = {
    "pop": pop,
    "coin": coin,
    "cash_register": cash_register,
    "whoosh": whoosh,
    "click": click,
    "music_loop": music,
}


def main():
    root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content", "audio")
    os.makedirs(folder, exist_ok=True)
    for name, make in CLIPS.items():
        path, seconds = write(folder, name, make())
        print(f"{path}: {seconds:.2f} s")


if __name__ == "__main__":
    main()
