#!/usr/bin/env bash
# The sandbox's own tools in the real window: Allowed units refuses the first unit for red, a click on red ground
# with it places nothing while one on blue ground places it; then the level editor loads the first chapter's second
# level (on the same map), and Save level keeps the field in the data folder. The points are those of the 1280x720
# screens: move them with the screens.
# Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/sandbox-tools.sh
set -uo pipefail
. "$(dirname "$0")/game-window.sh"
open_sandbox
start_game --input-probe
sleep 5
fail() { echo "$1"; [ -n "${SHOT:-}" ] && import -window root "$SHOT"; exit 1; }
# Main menu "Sandbox", the first map.
click_at 250 434
sleep 3
click_at 266 250
sleep 9
# Allowed units: the red side refuses the first unit of the first faction, then Done.
click_at 153 250
sleep 2
click_at 265 375
sleep 1.5
click_at 800 578
sleep 2
# That unit picked on the placement screen, then red ground and blue ground.
click_at 264 608
sleep 1
click_at 300 300
sleep 1
click_at 900 300
sleep 1.5
red=$(grep -o "Input probe: Red layout holds [0-9]* units" "$log" | tail -1 | grep -o "[0-9]*" || echo 0)
blue=$(grep -o "Input probe: Blue layout holds [0-9]* units" "$log" | tail -1 | grep -o "[0-9]*" || echo 0)
echo "refused on red: red layout ${red:-0}, blue layout ${blue:-0}"
[ "${red:-0}" -eq 0 ] && [ "${blue:-0}" -eq 1 ] || fail "the whitelist did not hold"
# Load level: chapter 1, level 2, Load; then Save level, Save.
click_at 1061 250
sleep 2
click_at 747 287
sleep 0.5
xdotool type --window "$win" "1"
click_at 747 353
sleep 0.5
xdotool type --window "$win" "2"
click_at 513 503
sleep 6
grep -q "Level editor: Loaded chapter 1 level 2" "$log" || fail "the level did not load"
click_at 1191 250
sleep 2
click_at 513 457
sleep 2
saved="$data/CampaignLevels/01/campaign_c1_l02.json"
[ -n "${SHOT:-}" ] && import -window root "$SHOT"
grep -q "Level editor: Saved chapter 1 level 2" "$log" && [ -s "$saved" ] || fail "the level was not saved to $saved"
echo "saved: $(grep -c '"unit"' "$saved") units in $saved"
