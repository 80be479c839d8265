#!/bin/bash
# Records what the game plays, through a PulseAudio null sink of its own, at several grown-up
# volumes, and prints sox's peak and RMS of each recording. Needs pulseaudio, pulseaudio-utils, sox
# and xvfb (Debian packages). The sink lives under its own runtime folder, so no other program's
# sound goes into it and nothing else hears the game.
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-/tmp/salon-volumes}
mkdir -p "$out"
export PULSE_RUNTIME_PATH="$out/pulse"
mkdir -p "$PULSE_RUNTIME_PATH"
pulseaudio -n --daemonize=yes --exit-idle-time=-1 --disallow-exit \
  -L "module-null-sink sink_name=rec rate=48000" -L module-native-protocol-unix \
  --log-target=file:"$PULSE_RUNTIME_PATH/log.txt"
trap 'pulseaudio --kill || true' EXIT
sleep 1
pactl set-default-sink rec
dotnet build "$here/src/Salon" -v q > /dev/null

record() { # NAME PREFS SCENE SCRIPT
  echo "$2" > "$out/$1.json"
  parec -d rec.monitor --file-format=wav --rate=48000 --channels=2 --format=s16le "$out/$1.wav" &
  local rec=$!
  sleep 0.3
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --no-build --project "$here/src/Salon" -- \
    --scene "$3" --script "$here/tools/measure/$4" --prefs "$out/$1.json" --seed 4 > "$out/$1.log" 2>&1
  sleep 0.3
  kill $rec; wait $rec 2> /dev/null || true
  printf '%-28s' "$1"
  sox "$out/$1.wav" -n stats 2>&1 | awk '/Pk lev dB/ { pk = $4 } /RMS lev dB/ { rms = $4 } /RMS Pk dB/ { win = $4 } END { printf "peak %7s dB  RMS %7s dB  loudest 50 ms %7s dB\n", pk, rms, win }'
}

record taps-effects-100     '{"volumeMusic": 0, "volumeEffects": 100}' MainScene menu_taps.txt
record taps-effects-50      '{"volumeMusic": 0, "volumeEffects": 50}'  MainScene menu_taps.txt
record taps-effects-0       '{"volumeMusic": 0, "volumeEffects": 0}'   MainScene menu_taps.txt
record music-taps-effects-0 '{"volumeMusic": 100, "volumeEffects": 0}' MainScene menu_taps.txt
record music-alone          '{"volumeMusic": 100, "volumeEffects": 0}' MainScene menu_wait.txt
record music-50-alone       '{"volumeMusic": 50, "volumeEffects": 0}'  MainScene menu_wait.txt
record voices-100           '{"volumeMusic": 0, "volumeEffects": 0, "volumeVoice": 100}' level3 decoration_voices.txt
record voices-50            '{"volumeMusic": 0, "volumeEffects": 0, "volumeVoice": 50}'  level3 decoration_voices.txt
record voices-0             '{"volumeMusic": 0, "volumeEffects": 0, "volumeVoice": 0}'   level3 decoration_voices.txt
