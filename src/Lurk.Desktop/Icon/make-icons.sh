#!/usr/bin/env bash
# Makes the icon files from lurk.svg: PNGs for the window and Linux desktops, lurk.ico for Windows, lurk.icns
# for macOS. Run it after changing the drawing and commit what it writes. Needs Debian's librsvg2-bin,
# imagemagick and icnsutils.
set -euo pipefail
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

png() { rsvg-convert -w "$1" -h "$1" lurk.svg -o "$2"; }

# The window's icons (X11 picks the size it needs) and the sizes Linux desktops look for.
for s in 16 32 48 64 128 256; do
  png "$s" "lurk-$s.png"
done

# Windows: the sizes Explorer and the taskbar use, 256 stored as PNG inside the ICO.
for s in 16 20 24 32 40 48 64 256; do
  png "$s" "$tmp/ico-$s.png"
done
convert "$tmp"/ico-{16,20,24,32,40,48,64,256}.png lurk.ico

# macOS: 16 to 1024 (the @2x sizes are the next size up).
for s in 16 32 48 128 256 512 1024; do
  png "$s" "$tmp/icns-$s.png"
done
png2icns lurk.icns "$tmp"/icns-{16,32,48,128,256,512,1024}.png >/dev/null

ls -l lurk-*.png lurk.ico lurk.icns
