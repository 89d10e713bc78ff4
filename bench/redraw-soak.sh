#!/usr/bin/env bash
# A long played session with the redraw check on (DEEPVEIN_CHECK_REDRAW=1): random clicks over
# the whole window (tabs, rows, buttons, the ore), wheel turns, Escape now and then and a few
# window sizes, for SECONDS; then prints the check's summary and every frame it found stale.
# Usage: bench/redraw-soak.sh [SECONDS] [SEED] [DLL]   (default 180 s, seed 1, the Release build)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-180}
seed=${2:-1}
dll=${3:-}
if [ -z "$dll" ]; then
  dotnet build -c Release desktop/Deepvein.Desktop.csproj -v q -nologo >/dev/null
  dll=$PWD/desktop/bin/Release/net10.0/Deepvein.Desktop.dll
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

cat > "$work/play.sh" <<SCRIPT
set -u
RANDOM=$seed
DEEPVEIN_CHECK_REDRAW=1 dotnet '$dll' --data-dir '$work' --lang en --window-size 540x960 & game=\$!
timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null
window=\$(xdotool search --onlyvisible --name Deepvein | head -1)
sleep 4
click() { xdotool mousemove \$1 \$2 sleep 0.05 mousedown 1 sleep 0.0\$((RANDOM % 9 + 1)) mouseup 1; }
# Into the game: the lobby's start, the first windows closed.
click 270 710; sleep 3; xdotool key Escape; sleep 0.3; xdotool key Escape; sleep 0.5
end=\$((SECONDS + $seconds))
sizes=("540 960" "405 720" "700 960" "540 1100" "540 960")
while [ \$SECONDS -lt \$end ]; do
  w=\$(xdotool getwindowgeometry \$window | awk '/Geometry/{split(\$2, g, "x"); print g[1]}')
  h=\$(xdotool getwindowgeometry \$window | awk '/Geometry/{split(\$2, g, "x"); print g[2]}')
  case \$((RANDOM % 40)) in
    0) xdotool key Escape ;;
    1|2) xdotool mousemove \$((RANDOM % w)) \$((RANDOM % h)) click \$((4 + RANDOM % 2)) ;;
    3) xdotool windowsize \$window \${sizes[\$((RANDOM % 5))]}; sleep 1 ;;
    4) xdotool mousemove \$((RANDOM % w)) \$((RANDOM % h)); sleep 1.5 ;;
    5|6|7|8|9) click \$((RANDOM % w)) \$((h - 1 - RANDOM % (h / 10))) ;;
    *) click \$((RANDOM % w)) \$((RANDOM % h)) ;;
  esac
  sleep 0.\$((RANDOM % 5))
done
xdotool windowsize \$window 540 960; sleep 1
kill -TERM \$game; wait \$game
SCRIPT

xvfb-run -a -s "-screen 0 1100x1100x24" bash "$work/play.sh" >/dev/null 2>&1 || true
grep -h "Redraw check" "$work"/*.log 2>/dev/null || echo "no redraw check lines in the log"
