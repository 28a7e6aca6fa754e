#!/usr/bin/env bash
# Rebuilds the game's font: a subset of Noto Sans CJK SC holding exactly the characters the game shows.
# Needs Debian's fonts-noto-cjk and fonttools (apt-get install fonts-noto-cjk fonttools).
set -euo pipefail
cd "$(dirname "$0")/../.."

source_font=${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}
# Face 2 of the collection is the Simplified Chinese one.
face=2
out=src/Serpentile/content/fonts
[ -f "$source_font" ] || { echo "missing $source_font (apt-get install fonts-noto-cjk)" >&2; exit 1; }
command -v pyftsubset >/dev/null || { echo "missing pyftsubset (apt-get install fonttools)" >&2; exit 1; }

python3 tools/font/collect-charset.py > "$out/charset.txt"
# raylib reads TrueType/OpenType outlines but neither hinting nor layout tables, so drop them.
pyftsubset "$source_font" --font-number=$face --unicodes-file="$out/charset.txt" \
  --output-file="$out/NotoSansSC-Subset.otf" --no-hinting --layout-features='' \
  --name-IDs='*' --name-languages='*' --notdef-outline --drop-tables+=GSUB,GPOS,GDEF,BASE,JSTF,DSIG,vhea,vmtx,VORG
echo "$(grep -c '^U+' "$out/charset.txt") characters, $(stat -c %s "$out/NotoSansSC-Subset.otf") bytes: $out/NotoSansSC-Subset.otf"
