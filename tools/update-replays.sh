#!/usr/bin/env bash
# Writes the fingerprints of the recorded sessions in tests/replays again, from a headless replay
# with this build: run it when a change to what the player sees (or saves) is meant, and look at
# the pictures of a windowed replay first (replay FILE --window --screenshot-every 10 DIR).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Vesk.Desktop -c Release -nologo -v q >/dev/null
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
for recording in tests/replays/*.vrec; do
  name="$(basename "$recording" .vrec)"
  dotnet src/Vesk.Desktop/bin/Release/net10.0/Vesk.Desktop.dll replay "$recording" --screenshot-every 10 "$out/$name" >/dev/null 2>&1
  cp "$out/$name/frames.txt" "tests/replays/$name.frames"
  echo "$name: $(tail -1 "tests/replays/$name.frames")"
done
