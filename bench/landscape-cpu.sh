#!/usr/bin/env bash
# The landscape arrangement's frame cost, side by side in one run under one private Xvfb screen
# (software GL) of the window's size:
#   bare   the bare Raylib frame of bench/BareFrame in a window of the same size, 60 a second
#   game   the game scene in that window, laid out in landscape with the Player window open beside
#          the mine, at the default 60 frames a second
# Each figure is the process's user+system CPU over the same measuring time, as a share of one core,
# measured in turns (bare, game, bare, game, ...) with the game stopped (SIGSTOP) while the bare
# program runs, and the medians compared, as bench/window-cpu.sh does for the portrait window.
# Target: game at most 1.2x bare.
# Usage: bench/landscape-cpu.sh [SECONDS] [ROUNDS] [WIDTHxHEIGHT]   (default 10 s, 5 rounds,
# 1920x1080; needs xvfb-run and xdotool; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
rounds=${2:-5}
size=${3:-1920x1080}
width=${size%x*}
height=${size#*x}
dotnet build -c Release desktop/Deepvein.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/BareFrame/Deepvein.BareFrame.csproj -v q -nologo >/dev/null
game_dll=$PWD/desktop/bin/Release/net10.0/Deepvein.Desktop.dll
bare_dll=$PWD/bench/BareFrame/bin/Release/net10.0/Deepvein.BareFrame.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Window pixels of a point of the landscape screen: 960 virtual pixels high, as wide as the window's
# shape; the start button is centred across at y 660..760, the first tab at the column's left.
scale=$(awk -v h="$height" 'BEGIN { printf "%.6f", h / 960 }')
at() { awk -v x="$1" -v y="$2" -v s="$scale" 'BEGIN { printf "%d %d", x * s, y * s }'; }
start_x=$((width / 2)) start_y=$(awk -v s="$scale" 'BEGIN { printf "%d", 710 * s }')
player_tab=$(at 45 920)

cat > "$work/measure.sh" <<SCRIPT
set -u
ticks() { awk '{print \$14 + \$15}' /proc/\$1/stat; }
hz=\$(getconf CLK_TCK)
measure() { # pid seconds -> share of one core
  local a b; a=\$(ticks \$1); sleep \$2; b=\$(ticks \$1)
  awk -v d=\$((b - a)) -v hz=\$hz -v s=\$2 'BEGIN { printf "%.3f", d / hz / s }'
}
click() { xdotool mousemove --window \$window \$1 \$2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.2; }

dotnet '$game_dll' --data-dir '$work' --lang en --window-size $size & game=\$!
timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null
window=\$(xdotool search --onlyvisible --name Deepvein | head -1)
sleep 4
xdotool windowmove \$window 0 0
click $start_x $start_y; sleep 2; xdotool key Escape; sleep 0.5; xdotool key Escape; sleep 0.5
click $player_tab; sleep 1.5
grep -q 'Screen [0-9]*x960 (landscape)' '$work/deepvein.log' || echo "not landscape" >&2

for round in \$(seq $rounds); do
  kill -STOP \$game
  dotnet '$bare_dll' \$(($seconds + 3)) --size $size & bare=\$!
  sleep 2
  echo "bare \$(measure \$bare $seconds)"
  wait \$bare
  kill -CONT \$game
  xdotool windowraise \$window windowfocus \$window
  sleep 1.5
  echo "game \$(measure \$game $seconds)"
done
kill -TERM \$game; wait \$game
SCRIPT

xvfb-run -a -s "-screen 0 ${size}x24" bash "$work/measure.sh" 2>&1 | grep -E '^(bare|game) |not landscape' > "$work/figures" || true
if grep -q 'not landscape' "$work/figures"; then
  echo "the game did not switch to landscape in a $size window" >&2
  exit 1
fi
awk -v size="$size" '
  function median(list, n,    i, j, t, a) {
    for (i = 1; i <= n; i++) a[i] = list[i]
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  $1 == "bare" { bare[++nb] = $2 }
  $1 == "game" { game[++ng] = $2; ratio[ng] = bare[nb] > 0 ? $2 / bare[nb] : 0 }
  END {
    for (i = 1; i <= ng; i++) printf "round %d: bare %.3f  game %.3f  game/bare %.2f\n", i, bare[i], game[i], ratio[i]
    mb = median(bare, nb); mg = median(game, ng)
    printf "window %s, median: bare %.3f  game %.3f of a core\n", size, mb, mg
    printf "game / bare   = %.2f (medians; median of the rounds %.2f; target <= 1.20)\n", mg / mb, median(ratio, ng)
  }' "$work/figures"
