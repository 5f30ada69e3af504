"""Listens to the game: records headless runs into WAV files through the game's own mixer
(--record-audio) and checks by their spectra that each surface's footsteps and bullet impacts and each
weapon's shot sound like themselves.

    python3 tools/sound_check.py [--out DIR] [--keep]

It builds the desktop program (Release) and plays, with the music and the level's ambience turned down:
  footsteps   the player walking to and fro on the Training Yard's dirt, wood, metal and stone and the
              Outpost's sand
  impacts     the FiringRange's stand-in gun fired once at each surface wall (dirt, metal, wood, stone,
              glass, water); the same shot fired at the sky is taken away sample for sample, leaving
              the impact alone
  weapons     each weapon of the WeaponsLab fired once at the sky (the grenades thrown)
For each sound it reports the level (peak, RMS), the attack (milliseconds from the onset to the
loudest millisecond), the share of energy in four bands (below 300 Hz, 300-1500, 1500-5000, above
5000) and the spectral centroid, then checks: nothing is silent or clipped, no two sounds are the same,
a gunshot is broadband with a sharp attack, metal and glass ring higher than dirt, wood and sand.
Exit status 1 when a check fails. Plain Python (no numpy): a small FFT does the spectra.
"""
import argparse
import cmath
import json
import math
import os
import shutil
import struct
import subprocess
import sys
import tempfile
import wave

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
EXE = os.path.join(ROOT, "src/Redoubt.Desktop/bin/Release/net10.0/Redoubt.Desktop")
RATE = 48000
BANDS = [(0, 300), (300, 1500), (1500, 5000), (5000, 24000)]
BAND_NAMES = ["low", "mid", "high", "air"]

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from rig_weapons import WHEEL_WEAPONS, entry_of  # noqa: E402

QUIET = ["--set", "Ambience:LevelAmbience.bedVolume=0", "--set", "Ambience:LevelAmbience.layerVolume=0",
         "--set", "Ambience:LevelAmbience.waterSound=null", "--set", "Ambience:LevelAmbience.fireSound=null"]


# ---- running the game ----

