#!/usr/bin/env bash
# Installs the peer realtime database (AceBase server and client) with npm into bench/peers/acebase,
# which git ignores, and puts our workload for it beside the packages. Nothing here is committed or
# run in the tests.
set -euo pipefail
cd "$(dirname "$0")/../.."
dest=bench/peers/acebase
mkdir -p "$dest"
cp bench/db/acebase/server.mjs bench/db/acebase/workload.mjs "$dest"/
if [ ! -f "$dest/package.json" ]; then
  echo '{ "name": "tidecast-acebase-peer", "private": true, "type": "module" }' > "$dest/package.json"
fi
npm install --prefix "$dest" --no-audit --no-fund --save-exact \
  acebase@1.29.13 acebase-server@1.15.2 acebase-client@1.19.1
echo "acebase peer installed in $dest"
