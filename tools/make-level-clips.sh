#!/usr/bin/env bash
# Makes the clips of the game's levels from ffmpeg's built-in sources, in the shape of the video
# card (360 x 456, 30 fps, 240 frames, Motion-JPEG in AVI): a slow sunset of moving gradients, a
# Mandelbrot zoom, and a coloured game of life. They carry no overlay; the frame-counter clip for
# the tests is made by make-sample-clip.sh. The level list (assets/levels/levels.json) names them.
# Usage: tools/make-level-clips.sh [OUTDIR]   (default src/Vesk.Scrub/assets/levels)
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:-src/Vesk.Scrub/assets/levels}"
w=360
h=456
fps=30
n=240

command -v ffmpeg >/dev/null || { echo "ffmpeg not found on PATH" >&2; exit 1; }
mkdir -p "$out"

clip() { # NAME QUALITY GRAPH
  ffmpeg -hide_banner -loglevel error -y -f lavfi -i "$3,trim=end_frame=${n},format=yuvj420p" \
    -frames:v "$n" -c:v mjpeg -q:v "$2" -an -f avi "$out/$1.avi"
}

clip sunset 3 "gradients=s=${w}x${h}:r=${fps}:speed=0.015:n=4:c0=0xff7e5f:c1=0xfeb47b:c2=0x6a82fb:c3=0xfc5c7d:seed=11"
clip zoom 12 "mandelbrot=s=${w}x${h}:r=${fps}:maxiter=300:start_x=-0.743643887037151:start_y=0.13182590420533:start_scale=3:end_scale=0.002:end_pts=${n}:inner=mincol,gblur=sigma=1.5"
clip life 10 "life=s=$((w / 6))x$((h / 6)):r=${fps}:mold=20:ratio=0.12:death_color=#10263f:life_color=#faf0ca:mold_color=#2a9d8f:seed=5,scale=${w}:${h}:flags=bicubic,gblur=sigma=1"
ls -l "$out"/*.avi
