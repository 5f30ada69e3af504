#!/usr/bin/env python3
"""The window's frame time and draw calls, level by level: runs every level of the build list (or
the ones named) in a real 1280x720 window under the virtual screen (xvfb-run; its OpenGL is the
software renderer unless a card is there), at one quality level, without vertical sync or a frame
limit, and prints a table: median and 90th-percentile frame time, the sun's shadow pass timed
apart, the logic step, and the draw calls (those into the shadow picture apart).

    python3 tools/window_bench.py [--quality 7] [--frames 240] [--exe PATH] [LEVEL ...]

--exe runs another build (say, one from before a change) on this content. Each level starts from
its own start point, the player standing still; the first 30 frames are left out."""
import argparse
import json
import os
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))


def run_level(exe, scene, quality, frames, data, extra):
    out = os.path.join(data, "times.json")
    if os.path.exists(out):
        os.remove(out)
    with open(os.path.join(data, "options.json"), "w") as f:
        # No vertical sync and no frame limit: the frame takes as long as drawing it does.
        json.dump({"ints": {"Quality Level": quality, "Vertical Sync": 0, "Frame Limit": -1}, "floats": {}, "strings": {}}, f)
    cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", exe, "--scene", scene, "--frames", str(frames),
           "--fixed-dt", "0.016666668", "--data-dir", data, "--memory-mb", "16000", "--frame-times", out] + extra
    env = dict(os.environ)
    # The virtual screen's software renderer on four threads, as the figures in the README were taken.
    env.setdefault("LP_NUM_THREADS", "4")
    subprocess.run(cmd, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, stdin=subprocess.DEVNULL, timeout=600)
    if not os.path.exists(out):
        return None
    with open(out) as f:
        return json.load(f)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--quality", type=int, default=7, help="quality level 0..8 (7, High, is the starting level)")
    parser.add_argument("--frames", type=int, default=240)
    parser.add_argument("--exe", default=None, help="the program to run (default: this checkout's Release build)")
    parser.add_argument("--json", default=None, help="also write every level's figures to this file")
    parser.add_argument("levels", nargs="*")
    args = parser.parse_args()
    exe = args.exe
    if exe is None:
        subprocess.run(["dotnet", "build", os.path.join(ROOT, "src/Redoubt.Desktop"), "-c", "Release", "-v", "q", "-nologo"],
                       check=True, stdout=subprocess.DEVNULL)
        exe = os.path.join(ROOT, "src/Redoubt.Desktop/bin/Release/net10.0/Redoubt.Desktop")
    levels = args.levels
    if not levels:
        with open(os.path.join(ROOT, "content/build.json")) as f:
            levels = json.load(f)["scenes"]
    rows = []
    print("| level | frame median / p90 ms | fps | shadow pass ms | logic ms | draw calls (shadow) |")
    print("| --- | ---: | ---: | ---: | ---: | ---: |")
    for level in levels:
        with tempfile.TemporaryDirectory() as data:
            r = run_level(exe, level, args.quality, args.frames, data, [])
        if r is None or not r.get("frameMs"):
            print(f"| {level} | did not run | | | | |")
            sys.stdout.flush()
            continue
        rows.append(r)
        fm, sm, lm = r["frameMs"], r["shadowMs"], r["logicMs"]
        fps = 1000.0 / fm["median"] if fm["median"] > 0 else 0
        shadow = f"{sm['median']:.1f}" if r.get("shadowTimed") else "?"
        print(f"| {level} | {fm['median']:.1f} / {fm['p90']:.1f} | {fps:.0f} | {shadow} | {lm['median']:.2f} | "
              f"{r['drawCalls']['median']:.0f} ({r['shadowDrawCalls']['median']:.0f}) |")
        sys.stdout.flush()
    if args.json:
        with open(args.json, "w") as f:
            json.dump(rows, f, indent=1)


if __name__ == "__main__":
    main()
