#!/usr/bin/env bash
# Cold start: the time from launching a program to its first drawn frame, side by side in one run
# under one private Xvfb screen (software GL), RUNS times each, interleaved, median reported:
#   bare        bench/BareFrame --first-frame, published as the game is
#   published   the game as released: dotnet publish -c Release -r RID --self-contained, trimmed, single file, ReadyToRun
#   dll         the game's Release build under `dotnet Deepvein.Desktop.dll` (JIT, no ReadyToRun)
#   run         the same through `dotnet run --no-build -c Release`
# Each figure is the wall time from the launch to the moment the program's first-frame line arrives
# (each prints it right after its first frame is shown; for `dotnet run` this includes the build
# check and the second process), with a fresh data folder every time. Beside it, what the program
# says itself: the time since the system started its process (in clock ticks of 10 ms). The game's
# line also says how long the font took on the drawing thread; all lines: out/cold-start/lines.
# Target: published / bare at most 1.30 (launch to first frame).
# Usage: bench/cold-start.sh [RUNS]   (default 7; needs xvfb-run; publishes into out/cold-start/)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
rid=${RID:-linux-x64}
out=$PWD/out/cold-start
flags=(-c Release -r "$rid" --self-contained -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -v q -nologo)
rm -rf "$out"
mkdir -p "$out"
dotnet publish desktop "${flags[@]}" -o "$out/game" >/dev/null
dotnet publish bench/BareFrame "${flags[@]}" -o "$out/bare" >/dev/null
dotnet build -c Release desktop -v q -nologo >/dev/null
game_dll=$PWD/desktop/bin/Release/net10.0/Deepvein.Desktop.dll

cat > "$out/measure.sh" <<SCRIPT
set -u
# Milliseconds from the launch of "\$@" to its first line holding "First frame after".
first_frame() {
  local start line
  start=\$(date +%s%N)
  while IFS= read -r line; do
    case "\$line" in
      *"First frame after"*)
        echo "\$(( (\$(date +%s%N) - start) / 1000000 )) \$line"
        break;;
    esac
  done < <("\$@" 2>&1)
  wait
}
game_args() { echo --data-dir "\$1" --lang en --window-size 540x960 --frames 1; }
measure() { # name command...
  local name=\$1; shift
  local data; data=\$(mktemp -d)
  local result; result=\$(first_frame "\$@" \$(game_args "\$data"))
  rm -rf "\$data"
  echo "\$name \$result"
}
# One untimed launch of each warms the disk cache.
for i in \$(seq 0 $runs); do
  measure bare '$out/bare/Deepvein.BareFrame' --first-frame
  measure published '$out/game/Deepvein.Desktop'
  measure dll dotnet '$game_dll'
  measure run dotnet run --no-build -c Release --project '$PWD/desktop' --
done | tail -n +5
SCRIPT
# BareFrame takes only --first-frame; the data-folder arguments after it are ignored by its parser.
xvfb-run -a -s "-screen 0 540x960x24" bash "$out/measure.sh" > "$out/lines"
# The figures of one program: in-process (ms since the process started) or wall (launch to line).
figures() {
  if [ "${2:-}" = wall ]; then grep "^$1 " "$out/lines" | awk '{ print $2 }'
  else grep "^$1 " "$out/lines" | sed -n 's/.*[^0-9]\([0-9][0-9]*\) ms since the process started.*/\1/p'; fi
}
median() { figures "$1" "${2:-}" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
echo "launch to first frame, median of $runs (each run); then process start to first frame, as the program says"
for name in bare published dll run; do
  printf "%-10s %5d ms (%s)   in-process %5d ms\n" "$name" "$(median $name wall)" "$(figures $name wall | tr '\n' ' ' | sed 's/ $//')" "$(median $name)"
done
bare=$(median bare wall)
for name in published dll run; do
  awk -v a="$(median $name wall)" -v b="$bare" -v n="$name" 'BEGIN { printf "%-9s / bare = %.2f%s\n", n, a / b, n == "published" ? " (target <= 1.30)" : "" }'
done
