#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  need=()
  for pkg in libgl1-mesa-dri libgl1 libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libasound2; do
    dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
  done
  if [ ${#need[@]} -gt 0 ]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  fi
fi
# Compiled ahead of time (ReadyToRun), as the packages are, so the game starts as quickly as they do;
# in a build folder of its own, so the developer build and the tests are left alone.
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64) rid=linux-arm64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  *) exec dotnet run --project src/Quarrow.Desktop -c Release -- "$@" ;;
esac
out="artifacts/run/$rid"
QUARROW_ARTIFACTS="$PWD/artifacts/run" dotnet publish src/Quarrow.Desktop/Quarrow.Desktop.csproj \
  -c Release -r "$rid" --self-contained false -nologo -v q -o "$out" -p:PublishReadyToRun=true >/dev/null
exec "$out/Quarrow.Desktop" "$@"
