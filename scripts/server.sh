#!/usr/bin/env bash
# Builds and runs the Tidecast server on the embedded default (one silo, SQLite in the data folder).
# Extra arguments go to the server, for example: --port 7350 --data-dir /tmp/tidecast-server
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Tidecast.Server -c Release -nologo -v q
exec dotnet src/Tidecast.Server/bin/Release/net10.0/Tidecast.Server.dll "$@"
