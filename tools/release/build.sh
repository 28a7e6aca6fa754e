#!/usr/bin/env bash
# Makes the release archives: self-contained ReadyToRun builds of the game (no .NET needed where they run), named
# with the version of Directory.Build.props, each laid out the way its platform installs a game:
#   tools/release/build.sh [RID ...]        RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four)
# Linux: the program folder with serpentile.desktop, hicolor icons and install.sh/uninstall.sh; Windows: the GUI
# program with its icon and version resource; macOS: Serpentile.app. Every archive carries README.txt, OFL.txt
# and THIRD-PARTY-NOTICES.txt. Writes artifacts/release/serpentile-VERSION-RID.tar.gz (.zip for Windows) and
# prints each path.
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
for tool in tar zip python3; do
  command -v "$tool" >/dev/null || { echo "release: needs $tool (apt-get install $tool)" >&2; exit 1; }
done

# No first-run banner in the output read here.
export DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Serpentile.Desktop -getProperty:Version)
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+[0-9A-Za-z.+-]*$ ]]; then
  echo "release: the version read from Directory.Build.props is not a version: '$version'" >&2
  exit 1
fi
packages=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: *//p')
icons=src/Serpentile.Desktop/icon
out=artifacts/release
mkdir -p "$out/stage" "$out/publish"

# The notices of this build: ours, then the runtime's own as the runtime pack that was published carries them.
write_notices() { # publish-folder rid file
  local runtime pack
  runtime=$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$2/[^\"]*\"" "$1/Serpentile.Desktop.deps.json" | head -n 1 | tr -d '"')
  runtime=${runtime#*/}
  pack="$packages/microsoft.netcore.app.runtime.$2/$runtime"
  if [ -z "$runtime" ] || [ ! -f "$pack/LICENSE.TXT" ] || [ ! -f "$pack/THIRD-PARTY-NOTICES.TXT" ]; then
    echo "release: the licence files of the .NET runtime pack ($pack) are not there" >&2
    exit 1
  fi
  {
    cat tools/release/notices.txt
    printf '\n\n== The .NET runtime: Microsoft.NETCore.App.Runtime.%s %s, LICENSE.TXT ==\n\n' "$2" "$runtime"
    tr -d '\r' < "$pack/LICENSE.TXT"
    printf '\n\n== The .NET runtime: Microsoft.NETCore.App.Runtime.%s %s, THIRD-PARTY-NOTICES.TXT ==\n\n' "$2" "$runtime"
    tr -d '\r' < "$pack/THIRD-PARTY-NOTICES.TXT"
  } > "$3"
}

for rid in "${rids[@]}"; do
  name="serpentile-$version-$rid"
  stage="$out/stage/$name"
  publish="$out/publish/$rid"
  rm -rf "$stage" "$publish"
  dotnet publish src/Serpentile.Desktop -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -o "$publish" -v q -nologo >&2

  case "$rid" in
    linux-*) platform="Linux, ${rid#linux-}"; section=linux ;;
    win-*) platform="Windows, ${rid#win-}"; section=windows ;;
    osx-*) platform="macOS, ${rid#osx-}"; section=macos ;;
  esac
  arch=${rid#*-}
  [ "$arch" = arm64 ] && arch="Apple silicon" || arch="Intel"

  mkdir -p "$stage"
  case "$section" in
    linux)
      cp -a "$publish/." "$stage/"
      cp tools/release/linux/serpentile.desktop tools/release/linux/install.sh tools/release/linux/uninstall.sh "$stage/"
      chmod 755 "$stage/install.sh" "$stage/uninstall.sh"
      for png in "$icons"/serpentile-*.png; do
        size=$(basename "$png" .png)
        size=${size#serpentile-}
        mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$stage/icons/hicolor/${size}x${size}/apps/serpentile.png"
      done
      ;;
    windows)
      cp -a "$publish/." "$stage/"
      ;;
    macos)
      contents="$stage/Serpentile.app/Contents"
      mkdir -p "$contents/MacOS" "$contents/Resources"
      cp -a "$publish/." "$contents/MacOS/"
      # The program finds its content in Contents/Resources when none is beside it.
      mv "$contents/MacOS/content" "$contents/Resources/content"
      cp "$icons/serpentile.icns" "$contents/Resources/serpentile.icns"
      # The oldest macOS the bundle can start on is the newest that any of its binaries asks for.
      minimum=$(python3 tools/release/inspect.py macos-minimum "$contents/MacOS")
      short=${version%%[-+]*}
      sed -e "s/@VERSION@/$short/g" -e "s/@MINIMUM@/$minimum/g" tools/release/macos/Info.plist > "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      ;;
  esac

  cp src/Serpentile/content/fonts/OFL.txt "$stage/OFL.txt"
  write_notices "$publish" "$rid" "$stage/THIRD-PARTY-NOTICES.txt"
  if [ "$section" = macos ]; then
    # A bundle dragged to Applications takes its licences along.
    cp "$stage/OFL.txt" "$stage/THIRD-PARTY-NOTICES.txt" "$contents/Resources/"
  fi
  # The README keeps its common lines and the section of this platform.
  awk -v keep="$section" '/^\[[a-z]+\]$/ { part = substr($0, 2, length($0) - 2); next }
    part == "" || part == "all" || part == keep' tools/release/README.txt \
    | sed -e "s/@VERSION@/$version/g" -e "s/@PLATFORM@/$platform/g" -e "s/@ARCH@/$arch/g" \
      -e "s/@MINIMUM@/${minimum:-}/g" > "$stage/README.txt"

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$section" = windows ]; then
    (cd "$out/stage" && zip -qr -X "../$name.zip" "$name")
    echo "$out/$name.zip"
  else
    # tar keeps the programs' executable bits, which a bundle and install.sh need.
    tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
  fi
done
