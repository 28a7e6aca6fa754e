#!/bin/sh
# Installs Serpentile for this user, from the unpacked folder it is in: the program goes to ~/.local/lib/serpentile,
# a `serpentile` command to ~/.local/bin, the menu entry and the icons under ~/.local/share (or $XDG_DATA_HOME).
# Run again to update; ~/.local/lib/serpentile/uninstall.sh takes it all away again, saved progress excepted.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/serpentile
bin=$HOME/.local/bin
program=$lib/Serpentile.Desktop

if [ ! -x "$here/Serpentile.Desktop" ] || [ ! -f "$here/serpentile.desktop" ]; then
  echo "install.sh: run it from the unpacked Serpentile folder (Serpentile.Desktop and serpentile.desktop are not beside it)" >&2
  exit 1
fi
if [ "$here" != "$lib" ]; then
  # Copied beside the old one first, so a failed copy leaves the installed game as it was.
  mkdir -p "$(dirname "$lib")"
  rm -rf "$lib.new"
  cp -R "$here" "$lib.new"
  rm -rf "$lib"
  mv "$lib.new" "$lib"
fi
mkdir -p "$bin"
ln -sf "$program" "$bin/serpentile"

for folder in "$lib"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$folder")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$folder/serpentile.png" "$data/icons/hicolor/$size/apps/serpentile.png"
done
# The menu entry names the program by its full path: ~/.local/bin is not on every desktop session's PATH.
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$program\"|" -e "s|^TryExec=.*|TryExec=$program|" "$lib/serpentile.desktop" > "$data/applications/serpentile.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Serpentile is installed: in the menu (Games), or run: serpentile"
echo "  program:   $lib"
echo "  menu:      $data/applications/serpentile.desktop"
echo "  uninstall: $lib/uninstall.sh"
