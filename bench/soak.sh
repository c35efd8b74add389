#!/usr/bin/env bash
# Soak: the full world (ten factories at level 3, every zone at level 10) played headless for
# HOURS of game time (default 8). The game prints its memory and live objects every simulated
# hour; the report of the run is written next to the save.
#   bench/soak.sh [HOURS] [WORK_DIR]
set -euo pipefail
hours=${1:-8}
work=${2:-$(mktemp -d -t hangarten-soak.XXXXXX)}
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
dotnet build -c Release "$root/src/HangarTen.Desktop" -v q -nologo >/dev/null
game="$root/src/HangarTen.Desktop/bin/Release/net10.0/hangarten.dll"
mkdir -p "$work"
dotnet "$game" save import "$here/soak/full-world.json" --data-dir "$work/data" >/dev/null
frames=$((hours * 30 * 3600))
echo "soak: $hours h of game time ($frames frames) in $work"
set +e
dotnet "$game" --headless --seed 1 --data-dir "$work/data" --frames "$frames" --report "$work/report.json" 2>"$work/stderr.log"
rc=$?
set -e
echo "soak: exit code $rc"
echo "soak: errors and exceptions in the log: $(grep -ciE 'exception|error' "$work/stderr.log" || true)"
cat "$work/report.json"
exit $rc
