#!/usr/bin/env bash
# Twenty plain clicks (no hold) on the ground in placement at 5 frames a second: with a save that opens the sandbox,
# the first map is opened, the first unit of the list picked, and twenty free points of red ground clicked; every
# click must place a red unit. Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/quick-placements.sh
set -uo pipefail
. "$(dirname "$0")/game-window.sh"
open_sandbox
start_game --fps 5 --input-probe
sleep 4
# Main menu "Sandbox", the first map, then the first unit of the list.
click_at 250 434
sleep 3
click_at 266 250
sleep 8
click_at 264 608
sleep 2
sent=0
# The grid keeps clear of the red panels on the left (budget, clear, objectives, allowed units) and of the edge.
for y in 215 265 315 365 415; do
  for x in 310 385 460 535; do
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
