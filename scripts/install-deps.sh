#!/usr/bin/env bash
# Installs the system packages the game, its window tests and the server's cluster tests need (Debian/Ubuntu).
# Safe to run again: apt skips what is already there.
set -euo pipefail
pkgs=(
  xvfb xauth                        # a virtual display for window tests and screenshots
  libgl1-mesa-dri libglx-mesa0 libgl1  # software OpenGL
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6
  libasound2                        # audio (runs silent on a null device)
  fontconfig fonts-noto-core fonts-noto-cjk   # text in all 17 languages
  xdotool                           # input automation for window playtests
  postgresql postgresql-client      # the server's two-silo tests run a throwaway PostgreSQL
)
missing=()
for p in "${pkgs[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get update -qq
  $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
