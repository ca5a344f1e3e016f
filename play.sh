#!/usr/bin/env bash
# Builds Grow Dash (Release) when needed and starts it; every argument is passed on to the program
# (try ./play.sh --help). Paths in arguments are relative to the directory you run this from.
# The copy played is published for this machine with its own .NET runtime, the runtime's libraries and the
# game's compiled ahead of time together into one image (self-contained, composite ReadyToRun; the options are in
# src/App/player-copy.rsp): little code is left to compile at start-up, which shortens the wait for the first
# frame. The tests use the ordinary build (./test.sh), which this copy leaves alone.
# The build is skipped when no file under src/ or content/, no build setting (this script's included) and not
# the checked-out commit changed since the last build made here (a stamp next to the program records that build).
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
OUT="$ROOT/src/App/bin/Release/play"
STAMP="$OUT/.play-build-stamp"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

commit="$(git -C "$ROOT" rev-parse --short HEAD 2>/dev/null || true)"
up_to_date() {
    [ -x "$OUT/growdash" ] && [ -f "$STAMP" ] || return 1
    [ "$(cat "$STAMP")" = "$commit" ] || return 1
    # Directories count too: removing or adding a file changes its folder's time.
    [ -z "$(find "$ROOT/src" "$ROOT/content" "$ROOT"/Directory.*.props "$ROOT"/Directory.*.targets "$ROOT/play.sh" \
        \( -name bin -o -name obj \) -prune -o -newer "$STAMP" -print -quit 2>/dev/null)" ]
}

if ! up_to_date; then
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "play.sh: the .NET 10 SDK (dotnet) is not installed; see README.md" >&2
        exit 1
    fi
    log="$(mktemp)"
    started="$(mktemp)"   # its time is taken before the build, so a file changed while it runs still counts as newer
    printf '%s' "$commit" >"$started"
    # A fresh folder each time, so that a level or picture removed from content/ is gone from the copy too.
    rm -rf "$OUT"
    if ! dotnet publish "$ROOT/src/App/GrowDash.csproj" -c Release @"$ROOT/src/App/player-copy.rsp" \
        -o "$OUT" -nologo -v quiet >"$log" 2>&1; then
        cat "$log" >&2
        rm -f "$log" "$started"
        echo "play.sh: build failed" >&2
        exit 1
    fi
    rm -f "$log"
    mv "$started" "$STAMP"
fi
exec "$OUT/growdash" "$@"
