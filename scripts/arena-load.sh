#!/usr/bin/env bash
# The arena under load for a full minute: 50 clients submit scores at once while every list the arena holds is
# checked, then 50 clients start just after the period's end (one closes it). Prints the measured rates.
# The test command runs the same test for a few seconds. Usage: scripts/arena-load.sh [seconds]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Tidecast.Server.Tests -c Release -nologo -v q
TIDECAST_ARENA_LOAD_SECONDS="${1:-60}" dotnet test tests/Tidecast.Server.Tests -c Release --no-build -nologo \
  --filter "FullyQualifiedName~Ranking.ArenaLoadTests" --logger "console;verbosity=detailed" 2>&1 \
  | grep -E "clients for|Passed|Failed|Error Message|Assert" || true
