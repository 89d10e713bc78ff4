#!/usr/bin/env bash
# Resident memory of a late game against the bare Raylib frame of bench/BareFrame, side by side in
# one run under one private Xvfb screen (software GL). The late game is the balance lab's: the
# `complete` player up to all 17 floors (tools/Lab), its last save imported through the game's save
# tool with every auto-sell switch on; the game's own auto-dig runs, and the script taps the ore,
# opens and closes the tabs (digit keys, Tab) and closes pop-ups (Escape) every few seconds, with a
# fixed seed. Every SECONDS the VmRSS and RssAnon lines of /proc/PID/status of both processes are
# read; the curve is printed as it goes, then the figures: game / bare at the end, the game's growth
# from the end of its fifth minute (or its first sample after start-up, in a shorter run) to the
# end, and where each process's memory lies. RssAnon (memory no file backs) is the steadier of the
# two: when the machine runs short the system drops file pages (the libraries) from both processes.
# Targets: game at most 1.5x bare after 20 minutes; flat (no growth) over an hour.
# Usage: bench/memory.sh [--minutes M] [--every SECONDS] [--seed N] [--dll GAME_DLL] [--gc-dump]
#   (default 20 minutes, a sample every 30 s, seed 1; needs xvfb-run, xdotool, python3; builds Release first)
#   --dll       another build of the game (e.g. an older commit's, to compare), instead of this tree's
#   --gc-dump   with dotnet-gcdump installed (dotnet tool install -g dotnet-gcdump), writes a heap dump of the game at
#               the end into out/memory/
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=20
every=30
seed=1
gc_dump=0
game_dll=""
while [ $# -gt 0 ]; do
  case "$1" in
    --minutes) minutes="$2"; shift 2 ;;
    --every) every="$2"; shift 2 ;;
    --seed) seed="$2"; shift 2 ;;
    --dll) game_dll="$2"; shift 2 ;;
    --gc-dump) gc_dump=1; shift ;;
    -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "memory: unknown option $1" >&2; exit 2 ;;
  esac
done
out=${MEMORY_OUT:-$PWD/out/memory}
mkdir -p "$out"
dotnet build -c Release desktop/Deepvein.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/BareFrame/Deepvein.BareFrame.csproj -v q -nologo >/dev/null
dotnet build -c Release tools/Lab/Lab.csproj -v q -nologo >/dev/null
[ -n "$game_dll" ] || game_dll=$PWD/desktop/bin/Release/net10.0/Deepvein.Desktop.dll
bare_dll=$PWD/bench/BareFrame/bin/Release/net10.0/Deepvein.BareFrame.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The late save: the lab's last, all auto-sell switches on, imported into a fresh data folder.
dotnet tools/Lab/bin/Release/net10.0/Lab.dll --strategy complete --days 7 --seed 1 --stop-at-floors 17 \
  --saves "$work/saves" --out "$work/lab" >/dev/null
mkdir -p "$work/lab-data" "$work/data"
save=$(ls "$work/saves" | tail -n 1)
printf '{"SaveData":{"type":"string","value":"%s"}}' "$(cat "$work/saves/$save")" > "$work/lab-data/prefs.json"
dotnet "$game_dll" --data-dir "$work/lab-data" save export "$work/late.json" >/dev/null
python3 - "$work/late.json" <<'PY'
import json, sys
path = sys.argv[1]
with open(path, encoding="utf-8") as f:
    save = json.load(f)
save["AutoSellCheck"] = [True] * len(save["AutoSellCheck"])
with open(path, "w", encoding="utf-8") as f:
    json.dump(save, f, indent=2)
PY
dotnet "$game_dll" --data-dir "$work/data" save import "$work/late.json" >/dev/null

