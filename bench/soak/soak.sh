#!/usr/bin/env bash
# A long headless autoplay run of the real executable, its resident memory sampled every few
# seconds: prints "seconds rss_mb" lines, then the files the data folder grew to.
# Usage: bench/soak/soak.sh [FRAMES] [SAMPLE_SECONDS] [OUT]   (defaults: an hour of game frames, 5 s)
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-216000}"
every="${2:-5}"
out="${3:-/dev/stdout}"
dotnet build src/Quarrow.Desktop -c Release -nologo -v q >/dev/null
# A copy of the build, so building again meanwhile does not change what runs.
copy="$(mktemp -d -t quarrow-soak-bin-XXXXXX)"
data="$(mktemp -d -t quarrow-soak-XXXXXX)"
trap 'rm -rf "$data" "$copy"' EXIT
cp -a src/Quarrow.Desktop/bin/Release/net10.0/. "$copy/"
exe="$copy/Quarrow.Desktop"
start=$(date +%s)
"$exe" --headless --autoplay --frames "$frames" --seed 7 --data-dir "$data" >/dev/null 2>&1 &
pid=$!
{
  echo "# frames=$frames"
  while kill -0 "$pid" 2>/dev/null; do
    rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
    [ -n "$rss" ] && echo "$(( $(date +%s) - start )) $(( rss / 1024 ))"
    sleep "$every"
  done
  wait "$pid" && echo "# exit 0" || echo "# exit $?"
  echo "# data folder:"
  (cd "$data" && find . -type f -printf '#   %p %s\n' | sort)
} > "$out"
