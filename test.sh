#!/usr/bin/env bash
# Builds GrowDash.sln once, starts a private Xvfb display, runs every test project against that build
# and ends with the line "N passed, N failed" summed over all projects.
# Exit status: 0 only when everything built, every project ran and no test failed.
set -uo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
CONFIG="${GROWDASH_TEST_CONFIG:-Release}"
RESULTS="$ROOT/TestResults"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

say() { printf 'test.sh: %s\n' "$*"; }

# --- what the tests need -----------------------------------------------------------------------
missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
# The analytics report is viewed in headless Chromium.
command -v chromium >/dev/null 2>&1 || missing+=(chromium)
command -v pulseaudio >/dev/null 2>&1 || missing+=(pulseaudio)
{ command -v pactl && command -v parec; } >/dev/null 2>&1 || missing+=(pulseaudio-utils)
[ -e /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || missing+=(fonts-wqy-microhei)
# What the window needs besides the display: GL (Mesa's software renderer) and the X libraries GLFW loads.
for lib in libGL.so.1:libgl1 libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 libXinerama.so.1:libxinerama1 \
           libXcursor.so.1:libxcursor1 libXi.so.6:libxi6 libfontconfig.so.1:libfontconfig1; do
    ldconfig -p 2>/dev/null | grep -q "${lib%%:*} " || missing+=("${lib##*:}")
done
compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || compgen -G '/usr/lib/*/dri/llvmpipe_dri.so' >/dev/null \
    || missing+=(libgl1-mesa-dri)
if [ ${#missing[@]} -gt 0 ]; then
    as_root=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then as_root=(sudo -n); else as_root=(none); fi
    fi
    if [ "${as_root[0]:-}" = none ] || ! command -v apt-get >/dev/null 2>&1; then
        say "missing ${missing[*]} and cannot install them here; tests that need them will fail"
    else
        say "installing ${missing[*]}"
        export DEBIAN_FRONTEND=noninteractive
        "${as_root[@]}" apt-get update -qq >/dev/null \
            && "${as_root[@]}" apt-get install -y -qq "${missing[@]}" >/dev/null \
            || say "apt-get install ${missing[*]} failed"
    fi
fi
if ! command -v dotnet >/dev/null 2>&1; then
    say "the .NET 10 SDK (dotnet) is not installed"
    echo "0 passed, 1 failed"
    exit 1
fi

# --- build once ---------------------------------------------------------------------------------
say "building GrowDash.sln ($CONFIG)"
if ! dotnet build "$ROOT/GrowDash.sln" -c "$CONFIG" -nologo -v quiet -clp:ErrorsOnly; then
    say "build failed"
    echo "0 passed, 1 failed"
    exit 1
fi

# --- the code's format: whitespace, style and analyzer fixes that `dotnet format` would make ------------
# One failure in the final count when anything would change; the files are listed (run `dotnet format` to fix).
format_broken=0
say "checking the format (dotnet format --verify-no-changes)"
if ! format_log="$(dotnet format "$ROOT/GrowDash.sln" --verify-no-changes --no-restore 2>&1)"; then
    say "dotnet format would change these files (run: dotnet format GrowDash.sln):"
    grep -oE '^[^(]+\.cs' <<<"$format_log" | sed "s|^$ROOT/||" | sort -u
    [ -n "$(grep -oE '^[^(]+\.cs' <<<"$format_log")" ] || tail -n 20 <<<"$format_log"
    format_broken=1
fi

# --- a display of our own -----------------------------------------------------------------------
XVFB_PID=""
stop_display() {
    if [ -n "$XVFB_PID" ] && kill -0 "$XVFB_PID" 2>/dev/null; then
        kill "$XVFB_PID" 2>/dev/null
        wait "$XVFB_PID" 2>/dev/null
    fi
    XVFB_PID=""
}
# --- a sound server of our own -----------------------------------------------------------------
# A private PulseAudio with one null sink and no other module, in a temporary folder of its own (socket, state,
# cookie), for this run only. The sound test plays the game into the sink and records its monitor.
PULSE_PID=""
PULSE_DIR=""
sound_broken=0
stop_sound() {
    if [ -n "$PULSE_PID" ] && kill -0 "$PULSE_PID" 2>/dev/null; then
        kill "$PULSE_PID" 2>/dev/null
        wait "$PULSE_PID" 2>/dev/null
    fi
    PULSE_PID=""
    [ -n "$PULSE_DIR" ] && rm -rf "$PULSE_DIR"
    PULSE_DIR=""
}
stop_all() { stop_sound; stop_display; }
trap stop_all EXIT
trap 'stop_all; exit 130' INT TERM

start_sound() {
    local sink=growdash_test
    PULSE_DIR="$(mktemp -d "${TMPDIR:-/tmp}/growdash-pulse.XXXXXX")"
    local socket="$PULSE_DIR/native"
    # -n: no default script (no hardware, session or D-Bus modules); never exits by itself, the pid is ours to stop.
    env HOME="$PULSE_DIR" XDG_RUNTIME_DIR="$PULSE_DIR" PULSE_RUNTIME_PATH="$PULSE_DIR/runtime" \
        PULSE_STATE_PATH="$PULSE_DIR/state" PULSE_CONFIG_PATH="$PULSE_DIR/config" \
        pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no --realtime=no \
        --high-priority=no --log-target="file:$PULSE_DIR/log" \
        --load="module-native-protocol-unix auth-anonymous=1 socket=$socket" \
        --load="module-null-sink sink_name=$sink rate=44100 channels=2" >/dev/null 2>&1 &
    PULSE_PID=$!
    for _ in $(seq 1 300); do
        kill -0 "$PULSE_PID" 2>/dev/null || break
        if env HOME="$PULSE_DIR" PULSE_SERVER="unix:$socket" pactl set-default-sink "$sink" >/dev/null 2>&1; then
            export GROWDASH_SOUND_SERVER="unix:$socket" GROWDASH_SOUND_SINK="$sink"
            say "PulseAudio with null sink $sink on $socket (pid $PULSE_PID)"
            return 0
        fi
        sleep 0.1
    done
    say "could not start PulseAudio with a null sink; the sound test cannot run"
    [ -f "$PULSE_DIR/log" ] && tail -n 10 "$PULSE_DIR/log"
    stop_sound
    return 1
}

if command -v Xvfb >/dev/null 2>&1; then
    for n in $(seq 300 399); do
        [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
        # -noreset: without it the server resets whenever its last client leaves, refusing connections meanwhile.
        Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
        XVFB_PID=$!
        for _ in $(seq 1 50); do
            [ -e "/tmp/.X11-unix/X$n" ] && break
            kill -0 "$XVFB_PID" 2>/dev/null || break
            sleep 0.1
        done
        if [ -e "/tmp/.X11-unix/X$n" ] && kill -0 "$XVFB_PID" 2>/dev/null; then
            export DISPLAY=":$n"
            say "Xvfb on $DISPLAY (pid $XVFB_PID)"
            break
        fi
        stop_display
    done
    [ -n "$XVFB_PID" ] || say "could not start Xvfb; window tests will fail"
fi

if command -v pulseaudio >/dev/null 2>&1 && command -v pactl >/dev/null 2>&1 && command -v parec >/dev/null 2>&1; then
    start_sound || sound_broken=1
else
    say "PulseAudio (pulseaudio, pactl, parec) is not installed; the sound test cannot run"
    sound_broken=1
fi

# --- run every test project of the solution -----------------------------------------------------
rm -rf "$RESULTS"
mkdir -p "$RESULTS"
passed=0
failed=0
broken=0
mapfile -t projects < <(dotnet sln "$ROOT/GrowDash.sln" list | tr '\\' '/' | grep '\.csproj$' | while read -r p; do
    grep -q '<IsTestProject>true</IsTestProject>' "$ROOT/$p" && echo "$p"; done)

for project in "${projects[@]}"; do
    name="$(basename "$project" .csproj)"
    say "running $name"
    timeout 40m dotnet test "$ROOT/$project" -c "$CONFIG" --no-build --nologo \
        --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=normal" \
        --results-directory "$RESULTS" --blame-hang-timeout 10m \
        >"$RESULTS/$name.log" 2>&1
    rc=$?
    trx="$RESULTS/$name.trx"
    if [ -f "$trx" ]; then
        counters="$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)"
        p="$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")"
        f="$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")"
        passed=$((passed + ${p:-0}))
        failed=$((failed + ${f:-0}))
        say "$name: ${p:-0} passed, ${f:-0} failed"
    else
        say "$name: no results"
    fi
    if [ $rc -ne 0 ]; then
        grep -E '^\s*(Failed |Error Message|error |  at |Assert\.)' "$RESULTS/$name.log" | head -n 60
        if [ ! -f "$trx" ] || [ "${f:-0}" = 0 ]; then
            say "$name did not run cleanly (exit $rc); see $RESULTS/$name.log"
            tail -n 30 "$RESULTS/$name.log"
            broken=$((broken + 1))
        fi
    fi
    unset p f
done

stop_all
broken=$((broken + sound_broken + format_broken))
echo "$passed passed, $((failed + broken)) failed"
[ $failed -eq 0 ] && [ $broken -eq 0 ] && [ ${#projects[@]} -gt 0 ]
