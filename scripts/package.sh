#!/usr/bin/env bash
# Builds self-contained release packages into dist/ (or --out DIR), one per platform named (all four unless told):
#   linux-x64   brickvale2d-VERSION-linux-x64.tar.gz: the game, a launcher, install.sh (for ~/.local), the menu entry,
#               the icons and the software-centre record
#   win-x64     Brickvale2D-VERSION-win-x64.zip: a windowed Brickvale2D.exe with the icon, beside its files
#   osx-arm64   Brickvale2D-VERSION-osx-arm64.zip and osx-x64 the same: "Brickvale 2D.app" with Info.plist and the icon
# Each package carries the interface font (DejaVu Sans, from Debian's fonts-dejavu-core, with its licence) and only
# the native libraries of its own platform. Needs the .NET 10 SDK; installs zip and the font package when missing.
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/native-deps.sh

APP_ID=net.brickvale.Brickvale2D
MIN_MACOS=12.0
out=dist
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; echo "usage: scripts/package.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64] [osx-x64]"; exit 0 ;;
    *) echo "scripts/package.sh: unknown argument '$1' (try --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed to build the packages (Debian/Ubuntu package: dotnet-sdk-10.0)." >&2
  exit 1
fi
install_or_explain "the font the packages carry and the zip tool" fonts-dejavu-core zip || exit 1

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)
out=$(mkdir -p "$out" && cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/brickvale-package.XXXXXX")
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The font's files as the Debian package installed them: no copy of our own in the repository.
font_file() {
  local f
  f=$(dpkg-query -L fonts-dejavu-core 2>/dev/null | grep '/DejaVuSans\.ttf$' | head -n1 || true)
  if [ -z "$f" ] || [ ! -f "$f" ]; then
    echo "DejaVuSans.ttf of fonts-dejavu-core not found (apt-get install fonts-dejavu-core)" >&2
    return 1
  fi
  echo "$f"
}
font=$(font_file)
font_licence=/usr/share/doc/fonts-dejavu-core/copyright
[ -f "$font_licence" ] || { echo "The licence of fonts-dejavu-core is missing: $font_licence" >&2; exit 1; }

# publish RID DIR: a self-contained, trimmed build of the game with its assets and the font.
publish() {
  local rid="$1" dir="$2" log="$work/publish-$1.log"
  # Only the framework is trimmed (partial): the game's own assemblies are read by reflection (assets, save files).
  if ! dotnet publish src/Brickvale.Desktop/Brickvale.Desktop.csproj -c Release -r "$rid" --self-contained true \
      -p:PublishTrimmed=true -p:TrimMode=partial -p:JsonSerializerIsReflectionEnabledByDefault=true \
      -p:DebugType=none -p:GenerateDocumentationFile=false -p:SuppressTrimAnalysisWarnings=true \
      -o "$dir" -nologo -v quiet >"$log" 2>&1; then
    cat "$log" >&2
    echo "dotnet publish for $rid failed" >&2
    return 1
  fi
  # What a player never uses: the debugger's and tracer's libraries, the crash dumper, the spare collectors.
  rm -f "$dir"/createdump "$dir"/createdump.exe "$dir"/*.pdb "$dir"/*.dbg "$dir"/*.dwarf \
    "$dir"/{lib,}mscordaccore* "$dir"/{lib,}mscordbi* "$dir"/{lib,}clrgc* "$dir"/libcoreclrtraceptprovider.so \
    "$dir"/Microsoft.DiaSymReader.Native.*.dll
  mkdir -p "$dir/assets/Fonts"
  cp "$font" "$dir/assets/Fonts/DejaVuSans.ttf"
  cp "$font_licence" "$dir/assets/Fonts/LICENSE"
  # Marks the folder as the game's own assets, so a package unpacked inside another checkout reads its own.
  : >"$dir/assets/.assets-root"
}

# Files in a zip in a fixed order, with their modes (the macOS executables must stay executable).
zip_folder() {
  local from="$1" name="$2" archive="$3"
  rm -f "$archive"
  (cd "$from" && find "$name" -print | LC_ALL=C sort | zip -q -X -y "$archive" -@)
}

package_linux() {
  local root="$work/brickvale2d-$version-linux-x64"
  mkdir -p "$root"
  publish linux-x64 "$root/game"
  cp packaging/linux/brickvale2d "$root/"
  sed "s/@APP_ID@/$APP_ID/g" packaging/linux/install.sh >"$root/install.sh"
  sed "s/@VERSION@/$version/g" packaging/linux/README.txt >"$root/README.txt"
  chmod 755 "$root/brickvale2d" "$root/install.sh" "$root/game/Brickvale2D"
  mkdir -p "$root/share/applications" "$root/share/metainfo"
  sed "s|@APP_ID@|$APP_ID|g; s|@EXEC@|brickvale2d|g" packaging/linux/app.desktop >"$root/share/applications/$APP_ID.desktop"
  sed "s/@APP_ID@/$APP_ID/g; s/@VERSION@/$version/g; s/@DATE@/$(date -u +%Y-%m-%d)/g" packaging/linux/app.metainfo.xml \
    >"$root/share/metainfo/$APP_ID.metainfo.xml"
  local size
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$root/share/icons/hicolor/${size}x${size}/apps"
    cp "assets/Textures/Icon/brickvale_$size.png" "$root/share/icons/hicolor/${size}x${size}/apps/$APP_ID.png"
  done
  local archive="$out/brickvale2d-$version-linux-x64.tar.gz"
  tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$archive.tmp" "$(basename "$root")"
  mv "$archive.tmp" "$archive"
  echo "$archive"
}

package_windows() {
  local root="$work/Brickvale2D"
  rm -rf "$root"
  publish win-x64 "$root"
  cp "$font_licence" "$root/FONT-LICENSE.txt"
  local archive="$out/Brickvale2D-$version-win-x64.zip"
  zip_folder "$work" Brickvale2D "$archive"
  rm -rf "$root"
  echo "$archive"
}

package_mac() {
  local rid="$1" app="$work/$1/Brickvale 2D.app"
  mkdir -p "$app/Contents/Resources"
  publish "$rid" "$app/Contents/MacOS"
  chmod 755 "$app/Contents/MacOS/Brickvale2D"
  sed "s/@APP_ID@/$APP_ID/g; s/@VERSION@/$version/g; s/@MIN_MACOS@/$MIN_MACOS/g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  cp assets/Textures/Icon/brickvale.icns "$app/Contents/Resources/"
  local archive="$out/Brickvale2D-$version-$rid.zip"
  zip_folder "$work/$rid" "Brickvale 2D.app" "$archive"
  echo "$archive"
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) package_linux ;;
    win-x64) package_windows ;;
    osx-*) package_mac "$rid" ;;
  esac
done
