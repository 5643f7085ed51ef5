#!/usr/bin/env bash
# Twenty plain clicks (no hold) on buttons at 5 frames a second: from the main menu to the first chapter's level pages,
# then the page arrows clicked in turn (next, previous, ...). Every click must be handed to the arrow it fell on.
# The points are those of the 1280x720 screens: move them with the screens.
# Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/quick-button-clicks.sh
set -uo pipefail
clicks=${CLICKS:-20}
. "$(dirname "$0")/game-window.sh"
start_game --fps 5 --input-probe
handed() { grep -c "Input probe: click handed to a control" "$log" || true; }
sleep 4
# Main menu "Campaign", then the first chapter: the chapter cells (280 px apart) are centred on the page, four to a
# page. The chapters shown are those the database lists (a chapter's files can be there before it is).
chapters=$(grep -c '"campaign_chapter_[0-9]*"' "$root"/content/database/GameAssetsDatabase.json)
[ "$chapters" -gt 4 ] && chapters=4
click_at 250 354
sleep 3
click_at $((640 - (chapters - 1) * 140)) 370
sleep 3
before=$(handed)
for i in $(seq 1 "$clicks"); do
  if [ $((i % 2)) -eq 1 ]; then click_at 1232 373; else click_at 46 373; fi
  sleep 0.45
done
sleep 1.5
[ -n "${SHOT:-}" ] && import -window root "$SHOT"
after=$(handed)
got=$((after - before))
echo "button clicks sent: $clicks, clicks the interface handed on: $got"
[ "$got" -eq "$clicks" ]
