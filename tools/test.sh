#!/usr/bin/env bash
# Runs every test. Installs what the windowed tests need (Xvfb, ffmpeg, fonts) when missing
# and we may install packages (root), then runs the windowed tests under a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
command -v ffmpeg >/dev/null 2>&1 || need+=(ffmpeg)
command -v openssl >/dev/null 2>&1 || need+=(openssl)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq "${need[@]}" libgl1 libglx-mesa0 libgl1-mesa-dri >/dev/null
  else
    echo "missing ${need[*]}: install them (sudo apt-get install ${need[*]}) for the windowed tests" >&2
  fi
fi

dotnet build Vesk.slnx -c Release -warnaserror -nologo -v q

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  display=":$((90 + RANDOM % 400))"
  Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null || true' EXIT
  export DISPLAY="$display"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
fi

dotnet test Vesk.slnx -c Release --no-build -nologo -v q
