#!/usr/bin/env bash
# Sets up what is missing, builds and starts the game in a window. Extra arguments go to the game (--help lists them).
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
dotnet build game/HoneycombBear.csproj -c Release -nologo -v quiet -clp:NoSummary
exec game/bin/Release/net10.0/linux-x64/HoneycombBear "$@"
