#!/bin/bash
# The album and the design writes in the real window under Xvfb (Mesa's software renderer), at 1080 × 1920:
#   - the main menu left alone, then the same menu with 500 designs kept: the album opened, scrolled to its end
#     and back by drags, closed; the longest frame and the median frame of each run and its peak memory;
#   - the hand scene changing the design every two seconds (a bracelet, then rings), each change written:
#     the longest frame over the run against its median.
# The 500 designs are one design the game wrote, copied under new ids (what the album reads is the same).
#   bash bench/album-window.sh [rounds]        # rounds default to 3
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
export LIBGL_ALWAYS_SOFTWARE=1
dotnet build -c Release src/Nacrelle >/dev/null
game=src/Nacrelle/bin/Release/net10.0/Nacrelle.dll
out=$(mktemp -d /tmp/nacrelle-album.XXXX)
screen="-screen 0 1280x2100x24 -noreset"
size=1080x1920
designs_button='"Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonAlbum"'
window_y=910   # the middle of the album's grid on the canvas

# one design, written by the game itself: a bracelet and rings on the hand
churn="$out/churn.txt"
{
  echo "wait 1s"
  for i in $(seq 0 11); do
    if (( i % 2 == 0 )); then b=ButtonBracelets; else b=ButtonRings; fi
    items=(0 1 4 5)
    echo "click \"Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons/$b\""
    echo "wait 0.6s"
    echo "click \"Canvas/PopUps/SelectionPopUp/AnimationHolder/Body/ScrollView/Viewport/Content/Item${items[$(( i / 2 % 4 ))]}/ItemButton\""
    echo "wait 1.4s"
  done
} > "$churn"
dotnet "$game" --headless --scene GameplayHand --script "$churn" --quit-after-script --data-dir "$out/seed" > "$out/seed.log" 2>&1
python3 - "$out/seed/designs" "$out/many/designs" <<'PY'
import json, os, shutil, sys, datetime
src_root, dst_root = sys.argv[1], sys.argv[2]
src = [d for d in os.listdir(src_root) if not d.startswith('.') and os.path.isdir(os.path.join(src_root, d))][0]
record = json.load(open(os.path.join(src_root, src, 'design.json')))
os.makedirs(dst_root, exist_ok=True)
start = datetime.datetime(2026, 12, 1, tzinfo=datetime.timezone.utc)
for i in range(500):
    when = start + datetime.timedelta(minutes=i)
    record['id'] = when.strftime('%Y%m%d-%H%M%S') + '-%04x' % i
    record['created'] = record['changed'] = when.isoformat()
    shutil.copytree(os.path.join(src_root, src), os.path.join(dst_root, record['id']))
    json.dump(record, open(os.path.join(dst_root, record['id'], 'design.json'), 'w'), indent=2)
PY

# 24 drags from (X0, Y0) to (X1, Y1), a second's pause, 24 back, and 6 s for the frames to settle:
# the album and the carousel are dragged the same way, so their frame costs compare
there_and_back() { # X0 Y0 X1 Y1
  for i in $(seq 1 24); do echo "drag $1 $2 $3 $4 12"; echo "wait 5f"; done
  echo "wait 1s"
  for i in $(seq 1 24); do echo "drag $3 $4 $1 $2 12"; echo "wait 5f"; done
  echo "wait 6s"
}

menu="$out/menu.txt"
printf 'wait 1s\nexpect-scene MainScene\nwait 24s\n' > "$menu"
album="$out/album.txt"
{
  echo "wait 1s"
  echo "expect-scene MainScene"
  echo "wait 3s"
  echo "click $designs_button"
  echo "wait 3s"
  there_and_back 540 $(( window_y - 450 )) 540 $(( window_y + 450 ))
} > "$album"

# the same drags over the hand selection's carousel: a pop-up of the same size scrolled, for the usual frame cost
carousel="$out/carousel.txt"
{
  echo "wait 1s"
  echo "expect-scene MainScene"
  echo "wait 3s"
  echo 'click "Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay"'
  echo "wait 3s"
  there_and_back 300 960 780 960
} > "$carousel"
mkdir -p "$out/one/designs"
cp -r "$out/many/designs/$(ls "$out/many/designs" | head -1)" "$out/one/designs/"

