#!/usr/bin/env bash
# The room service's load run on this machine: one server process (embedded storage, a temporary data
# folder) and one load process holding the sockets. Defaults: 10,000 sockets, 1,000 two-player rooms
# writing a property 10 times a second for 60 s. Prints the report as one JSON line (latencies in ms,
# server memory per connection in bytes). Options go to the load run, e.g. --sockets 2000 --seconds 10.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build Tidecast.sln -c Release -nologo -v q >/dev/null
data="$(mktemp -d /tmp/tidecast-room-load.XXXXXX)"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
silo=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
gateway=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
DOTNET_gcServer=${SERVER_GC:-1} dotnet src/Tidecast.Server/bin/Release/net10.0/Tidecast.Server.dll --port "$port" --silo-port "$silo" \
  --gateway-port "$gateway" --data-dir "$data" > "$data/server.log" 2>&1 &
server=$!
trap 'kill $server 2>/dev/null || true; wait $server 2>/dev/null || true; rm -rf "$data"' EXIT
for _ in $(seq 1 300); do
  (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
  sleep 0.2
done
dotnet src/Tidecast.Tools/bin/Release/net10.0/Tidecast.Tools.dll room-load \
  --address "ws://127.0.0.1:$port/ws" --server-pid "$server" "$@"
