#!/usr/bin/env bash
# Records what a player hears: autoplay runs N levels in a window (an Xvfb of its own unless DISPLAY is set)
# while a private PulseAudio daemon with a null sink takes the game's sound and parec records its monitor.
# Reports the samples at full scale and every dropout (10 ms or more under -66 dBFS between the first and the
# last sound: the music never rests that long, so any such hole is the output starving).
#   scripts/record-sound.sh [levels=3] [seed=1] [out=sound.wav]
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-3}
seed=${2:-1}
out=${3:-sound.wav}
exe=src/App/bin/Release/net10.0/HideAndSeek
for tool in pulseaudio parec sox python3; do
  command -v "$tool" >/dev/null || { echo "record-sound: $tool is missing (apt-get install pulseaudio pulseaudio-utils sox python3)"; exit 2; }
done
dotnet build -c Release src/App -v q --nologo >/dev/null
work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

export HOME="$work" XDG_RUNTIME_DIR="$work" PULSE_RUNTIME_PATH="$work" PULSE_STATE_PATH="$work" XDG_CONFIG_HOME="$work"
pulseaudio --daemonize=no --system=false --exit-idle-time=-1 --disallow-exit=true --use-pid-file=no --disable-shm=true -n \
  --load="module-null-sink sink_name=rec rate=44100 channels=2" \
  --load="module-native-protocol-unix socket=$work/native auth-anonymous=1" >"$work/pulse.log" 2>&1 &
pids+=($!)
for _ in $(seq 100); do [ -S "$work/native" ] && break; sleep 0.05; done
[ -S "$work/native" ] || { echo "record-sound: PulseAudio did not start: $(tail -n 2 "$work/pulse.log")"; exit 2; }
export PULSE_SERVER="unix:$work/native"

if [ -z "${DISPLAY:-}" ]; then
  Xvfb -screen 0 1280x720x24 -nolisten tcp -displayfd 3 3>"$work/display" >/dev/null 2>&1 &
  pids+=($!)
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
  export DISPLAY=":$(cat "$work/display")"
fi

parec -d rec.monitor --raw --format=s16le --rate=44100 --channels=2 --latency-msec=20 >"$work/sound.raw" &
pids+=($!)
sleep 0.3
start=$(date +%s)
"$exe" --autoplay --levels "$levels" --seed "$seed" --data-dir "$work/data" >"$work/game.log" 2>&1 || { echo "record-sound: the game failed: $(tail -n 3 "$work/game.log")"; exit 1; }
sleep 0.5
kill "${pids[-1]}" 2>/dev/null || true
echo "$levels levels in $(( $(date +%s) - start )) s; $(grep -m1 '^autoplay summary' "$work/game.log" || true)"
sox -t raw -r 44100 -e signed -b 16 -c 2 "$work/sound.raw" "$out"
sox "$out" -n stats 2>&1 | grep -E 'Pk lev dB|RMS lev dB|Length s'
python3 - "$work/sound.raw" <<'EOF'
import sys, array
a = array.array('h'); a.frombytes(open(sys.argv[1], 'rb').read())
full = sum(1 for v in a if v >= 32767 or v <= -32767)
block, rate = 44, 44100
level = [max(max(a[i:i + 2 * block]), -min(a[i:i + 2 * block])) for i in range(0, len(a) - 2 * block, 2 * block)]
quiet = 22  # -66 dBFS in 16-bit steps
loud = [i for i, v in enumerate(level) if v > quiet]
holes, run = [], 0
if loud:
    for i in range(loud[0], loud[-1] + 1):
        if level[i] <= quiet:
            run += 1
        else:
            if run >= 10:
                holes.append((i - run, run))
            run = 0
print(f"samples at full scale: {full}")
print(f"dropouts of 10 ms or more: {len(holes)}" + "".join(f"\n  at {s * block / rate:.2f} s: {n} ms" for s, n in holes[:20]))
EOF
