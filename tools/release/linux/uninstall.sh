#!/bin/sh
# Takes away what install.sh put under ~/.local: the program, the `serpentile` command, the menu entry and the
# icons. Saved progress stays (its folder is named at the end), so a reinstall plays on from it.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/serpentile
bin=$HOME/.local/bin

if [ -L "$bin/serpentile" ] && [ "$(readlink "$bin/serpentile")" = "$lib/Serpentile.Desktop" ]; then
  rm -f "$bin/serpentile"
fi
rm -f "$data/applications/serpentile.desktop"
for icon in "$data"/icons/hicolor/*/apps/serpentile.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
rm -rf "$lib"

echo "Serpentile is uninstalled. Saved progress is kept in $data/Serpentile (delete that folder to lose it too)."
