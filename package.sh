#!/usr/bin/env bash
# Builds the self-contained release packages into dist/: ./package.sh [RID...]
# Targets: linux-x64 (tar.gz), win-x64 (zip), osx-arm64 and osx-x64 (zip with Quarrow.app); all four
# when none is named. QUARROW_READY_TO_RUN=false skips the ahead-of-time compiled code;
# QUARROW_DIST=DIR writes elsewhere than dist/.
set -euo pipefail
cd "$(dirname "$0")"
root="$PWD"
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${targets[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64|osx-x64) ;;
    *) echo "package.sh: unknown target '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done
command -v zip >/dev/null || { echo "package.sh: zip is needed (apt-get install zip)" >&2; exit 1; }

config=src/Quarrow/data/builtin/ZQ.Basic.Config.json
version=$(sed -n 's/.*"buildVersion": *"\([^"]*\)".*/\1/p' "$config")
build=$(sed -n 's/.*"buildNumber": *"\([^"]*\)".*/\1/p' "$config")
[ -n "$version" ] && [ -n "$build" ] || { echo "package.sh: no buildVersion or buildNumber in $config" >&2; exit 1; }
dist="$(mkdir -p "${QUARROW_DIST:-dist}" && cd "${QUARROW_DIST:-dist}" && pwd)"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fill() { sed -e "s/@VERSION@/$version/g" -e "s/@BUILD@/$build/g" "$1" > "$2"; }

# A 32-bit big-endian number, as the bytes it is.
be32() { printf "$(printf '\\%03o\\%03o\\%03o\\%03o' $(($1 >> 24 & 255)) $(($1 >> 16 & 255)) $(($1 >> 8 & 255)) $(($1 & 255)))"; }

# The macOS icon container around the 256 x 256 PNG: its header, then one 'ic08' (256 x 256) entry.
icns() {
  local png=$1 size
  size=$(wc -c < "$png")
  { printf 'icns'; be32 $((8 + 8 + size)); printf 'ic08'; be32 $((8 + size)); cat "$png"; } > "$2"
}

for rid in "${targets[@]}"; do
  name="Quarrow-$version-$rid"
  out="$work/publish-$rid"
  # A build folder of its own, so packaging never disturbs the developer build.
  QUARROW_ARTIFACTS="$root/artifacts/package" dotnet publish src/Quarrow.Desktop/Quarrow.Desktop.csproj \
    -c Release -r "$rid" --self-contained -nologo -v q -o "$out" \
    -p:PublishReadyToRun="${QUARROW_READY_TO_RUN:-true}" -p:QuarrowPlayerBuild=true
  stage="$work/$name"
  mkdir -p "$stage"
  fill packaging/README.txt "$stage/README.txt"
  case "$rid" in
    linux-*)
      cp -a "$out" "$stage/lib"
      cp packaging/linux/quarrow "$stage/quarrow"
      chmod 755 "$stage/quarrow" "$stage/lib/Quarrow.Desktop"
      cp packaging/linux/quarrow.desktop "$stage/quarrow.desktop"
      cp src/Quarrow/data/icons/quarrow.png "$stage/quarrow.png"
      rm -f "$dist/$name.tar.gz"
      tar -C "$work" -czf "$dist/$name.tar.gz" "$name"
      ;;
    win-*)
      cp -a "$out/." "$stage/"
      mv "$stage/Quarrow.Desktop.exe" "$stage/Quarrow.exe"
      rm -f "$dist/$name.zip"
      (cd "$work" && zip -qr9 "$dist/$name.zip" "$name")
      ;;
    osx-*)
      contents="$stage/Quarrow.app/Contents"
      mkdir -p "$contents/Resources"
      cp -a "$out" "$contents/MacOS"
      mv "$contents/MacOS/Quarrow.Desktop" "$contents/MacOS/Quarrow"
      chmod 755 "$contents/MacOS/Quarrow"
      fill packaging/macos/Info.plist "$contents/Info.plist"
      icns src/Quarrow/data/icons/quarrow.png "$contents/Resources/quarrow.icns"
      rm -f "$dist/$name.zip"
      (cd "$work" && zip -qry9 "$dist/$name.zip" "$name")
      ;;
  esac
  echo "$dist/$name.$([ "${rid%%-*}" = linux ] && echo tar.gz || echo zip)"
done
