# Sourced by the window scripts: paths, a fresh data folder, and start_game, which starts the game with the given
# options in the background, finds its window (win) and stops the game on exit. KEEP_DATA=1 keeps the data folder.
# The usable controls are read from the list the game writes under --input-probe; press calls the script's own fail.
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
app="$root/src/KTW.App/bin/Release/net10.0/KTW.App"
bench="$root/bench/KTW.Bench/bin/Release/net10.0/KTW.Bench"
data=$(mktemp -d)
log="$data/ktw.log"
controls="$data/ui-controls.txt"
[ -x "$app" ] && [ -x "$bench" ] || { echo "build first: dotnet build KTW.sln -c Release"; exit 2; }

# Writes a save that opens the sandbox (the first chapter done) through the game's own save code.
open_sandbox() {
  "$bench" save-fixture --data-dir "$data" --chapter 1 > /dev/null || { echo "the save fixture was not written"; exit 1; }
}

start_game() {
  "$app" "$@" --data-dir "$data" > "$data/out.txt" 2>&1 &
  pid=$!
  trap 'kill $pid 2>/dev/null; wait $pid 2>/dev/null; [ -z "${KEEP_DATA:-}" ] && rm -rf "$data"' EXIT
  win=""
  for _ in $(seq 1 100); do
    win=$(xdotool search --name '^KTW$' 2>/dev/null | head -1)
    [ -n "$win" ] && break
    sleep 0.2
  done
  [ -n "$win" ] || { echo "the game window did not open"; cat "$data/out.txt"; exit 1; }
}

click_at() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.3; xdotool click 1; }

count() { grep -c "$1" "$log" || true; }
# Waits (up to $3 s, default 20) for the $2-th usable control called $1 and prints its centre in the window.
find_control() {
  local line
  for _ in $(seq 1 $((${3:-20} * 4))); do
    line=$(awk -F'\t' -v n="$1" -v k="${2:-1}" '$1 == n && ++i == k { print $2, $3; exit }' "$controls" 2>/dev/null)
    [ -n "$line" ] && { echo "$line"; return 0; }
    sleep 0.25
  done
  return 1
}
press() { local at; at=$(find_control "$@") || fail "no usable control $1 on screen"; click_at $at; }
