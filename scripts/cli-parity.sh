#!/usr/bin/env bash
# The natively compiled program answers every command line as the JIT build does: the same standard output, standard
# error and exit code, for each command's help, the refusals of every kind of bad value, and short runs of the game
# and the tools (their files compared too). The trimmed build's command-line parser works by reflection over the
# settings types, so this is where a type or member the trimming lost would show.
# usage: scripts/cli-parity.sh NATIVE_PROGRAM JIT_PROGRAM   (each an executable `mergefront`)
set -euo pipefail
native=$(readlink -f "${1:?usage: scripts/cli-parity.sh NATIVE_PROGRAM JIT_PROGRAM}")
jit=$(readlink -f "${2:?usage: scripts/cli-parity.sh NATIVE_PROGRAM JIT_PROGRAM}")
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

cases=(
    "--help" "play --help" "sandbox --help" "capture --help" "simulate --help" "soak --help" "icon --help"
    "levels --help" "levels graph --help" "levels fit --help" "content --help" "content populate --help"
    "session --help" "session replay --help" "manual" "--version" "-V" "--version extra"
    "--frames 0" "--frames x" "--frames" "--frames=" "--fixed-step -1" "--fixed-step nan" "--bogus" "-x" "-- x" "--frames 1 --frames 2"
    "--headless" "--headless --screenshot a.png --frames 1" "--screenshot a.jpg" "--bench-window" "--record-draws d.bin"
    "--data-dir= --headless --frames 1" "capture" "levels" "levels --to 3" "content" "session" "nope"
    "sandbox" "sandbox nope" "sandbox fight --units 99" "sandbox fight --level 0" "sandbox demo --units 3 --headless"
    "simulate --levels 9-3" "simulate --levels x" "simulate --seed -1" "simulate --strategy nope" "simulate --data-dir d"
    "soak --fill-rate 2" "soak --frames 0" "levels graph --to 0" "levels fit --jobs 0" "session replay nope.mfsession"
    "icon --out"
    "--headless --frames 120 --data-dir d --dump-state dump.json"
    "sandbox fight --units 3 --headless --frames 240 --data-dir d --dump-state dump.json"
    "--headless --frames 30 --fixed-step 0.05 --data-dir d --print-frames"
    "soak --frames 3000 --seed 2 --fill-rate 0.5"
    "simulate --levels 1-3 --seed 7 --out sim"
    "levels graph --to 12 --out graph.png"
    "icon --out icons"
)

run() { # run PROGRAM WORDS... : in a fresh folder and home, its outputs into $scratch/out-<tag>
    local tag=$1 program=$2; shift 2
    rm -rf "$scratch/run" "$scratch/home"; mkdir -p "$scratch/run" "$scratch/home"
    local rc=0
    (cd "$scratch/run" && env -i "HOME=$scratch/home" PATH=/usr/bin:/bin LANG=C.UTF-8 "$program" "$@" > ../stdout 2> ../stderr) || rc=$?
    local dir; dir=$(dirname "$program")
    mkdir -p "$scratch/out-$tag"
    for f in stdout stderr; do sed "s|$dir|PROGRAM|g" "$scratch/$f" > "$scratch/out-$tag/$f"; done
    echo "$rc" > "$scratch/out-$tag/rc"
    # The files a run wrote, but for the log, the session record and the store (their times and ids are the run's own).
    (cd "$scratch/run" && find . -type f ! -path './d/*' -print0 | LC_ALL=C sort -z | xargs -0 -r sha256sum) > "$scratch/out-$tag/files"
    [[ -f $scratch/run/dump.json ]] && cp "$scratch/run/dump.json" "$scratch/out-$tag/dump.json"
    return 0
}

failed=0
for c in "${cases[@]}"; do
    read -ra words <<< "$c"
    rm -rf "$scratch/out-native" "$scratch/out-jit"
    run native "$native" "${words[@]}"
    run jit "$jit" "${words[@]}"
    if ! diff -r "$scratch/out-native" "$scratch/out-jit" > "$scratch/diff"; then
        echo "cli-parity: 'mergefront $c' answers differently natively:" >&2
        head -20 "$scratch/diff" >&2
        failed=1
    fi
done
((failed == 0)) || exit 1
echo "cli-parity: ${#cases[@]} command lines answered the same by the native and the JIT build"
