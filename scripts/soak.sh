#!/usr/bin/env bash
# Random play through the whole game (board, fights, panels, ads at a low fill rate), the invariants checked
# after every frame. usage: scripts/soak.sh [FRAMES] [SEED] [FILL_RATE]   (default 1000000 frames, seed 1, 0.1)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Mergefront.Desktop -v quiet -nologo >/dev/null
exec src/Mergefront.Desktop/bin/Release/net10.0/mergefront soak --frames "${1:-1000000}" --seed "${2:-1}" --fill-rate "${3:-0.1}"
