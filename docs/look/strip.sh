#!/usr/bin/env bash
# Takes the look strip anew: the moments a new player meets, at 750x1334 and 360x640, each frame kept
# in artifacts/look-strip/<size>/ and joined into docs/look/strip-<size>.png. Look at them before committing.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="$PWD/artifacts/look-strip"
rm -rf "$out"
dotnet build tests/Quarrow.Desktop.Tests -c Release -nologo -v q >/dev/null
QUARROW_LOOK_STRIP="$out" xvfb-run -a -s "-screen 0 1600x1400x24" \
  dotnet test tests/Quarrow.Desktop.Tests -c Release --no-build --filter LookStripWindowTests
for size in 750x1334 360x640; do
  montage "$out/$size"/*.png -tile 7x1 -geometry 300x534+6+6 -background '#222' "docs/look/strip-$size.png"
done
echo "strips: docs/look/strip-750x1334.png docs/look/strip-360x640.png"
