#!/usr/bin/env python3
"""Makes the game's sounds, their sound-group assets and the voice-line texts.

Everything is synthesised here (standard library only) or spoken by espeak-ng, then encoded to small
Ogg Vorbis files with oggenc, or, for the music (MUS_*), to IMA ADPCM WAV files by the encoder below, so the
output can be rebuilt at any time and the same way:

    apt-get install -y espeak-ng vorbis-tools     # espeak-ng for voices, oggenc for encoding
    python3 tools/sounds/make_sounds.py            # from the repository root: every sound
    python3 tools/sounds/make_sounds.py radio labyrinth   # only some sets (effects, shell, voices, radio, labyrinth, story, monitors, act3)

Writes:
  content/audio/sfx/*.ogg, content/audio/amb/*.ogg     effects and ambient loops (mono, 22.05 kHz)
  content/audio/vo/<language>/*.ogg                    voice lines (espeak-ng, en and fr)
  content/resources/Sound/<Group>.json                 one sound-group asset per sound
  content/text/Voices.csv                              the lines' subtitles; the first one is timed by a
                                                       SubRip text whose cue times come from the spoken parts
  content/text/StoryVoices.csv                         the story's lines (the telephone, the karma lines), the same way
  content/audio/mus/*.wav                              the radio's songs (streamed: their groups set m_Streaming)
                                                       and the labyrinth's music, IMA ADPCM (mono, 22.05 kHz)
  content/text/Act3Voices.csv                          act 3's lines, the same way
Random numbers use fixed seeds, so a rerun makes the same samples (Ogg files may still differ in bytes
between oggenc versions; the ADPCM files are the same bytes).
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


def to_pcm16(samples):
    """Float samples as 16-bit integers, scaled down when they peak above 0.89."""
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.89 / peak if peak > 0.89 else 1.0
    return [int(max(-1.0, min(1.0, s * scale)) * 32767) for s in samples]


def write_wav(path, samples, rate=RATE):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", s) for s in to_pcm16(samples)))


# IMA ADPCM, the format of the streamed tracks (the engine decodes it into buffers it reuses, so a playing track
# makes no garbage). 4 bits a sample in blocks decoded on their own: each block starts, per channel, with the first
# sample (16-bit), the step index and a zero byte; then 4-byte words, one per channel in turn, 8 samples each,
# low nibble first.
IMA_STEPS = [
    7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
    107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
    876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428, 4871,
    5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350, 22385, 24623,
    27086, 29794, 32767]
IMA_INDEX_MOVES = [-1, -1, -1, -1, 2, 4, 6, 8]


def ima_nibble(sample, predictor, index):
    """The nibble closest to sample from the state (predictor, index), and the state after it, decoded exactly as
    a decoder does so encoder and decoder never drift apart."""
    step = IMA_STEPS[index]
    diff = sample - predictor
    nibble = 0
    if diff < 0:
        nibble, diff = 8, -diff
    if diff >= step:
        nibble |= 4
        diff -= step
    if diff >= step >> 1:
        nibble |= 2
        diff -= step >> 1
    if diff >= step >> 2:
        nibble |= 1
    delta = step >> 3
    if nibble & 1:
        delta += step >> 2
    if nibble & 2:
        delta += step >> 1
    if nibble & 4:
        delta += step
    predictor = max(-32768, predictor - delta) if nibble & 8 else min(32767, predictor + delta)
    index = max(0, min(88, index + IMA_INDEX_MOVES[nibble & 7]))
    return nibble, predictor, index


def ima_start_index(samples, carried):
    """The step index a block starts best with: the one whose first 32 samples come out closest (a track's first
    block would otherwise spend its start climbing up from the smallest step)."""
    best, best_error = carried, None
    for candidate in [carried] + list(range(89)):
        predictor, index, error = samples[0], candidate, 0
        for sample in samples[1:33]:
            _, predictor, index = ima_nibble(sample, predictor, index)
            error += (sample - predictor) ** 2
        if best_error is None or error < best_error:
            best, best_error = candidate, error
    return best


def ima_adpcm_wav(channels_pcm16, rate):
    """The bytes of an IMA ADPCM WAV file of the 16-bit channels (lists of equal length), 512 bytes a block per
    channel at 22.05 kHz (256 per 11.025 kHz, as usual). The last block is padded with its last sample; the fact
    chunk gives the real frame count."""
    channels = len(channels_pcm16)
    frames = len(channels_pcm16[0])
    block_align = 256 * channels * max(1, rate // 11025)
    per_block = (block_align - 4 * channels) * 2 // channels + 1
    indexes = [0] * channels
    data = bytearray()
    for start in range(0, frames, per_block):
        block = bytearray()
        parts = []
        for c in range(channels):
            chunk = channels_pcm16[c][start:start + per_block]
            chunk = chunk + [chunk[-1]] * (per_block - len(chunk))
            predictor, index = chunk[0], ima_start_index(chunk, indexes[c])
            block += struct.pack("<hBB", predictor, index, 0)
            nibbles = []
            for sample in chunk[1:]:
                nibble, predictor, index = ima_nibble(sample, predictor, index)
                nibbles.append(nibble)
            indexes[c] = index
            parts.append(bytes(nibbles[i] | nibbles[i + 1] << 4 for i in range(0, len(nibbles), 2)))
        for word in range(0, len(parts[0]), 4):
            for c in range(channels):
                block += parts[c][word:word + 4]
        data += block
    fmt = struct.pack("<HHIIHHHH", 0x11, channels, rate, rate * block_align // per_block, block_align, 4, 2, per_block)
    body = b"WAVE" + b"fmt " + struct.pack("<I", len(fmt)) + fmt + b"fact" + struct.pack("<II", 4, frames)
    body += b"data" + struct.pack("<I", len(data)) + bytes(data)
    return b"RIFF" + struct.pack("<I", len(body)) + body


def encode_adpcm(samples, relative, rate=RATE):
    """Encodes mono float samples to content/audio/<relative> (IMA ADPCM WAV)."""
    out = os.path.join(AUDIO, relative)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "wb") as f:
        f.write(ima_adpcm_wav([to_pcm16(samples)], rate))
    return relative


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
        t = i / RATE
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
        t = i / RATE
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
        group(name, [variation(encode_adpcm(song(melody, bass, beat, seed, seconds, bright), "mus/%s.wav" % name))],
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
    group("MUS_Labyrinth", [variation(encode_adpcm(music, "mus/MUS_Labyrinth.wav"))], loop=True, volume=0.7, spatial=0.0)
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


# Act 3, "The Stock Room": the lines of the labyrinth of shelves, a low bed under it and one small tune per room.
ACT3_VOICES = [
    ("VO_Act3Enter", True, {
        "en": ["The stock room. The shelves were never this tall.", "Someone drew chalk marks by one of the doors."],
        "fr": ["La réserve. Les étagères n'ont jamais été si hautes.", "Quelqu'un a tracé des marques à la craie près d'une des portes."],
    }),
    ("VO_Act3Back", False, {
        "en": ["This is the door I came in by."],
        "fr": ["C'est la porte par laquelle je suis entré."],
    }),
    ("VO_Act3Tape", False, {
        "en": ["A tape with her name on it. Eve."],
        "fr": ["Une cassette à son nom. Eve."],
    }),
    ("VO_Act3Quiet", True, {
        "en": ["The music stopped.", "There are the stairs."],
        "fr": ["La musique s'est arrêtée.", "Voilà l'escalier."],
    }),
]


def room_tune(notes, beat, seed, bright, drone):
    """A music-box figure over a drone, one seamless loop: the plucks that ring past the end wrap round to its
    start, and the drone's partials make whole cycles in the loop."""
    seconds = beat * len(notes)
    n = int(seconds * RATE)
    rnd = random.Random(seed)
    out = loop_drone(seconds, drone, 0.03, 500, seed)
    out = [0.6 * s for s in out]
    for k, semi in enumerate(notes):
        if semi is None:
            continue
        f = note_freq(semi) * (1 + rnd.uniform(-0.004, 0.004))
        start = int(k * beat * RATE)
        for i in range(int(1.6 * RATE)):
            t = i / RATE
            e = envelope(t, 0.004, 0.45)
            s = math.sin(2 * math.pi * f * t) + bright * 0.35 * math.sin(2 * math.pi * 3.01 * f * t)
            out[(start + i) % n] += 0.22 * e * s
    return out


