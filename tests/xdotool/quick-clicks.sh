#!/usr/bin/env bash
# Twenty plain clicks (press and release a few milliseconds apart, no hold) and twenty key taps into the game window at
# 5 frames a second: every press must reach the game. Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/quick-clicks.sh
set -uo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
clicks=${CLICKS:-20}
data=$(mktemp -d)
log="$data/ktw.log"
app="$root/src/KTW.App/bin/Release/net10.0/KTW.App"
[ -x "$app" ] || { echo "build first: dotnet build KTW.sln -c Release"; exit 2; }
"$app" --fps 5 --input-probe --data-dir "$data" > "$data/out.txt" 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null; wait $pid 2>/dev/null; rm -rf "$data"' EXIT
win=""
for _ in $(seq 1 100); do
  win=$(xdotool search --name '^KTW$' 2>/dev/null | head -1)
  [ -n "$win" ] && break
  sleep 0.2
done
[ -n "$win" ] || { echo "the game window did not open"; cat "$data/out.txt"; exit 1; }
sleep 3
xdotool mousemove --window "$win" 640 360
sleep 0.5
for _ in $(seq 1 "$clicks"); do
  xdotool click 1
  sleep 0.45
done
for _ in $(seq 1 "$clicks"); do
  xdotool key --window "$win" k
  sleep 0.45
done
sleep 1.5
seen=$(grep -c "Input probe: press pointer -1 " "$log" || true)
released=$(grep -c "Input probe: release pointer -1 " "$log" || true)
keys=$(grep -c "Input probe: key K pressed" "$log" || true)
echo "clicks sent: $clicks, presses seen: $seen, releases seen: $released; key taps sent: $clicks, seen: $keys"
[ "$seen" -eq "$clicks" ] && [ "$released" -eq "$clicks" ] && [ "$keys" -eq "$clicks" ]
