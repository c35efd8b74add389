#!/usr/bin/env bash
# The window's figures on the full world at full traffic (ten factories at level 3, every zone at
# level 10, --warm-up 180), back to back, under a private Xvfb at 1280x720:
#   uncapped on both drawing paths (--software-gl auto and off): frame time, draw calls, host CPU;
#   uncapped while the camera pans (drags across the view);
#   capped (30 frames a second) for SECONDS: the cores the whole process uses on average.
#   bench/window.sh [SECONDS] [WORK_DIR]
set -euo pipefail
seconds=${1:-20}
work=${2:-$(mktemp -d -t hangarten-window.XXXXXX)}
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
dotnet build -c Release "$root/src/HangarTen.Desktop" -v q -nologo >/dev/null
game="$root/src/HangarTen.Desktop/bin/Release/net10.0/hangarten"
mkdir -p "$work"
fresh() {
  rm -rf "$work/data"
  "$game" save import "$here/soak/full-world.json" --data-dir "$work/data" >/dev/null
}
window() { xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$work/data" --width 1280 --height 720 --warm-up 180 "$@"; }
figures() { grep -E "^(frame time|draw calls|host CPU|median by pass|last frame)" "$1" || true; }

for path in auto off; do
  fresh
  window --uncapped --stats --frames 600 --software-gl "$path" >"$work/$path.txt" 2>&1
  echo "== uncapped, --software-gl $path"; figures "$work/$path.txt"
done

# Drags to and fro across the view: every frame sees the camera move.
pan="$work/pan.txt"
: >"$pan"
for i in 1 2 3 4 5 6; do echo "drag 300 360 980 360 1.5" >>"$pan"; echo "drag 980 360 300 360 1.5" >>"$pan"; done
for path in auto off; do
  fresh
  # The run ends with the script (--frames only bounds it).
  window --uncapped --stats --script "$pan" --frames 1000000 --software-gl "$path" >"$work/pan-$path.txt" 2>&1 || true
  echo "== panning, uncapped, --software-gl $path"; figures "$work/pan-$path.txt"
done

fresh
window --frames $(( (seconds + 5) * 30 )) >"$work/capped.txt" 2>&1 &
sleep 2
pid=$(pgrep -n -f "^$game --data-dir $work/data")
until grep -q "warmed up" "$work/capped.txt"; do sleep 0.2; done
ticks() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
t0=$(date +%s.%N); c0=$(ticks)
sleep "$seconds"
t1=$(date +%s.%N); c1=$(ticks)
wait || true
echo "== capped at 30 frames a second for $seconds s: $(echo "scale=2; ($c1 - $c0) / $(getconf CLK_TCK) / ($t1 - $t0)" | bc) cores on average (the whole process, GL driver included)"