def make_act3():
    make_voices(ACT3_VOICES, "Act3Voices.csv")
    bed = loop_drone(8.0, [(8 * 49, 0.3, 0.6), (8 * 73.5, 0.14, 0.9), (8 * 98, 0.08, 0.3)], 0.12, 450, 301)
    group("MUS_StockRoomBed", [variation(encode(bed, "mus/MUS_StockRoomBed.ogg"))], loop=True, volume=0.6, spatial=0.0)
    tunes = [
        ([0, 7, 12, None, 10, 7, 3, None], 0.5, 311, 0.6, [(4 * 65, 0.2, 0.5)]),
        ([-5, None, -2, 0, None, -2, -7, None, -9, None, -7, None], 0.42, 312, 0.2, [(5 * 55, 0.22, 0.8), (5 * 82, 0.1, 0.2)]),
        ([12, 11, 7, 4, 12, 11, 6, 3], 0.33, 313, 1.0, [(3 * 73, 0.15, 0.4)]),
        ([0, None, None, 1, None, None, 0, None, None, -1, None, None], 0.3, 314, 0.4, [(4 * 41, 0.3, 1.2), (4 * 43.5, 0.15, 0.6)]),
        ([7, 3, 0, 3, 7, 8, 7, 3, 0, -4, 0, None], 0.36, 315, 0.8, [(4 * 58, 0.18, 0.3), (4 * 87, 0.08, 0.7)]),
    ]
    for k, (notes, beat, seed, bright, drone) in enumerate(tunes, 1):
        name = "MUS_StockRoom%02d" % k
        group(name, [variation(encode(room_tune(notes, beat, seed, bright, drone), "mus/%s.ogg" % name))],
              loop=True, volume=0.55, spatial=0.0)


