#!/usr/bin/env bash
# A soak run: the built game plays single-player games by itself (--autoplay) in a virtual window for a
# while, then says whether it crashed or stopped making progress, how much memory it used at the start and
# at the end, and how many frames and games it ran.
#   bash scripts/soak.sh [SECONDS] [OUT_DIR]     (default 600 s; OUT_DIR keeps the log, analytics and shots)
# Exit code 0 when the game ran to the end, finished games throughout and exited cleanly; 1 otherwise.
set -euo pipefail
cd "$(dirname "$0")/.."

seconds="${1:-600}"
out="${2:-$(mktemp -d -t tidecast-soak-XXXXXX)}"
mkdir -p "$out/data" "$out/shots"
# A soft-lock: no game finished for this long (a game, its result screen and the lobby take well under it).
stall_limit="${SOAK_STALL_SECONDS:-240}"

alsa_conf="$(mktemp)"
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null
  rm -f "$alsa_conf"
  return 0
}
trap cleanup EXIT
echo 'pcm.!default { type null }' > "$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"

dotnet build src/Tidecast.Desktop -c Release -nologo -v q >/dev/null
game="$PWD/src/Tidecast.Desktop/bin/Release/net10.0/Tidecast"

# The game's own process (xvfb-run and the X server are its parents); its resident memory in MiB.
rss_mib() { awk '/^VmRSS:/ {printf "%.1f", $2 / 1024}' "/proc/$1/status" 2>/dev/null || echo "?"; }
games_done() { grep -cE '"event":"single_(complete|fail)_' "$out/data/analytics.jsonl" 2>/dev/null || true; }

xvfb-run -a -s "-screen 0 1280x720x24" "$game" --autoplay --offline --size 1280x720 --seconds "$seconds" \
  --data-dir "$out/data" --shots "$out/shots" --shot-every 3600 >"$out/game.out" 2>&1 &
runner=$!
for _ in $(seq 1 100); do
  # xvfb-run starts the game as its own child.
  game_pid="$(pgrep -P "$runner" -f "^$game " || true)"
  [ -n "$game_pid" ] && break
  sleep 0.2
done

start=$SECONDS
rss_start="?" rss_peak=0 last_games=0 last_progress=$SECONDS stalled=""
while kill -0 "$runner" 2>/dev/null; do
  sleep 5
  [ -n "$game_pid" ] || break
  rss="$(rss_mib "$game_pid")"
  # The start is taken once the first game is under way (loading and the first scene are done).
  if [ "$rss_start" = "?" ] && [ $((SECONDS - start)) -ge 30 ]; then rss_start="$rss"; fi
  [ "$rss" != "?" ] && rss_end="$rss" && awk -v a="$rss" -v b="$rss_peak" 'BEGIN {exit !(a > b)}' && rss_peak="$rss"
  g="$(games_done)"
  if [ "${g:-0}" -gt "$last_games" ]; then last_games="$g"; last_progress=$SECONDS; fi
  if [ $((SECONDS - last_progress)) -ge "$stall_limit" ] && [ -z "$stalled" ]; then
    stalled="no game finished for ${stall_limit} s (at $((SECONDS - start)) s)"
  fi
done
status=0
wait "$runner" || status=$?
game_pid=""

frames="$(grep -oE 'game: [0-9]+ frames in [0-9.]+ s' "$out/data/tidecast.log" | tail -1 || true)"
errors="$(grep -cE '^[0-9:.]+ (Error|Exception)' "$out/data/tidecast.log" || true)"
won="$(grep -cE '"event":"single_complete_' "$out/data/analytics.jsonl" || true)"
echo "soak: ${seconds} s asked, exit code $status, ${frames:-no frame count (did it crash?)}"
echo "soak: games finished $(games_done) (won ${won:-0}), error lines in the log ${errors:-0}"
echo "soak: memory (RSS) at 30 s ${rss_start} MiB, at the end ${rss_end:-?} MiB, peak ${rss_peak} MiB"
echo "soak: log, analytics and screenshots in $out"
ok=1
[ "$status" -eq 0 ] || { echo "soak: FAILED: the game exited with code $status"; ok=0; }
[ -n "$frames" ] || { echo "soak: FAILED: the game did not reach its end"; ok=0; }
[ -z "$stalled" ] || { echo "soak: FAILED: soft-lock: $stalled"; ok=0; }
[ "$(games_done)" -gt 0 ] || { echo "soak: FAILED: no game finished"; ok=0; }
[ "$ok" -eq 1 ] && echo "soak: OK" && exit 0
exit 1
