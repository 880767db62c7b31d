#!/usr/bin/env bash
# Captures the game with the pointer held down at one point of its window, as a player holding a
# button sees it: starts a scripted run on a virtual display, presses the mouse at X,Y (pixels of
# the 540 × 960 window) two seconds in and keeps it down until the run writes its last frame.
# Usage: tools/capture-held.sh X Y FRAMES OUT.png [--Key=value ...]   (needs Xvfb and xdotool)
set -euo pipefail
[ $# -ge 4 ] || { echo "usage: $0 X Y FRAMES OUT.png [--Key=value ...]" >&2; exit 2; }
x=$1 y=$2 frames=$3 out=$(realpath -m "$4"); shift 4
top=$(cd "$(dirname "$0")/.." && pwd)
data=$(mktemp -d)
display=:$(( 90 + RANDOM % 100 ))
Xvfb "$display" -screen 0 1280x1024x24 -noreset >/dev/null 2>&1 & xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$data"' EXIT
sleep 1
export DISPLAY=$display
dotnet build -v q "$top/src/Vesk.Desktop" >/dev/null
dotnet "$top/src/Vesk.Desktop/bin/Debug/net10.0/Vesk.Desktop.dll" --frames "$frames" --screenshot "$out" \
  --data-dir "$data" --AcceptConsent=true "$@" >/dev/null 2>&1 & game=$!
window=$(xdotool search --sync --onlyvisible --pid "$game" | head -1)
sleep 2
xdotool mousemove --window "$window" "$x" "$y" sleep 0.3 mousedown 1
wait "$game"
xdotool mouseup 1
echo "$out"
