#!/usr/bin/env bash
# Packs a published build of the game as its system's users install programs:
#   tools/package.sh RID PUBLISH_DIR [OUT_DIR]
# linux-*: a tarball with the program, a menu entry (.desktop), the icon at the usual sizes,
#          AppStream metadata and install.sh, which installs it all under ~/.local;
# osx-*:   a "Vesk Scrub.app" bundle (Info.plist, the icon as ICNS), in a tarball;
# win-*:   a zip of the program (its icon is in the executable).
# The icons are painted by the game's art code through this machine's build of the program.
set -euo pipefail
cd "$(dirname "$0")/.."
rid="${1:?usage: tools/package.sh RID PUBLISH_DIR [OUT_DIR]}"
from="$(cd "${2:?usage: tools/package.sh RID PUBLISH_DIR [OUT_DIR]}" && pwd)"
out="${3:-packages}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)"
packaging=src/Vesk.Desktop/Packaging
name="vesk-scrub-$version-$rid"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT

dotnet build src/Vesk.Desktop -c Release -nologo -v q >/dev/null
icon() { dotnet src/Vesk.Desktop/bin/Release/net10.0/Vesk.Desktop.dll export-icon "$@" >/dev/null; }

case "$rid" in
  linux-*)
    root="$stage/$name"
    mkdir -p "$root/lib" "$root/share/applications" "$root/share/metainfo"
    cp -R "$from" "$root/lib/vesk-scrub"
    cp "$packaging/linux/com.vesk.scrub.desktop" "$root/share/applications/"
    sed "s/@VERSION@/$version/" "$packaging/linux/com.vesk.scrub.metainfo.xml" > "$root/share/metainfo/com.vesk.scrub.metainfo.xml"
    for size in 16 32 48 64 128 256 512; do
      mkdir -p "$root/share/icons/hicolor/${size}x${size}/apps"
      icon "$root/share/icons/hicolor/${size}x${size}/apps/com.vesk.scrub.png" --size "$size"
    done
    cp "$packaging/linux/install.sh" "$root/"
    if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$root/share/applications/com.vesk.scrub.desktop"; fi
    if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net "$root/share/metainfo/com.vesk.scrub.metainfo.xml" >/dev/null; fi
    tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
    ;;
  osx-*)
    app="$stage/Vesk Scrub.app/Contents"
    mkdir -p "$app/MacOS" "$app/Resources"
    cp -R "$from/." "$app/MacOS/"
    sed "s/@VERSION@/$version/" "$packaging/macos/Info.plist" > "$app/Info.plist"
    icon "$app/Resources/VeskScrub.icns"
    tar -C "$stage" -czf "$out/$name.tar.gz" "Vesk Scrub.app"
    echo "$out/$name.tar.gz"
    ;;
  win-*)
    (cd "$from" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".")' "$out/$name")
    echo "$out/$name.zip"
    ;;
  *)
    echo "tools/package.sh: no package for $rid (linux-*, osx-*, win-*)" >&2
    exit 2
    ;;
esac
