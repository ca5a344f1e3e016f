#!/usr/bin/env bash
# Builds Grow Dash (Release) and starts it; every argument is passed on to the program
# (try ./play.sh --help). Paths in arguments are relative to the directory you run this from.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ! command -v dotnet >/dev/null 2>&1; then
    echo "play.sh: the .NET 10 SDK (dotnet) is not installed; see README.md" >&2
    exit 1
fi
log="$(mktemp)"
if ! dotnet build "$ROOT/src/App/GrowDash.csproj" -c Release -nologo -v quiet >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    echo "play.sh: build failed" >&2
    exit 1
fi
rm -f "$log"
exec "$ROOT/src/App/bin/Release/net10.0/growdash" "$@"