SETS = {"effects": lambda: make_effects(), "shell": make_shell_sounds, "voices": lambda: make_voices(), "radio": make_radio,
        "labyrinth": make_labyrinth, "monitors": make_monitors, "story": make_story,
        "act3": make_act3}


# --- The prologue (set "prologue", `python3 tools/sounds/make_sounds.py prologue`): the answering machine in
# the dark hall and the landlord's message on it; writes content/text/PrologueVoices.csv and its groups.
# Each line is spoken by espeak-ng, then squeezed into a telephone's band with a little tape hiss, so it sounds
# recorded; the subtitles carry the speaker's name ("LANDLORD: "), which the speech leaves out.
PROLOGUE_VOICES = [
    # key, voice variant, speaker (en, fr), parts (en, fr)
    ("VO_PrologueMachine01", "+m1", ("MACHINE", "RÉPONDEUR"), {
        "en": ["You have one new message."],
        "fr": ["Vous avez un nouveau message."],
    }),
    ("VO_PrologueLandlord01", "+m3", ("LANDLORD", "PROPRIÉTAIRE"), {
        "en": ["Hello. It's Mister Aubrey, from downstairs.", "I hope the room suits you."],
        "fr": ["Bonsoir. C'est monsieur Aubry, d'en bas.", "J'espère que la chambre vous convient."],
    }),
    ("VO_PrologueLandlord02", "+m3", ("LANDLORD", "PROPRIÉTAIRE"), {
        "en": ["The last tenant left some of her things. Leave them where they are.",
               "And the tapes from the shop. You will find them all over the house."],
        "fr": ["L'ancienne locataire a laissé des affaires. Laissez-les où elles sont.",
               "Et les cassettes de la boutique. Vous en trouverez partout dans la maison."],
    }),
    ("VO_PrologueLandlord03", "+m3", ("LANDLORD", "PROPRIÉTAIRE"), {
        "en": ["One more thing.", "Whatever you hear at night, don't play the tapes."],
        "fr": ["Encore une chose.", "Quoi que vous entendiez la nuit, ne passez pas les cassettes."],
    }),
    ("VO_PrologueMachine02", "+m1", ("MACHINE", "RÉPONDEUR"), {
        "en": ["End of messages."],
        "fr": ["Fin des messages."],
    }),
]


