#!/usr/bin/env bash
# Drives the content reader (scene and template files) with afl-fuzz through SharpFuzz for a fixed
# time, then plays every crashing input it kept through the plain build. Needs afl-fuzz
# (Debian: apt-get install afl++); without it, `reader-fuzz --minutes N` runs the in-process loop.
#   tools/reader_fuzz_afl.sh [MINUTES] [OUT]      (default 10 minutes, /tmp/redoubt-afl)
set -euo pipefail
minutes=${1:-10}
out=${2:-/tmp/redoubt-afl}
root=$(cd "$(dirname "$0")/.." && pwd)
tool="$root/tools/Redoubt.Reliability"
dotnet build -c Release "$tool" -v quiet -nologo > /dev/null
rm -rf "$out"
mkdir -p "$out"
cp -r "$tool/bin/Release/net10.0" "$out/bin"
dotnet "$out/bin/Redoubt.Reliability.dll" reader-fuzz --instrument "$out/bin"
dotnet "$tool/bin/Release/net10.0/Redoubt.Reliability.dll" reader-fuzz --seeds "$out/seeds" --largest 2048
export AFL_SKIP_BIN_CHECK=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1
timeout --signal=INT "${minutes}m" afl-fuzz -i "$out/seeds" -o "$out/findings" -t 5000 -m none \
  -- dotnet "$out/bin/Redoubt.Reliability.dll" reader-fuzz --afl > "$out/afl.log" 2>&1 || true
stats="$out/findings/default/fuzzer_stats"
[ -f "$stats" ] && grep -E "^(run_time|execs_done|execs_per_sec|corpus_count|saved_crashes|saved_hangs|bitmap_cvg)" "$stats"
crashes="$out/findings/default/crashes"
if [ -d "$crashes" ] && [ -n "$(ls -A "$crashes" 2>/dev/null | grep -v README)" ]; then
  dotnet "$tool/bin/Release/net10.0/Redoubt.Reliability.dll" reader-fuzz --replay "$crashes"
else
  echo "no crashing inputs"
fi
