#!/usr/bin/env bash
# A played session in the real window, driven by synthetic X input: the main menu, the campaign's first chapter and
# level, six units picked from the faction tabs and unit buttons and placed with the mouse, the battle started and
# played out, the end bars, continue, the Escape menu back to the main menu, the sandbox (with a save that opens it):
# a map, five units for each army, start, the end bars, continue, the Escape menu to the main menu, and quit. A screenshot is saved at each step
# into $SHOTS (default: a temporary folder); the log and the save file are checked at the end.
# Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/play-through.sh
set -uo pipefail
. "$(dirname "$0")/game-window.sh"
[ -n "${SHOTS:-}" ] && KEEP_DATA=1
shots=${SHOTS:-$data/shots}
mkdir -p "$shots"
open_sandbox
start_game --input-probe
step=0
shot() { step=$((step + 1)); import -window root "$shots/$(printf '%02d' $step)-$1.png"; }
fail() { echo "play-through failed: $1"; tail -20 "$log"; exit 1; }
wait_log() { for _ in $(seq 1 "$2"); do grep -q "$1" "$log" && return 0; sleep 1; done; return 1; }
count() { grep -c "$1" "$log" || true; }

sleep 5
shot main-menu
# Campaign, the first chapter, the first level.
click_at 250 354; sleep 2; shot chapters
# The chapter cells (280 px apart) are centred on the page: the first one moves with their number.
chapters=$(ls "$root"/content/campaign/campaign_chapter_*.json 2>/dev/null | wc -l)
[ "$chapters" -gt 6 ] && chapters=6
click_at $((640 - (chapters - 1) * 140)) 370; sleep 2; shot levels
click_at 216 221
wait_log "Changed from None to PlacementState" 30 || fail "the first level never reached placement"
sleep 4; shot placement
# The second faction tab and back to the first, then the first unit, then six points of red ground.
click_at 441 539; sleep 1; click_at 285 539; sleep 1
click_at 264 636; sleep 1
for x in 160 220 280; do for y in 280 330; do click_at "$x" "$y"; sleep 0.4; done; done
sleep 1; shot placed
click_at 640 57
wait_log "Battle started from the placement screen." 10 || fail "the battle did not start"
sleep 3; shot battle
wait_log "End bars in:" 150 || fail "the battle did not end within 150 s"
sleep 3; shot end-bars
if grep -q "game_scene_win" "$log"; then click_at 480 657; else click_at 640 657; fi
sleep 4; shot after-continue
xdotool key --window "$win" Escape; sleep 2; shot escape-menu
click_at 640 516
wait_log "Done loading a scene: MainMenuScene" 30 || fail "the main menu did not come back"
sleep 5; shot main-menu-again
# The sandbox: the first map, a unit for each army, start.
click_at 250 434; sleep 2; shot sandbox-maps
click_at 266 250
wait_log "Changed from None to PlacementState" 60 || fail "the sandbox map never reached placement"
sleep 5
click_at 264 636; sleep 1
for y in 250 290 330 370 410; do click_at 200 "$y"; sleep 0.4; click_at 1080 "$y"; sleep 0.4; done
sleep 1; shot sandbox-placed
click_at 640 57
sleep 3; shot sandbox-battle
ends=$(count "End bars in:")
for _ in $(seq 1 150); do [ "$(count "End bars in:")" -gt "$ends" ] && break; sleep 1; done
[ "$(count "End bars in:")" -gt "$ends" ] || fail "the sandbox battle did not end within 150 s"
sleep 3; shot sandbox-end-bars
click_at 640 657
sleep 4; shot sandbox-placement-again
xdotool key --window "$win" Escape; sleep 2; shot sandbox-escape-menu
menus=$(count "Done loading a scene: MainMenuScene")
click_at 640 516
for _ in $(seq 1 30); do [ "$(count "Done loading a scene: MainMenuScene")" -gt "$menus" ] && break; sleep 1; done
sleep 5; shot main-menu-last
click_at 250 594
for _ in $(seq 1 20); do kill -0 $pid 2>/dev/null || break; sleep 0.5; done
kill -0 $pid 2>/dev/null && fail "the game did not quit"
grep -q "Quit asked for from the main menu." "$log" || fail "the quit button was not heard"
placed=$(grep -o "Input probe: Red layout holds [0-9]* units" "$log" | tail -1 | grep -o "[0-9]*" || echo 0)
wins=$(grep -c "game_scene_win" "$log" || true)
save="$data/Saved/KTWGameSave.KTWProgress"
[ -f "$save" ] || fail "no save file"
echo "play-through: $step screenshots in $shots, red units in the last layout: ${placed:-0}, campaign wins: $wins, save file $(stat -c %s "$save") bytes"
