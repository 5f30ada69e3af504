#!/usr/bin/env bash
# Takes a 1280x720 picture of every level in the build list from the real window, for the README
# (docs/screenshots/) or for comparing before and after a change: tools/screenshots.sh [OUT_DIR].
# Each level runs 150 frames with a fixed step, so the pictures are the same run after run. With
# ImageMagick's convert the README's copies are JPEG (small); the window's PNG otherwise.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots}"
mkdir -p "$out"
dotnet build src/Redoubt.Desktop -c Release -v q -nologo >/dev/null
exe=src/Redoubt.Desktop/bin/Release/net10.0/Redoubt.Desktop
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
jpeg=0
if [ -z "${1:-}" ] && convert -version 2>/dev/null | grep -q ImageMagick; then jpeg=1; fi
python3 -c 'import json; print("\n".join(json.load(open("content/build.json"))["scenes"]))' | while read -r scene; do
  base="$out/$(echo "$scene" | tr ' ' '_')"
  xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --scene "$scene" --frames 150 --fixed-dt 0.016666 \
    --data-dir "$data" --screenshot "$base.png" >/dev/null 2>&1 </dev/null || echo "screenshots: $scene did not draw" >&2
  if [ "$jpeg" = 1 ] && [ -f "$base.png" ]; then
    convert "$base.png" -quality 85 "$base.jpg" && rm "$base.png"
    echo "$base.jpg"
  else
    echo "$base.png"
  fi
done
