#!/usr/bin/env bash
# Builds the four release archives and tries them as far as this machine can. Every archive: its listing, no
# developers' tools' libraries in it, and THIRD-PARTY-NOTICES.txt covering every file that is not the game's own.
# Windows: the program's PE header (a GUI program, an icon, a version resource of this version). macOS: the
# bundle's Info.plist (read with plistlib), its layout, binaries and .icns. Linux: the hicolor icons, the desktop
# entry (desktop-file-validate), install.sh and uninstall.sh into a scratch home, the installed entry's Exec line
# started by hand, and three levels won headless from an empty folder with no .NET on the PATH.
set -euo pipefail
cd "$(dirname "$0")/../.."

for tool in desktop-file-validate python3 unzip; do
  command -v "$tool" >/dev/null || { echo "release: the check needs $tool (.ci/run installs it)" >&2; exit 1; }
done
mapfile -t archives < <(tools/release/build.sh)
version=$(dotnet msbuild src/Serpentile.Desktop -getProperty:Version)
packages=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: *//p')
inspect="python3 tools/release/inspect.py"
try=$(mktemp -d)
trap 'rm -rf "$try"' EXIT

for archive in "${archives[@]}"; do
  echo "== $archive ($(du -h "$archive" | cut -f1))"
  rid=$(basename "$archive")
  rid=${rid#serpentile-"$version"-}
  rid=${rid%%.*}
  mkdir -p "$try/$rid"
  case "$archive" in
    *.zip) listing=$(unzip -l "$archive"); unzip -q "$archive" -d "$try/$rid" ;;
    *) listing=$(tar -tzvf "$archive"); tar -C "$try/$rid" -xzf "$archive" ;;
  esac
  echo "$listing"
  # The plotting library and its Skia belong to the developers' tools, which players never get.
  if tools=$(grep -Ei 'skiasharp|scottplot|harfbuzzsharp' <<<"$listing"); then
    echo "$tools" >&2
    echo "release: $(basename "$archive") carries the tools' plotting libraries (SkiaSharp, ScottPlot); only src/Serpentile.Desktop may be published into an archive" >&2
    exit 1
  fi
  folder="$try/$rid/serpentile-$version-$rid"
  $inspect notices "$folder" "$packages"
  case "$rid" in
    win-*) $inspect pe "$folder/Serpentile.Desktop.exe" "$version" ;;
    osx-*) $inspect bundle "$folder/Serpentile.app" "$version" "${rid#osx-}" ;;
    linux-*)
      $inspect icons "$folder"
      desktop-file-validate "$folder/serpentile.desktop"
      echo "$folder/serpentile.desktop: valid"
      ;;
  esac
done

linux="$try/linux-x64/serpentile-$version-linux-x64"

# Installed into a scratch home as a player would, started by its menu entry's Exec line, then taken away again.
home="$try/install-home"
mkdir -p "$home"
env -i HOME="$home" PATH=/usr/bin:/bin "$linux/install.sh"
entry="$home/.local/share/applications/serpentile.desktop"
desktop-file-validate "$entry"
exec_line=$(sed -n 's/^Exec=//p' "$entry")
program=$(sed -e 's/^"//' -e 's/"$//' <<<"$exec_line")
[ -x "$program" ] || { echo "release: the installed entry's Exec line ($exec_line) names no program" >&2; exit 1; }
for size in 16 32 48 256 512; do
  [ -f "$home/.local/share/icons/hicolor/${size}x${size}/apps/serpentile.png" ] || { echo "release: install.sh put no ${size}x${size} icon" >&2; exit 1; }
done
installed=$(env -i HOME="$home" PATH=/nonexistent "$program" --version)
[ "$installed" = "$(env -i HOME="$home" PATH=/nonexistent "$linux/Serpentile.Desktop" --version)" ] \
  || { echo "release: the installed program says '$installed'" >&2; exit 1; }
echo "release: installed; the menu entry's program says: $installed"
env -i HOME="$home" PATH=/usr/bin:/bin "$home/.local/lib/serpentile/uninstall.sh"
if left=$(find "$home" -iname '*serpentile*' ! -path "$home/.local/share/Serpentile*" | grep .); then
  echo "$left" >&2
  echo "release: uninstall.sh left these behind" >&2
  exit 1
fi

# env -i: no PATH to dotnet, no DOTNET_ROOT; the program must bring its runtime along.
empty="$try/empty"
mkdir -p "$empty/home"
set +e
output=$(cd "$empty" && env -i HOME="$empty/home" PATH=/nonexistent "$linux/Serpentile.Desktop" --headless --autoplay 3 --channel NONE 2>&1)
code=$?
set -e
echo "$output" | tail -n 5
if [ "$code" -ne 0 ] || ! grep -qx 'Autoplay: 3 levels won.' <<<"$output"; then
  echo "release: the Linux archive did not win three levels from an empty folder (exit code $code)" >&2
  exit 1
fi
echo "release: serpentile-$version-linux-x64.tar.gz ran from an empty folder without .NET and won 3 levels"

# The macOS program cannot run here, but the way it finds its content can: the Linux program laid out as a bundle.
bundled="$try/Bundled.app/Contents"
mkdir -p "$bundled/Resources"
cp -a "$linux" "$bundled/MacOS"
mv "$bundled/MacOS/content" "$bundled/Resources/content"
set +e
output=$(cd "$empty" && env -i HOME="$empty/home" PATH=/nonexistent "$bundled/MacOS/Serpentile.Desktop" --headless --autoplay 1 --channel NONE --data-dir "$empty/bundled-data" 2>&1)
code=$?
set -e
if [ "$code" -ne 0 ] || ! grep -qx 'Autoplay: 1 levels won.' <<<"$output"; then
  echo "$output" | tail -n 5 >&2
  echo "release: laid out as a macOS bundle, the program did not find its content in Contents/Resources (exit code $code)" >&2
  exit 1
fi
echo "release: laid out as a macOS bundle, the program found its content in Contents/Resources and won a level"