def read_wav(path):
    with wave.open(path, "rb") as w:
        rate = w.getframerate()
        raw = w.readframes(w.getnframes())
    return [v / 32768.0 for (v,) in struct.iter_unpack("<h", raw)], rate


def on_tape(samples, rate, seed):
    """A voice recorded on a small answering machine: the telephone band (about 300 to 3400 Hz), a soft
    saturation and a low hiss."""
    rnd = random.Random(seed)
    a_low = 1.0 - math.exp(-2.0 * math.pi * 3400 / rate)
    a_high = 1.0 - math.exp(-2.0 * math.pi * 300 / rate)
    low, high, out = 0.0, 0.0, []
    for s in samples:
        low += a_low * (s - low)
        high += a_high * (low - high)
        band = low - high
        out.append(math.tanh(2.2 * band) * 0.6 + 0.012 * rnd.uniform(-1, 1))
    return out


def machine_beep(seconds=0.6):
    """The answering machine's beep: one clean tone, a little square."""
    out = []
    for i in range(int(seconds * RATE)):
        t = i / RATE
        out.append(0.5 * math.sin(2 * math.pi * 1000 * t) + 0.12 * math.sin(2 * math.pi * 3000 * t))
    return fade_edges(out, 0.01)


def night_hum(seconds=8.0):
    """The dark hall: the fridge next door and the street far off; a seamless loop."""
    return loop_drone(seconds, [(400, 0.05, 0.0), (800, 0.02, 0.2), (96, 0.03, 0.5)], 0.05, 400, 71)


def make_prologue():
    rows = []
    for n, (key, variant, speakers, texts) in enumerate(PROLOGUE_VOICES):
        variations, translations = [], {}
        for language, parts in texts.items():
            speaker = speakers[0] if language == "en" else speakers[1]
            with tempfile.TemporaryDirectory() as tmp:
                paths = []
                for k, part in enumerate(parts):
                    spoken = os.path.join(tmp, "s%d.wav" % k)
                    speak(part, ESPEAK_VOICES[language] + variant, spoken)
                    samples, rate = read_wav(spoken)
                    taped = os.path.join(tmp, "%d.wav" % k)
                    write_wav(taped, on_tape(samples, rate, 90 + n * 7 + k), rate)
                    paths.append(taped)
                joined = os.path.join(tmp, "line.wav")
                times = join_wavs(paths, 0.45, joined)
                relative = "vo/%s/%s.ogg" % (language, key)
                os.makedirs(os.path.dirname(os.path.join(AUDIO, relative)), exist_ok=True)
                encode_file(joined, os.path.join(AUDIO, relative), 1)
            variations.append(variation(relative, name=language))
            # French sets a space before the colon.
            prefix = speaker + (" : " if language == "fr" else ": ")
            blocks = ["%d\n%s --> %s\n%s%s\n" % (k + 1, srt_time(s), srt_time(e + 0.3), prefix, part)
                      for k, ((s, e), part) in enumerate(zip(times, parts))]
            translations[language] = "\n".join(blocks) + "\n"
        group(key, variations, spatial=0.0, mode="Random")
        rows.append((key, translations))

    def quote(s):
        return '"' + s.replace('"', '""') + '"'

    with open(os.path.join(TEXT, "PrologueVoices.csv"), "w", encoding="utf-8", newline="") as f:
        f.write("Term,Description,en,fr\r\n")
        for key, tr in rows:
            f.write(",".join([key, quote("srt: timed subtitle"), quote(tr["en"]), quote(tr["fr"])]) + "\r\n")
    group("INT_MachineClick", [variation(encode(clack(0.35, 340, 0.003, 91, 0.09), "sfx/INT_MachineClick.ogg"))], volume=0.8, max_distance=10.0)
    group("INT_MachineBeep", [variation(encode(machine_beep(), "sfx/INT_MachineBeep.ogg"))], volume=0.5, max_distance=10.0)
    group("AMB_PrologueNight", [variation(encode(night_hum(), "amb/AMB_PrologueNight.ogg"))], loop=True, volume=0.5, spatial=0.0)


SETS["prologue"] = make_prologue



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
