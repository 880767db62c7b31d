#!/usr/bin/env bash
# Makes a self-contained, ReadyToRun build of the game for Linux x64 in publish/ (or the folder
# given), so start-up spends little time in the JIT. Run it with publish/Vesk.Desktop.
# Each assembly keeps its own precompiled code: the runtime's assemblies ship precompiled, and the
# game's are compiled here. One composite image of everything started about as fast but kept
# 8-10 MiB more resident, as the first frame touches pages all over it.
# Tiered compilation stays on, so the few methods left to the JIT start at its quick tier (its
# profiling tier is off for every build of the game, in its project). Turning it off altogether
# kept 2 MiB less resident after a minute of play but made the first frame 10 % later.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-publish}"
# What an earlier publish of another kind (a composite image) left in the intermediate folders
# would be packed into this one, and such a build aborts at start.
rm -rf src/*/obj/Release/net10.0/linux-x64 src/*/bin/Release/net10.0/linux-x64
dotnet publish src/Vesk.Desktop/Vesk.Desktop.csproj -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -o "$out" -nologo -v q
echo "published to $out; run it with $out/Vesk.Desktop"
