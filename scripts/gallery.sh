#!/usr/bin/env bash
# Starts the gallery server: by default on http://127.0.0.1:5080, SQLite and files in a data folder of its own.
# Options: --urls URL (ASP.NET Core's), --data DIR, --db "POSTGRESQL CONNECTION STRING" or --db-file FILE,
# --public-url URL, --publish-per-minute N, --max-body BYTES, --max-connections N, --max-connections-per-address N,
# --max-uploads N, --trust-proxy true, --log-format json; "admin COMMAND …" runs the operator's commands on the same
# data (see docs/gallery-server.md). Stops cleanly on Ctrl+C or SIGTERM.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed to run the gallery server (Debian/Ubuntu package: dotnet-sdk-10.0)." >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dll=server/Brickvale.Gallery/bin/Release/net10.0/brickvale-gallery.dll
# Built on first use, and again when a source file is newer than the build.
if [ ! -f "$dll" ] || [ -n "$(find server/Brickvale.Gallery -name '*.cs' -newer "$dll" -print -quit)" ]; then
  echo "Building the gallery server..."
  dotnet build server/Brickvale.Gallery -c Release -nologo -v quiet >/dev/null
fi

args=("$@")
has_data=false
for a in "$@"; do
  case "$a" in --data|--data=*) has_data=true ;; esac
done
if ! $has_data; then
  base="${XDG_DATA_HOME:-$HOME/.local/share}"
  args+=(--data "$base/Brickvale2D-gallery")
fi
exec dotnet "$dll" "${args[@]}"
