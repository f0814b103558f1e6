#!/usr/bin/env bash
# Runs every test: headless tests plus the window tests under a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."

# Audio code runs against ALSA's null device, so no sound card is needed.
alsa_conf="$(mktemp)"
echo 'pcm.!default { type null }' > "$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"

dotnet build Tidecast.sln -c Release -nologo -v q
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test Tidecast.sln -c Release --no-build -nologo -v q "$@"
