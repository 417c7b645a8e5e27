#!/bin/sh
# The window frame beside its floor at each size: the game's autoplay and raylib alone drawing what a
# frame of the game must draw (a sky, 40 lit slabs, the character, 200 coins in instanced draws and
# 20 text lines), each uncapped under a virtual screen (software Mesa), with frame time percentiles
# and draw calls per frame. The game chooses its multisampling as it does for a player (none on a
# software rasteriser) and is set beside the floor without it; MSAA=1 also sets the game forced to
# 4x MSAA beside the floor with it. The runs take turns ROUNDS times, so a busy moment of the
# machine falls on all of them, and the ratios are of the median p50s. The load average is printed
# with each round: the machine may be shared.
set -e
cd "$(dirname "$0")/.."
frames="${FRAMES:-1500}"
rounds="${ROUNDS:-5}"
dotnet build src/Quarrow.Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/Quarrow.WindowFloor -c Release -nologo -v q >/dev/null
game=src/Quarrow.Desktop/bin/Release/net10.0/Quarrow.Desktop
floor=bench/Quarrow.WindowFloor/bin/Release/net10.0/Quarrow.WindowFloor
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
screen="-screen 0 1600x1400x24"
p50() { echo "$1" | sed -n 's/.*p50 \([0-9.]*\) ms.*/\1/p'; }
median() { tr ' ' '\n' | sed '/^$/d' | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { echo "$1 $2" | awk '{ printf "%.2f", $1 / $2 }'; }
load() { cut -d ' ' -f 1 /proc/loadavg 2>/dev/null || echo "?"; }
for size in ${SIZES:-450x800 750x1334}; do
  game_run() { xvfb-run -a -s "$screen" "$game" --data-dir "$data" --autoplay --uncapped --seed 1 --frames "$frames" --window-size "$size" "$@" 2>/dev/null | tail -n 1; }
  floor_run() { xvfb-run -a -s "$screen" "$floor" --frames "$frames" --window-size "$size" "$@" | tail -n 1; }
  gs=""; ns=""; gms=""; fs=""; loads=""
  i=0
  while [ "$i" -lt "$rounds" ]; do
    loads="$loads $(load)"
    g="$(game_run)"; gs="$gs $(p50 "$g")"
    n="$(floor_run --no-msaa)"; ns="$ns $(p50 "$n")"
    if [ -n "$MSAA" ]; then
      gm="$(game_run --msaa on)"; gms="$gms $(p50 "$gm")"
      f="$(floor_run)"; fs="$fs $(p50 "$f")"
    fi
    i=$((i + 1))
  done
  echo "$size game:                 $g"
  echo "$size floor:                $n"
  g50="$(echo "$gs" | median)"; n50="$(echo "$ns" | median)"
  echo "$size p50 of each round (ms): game$gs; floor$ns; load average at each round's start$loads"
  echo "$size ratio of the median p50s: $(ratio "$g50" "$n50")x the floor ($g50 / $n50 ms)"
  if [ -n "$MSAA" ]; then
    echo "$size game, 4x MSAA:        $gm"
    echo "$size floor, 4x MSAA:       $f"
    gm50="$(echo "$gms" | median)"; f50="$(echo "$fs" | median)"
    echo "$size with 4x MSAA on both: p50s game$gms; floor$fs; ratio $(ratio "$gm50" "$f50")x ($gm50 / $f50 ms)"
  fi
done
