#!/usr/bin/env bash
# Contact sheet of a body scenario in a window under Xvfb: one screenshot per time, side by side.
# usage: bench/body-sheet.sh OUT.png "walk --units 1 --side" 4.0 4.15 4.3 ...
set -euo pipefail
out=$1; scenario=$2; shift 2
dir=$(mktemp -d)
i=0
for t in "$@"; do
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --no-build --project "$(dirname "$0")/KTW.Bench" -c Release -- $scenario --window --at "$t" --screenshot "$dir/$(printf %02d $i).png" >/dev/null 2>&1
  convert "$dir/$(printf %02d $i).png" -resize 50% -gravity northwest -pointsize 22 -fill black -annotate +8+8 "t=$t" "$dir/$(printf %02d $i).png"
  i=$((i+1))
done
montage "$dir"/*.png -tile 3x -geometry +2+2 "$out"
rm -rf "$dir"
