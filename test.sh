#!/usr/bin/env bash
# Installs what the tests need on a fresh Debian machine, then runs every test, window tests and the
# package tests (which run ./package.sh) included, on a virtual X screen.
set -euo pipefail
cd "$(dirname "$0")"
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  need=()
  # raylib's GLFW opens X11 and OpenGL at run time (ldd shows only libc and libm).
  for pkg in xvfb xauth libgl1-mesa-dri libgl1 libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libasound2 alsa-utils fonts-vlgothic zip xdotool lintian; do
    dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
  done
  # The issue-tracker tests run against the distribution's Redmine (SQLite, served by puma).
  tracker=()
  for pkg in redmine redmine-sqlite puma; do
    dpkg -s "$pkg" >/dev/null 2>&1 || tracker+=("$pkg")
  done
  if [ ${#need[@]} -gt 0 ] || [ ${#tracker[@]} -gt 0 ]; then
    apt-get update -qq
  fi
  if [ ${#need[@]} -gt 0 ]; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  fi
  if [ ${#tracker[@]} -gt 0 ]; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${tracker[@]}" >/dev/null
  fi
  redmine_app=$(dirname "$(dpkg -L redmine | grep '/Gemfile$' | head -n 1)")
  grep -qs puma "$redmine_app/Gemfile.local" || echo 'gem "puma"' >> "$redmine_app/Gemfile.local"
fi
# The game speaks the system's language; the tests read it in English whatever this machine's is.
export LANG=C.UTF-8
unset LC_ALL LC_MESSAGES
dotnet build Quarrow.slnx -c Release -nologo -v q
xvfb-run -a -s "-screen 0 1600x1400x24" \
  dotnet test Quarrow.slnx -c Release --no-build -nologo -v q --logger "console;verbosity=minimal" "$@"
