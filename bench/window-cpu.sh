#!/usr/bin/env bash
# The window's CPU, side by side in one run under one private Xvfb screen (software GL):
#   bare     a bare Raylib frame of the game's size (clear, 300 moving textured quads, one text), 60 a second
#   game     the game scene in front, at the default 60 frames a second
#   behind   the same with the focus on another window
#   minimised  the same minimised (needs openbox, the window manager that minimises it)
# Each figure is the process's user+system CPU over the same measuring time, as a share of one core.
# Targets: game at most 1.2x bare; behind at most a fifth of game; minimised at most 3 % of a core.
# Usage: bench/window-cpu.sh [SECONDS]   (needs xvfb-run, xdotool, xwininfo; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
dotnet build -c Release desktop/Deepvein.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/BareFrame/Deepvein.BareFrame.csproj -v q -nologo >/dev/null
game_dll=$PWD/desktop/bin/Release/net10.0/Deepvein.Desktop.dll
bare_dll=$PWD/bench/BareFrame/bin/Release/net10.0/Deepvein.BareFrame.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

cat > "$work/measure.sh" <<SCRIPT
set -u
ticks() { awk '{print \$14 + \$15}' /proc/\$1/stat; }
hz=\$(getconf CLK_TCK)
measure() { # pid seconds -> share of one core
  local a b; a=\$(ticks \$1); sleep \$2; b=\$(ticks \$1)
  awk -v d=\$((b - a)) -v hz=\$hz -v s=\$2 'BEGIN { printf "%.3f", d / hz / s }'
}
click() { xdotool mousemove \$1 \$2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.2; }

dotnet '$bare_dll' $((seconds + 8)) & bare=\$!
sleep 4
echo "bare \$(measure \$bare $seconds)"
wait \$bare

dotnet '$game_dll' --data-dir '$work' --lang en --window-size 540x960 & game=\$!
timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null
sleep 4
click 150 710; sleep 1.5; click 150 710; sleep 2; xdotool key Escape; sleep 0.5; click 180 655; sleep 0.5; click 180 655; sleep 0.5; xdotool key Escape; sleep 1.5
echo "game \$(measure \$game $seconds)"
xdotool windowfocus \$(xwininfo -root | awk '/Window id/{print \$4}')
sleep 1
echo "behind \$(measure \$game $seconds)"
if command -v openbox >/dev/null; then
  openbox >/dev/null 2>&1 & wm=\$!
  sleep 2
  xdotool windowminimize \$(xdotool search --onlyvisible --name Deepvein | head -1)
  sleep 1
  echo "minimised \$(measure \$game $seconds)"
fi
kill -TERM \$game; wait \$game
[ -n "\${wm:-}" ] && kill \$wm
SCRIPT

xvfb-run -a -s "-screen 0 540x960x24" bash "$work/measure.sh" 2>/dev/null | grep -E '^(bare|game|behind|minimised) ' > "$work/figures"
cat "$work/figures"
awk '
  { v[$1] = $2 }
  END {
    printf "game / bare   = %.2f (target <= 1.20)\n", v["game"] / v["bare"]
    printf "behind / game = %.2f (target <= 0.20)\n", v["behind"] / v["game"]
    if ("minimised" in v) printf "minimised     = %.1f %% of a core (target <= 3 %%)\n", v["minimised"] * 100
  }' "$work/figures"
