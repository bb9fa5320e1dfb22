#!/usr/bin/env bash
# Where a fight frame's time goes: samples the fight frames only (not the rebuilding between fights) with perf,
# the JIT's code named through its perf map. usage: scripts/profile-fight.sh [FIGHTS] [SIDE]
#   FIGHTS: fights sampled after the warm-up (default 100); SIDE: units a side, 15 in the real scene (default),
#   100 or 1000 in the fight sandbox. Needs perf (linux-perf); prints the hottest methods, inclusive first.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Mergefront.Bench -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkfifo "$work/control" "$work/control.ack"
DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 perf record -F 5000 -g -D -1 --control="fifo:$work/control,$work/control.ack" \
    -o "$work/perf.data" dotnet bench/Mergefront.Bench/bin/Release/net10.0/Mergefront.Bench.dll \
    fight-profile "${1:-100}" "$work/control" "side=${2:-15}" 2>&1 | grep -v '^Events\|^\[ perf record'
perf report -i "$work/perf.data" --comm dotnet --children --sort symbol -g none 2>/dev/null \
    | grep -E '\[Mergefront\.(Engine|Game)\]' | head -40 | sed -E 's/ +/ /g; s/\[Mergefront\.[A-Za-z]+\] //g'