cat > "$out/play.sh" <<SCRIPT
set -u
RANDOM=$seed
rss() { awk '/^VmRSS:/ { r = \$2 } /^RssAnon:/ { a = \$2 } END { printf "%.1f %.1f", r / 1024, a / 1024 }' /proc/\$1/status 2>/dev/null || echo 0 0; }
click() { xdotool mousemove \$1 \$2 sleep 0.05 mousedown 1 sleep 0.08 mouseup 1; }
# Where a process's resident memory lies, in MiB: anonymous (the GC's heap, thread stacks, Mesa's
# buffers), malloc's heap (Raylib's and Mesa's textures with software GL), JIT code, the GL
# libraries, the .NET files, the rest.
where() {
  awk -v who="\$2" '/^[0-9a-f]+-[0-9a-f]+ / { name = \$6; if (name == "") name = "[anon]" }
    /^Rss:/ { c = "other-files"; if (name == "[anon]") c = "anon"; else if (name == "[heap]") c = "malloc"
      else if (name ~ /doublemapper/) c = "jit-code"; else if (name ~ /LLVM|dri|mesa|GL/) c = "gl-libs"
      else if (name ~ /dotnet|Microsoft|[.]dll\$/) c = "dotnet-files"
      r[c] += \$2 }
    END { printf "where %s", who; n = split("anon malloc jit-code gl-libs dotnet-files other-files", k, " ")
      for (i = 1; i <= n; i++) printf "  %s %.1f", k[i], r[k[i]] / 1024; printf "\n" }' /proc/\$1/smaps 2>/dev/null
}
dotnet '$bare_dll' $((minutes * 60 + 60)) & bare=\$!
dotnet '$game_dll' --data-dir '$work/data' --lang en --window-size 540x960 & game=\$!
timeout 60 xdotool search --sync --onlyvisible --name Deepvein >/dev/null
window=\$(xdotool search --onlyvisible --name Deepvein | head -1)
bare_window=\$(xdotool search --onlyvisible --name 'Bare frame' | head -1)
xdotool windowmove \$bare_window 560 0 windowmove \$window 0 0 windowfocus \$window
sleep 4
# Into the game: the lobby's start, then the pop-ups of a returning player closed.
click 270 710; sleep 4; xdotool key Escape; sleep 0.3; xdotool key Escape; sleep 0.3; xdotool key Escape
start=\$SECONDS
next=0
end=\$((start + $minutes * 60))
while [ \$SECONDS -lt \$end ]; do
  if [ \$((SECONDS - start)) -ge \$next ]; then
    echo "sample \$((SECONDS - start)) \$(rss \$game) \$(rss \$bare)"
    next=\$((next + $every))
  fi
  xdotool windowfocus \$window 2>/dev/null || true
  case \$((RANDOM % 10)) in
    0|1|2|3) for i in 1 2 3 4 5; do click 270 705; done ;;
    4|5|6) tab=\$((RANDOM % 6 + 1)); xdotool key \$tab; sleep 1.5; xdotool key \$tab ;;
    7) xdotool key Tab; sleep 1; xdotool key Tab; sleep 1; xdotool key Escape ;;
    8) xdotool key space space space ;;
    *) xdotool key Escape ;;
  esac
  sleep 1.\$((RANDOM % 10))
done
echo "sample \$((SECONDS - start)) \$(rss \$game) \$(rss \$bare)"
where \$game game; where \$bare bare
if [ $gc_dump = 1 ]; then dotnet-gcdump collect -p \$game -o '$out/game.gcdump' >/dev/null 2>&1 || echo "no gc dump: is dotnet-gcdump on the PATH?" >&2; fi
kill -TERM \$game; wait \$game
kill \$bare 2>/dev/null; wait \$bare 2>/dev/null
true
SCRIPT

echo "resident memory (VmRSS, and of it RssAnon; MiB): the late game and the bare frame, a sample every $every s for $minutes min"
# Each line as it comes (a shell loop: awk would wait for a block of input before printing).
: > "$out/samples"
xvfb-run -a -s "-screen 0 1100x1000x24" bash "$out/play.sh" 2>"$out/play.log" | while IFS= read -r line; do
  case "$line" in
    "sample "*) echo "$line" >> "$out/samples"
      echo "$line" | awk '{ printf "  %3d:%02d   game %6.1f (anon %5.1f)   bare %6.1f (anon %5.1f)   game/bare %.2f\n", $2 / 60, $2 % 60, $3, $4, $5, $6, ($5 > 0 ? $3 / $5 : 0) }' ;;
    "where "*) echo "  at the end, ${line#where }" ;;
  esac
done
grep '^sample ' "$out/samples" | awk -v minutes="$minutes" '
  { t[NR] = $2; g[NR] = $3; ga[NR] = $4; b[NR] = $5; ba[NR] = $6 }
  END {
    if (NR < 2) { print "too few samples"; exit 1 }
    from = 2
    for (i = 1; i <= NR; i++) if (t[i] >= 300) { from = i; break }
    if (t[NR] < 300) from = 2
    span = (t[NR] - t[from]) / 3600
    printf "game / bare at the end = %.2f (%.1f against %.1f MiB; target <= 1.50 after 20 min); anonymous %.1f against %.1f MiB\n", g[NR] / b[NR], g[NR], b[NR], ga[NR], ba[NR]
    if (span > 0) printf "growth from %d:%02d to the end = %+.1f MiB, anonymous %+.1f MiB (%+.1f and %+.1f MiB an hour; target: flat over an hour)\n", t[from] / 60, t[from] % 60, g[NR] - g[from], ga[NR] - ga[from], (g[NR] - g[from]) / span, (ga[NR] - ga[from]) / span
  }'
