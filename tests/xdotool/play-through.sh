#!/usr/bin/env bash
# A played session in the real window, driven by synthetic X input: the main menu, the campaign's first chapter and
# level, a faction tab and back, eight units picked from the unit buttons and placed with the mouse, the extra
# budget's rewarded ad watched and three more units placed with it, the battle started
# and played out, the end bars, continue, the Escape menu back to the main menu; the sandbox (with a save that opens
# it): the first map, five units for each army placed close to the border so they meet at once, start, the end bars,
# continue, the Escape menu to the main menu, and quit. Buttons are found by name in the game's list of usable
# controls (ui-controls.txt, written under --input-probe), so the script follows the screens' layout; only the points
# of ground placed on are fixed, as fractions of the window. A screenshot is saved at each step into $SHOTS (default:
# a temporary folder); the log and the save file are checked at the end. LANGUAGE_OPTION="Chinese (Simplified)"
# plays it in that language. Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/play-through.sh
set -uo pipefail
. "$(dirname "$0")/game-window.sh"
[ -n "${SHOTS:-}" ] && KEEP_DATA=1
shots=${SHOTS:-$data/shots}
battle_timeout=${BATTLE_TIMEOUT:-75}
mkdir -p "$shots"
open_sandbox
if [ -n "${LANGUAGE_OPTION:-}" ]; then start_game --input-probe --language "$LANGUAGE_OPTION"; else start_game --input-probe; fi
started=$(date +%s)
step=0
shot() { step=$((step + 1)); import -window root "$shots/$(printf '%02d' $step)-$1.png"; }
fail() { echo "play-through failed after $(($(date +%s) - started)) s: $1"; [ -f "$controls" ] && { echo "controls on screen:"; cat "$controls"; }; tail -20 "$log"; exit 1; }
wait_log() { for _ in $(seq 1 "$2"); do grep -q "$1" "$log" && return 0; sleep 1; done; return 1; }
# Waits up to $3 s for the log to hold more lines matching $1 than the $2 it held before.
wait_more() { for _ in $(seq 1 "$3"); do [ "$(count "$1")" -gt "$2" ] && return 0; sleep 1; done; return 1; }
# The $1-th usable unit button: the controls after the faction tabs that are not the panel's own.
nth_unit() {
  awk -F'\t' -v k="$1" '$1 ~ /^faction_/ { tabs = 1; next }
    tabs && $1 !~ /^(UnitsLeft|UnitsRight|ClosePanel|LockPanel|OpenPanel)$/ && ++i == k { print $2, $3; exit }' "$controls"
}
pick_unit() {
  local at
  for _ in $(seq 1 40); do at=$(nth_unit "$1"); [ -n "$at" ] && break; sleep 0.25; done
  [ -n "$at" ] || fail "no usable unit button number $1"
  click_at $at
}
read -r width height < <(xdotool getwindowgeometry --shell "$win" | awk -F= '/WIDTH/ { w = $2 } /HEIGHT/ { h = $2 } END { print w, h }')
# A point of the field as fractions of the window.
field() { click_at "$(awk -v f="$1" -v w="$width" 'BEGIN { printf "%d", f * w }')" "$(awk -v f="$2" -v h="$height" 'BEGIN { printf "%d", f * h }')"; }
wait_end() { wait_more "End bars in:" "$1" "$battle_timeout" || fail "the $2 battle did not end within $battle_timeout s"; }

