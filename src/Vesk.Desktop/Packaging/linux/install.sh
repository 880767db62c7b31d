#!/bin/sh
# Installs Vesk Scrub for the current user under ~/.local (or $PREFIX): the program in
# lib/vesk-scrub, a vesk-scrub command in bin, the menu entry, the icons and the AppStream
# metadata where desktops look for them. Run it from the unpacked folder; run it again to update.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
data="${XDG_DATA_HOME:-$prefix/share}"

mkdir -p "$prefix/lib" "$prefix/bin" "$data/applications" "$data/metainfo"
rm -rf "$prefix/lib/vesk-scrub"
cp -R "$here/lib/vesk-scrub" "$prefix/lib/vesk-scrub"
ln -sf "$prefix/lib/vesk-scrub/Vesk.Desktop" "$prefix/bin/vesk-scrub"
# The menu entry starts the program by its full path: ~/.local/bin is not on every desktop's PATH.
sed "s|^Exec=vesk-scrub|Exec=$prefix/bin/vesk-scrub|" "$here/share/applications/com.vesk.scrub.desktop" > "$data/applications/com.vesk.scrub.desktop"
cp "$here/share/metainfo/com.vesk.scrub.metainfo.xml" "$data/metainfo/"
for icon in "$here"/share/icons/hicolor/*/apps/com.vesk.scrub.png; do
  size="$(basename "$(dirname "$(dirname "$icon")")")"
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "installed: $prefix/bin/vesk-scrub"
