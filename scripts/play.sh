#!/usr/bin/env bash
# Builds the game (Release) and starts it. Arguments are passed to the game, e.g. scripts/play.sh --dev
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/native-deps.sh

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed to build the game (Debian/Ubuntu package: dotnet-sdk-10.0)." >&2
  exit 1
fi

headless=false
for a in "$@"; do
  [ "$a" = "--headless" ] && headless=true
done

# Raylib opens OpenGL and X11 at run time and plays sound through ALSA.
install_or_explain "native libraries for the window, OpenGL and sound" \
  libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core || exit 1

if [ "$headless" = false ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [ "$(uname -s)" = "Linux" ]; then
  echo "No display: DISPLAY and WAYLAND_DISPLAY are not set, so no window can open." >&2
  echo "Start the game from a desktop session, or try it in a virtual display: xvfb-run -a scripts/play.sh" >&2
  exit 1
fi

dotnet build src/Brickvale.Desktop/Brickvale.Desktop.csproj -c Release -nologo -v quiet
exec dotnet src/Brickvale.Desktop/bin/Release/net10.0/Brickvale2D.dll "$@"
