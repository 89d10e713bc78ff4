#!/usr/bin/env bash
# The window's CPU, side by side in one run under one private Xvfb screen (software GL), for each
# window size (540x960, 1920x1080 in landscape, 1080x1920 letterboxed) and each game state:
#   new      a new game's scene in front, at the default 60 frames a second
#   late     a late game (17 floors, the crew, every mine, auto-sell everywhere; the auto-dig runs)
# against a bare Raylib frame of the same window size (bench/BareFrame: clear, 300 moving textured
# quads, one text, 60 a second); then, for the new game at 540x960, behind another window and minimised.
# Each figure is the process's user+system CPU over the same measuring time, as a share of one core.
# The machine may be busy with other work, so bare and game are measured in turns (bare, game,
# bare, game, ...) and the medians compared: the game runs throughout and is stopped (SIGSTOP)
# while the bare program is measured; each bare round is a fresh process. The load average is
# printed before and after.
# Targets: game at most 1.2x bare at 1920x1080 and 1080x1920, 1.1x at 540x960; behind at most a
# fifth of game; minimised at most 3 % of a core.
# Usage: bench/window-cpu.sh [SECONDS] [ROUNDS] [SIZES]   (default 8 s, 3 rounds,
# "540x960 1920x1080 1080x1920"; needs xvfb-run, xdotool, xwininfo; builds Release first)
#   GAME_DLL=...  measures another build of the game (e.g. an older commit's) instead of this tree's
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-8}
rounds=${2:-3}
sizes=${3:-540x960 1920x1080 1080x1920}
dotnet build -c Release desktop/Deepvein.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/BareFrame/Deepvein.BareFrame.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/Deepvein.Bench.csproj -v q -nologo >/dev/null
game_dll=${GAME_DLL:-$PWD/desktop/bin/Release/net10.0/Deepvein.Desktop.dll}
bare_dll=$PWD/bench/BareFrame/bin/Release/net10.0/Deepvein.BareFrame.dll
bench_dll=$PWD/bench/bin/Release/net10.0/Deepvein.Bench.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet "$bench_dll" --write-late-save "$work/late-save"

cat > "$work/measure.sh" <<SCRIPT
set -u
ticks() { awk '{print \$14 + \$15}' /proc/\$1/stat; }
hz=\$(getconf CLK_TCK)
measure() { # pid seconds -> share of one core
  local a b; a=\$(ticks \$1); sleep \$2; b=\$(ticks \$1)
  awk -v d=\$((b - a)) -v hz=\$hz -v s=\$2 'BEGIN { printf "%.3f", d / hz / s }'
}
click() { xdotool mousemove \$1 \$2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.2; }
# at W H X Y: where a point of the portrait screen's mine lies in a window of that size: letterboxed up
# to 4:3; beyond, the screen is laid out in landscape, 960 high, the mine's column at the left edge.
at() { awk -v w=\$1 -v h=\$2 -v x=\$3 -v y=\$4 'BEGIN { if (w * 3 > h * 4) { printf "%d %d", x * h / 960, y * h / 960; exit }
  s = w / 540; if (h / 960 < s) s = h / 960
  printf "%d %d", int((w - 540 * s) / 2) + x * s, int((h - 960 * s) / 2) + y * s }'; }

