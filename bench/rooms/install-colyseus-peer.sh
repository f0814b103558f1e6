#!/usr/bin/env bash
# Installs the peer room server (Colyseus) with npm into bench/peers/colyseus, which git ignores, and puts
# our two-player workload for it beside the packages. Nothing here is committed or run in the tests.
set -euo pipefail
cd "$(dirname "$0")/../.."
dest=bench/peers/colyseus
mkdir -p "$dest"
cp bench/rooms/colyseus/*.mjs "$dest"/
if [ ! -f "$dest/package.json" ]; then
  echo '{ "name": "tidecast-colyseus-peer", "private": true, "type": "module" }' > "$dest/package.json"
fi
# The "colyseus" meta package pulls a transport fetched from a git host; the core and the plain
# WebSocket transport are all the workload needs.
npm install --prefix "$dest" --no-audit --no-fund --save-exact \
  @colyseus/core@0.18.17 @colyseus/ws-transport@0.18.4 @colyseus/sdk@0.18.4
echo "colyseus peer installed in $dest"
