#!/usr/bin/env python3
"""Makes the game's sounds, their sound-group assets and the voice-line texts.

Everything is synthesised here (standard library only) or spoken by espeak-ng, then encoded to small
Ogg Vorbis files with oggenc, so the output can be rebuilt at any time and the same way:

    apt-get install -y espeak-ng vorbis-tools     # espeak-ng for voices, oggenc for encoding
    python3 tools/sounds/make_sounds.py            # from the repository root: every sound
    python3 tools/sounds/make_sounds.py radio labyrinth   # only some sets (effects, shell, voices, radio, labyrinth, story, monitors)

Writes:
  content/audio/sfx/*.ogg, content/audio/amb/*.ogg     effects and ambient loops (mono, 22.05 kHz)
  content/audio/vo/<language>/*.ogg                    voice lines (espeak-ng, en and fr)
  content/resources/Sound/<Group>.json                 one sound-group asset per sound
  content/text/Voices.csv                              the lines' subtitles; the first one is timed by a
                                                       SubRip text whose cue times come from the spoken parts
  content/text/StoryVoices.csv                         the story's lines (the telephone, the karma lines), the same way
  content/audio/mus/*.ogg                              the radio's songs (streamed: their groups set m_Streaming)
                                                       and the labyrinth's music
Random numbers use fixed seeds, so a rerun makes the same samples (Ogg files may still differ in bytes
between oggenc versions).
"""
import json
import math
import os
import random
import struct
import subprocess
import sys
import tempfile
import wave

RATE = 22050
ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
AUDIO = os.path.join(CONTENT, "audio")
GROUPS = os.path.join(CONTENT, "resources", "Sound")
TEXT = os.path.join(CONTENT, "text")


def write_wav(path, samples, rate=RATE):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.89 / peak if peak > 0.89 else 1.0
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in samples))


def encode(samples, relative, quality=2, rate=RATE):
    """Encodes mono float samples to content/audio/<relative> (Ogg Vorbis)."""
    out = os.path.join(AUDIO, relative)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "x.wav")
        write_wav(wav, samples, rate)
        encode_file(wav, out, quality)
    return relative


def encode_file(wav, out, quality=2):
    subprocess.run(["oggenc", "-Q", "-q", str(quality), "-o", out, wav], check=True)


def envelope(t, attack, decay):
    return (t / attack if t < attack else 1.0) * math.exp(-max(0.0, t - attack) / decay)


def one_pole(samples, cutoff):
    a = 1.0 - math.exp(-2.0 * math.pi * cutoff / RATE)
    y, out = 0.0, []
    for s in samples:
        y += a * (s - y)
        out.append(y)
    return out


def fade_edges(samples, seconds=0.01):
    n = int(seconds * RATE)
    for i in range(min(n, len(samples))):
        g = i / n
        samples[i] *= g
        samples[-1 - i] *= g
    return samples


