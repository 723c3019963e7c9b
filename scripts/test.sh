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
logs=$(mktemp -d "${TMPDIR:-/tmp}/brickvale-test-logs.XXXXXX")
trap 'rm -rf "$packages" "$logs"; stop_test_postgres' EXIT
export BRICKVALE_PACKAGES="$packages"

# The parts go side by side: they share no process, no display (each window run has one of its own) and no folder.
# Each part's output is shown whole when it ends.
declare -A pids
status=0
start_part() {
  local name=$1
  shift
  ( part=$name; part_started=$SECONDS; rc=0; "$@" >"$logs/$name.log" 2>&1 || rc=$?; echo "$rc $((SECONDS - part_started))" >"$logs/$name.rc"; exit $rc ) &
  pids[$name]=$!
}
finish_part() {
  local name=$1 rc=0
  wait "${pids[$name]}" || rc=$?
  echo "=== $name: $( [ $rc -eq 0 ] && echo passed || echo "FAILED (exit $rc)" ) in $(cut -d' ' -f2 "$logs/$name.rc" 2>/dev/null || echo '?') s"
  cat "$logs/$name.log"
  [ $rc -eq 0 ] || status=$rc
}
# BRICKVALE_TEST_RESULTS=DIR keeps a trx file of each part there, with the time of every test.
run_tests() {
  local results=()
  if [ -n "${BRICKVALE_TEST_RESULTS:-}" ]; then
    results=(--logger "trx;LogFileName=$part.trx" --results-directory "$BRICKVALE_TEST_RESULTS")
  fi
  dotnet test "$@" -c Release --no-build -nologo "${results[@]}"
}
# The Linux package's test (the longest) starts as soon as that package is there, while the others are built. The
# published-build test publishes the game too, after them: package.sh builds the libraries again in place with its
# own options, which a publish beside it would find half done.
packages_then_tests() {
  echo "Building the release packages into $packages"
  scripts/package.sh --out "$packages" linux-x64 >/dev/null || return $?
  local linux rc=0
  part=packages-linux run_tests tests/Brickvale.Smoke.Tests --filter "FullyQualifiedName~.PackageTests.&FullyQualifiedName~Linux" >"$logs/packages-linux.log" 2>&1 &
  linux=$!
  scripts/package.sh --out "$packages" win-x64 osx-arm64 >/dev/null || rc=$?
  [ $rc -ne 0 ] || run_tests tests/Brickvale.Smoke.Tests \
    --filter "(FullyQualifiedName~.PackageTests.&FullyQualifiedName!~Linux)|FullyQualifiedName~.PublishedBuildTests." || rc=$?
  wait $linux || rc=$?
  cat "$logs/packages-linux.log"
  return $rc
}

start_part packages packages_then_tests
start_part engine run_tests tests/Brickvale.Engine.Tests
# The game's scene tests share the process-wide state, so they run one at a time within a process: in two processes,
# the save and world tests in one and the rest in the other, they share nothing.
start_part game-saves run_tests tests/Brickvale.Game.Tests \
  --filter "FullyQualifiedName~Brickvale.Game.Tests.Saving.|FullyQualifiedName~Brickvale.Game.Tests.WorldMap."
start_part game run_tests tests/Brickvale.Game.Tests \
  --filter "FullyQualifiedName!~Brickvale.Game.Tests.Saving.&FullyQualifiedName!~Brickvale.Game.Tests.WorldMap."
# The gallery's server tests share the one throwaway PostgreSQL database (each empties it first); the client's and its
# screens' tests share the game's process-wide state.
start_part gallery-server run_tests tests/Brickvale.Gallery.Tests \
  --filter "FullyQualifiedName~Brickvale.Gallery.Tests.Server.|FullyQualifiedName~Brickvale.Gallery.Tests.EndToEnd."
start_part gallery run_tests tests/Brickvale.Gallery.Tests \
  --filter "FullyQualifiedName!~Brickvale.Gallery.Tests.Server.&FullyQualifiedName!~Brickvale.Gallery.Tests.EndToEnd."
# The window runs that count frames step the game by a fixed 1/60 s, so a busy machine does not change what a
# world does in them.
start_part smoke run_tests tests/Brickvale.Smoke.Tests \
  --filter "Timing!=Real&FullyQualifiedName!~.PackageTests.&FullyQualifiedName!~.PublishedBuildTests."
for part in engine game-saves game gallery-server gallery smoke packages; do
  finish_part "$part"
done
# Those that drive real input or sound as a person meets it (trait Timing=Real) go last, one at a time: other
# runs beside them made their real frames long enough to miss input.
start_part real-time run_tests tests/Brickvale.Smoke.Tests --filter "Timing=Real"
finish_part real-time
echo "scripts/test.sh took $(( (SECONDS - started) / 60 )) min $(( (SECONDS - started) % 60 )) s"
exit $status
