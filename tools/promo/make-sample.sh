#!/usr/bin/env bash
# Paints the pictures of the shipped sample promotion feed (invented games): four icons and one clip's frame
# strip, into src/Serpentile/content/promo/. Needs ImageMagick (Debian's imagemagick).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=src/Serpentile/content/promo
mkdir -p "$out/icons" "$out/clips"

icon() { # name, background, foreground, drawing
  convert -size 192x192 xc:none -fill "$2" -draw "roundrectangle 6,6 185,185 36,36" \
    -fill "$3" -stroke "$3" -draw "$4" -strip "PNG32:$out/icons/$1.png"
}
icon hop-checkers '#3d7dd8' '#ffffff' "circle 70,70 70,100 circle 122,122 122,152 fill #ffd54f stroke #ffd54f circle 122,70 122,88"
icon daily-match '#e8784a' '#fff3c4' "rectangle 40,40 88,88 rectangle 104,40 152,88 rectangle 40,104 88,152 fill #7bd389 stroke #7bd389 rectangle 104,104 152,152"
icon storm-riders '#4b3f8f' '#9fe3ff' "polygon 110,28 58,108 96,108 78,166 140,80 102,80"
icon square-up '#2f9e6e' '#ffffff' "stroke-width 12 fill none rectangle 48,48 144,144 fill #ffffff rectangle 82,82 110,110"

# The clip: eight frames of 320x180 side by side, a checker hopping over a board.
frames=()
for i in 0 1 2 3 4 5 6 7; do
  x=$((60 + i * 28))
  lift=$(( (i % 4) * (3 - i % 4) * 14 ))
  y=$((112 - lift))
  convert -size 320x180 xc:'#1e2a44' \
    -fill '#2c3e66' -draw "rectangle 0,130 320,180" \
    -fill '#ffd54f' -draw "circle 40,150 40,162 circle 120,150 120,162 circle 200,150 200,162 circle 280,150 280,162" \
    -fill '#ffffff' -draw "circle $x,$y $x,$((y + 18))" \
    -strip "PNG32:/tmp/promo-frame-$i.png"
  frames+=("/tmp/promo-frame-$i.png")
done
convert "${frames[@]}" +append -strip "PNG32:$out/clips/hop-checkers.png"
rm -f "${frames[@]}"
ls -l "$out/icons" "$out/clips"
