#!/usr/bin/env bash
# Builds the game (Release) when its sources changed since the last build, and starts it. Arguments are passed to the
# game, e.g. scripts/play.sh --dev. The console stays quiet unless something is wrong (the game's log is log.txt in
# its game folder); BRICKVALE_VERBOSE=1 shows the build and the log lines as well.
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/native-deps.sh

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed to build the game (Debian/Ubuntu package: dotnet-sdk-10.0)." >&2
  exit 1
fi

headless=false
help=false
for a in "$@"; do
  [ "$a" = "--headless" ] && headless=true
  { [ "$a" = "--help" ] || [ "$a" = "-h" ]; } && help=true
done
verbose=${BRICKVALE_VERBOSE:-0}

# Raylib opens OpenGL and X11 at run time and plays sound through ALSA.
install_or_explain "native libraries for the window, OpenGL and sound" \
  libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core || exit 1

if [ "$headless" = false ] && [ "$help" = false ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [ "$(uname -s)" = "Linux" ]; then
  echo "No display: DISPLAY and WAYLAND_DISPLAY are not set, so no window can open." >&2
  echo "Start the game from a desktop session, or try it in a virtual display: xvfb-run -a scripts/play.sh" >&2
  exit 1
fi

out=src/Brickvale.Desktop/bin/Release/net10.0
stamp=$out/.play-build
# A build is owed when a source or build file is newer than the last build this script made (or there is none).
needs_build() {
  [ -f "$stamp" ] && [ -f "$out/Brickvale2D.dll" ] || return 0
  [ -n "$(find src Directory.Build.props Directory.Packages.props .editorconfig \
    \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]
}
if needs_build; then
  log=$(mktemp "${TMPDIR:-/tmp}/brickvale-build.XXXXXX")
  [ "$verbose" = 1 ] || echo "Building the game..."
  if ! DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 dotnet build src/Brickvale.Desktop/Brickvale.Desktop.csproj -c Release -nologo -v quiet >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    echo "The build failed." >&2
    exit 1
  fi
  [ "$verbose" = 1 ] && cat "$log"
  rm -f "$log"
  touch "$stamp"
fi
# The log lines go to the game folder's log.txt; errors still reach the console.
if [ "$verbose" = 1 ] || [ "$help" = true ]; then
  exec dotnet "$out/Brickvale2D.dll" "$@"
fi
exec dotnet "$out/Brickvale2D.dll" "$@" >/dev/null