for size in $sizes; do
  w=\${size%x*}; h=\${size#*x}
  for state in new late; do
    data=\$(mktemp -d -p '$work')
    [ \$state = late ] && cp '$work/late-save/'* "\$data/"
    dotnet '$game_dll' --data-dir "\$data" --lang en --window-size \$size & game=\$!
    timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null
    window=\$(xdotool search --onlyvisible --name Deepvein | head -1)
    xdotool windowmove \$window 0 0
    sleep 4
    # Into the game past its first windows; the new game digs a few times and opens and closes a tab.
    # The lobby's start button is centred across the window in either arrangement.
    click \$((w / 2)) \$(at \$w \$h 270 710 | cut -d' ' -f2); sleep 3; xdotool key Escape; sleep 0.5; xdotool key Escape; sleep 1
    if [ \$state = new ]; then
      click \$(at \$w \$h 270 430); click \$(at \$w \$h 270 430); click \$(at \$w \$h 150 930); sleep 1; xdotool key Escape
    fi
    sleep 2
    for round in \$(seq $rounds); do
      kill -STOP \$game
      dotnet '$bare_dll' \$(($seconds + 3)) --size \$size & bare=\$!
      sleep 2
      echo "\$size \$state bare \$(measure \$bare $seconds)"
      wait \$bare
      kill -CONT \$game
      xdotool windowraise \$window windowfocus \$window
      sleep 1.5
      echo "\$size \$state game \$(measure \$game $seconds)"
    done
    if [ \$size = 540x960 ] && [ \$state = new ]; then
      xdotool windowfocus \$(xwininfo -root | awk '/Window id/{print \$4}')
      sleep 1
      echo "\$size \$state behind \$(measure \$game $seconds)"
      if command -v openbox >/dev/null; then
        openbox >/dev/null 2>&1 & wm=\$!
        sleep 2
        xdotool windowminimize \$window
        sleep 1
        echo "\$size \$state minimised \$(measure \$game $seconds)"
        kill \$wm; wait \$wm 2>/dev/null
      fi
    fi
    kill -TERM \$game; wait \$game
  done
done
SCRIPT

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
xvfb-run -a -s "-screen 0 1920x1920x24" bash "$work/measure.sh" 2>/dev/null | grep -E '^[0-9]+x[0-9]+ (new|late) (bare|game|behind|minimised) ' > "$work/figures"
echo "load average after:  $(cut -d' ' -f1-3 /proc/loadavg)"
awk '
  function median(list, n,    i, j, t, a) {
    for (i = 1; i <= n; i++) a[i] = list[i]
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  {
    key = $1 " " $2
    if (!(key in seen)) { seen[key] = 1; order[++keys] = key }
    if ($3 == "bare") { nb[key]++; bare[key, nb[key]] = $4 }
    if ($3 == "game") { ng[key]++; game[key, ng[key]] = $4; ratio[key, ng[key]] = bare[key, nb[key]] > 0 ? $4 / bare[key, nb[key]] : 0 }
    if ($3 == "behind" || $3 == "minimised") { other[key, $3] = $4 }
  }
  END {
    printf "%-10s %-5s %7s %7s %11s %18s %7s\n", "window", "game", "bare", "game", "game/bare", "rounds [min-max]", "target"
    for (k = 1; k <= keys; k++) {
      key = order[k]; split(key, part, " ")
      delete b; delete g; delete r; lo = 1e9; hi = 0
      for (i = 1; i <= nb[key]; i++) b[i] = bare[key, i]
      for (i = 1; i <= ng[key]; i++) { g[i] = game[key, i]; r[i] = ratio[key, i]; if (r[i] < lo) lo = r[i]; if (r[i] > hi) hi = r[i] }
      mb = median(b, nb[key]); mg = median(g, ng[key])
      printf "%-10s %-5s %7.3f %7.3f %11.2f %7.2f [%.2f-%.2f] %7s\n", part[1], part[2], mb, mg, mg / mb, median(r, ng[key]), lo, hi, part[1] == "540x960" ? "1.10" : "1.20"
      if ((key, "behind") in other) { printf "%-10s %-5s behind / game = %.2f (target <= 0.20)\n", part[1], part[2], other[key, "behind"] / mg }
      if ((key, "minimised") in other) { printf "%-10s %-5s minimised = %.1f %% of a core (target <= 3 %%)\n", part[1], part[2], other[key, "minimised"] * 100 }
    }
    print "(shares of one core, medians of the rounds; game/bare: of the medians, then the median and range of the rounds)"
  }' "$work/figures"
