#!/usr/bin/env bash
# Two real game processes duel each other over one local server, on this machine, with the autopilot:
#   bash scripts/duel-runs.sh [--no-build] [--keep] [SCENARIO ...]
# Scenarios (all when none is named):
#   quick          a full quick-match duel; both profiles must agree on who won, the rank points and the
#                  win streak, and the winner has its chest
#   friends        the same through a friends room that one game creates and the other joins by its number
#   kill-opponent  the quick-match duel with the second game killed (SIGKILL) in the middle: the first wins;
#                  the killed game, started again, counts the duel as the quit the design makes it
#   kill-server    the quick-match duel with the server killed in the middle: neither game hangs, no chest or
#                  rank points are granted twice, and the two profiles do not both claim the win
# DUEL_RUN_MATCH=friends makes the two kill scenarios meet through a friends room instead of quick match.
# Each run gets a fresh server (own port, silo and gateway ports, data folder) and fresh game data folders
# under one work folder, which is deleted at the end unless --keep is given (or a run failed).
# Needs Xvfb (install-deps.sh), and python3. The first game is started with --duel-search-seconds so its
# quick match waits for the second game to start up. Exit code 0 when every scenario passed.
set -euo pipefail
cd "$(dirname "$0")/.."

build=1
keep=0
scenarios=()
for a in "$@"; do
  case "$a" in
    --no-build) build=0 ;;
    --keep) keep=1 ;;
    quick|friends|kill-opponent|kill-server) scenarios+=("$a") ;;
    -h|--help) sed -n '2,16p' "$0"; exit 0 ;;
    *) echo "duel-runs: unknown argument $a" >&2; exit 2 ;;
  esac
