#!/usr/bin/env bash
# Makes the player's build of the game for one system: tools/publish-for.sh RID [OUTDIR], RID one
# of linux-x64, win-x64, osx-arm64, osx-x64 (OUTDIR defaults to publish/RID).
# linux-x64 is tools/publish.sh's build. The others are cross-published from here, self-contained
# (no .NET install needed) with the game's assemblies compiled ahead of time (ReadyToRun), and the
# native libraries (raylib, and SkiaSharp, which decodes the video there) and the assets folder
# beside the executable; native libraries inside a single file would be unpacked to a temporary
# folder at every start.
# macOS: one executable holding the runtime and the game. Windows: a folder, as the single-file
# host cannot load the runtime from its bundle under Wine 8 (E_INVALIDARG mapping CoreLib), and
# Wine is where CI plays the Windows build; a self-extracting single file runs there, but unpacks
# its 100 MB into a temporary folder first.
# Run the Windows build with OUTDIR\Vesk.Desktop.exe, the macOS ones with OUTDIR/Vesk.Desktop.
set -euo pipefail
cd "$(dirname "$0")/.."
# --package (after RID) also makes the system's desktop package of the build (tools/package.sh).
rid="${1:-}"
package=false
if [ "${2:-}" = --package ]; then
  package=true
  shift
fi
case "$rid" in
  linux-x64)
    if [ "$package" = true ]; then exec tools/publish.sh --package "${2:-publish/$rid}"; fi
    exec tools/publish.sh "${2:-publish/$rid}"
    ;;
  win-x64|osx-arm64|osx-x64) ;;
  *) echo "usage: tools/publish-for.sh linux-x64|win-x64|osx-arm64|osx-x64 [--package] [OUTDIR]" >&2; exit 2 ;;
esac
out="${2:-publish/$rid}"
# What an earlier publish of another kind left in the intermediate folders would be packed into this one.
rm -rf src/*/obj/Release/net10.0/"$rid" src/*/bin/Release/net10.0/"$rid"
single=true
[ "$rid" = win-x64 ] && single=false
dotnet publish src/Vesk.Desktop/Vesk.Desktop.csproj -c Release -r "$rid" --self-contained \
  -p:PublishSingleFile=$single -p:PublishReadyToRun=true -p:PublishAot=false -p:DebugType=none \
  -o "$out" -nologo -v q
echo "published to $out"
if [ "$package" = true ]; then
  tools/package.sh "$rid" "$out"
fi
