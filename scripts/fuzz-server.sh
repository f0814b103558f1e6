#!/usr/bin/env bash
# A longer fuzz run than the test suite's: FRAMES mutated frames (default 200,000) against a server
# process on a loopback port, beside a well-behaved client. Prints the frame count and the server's memory.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Tidecast.Server.Tests -c Release -nologo -v q
TIDECAST_FUZZ_FRAMES="${FRAMES:-200000}" dotnet test tests/Tidecast.Server.Tests -c Release --no-build -nologo \
  --filter "FullyQualifiedName~FuzzTests" --logger "console;verbosity=detailed" | grep -E "frames;|Passed|Failed"
