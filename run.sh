#!/usr/bin/env bash
# Sets up what is missing, builds and starts the game in a window. Extra arguments go to the game (--help lists them).
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
if ! out=$(dotnet build game/HoneycombBear.csproj -c Release -nologo -v quiet 2>&1); then
  echo "$out" >&2
  exit 1
fi
exec game/bin/Release/net10.0/linux-x64/HoneycombBear "$@"
