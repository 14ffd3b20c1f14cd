#!/bin/bash
# Measures the real window against the empty-window peer (bench/EmptyWindow) under Xvfb with Mesa's
# software renderer, at 540 × 960 and 1080 × 1920: the frame time of every scene (drawing every
# frame), the longest frame of each scene change, the time to the first frame, the peak memory in
# the main scene and in the painting scene, and the CPU the idle main menu takes (game and X server).
# Needs: apt-get install xvfb xauth libgl1-mesa-dri libgl1.
#   bash bench/measure-window.sh [rounds]          # prints a table per size; rounds default to 3
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
export LIBGL_ALWAYS_SOFTWARE=1
dotnet build -c Release src/Nacrelle >/dev/null
dotnet build -c Release bench/EmptyWindow >/dev/null
game=src/Nacrelle/bin/Release/net10.0/Nacrelle.dll
peer=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll
out=$(mktemp -d /tmp/nacrelle-measure.XXXX)
screen="-screen 0 1280x2100x24 -noreset"

walk="$out/walk.txt"
cat > "$walk" <<'WALK'
# the splash runs by itself into the main scene; the hand and the painting scene are opened from there
wait 12s
expect-scene MainScene
click "Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay"
wait 1.5s
click 540 1000
wait 6s
expect-scene GameplayHand
WALK
still="$out/still.txt"
printf 'wait 30s\n' > "$still"

median() { sort -g | awk '{a[NR]=$1} END {if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }


for size in 540x960 1080x1920; do
  for r in $(seq "$rounds"); do
    xvfb-run -a -s "$screen" dotnet "$peer" --window "$size" --seconds 12 > "$out/peer-$size-$r.log" 2>&1
    xvfb-run -a -s "$screen" dotnet "$game" --window "$size" --redraw-every-frame --script "$walk" --quit-after-script \
      --data-dir "$out/data-$size-$r" > "$out/walk-$size-$r.log" 2>&1 || true
    rm -rf "$out/data-$size-$r"
    xvfb-run -a -s "$screen" dotnet "$game" --window "$size" --redraw-every-frame --scene GameplayFinger --script "$still" --quit-after-script \
      --data-dir "$out/paint-$size-$r" > "$out/paint-$size-$r.log" 2>&1 || true
    rm -rf "$out/paint-$size-$r"
    # the idle main menu, drawn only when something changes: CPU of the game and of the X server over 10 s
    xvfb-run -a -s "$screen" bash bench/idle-cpu.sh "$game" "$size" "$still" "$out/idle-$size-$r" >> "$out/idle-$size-$r.log" 2>&1 || true
    rm -rf "$out/idle-$size-$r"
  done

  echo
  echo "== $size, $rounds round(s); logs in $out"
  pf() { grep -h "frame time: median" "$out"/peer-$size-*.log | sed 's/.*median \([0-9.]*\) ms.*/\1/' | median; }
  peerframe=$(pf)
  echo "empty window: frame $peerframe ms, first frame $(grep -h 'first frame shown' "$out"/peer-$size-*.log | awk '{print $4}' | median) ms, peak $(grep -h 'memory: peak' "$out"/peer-$size-*.log | awk '{print $3}' | median) MiB"
  for scene in Splash MainScene GameplayHand; do
    m=$(grep -h "frame time in $scene:" "$out"/walk-$size-*.log | sed 's/.*median \([0-9.]*\) ms.*/\1/' | median)
    echo "$scene: frame $m ms = $(awk -v a="$m" -v b="$peerframe" 'BEGIN {printf "%.2f", a / b}') x the empty window"
  done
  m=$(grep -h "frame time in GameplayFinger:" "$out"/paint-$size-*.log | sed 's/.*median \([0-9.]*\) ms.*/\1/' | median)
  echo "GameplayFinger: frame $m ms = $(awk -v a="$m" -v b="$peerframe" 'BEGIN {printf "%.2f", a / b}') x the empty window"
  for scene in MainScene GameplayHand; do
    echo "scene change to $scene: longest frame $(grep -h "scene change to $scene:" "$out"/walk-$size-*.log | sed 's/.*longest frame \([0-9.]*\) ms.*/\1/' | median) ms"
  done
  echo "first frame: $(grep -h 'first frame shown' "$out"/walk-$size-*.log | awk '{print $4}' | median) ms"
  echo "peak memory: main menu left alone $(grep -h 'memory: peak' "$out"/idle-$size-*.log | awk '{print $3}' | median) MiB, walk into the hand scene $(grep -h 'memory: peak' "$out"/walk-$size-*.log | awk '{print $3}' | median) MiB, painting scene $(grep -h 'memory: peak' "$out"/paint-$size-*.log | awk '{print $3}' | median) MiB"
  echo "idle main menu CPU: game $(grep -h 'idle cpu' "$out"/idle-$size-*.log | awk '{print $7}' | median) %, X server $(grep -h 'idle cpu' "$out"/idle-$size-*.log | awk '{print $11}' | median) % of one core"
done