find_control Campaign 1 60 > /dev/null || fail "the main menu did not come up"
sleep 1; shot main-menu
press Campaign
find_control ChapterCell > /dev/null || fail "no chapter cell"
sleep 1; shot chapters
press ChapterCell 1
find_control LevelCell > /dev/null || fail "no level cell"
sleep 1; shot levels
press LevelCell 1
wait_log "Changed from None to PlacementState" 30 || fail "the first level never reached placement"
find_control Start 1 30 > /dev/null || fail "no start button on the placement screen"
sleep 3; shot placement
# The second faction tab and back to the first; then six of the first usable unit and two of the second, in a block
# of red ground beside the border, level with the defenders, so the army arrives together.
press "$(awk -F'\t' '$1 ~ /^faction_/ { if (++i == 2) { print $1; exit } }' "$controls")"; sleep 1
press "$(awk -F'\t' '$1 ~ /^faction_/ { print $1; exit }' "$controls")"; sleep 1
pick_unit 1; sleep 1
for y in 0.24 0.29; do for x in 0.40 0.43 0.46; do field "$x" "$y"; sleep 0.3; done; done
pick_unit 2; sleep 1
for x in 0.43 0.46; do field "$x" 0.34; sleep 0.3; done
sleep 1; shot placed
# The extra budget: the rewarded ad is watched to its end and closed, then three more of the first unit.
press ExtraBudget
sleep 4.5; shot extra-budget-ad
# Closed with its button: Escape would also reach the game and open its menu.
press Close
wait_log "Extra budget granted" 10 || fail "the extra budget was not granted"
sleep 1
pick_unit 1; sleep 1
for y in 0.24 0.29 0.34; do field 0.37 "$y"; sleep 0.3; done
sleep 1; shot placed-extra
press Start
wait_log "Battle started from the placement screen." 10 || fail "the battle did not start"
sleep 3; shot battle
wait_end 0 campaign
sleep 3; shot end-bars
press Continue 1 15
sleep 4; shot after-continue
xdotool key --window "$win" Escape; sleep 2; shot escape-menu
menus=$(count "Done loading a scene: MainMenuScene")
press MainMenu
wait_more "Done loading a scene: MainMenuScene" "$menus" 30 || fail "the main menu did not come back"
find_control Sandbox 1 30 > /dev/null || fail "the main menu did not come back"
sleep 1; shot main-menu-again
press Sandbox
find_control SandboxCell > /dev/null || fail "no map cell"
sleep 1; shot sandbox-maps
placements=$(count "Changed from None to PlacementState")
press SandboxCell 1
wait_more "Changed from None to PlacementState" "$placements" 60 || fail "the sandbox map never reached placement"
find_control Start 1 30 > /dev/null || fail "the sandbox map never reached placement"
sleep 3
pick_unit 1; sleep 1
for y in 0.36 0.41 0.46 0.51 0.56; do field 0.42 "$y"; sleep 0.3; field 0.58 "$y"; sleep 0.3; done
sleep 1; shot sandbox-placed
ends=$(count "End bars in:")
press Start
sleep 3; shot sandbox-battle
wait_end "$ends" sandbox
sleep 3; shot sandbox-end-bars
press Continue 1 15
sleep 4; shot sandbox-placement-again
xdotool key --window "$win" Escape; sleep 2; shot sandbox-escape-menu
menus=$(count "Done loading a scene: MainMenuScene")
press MainMenu
wait_more "Done loading a scene: MainMenuScene" "$menus" 30 || fail "the main menu did not come back after the sandbox"
find_control Quit 1 30 > /dev/null || fail "the main menu did not come back after the sandbox"
sleep 1; shot main-menu-last
press Quit
for _ in $(seq 1 20); do kill -0 $pid 2>/dev/null || break; sleep 0.5; done
kill -0 $pid 2>/dev/null && fail "the game did not quit"
grep -q "Quit asked for from the main menu." "$log" || fail "the quit button was not heard"
placed=$(grep -o "Input probe: Red layout holds [0-9]* units" "$log" | tail -1 | grep -o "[0-9]*" || echo 0)
[ "${placed:-0}" -ge 5 ] || fail "the sandbox's red layout held ${placed:-0} units, not 5"
analytics_wins=$(grep -c '"game_scene_win"' "$data/analytics.jsonl" 2>/dev/null || true)
save="$data/Saved/KTWGameSave.KTWProgress"
[ -f "$save" ] || fail "no save file"
saved=$("$bench" save-fixture --data-dir "$data" --read) || fail "the save file does not read"
wins=$(echo "$saved" | grep -o '"wins":[0-9]*' | grep -o '[0-9]*$')
coins=$(echo "$saved" | grep -o '"epic_coins":[0-9]*' | grep -o '[0-9]*$')
levels=$(echo "$saved" | grep -o '"completed_levels":[0-9]*' | grep -o '[0-9]*$')
echo "play-through: $step screenshots in $shots in $(($(date +%s) - started)) s; red units in the last sandbox layout: $placed;" \
  "campaign win events: ${analytics_wins:-0}; the save: $wins wins, $coins epic coins, $levels completed levels"
# The first level's battle is won by that block: a fresh save then records the win, its 500 coins and the level.
[ "${REQUIRE_WIN:-1}" = 0 ] || { [ "${wins:-0}" -ge 1 ] && [ "${coins:-0}" -ge 500 ] && [ "${levels:-0}" -ge 1 ]; } || fail "the campaign win is not in the save"
