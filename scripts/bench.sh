#!/usr/bin/env bash
# The whole speed suite in one go, written into the table of docs/PERFORMANCE.md: the in-process benchmarks
# (BenchmarkDotNet), scaling with army size, and the whole-process programs (start-up, peak memory, the window's
# frame), each figure beside its reference measured in the same run.
# usage: scripts/bench.sh [--quick]   (--quick: fewer rounds, for trying the script; needs xvfb-run for the window)
set -euo pipefail
cd "$(dirname "$0")/.."
quick=0
[[ "${1:-}" == "--quick" ]] && quick=1
command -v xvfb-run >/dev/null || { echo "bench.sh: needs xvfb-run (apt-get install xvfb xauth)" >&2; exit 2; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for p in src/Mergefront.Desktop bench/Mergefront.Bench bench/Mergefront.StartupBench; do
    dotnet build -c Release "$p" -v quiet -nologo >/dev/null
done
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
# The release as it ships: natively compiled (its own build folders; the JIT build above stays as it is).
dotnet publish src/Mergefront.Desktop -c Release -r linux-x64 -p:NativeRelease=true -o "$out/native" -v quiet -nologo >/dev/null
native=$out/native/mergefront
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
started=$(date -u '+%Y-%m-%d %H:%M UTC')
bench=bench/Mergefront.Bench/bin/Release/net10.0/Mergefront.Bench.dll
startup=bench/Mergefront.StartupBench/bin/Release/net10.0/startup-bench
xvfb() { xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; }

if ((quick)); then harness=(harness quick); scaling=3; rounds=3; memory=2; window=2
else harness=(harness); scaling=7; rounds=11; memory=5; window=7; fi

echo "== in-process benchmarks (BenchmarkDotNet)"
dotnet "$bench" "${harness[@]}" | tee "$out/harness.txt" | grep -E '^\| |^ROW' || true
echo "== scaling"
dotnet "$bench" scaling-only "$scaling" | tee "$out/scaling.txt"
echo "== start-up"
xvfb "$startup" startup --rounds "$rounds" --native "$native" | tee "$out/startup.txt"
echo "== peak memory"
xvfb "$startup" memory --rounds "$memory" --native "$native" | tee "$out/memory.txt"
echo "== window frame"
xvfb "$startup" window --rounds "$window" | tee "$out/window.txt"
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

commit=$(git rev-parse --short HEAD)
git diff --quiet HEAD -- src bench scripts || commit="$commit (with changes not committed)"
cpu=$(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ *//')

# The table: figure, reference, ratio, min / median / max of each, rounds, target.
{
    echo "Measured $started on commit $commit; $(nproc) cores ($cpu); load average (1, 5, 15 min) $load_before at the start, $load_after at the end."
    echo
    echo "| figure | min / median / max | reference | reference min / median / max | ratio min / median / max | rounds | target or allocation |"
    echo "| --- | --- | --- | --- | --- | --- | --- |"
    cat "$out"/harness.txt "$out"/scaling.txt "$out"/startup.txt "$out"/memory.txt "$out"/window.txt | awk -F'\t' '$1 == "ROW" {
        printf "| %s | %s | %s | %s | %s | %s | %s |\n", $2, $5, $3, $6, $7, $8, $9 }'
    echo
    echo "Where the start-up goes (median moment of each step after the launch, over traced launches of their own):"
    echo
    echo "| program | step | seconds after launch |"
    echo "| --- | --- | --- |"
    awk -F'\t' '$1 == "TRACE" { printf "| %s | %s | %s |\n", $2, $3, $4 }' "$out/startup.txt"
    echo
    echo "Scaling, every size in the same rounds:"
    echo
    grep -E '^\|' "$out/scaling.txt"
} > "$out/table.md"

doc=docs/PERFORMANCE.md
begin='<!-- bench.sh table: begin -->'
end='<!-- bench.sh table: end -->'
if [[ -f "$doc" ]] && grep -qF "$begin" "$doc" && grep -qF "$end" "$doc"; then
    awk -v b="$begin" -v e="$end" -v t="$out/table.md" '
        $0 == b { print; while ((getline line < t) > 0) print line; skip = 1; next }
        $0 == e { skip = 0 }
        !skip { print }' "$doc" > "$out/doc.md"
    cp "$out/doc.md" "$doc"
    echo "== table written into $doc"
else
    cat "$out/table.md"
    echo "bench.sh: $doc has no table markers; the table is above" >&2
fi
