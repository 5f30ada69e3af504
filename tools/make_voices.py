"""Writes content/audio/lines.json (every spoken line: its clip, speaker and words, from voice_lines.py)
and, with --speak, records the lines whose WAV is missing with espeak-ng (Debian: apt-get install
espeak-ng); --all records every line again. The WAVs are committed, so the game never needs
espeak-ng to run, and this script without a flag never touches them.

    python3 tools/make_voices.py            # the list only
    python3 tools/make_voices.py --speak    # and the missing recordings
"""
import json
import os
import shutil
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from voice_lines import LINES  # noqa: E402

AUDIO = "content/audio"


def record(entry, path):
    """espeak-ng speaks the words into a mono 16-bit WAV at 22050 Hz; the words go as one argument, never through a shell."""
    command = ["espeak-ng", "-v", entry["voice"], "-s", str(entry["speed"]), "-p", str(entry["pitch"]), "-w", path, "--", entry["text"]]
    subprocess.run(command, check=True)


def main(argv):
    speak = "--speak" in argv or "--all" in argv
    again = "--all" in argv
    os.makedirs(AUDIO, exist_ok=True)
    listing = [{"clip": e["name"], "speaker": e["speaker"], "text": e["text"]} for e in LINES]
    with open(os.path.join(AUDIO, "lines.json"), "w") as f:
        f.write(json.dumps({"lines": listing}, indent=2) + "\n")
    missing = [e for e in LINES if again or not os.path.exists(os.path.join(AUDIO, e["name"] + ".wav"))]
    if not speak:
        if missing:
            print(f"{len(missing)} line(s) not recorded yet: run with --speak", file=sys.stderr)
        return 0
    if missing and shutil.which("espeak-ng") is None:
        print("espeak-ng is not installed (apt-get install espeak-ng)", file=sys.stderr)
        return 1
    for entry in missing:
        record(entry, os.path.join(AUDIO, entry["name"] + ".wav"))
        print("recorded", entry["name"])
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
