#!/usr/bin/env bash
# Runs every test: headless tests plus the window tests under a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."

# Audio code runs against ALSA's null device, so no sound card is needed.
alsa_conf="$(mktemp)"
log="$(mktemp)"
postgres_started=""
# The temporary files (and a throwaway PostgreSQL) go whatever happens.
cleanup() {
  [ -n "$postgres_started" ] && postgres_throwaway_stop
  rm -f "$alsa_conf" "$log"
  return 0
}
trap cleanup EXIT
echo 'pcm.!default { type null }' > "$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"

dotnet build Tidecast.sln -c Release -nologo -v q

# The two-silo server tests need PostgreSQL: a throwaway cluster in a temp folder on a free loopback
# port, stopped at the end. Without PostgreSQL installed those tests are skipped.
# shellcheck source=scripts/postgres-throwaway.sh
source scripts/postgres-throwaway.sh
if postgres_throwaway_start; then
  postgres_started=1
  export TIDECAST_TEST_POSTGRES="$POSTGRES_THROWAWAY_CONNECTION"
fi

status=0
# The log keeps everything at normal verbosity (each test, its output, a failure's message and stack); the
# console shows the progress lines and, at the end, every failure with its message.
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test Tidecast.sln -c Release --no-build -nologo -v q --logger "console;verbosity=normal" "$@" 2>&1 \
  | tee "$log" \
  | grep --line-buffered -E '^Test run for|\[FAIL\]|^Test Run|^Total tests|^ +(Passed|Failed|Skipped): ' \
  || status=$?
if grep -qE '^[[:space:]]+Failed [^ ]' "$log"; then
  echo "---- failed tests ----"
  awk '/^[[:space:]]+Failed [^ ]/{p=1;n=0} /^[[:space:]]+(Passed|Skipped) [^ ]/{p=0} /^\[xUnit/{p=0} p && n<80 {print; n++}' "$log"
fi

# One closing line over all test projects (a count with nothing to count is absent from the log).
passed=$( { grep -oE 'Passed: +[0-9]+' "$log" || true; } | awk '{s += $2} END {print s + 0}')
failed=$( { grep -oE 'Failed: +[0-9]+' "$log" || true; } | awk '{s += $2} END {print s + 0}')
skipped=$( { grep -oE 'Skipped: +[0-9]+' "$log" || true; } | awk '{s += $2} END {print s + 0}')
echo "tests: $passed passed, $failed failed, $skipped skipped"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then echo "no test ran"; exit 1; fi
exit "$status"
