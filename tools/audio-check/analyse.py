#!/usr/bin/env python3
"""Checks a recording of the played game (record.sh) and the synthesized clips.

    python3 tools/audio-check/analyse.py RECORDING_DIR [CLIPS_DIR]

CLIPS_DIR holds the game's clips as WAV files, written by
CITYRUSH_SOUND_EXPORT=CLIPS_DIR dotnet test tests/CityRush.Game.Tests --filter Export_every_clip
(record.sh does this into RECORDING_DIR/clips).

Prints, per segment and per second: loudness, peak, and the share of energy below 150 Hz, from 150 Hz to
2 kHz, from 2 to 6 kHz and above 6 kHz; then overs (samples at or past full scale), clicks (sample-to-sample
jumps far above their neighbourhood) and drop-outs (runs of exact zeros inside sound). With a clips folder:
the same bands per music track and its loop seam, how alike the effects are, and which clips can be found
in the recording. Needs numpy only.
"""
import struct
import sys
from pathlib import Path

import numpy as np

RATE = 44100
BANDS = [(0, 150), (150, 2000), (2000, 6000), (6000, 22050)]


def read_wav(path):
    raw = Path(path).read_bytes()
    pos, fmt, data = 12, None, None
    while pos + 8 <= len(raw):
        cid, size = raw[pos:pos + 4], struct.unpack('<I', raw[pos + 4:pos + 8])[0]
        body = raw[pos + 8:pos + 8 + size] if size != 0xFFFFFFFF else raw[pos + 8:]
        if cid == b'fmt ':
            fmt = struct.unpack('<HHIIHH', body[:16])
        elif cid == b'data':
            # parecord leaves the size open while it records; take what is there.
            data = raw[pos + 8:] if size in (0, 0xFFFFFFFF) or pos + 8 + size > len(raw) else body
            break
        pos += 8 + size + (size & 1)
    kind, channels, rate, _, _, bits = fmt
    if kind == 3 and bits == 32:
        x = np.frombuffer(data[:len(data) // 4 * 4], dtype='<f4').astype(np.float64)
    elif kind == 1 and bits == 16:
        x = np.frombuffer(data[:len(data) // 2 * 2], dtype='<i2') / 32768.0
    else:
        raise SystemExit(f'{path}: unsupported WAV format {fmt}')
    x = x[:len(x) // channels * channels].reshape(-1, channels)
    return x, rate


def db(v):
    return 20 * np.log10(max(v, 1e-9))


def band_shares(mono, rate=RATE):
    if len(mono) < 256:
        return [0.0] * len(BANDS)
    # Welch-style average of windowed frames, so a long track is not one giant FFT.
    n = 8192
    frames = [mono[i:i + n] for i in range(0, len(mono) - n + 1, n // 2)] or [np.pad(mono, (0, n - len(mono)))]
    window = np.hanning(n)
    power = np.zeros(n // 2 + 1)
    for f in frames:
        power += np.abs(np.fft.rfft(f * window)) ** 2
    freqs = np.fft.rfftfreq(n, 1 / rate)
    total = power[freqs >= 20].sum() or 1.0
    return [power[(freqs >= max(lo, 20)) & (freqs < hi)].sum() / total for lo, hi in BANDS]


def centroid(mono, rate=RATE):
    spectrum = np.abs(np.fft.rfft(mono * np.hanning(len(mono)))) if len(mono) > 16 else np.zeros(2)
    freqs = np.fft.rfftfreq(len(mono), 1 / rate) if len(mono) > 16 else np.zeros(2)
    return float((spectrum * freqs).sum() / (spectrum.sum() or 1.0))


def clicks(x, rate=RATE):
    """Steps between neighbouring samples that stand far out of the sound around them: into or out of exact
    silence (the stream stopping mid-wave), or a jump 25 times the typical step of the surrounding 10 ms.
    A drum's own sharp onset rarely reaches that; the stream cutting off a held note does."""
    found = []
    for ch in range(x.shape[1]):
        v = x[:, ch]
        d = np.abs(np.diff(v))
        k = int(rate * 0.01)
        local = np.convolve(d, np.ones(k) / k, mode='same')
        to_silence = (d > 0.02) & ((v[1:] == 0.0) | (v[:-1] == 0.0))
        jump = (d > 0.05) & (d > 25 * local + 1e-4)
        found.extend(((i + 1) / rate, float(d[i])) for i in np.flatnonzero(to_silence | jump))
    found.sort()
    merged = []
    for t, size in found:
        if merged and t - merged[-1][0] <= 0.005:
            merged[-1] = (merged[-1][0], max(merged[-1][1], size))
        else:
            merged.append((t, size))
    return merged


def dropouts(x, rate=RATE, min_ms=3.0):
    """Runs of exact digital silence with sound on both sides: the stream ran dry."""
    mono = np.abs(x).max(axis=1)
    zero = mono == 0.0
    out, i, n = [], 0, len(zero)
    edges = np.flatnonzero(np.diff(zero.astype(np.int8)))
    starts = [e + 1 for e in edges if zero[e + 1]]
    for s in starts:
        e = s
        while e < n and zero[e]:
            e += 1
        length = (e - s) / rate * 1000
        if length >= min_ms and s > 0 and e < n:
            before = mono[max(0, s - int(0.02 * rate)):s].max()
            after = mono[e:e + int(0.02 * rate)].max()
            if before > 0.01 and after > 0.01:
                out.append((s / rate, length))
    return out


def segments_of(recording_dir, total_s):
    table = Path(recording_dir) / 'segments.tsv'
    if not table.exists():
        return [('all', 0.0, total_s)]
    rows = [line.split('\t') for line in table.read_text().splitlines()[1:] if line.strip()]
    return [(name, float(a), min(float(b), total_s)) for name, a, b in rows]


def report_recording(recording_dir):
    x, rate = read_wav(Path(recording_dir) / 'played.wav')
    total = len(x) / rate
    print(f'# Recording: {total:.1f} s, {x.shape[1]} channels, {rate} Hz')
    peak = np.abs(x).max()
    overs = int((np.abs(x) >= 0.999).sum())
    print(f'peak {peak:.3f} ({db(peak):.1f} dBFS); samples at or past full scale: {overs}')
    print()
    print('| segment | second | RMS dBFS | peak | <150 Hz | 150-2k | 2-6k | >6k | centroid Hz |')
    print('|---|---|---|---|---|---|---|---|---|')
    for name, a, b in segments_of(recording_dir, total):
        seg = x[int(a * rate):int(b * rate)]
        mono = seg.mean(axis=1)
        active = np.flatnonzero(np.abs(mono) > 1e-4)
        if len(active):
            mono = mono[active[0]:active[-1] + 1]
        sh = band_shares(mono, rate)
        rms = np.sqrt((mono ** 2).mean()) if len(mono) else 0
        print(f'| **{name}** | {a:.1f}-{b:.1f} | {db(rms):.1f} | {np.abs(seg).max():.2f} | '
              + ' | '.join(f'{s * 100:.0f} %' for s in sh) + f' | {centroid(mono[:rate * 8], rate):.0f} |')
        for s in range(int(a), int(b)):
            w = x[s * rate:(s + 1) * rate].mean(axis=1)
            r = np.sqrt((w ** 2).mean())
            if r < 1e-4:
                print(f'| {name} | {s} | silent | | | | | | |')
                continue
            sh = band_shares(w, rate)
            print(f'| {name} | {s} | {db(r):.1f} | {np.abs(w).max():.2f} | '
                  + ' | '.join(f'{v * 100:.0f} %' for v in sh) + f' | {centroid(w, rate):.0f} |')
    c = clicks(x, rate)
    d = dropouts(x, rate)
    print()
    print(f'clicks (steps into or out of silence, or > 25x the local step): {len(c)}'
          + (' at ' + ', '.join(f'{t:.3f} s ({size:.2f})' for t, size in c[:20]) if c else ''))
    print(f'drop-outs (>= 3 ms of exact silence inside sound): {len(d)}'
          + (' at ' + ', '.join(f'{t:.2f} s ({ms:.0f} ms)' for t, ms in d[:20]) if d else ''))
    return x, rate


def report_clips(clips_dir, recording=None):
    clips = sorted(Path(clips_dir).glob('*.wav'))
    print()
    print('# Music tracks')
    print('| track | length s | peak | RMS dBFS | <150 Hz | 150-2k | 2-6k | >6k | seam bend / its sharpest onsets |')
    print('|---|---|---|---|---|---|---|---|---|')
    effects = {}
    for path in clips:
        x, rate = read_wav(path)
        mono = x.mean(axis=1)
        name = path.stem
        kind = 'once' if name == 'music-game-over' else 'loop'
        if name.startswith('music-'):
            sh = band_shares(mono, rate)
            # The bend at the seam (second difference across it) against the song's own sharpest onsets: a seam
            # no sharper than a drum hit inside the loop is heard as the next hit, not as a click.
            joined = np.concatenate([x[-3:], x[:3]])
            seam = np.abs(np.diff(joined, n=2, axis=0)).max()
            seam /= np.percentile(np.abs(np.diff(x, n=2, axis=0)), 99.99) or 1e-9
            print(f'| {path.stem} | {len(x) / rate:.1f} | {np.abs(x).max():.2f} | {db(np.sqrt((mono ** 2).mean())):.1f} | '
                  + ' | '.join(f'{s * 100:.0f} %' for s in sh) + (f' | {seam:.1f} |' if kind == 'loop' else ' | one-shot |'))
        else:
            effects[path.stem] = mono
    print()
    print('# Effects: how alike (cosine of their band spectra; 1 = the same colour of sound)')
    edges = np.geomspace(60, 16000, 25)
    prints = {}
    for name, mono in effects.items():
        spectrum = np.abs(np.fft.rfft(mono * np.hanning(len(mono)))) ** 2
        freqs = np.fft.rfftfreq(len(mono), 1 / RATE)
        v = np.array([spectrum[(freqs >= lo) & (freqs < hi)].sum() for lo, hi in zip(edges[:-1], edges[1:])])
        v = np.log10(v / (v.sum() or 1) + 1e-6)
        v -= v.mean()
        prints[name] = v / (np.linalg.norm(v) or 1)
    names = list(prints)
    pairs = []
    for i, a in enumerate(names):
        for b in names[i + 1:]:
            if a.rstrip('0123456789') == b.rstrip('0123456789'):
                continue  # variations of one sound are meant to be alike
            pairs.append((float(prints[a] @ prints[b]), a, b))
    pairs.sort(reverse=True)
    print('| effect A | effect B | similarity |')
    print('|---|---|---|')
    for s, a, b in pairs[:10]:
        print(f'| {a} | {b} | {s:.2f} |')
    print()
    print('| effect | length s | peak | centroid Hz |')
    print('|---|---|---|---|')
    for name, mono in effects.items():
        print(f'| {name} | {len(mono) / RATE:.2f} | {np.abs(mono).max():.2f} | {centroid(mono):.0f} |')
    if recording is None:
        return
    x, rate = recording
    mono = x.mean(axis=1)
    print()
    print('# Effects found in the recording (normalised cross-correlation; pitched or placed sounds score lower)')
    print('| effect | best match | at s |')
    print('|---|---|---|')
    n = 1 << int(np.ceil(np.log2(len(mono) + RATE * 3)))
    big = np.fft.rfft(mono, n)
    energy = np.concatenate([[0.0], np.cumsum(mono ** 2)])
    for name, clip in effects.items():
        clip = clip[:int(RATE * 1.5)]
        if len(clip) < 64 or not np.any(clip):
            continue
        corr = np.fft.irfft(big * np.conj(np.fft.rfft(clip, n)), n)[:len(mono) - len(clip)]
        local = np.sqrt(np.maximum(energy[len(clip):len(mono)] - energy[:len(mono) - len(clip)], 1e-12))
        ncc = corr / (local * np.linalg.norm(clip))
        best = int(np.argmax(ncc))
        print(f'| {name} | {ncc[best]:.2f} | {best / rate:.2f} |')


def main():
    if len(sys.argv) < 2:
        raise SystemExit(__doc__)
    recording = report_recording(sys.argv[1])
    if len(sys.argv) > 2:
        report_clips(sys.argv[2], recording)


if __name__ == '__main__':
    main()
