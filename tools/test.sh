#!/usr/bin/env bash
# Runs every test. When it may install packages (root with apt-get), it first installs what the
# windowed and tool tests need, then runs the windowed tests under a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."

# Xvfb for the windowed tests, the X and GL libraries raylib loads at run time, libjpeg-turbo
# the game decodes its video with, ffmpeg for the video import tests, openssl for the
# encrypted-store fixture, xdotool for the windowed tests that play a first launch, the desktop's
# own validators for the Linux package's menu entry and AppStream metadata, Wine for playing the
# Windows build, curl for the local back-end's health check, a C compiler and linker for the
# native build.
packages=(xvfb xauth libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libxrender1
  libgl1 libglx-mesa0 libgl1-mesa-dri libturbojpeg0 ffmpeg openssl xdotool desktop-file-utils appstream wine64 curl
  gcc libc6-dev)
need=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || need+=("$p")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "missing ${need[*]}: install them (sudo apt-get install ${need[*]}) for the windowed tests" >&2
  fi
fi

# The build fails on style (.editorconfig), unused usings, namespaces that do not follow their folder,
# naming and banned calls (BannedSymbols.txt). Layout is checked by `dotnet format` while the tests
# run; `dotnet format Vesk.slnx` fixes what it reports.
dotnet build Vesk.slnx -c Release -warnaserror -nologo -v q

# The naming rules cannot tell BIG_NAME from BigName: constants (and static readonly fields, their
# stand-in for values no constant can hold) outside the framework are PascalCase.
if grep -rnE --include='*.cs' --exclude-dir=bin --exclude-dir=obj '\b(const|static readonly) [^=;(]*\b([A-Z][A-Z0-9]*_[A-Z0-9_]*|[A-Z]{3,}[0-9]*) *(=|;)' src bench tests | grep -v '^src/Vesk/'; then
  echo "constants outside src/Vesk are PascalCase (BigName, not BIG_NAME)" >&2
  exit 1
fi

# The builds for the other systems, cross-published while the tests run. They work in a copy of
# the sources: publishing for a system restores anew, which would rewrite the assets files that
# the format check reads meanwhile.
builds="$(mktemp -d)"
builds_log="$builds/log"
(
  mkdir "$builds/src"
  tar -cf - --exclude=bin --exclude=obj src Directory.Build.props global.json BannedSymbols.txt .editorconfig tools \
    | tar -xf - -C "$builds/src"
  for rid in win-x64 osx-arm64 osx-x64; do
    "$builds/src/tools/publish-for.sh" "$rid" "$builds/$rid"
  done
) >"$builds_log" 2>&1 &
builds_pid=$!

