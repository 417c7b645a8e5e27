#!/bin/sh
# The window frame beside its floor, in one run, at each size: the game's autoplay and raylib alone
# (300 cubes, 20 text lines), each uncapped under a virtual screen (software Mesa), with frame time
# percentiles and draw calls per frame. The game chooses its multisampling as it does for a player
# (none on a software rasteriser) and is set beside the floor without it; the game forced to 4x
# MSAA is set beside the floor with it.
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
p50() { echo "$1" | sed -n 's/.*p50 \([0-9.]*\) ms.*/\1/p'; }
ratio() { echo "$(p50 "$1") $(p50 "$2")" | awk '{ printf "%.2f", $1 / $2 }'; }
for size in ${SIZES:-450x800 750x1334}; do
  game_run() { xvfb-run -a -s "$screen" "$game" --data-dir "$data" --autoplay --uncapped --seed 1 --frames "$frames" --window-size "$size" "$@" 2>/dev/null | tail -n 1; }
  floor_run() { xvfb-run -a -s "$screen" "$floor" --frames "$frames" --window-size "$size" "$@" | tail -n 1; }
  g="$(game_run)"
  n="$(floor_run --no-msaa)"
  gm="$(game_run --msaa on)"
  f="$(floor_run)"
  echo "$size game:                 $g"
  echo "$size floor:                $n"
  echo "$size game, 4x MSAA:        $gm"
  echo "$size floor, 4x MSAA:       $f"
  echo "$size ratio p50: $(ratio "$g" "$n")x the floor; with 4x MSAA on both, $(ratio "$gm" "$f")x"
done
