#!/usr/bin/env bash
# Kill sweep: the game (a window under a virtual screen, the bot playing in real time) is killed with SIGKILL at
# every 0.1 s from the moment an unlock area's last payment is stored until 2 s after it; each killed store is then
# started again and checked: the block is open, the Block count equals the blocks opened by paying, the paid area's
# remainder is 0, and the start found nothing to repair.
# Usage: tests/Tools/kill-sweep.sh [path to the built KaijuCity executable] [kill times in tenths, default 0..20]
set -u
APP=${1:-$(cd "$(dirname "$0")/../.." && pwd)/src/App/bin/Debug/net10.0/KaijuCity}
ROOT=$(mktemp -d /tmp/kaijucity-killsweep-XXXXXX)
DISP=:$((200 + RANDOM % 100))
Xvfb $DISP -screen 0 1280x720x24 >/dev/null 2>&1 &
XVFB=$!
trap 'kill $XVFB 2>/dev/null; rm -rf "$ROOT"' EXIT
sleep 1
fails=0
POINTS=${2:-$(seq 0 20)}
for k in $POINTS; do
 for attempt in 1 2 3; do
  dir=$ROOT/run$k
  mkdir -p "$dir/state"
  XDG_STATE_HOME=$dir/state "$APP" --headless --frames 2 --data-dir "$dir/data" >/dev/null 2>&1
  # plenty of energy, so the bot buys its first levels and then pays the first area
  python3 -c "import sqlite3; c=sqlite3.connect('$dir/data/settings.db'); c.execute(\"INSERT OR REPLACE INTO settings(key,kind,value) VALUES('GameMoney',1,10000)\"); c.commit()"
  DISPLAY=$DISP XDG_STATE_HOME=$dir/state "$APP" --autoplay 120 --seed 1 --data-dir "$dir/data" >"$dir/out.log" 2>"$dir/err.log" &
  game=$!
  for _ in $(seq 1 6000); do
    grep -q "StoreUnlock-> block" "$dir/err.log" && break
    kill -0 $game 2>/dev/null || break
    sleep 0.01
  done
  if ! grep -q "StoreUnlock-> block" "$dir/err.log"; then
    # the window never came up or the run ended before the payment (no sweep point): try again
    echo "kill at +$k: run $attempt ended before the payment ($(tail -1 "$dir/err.log")); again"
    kill -9 $game 2>/dev/null; wait $game 2>/dev/null
    rm -rf "$dir"
    continue
  fi
  sleep "$(python3 -c "print($k * 0.1)")"
  kill -9 $game
  wait $game 2>/dev/null
  XDG_STATE_HOME=$dir/state "$APP" --headless --frames 120 --data-dir "$dir/data" >/dev/null 2>"$dir/check.log"
  line=$(python3 - "$dir/data/settings.db" "$dir/check.log" "$k" <<'PY'
import json, sqlite3, sys
db, check, k = sys.argv[1], sys.argv[2], int(sys.argv[3])
rows = dict((key, value) for key, kind, value in sqlite3.connect(db).execute("SELECT key, kind, value FROM settings"))
strings = json.loads(rows.get("data_string", '{"keys":[],"values":[]}'))
cache = dict(zip(strings["keys"], strings["values"]))
opened = [int(x) for x in cache.get("UnlockBlockWorld1", "").split(";") if x]
paid = len([b for b in set(opened) if b not in (1, 2)])
block = rows.get("UnlockBlockNum", 0)
rest = rows.get("1_UnlockArea-3-1_Resources", -1)
repaired = "repaired" in open(check).read()
ok = 3 in opened and block == paid and rest == 0 and not repaired
print(f"kill at +{k/10:.1f} s: open blocks {sorted(opened)}, Block {block}, paid blocks {paid}, area 3-1 remainder {rest}, "
      f"repair at start: {'yes' if repaired else 'no'} -> {'OK' if ok else 'FAIL'}")
PY
)
  echo "$line"
  case "$line" in *FAIL*) fails=$((fails+1));; esac
  break
 done
done
echo "failures: $fails of $(echo $POINTS | wc -w)"
exit $((fails > 0))
