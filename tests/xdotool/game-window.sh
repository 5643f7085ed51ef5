# Sourced by the window scripts: paths, a fresh data folder, and start_game, which starts the game with the given
# options in the background, finds its window (win) and stops the game on exit. KEEP_DATA=1 keeps the data folder.
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
app="$root/src/KTW.App/bin/Release/net10.0/KTW.App"
bench="$root/bench/KTW.Bench/bin/Release/net10.0/KTW.Bench"
data=$(mktemp -d)
log="$data/ktw.log"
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