done
[ ${#scenarios[@]} -eq 0 ] && scenarios=(quick friends kill-opponent kill-server)

# How long one game may run at most (it quits by itself after its duel); the duel's clock is the server's,
# in real time, so the games run on the real clock too.
game_seconds="${DUEL_RUN_SECONDS:-420}"
duel_seconds=120

if [ "$build" -eq 1 ]; then
  dotnet build src/Tidecast.Desktop -c Release -nologo -v q
  dotnet build src/Tidecast.Server -c Release -nologo -v q
fi
game_dll="src/Tidecast.Desktop/bin/Release/net10.0/Tidecast.dll"
server_dll="src/Tidecast.Server/bin/Release/net10.0/Tidecast.Server.dll"

work="$(mktemp -d -t tidecast-duel-runs-XXXXXX)"
alsa_conf="$work/alsa.conf"
echo 'pcm.!default { type null }' > "$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"
pids=()
failed=0

cleanup() {
  # A game runs under xvfb-run: its children (the game, the virtual display) go first, then the wrapper.
  for p in "${pids[@]}"; do pkill -TERM -P "$p" 2>/dev/null || true; kill "$p" 2>/dev/null || true; done
  if [ "$keep" -eq 1 ] || [ "$failed" -ne 0 ]; then echo "duel-runs: logs and profiles kept in $work"
  else rm -rf "$work"; fi
}
trap cleanup EXIT

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()'; }

# start_server DIR -> sets server_pid, server_url
start_server() {
  local dir="$1"
  mkdir -p "$dir"
  local port silo gateway
  port="$(free_port)"; silo="$(free_port)"; gateway="$(free_port)"
  dotnet "$server_dll" --listen 127.0.0.1 --port "$port" --silo-port "$silo" --gateway-port "$gateway" \
    --data-dir "$dir" >"$dir/server.log" 2>&1 &
  server_pid=$!
  pids+=("$server_pid")
  server_url="ws://127.0.0.1:$port/ws"
  for _ in $(seq 1 150); do
    if python3 -c "import urllib.request; urllib.request.urlopen('http://127.0.0.1:$port/health', timeout=1)" 2>/dev/null; then return 0; fi
    kill -0 "$server_pid" 2>/dev/null || { echo "the server did not start; see $dir/server.log" >&2; return 1; }
    sleep 0.2
  done
  echo "the server did not answer within 30 s" >&2
  return 1
}

# start_game NAME DIR ARGS... -> prints the pid; the game runs hidden on its own virtual display
start_game() {
  local name="$1" dir="$2"; shift 2
  mkdir -p "$dir"
  local frames=$(( game_seconds * 60 ))
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game_dll" --hidden --size 960x540 --debug --autoplay \
    --frames "$frames" --data-dir "$dir" --server "$server_url" "$@" \
    >"$dir/stdout.log" 2>&1 &
  echo $!
}

# wait_log FILE PATTERN SECONDS [FROM_LINE] -> waits until the log (from line FROM_LINE on) holds the
# pattern; prints the matching line
wait_log() {
  local file="$1" pattern="$2" seconds="$3" from="${4:-1}"
  local end=$(( $(date +%s) + seconds ))
  while [ "$(date +%s)" -lt "$end" ]; do
    if [ -f "$file" ] && awk -v from="$from" -v pat="$pattern" 'NR >= from && $0 ~ pat { print; found = 1; exit } END { exit !found }' "$file"; then return 0; fi
    sleep 0.5
  done
  echo "timed out after ${seconds}s waiting for /$pattern/ in $file" >&2
  return 1
}

# wait_exit PID SECONDS -> the process ended within the time (killed otherwise, and a failure)
wait_exit() {
  local pid="$1" seconds="$2"
  local end=$(( $(date +%s) + seconds ))
  while kill -0 "$pid" 2>/dev/null; do
    if [ "$(date +%s)" -ge "$end" ]; then
      echo "process $pid still running after ${seconds}s" >&2
      kill "$pid" 2>/dev/null || true
      return 1
    fi
    sleep 1
  done
  wait "$pid" 2>/dev/null || true
  return 0
}

# Kills a game started through xvfb-run: the game process itself (the child dotnet), not only the wrapper.
kill_game() {
  local wrapper="$1" dir="$2"
  local game_pid
  game_pid="$(pgrep -f -- "--data-dir $dir" | while read -r p; do
    [ "$(cat /proc/"$p"/comm 2>/dev/null)" = dotnet ] && echo "$p"; done | head -1)"
  if [ -n "$game_pid" ]; then kill -9 "$game_pid"; fi
  wait "$wrapper" 2>/dev/null || true
}

check() { python3 scripts/duel-runs-check.py "$@"; }

# A new player starts in the tutorial, and duels open at a player level: each game makes its own first-start
# profile (a short run), which is then marked past the tutorial and raised to the duel's unlock level.
seed_profile() {
  local dir="$1"
  mkdir -p "$dir"
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game_dll" --hidden --size 640x360 --debug --offline \
    --frames 120 --data-dir "$dir" >"$dir/seed.log" 2>&1 || { echo "the first start failed; see $dir/seed.log" >&2; return 1; }
  check seed "$dir"
}

run_scenario() {
  local scenario="$1"
  local dir="$work/$scenario"
  local a="$dir/a" b="$dir/b"
  echo "== $scenario"
  start_server "$dir/server" || return 1
  seed_profile "$a" & local seed_a=$!
  seed_profile "$b" & local seed_b=$!
  wait "$seed_a" || return 1
  wait "$seed_b" || return 1
  # The first game's quick match waits long enough for the second game to start up and find its room.
  local first_args=(--autoplay-duel quick --duels 1 --duel-search-seconds 300) second_args=(--autoplay-duel quick --duels 1)
  local meet=quick
  if [ "$scenario" = friends ] || { [ "${DUEL_RUN_MATCH:-quick}" = friends ] && [ "$scenario" != quick ]; }; then meet=friends; fi
  [ "$meet" = friends ] && first_args=(--autoplay-duel create --duels 1)

  local pa pb
  pa="$(start_game a "$a" "${first_args[@]}")"; pids+=("$pa")
  local line room
  if [ "$meet" = friends ]; then
    line="$(wait_log "$a/tidecast.log" "duel: friends room [0-9]+ created" 240)" || return 1
    room="$(sed -E 's/.*friends room ([0-9]+) created.*/\1/' <<<"$line")"
    second_args=(--autoplay-duel "join:$room" --duels 1)
  else
    wait_log "$a/tidecast.log" "duel: waiting in room" 240 >/dev/null || return 1
  fi
  pb="$(start_game b "$b" "${second_args[@]}")"; pids+=("$pb")
  wait_log "$a/tidecast.log" "duel: matched in room" 120 >/dev/null || return 1
  wait_log "$b/tidecast.log" "duel: matched in room" 120 >/dev/null || return 1

  case "$scenario" in
    quick|friends)
      wait_exit "$pa" "$(( game_seconds + 60 ))" || return 1
      wait_exit "$pb" "$(( game_seconds + 60 ))" || return 1
      check agree "$a" "$b" || return 1
      ;;
    kill-opponent)
      sleep $(( duel_seconds / 3 ))
      kill_game "$pb" "$b"
      echo "killed game b in the middle of the duel"
      wait_exit "$pa" "$(( game_seconds + 60 ))" || return 1
      # b starts again: the duel it left counts as its quit.
      local frames_before="$game_seconds"
      game_seconds=40
      # The log goes on from the first run: only what the new run writes counts.
      local from=$(( $(wc -l <"$b/tidecast.log") + 1 ))
      pb="$(start_game b "$b")"; pids+=("$pb")
      wait_log "$b/tidecast.log" "screen_name=UILobby" 180 "$from" >/dev/null || true
      sleep 2
      kill_game "$pb" "$b"
      game_seconds="$frames_before"
      check opponent-killed "$a" "$b" || return 1
      ;;
    kill-server)
      sleep $(( duel_seconds / 3 ))
      kill -9 "$server_pid"
      echo "killed the server in the middle of the duel"
      wait_exit "$pa" "$(( game_seconds + 60 ))" || return 1
      wait_exit "$pb" "$(( game_seconds + 60 ))" || return 1
      check server-killed "$a" "$b" || return 1
      ;;
  esac
  kill "$server_pid" 2>/dev/null || true
}

for s in "${scenarios[@]}"; do
  if run_scenario "$s"; then echo "== $s: passed"; else echo "== $s: FAILED"; failed=1; fi
done
exit "$failed"
