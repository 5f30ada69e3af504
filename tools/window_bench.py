#!/usr/bin/env python3
"""The window's frame time and draw calls, level by level: runs every level of the build list (or
the ones named) in a real 1280x720 window under the virtual screen (xvfb-run; its OpenGL is the
software renderer unless a card is there), at one quality level, without vertical sync or a frame
limit, and prints a table: median and 90th-percentile frame time, the sun's shadow pass timed
apart, the logic step, and the draw calls (those into the shadow picture apart).

    python3 tools/window_bench.py [--quality 7] [--frames 240] [--exe PATH] [--crowd 50] [LEVEL ...]

--exe runs another build (say, one from before a change) on this content. Each level starts from
its own start point, the player standing still; the first 30 frames are left out. --crowd N adds a
row "Crowd N": N shipped eleven-part NPCs (the friendly kind, so nobody shoots) standing watch in a grid 12 m in front of the player, in a scene
written for the run beside a copy of the content (links to the shipped files)."""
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


def crowd_content(folder, count):
    """A content folder that is the shipped one plus the scene "Crowd": count soldiers in view."""
    content = os.path.join(ROOT, "content")
    for name in os.listdir(content):
        if name not in ("scenes", "build.json"):
            os.symlink(os.path.join(content, name), os.path.join(folder, name))
    scenes = os.path.join(folder, "scenes")
    os.mkdir(scenes)
    for name in os.listdir(os.path.join(content, "scenes")):
        os.symlink(os.path.join(content, "scenes", name), os.path.join(scenes, name))
    objects = [
        {"name": "Sun", "rotation": [60, 25, 0], "components": [
            {"type": "Light", "lightType": "Directional", "color": "#FFF4E4", "intensity": 1.15, "shadows": "Soft"},
            {"type": "SceneLighting", "fog": True, "fogMode": "Linear", "fogStartDistance": 35, "fogEndDistance": 140,
             "fogColor": "#B0B8C0", "ambientLight": "#5C6270", "skyColor": "#A4B8CC"}]},
        {"name": "Ground", "tag": "Dirt", "position": [0, -0.5, 0], "scale": [80, 1, 80], "components": [
            {"type": "MeshRenderer", "mesh": "box", "material": "#6A6A50"}, {"type": "BoxCollider"}]},
        {"name": "Hit Effects", "template": "HitEffects"},
        {"name": "Player Rig", "template": "PlayerRig", "position": [0, 0, -12], "set": {"FPS Player:FPSPlayer.invulnerable": True}},
        {"name": "NPC Manager", "components": [{"type": "NPCRegistry"}]},
    ]
    columns = 10
    for i in range(count):
        x = (i % columns - (columns - 1) / 2) * 2.2
        z = (i // columns) * 2.5
        objects.append({"name": f"Soldier {i}", "template": "NpcFriendly", "position": [x, 0, z], "rotation": [0, 180, 0],
                        "set": {":AI.standWatch": True}})
    with open(os.path.join(scenes, "Crowd.json"), "w") as f:
        json.dump({"objects": objects}, f)
    with open(os.path.join(content, "build.json")) as f:
        build = json.load(f)
    build["scenes"].append("Crowd")
    with open(os.path.join(folder, "build.json"), "w") as f:
        json.dump(build, f)


def still(r):
    """The still geometry merged (from builds that report it), as a last column."""
    g = r.get("stillGeometry")
    return f" {g['renderers']} in {g['batches']}, {g['broken']} broken |" if g else ""


def print_row(name, r):
    if r is None or not r.get("frameMs"):
        print(f"| {name} | did not run | | | | |")
        sys.stdout.flush()
        return
    fm, sm, lm = r["frameMs"], r["shadowMs"], r["logicMs"]
    fps = 1000.0 / fm["median"] if fm["median"] > 0 else 0
    shadow = f"{sm['median']:.1f}" if r.get("shadowTimed") else "?"
    print(f"| {name} | {fm['median']:.1f} / {fm['p90']:.1f} | {fps:.0f} | {shadow} | {lm['median']:.2f} | "
          f"{r['drawCalls']['median']:.0f} ({r['shadowDrawCalls']['median']:.0f}) |{still(r)}")
    sys.stdout.flush()


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--quality", type=int, default=7, help="quality level 0..8 (7, High, is the starting level)")
    parser.add_argument("--frames", type=int, default=240)
    parser.add_argument("--exe", default=None, help="the program to run (default: this checkout's Release build)")
    parser.add_argument("--json", default=None, help="also write every level's figures to this file")
    parser.add_argument("--crowd", type=int, default=0, help="also measure N soldiers in view (the scene Crowd)")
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
    print("| level | frame median / p90 ms | fps | shadow pass ms | logic ms | draw calls (shadow) | still renderers merged, batches |")
    print("| --- | ---: | ---: | ---: | ---: | ---: | ---: |")
    for level in levels:
        with tempfile.TemporaryDirectory() as data:
            r = run_level(exe, level, args.quality, args.frames, data, [])
        if r is not None:
            rows.append(r)
        print_row(level, r)
    if args.crowd > 0:
        with tempfile.TemporaryDirectory() as data, tempfile.TemporaryDirectory() as content:
            crowd_content(content, args.crowd)
            r = run_level(exe, "Crowd", args.quality, args.frames, data, ["--content", content])
        if r is not None:
            rows.append(r)
        print_row(f"Crowd {args.crowd}", r)
    if args.json:
        with open(args.json, "w") as f:
            json.dump(rows, f, indent=1)


if __name__ == "__main__":
    main()
