#!/usr/bin/env bash
# Twenty plain clicks (no hold) on the ground in placement at 5 frames a second: with a save that opens the sandbox,
# the first map is opened, the first unit of the list picked, and twenty free points of red ground clicked; every
# click must place a red unit. Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/quick-placements.sh
set -uo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
data=$(mktemp -d)
log="$data/ktw.log"
app="$root/src/KTW.App/bin/Release/net10.0/KTW.App"
bench="$root/bench/KTW.Bench/bin/Release/net10.0/KTW.Bench"
[ -x "$app" ] && [ -x "$bench" ] || { echo "build first: dotnet build KTW.sln -c Release"; exit 2; }
"$bench" save-fixture --data-dir "$data" --chapter 1 > /dev/null || { echo "the save fixture was not written"; exit 1; }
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
click_at() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.3; xdotool click 1; }
sleep 4
# Main menu "Sandbox", the first map, then the first unit of the list.
click_at 250 434
sleep 3
click_at 266 250
sleep 8
click_at 264 608
sleep 2
sent=0
for y in 215 265 315 365; do
  for x in 180 270 360 450 540; do
    click_at "$x" "$y"
    sent=$((sent + 1))
    sleep 0.45
  done
done
sleep 2
[ -n "${SHOT:-}" ] && import -window root "$SHOT"
placed=$(grep -o "Input probe: Red layout holds [0-9]* units" "$log" | tail -1 | grep -o "[0-9]*" || echo 0)
presses=$(grep -c "Input probe: press pointer -1 " "$log" || true)
echo "ground clicks sent: $sent, units placed: ${placed:-0} (presses seen in all: $presses)"
[ "${placed:-0}" -eq "$sent" ]
