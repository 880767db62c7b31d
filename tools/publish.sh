#!/usr/bin/env bash
# Makes the build a player gets, in publish/ (or the folder given):
#   tools/publish.sh [--ready-to-run] [OUTDIR]
# By default one native executable for Linux x64 (NativeAOT): no .NET install and no JIT, so it
# starts and stays nearly as small as a bare raylib window. Run it with OUTDIR/Vesk.Desktop; the
# assets and raylib's library lie beside it, the symbols in Vesk.Desktop.dbg (not needed to run).
# The native link needs a C compiler and linker (gcc or clang, with binutils' ld).
# --ready-to-run makes the self-contained ReadyToRun build instead (the game's assemblies
# precompiled, the JIT for the rest), for systems the native build is not made for.
set -euo pipefail
cd "$(dirname "$0")/.."
kind=native
out=publish
while [ $# -gt 0 ]; do
  case "$1" in
    --ready-to-run) kind=ready-to-run ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
    *) out="$1" ;;
  esac
  shift
done
rid=linux-x64
# What an earlier publish of another kind left in the intermediate folders would be packed into
# this one, and such a build aborts at start.
rm -rf src/*/obj/Release/net10.0/"$rid" src/*/bin/Release/net10.0/"$rid"
# A folder of an earlier build of the other kind would keep files this one does not make.
rm -rf "$out"
case "$kind" in
  native)
    dotnet publish src/Vesk.Desktop/Vesk.Desktop.csproj -c Release -r "$rid" -p:PublishAot=true \
      -o "$out" -nologo -v q
    # Debug files of the game's libraries come along from their projects; the executable's own
    # symbols are in Vesk.Desktop.dbg.
    rm -f "$out"/*.pdb
    ;;
  ready-to-run)
    # Each assembly keeps its own precompiled code: one composite image of everything started
    # about as fast but kept 8-10 MiB more resident, as the first frame touches pages all over it.
    # Tiered compilation stays on, so the few methods left to the JIT start at its quick tier.
    dotnet publish src/Vesk.Desktop/Vesk.Desktop.csproj -c Release -r "$rid" --self-contained \
      -p:PublishReadyToRun=true -o "$out" -nologo -v q
    ;;
esac
echo "published the $kind build to $out; run it with $out/Vesk.Desktop"
