#!/usr/bin/env bash
# Screenshots of every screen of the real window, for looking at: the main menu, the settings with its store and
# privacy popups, the epic units popup, the chapters, the levels, the sandbox maps, the first level's placement (and
# with its unit panel closed), the Escape menu, the battle and the end bars. The game runs with --language when
# LANGUAGE_OPTION is set (for example "Chinese (Simplified)"); with SIZE (such as 1920x1080) the window is moved to
# the screen's corner and resized, so the X screen must be at least that large. Buttons are found by name in the
# game's list of usable controls (ui-controls.txt, written under --input-probe). Shots go to $SHOTS (default: a
# temporary folder). Run under Xvfb:
#   xvfb-run -a -s "-screen 0 1920x1080x24" env SIZE=1920x1080 LANGUAGE_OPTION="Chinese (Simplified)" tests/xdotool/screens.sh
set -uo pipefail
. "$(dirname "$0")/game-window.sh"
[ -n "${SHOTS:-}" ] && KEEP_DATA=1
shots=${SHOTS:-$data/shots}
mkdir -p "$shots"
open_sandbox
if [ -n "${LANGUAGE_OPTION:-}" ]; then start_game --input-probe --language "$LANGUAGE_OPTION"; else start_game --input-probe; fi
if [ -n "${SIZE:-}" ]; then xdotool windowmove "$win" 0 0; xdotool windowsize "$win" "${SIZE%x*}" "${SIZE#*x}"; sleep 2; fi
step=0
shot() { sleep "${2:-1.5}"; step=$((step + 1)); import -window "$win" "$shots/$(printf '%02d' $step)-$1.png"; }
fail() { echo "screens failed: $1"; [ -f "$controls" ] && cat "$controls"; tail -20 "$log"; exit 1; }
key() { xdotool key --window "$win" "$1"; }

find_control Campaign 1 60 > /dev/null || fail "the main menu did not come up"
sleep 1
read -r width height < <(xdotool getwindowgeometry --shell "$win" | awk -F= '/WIDTH/ { w = $2 } /HEIGHT/ { h = $2 } END { print w, h }')
shot main-menu
press Settings; shot settings
press Store; shot store
press Back; find_control Privacy > /dev/null || fail "the settings did not come back"; sleep 1
press Privacy; shot privacy
press Back; find_control Store > /dev/null || fail "the settings did not come back"; sleep 1
press Back; find_control EpicUnits > /dev/null || fail "the main menu did not come back"; sleep 1
press EpicUnits; shot epic-units
press Back; find_control Campaign > /dev/null || fail "the main menu did not come back"; sleep 1
press Campaign; find_control ChapterCell > /dev/null || fail "no chapter cell"; shot chapters
press ChapterCell 1; find_control LevelCell > /dev/null || fail "no level cell"; shot levels
press Back; find_control ChapterCell > /dev/null || fail "the chapters did not come back"; sleep 1
press Back; find_control Sandbox > /dev/null || fail "the main menu did not come back"; sleep 1
press Sandbox; find_control SandboxCell > /dev/null || fail "no map cell"; shot sandbox-maps
press Back; find_control Campaign > /dev/null || fail "the main menu did not come back"; sleep 1
press Campaign; find_control ChapterCell > /dev/null || fail "no chapter cell"; sleep 1
press ChapterCell 1; find_control LevelCell > /dev/null || fail "no level cell"; sleep 1
placements=$(count "Changed from None to PlacementState")
press LevelCell 1
for _ in $(seq 1 60); do [ "$(count "Changed from None to PlacementState")" -gt "$placements" ] && break; sleep 1; done
find_control Start 1 30 > /dev/null || fail "no placement screen"
shot placement 3
press ClosePanel; shot panel-closed
press OpenPanel; sleep 1
key Escape; shot escape-menu
key Escape; sleep 1
at() { click_at "$(awk -v f="$1" -v w="$width" 'BEGIN { printf "%d", f * w }')" "$(awk -v f="$2" -v h="$height" 'BEGIN { printf "%d", f * h }')"; sleep 0.3; }
for y in 0.24 0.29; do for x in 0.40 0.43 0.46; do at "$x" "$y"; done; done
shot placed
press Start; shot battle 4
for _ in $(seq 1 "${BATTLE_TIMEOUT:-90}"); do grep -q "End bars in:" "$log" && break; sleep 1; done
grep -q "End bars in:" "$log" && shot end-bars 3
echo "screens: $step shots at ${width}x$height in ${LANGUAGE_OPTION:-English} in $shots"
