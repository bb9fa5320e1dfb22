#!/usr/bin/env bash
# The balance simulator's speed: 10 seeds x levels 1-100, each strategy, three runs; wall seconds min/median/max.
# usage: scripts/bench-simulate.sh [RUNS]   (default 3). The target is under 15 s a strategy on an 8-core machine.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Mergefront.Desktop -v quiet -nologo >/dev/null
bin=src/Mergefront.Desktop/bin/Release/net10.0/mergefront
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for strategy in greedy merge-first ad-watcher; do
    times=()
    for ((i = 0; i < ${1:-3}; i++)); do
        start=$(date +%s.%N)
        "$bin" simulate --levels 1-100 --seeds 10 --strategy "$strategy" --out "$out/$strategy" >/dev/null
        times+=("$(echo "$(date +%s.%N) - $start" | bc)")
    done
    sorted=($(printf '%s\n' "${times[@]}" | sort -n))
    n=${#sorted[@]}
    printf '%-12s min %.1f s  median %.1f s  max %.1f s  (%d runs)\n' "$strategy" "${sorted[0]}" "${sorted[$((n / 2))]}" "${sorted[$((n - 1))]}" "$n"
done
