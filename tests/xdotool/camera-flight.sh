#!/usr/bin/env bash
# Flies the free camera around a 50 against 50 battle with synthetic X input and saves a screenshot every half second:
# turns to a rock with the mouse (right button held), sinks, flies into it, backs off, flies into the long wall, rises
# over it, turns, looks up and down and strafes, with a blast shake every 3 s. Look at the shots in order: the motion must be even, with no
# jumps, flips or views through the ground or a wall.
# With GRAB=1 it starts facing a blue unit instead and works the grab hand: holds G to grip what the view centre
# points at, rises and turns carrying it, lets go and watches it fall.
# Run under Xvfb: [MAP=NAME] [GRAB=1] xvfb-run -a -s "-screen 0 1280x720x24" tests/xdotool/camera-flight.sh [OUT_DIR]
set -uo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/camera-flight}
mkdir -p "$out"
rm -f "$out"/*.png
bench="$root/bench/KTW.Bench/bin/Release/net10.0/KTW.Bench"
[ -x "$bench" ] || { echo "build first: dotnet build KTW.sln -c Release"; exit 2; }
log=$(mktemp)
if [ -n "${GRAB:-}" ]; then
  "$bench" cameras --window --grab ${MAP:+--map "$MAP"} > "$log" 2>&1 &
else
  "$bench" cameras --window --blast-every 3 ${MAP:+--map "$MAP"} > "$log" 2>&1 &
fi
pid=$!
trap 'kill $pid 2>/dev/null; wait $pid 2>/dev/null; rm -f "$log"' EXIT
win=""
for _ in $(seq 1 150); do
  win=$(xdotool search --name '^Cameras$' 2>/dev/null | head -1)
  [ -n "$win" ] && break
  sleep 0.2
done
[ -n "$win" ] || { echo "the window did not open"; cat "$log"; exit 1; }
sleep "${SETTLE:-4}"
n=0
shot() {
  n=$((n + 1))
  import -window root "$out/$(printf '%02d' "$n")-$1.png"
}
hold() { # key, seconds, label: holds the key, with a shot every half second
  local key=$1 steps label=$3
  steps=$(awk "BEGIN { print int($2 * 2) }")
  xdotool keydown --window "$win" "$key"
  for _ in $(seq 1 "$steps"); do sleep 0.5; shot "$label"; done
  xdotool keyup --window "$win" "$key"
}
turn() { # dx, dy per step, steps, label: drags with the right button held
  xdotool mousemove --window "$win" 640 360
  sleep 0.3
  xdotool mousedown 3
  for _ in $(seq 1 "$3"); do
    xdotool mousemove_relative -- "$1" "$2"
    sleep 0.4
    shot "$4"
  done
  xdotool mouseup 3
}
if [ -n "${GRAB:-}" ]; then
  shot reach
  xdotool keydown --window "$win" g
  for _ in 1 2 3; do sleep 0.3; shot grip; done
  hold e 1.5 carry-up
  turn 8 0 4 carry-turn
  xdotool keyup --window "$win" g
  for _ in 1 2 3 4; do sleep 0.3; shot drop; done
  echo "$n shots in $out"
  exit 0
fi
shot start
turn -7 0 3 turn-to-rock
hold q 1 sink
hold w 3 forward-into-rock
hold s 1 back-off
turn 6.5 0 4 turn-to-wall
hold w 4 forward-into-wall
hold e 1 rise
hold w 1.5 over-the-wall
turn 15 0 6 turn-right
turn 0 -10 4 look-up
turn 0 10 4 look-down
hold d 2 strafe
for _ in 1 2 3 4 5 6; do sleep 0.5; shot blast; done
echo "$n shots in $out"
