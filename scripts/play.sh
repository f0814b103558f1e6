#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")/.."
# Without a sound card the sound library would print a page of errors: play silently on ALSA's null device.
if [ -z "${ALSA_CONFIG_PATH:-}" ] && ! ls /dev/snd/pcm* >/dev/null 2>&1; then
  alsa_conf="$(mktemp)"
  trap 'rm -f "$alsa_conf"' EXIT
  echo 'pcm.!default { type null }' > "$alsa_conf"
  export ALSA_CONFIG_PATH="$alsa_conf"
  echo "play: no sound card found; the game runs silent"
fi
dotnet run --project src/Tidecast.Desktop -c Release -- "$@"
