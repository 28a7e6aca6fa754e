#!/usr/bin/env bash
# Builds the four release archives and tries them as far as this machine can: the Linux one is unpacked into an
# empty folder and must win three levels headless there with no .NET on the PATH; the others are listed. None may
# carry the developers' tools' libraries.
set -euo pipefail
cd "$(dirname "$0")/../.."

mapfile -t archives < <(tools/release/build.sh)
try=$(mktemp -d)
trap 'rm -rf "$try"' EXIT

for archive in "${archives[@]}"; do
  echo "== $archive ($(du -h "$archive" | cut -f1))"
  case "$archive" in
    *.zip) listing=$(unzip -l "$archive") ;;
    *) listing=$(tar -tzvf "$archive") ;;
  esac
  echo "$listing"
  # The plotting library and its Skia belong to the developers' tools, which players never get.
  if tools=$(grep -Ei 'skiasharp|scottplot|harfbuzzsharp' <<<"$listing"); then
    echo "$tools" >&2
    echo "release: $(basename "$archive") carries the tools' plotting libraries (SkiaSharp, ScottPlot); only src/Serpentile.Desktop may be published into an archive" >&2
    exit 1
  fi
done

linux=$(printf '%s\n' "${archives[@]}" | grep -- '-linux-x64\.tar\.gz$')
tar -C "$try" -xzf "$linux"
folder=$(find "$try" -mindepth 1 -maxdepth 1 -type d)
mkdir "$try/home"
# env -i: no PATH to dotnet, no DOTNET_ROOT; the program must bring its runtime along.
set +e
output=$(cd "$try" && env -i HOME="$try/home" PATH=/nonexistent "$folder/Serpentile.Desktop" --headless --autoplay 3 --channel NONE 2>&1)
code=$?
set -e
echo "$output" | tail -n 5
version=$(env -i HOME="$try/home" PATH=/nonexistent "$folder/Serpentile.Desktop" --version)
echo "$version"
if [ "$code" -ne 0 ] || ! grep -qx 'Autoplay: 3 levels won.' <<<"$output"; then
  echo "release: the Linux archive did not win three levels from an empty folder (exit code $code)" >&2
  exit 1
fi
echo "release: $(basename "$linux") ran from an empty folder without .NET and won 3 levels"
