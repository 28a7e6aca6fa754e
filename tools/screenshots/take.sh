#!/usr/bin/env bash
# Takes the README's pictures with the program itself, in a virtual screen:
#   xvfb-run -a -s "-screen 0 1600x1200x24" tools/screenshots/take.sh
# Needs imagemagick's montage for the escape strip and xdotool to open the level list. Frame times are real, so a retake differs a little.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/screenshots
mkdir -p "$out"
dotnet build src/Serpentile.Desktop -v q -nologo >/dev/null
game=src/Serpentile.Desktop/bin/Debug/net10.0/Serpentile.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
shot() { dotnet "$game" --data-dir "$(mktemp -d -p "$data")" "$@" >/dev/null 2>&1; }

shot --frames 30 --window-size 540x960 --screenshot "$out/menu.png"
shot --level 200 --autoplay 1 --frames 70 --window-size 540x960 --screenshot "$out/level-portrait.png"
shot --level 200 --autoplay 1 --frames 70 --window-size 1280x720 --screenshot "$out/level-landscape.png"
shot --level 5 --autoplay 1 --frames 290 --ad-latency 5 --window-size 540x960 --screenshot "$out/victory.png"
shot --lang en --level 200 --autoplay 1 --frames 70 --window-size 540x960 --screenshot "$out/level-english.png"
shot --frames 200 --press "MoreGamesButton@150" --window-size 540x960 --screenshot "$out/promo-page.png"

# The level list with 37 levels reached, opened by a click on the menu's grid button.
list_data=$(mktemp -d -p "$data")
printf '{"ints":{"Level":37,"lastplayedlevel":37,"stars1":3,"stars2":3,"stars3":3,"stars4":2,"stars5":3,"stars6":1,"stars7":3,"stars8":2},"floats":{}}\n' > "$list_data/progress.json"
dotnet "$game" --data-dir "$list_data" --frames 240 --window-size 540x960 --screenshot "$out/level-list.png" >/dev/null 2>&1 &
game_pid=$!
window=$(xdotool search --sync --name Serpentile | head -1)
sleep 1.5
xdotool mousemove --window "$window" 60 60 mousedown 1 sleep 0.1 mouseup 1
wait "$game_pid"

# Level 40 in English, played by keys sent after a second: a hint asked for with H (the drag counter above the
# board, the hand along the next drag), and a snake picked with Tab.
keyed() {
  local file=$1 frames=$2
  shift 2
  dotnet "$game" --data-dir "$(mktemp -d -p "$data")" --lang en --channel NONE --level 40 --frames "$frames" \
    --window-size 540x960 --screenshot "$file" >/dev/null 2>&1 &
  local pid=$! window
  window=$(xdotool search --sync --pid "$pid" | head -1)
  sleep 1.5
  xdotool windowfocus --sync "$window"
  for key in "$@"; do xdotool key "$key"; sleep 0.15; done
  wait "$pid"
}
keyed "$out/hint.png" 190 h
keyed "$out/keyboard.png" 150 Tab Tab

# A snake escaping, a picture every few frames, side by side.
frames=()
for f in 8 22 30 38 46 56; do
  shot --level 2 --autoplay 1 --frames "$f" --window-size 360x640 --screenshot "$data/escape-$f.png"
  frames+=("$data/escape-$f.png")
done
montage "${frames[@]}" -tile 6x1 -geometry 240x427+4+0 -background '#ffffff' "$out/escape.png"
