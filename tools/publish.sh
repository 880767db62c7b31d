#!/usr/bin/env bash
# Makes a self-contained, ReadyToRun build of the game for Linux x64 in publish/ (or the folder
# given): the framework and the game compiled ahead of time into one composite image, so start-up
# spends little time in the JIT. Run it with publish/Vesk.Desktop.
# Tiered compilation is off: with the image precompiled, the few methods left to the JIT are
# compiled once, fully, instead of being recompiled as they warm up, which kept ~25 MiB more
# resident after a minute of play and did not make the first frame any sooner.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-publish}"
dotnet publish src/Vesk.Desktop/Vesk.Desktop.csproj -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:TieredCompilation=false -o "$out" -nologo -v q
echo "published to $out; run it with $out/Vesk.Desktop"