format_log="$(mktemp)"
dotnet format Vesk.slnx --verify-no-changes --no-restore >"$format_log" 2>&1 &
format_pid=$!
cleanup() {
  kill "$format_pid" 2>/dev/null || true
  kill "$builds_pid" 2>/dev/null || true
  rm -rf "$builds" "${native_dir:-}"
  if [ -n "${xvfb_pid:-}" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -f "$format_log"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  # A display of our own, so that two runs on one machine never share one (their windowed tests
  # would steer each other's pointer). Xvfb left to pick a number (-displayfd) takes no lock file,
  # and another server may then take over its socket; so the number is picked here: the first with
  # neither a lock file nor a socket, which Xvfb then locks (it refuses a number already held).
  # -noreset: by default the server starts afresh whenever its last client leaves, and a game
  # started while it does cannot open the display; the windowed tests leave it without clients often.
  for n in $(seq 20 99); do
    { [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; } && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 100); do
      { [ -S "/tmp/.X11-unix/X$n" ] || ! kill -0 "$xvfb_pid" 2>/dev/null; } && break
      sleep 0.1
    done
    if [ -S "/tmp/.X11-unix/X$n" ] && kill -0 "$xvfb_pid" 2>/dev/null; then
      export DISPLAY=":$n"
      break
    fi
    kill "$xvfb_pid" 2>/dev/null || true
    xvfb_pid=
  done
  [ -n "${DISPLAY:-}" ] || { echo "Xvfb did not start" >&2; exit 1; }
fi

# The player's native build, which the windowed tests play beside the JIT build (the same frames,
# each other's saved files, the first launch).
native_dir="$(mktemp -d)"
tools/publish.sh "$native_dir" >/dev/null
export VESK_NATIVE_GAME="$native_dir/Vesk.Desktop"

dotnet test Vesk.slnx -c Release --no-build -nologo -v q --logger "console;verbosity=minimal"

if ! wait "$format_pid"; then
  cat "$format_log" >&2
  echo "dotnet format found layout to fix: run 'dotnet format Vesk.slnx' and commit the result" >&2
  exit 1
fi

if ! wait "$builds_pid"; then
  cat "$builds_log" >&2
  echo "a build for Windows or macOS failed (tools/publish-for.sh)" >&2
  exit 1
fi
for rid in osx-arm64 osx-x64; do
  for f in Vesk.Desktop libraylib.dylib libSkiaSharp.dylib assets/levels/levels.json; do
    [ -e "$builds/$rid/$f" ] || { echo "the $rid build lacks $f" >&2; exit 1; }
  done
done
# The Windows build played under Wine in the virtual display: consent, Accept, WIN, a relaunch.
VESK_WINDOWS_BUILD="$builds/win-x64" dotnet test tests/Vesk.Desktop.Tests -c Release --no-build -nologo -v q --logger "console;verbosity=minimal" \
  --filter "FullyQualifiedName~WindowsBuildUnderWineTests"

# A short fuzz pass over every parser that reads outside input: a regression that lets a damaged
# file or answer escape, hang or be taken shows here. Findings land in a scratch folder.
fuzz_dir="$(mktemp -d)"
bench="$PWD/bench/Vesk.Bench/bin/Release/net10.0/Vesk.Bench.dll"
(cd "$fuzz_dir" && dotnet "$bench" fuzz all 5000) || { echo "fuzz pass failed; inputs in $fuzz_dir/fuzz-findings" >&2; exit 1; }
rm -rf "$fuzz_dir"

# The Linux package of the player's native build: its menu entry and metadata pass the desktop's
# own validators, and its install step puts the program, entry, icons and metadata under a
# home's ~/.local, from where the program starts.
pkg_dir="$(mktemp -d)"
tools/package.sh linux-x64 "$native_dir" "$pkg_dir" >/dev/null
rm -rf "$native_dir"
tar -C "$pkg_dir" -xzf "$pkg_dir"/vesk-scrub-*-linux-x64.tar.gz
HOME="$pkg_dir/home" XDG_DATA_HOME="" "$pkg_dir"/vesk-scrub-*-linux-x64/install.sh >/dev/null
installed="$pkg_dir/home/.local"
desktop-file-validate "$installed/share/applications/com.vesk.scrub.desktop"
appstreamcli validate --no-net "$installed/share/metainfo/com.vesk.scrub.metainfo.xml" >/dev/null
test -s "$installed/share/icons/hicolor/256x256/apps/com.vesk.scrub.png"
"$installed/bin/vesk-scrub" --version >/dev/null || { echo "the installed program does not start" >&2; exit 1; }
# The macOS bundles and the Windows zip, from the builds made above for those systems.
for rid in osx-arm64 osx-x64 win-x64; do
  tools/package.sh "$rid" "$builds/$rid" "$pkg_dir" >/dev/null
done
for rid in osx-arm64 osx-x64; do
  bundle="$pkg_dir/bundle-$rid"
  mkdir "$bundle"
  tar -C "$bundle" -xzf "$pkg_dir"/vesk-scrub-*-"$rid".tar.gz
  test -x "$bundle/Vesk Scrub.app/Contents/MacOS/Vesk.Desktop"
  test -s "$bundle/Vesk Scrub.app/Contents/Resources/VeskScrub.icns"
  python3 -c 'import plistlib, sys; p = plistlib.load(open(sys.argv[1], "rb")); assert p["CFBundleIdentifier"] == "com.vesk.scrub" and p["CFBundleExecutable"] == "Vesk.Desktop" and p["CFBundleShortVersionString"] == sys.argv[2], p' \
    "$bundle/Vesk Scrub.app/Contents/Info.plist" "$("$installed/bin/vesk-scrub" --version | cut -d+ -f1)"
done
python3 -c 'import sys, zipfile; assert "Vesk.Desktop.exe" in zipfile.ZipFile(sys.argv[1]).namelist()' "$pkg_dir"/vesk-scrub-*-win-x64.zip
rm -rf "$pkg_dir"

# The local back-end as an operator meets it: started on a free loopback port, it answers its
# health check.
port="$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
backend_dir="$(mktemp -d)"
dotnet src/Vesk.DevServer/bin/Release/net10.0/Vesk.DevServer.dll --urls "http://127.0.0.1:$port" \
  --DevServer:TrackingFile="$backend_dir/tracking.jsonl" 2>"$backend_dir/log" &
backend_pid=$!
health=""
for _ in $(seq 100); do
  health="$(curl -fsS "http://127.0.0.1:$port/health" 2>/dev/null)" && break
  sleep 0.1
done
kill "$backend_pid"
wait "$backend_pid" 2>/dev/null || true
[ "$health" = Healthy ] || { cat "$backend_dir/log" >&2; echo "the local back-end did not answer /health" >&2; exit 1; }
rm -rf "$backend_dir"
