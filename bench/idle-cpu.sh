#!/bin/bash
# Run under xvfb-run: starts the game on the display, waits until the main menu stands still, and
# prints the CPU the game and the X server took over the next 10 s, in % of one core.
#   xvfb-run -a -s "-screen 0 1280x2100x24 -noreset" bash bench/idle-cpu.sh GAME.dll 540x960 SCRIPT DATA-DIR
game=$1 size=$2 script=$3 data=$4
dotnet "$game" --window "$size" --script "$script" --quit-after-script --data-dir "$data" &
pid=$!
sleep 16
x=$(pgrep -f "Xvfb ${DISPLAY} " | head -1)
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; } # user + system, in 1/100 s
a=$(ticks "$pid"); b=$(ticks "$x")
sleep 10
c=$(ticks "$pid"); d=$(ticks "$x")
echo "idle cpu over 10 s: game $(awk -v p="$a" -v q="$c" 'BEGIN {print (q - p) / 10}') % X server $(awk -v p="$b" -v q="$d" 'BEGIN {print (q - p) / 10}') % of one core"
wait "$pid"