def loop_drone(seconds, partials, noise, cutoff, seed):
    """A seamless loop: every partial makes a whole number of cycles in the loop, and the filtered noise
    is cross-faded with its own start."""
    n = int(seconds * RATE)
    rnd = random.Random(seed)
    raw = one_pole([rnd.uniform(-1, 1) for _ in range(n + n // 4)], cutoff)
    tail = n // 4
    noise_loop = raw[:n]
    for i in range(tail):
        g = i / tail
        noise_loop[i] = raw[n + i] * (1 - g) + raw[i] * g
    out = []
    for i in range(n):
        t = i / RATE
        s = noise * noise_loop[i] * 4.0
        for cycles, amp, wobble in partials:
            f = cycles / seconds
            s += amp * math.sin(2 * math.pi * f * t + wobble * math.sin(2 * math.pi * t / seconds))
        out.append(s)
    return out


def boom(seconds=2.5):
    n, rnd, out = int(seconds * RATE), random.Random(3), []
    noise = one_pole([rnd.uniform(-1, 1) for _ in range(n)], 300)
    for i in range(n):
        t = i / RATE
        f = 38 + 70 * math.exp(-t / 0.08)
        out.append(envelope(t, 0.004, 0.7) * (math.sin(2 * math.pi * f * t) + 0.6 * noise[i] * math.exp(-t / 0.15) * 5))
    return fade_edges(out, 0.002)


def lettering(seconds=1.6):
    """A rising shimmer with soft ticks, for letters appearing."""
    n, rnd, out = int(seconds * RATE), random.Random(5), []
    ticks = [0.05 + 0.11 * k + rnd.uniform(-0.02, 0.02) for k in range(12)]
    for i in range(n):
        t = i / RATE
        s = 0.25 * math.sin(2 * math.pi * (660 + 220 * t) * t) * envelope(t, 0.3, 0.6)
        s += 0.15 * math.sin(2 * math.pi * (990 + 330 * t) * t) * envelope(t, 0.5, 0.5)
        for k in ticks:
            if 0 <= t - k < 0.03:
                s += 0.5 * math.sin(2 * math.pi * 2400 * (t - k)) * math.exp(-(t - k) / 0.006)
        out.append(s)
    return fade_edges(out)


def clack(seconds, body, bright, seed, second_hit=None):
    """A plastic or wooden knock: a short resonant body and a bright noise click, optionally twice."""
    n, rnd, out = int(seconds * RATE), random.Random(seed), []
    hits = [0.0] + ([second_hit] if second_hit else [])
    for i in range(n):
        t = i / RATE
        s = 0.0
        for h in hits:
            u = t - h
            if u >= 0:
                s += math.sin(2 * math.pi * body * u) * math.exp(-u / 0.045)
                s += 0.8 * rnd.uniform(-1, 1) * math.exp(-u / bright)
                s += 0.4 * math.sin(2 * math.pi * body * 2.7 * u) * math.exp(-u / 0.02)
        out.append(s)
    return fade_edges(one_pole(out, 5000), 0.002)


def servo(seconds=1.0):
    """A small motor whirring; a loop (whole cycles)."""
    partials = [(int(180 * seconds), 0.3, 0.0), (int(360 * seconds), 0.2, 0.5), (int(545 * seconds), 0.1, 1.0)]
    return loop_drone(seconds, partials, 0.25, 2500, 11)


def rewind(seconds=2.0):
    """A tape spooling back: a motor whine rising in pitch as the reel speeds up, with tape hiss."""
    rnd = random.Random(13)
    out, phase = [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        freq = 220 + 520 * (t / seconds) ** 0.6
        phase += 2 * math.pi * freq / RATE
        s = 0.35 * math.sin(phase) + 0.15 * math.sin(2 * phase + 0.4) + 0.12 * rnd.uniform(-1, 1)
        out.append(s * min(1.0, t / 0.08))
    return fade_edges(one_pole(out, 4000), 0.05)


def speak(text, voice, path):
    subprocess.run(["espeak-ng", "-v", voice, "-s", "150", "-p", "35", "-w", path, text], check=True)
    with wave.open(path, "rb") as w:
        return w.getnframes() / w.getframerate()


def join_wavs(paths, gap, out):
    """Joins spoken parts with silence between them; returns each part's (start, end) in seconds."""
    frames, times, rate, t = [], [], None, 0.0
    for p in paths:
        with wave.open(p, "rb") as w:
            rate = w.getframerate()
            data = w.readframes(w.getnframes())
            length = w.getnframes() / rate
        times.append((t, t + length))
        frames.append(data)
        t += length + gap
        frames.append(b"\0\0" * int(gap * rate))
    with wave.open(out, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(frames))
    return times


def srt_time(seconds):
    ms = int(round(seconds * 1000))
    return "%02d:%02d:%02d,%03d" % (ms // 3600000, ms // 60000 % 60, ms // 1000 % 60, ms % 1000)


def category_of(name):
    """The player's volume that scales a group: voices, ambience, or effects (left out, the default)."""
    if name.startswith("VO_"):
        return "Voices"
    if name.startswith("MUS_"):
        return "Music"
    if name.startswith(("AMB_", "Amb")) or name == "LightFluorLoop":
        return "Ambience"
    return None


def group(name, variations, loop=False, volume=1.0, spatial=1.0, min_distance=1.0, max_distance=20.0, mode=None, streaming=False, category=None):
    fields = {"m_Variations": variations}
    if category or category_of(name):
        fields["m_Category"] = category or category_of(name)
    fields.update({"m_Volume": volume, "m_Loop": loop, "m_SpatialBlend": spatial,
                   "m_MinDistance": min_distance, "m_MaxDistance": max_distance})
    if streaming:
        fields["m_Streaming"] = True
    if mode:
        fields["m_VariationMode"] = mode
    os.makedirs(GROUPS, exist_ok=True)
    with open(os.path.join(GROUPS, name + ".json"), "w", encoding="utf-8") as f:
        json.dump({"type": "Engine.SoundGroups.SoundGroup", "fields": fields}, f, indent=2)
        f.write("\n")


def variation(clip, name="", volume=1.0, pitch=1.0):
    v = {"m_Clip": clip, "m_Volume": volume, "m_Pitch": pitch}
    if name:
        v["m_Name"] = name
    return v


# The voice lines. The first is told in timed parts (a SubRip text); the others are one subtitle each.
VOICES = [
    ("VO_RoomNote01", True, {
        "en": ["Somebody left the lamp on again.", "I never leave the lamp on."],
        "fr": ["Quelqu'un a encore laissé la lampe allumée.", "Je ne laisse jamais la lampe allumée."],
    }),
    ("VO_RoomNote02", False, {
        "en": ["The note on the wall is in my handwriting."],
        "fr": ["La note sur le mur est de mon écriture."],
    }),
    ("VO_RoomNote03", False, {
        "en": ["Be quiet. Something is listening."],
        "fr": ["Silence. Quelque chose écoute."],
    }),
    ("VO_Act2Whisper", True, {
        "en": ["She walks where I walked.", "She knows the way I came."],
        "fr": ["Elle marche là où j'ai marché.", "Elle connaît le chemin que j'ai pris."],
    }),
]
ESPEAK_VOICES = {"en": "en-gb", "fr": "fr-fr"}


def make_voices(voices=None, table="Voices.csv"):
    rows = []
    for key, timed, texts in (VOICES if voices is None else voices):
        variations, translations = [], {}
        for language, parts in texts.items():
            with tempfile.TemporaryDirectory() as tmp:
                paths = []
                for k, part in enumerate(parts):
                    p = os.path.join(tmp, "%d.wav" % k)
                    speak(part, ESPEAK_VOICES[language], p)
                    paths.append(p)
                joined = os.path.join(tmp, "line.wav")
                times = join_wavs(paths, 0.35, joined)
                relative = "vo/%s/%s.ogg" % (language, key)
                os.makedirs(os.path.dirname(os.path.join(AUDIO, relative)), exist_ok=True)
                encode_file(joined, os.path.join(AUDIO, relative), 1)
            variations.append(variation(relative, name=language))
            if timed:
                blocks = ["%d\n%s --> %s\n%s\n" % (k + 1, srt_time(s), srt_time(e + 0.3), part)
                          for k, ((s, e), part) in enumerate(zip(times, parts))]
                # An ordinary SubRip text: blocks separated, and ended, by an empty line.
                translations[language] = "\n".join(blocks) + "\n"
            else:
                translations[language] = " ".join(parts)
        # Two-dimensional: a voice in the player's head, not from a place in the room.
        group(key, variations, spatial=0.0, mode="Random")
        rows.append((key, "srt: timed subtitle" if timed else "voice line", translations))
    os.makedirs(TEXT, exist_ok=True)

    def quote(s):
        return '"' + s.replace('"', '""') + '"'

    with open(os.path.join(TEXT, table), "w", encoding="utf-8", newline="") as f:
        f.write("Term,Description,en,fr\r\n")
        for key, description, tr in rows:
            f.write(",".join([key, quote(description), quote(tr["en"]), quote(tr["fr"])]) + "\r\n")


def make_effects():
    group("POS_LogoIntroBoom", [variation(encode(boom(), "sfx/POS_LogoIntroBoom.ogg"))], spatial=0.0)
    group("POS_Lettering", [variation(encode(lettering(), "sfx/POS_Lettering.ogg"))], spatial=0.0)
    group("INT_VHSTapePutdown01", [variation(encode(clack(0.45, 210, 0.004, 7, 0.07), "sfx/INT_VHSTapePutdown01.ogg"))])
    group("INT_StamperUse", [
        variation(encode(clack(0.5, 140, 0.008, 9, 0.11), "sfx/INT_StamperUse01.ogg")),
        variation(encode(clack(0.5, 128, 0.009, 10, 0.13), "sfx/INT_StamperUse02.ogg"), pitch=0.95),
    ], mode="Random")
    group("POS_Camera", [variation(encode(servo(), "sfx/POS_Camera.ogg"))], loop=True, volume=0.6, max_distance=8.0)
    group("INT_VHSRewind", [variation(encode(rewind(), "sfx/INT_VHSRewind.ogg"))], spatial=0.0)
    # Ambient loops: a low red-corridor drone, and the street heard through the room's window.
    corridor = loop_drone(6.0, [(6 * 55, 0.35, 0.3), (6 * 82, 0.2, 0.6), (6 * 110, 0.12, 0.2)], 0.3, 400, 21)
    group("AMB_CorridorRed", [variation(encode(corridor, "amb/AMB_CorridorRed.ogg"))], loop=True, volume=0.5, spatial=0.0)
    street = loop_drone(8.0, [(8 * 50, 0.05, 0.0), (8 * 100, 0.03, 0.0)], 1.0, 700, 31)
    group("AmbStreetLoop", [variation(encode(street, "amb/AmbStreetLoop.ogg"))], loop=True, volume=0.7, min_distance=1.0, max_distance=10.0)
    hum = loop_drone(2.0, [(2 * 100, 0.25, 0.0), (2 * 200, 0.12, 0.0), (2 * 300, 0.05, 0.0)], 0.02, 3000, 41)
    group("LightFluorLoop", [variation(encode(hum, "amb/LightFluorLoop.ogg"))], loop=True, volume=0.35, min_distance=0.5, max_distance=6.0)


def creak(seconds=1.3):
    """A door turning on a dry hinge: a rough, stick-slip tone wandering down in pitch."""
    rnd, out, phase = random.Random(71), [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        freq = 260 - 90 * (t / seconds) + 35 * math.sin(2 * math.pi * 3.1 * t) + 20 * math.sin(2 * math.pi * 7.3 * t)
        phase += 2 * math.pi * freq / RATE
        # Stick-slip: a sawtooth whose bursts come and go with the hinge's grip.
        saw = 2.0 * (phase / (2 * math.pi) % 1.0) - 1.0
        grip = 0.5 + 0.5 * math.sin(2 * math.pi * 11 * t + 2 * math.sin(2 * math.pi * 2.3 * t))
        s = 0.5 * saw * grip + 0.15 * rnd.uniform(-1, 1) * grip
        out.append(s * envelope(t, 0.06, 0.9))
    return fade_edges(one_pole(out, 2500), 0.02)


def whoosh(seconds=0.9):
    """Air rushing past: noise through a filter that opens and closes, swelling to the middle."""
    rnd, out, y = random.Random(73), [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        shape = math.sin(math.pi * t / seconds) ** 2
        cutoff = 300 + 2200 * shape
        a = 1.0 - math.exp(-2.0 * math.pi * cutoff / RATE)
        y += a * (rnd.uniform(-1, 1) - y)
        out.append(y * shape)
    return fade_edges(out, 0.01)


def sting(seconds=3.0):
    """The title card's sting: a deep hit under a cluster of close, beating tones that die away."""
    out = boom(seconds)
    for i in range(len(out)):
        t = i / RATE
        cluster = sum(math.sin(2 * math.pi * f * t) for f in (311.1, 329.6, 349.2, 466.2)) / 4
        out[i] = 0.6 * out[i] + 0.5 * cluster * envelope(t, 0.02, 1.1)
    return fade_edges(out, 0.01)


def make_shell_sounds():
    """The front end's and the moves' sounds: the menu's ambience, hover and choice, the door's creak, the
    whoosh of a move between places and the title card's sting."""
    menu = loop_drone(6.0, [(6 * 46, 0.3, 0.4), (6 * 69, 0.15, 0.2), (6 * 92, 0.08, 0.7)], 0.5, 600, 61)
    group("AMB_MenuLoop", [variation(encode(menu, "amb/AMB_MenuLoop.ogg"))], loop=True, volume=0.45, spatial=0.0)
    group("UI_MenuHover", [variation(encode(clack(0.12, 900, 0.002, 63), "sfx/UI_MenuHover.ogg"))], volume=0.5, spatial=0.0)
    group("UI_MenuChoose", [variation(encode(clack(0.45, 160, 0.006, 65, 0.09), "sfx/UI_MenuChoose.ogg"))], volume=0.9, spatial=0.0)
    group("INT_DoorCreak", [variation(encode(creak(), "sfx/INT_DoorCreak.ogg"))], volume=0.8, min_distance=1.0, max_distance=12.0)
    group("Transition01", [variation(encode(whoosh(), "sfx/Transition01.ogg"))], volume=0.7, spatial=0.0)
    group("POS_TitleSting", [variation(encode(sting(), "sfx/POS_TitleSting.ogg"))], spatial=0.0)
def note_freq(semitones_from_a4):
    return 440.0 * 2 ** (semitones_from_a4 / 12.0)


def song(melody, bass, beat, seed, seconds, bright):
    """A small radio tune: a plucked melody over a bass line and soft ticks, with a band-limited 'AM' colour."""
    n, rnd = int(seconds * RATE), random.Random(seed)
    out = [0.0] * n
    step = beat / 2.0
    t0 = 0.0
    k = 0
    while t0 < seconds:
        for voice, line, amp, decay in ((0, melody, 0.32, 0.35), (1, bass, 0.4, 0.6)):
            semi = line[k % len(line)]
            if semi is None or (voice == 1 and k % 2):
                continue
            f = note_freq(semi)
            start = int(t0 * RATE)
            length = int(min(seconds - t0, decay * 4) * RATE)
            for i in range(length):
                t = i / RATE
                e = envelope(t, 0.006, decay)
                s = math.sin(2 * math.pi * f * t) + bright * 0.4 * math.sin(4 * math.pi * f * t) + 0.15 * math.sin(6 * math.pi * f * t)
                if start + i < n:
                    out[start + i] += amp * e * s
        if k % 2 == 0:
            start = int(t0 * RATE)
            for i in range(int(0.03 * RATE)):
                if start + i < n:
                    out[start + i] += 0.12 * rnd.uniform(-1, 1) * math.exp(-i / (0.006 * RATE))
        t0 += step
        k += 1
    hiss = one_pole([rnd.uniform(-1, 1) for _ in range(n)], 3000)
    out = [o + 0.02 * h for o, h in zip(out, hiss)]
    return fade_edges(one_pole(out, 3400), 0.4)


def static(seconds, cutoff, warble, seed):
    """Between stations: filtered noise with a slow fading whistle; a seamless loop."""
    n, rnd = int(seconds * RATE), random.Random(seed)
    raw = one_pole([rnd.uniform(-1, 1) for _ in range(n + n // 4)], cutoff)
    tail = n // 4
    loop = raw[:n]
    for i in range(tail):
        g = i / tail
        loop[i] = raw[n + i] * (1 - g) + raw[i] * g
    out = []
    for i in range(n):
        t = i / RATE
        whistle = 0.06 * math.sin(2 * math.pi * (warble * seconds) / seconds * t * 1.0 + 3 * math.sin(2 * math.pi * t / seconds))
        gate = 0.7 + 0.3 * math.sin(2 * math.pi * 4 * t / seconds)
        out.append(3.0 * loop[i] * gate + whistle)
    return out


def tune(seconds=0.8):
    """The dial turned: a whistle sliding through static."""
    n, rnd, out, phase = int(seconds * RATE), random.Random(51), [], 0.0
    noise = one_pole([rnd.uniform(-1, 1) for _ in range(n)], 4500)
    for i in range(n):
        f = 2400 - 1900 * (t / seconds) + 300 * math.sin(2 * math.pi * 9 * t)
        phase += 2 * math.pi * f / RATE
        s = 0.25 * math.sin(phase) + 2.2 * noise[i] * (0.6 + 0.4 * math.sin(2 * math.pi * 13 * t))
        out.append(s)
    return fade_edges(out, 0.05)


def scurry(seconds=1.0):
    """Many small legs on a hard floor: dense irregular ticks; a loop."""
    n, rnd = int(seconds * RATE), random.Random(61)
    out = [0.0] * n
    for _ in range(int(seconds * 70)):
        at = rnd.randrange(n)
        f = rnd.uniform(2500, 5200)
        amp = rnd.uniform(0.2, 0.6)
        for i in range(int(0.008 * RATE)):
            out[(at + i) % n] += amp * math.sin(2 * math.pi * f * i / RATE) * math.exp(-i / (0.0015 * RATE))
    return out


def drip(seconds=0.6):
    """A drop falling into a puddle: a quick rising blip and a small splash."""
    n, rnd, out = int(seconds * RATE), random.Random(71), []
    for i in range(n):
        f = 900 + 1400 * min(1.0, t / 0.05)
        s = 0.6 * math.sin(2 * math.pi * f * t) * math.exp(-t / 0.04)
        s += 0.15 * rnd.uniform(-1, 1) * math.exp(-t / 0.01)
        out.append(s)
    return fade_edges(one_pole(out, 6000), 0.003)


def make_radio():
    # Three songs, long enough to stream, two noise stations and the tuning whistle.
    songs = [
        ([0, 3, 7, 10, 7, 3, 5, None, 3, 0, -2, 0, None, 7, 5, 3], [-24, -24, -17, -17, -19, -19, -21, -21], 0.5, 81, 26.0, 1.0),
        ([7, 5, 3, 2, 3, None, 7, 10, 12, 10, 7, 5, 3, None, 2, 3], [-21, -21, -16, -16, -23, -23, -18, -18], 0.45, 82, 24.0, 0.5),
        ([-5, -2, 0, 3, 0, -2, -5, None, -7, -5, -2, 0, -2, None, -5, None], [-29, -29, -24, -24, -26, -26, -31, -31], 0.6, 83, 28.0, 0.8),
    ]
    for k, (melody, bass, beat, seed, seconds, bright) in enumerate(songs, 1):
        name = "MUS_RadioSong%02d" % k
        group(name, [variation(encode(song(melody, bass, beat, seed, seconds, bright), "mus/%s.ogg" % name, quality=0))],
              volume=0.8, min_distance=1.0, max_distance=12.0, streaming=True)
    group("AMB_RadioStatic01", [variation(encode(static(4.0, 2500, 900, 91), "amb/AMB_RadioStatic01.ogg"))],
          loop=True, volume=0.35, max_distance=12.0)
    group("AMB_RadioStatic02", [variation(encode(static(4.0, 1200, 430, 92), "amb/AMB_RadioStatic02.ogg"))],
          loop=True, volume=0.35, max_distance=12.0)
    group("INT_RadioTune", [variation(encode(tune(), "sfx/INT_RadioTune.ogg"))], volume=0.6, max_distance=12.0)


def make_labyrinth():
    group("POS_CockroachScurry", [variation(encode(scurry(), "sfx/POS_CockroachScurry.ogg"))],
          loop=True, volume=0.5, min_distance=0.5, max_distance=6.0)
    music = loop_drone(8.0, [(8 * 55, 0.3, 0.8), (8 * 65, 0.18, 0.4), (8 * 82, 0.12, 1.2), (8 * 147, 0.05, 0.3)], 0.15, 600, 101)
    group("MUS_Labyrinth", [variation(encode(music, "mus/MUS_Labyrinth.ogg"))], loop=True, volume=0.7, spatial=0.0)
    group("POS_LabyrinthDrip", [
        variation(encode(drip(), "sfx/POS_LabyrinthDrip.ogg")),
    ], volume=0.8, min_distance=0.5, max_distance=10.0)
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "w.wav")
        subprocess.run(["espeak-ng", "-v", "en+whisper", "-s", "110", "-p", "20", "-w", wav, "behind you"], check=True)
        encode_file(wav, os.path.join(AUDIO, "sfx", "POS_LabyrinthWhisper.ogg"), 1)
    group("POS_LabyrinthWhisper", [variation("sfx/POS_LabyrinthWhisper.ogg")], volume=0.9, min_distance=0.5, max_distance=8.0)


# The story's lines: the telephone of act 1 and the two lines that the karma of act 1 chooses between.
STORY_VOICES = [
    ("VO_PhoneAnswered", True, {
        "en": ["Hello?", "You found her photograph. Keep it close."],
        "fr": ["Allô ?", "Tu as trouvé sa photo. Garde-la près de toi."],
    }),
    ("VO_KarmaPassionate", False, {
        "en": ["You answered me. You still care."],
        "fr": ["Tu m'as répondu. Tu tiens encore à moi."],
    }),
    ("VO_KarmaRational", False, {
        "en": ["You let it ring. Sensible. Cold."],
        "fr": ["Tu l'as laissé sonner. Raisonnable. Froid."],
    }),
]


def phone_ring():
    """An old bell telephone: two bursts of a 20 Hz warble, then silence; three seconds that loop."""
    out = []
    for i in range(int(3.0 * RATE)):
        t = i / RATE
        on = t < 0.4 or 0.6 <= t < 1.0
        warble = 0.5 + 0.5 * math.copysign(1.0, math.sin(2 * math.pi * 20 * t))
        s = (0.4 * math.sin(2 * math.pi * 440 * t) + 0.3 * math.sin(2 * math.pi * 480 * t)) * warble if on else 0.0
        out.append(s)
    return one_pole(out, 3500)


def lift_ding():
    out = []
    for i in range(int(1.6 * RATE)):
        t = i / RATE
        s = 0.5 * math.sin(2 * math.pi * 660 * t) * math.exp(-t / 0.5) + 0.25 * math.sin(2 * math.pi * 1320 * t) * math.exp(-t / 0.25)
        out.append(s * min(1.0, t / 0.004))
    return out


def lift_door_jam(seed=11):
    """A door motor that strains and rattles: a low buzz with a beating second tone and a loose rattle."""
    rnd = random.Random(seed)
    out = []
    for i in range(int(1.2 * RATE)):
        t = i / RATE
        buzz = 0.3 * math.sin(2 * math.pi * 55 * t) + 0.2 * math.sin(2 * math.pi * 58.5 * t) + 0.15 * math.sin(2 * math.pi * 110 * t)
        rattle = 0.35 * rnd.uniform(-1, 1) * (0.5 + 0.5 * math.sin(2 * math.pi * 13 * t)) ** 4
        out.append(buzz + rattle)
    return fade_edges(one_pole(out, 2500), 0.08)


def make_story():
    make_voices(STORY_VOICES, "StoryVoices.csv")
    group("INT_PhoneRing", [variation(encode(phone_ring(), "sfx/INT_PhoneRing.ogg"))], loop=True, volume=0.8, max_distance=12.0)
    group("INT_LiftDing", [variation(encode(lift_ding(), "sfx/INT_LiftDing.ogg"))], volume=0.8, max_distance=12.0)
    group("INT_LiftDoorJam", [variation(encode(lift_door_jam(), "sfx/INT_LiftDoorJam.ogg"))], volume=0.7, max_distance=10.0)


def tv_switch(seconds, rising, seed):
    """A tube set switching: a relay thump, then the line whine sliding up (on) or down (off) into the hiss."""
    n, rnd, out, phase = int(seconds * RATE), random.Random(seed), [], 0.0
    for i in range(n):
        t = i / RATE
        u = t / seconds
        f = 900 + (5200 * u if rising else 5200 * (1 - u))
        phase += 2 * math.pi * f / RATE
        s = 0.9 * math.sin(2 * math.pi * 70 * t) * math.exp(-t / 0.05)
        s += 0.6 * rnd.uniform(-1, 1) * math.exp(-t / 0.01)
        s += 0.12 * math.sin(phase) * (u if rising else 1 - u)
        s += 0.18 * rnd.uniform(-1, 1) * (u if rising else (1 - u) ** 2)
        out.append(s)
    return fade_edges(one_pole(out, 7000), 0.003)


def crackle(seconds, density, seed):
    """Interference: bursts of clicks and buzzing noise."""
    n, rnd, out = int(seconds * RATE), random.Random(seed), []
    level = 0.0
    for i in range(n):
        if rnd.random() < density / RATE:
            level = rnd.uniform(0.4, 1.0)
        level *= 0.9993
        t = i / RATE
        buzz = 0.5 * (1 if math.sin(2 * math.pi * 120 * t) > 0 else -1)
        out.append(level * (rnd.uniform(-1, 1) * 0.7 + buzz * 0.3))
    return fade_edges(one_pole(out, 6000), 0.005)


def stutter(seconds, seed):
    """A digital glitch: short repeated slices of tone and noise; a loop."""
    n, rnd, out = int(seconds * RATE), random.Random(seed), []
    slice_len = int(0.035 * RATE)
    pattern = [rnd.choice((0, 1, 2)) for _ in range(n // slice_len + 1)]
    for i in range(n):
        k = pattern[i // slice_len]
        t = (i % slice_len) / RATE
        if k == 0:
            s = 0.6 * math.sin(2 * math.pi * 1400 * t)
        elif k == 1:
            s = rnd.uniform(-1, 1) * 0.6
        else:
            s = 0.5 * (1 if math.sin(2 * math.pi * 300 * t) > 0 else -1)
        out.append(s)
    return one_pole(out, 5000)


def shatter(seconds=1.2):
    """A screen cracking: a sharp hit, then bright ringing bits falling away."""
    n, rnd, out = int(seconds * RATE), random.Random(41), []
    rings = [(rnd.uniform(2500, 7000), rnd.uniform(0.02, 0.5), rnd.uniform(0.02, 0.12)) for _ in range(24)]
    for i in range(n):
        t = i / RATE
        s = rnd.uniform(-1, 1) * math.exp(-t / 0.04)
        for f, start, decay in rings:
            if t > start:
                s += 0.15 * math.sin(2 * math.pi * f * (t - start)) * math.exp(-(t - start) / decay)
        out.append(s)
    return fade_edges(out, 0.002)


def make_monitors():
    """The hub's monitors: switching on and off, the hum of a live picture, static, interference, glitches and a
    breaking screen."""
    group("TV_TurnOn", [variation(encode(tv_switch(1.1, True, 51), "sfx/TV_TurnOn.ogg"))], volume=0.7, max_distance=8.0)
    group("TV_TurnOff", [variation(encode(tv_switch(0.9, False, 52), "sfx/TV_TurnOff.ogg"))], volume=0.7, max_distance=8.0)
    hum = loop_drone(2.0, [(2 * 50, 0.25, 0.0), (2 * 100, 0.15, 0.3), (2 * 150, 0.06, 0.6), (2 * 7800, 0.015, 0.0)], 0.05, 3000, 53)
    group("TV_Hum", [variation(encode(hum, "sfx/TV_Hum.ogg"))], loop=True, volume=0.35, min_distance=0.5, max_distance=5.0)
    group("TV_Static", [variation(encode(loop_drone(2.0, [], 1.0, 9000, 54), "sfx/TV_Static.ogg"))], loop=True, volume=0.4, min_distance=0.5, max_distance=6.0)
    group("TV_Interference", [variation(encode(crackle(0.8, 30, 55), "sfx/TV_Interference.ogg"))], volume=0.6, max_distance=8.0)
    group("TV_Glitch", [variation(encode(stutter(1.4, 56), "sfx/TV_Glitch.ogg"))], loop=True, volume=0.45, max_distance=8.0)
    group("TV_Break", [variation(encode(shatter(), "sfx/TV_Break.ogg"))], volume=0.9, max_distance=10.0)


SETS = {"effects": lambda: make_effects(), "shell": make_shell_sounds, "voices": lambda: make_voices(), "radio": make_radio,
        "labyrinth": make_labyrinth, "monitors": make_monitors, "story": make_story}



# Act 4, "The Mirror", and the two endings: the player's voice at the mirror, Eve's choosing the ending, and the
# last lines. Subtitles in content/text/Act4Voices.csv. Run alone: python3 tools/sounds/make_sounds.py act4
ACT4_VOICES = [
    ("VO_Act4Arrive", True, {
        "en": ["There was never a mirror in this room.", "Someone hung it for me."],
        "fr": ["Il n'y a jamais eu de miroir dans cette pièce.", "Quelqu'un l'a accroché pour moi."],
    }),
    ("VO_Act4Late", True, {
        "en": ["It turns its head a moment after I do.", "Like a tape running a little behind."],
        "fr": ["Il tourne la tête un instant après moi.", "Comme une cassette qui prend du retard."],
    }),
    ("VO_Act4NotMe", True, {
        "en": ["That is not me.", "It has stopped copying me."],
        "fr": ["Ce n'est pas moi.", "Il a cessé de m'imiter."],
    }),
    ("VO_Act4Leave", True, {
        "en": ["You answered me once.", "Go now, while the door is open."],
        "fr": ["Tu m'as répondu, une fois.", "Va-t'en, tant que la porte est ouverte."],
    }),
    ("VO_Act4LeaveLast", True, {
        "en": ["The street is cold, and loud, and real.", "I do not look up at the window."],
        "fr": ["La rue est froide, bruyante, réelle.", "Je ne lève pas les yeux vers la fenêtre."],
    }),
    ("VO_Act4Stay", True, {
        "en": ["You let me ring.", "Then stay, the way I stayed."],
        "fr": ["Tu m'as laissée sonner.", "Alors reste, comme je suis restée."],
    }),
    ("VO_Act4StayLast", True, {
        "en": ["On the monitor, someone walks in and stops where I stand.", "The next tenant will watch me do it again."],
        "fr": ["Sur l'écran, quelqu'un entre et s'arrête là où je suis.", "Le prochain locataire me verra le refaire."],
    }),
]


def make_act4():
    make_voices(ACT4_VOICES, "Act4Voices.csv")


SETS["act4"] = make_act4

if __name__ == "__main__":
    for tool in ("oggenc", "espeak-ng"):
        if subprocess.run(["which", tool], capture_output=True).returncode != 0:
            sys.exit("%s is missing: apt-get install -y espeak-ng vorbis-tools" % tool)
    chosen = sys.argv[1:] or list(SETS)
    for name in chosen:
        if name not in SETS:
            sys.exit("unknown set %s; the sets are: %s" % (name, ", ".join(SETS)))
        SETS[name]()
    print("sounds written below", os.path.relpath(AUDIO, ROOT))
