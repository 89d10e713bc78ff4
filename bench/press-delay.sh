#!/usr/bin/env bash
# How long a press takes to reach the screen: the left button pressed and released through XTest,
# the screen read (XGetImage) every half millisecond until the watched pixels change; the delay from
# the release to the change, for the game (a tab of the new game's bar, pressed again and again: its
# window opens, then closes) and for the bare Raylib program (bench/BareFrame --click-change: a band
# that changes colour in the frame after each release), both at 540x960 and 60 frames a second, in
# one private Xvfb screen. Target: the game's median at most the bare program's plus half a frame.
# Usage: bench/press-delay.sh [PRESSES]   (default 30; needs xvfb-run and xdotool; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
presses=${1:-30}
dotnet build -c Release desktop/Deepvein.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/BareFrame/Deepvein.BareFrame.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/PressDelay/Deepvein.PressDelay.csproj -v q -nologo >/dev/null
game_dll=$PWD/desktop/bin/Release/net10.0/Deepvein.Desktop.dll
bare_dll=$PWD/bench/BareFrame/bin/Release/net10.0/Deepvein.BareFrame.dll
delay_dll=$PWD/bench/PressDelay/bin/Release/net10.0/Deepvein.PressDelay.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

cat > "$work/measure.sh" <<SCRIPT
set -u
dotnet '$bare_dll' 600 --click-change & bare=\$!
timeout 60 xdotool search --sync --onlyvisible --name 'Bare frame' >/dev/null
sleep 2
echo "bare:"
dotnet '$delay_dll' 270 480 0 0 540 40 $presses 60
kill \$bare; wait \$bare 2>/dev/null

dotnet '$game_dll' --data-dir '$work' --lang en --window-size 540x960 & game=\$!
timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null
sleep 4
xdotool mousemove 270 710 click 1; sleep 3; xdotool key Escape; sleep 0.5; xdotool key Escape; sleep 2
echo "game (the second tab of the bar, watched on the tab itself):"
dotnet '$delay_dll' 135 920 100 890 70 60 $presses 60
kill -TERM \$game; wait \$game
SCRIPT

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
xvfb-run -a -s "-screen 0 540x960x24" bash "$work/measure.sh" 2>/dev/null | grep -E '^(bare|game|median|press)'
echo "load average after:  $(cut -d' ' -f1-3 /proc/loadavg)"
