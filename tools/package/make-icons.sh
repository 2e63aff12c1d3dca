#!/usr/bin/env bash
# Draws the game's icon (src/Tarnel.Desktop/packaging/tarnel.svg) into the files the three systems want:
# tarnel.png (Linux, 256 px), tarnel.ico (Windows, 16-256 px) and tarnel.icns (macOS, 128-512 px).
# Needs ImageMagick's convert and python3. The results are kept in the repository; run again after editing the SVG.
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
dir="$here/src/Tarnel.Desktop/packaging"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
for size in 16 32 48 64 128 256 512; do
  convert -background none -density 192 "$dir/tarnel.svg" -resize "${size}x${size}" -depth 8 "PNG32:$tmp/$size.png"
done
cp "$tmp/256.png" "$dir/tarnel.png"
convert "$tmp/16.png" "$tmp/32.png" "$tmp/48.png" "$tmp/64.png" "$tmp/128.png" "$tmp/256.png" "$dir/tarnel.ico"
python3 - "$tmp" "$dir/tarnel.icns" <<'PY'
import struct, sys
tmp, out = sys.argv[1], sys.argv[2]
# icns: a header, then one PNG per size under its type code.
entries = b""
for code, size in ((b"ic07", 128), (b"ic08", 256), (b"ic09", 512)):
    data = open(f"{tmp}/{size}.png", "rb").read()
    entries += code + struct.pack(">I", len(data) + 8) + data
open(out, "wb").write(b"icns" + struct.pack(">I", len(entries) + 8) + entries)
PY
convert "$tmp/64.png" "BMP:$dir/Icon.bmp" # the window's own icon, which the window library reads as a BMP
ls -l "$dir"