for r in $(seq "$rounds"); do
  xvfb-run -a -s "$screen" dotnet "$game" --window "$size" --scene MainScene --script "$carousel" --quit-after-script \
    --data-dir "$out/carousel-$r" > "$out/carousel-$r.log" 2>&1 || true
  rm -rf "$out/album1-$r" && mkdir -p "$out/album1-$r" && cp -r "$out/one/designs" "$out/album1-$r/"
  xvfb-run -a -s "$screen" dotnet "$game" --window "$size" --scene MainScene --script "$album" --quit-after-script \
    --data-dir "$out/album1-$r" > "$out/album1-$r.log" 2>&1 || true
  xvfb-run -a -s "$screen" dotnet "$game" --window "$size" --scene MainScene --script "$menu" --quit-after-script \
    --data-dir "$out/menu-$r" > "$out/menu-$r.log" 2>&1 || true
  rm -rf "$out/album-$r" && mkdir -p "$out/album-$r" && cp -r "$out/many/designs" "$out/album-$r/"
  xvfb-run -a -s "$screen" dotnet "$game" --window "$size" --scene MainScene --script "$album" --quit-after-script \
    --data-dir "$out/album-$r" > "$out/album-$r.log" 2>&1 || true
  xvfb-run -a -s "$screen" dotnet "$game" --window "$size" --scene GameplayHand --script "$churn" --quit-after-script \
    --data-dir "$out/saves-$r" > "$out/saves-$r.log" 2>&1 || true
done

median() { sort -g | awk '{a[NR]=$1} END {if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
longest() { grep -h "frame time:" "$@" | sed 's/.*longest \([0-9.]*\) ms.*/\1/' | sort -g | tail -1; }
med() { grep -h "frame time:" "$@" | sed 's/.*median \([0-9.]*\) ms.*/\1/' | median; }
peak() { grep -h 'memory: peak' "$@" | awk '{print $3}' | median; }
echo "== $size, $rounds round(s); logs in $out"
scrolling() { grep -h "frame time:" "$@" | awk '$NF=="drawn)" && $(NF-1)+0 > 500' | sed 's/.*median \([0-9.]*\) ms.*/\1/' | median; }
echo "main menu alone: median frame $(med "$out"/menu-*.log) ms, longest $(longest "$out"/menu-*.log) ms, peak memory $(peak "$out"/menu-*.log) MiB"
echo "hand selection opened and its carousel dragged: median of the dragged frames $(scrolling "$out"/carousel-*.log) ms, longest $(longest "$out"/carousel-*.log) ms, peak memory $(peak "$out"/carousel-*.log) MiB"
echo "album of 1 design opened and dragged: median of the dragged frames $(scrolling "$out"/album1-*.log) ms, longest $(longest "$out"/album1-*.log) ms, peak memory $(peak "$out"/album1-*.log) MiB"
echo "album of 500 designs opened and dragged: median of the dragged frames $(scrolling "$out"/album-*.log) ms, longest $(longest "$out"/album-*.log) ms, peak memory $(peak "$out"/album-*.log) MiB"
echo "  the album's own work in a frame, at most: $(grep -h 'album: 500 designs shown' "$out"/album-*.log | sed 's/.*at most \([0-9.]*\) ms.*/\1/' | sort -g | tail -1) ms"
echo "hand scene writing the design every 2 s: median frame $(med "$out"/saves-*.log) ms, longest $(longest "$out"/saves-*.log) ms; designs written: $(ls "$out"/saves-1/designs | grep -vc txt)"
echo "  a write's own time on the main thread, at most: $(grep -h 'designs: .* taken to be written' "$out"/saves-*.log | sed 's/.*the longest took \([0-9.]*\) ms.*/\1/' | sort -g | tail -1) ms"
