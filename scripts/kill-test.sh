#!/usr/bin/env bash
# Kills the headless game N times at random frames of a busy replay and checks the store after each kill.
# usage: scripts/kill-test.sh [N] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
export MERGEFRONT_KILLS="${1:-100}"
[[ $# -ge 2 ]] && export MERGEFRONT_KILL_SEED="$2"
# The detailed logger shows the figures line (kills, units lost, frames matched).
dotnet test tests/Mergefront.Desktop.Tests --filter "FullyQualifiedName~StopTests.Killed_at_random_frames" \
    --logger "console;verbosity=detailed" | grep -E "kills \(seed|Test Run|kill [0-9]+ "
