#!/usr/bin/env python3
"""Measures the mix's targets on a recording of scripted play (record.sh) and prints a pass/fail report.

    python3 tools/audio-check/mix.py RECORDING_DIR [CLIPS_DIR]

Per stretch (segments.tsv): integrated loudness (ITU-R BS.1770 K-weighting, gated), its short-term range, the
loudest moment against the stretch around it (400 ms momentary loudness over the median of the surrounding
8 s; only the stretches that fire guns or blow things up close may pass 10 dB), the energy per band, and the
menu against walking. From the game logs (CITYRUSH_AUDIO_TRACE lines, written by record.sh's runs): the engine's
note heard in the recording against the engine speed, and its energy above 150 Hz. With CLIPS_DIR: each song's
length before it repeats exactly. Needs numpy only.

Targets: every gameplay stretch -23 to -16 LUFS; the menu within 3 LU of walking; no moment more than 10 dB over
its surroundings but gunshots or explosions; the engine's note within 10 % of the revs' firing frequency and
at least 30 % of the engine's energy above 150 Hz; songs of 90 s or more.
"""
import re
import sys
from pathlib import Path

import numpy as np

sys.path.insert(0, str(Path(__file__).resolve().parent))
from analyse import read_wav, band_shares  # noqa: E402

RATE = 44100
GAMEPLAY_RANGE = (-23.0, -16.0)
MENU_WINDOW_LU = 3.0
EFFECT_OVER_DB = 10.0
# Stretches where a gunshot or a blast up close may stand out past the 10 dB.
LOUD_ALLOWED = {'guns-siren', 'range'}


def k_weight_power(freqs):
    """|H(f)|^2 of the BS.1770 K-weighting (its high shelf and its high-pass), from the analogue prototypes."""
    s = 1j * 2 * np.pi * np.maximum(freqs, 1e-3)
    # High shelf: +4 dB above ~1.7 kHz.
    w0 = 2 * np.pi * 1681.974450955533
    q = 0.7071752369554196
    g = 10 ** (3.999843853973347 / 20)
    shelf = (g * s ** 2 + np.sqrt(g) * w0 / q * s + w0 ** 2) / (s ** 2 + w0 / q * s + w0 ** 2)
    # Second-order high-pass at 38 Hz.
    w1 = 2 * np.pi * 38.13547087602444
    q1 = 0.5003270373238773
    hp = s ** 2 / (s ** 2 + w1 / q1 * s + w1 ** 2)
    return np.abs(shelf * hp) ** 2


def block_powers(x, block_s, hop_s, rate=RATE):
    """Mean K-weighted power (summed over channels) of each block, by Parseval on the weighted spectrum."""
    n = int(block_s * rate)
    hop = int(hop_s * rate)
    if len(x) < n:
        return np.zeros(0), np.zeros(0)
    weights = k_weight_power(np.fft.rfftfreq(n, 1 / rate))
    starts = np.arange(0, len(x) - n + 1, hop)
    out = np.zeros(len(starts))
    for i, s0 in enumerate(starts):
        total = 0.0
        for ch in range(x.shape[1]):
            bins = np.abs(np.fft.rfft(x[s0:s0 + n, ch])) ** 2 * weights
            total += (bins[0] + 2 * bins[1:-1].sum() + bins[-1]) / n ** 2
        out[i] = total
    return starts / rate, out


def lufs(power):
    return -0.691 + 10 * np.log10(np.maximum(power, 1e-12))


def integrated(x, rate=RATE):
    _, p = block_powers(x, 0.4, 0.1, rate)
    if len(p) == 0:
        return float('-inf')
    p = p[lufs(p) > -70]
    if len(p) == 0:
        return float('-inf')
    gate = lufs(p.mean()) - 10
    p = p[lufs(p) > gate]
    return float(lufs(p.mean())) if len(p) else float('-inf')


