#!/usr/bin/env bash
# Builds the self-contained release packages into dist/: ./package.sh [RID...]
# Targets: linux-x64 (tar.gz), win-x64 (zip), osx-arm64 and osx-x64 (zip with Quarrow.app); all four
# when none is named. deb: a Debian package of the Linux build (needs dpkg-deb). QUARROW_READY_TO_RUN=false skips the ahead-of-time compiled code;
# QUARROW_DIST=DIR writes elsewhere than dist/.
set -euo pipefail
cd "$(dirname "$0")"
root="$PWD"
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${targets[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64|osx-x64) ;;
    deb) command -v dpkg-deb >/dev/null || { echo "package.sh: dpkg-deb is needed for the deb (apt-get install dpkg)" >&2; exit 1; } ;;
    *) echo "package.sh: unknown target '$rid' (linux-x64, win-x64, osx-arm64, osx-x64, deb)" >&2; exit 2 ;;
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

# A 16-bit or 32-bit little-endian number at an offset of a file.
le() { od -An -t "u$3" -j "$2" -N "$3" "$1" | tr -d ' '; }

# Writes each picture of the Windows icon container as SIZExSIZE/apps/quarrow.png under a folder.
hicolor() {
  local ico=$1 into=$2 count i side length offset
  count=$(le "$ico" 4 2)
  for ((i = 0; i < count; i++)); do
    side=$(le "$ico" $((6 + 16 * i)) 1)
    [ "$side" -eq 0 ] && side=256
    length=$(le "$ico" $((6 + 16 * i + 8)) 4)
    offset=$(le "$ico" $((6 + 16 * i + 12)) 4)
    mkdir -p "$into/${side}x${side}/apps"
    dd if="$ico" of="$into/${side}x${side}/apps/quarrow.png" iflag=skip_bytes,count_bytes skip="$offset" count="$length" status=none
  done
}

for rid in "${targets[@]}"; do
  os_rid=$rid
  [ "$rid" = deb ] && os_rid=linux-x64
  name="Quarrow-$version-$rid"
  out="$work/publish-$os_rid"
  # A build folder of its own, so packaging never disturbs the developer build.
  [ -d "$out" ] || QUARROW_ARTIFACTS="$root/artifacts/package" dotnet publish src/Quarrow.Desktop/Quarrow.Desktop.csproj \
    -c Release -r "$os_rid" --self-contained -nologo -v q -o "$out" \
    -p:PublishReadyToRun="${QUARROW_READY_TO_RUN:-true}" -p:QuarrowPlayerBuild=true
  stage="$work/$name"
  if [ "$rid" != deb ]; then
    mkdir -p "$stage"
    fill packaging/README.txt "$stage/README.txt"
  fi
  case "$rid" in
    deb)
      # The game under /opt/quarrow as the tarball lays it out, started by /usr/bin/quarrow.
      root_dir="$work/deb"
      game="$root_dir/opt/quarrow"
      mkdir -p "$game" "$root_dir/usr/bin" "$root_dir/usr/share/applications" "$root_dir/usr/share/doc/quarrow" \
        "$root_dir/usr/share/lintian/overrides" "$root_dir/DEBIAN"
      cp -a "$out" "$game/lib"
      cp packaging/linux/quarrow "$game/quarrow"
      ln -s /opt/quarrow/quarrow "$root_dir/usr/bin/quarrow"
      cp packaging/linux/quarrow.desktop "$root_dir/usr/share/applications/quarrow.desktop"
      hicolor src/Quarrow/data/icons/quarrow.ico "$root_dir/usr/share/icons/hicolor"
      cp packaging/debian/copyright "$root_dir/usr/share/doc/quarrow/copyright"
      sed -e "s/@VERSION@/$version/g" -e "s/@BUILD@/$build/g" -e "s/@DATE@/$(date -R -u -d "@${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}")/g" \
        packaging/debian/changelog | gzip -9n > "$root_dir/usr/share/doc/quarrow/changelog.gz"
      cp packaging/debian/lintian-overrides "$root_dir/usr/share/lintian/overrides/quarrow"
      # The native libraries come with their symbols; players need none of them.
      command -v strip >/dev/null && find "$game/lib" -name '*.so' -exec strip --strip-unneeded {} +
      find "$root_dir" -type d -exec chmod 755 {} +
      find "$root_dir" -type f -exec chmod 644 {} +
      for program in "$game/quarrow" "$game/lib/Quarrow.Desktop" "$game/lib/createdump"; do
        [ -f "$program" ] && chmod 755 "$program"
      done
      size=$(du -sk --exclude=DEBIAN "$root_dir" | cut -f1)
      sed -e "s/@VERSION@/$version/g" -e "s/@SIZE@/$size/g" packaging/debian/control > "$root_dir/DEBIAN/control"
      deb="$dist/quarrow_${version}_amd64.deb"
      rm -f "$deb"
      dpkg-deb --root-owner-group -Zxz --build "$root_dir" "$deb" >/dev/null
      echo "$deb"
      continue
      ;;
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
