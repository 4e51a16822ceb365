#!/usr/bin/env bash
# Listens to the game on a machine without a sound card: starts a private PulseAudio server
# with a null sink, records its monitor while the game runs under a virtual display, and prints
# the recording's RMS level (0 means silence). Needs pulseaudio, pulseaudio-utils, sox, xvfb.
#
#   tools/sound-check.sh [OUT.wav] [game arguments...]
#   tools/sound-check.sh /tmp/match.wav --scene Map_1 --weapon roller --frames 600
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-sound-check.wav}
shift || true
[ $# -gt 0 ] || set -- --scene Map_1 --weapon roller --frames 600

work=$(mktemp -d)
export XDG_RUNTIME_DIR=$work/runtime XDG_DATA_HOME=$work/data
mkdir -m 700 "$XDG_RUNTIME_DIR"
export PULSE_SERVER=unix:$XDG_RUNTIME_DIR/native
pulseaudio --daemonize=no --exit-idle-time=-1 -n \
    --load="module-native-protocol-unix socket=$XDG_RUNTIME_DIR/native auth-anonymous=1" \
    --load="module-null-sink sink_name=check" 2>"$work/pulse.log" &
pulse=$!
trap 'kill $pulse 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done

dotnet build src/ChromaClash/ChromaClash.csproj -c Release -nologo -clp:ErrorsOnly >/dev/null
parec -d check.monitor --file-format=wav "$out" &
rec=$!
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/ChromaClash/bin/Release/net10.0/ChromaClash.dll "$@" >"$work/game.log" 2>&1 || echo "the game exited with $?"
sleep 0.5
kill $rec
wait $rec 2>/dev/null || true
rms=$(sox "$out" -n stat 2>&1 | awk '/RMS +amplitude/ {print $3}')
echo "recorded $(sox "$out" -n stat 2>&1 | awk '/Length/ {print $3}') s to $out; RMS amplitude $rms"
