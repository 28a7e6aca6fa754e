#!/usr/bin/env bash
# Makes the release archives: self-contained ReadyToRun builds of the game (no .NET needed where they run), each
# with its content, the font licence and a short README, named with the version of Directory.Build.props:
#   tools/release/build.sh [RID ...]        RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four)
# Writes artifacts/release/serpentile-VERSION-RID.tar.gz (.zip for Windows) and prints each path.
set -euo pipefail
cd "$(dirname "$0")/../.."

all=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in
    *" $rid "*) ;;
    *) echo "release: no build for '$rid'; the builds are: ${all[*]}" >&2; exit 2 ;;
  esac
done
for tool in tar zip; do
  command -v "$tool" >/dev/null || { echo "release: needs $tool (apt-get install $tool)" >&2; exit 1; }
done

# No first-run banner in the output read here.
export DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Serpentile.Desktop -getProperty:Version)
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+[0-9A-Za-z.+-]*$ ]]; then
  echo "release: the version read from Directory.Build.props is not a version: '$version'" >&2
  exit 1
fi
out=artifacts/release
mkdir -p "$out/stage"

for rid in "${rids[@]}"; do
  name="serpentile-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  dotnet publish src/Serpentile.Desktop -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -o "$stage" -v q -nologo >&2
  cp src/Serpentile/content/fonts/OFL.txt "$stage/OFL.txt"

  case "$rid" in
    linux-*) platform="Linux, ${rid#linux-}"; section=linux ;;
    win-*) platform="Windows, ${rid#win-}"; section=windows ;;
    osx-*) platform="macOS, ${rid#osx-}"; section=macos ;;
  esac
  arch=${rid#*-}
  [ "$arch" = arm64 ] && arch="Apple silicon" || arch="Intel"
  # The README keeps its common lines and the section of this platform.
  awk -v keep="$section" '/^\[[a-z]+\]$/ { part = substr($0, 2, length($0) - 2); next }
    part == "" || part == "all" || part == keep' tools/release/README.txt \
    | sed -e "s/@VERSION@/$version/g" -e "s/@PLATFORM@/$platform/g" -e "s/@ARCH@/$arch/g" > "$stage/README.txt"

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$section" = windows ]; then
    (cd "$out/stage" && zip -qr -X "../$name.zip" "$name")
    echo "$out/$name.zip"
  else
    tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
  fi
done