def run(out_dir, name, scene, frames, events, sets=()):
    """One headless run into out_dir/name.wav; returns the mono samples."""
    data = tempfile.mkdtemp(prefix="redoubt-sound-")
    try:
        with open(os.path.join(data, "options.json"), "w") as f:
            json.dump({"ints": {}, "floats": {"Music Volume": 0}, "strings": {}}, f)
        script = os.path.join(data, "input.json")
        with open(script, "w") as f:
            json.dump({"events": events}, f)
        path = os.path.join(out_dir, name + ".wav")
        args = [EXE, "--headless", "--scene", scene, "--frames", str(frames), "--fixed-dt", "0.0166667", "--data-dir", data,
                "--input", script, "--record-audio", path] + QUIET
        for s in sets:
            args += ["--set", s]
        subprocess.run(args, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        return read_wav(path)
    finally:
        shutil.rmtree(data, ignore_errors=True)


def read_wav(path):
    with wave.open(path) as w:
        n = w.getnframes()
        raw = struct.unpack("<%dh" % (n * w.getnchannels()), w.readframes(n))
    ch = 2
    return [(raw[ch * i] + raw[ch * i + 1]) / 65534.0 for i in range(n)]


def place(x, y, z, yaw):
    return [f"Player Rig:Transform.localPosition=[{x},{y},{z}]", f"Player Rig:Transform.localRotation=[0,{yaw},0]"]


# ---- listening ----

def fft(a):
    n = len(a)
    j = 0
    a = list(a)
    for i in range(1, n):
        bit = n >> 1
        while j & bit:
            j ^= bit
            bit >>= 1
        j |= bit
        if i < j:
            a[i], a[j] = a[j], a[i]
    size = 2
    while size <= n:
        w = cmath.exp(-2j * math.pi / size)
        half = size // 2
        for start in range(0, n, size):
            t = 1
            for k in range(half):
                u = a[start + k]
                v = a[start + k + half] * t
                a[start + k] = u + v
                a[start + k + half] = u - v
                t *= w
        size *= 2
    return a


def onset(samples, start=0, floor=0.02):
    """The first millisecond from `start` whose RMS rises above `floor` and three times the level before it."""
    ms = RATE // 1000
    before = 0.0
    for i in range(start, len(samples) - ms, ms):
        rms = math.sqrt(sum(x * x for x in samples[i:i + ms]) / ms)
        if rms > floor and rms > 3 * before:
            return i
        before = 0.9 * before + 0.1 * rms if before else rms
    return None


def describe(samples, at, length=0.25):
    """Level, attack and spectrum of the sound starting at sample `at`."""
    seg = samples[at:at + int(length * RATE)]
    peak = max((abs(x) for x in seg), default=0.0)
    rms = math.sqrt(sum(x * x for x in seg) / max(1, len(seg)))
    ms = RATE // 1000
    env = [math.sqrt(sum(x * x for x in seg[i:i + ms]) / ms) for i in range(0, max(0, len(seg) - ms), ms)]
    attack = env.index(max(env)) if env else 0
    # Welch: Hann frames of 1024 samples, half overlapping, from 2 ms before the onset, their power summed,
    # so the attack counts as much as the body.
    n = 1024
    power = [0.0] * (n // 2)
    hann = [0.5 - 0.5 * math.cos(2 * math.pi * i / (n - 1)) for i in range(n)]
    lead = samples[max(0, at - 2 * ms):at + int(length * RATE)]
    for start in range(0, max(1, len(lead) - n + 1), n // 2):
        frame = lead[start:start + n]
        frame = frame + [0.0] * (n - len(frame))
        spectrum = fft([frame[i] * hann[i] for i in range(n)])
        for k in range(n // 2):
            power[k] += abs(spectrum[k]) ** 2
    hz = RATE / n
    total = sum(power) or 1.0
    bands = [sum(p for k, p in enumerate(power) if lo <= k * hz < hi) / total for lo, hi in BANDS]
    centroid = sum(k * hz * p for k, p in enumerate(power)) / total
    return {"peak": peak, "rms": rms, "attack_ms": attack, "bands": bands, "centroid": centroid, "clipped": 0}


def first_sound(samples, start_s):
    at = onset(samples, int(start_s * RATE))
    return (at, whole_run(describe(samples, at), samples)) if at is not None else (None, None)


def whole_run(d, samples):
    """Clipping is counted over the whole run, not only the sound's own window: a flat top of three or
    more samples at full scale (a limited peak touching it once is not one)."""
    runs, length = 0, 0
    for x in samples:
        length = length + 1 if abs(x) >= 0.999 else 0
        if length == 3:
            runs += 1
    d["clipped"] = runs
    return d


# ---- the runs ----

def footsteps(out):
    walk = [{"frames": [30 + 60 * k, 59 + 60 * k], "hold": ["Forward" if k % 2 == 0 else "Back"]} for k in range(5)]
    spots = {"dirt": ("Training Yard", (0, 0, -21)), "wood": ("Training Yard", (-8, 0.1, -15)),
             "metal": ("Training Yard", (-3, 0.1, -15)), "stone": ("Training Yard", (2, 0.1, -15)),
             "sand": ("Outpost", (0, 0, -17))}
    found = {}
    for surface, (scene, (x, y, z)) in spots.items():
        samples = run(out, "step_" + surface, scene, 340, walk, place(x, y, z, 0))
        at, d = first_sound(samples, 0.6)
        found["step " + surface] = d
    return found


def impacts(out):
    # Face the wall and fire once; the same shot fired at the sky from the same place (the view turned up
    # first) is taken away sample for sample, leaving the impact alone.
    fire = {"frame": 90, "press": ["Fire"]}
    look_up = {"frames": [10, 40], "axes": {"Mouse Y": 6}}
    found = {}
    for i, surface in enumerate(["dirt", "metal", "wood", "stone", "glass", "water"]):
        spot = place(-10.5 + 3 * i, 0, 2.5, 0)
        samples = run(out, "impact_" + surface, "FiringRange", 150, [fire], spot)
        reference = run(out, "impact_" + surface + "_sky", "FiringRange", 150, [look_up, fire], spot)
        alone = [a - b for a, b in zip(samples, reference)]
        at, d = first_sound(alone, 1.4)
        found["impact " + surface] = d
    return found


def weapons(out):
    found = {}
    for template, name in WHEEL_WEAPONS:
        entry = entry_of(template)
        grenade = "Grenade" in template
        events = [{"frames": [10, 40], "axes": {"Mouse Y": 6}}]
        events.append({"frames": [90, 100], "hold": ["Fire"]} if grenade else {"frame": 90, "press": ["Fire"]})
        frames = 420 if grenade else 200
        samples = run(out, "weapon_" + name.lower(), "WeaponsLab", frames, events,
                      [f"Loadout:WeaponLabLoadout.carried=[{entry}]", f"Loadout:WeaponLabLoadout.firstWeapon={entry}"])
        at, d = first_sound(samples, 1.45)
        if grenade:
            # The blast, not the pin: the loudest onset after the throw.
            best = None
            pos = int(1.45 * RATE)
            while True:
                o = onset(samples, pos)
                if o is None:
                    break
                dd = describe(samples, o)
                if best is None or dd["peak"] > best[1]["peak"]:
                    best = (o, dd)
                pos = o + int(0.3 * RATE)
            at, d = (best[0], whole_run(best[1], samples)) if best else (None, None)
        found["weapon " + name.lower()] = d
    return found


# ---- judging ----

def similar(a, b):
    dot = sum(x * y for x, y in zip(a["bands"], b["bands"]))
    na = math.sqrt(sum(x * x for x in a["bands"]))
    nb = math.sqrt(sum(x * x for x in b["bands"]))
    same_spectrum = dot / (na * nb) > 0.9995 and abs(a["centroid"] - b["centroid"]) < 0.01 * max(a["centroid"], 1)
    same_level = abs(a["rms"] - b["rms"]) < 0.01 * max(a["rms"], 1e-9)
    return same_spectrum and same_level


def judge(found):
    faults = []
    for name, d in found.items():
        if d is None or d["rms"] < 0.003:
            faults.append(f"{name}: silent")
            continue
        if d["clipped"] > 0:
            faults.append(f"{name}: clipped ({d['clipped']} flat tops at full scale)")
    names = [n for n, d in found.items() if d]
    for i, a in enumerate(names):
        for b in names[i + 1:]:
            if similar(found[a], found[b]):
                faults.append(f"{a} and {b}: the same sound")

    def high(name):
        d = found.get(name)
        return d["bands"][2] + d["bands"][3] if d else None

    for gun in ("weapon revolver", "weapon shotgun", "weapon smg", "weapon rifle"):
        d = found.get(gun)
        if not d:
            continue
        if sum(1 for b in d["bands"] if b >= 0.04) < 3:
            faults.append(f"{gun}: not broadband ({', '.join(f'{n} {b:.0%}' for n, b in zip(BAND_NAMES, d['bands']))})")
        if d["attack_ms"] > 15:
            faults.append(f"{gun}: a slow attack ({d['attack_ms']} ms to its loudest)")
    for hard, soft in (("step metal", "step dirt"), ("step metal", "step sand"), ("step metal", "step wood"),
                       ("step stone", "step dirt"), ("impact metal", "impact wood"), ("impact metal", "impact dirt"),
                       ("impact glass", "impact wood"), ("impact glass", "impact dirt")):
        h, s = high(hard), high(soft)
        if h is not None and s is not None and h <= s:
            faults.append(f"{hard} has no more high band than {soft} ({h:.0%} against {s:.0%})")
    return faults


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--out", help="folder for the WAV files (default: a temporary one)")
    parser.add_argument("--keep", action="store_true", help="keep the WAV files")
    args = parser.parse_args()
    out = args.out or tempfile.mkdtemp(prefix="redoubt-sounds-")
    os.makedirs(out, exist_ok=True)
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "src/Redoubt.Desktop"), "-c", "Release", "-v", "q", "-nologo"],
                   check=True, stdout=subprocess.DEVNULL)
    found = {}
    found.update(footsteps(out))
    found.update(impacts(out))
    found.update(weapons(out))
    print(f"{'sound':<18} {'peak':>6} {'rms':>6} {'attack':>7} " + " ".join(f"{n:>5}" for n in BAND_NAMES) + f" {'centroid':>9}")
    for name, d in found.items():
        if d is None:
            print(f"{name:<18} (nothing heard)")
            continue
        print(f"{name:<18} {d['peak']:6.3f} {d['rms']:6.3f} {d['attack_ms']:5d}ms " +
              " ".join(f"{b:5.0%}" for b in d["bands"]) + f" {d['centroid']:7.0f}Hz")
    faults = judge(found)
    print()
    print("\n".join("FAULT " + f for f in faults) if faults else "every sound sounds like itself")
    if not args.keep and not args.out:
        shutil.rmtree(out, ignore_errors=True)
    elif args.keep or args.out:
        print("WAV files in", out)
    return 1 if faults else 0


if __name__ == "__main__":
    sys.exit(main())
