#!/bin/sh
# The start beside its floor: how long after the process starts the game presents its first title
# frame, for the Release build, for the build ./run.sh starts (ReadyToRun) and for the packaged
# self-contained ReadyToRun build, beside a bare raylib window's first frame, each under a virtual screen. The runs take turns
# ROUNDS times, so a busy moment of the machine falls on all of them, and the ratios are of the medians.
# The load average is printed with each round: the machine may be shared.
set -e
cd "$(dirname "$0")/.."
rounds="${ROUNDS:-7}"
size="${SIZE:-450x800}"
rid=linux-x64
dotnet build src/Quarrow.Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/Quarrow.WindowFloor -c Release -nologo -v q >/dev/null
packaged="$(mktemp -d)"
data="$(mktemp -d)"
trap 'rm -rf "$packaged" "$data"' EXIT
# As package.sh publishes it, into a build folder of its own.
QUARROW_ARTIFACTS="$PWD/artifacts/startup" dotnet publish src/Quarrow.Desktop/Quarrow.Desktop.csproj \
  -c Release -r "$rid" --self-contained -nologo -v q -o "$packaged" -p:PublishReadyToRun=true -p:QuarrowPlayerBuild=true >/dev/null
# As run.sh builds it.
QUARROW_ARTIFACTS="$PWD/artifacts/run" dotnet publish src/Quarrow.Desktop/Quarrow.Desktop.csproj \
  -c Release -r "$rid" --self-contained false -nologo -v q -o "artifacts/run/$rid" -p:PublishReadyToRun=true >/dev/null
release=src/Quarrow.Desktop/bin/Release/net10.0/Quarrow.Desktop
run="artifacts/run/$rid/Quarrow.Desktop"
floor=bench/Quarrow.WindowFloor/bin/Release/net10.0/Quarrow.WindowFloor
screen="-screen 0 1600x1400x24"
ms() { echo "$1" | sed -n 's/.* \([0-9]*\) ms after the process started.*/\1/p'; }
median() { tr ' ' '\n' | sed '/^$/d' | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { echo "$1 $2" | awk '{ printf "%.2f", $1 / $2 }'; }
game_run() { QUARROW_STARTUP_MARK=1 xvfb-run -a -s "$screen" "$1" --data-dir "$data" --window-size "$size" 2>/dev/null | tail -n 1; }
# One start of each before counting, so every run finds the files in the page cache.
game_run "$release" >/dev/null; game_run "$run" >/dev/null; game_run "$packaged/Quarrow.Desktop" >/dev/null
xvfb-run -a -s "$screen" "$floor" --window-size "$size" --first-frame >/dev/null
rs=""; us=""; ps=""; fs=""; loads=""
i=0
while [ "$i" -lt "$rounds" ]; do
  loads="$loads $(cut -d ' ' -f 1 /proc/loadavg 2>/dev/null || echo '?')"
  rs="$rs $(ms "$(game_run "$release")")"
  us="$us $(ms "$(game_run "$run")")"
  ps="$ps $(ms "$(game_run "$packaged/Quarrow.Desktop")")"
  fs="$fs $(ms "$(xvfb-run -a -s "$screen" "$floor" --window-size "$size" --first-frame)")"
  i=$((i + 1))
done
r50="$(echo "$rs" | median)"; u50="$(echo "$us" | median)"; p50="$(echo "$ps" | median)"; f50="$(echo "$fs" | median)"
echo "first title frame of each round (ms): Release build$rs; run.sh's build (ReadyToRun)$us; packaged (ReadyToRun)$ps; bare raylib window's first frame$fs; load average at each round's start$loads"
echo "Release build: $(ratio "$r50" "$f50")x the bare window ($r50 / $f50 ms)"
echo "run.sh's build (ReadyToRun): $(ratio "$u50" "$f50")x the bare window ($u50 / $f50 ms)"
echo "packaged (ReadyToRun): $(ratio "$p50" "$f50")x the bare window ($p50 / $f50 ms)"
