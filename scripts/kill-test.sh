#!/usr/bin/env bash
# Kills the headless game N times at random frames of a busy replay and checks the store after each kill.
# usage: scripts/kill-test.sh [N] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
export MERGEFRONT_KILLS="${1:-100}"
[[ $# -ge 2 ]] && export MERGEFRONT_KILL_SEED="$2"
exec dotnet test tests/Mergefront.Desktop.Tests --filter "FullyQualifiedName~StopTests.Killed_at_random_frames"
