#!/usr/bin/env bash
# Records a played stretch of the real game through a PulseAudio null sink, for tools/audio-check/analyse.py.
# Needs pulseaudio, pulseaudio-utils (parecord), xvfb and xauth; the game and CI do not.
# Usage: tools/audio-check/record.sh [OUT_DIR]   (default /tmp/cityrush-audio)
# Then: python3 tools/audio-check/mix.py OUT_DIR OUT_DIR/clips   (the targets, pass or fail)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="${1:-/tmp/cityrush-audio}"
exe="$repo/src/CityRush.Desktop/bin/Release/net10.0/CityRush"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
[[ -x "$exe" ]] || dotnet build -c Release "$repo/src/CityRush.Desktop/CityRush.Desktop.csproj" >/dev/null

# A private PulseAudio daemon whose only sink is a null sink in float, so nothing is rounded or clamped on the way.
runtime="$out/pulse-runtime"
rm -rf "$runtime"; mkdir -p "$runtime"; chmod 700 "$runtime"
export XDG_RUNTIME_DIR="$runtime" PULSE_SERVER="unix:$runtime/pulse/native"
HOME="$runtime" pulseaudio -n --daemonize=no --exit-idle-time=-1 \
    -L "module-null-sink sink_name=cityrush format=float32le rate=44100 channels=2" \
    -L module-native-protocol-unix >"$out/pulseaudio.log" 2>&1 &
pulse=$!
rec=""
cleanup() { [[ -n "$rec" ]] && kill -INT "$rec" 2>/dev/null; sleep 0.3; kill "$pulse" 2>/dev/null || true; }
trap cleanup EXIT
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done

# A player past the privacy notice and the welcome panel, with ammunition for the shots.
save="$out/save"
rm -rf "$save"
"$exe" --save-dir "$save" save set PrivacyPolicyAccepted 1 >/dev/null
"$exe" --save-dir "$save" save set Toturial 1 >/dev/null
"$exe" --save-dir "$save" save set Ammo 60 >/dev/null

parecord --device=cityrush.monitor --file-format=wav --format=float32le --rate=44100 --channels=2 "$out/played.wav" &
rec=$!
# The monitor streams even in silence: time zero of the segments is when the first tenth of a second is in.
for _ in $(seq 100); do (( $(stat -c %s "$out/played.wav" 2>/dev/null || echo 0) > 35324 )) && break; sleep 0.02; done
start=$(echo "$(date +%s.%N) - 0.1" | bc)
echo "$start" >"$out/start-epoch.txt"
segments="$out/segments.tsv"
printf 'name\tstart_s\tend_s\n' >"$segments"
# --fixed-dt: every run takes the same path (the stunt car the same line); the sound still plays in real time.
play() { # name, frames, game options...
    local name="$1" frames="$2"; shift 2
    local t0; t0=$(date +%s.%N)
    CITYRUSH_AUDIO_TRACE=1 xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --save-dir "$save" --frames "$frames" --fixed-dt \
        --screenshot "$out/$name.png" "$@" </dev/null >"$out/$name.log" 2>&1
    local t1; t1=$(date +%s.%N)
    printf '%s\t%.3f\t%.3f\n' "$name" "$(echo "$t0 - $start" | bc)" "$(echo "$t1 - $start" | bc)" >>"$segments"
}
sleep 1
play menu 480 --scene Menu --script "$here/menu.txt"
play walking 840 --mode 6 --script "$here/walking.txt"
play fight 780 --mode 5 --level 1 --script "$here/fight.txt"
play guns-siren 1500 --mode 6 --script "$here/guns-siren.txt"
play driving-success 960 --mode 7 --level 1 --script "$here/stunt.txt"
play race-start 840 --mode 4 --level 1 --script "$here/race-start.txt"
play range 600 --mode 1 --level 1 --script "$here/range.txt"
sleep 1
kill -INT "$rec"; wait "$rec" 2>/dev/null || true; rec=""
echo "Recorded $out/played.wav; segments in $segments"
CITYRUSH_SOUND_EXPORT="$out/clips" dotnet test "$repo/tests/CityRush.Game.Tests" --filter "FullyQualifiedName~Export_every_clip" >/dev/null
echo "Clips in $out/clips. Next: python3 $here/mix.py $out $out/clips (targets), python3 $here/analyse.py $out $out/clips (detail)"
