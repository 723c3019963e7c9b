#!/usr/bin/env bash
# Builds and runs every test (Release). As root on Debian/Ubuntu it first installs what the window smoke
# test needs: Xvfb, xauth, Mesa's software OpenGL, the ALSA library for the null sound device and xprop; xdotool, a small
# window manager and wmctrl for the real-input smoke test; PulseAudio, with which the recorded sound test hears the
# game through a real sound server; and PostgreSQL, of which it starts a throwaway cluster for the gallery's
# storage tests. It also builds the release packages for Linux, Windows and Apple silicon (scripts/package.sh),
# which the package tests unpack, install and start.
set -euo pipefail
cd "$(dirname "$0")/.."
started=$SECONDS
. scripts/native-deps.sh

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed to run the tests (Debian/Ubuntu package: dotnet-sdk-10.0)." >&2
  exit 1
fi

install_or_explain "packages for the window smoke test" \
  xvfb xauth libgl1-mesa-dri libglx-mesa0 libgl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core x11-utils \
  || echo "The window smoke test is skipped or fails without them." >&2

# The real-input smoke test drives the window with X events as a person's input arrives: xdotool for the pointer and
# the keys, a small window manager for focus and the close request (wmctrl asks it to close the window).
install_or_explain "programs for the real-input smoke test" xdotool matchbox-window-manager wmctrl \
  || echo "The real-input smoke test is skipped without them." >&2

install_or_explain "packages for the recorded sound test" pulseaudio pulseaudio-utils xdotool \
  || echo "The recorded sound test says skipped and why without them." >&2

# The gallery's storage tests run against a real PostgreSQL as well as SQLite.
. scripts/test-postgres.sh
start_test_postgres

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
dotnet build Brickvale.slnx -c Release -nologo
# The packages are built apart from the tree; the Intel Mac one is made the same way as Apple silicon's, on demand.
packages=$(mktemp -d "${TMPDIR:-/tmp}/brickvale-packages.XXXXXX")
trap 'rm -rf "$packages"; stop_test_postgres' EXIT
echo "Building the release packages into $packages"
scripts/package.sh --out "$packages" linux-x64 win-x64 osx-arm64 >/dev/null
export BRICKVALE_PACKAGES="$packages"
# One project at a time: with the projects side by side, the frame-allocation tests now and then counted a few
# kilobytes that work left over from an earlier test brought into their measured frames. The window runs that count
# frames step the game by a fixed 1/60 s, so a busy machine does not change what a world does in them. Those that
# drive real input or sound (trait Timing=Real) run afterwards, with nothing beside them: other tests on every core
# made their real frames long enough to miss input.
status=0
dotnet test Brickvale.slnx -c Release --no-build -nologo -m:1 --filter "Timing!=Real" || status=$?
dotnet test tests/Brickvale.Smoke.Tests -c Release --no-build -nologo --filter "Timing=Real" || status=$?
echo "scripts/test.sh took $(( (SECONDS - started) / 60 )) min $(( (SECONDS - started) % 60 )) s"
exit $status