def loudest_moment(x, rate=RATE):
    """The 400 ms moment that stands most over the median of the 8 s around it (leaving itself out): (time, dB)."""
    t, p = block_powers(x, 0.4, 0.1, rate)
    if len(p) < 10:
        return 0.0, 0.0
    level = lufs(p)
    best = (0.0, -99.0)
    for i in range(len(level)):
        around = np.r_[level[max(0, i - 40):max(0, i - 5)], level[i + 6:i + 46]]
        around = around[around > -70]
        if len(around) < 10:
            continue
        over = level[i] - np.median(around)
        if over > best[1]:
            best = (float(t[i]), float(over))
    return best


def segments(recording_dir, total):
    rows = [line.split('\t') for line in (Path(recording_dir) / 'segments.tsv').read_text().splitlines()[1:] if line.strip()]
    return [(r[0], float(r[1]), min(float(r[2]), total)) for r in rows]


def start_epoch(recording_dir):
    path = Path(recording_dir) / 'start-epoch.txt'
    return float(path.read_text().strip()) if path.exists() else None


TRACE = re.compile(r'audio-trace engine wall=([\d.]+) rpm=(\d+) gear=(-?\d+) load=([\d.]+) firing_hz=([\d.]+)')


def engine_trace(recording_dir, name):
    log = Path(recording_dir) / f'{name}.log'
    if not log.exists():
        return []
    return [tuple(float(v) for v in m.groups()) for m in TRACE.finditer(log.read_text(errors='replace'))]


def harmonic_power(mono, f, rate=RATE):
    n = len(mono)
    t = np.arange(n) / rate
    w = np.hanning(n)
    total = 0.0
    for k in (1, 2, 3):
        total += np.log(np.abs(np.sum(mono * w * np.exp(-2j * np.pi * f * k * t))) ** 2 + 1e-12)
    return total


def fundamental(mono, expected, rate=RATE):
    candidates = np.arange(expected * 0.75, expected * 1.3, 0.5)
    scores = [harmonic_power(mono, f, rate) for f in candidates]
    return float(candidates[int(np.argmax(scores))])


