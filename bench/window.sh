#!/bin/sh
# The window frame beside its floor, in one run: the game's autoplay and raylib alone at each size,
# each uncapped under a virtual screen (software Mesa), frame time percentiles and draw calls per frame.
set -e
cd "$(dirname "$0")/.."
frames="${FRAMES:-1500}"
dotnet build src/Quarrow.Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/Quarrow.WindowFloor -c Release -nologo -v q >/dev/null
game=src/Quarrow.Desktop/bin/Release/net10.0/Quarrow.Desktop
floor=bench/Quarrow.WindowFloor/bin/Release/net10.0/Quarrow.WindowFloor
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
screen="-screen 0 1600x1400x24"
for size in ${SIZES:-450x800 750x1334}; do
  g="$(xvfb-run -a -s "$screen" "$game" --data-dir "$data" --autoplay --uncapped --seed 1 --frames "$frames" --window-size "$size" 2>/dev/null | tail -n 1)"
  f="$(xvfb-run -a -s "$screen" "$floor" --frames "$frames" --window-size "$size" | tail -n 1)"
  n="$(xvfb-run -a -s "$screen" "$floor" --frames "$frames" --window-size "$size" --no-msaa | tail -n 1)"
  p50() { echo "$1" | sed -n 's/.*p50 \([0-9.]*\) ms.*/\1/p'; }
  echo "$size game:                $g"
  echo "$size floor, same window:  $f"
  echo "$size floor, without MSAA: $n"
  echo "$size ratio p50: $(echo "$(p50 "$g") $(p50 "$f")" | awk '{ printf "%.2f", $1 / $2 }')x the same window, $(echo "$(p50 "$g") $(p50 "$n")" | awk '{ printf "%.2f", $1 / $2 }')x without MSAA"
done
