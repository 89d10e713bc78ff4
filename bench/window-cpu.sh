#!/usr/bin/env bash
# The window's CPU, side by side in one run under one private Xvfb screen (software GL):
#   bare     a bare Raylib frame of the game's size (clear, 300 moving textured quads, one text), 60 a second
#   game     the game scene in front, at the default 60 frames a second
#   behind   the same with the focus on another window
#   minimised  the same minimised (needs openbox, the window manager that minimises it)
# Each figure is the process's user+system CPU over the same measuring time, as a share of one core.
# The machine may be busy with other work, so bare and game are measured in turns (bare, game,
# bare, game, ...) and the medians compared: the game runs throughout and is stopped (SIGSTOP)
# while the bare program is measured; each bare round is a fresh process.
# Targets: game at most 1.2x bare; behind at most a fifth of game; minimised at most 3 % of a core.
# Usage: bench/window-cpu.sh [SECONDS] [ROUNDS]   (default 10 s, 5 rounds; needs xvfb-run, xdotool,
# xwininfo; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
rounds=${2:-5}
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

dotnet '$game_dll' --data-dir '$work' --lang en --window-size 540x960 & game=\$!
timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null
window=\$(xdotool search --onlyvisible --name Deepvein | head -1)
sleep 4
click 150 710; sleep 1.5; click 150 710; sleep 2; xdotool key Escape; sleep 0.5; click 180 655; sleep 0.5; click 180 655; sleep 0.5; xdotool key Escape; sleep 1.5

for round in \$(seq $rounds); do
  kill -STOP \$game
  dotnet '$bare_dll' \$(($seconds + 3)) & bare=\$!
  sleep 2
  echo "bare \$(measure \$bare $seconds)"
  wait \$bare
  kill -CONT \$game
  xdotool windowraise \$window windowfocus \$window
  sleep 1.5
  echo "game \$(measure \$game $seconds)"
done

xdotool windowfocus \$(xwininfo -root | awk '/Window id/{print \$4}')
sleep 1
echo "behind \$(measure \$game $seconds)"
if command -v openbox >/dev/null; then
  openbox >/dev/null 2>&1 & wm=\$!
  sleep 2
  xdotool windowminimize \$window
  sleep 1
  echo "minimised \$(measure \$game $seconds)"
fi
kill -TERM \$game; wait \$game
[ -n "\${wm:-}" ] && kill \$wm
SCRIPT

xvfb-run -a -s "-screen 0 540x960x24" bash "$work/measure.sh" 2>/dev/null | grep -E '^(bare|game|behind|minimised) ' > "$work/figures"
awk '
  function median(list, n,    i, j, t, a) {
    for (i = 1; i <= n; i++) a[i] = list[i]
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  $1 == "bare" { bare[++nb] = $2 }
  $1 == "game" { game[++ng] = $2; ratio[ng] = bare[nb] > 0 ? $2 / bare[nb] : 0 }
  $1 == "behind" || $1 == "minimised" { v[$1] = $2 }
  END {
    for (i = 1; i <= ng; i++) printf "round %d: bare %.3f  game %.3f  game/bare %.2f\n", i, bare[i], game[i], ratio[i]
    mb = median(bare, nb); mg = median(game, ng)
    printf "median: bare %.3f  game %.3f of a core\n", mb, mg
    printf "game / bare   = %.2f (medians; median of the rounds %.2f; target <= 1.20)\n", mg / mb, median(ratio, ng)
    if ("behind" in v) printf "behind / game = %.2f (target <= 0.20)\n", v["behind"] / mg
    if ("minimised" in v) printf "minimised     = %.1f %% of a core (target <= 3 %%)\n", v["minimised"] * 100
  }' "$work/figures"
