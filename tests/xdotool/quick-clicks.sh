#!/usr/bin/env bash
# Twenty plain clicks (press and release a few milliseconds apart, no hold) and twenty key taps into the game window at
# 5 frames a second: every press must reach the game. Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/quick-clicks.sh
set -uo pipefail
clicks=${CLICKS:-20}
. "$(dirname "$0")/game-window.sh"
start_game --fps 5 --input-probe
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