def report(recording_dir, clips_dir=None):
    x, rate = read_wav(Path(recording_dir) / 'played.wav')
    total = len(x) / rate
    epoch = start_epoch(recording_dir)
    fails = []
    print(f'# Mix targets: {total:.1f} s recorded')
    print()
    print('| stretch | LUFS | short-term range LU | loudest moment over its surroundings | <150 Hz | 150-2k | 2-6k | >6k | verdict |')
    print('|---|---|---|---|---|---|---|---|---|')
    levels = {}
    for name, a, b in segments(recording_dir, total):
        seg = x[int(a * rate):int(b * rate)]
        # Leave out the launch (loading screen) and the quit: the first and last second of a run.
        seg = seg[rate:-rate] if len(seg) > 4 * rate else seg
        loud = integrated(seg, rate)
        _, st = block_powers(seg, 3.0, 1.0, rate)
        st = lufs(st[lufs(st) > -70]) if len(st) else np.zeros(0)
        spread = float(np.percentile(st, 95) - np.percentile(st, 10)) if len(st) > 2 else 0.0
        at, over = loudest_moment(seg, rate)
        shares = band_shares(seg.mean(axis=1), rate)
        levels[name] = loud
        verdict = []
        if name != 'menu' and not (GAMEPLAY_RANGE[0] <= loud <= GAMEPLAY_RANGE[1]):
            verdict.append(f'loudness outside {GAMEPLAY_RANGE[0]:.0f}..{GAMEPLAY_RANGE[1]:.0f}')
        if over > EFFECT_OVER_DB and name not in LOUD_ALLOWED:
            verdict.append(f'a moment {over:.1f} dB over its surroundings')
        fails.extend(f'{name}: {v}' for v in verdict)
        print(f'| {name} | {loud:.1f} | {spread:.1f} | {over:+.1f} dB at {a + 1 + at:.1f} s | '
              + ' | '.join(f'{s * 100:.0f} %' for s in shares) + f' | {"; ".join(verdict) or "pass"} |')
    if 'menu' in levels and 'walking' in levels:
        gap = levels['menu'] - levels['walking']
        ok = abs(gap) <= MENU_WINDOW_LU
        print(f'\nmenu against walking: {gap:+.1f} LU ({"pass" if ok else "FAIL"}, within {MENU_WINDOW_LU:.0f} LU)')
        if not ok:
            fails.append(f'menu {gap:+.1f} LU from walking')

    for name, a, b in segments(recording_dir, total):
        trace = engine_trace(recording_dir, name)
        if not trace or epoch is None:
            continue
        print(f'\n# Engine in "{name}": the note heard against the engine speed')
        print('| s | rpm | gear | load | firing Hz (revs) | heard Hz | heard / revs |')
        print('|---|---|---|---|---|---|---|')
        pairs = []
        engine = []
        for wall, rpm, gear, load, firing in trace:
            t = wall - epoch
            if t < a + 0.5 or t > b - 0.5:
                continue
            mono = x[int(t * rate) - int(0.15 * rate):int(t * rate) + int(0.15 * rate)].mean(axis=1)
            if len(mono) < 1000 or np.sqrt((mono ** 2).mean()) < 1e-4:
                continue
            heard = fundamental(mono, firing, rate)
            pairs.append((firing, heard))
            engine.append(mono)
            if len(pairs) % 4 == 1:
                print(f'| {t:.1f} | {rpm:.0f} | {gear:.0f} | {load:.2f} | {firing:.1f} | {heard:.1f} | {heard / firing:.2f} |')
        # Gear changes: the level just after each upshift against the half second before it (the pull comes off).
        dips = []
        for (w0, _, g0, _, _), (w1, _, g1, _, _) in zip(trace, trace[1:]):
            if g1 <= g0 or g0 < 1:
                continue
            t = w1 - epoch
            before = x[int((t - 0.6) * rate):int((t - 0.2) * rate)].mean(axis=1)
            after = x[int((t - 0.2) * rate):int((t + 0.1) * rate)].mean(axis=1)
            if len(before) and len(after):
                dips.append(20 * np.log10((np.sqrt((after ** 2).mean()) + 1e-9) / (np.sqrt((before ** 2).mean()) + 1e-9)))
        if dips:
            print(f'\n{len(dips)} upshifts heard: level across each change {", ".join(f"{d:+.1f}" for d in dips)} dB')
        if len(pairs) < 4:
            continue
        f, h = np.array(pairs).T
        within = float(np.mean(np.abs(h / f - 1) <= 0.1))
        corr = float(np.corrcoef(f, h)[0, 1]) if f.std() > 0 else 0.0
        high = 1 - band_shares(np.concatenate(engine), rate)[0]
        ok = within >= 0.8 and corr >= 0.8 and high >= 0.3
        print(f'\n{len(pairs)} windows: {within * 100:.0f} % within 10 % of the revs, correlation {corr:.2f}, '
              f'{high * 100:.0f} % of the energy above 150 Hz (music and the street included): {"pass" if ok else "FAIL"}')
        if not ok:
            fails.append(f'{name}: engine note off the revs or too low')

    if clips_dir:
        print('\n# Songs: length before an exact repeat')
        print('| song | length s | verdict |')
        print('|---|---|---|')
        for path in sorted(Path(clips_dir).glob('music-*.wav')):
            if path.stem == 'music-game-over':
                continue
            clip, r = read_wav(path)
            length = len(clip) / r
            ok = length >= 90
            print(f'| {path.stem} | {length:.1f} | {"pass" if ok else "FAIL (under 90 s)"} |')
            if not ok:
                fails.append(f'{path.stem}: {length:.0f} s loop')
    print()
    print('RESULT: ' + ('every target met' if not fails else 'FAIL: ' + '; '.join(fails)))
    return 0 if not fails else 1


if __name__ == '__main__':
    if len(sys.argv) < 2:
        raise SystemExit(__doc__)
    sys.exit(report(sys.argv[1], sys.argv[2] if len(sys.argv) > 2 else None))
