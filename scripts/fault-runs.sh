#!/usr/bin/env bash
# Runs the built game (Release) under Xvfb on each hostile case of the data folder and the tables, keeps a
# screenshot of each, and checks that the game survived (exit code 0) and that the last good save is untouched.
#   bash scripts/fault-runs.sh [OUTPUT_DIR]
# The full-disk and read-only cases need small tmpfs mounts, so they run only as root; the script unmounts
# everything it mounted, also when it fails.
set -uo pipefail
cd "$(dirname "$0")/.."
out="$(realpath -m "${1:-/tmp/tidecast-fault-runs}")"
bin="src/Tidecast.Desktop/bin/Release/net10.0/Tidecast"
tools="src/Tidecast.Tools/bin/Release/net10.0/Tidecast.Tools.dll"
[ -x "$bin" ] || { echo "build first: dotnet build Tidecast.sln -c Release"; exit 2; }
work="$(mktemp -d)"
mounts=()
failed=0
cleanup() {
  for m in "${mounts[@]}"; do umount "$m" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT
mkdir -p "$out"
alsa_conf="$work/alsa.conf"
echo 'pcm.!default { type null }' > "$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"

# run NAME BINARY ARGS...: 150 frames at a fixed step, a screenshot of the last; prints the exit code.
run() {
  local name="$1" exe="$2"; shift 2
  local start=$SECONDS
  xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --frames 150 --fixed-step 0.05 --screenshot "$out/$name.png" "$@" \
    > "$out/$name.log" 2>&1
  local rc=$?
  echo "$name: exit $rc in $((SECONDS - start)) s"
  [ "$rc" -eq 0 ] || failed=1
}

# check NAME CONDITION MESSAGE
check() {
  if eval "$2"; then echo "  ok: $3"; else echo "  FAILED: $3"; failed=1; fi
}

# A profile past the tutorial, in the plain (debug) form, made by the game itself.
seed="$work/seed"
xvfb-run -a -s "-screen 0 1280x720x24" "$bin" --debug --data-dir "$seed" --frames 5 --fixed-step 0.05 > /dev/null 2>&1
python3 - "$seed/zzzz_True.txt" <<'EOF'
import json, sys
p = sys.argv[1]; d = json.load(open(p))
d["tutorial"]["state"] = 3; d["userInfo"]["gold"] = 4321; d["userInfo"]["userName"] = "Good save"
json.dump(d, open(p, "w"), indent=2)
EOF
good="$seed/zzzz_True.txt"
# fresh DIR: a data folder holding the good save as save and backup
fresh() { rm -rf "$1"; mkdir -p "$1"; cp "$good" "$1/zzzz_True.txt"; cp "$good" "$1/zzzz_True.txt.bak"; }

if [ "$(id -u)" -eq 0 ]; then
  # 1. A full disk: the save, its backup and the log stay as they were; a restart on the still-full disk too.
  full="$work/full"; mkdir -p "$full"; mount -t tmpfs -o size=2m tmpfs "$full" && mounts+=("$full")
  fresh "$full/data"
  dd if=/dev/zero of="$full/filler" bs=64k 2>/dev/null
  run full-disk "$bin" --debug --data-dir "$full/data"
  check full-disk 'cmp -s "$good" "$full/data/zzzz_True.txt" && cmp -s "$good" "$full/data/zzzz_True.txt.bak"' "save and backup untouched"
  check full-disk 'grep -q "telling the player: SaveFull" "$out/full-disk.log"' "the player is told"
  run full-disk-restart "$bin" --debug --data-dir "$full/data"

  # 2. A read-only data folder, with a save in it, and a first start in a read-only place.
  ro="$work/ro"; mkdir -p "$ro"; mount -t tmpfs -o size=2m tmpfs "$ro" && mounts+=("$ro")
  fresh "$ro/data"; mount -o remount,ro "$ro"
  run read-only "$bin" --debug --data-dir "$ro/data"
  check read-only 'cmp -s "$good" "$ro/data/zzzz_True.txt"' "save untouched"
  check read-only 'grep -q "telling the player: SaveReadOnly" "$out/read-only.log"' "the player is told"
  run read-only-first-start "$bin" --data-dir "$ro/new"
else
  echo "full-disk, read-only: skipped (tmpfs mounts need root)"
fi

# 3. Table rows that are not objects (plain tables beside a copy of the game, read with --debug).
tables_bin="$work/bin-tables"; cp -r "$(dirname "$bin")" "$tables_bin"
cp content/Table/*.json "$tables_bin/content/Table/"
python3 - "$tables_bin/content/Table" <<'EOF'
import json, sys, os
d = sys.argv[1]
for name, row in [("bot", None), ("itemboat", []), ("fishgrade", None), ("shoprubygoldset", [])]:
    p = os.path.join(d, name + ".json"); rows = json.load(open(p)); rows.insert(1, row); json.dump(rows, open(p, "w"))
EOF
fresh "$work/tables"
run table-rows-not-objects "$tables_bin/Tidecast" --debug --data-dir "$work/tables"
check table-rows 'cmp -s "$good" "$work/tables/zzzz_True.txt.bak"' "backup untouched (tables unsound: nothing rotates)"
cp content/Table/*.json "$tables_bin/content/Table/"

# 4. The largest clock value.
fresh "$work/clock"; echo 3155378975999999999 > "$work/clock/zzzz_clock.txt"
run clock-max "$bin" --debug --data-dir "$work/clock"
check clock-max '! ls "$work/clock" | grep -q unreadable' "no file put aside"
check clock-max 'grep -q "\"gold\": 4321" "$work/clock/zzzz_True.txt"' "the profile kept its gold"

# 5. A profile that loads but cannot be played (rod and boat without rows, no fish records) over a good backup.
fresh "$work/unplayable"
python3 - "$work/unplayable/zzzz_True.txt" <<'EOF'
import json, sys
p = sys.argv[1]; d = json.load(open(p))
rods = d["mapAreaGroup"]["mapAreas"]["1"]["rodGroup"]["rods"]; next(iter(rods.values()))["d"] = 555
d["boatGroup"]["selectId"] = 77; d["fishRecordGroup"]["fishRecords"] = None
json.dump(d, open(p, "w"), indent=2)
EOF
run unplayable-profile "$bin" --debug --data-dir "$work/unplayable"
check unplayable 'cmp -s "$good" "$work/unplayable/zzzz_True.txt.bak"' "good backup untouched"
check unplayable 'grep -q "save: mended" "$out/unplayable-profile.log"' "mended and logged"

# 6. A user name of 10 MB.
fresh "$work/name"
python3 - "$work/name/zzzz_True.txt" <<'EOF'
import json, sys
p = sys.argv[1]; d = json.load(open(p)); d["userInfo"]["userName"] = "N" * 10_000_000; json.dump(d, open(p, "w"))
EOF
run huge-name "$bin" --debug --data-dir "$work/name"

# 7. Folders where the save, its backup and its temporary file go.
for place in save backup temp; do
  d="$work/blocked-$place"; fresh "$d"
  case $place in
    save) rm "$d/zzzz_True.txt"; mkdir -p "$d/zzzz_True.txt/x" ;;
    backup) rm "$d/zzzz_True.txt.bak"; mkdir -p "$d/zzzz_True.txt.bak/x" ;;
    temp) mkdir -p "$d/zzzz_True.txt.tmp/x" ;;
  esac
  run "blocked-$place" "$bin" --debug --data-dir "$d"
  check "blocked-$place" 'grep -q "telling the player: SaveBlocked" "$out/blocked-$place.log"' "the player is told"
done

# 8. Data the validator refuses does not pack (so a Release build fails), and a misspelt boat model.
val="$work/content-bad"; mkdir -p "$val"; cp -r content/Table content/Setting "$val/"
python3 - "$val/Table/itemboat.json" <<'EOF'
import json, sys
p = sys.argv[1]; rows = json.load(open(p)); rows[0]["assetFile"] = "Boat_Dinhgy"; rows[1]["price"] = -1; json.dump(rows, open(p, "w"))
EOF
dotnet "$tools" pack-tables --content "$val" --out "$work/packed" > "$out/pack-refused.log" 2>&1
pack_rc=$?
check pack-refused '[ "$pack_rc" -ne 0 ] && grep -q "refused" "$out/pack-refused.log"' "pack-tables refuses"
cp "$val/Table/itemboat.json" "$tables_bin/content/Table/itemboat.json"
fresh "$work/boat"
run misspelt-boat "$tables_bin/Tidecast" --debug --data-dir "$work/boat"
cp content/Table/itemboat.json "$tables_bin/content/Table/"

# 9. A damaged key of a plain save: loaded with that member at its default, and said so.
fresh "$work/key"; sed -i 's/"gold": 4321/"gole": 4321/' "$work/key/zzzz_True.txt"
run plain-key-flip "$bin" --debug --data-dir "$work/key"
check plain-key-flip 'grep -q "could not be mapped" "$out/plain-key-flip.log"' "the unknown member is logged"

echo "screenshots and logs in $out"
exit $failed
