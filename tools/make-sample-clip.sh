#!/usr/bin/env bash
# Makes the game's sample clip from ffmpeg's built-in sources: three 100-frame scenes (moving
# gradients, a Mandelbrot zoom, a coloured game of life) with a large frame counter, and a strip
# along the bottom edge that carries the frame number as ten black/white cells (most significant
# bit on the left), so tests can tell which frame they decoded.
# Usage: tools/make-sample-clip.sh [OUT]   (default src/Vesk.Scrub/assets/video/sample.avi)
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:-src/Vesk.Scrub/assets/video/sample.avi}"
font=src/Vesk.Scrub/assets/fonts/DejaVuSans-Bold.ttf   # the game's own face
w=360
h=640
fps=30
scene=100          # frames per scene
strip=16           # height of the frame-number strip in pixels
cell=$((w / 10))   # width of one bit cell

command -v ffmpeg >/dev/null || { echo "ffmpeg not found on PATH" >&2; exit 1; }

graph="
gradients=s=${w}x${h}:r=${fps}:speed=0.02:n=5:seed=7,trim=end_frame=${scene},format=yuv420p[a];
mandelbrot=s=${w}x${h}:r=${fps}:maxiter=256:start_scale=3:end_scale=0.01:end_pts=${scene},gblur=sigma=1.2,trim=end_frame=${scene},format=yuv420p[b];
life=s=$((w / 4))x$((h / 4)):r=${fps}:mold=10:ratio=0.1:death_color=#1b2a4a:life_color=#ffd23f:mold_color=#e4572e:seed=3,
  scale=${w}:${h}:flags=bicubic,trim=end_frame=${scene},format=yuv420p[c];
[a][b][c]concat=n=3:v=1,setpts=N/(${fps}*TB),
  drawtext=fontfile=${font}:text='%{frame_num}':fontsize=120:fontcolor=white:borderw=6:bordercolor=black@0.8:x=(w-text_w)/2:y=(h-text_h)/2-40,
  format=rgb24,
  geq=r='if(gte(Y,H-${strip}),255*mod(floor(N/pow(2,9-floor(X/${cell}))),2),r(X,Y))':g='if(gte(Y,H-${strip}),255*mod(floor(N/pow(2,9-floor(X/${cell}))),2),g(X,Y))':b='if(gte(Y,H-${strip}),255*mod(floor(N/pow(2,9-floor(X/${cell}))),2),b(X,Y))',
  format=yuvj420p[out]
"

ffmpeg -hide_banner -loglevel error -y -filter_complex "$graph" -map '[out]' -frames:v $((scene * 3)) \
  -c:v mjpeg -q:v 8 -an -f avi "$out"
ls -l "$out"
