#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (see README).
# When no Tidecast server answers on the configured address (TIDECAST_SERVER, default
# ws://127.0.0.1:7350/ws), the embedded server is started in the background and stopped with the game.
set -euo pipefail
cd "$(dirname "$0")/.."

# Whatever was started or written for this run goes when it ends.
alsa_conf=""
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && { kill "$server_pid" 2>/dev/null; wait "$server_pid" 2>/dev/null || true; }
  [ -n "$alsa_conf" ] && rm -f "$alsa_conf"
  return 0
}
trap cleanup EXIT

# Without a sound card the sound library would print a page of errors: play silently on ALSA's null device.
if [ -z "${ALSA_CONFIG_PATH:-}" ] && ! ls /dev/snd/pcm* >/dev/null 2>&1; then
  alsa_conf="$(mktemp)"
  echo 'pcm.!default { type null }' > "$alsa_conf"
  export ALSA_CONFIG_PATH="$alsa_conf"
  echo "play: no sound card found; the game runs silent"
fi

server="${TIDECAST_SERVER:-ws://127.0.0.1:7350/ws}"
hostport="${server#*://}"; hostport="${hostport%%/*}"
host="${hostport%:*}"; port="${hostport##*:}"
[ "$host" = "$hostport" ] && port=7350

server_answers() {
  (exec 3<>"/dev/tcp/$host/$port") 2>/dev/null
}

if ! server_answers; then
  case "$host" in
    127.*|localhost)
      [ "$host" = localhost ] && host=127.0.0.1
      dotnet build src/Tidecast.Server -c Release -nologo -v q >/dev/null
      log_dir="${TIDECAST_SERVER_DATA:-${XDG_DATA_HOME:-$HOME/.local/share}/Tidecast/server}"
      mkdir -p "$log_dir"
      dotnet src/Tidecast.Server/bin/Release/net10.0/Tidecast.Server.dll \
        --listen "$host" --port "$port" --data-dir "$log_dir" >>"$log_dir/server.log" 2>&1 &
      server_pid=$!
      for _ in $(seq 1 100); do
        server_answers && break
        kill -0 "$server_pid" 2>/dev/null || { echo "the server did not start; see $log_dir/server.log" >&2; server_pid=""; break; }
        sleep 0.2
      done
      ;;
    *) echo "no server answers at $server; playing offline" >&2 ;;
  esac
fi

# The game talks to the same server (a --server of the caller's own comes later and wins).
server_args=()
if [ -n "${TIDECAST_SERVER:-}" ]; then server_args=(--server "$server"); fi
dotnet run --project src/Tidecast.Desktop -c Release -- "${server_args[@]}" "$@"
