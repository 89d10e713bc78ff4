#!/usr/bin/env bash
# Pictures of the game's screens in both arrangements and both languages, in docs/screens/:
# {portrait,landscape}-{en,ko}-SCREEN.png for the lobby, each bottom window open beside (landscape)
# or over (portrait) the mine in a game a few floors in, and the settings pop-up. Each picture is the
# game's own --screenshot, taken as its window closes, in a private Xvfb screen: portrait in a
# 405 x 720 window, landscape in 960 x 540. Needs xvfb-run and xdotool; builds first.
# Usage: docs/screens/make-screens.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$PWD/docs/screens
dotnet build desktop/Deepvein.Desktop.csproj -v q -nologo >/dev/null
dll=$PWD/desktop/bin/Debug/net10.0/Deepvein.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A game six floors in with a crew, mines and stock, saved just now (no offline report), its
# auto-dig award already held (no banner over the pictures).
dotnet "$dll" save export "$work/new.json" --data-dir "$work/new" >/dev/null
python3 - "$work/new.json" "$work/mid.json" <<'PY'
import json, sys, time
r = json.load(open(sys.argv[1]))
now = int(time.time())
r.update(Gold=123456789.5, PlayerLevel=64, Stage=6, PlayerPos=4, FirstTry=5, ChangeName=1, GemSellTutorial=1,
         StartTime=now, EndTime=now, CheckDay=now // 86400, Attend_Reward=2, Check_Attend_Reward=0, PlayMoleCount=2,
         Achive_AutoClick=1)
for f in range(7):
    r["CoworkerLevelArr"][f] = 12 + 3 * f if f < 5 else 0
    r["MineArr"][f] = 1 if f < 4 else 0
    r["GetFromMine"][f] = 1500 * (f + 1)
    r["AmoutGem_O"][f] = 98765.4321 * (f + 1)
    r["AmoutGem_B"][f] = 4321 * (f + 1)
    r["AmoutGem_A"][f] = 210 * f
r["CoworkerLevelArr"][7] = 0
json.dump(r, open(sys.argv[2], "w"))
PY

cat > "$work/shoot.sh" <<'SCRIPT'
set -u
dll=$1 data=$2 lang=$3 size=$4 shot=$5 keys=$6
scale=$(awk -v h="${size#*x}" 'BEGIN { printf "%.6f", h / 960 }')
width=${size%x*}
# The virtual screen is 960 high; its width is the window's shape's beyond 4:3, else 540 (letterboxed).
virtual=$(awk -v w="$width" -v s="$scale" 'BEGIN { v = w / s; printf "%d", (w * 3 <= '"${size#*x}"' * 4) ? 540 : int(v) }')
offset=$(awk -v w="$width" -v v="$virtual" -v s="$scale" 'BEGIN { printf "%d", (w - v * s) / 2 }')
at() { awk -v x="$1" -v y="$2" -v s="$scale" -v o="$offset" 'BEGIN { printf "%d %d", o + x * s, y * s }'; }
click() { xdotool mousemove --window "$window" $1 $2 sleep 0.15 mousedown 1 sleep 0.12 mouseup 1; sleep 0.4; }
rm -f "$data/deepvein.log"
if [ "$keys" = lobby ]; then
  dotnet "$dll" --data-dir "$data" --lang "$lang" --window-size "$size" --frames 150 --screenshot "$shot" >/dev/null
  exit
fi
dotnet "$dll" --data-dir "$data" --lang "$lang" --window-size "$size" --screenshot "$shot" >/dev/null & game=$!
for i in $(seq 300); do grep -q 'Lobby ready' "$data/deepvein.log" 2>/dev/null && break; sleep 0.1; done
window=$(xdotool search --onlyvisible --name Deepvein | head -1)
# Without a window manager the window keeps the place it opened at for its first size; at 0,0 it is all on the screen.
xdotool windowmove "$window" 0 0 windowfocus --sync "$window" 2>/dev/null || true
click $(at $((virtual / 2)) 710)
for i in $(seq 300); do grep -q 'Scene Game started' "$data/deepvein.log" 2>/dev/null && break; sleep 0.1; done
sleep 0.5
xdotool key Escape; sleep 0.3; xdotool key Escape; sleep 0.3
if [ "$keys" = settings ]; then click $(at $((virtual - 34)) 48); else xdotool key "$keys"; fi
sleep 1.2
kill -TERM $game; wait $game
SCRIPT

screens=(lobby:lobby 1:player 2:crew 3:mines 4:craft 5:sell 6:quests settings:settings)
for arrangement in portrait:405x720 landscape:960x540; do
  for lang in en ko; do
    data="$work/${arrangement%%:*}-$lang"
    dotnet "$dll" save import "$work/mid.json" --data-dir "$data" >/dev/null
    for screen in "${screens[@]}"; do
      name="${arrangement%%:*}-$lang-${screen#*:}.png"
      xvfb-run -a -s "-screen 0 960x720x24" bash "$work/shoot.sh" "$dll" "$data" "$lang" "${arrangement#*:}" "$out/$name" "${screen%%:*}"
      echo "$name"
    done
  done
done
