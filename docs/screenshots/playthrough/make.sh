#!/bin/sh
# Plays the whole game once in the real window under a virtual screen (playthrough.txt) and writes a
# screenshot of every step into this folder (docs/screenshots/playthrough/NN-*.png), from a first
# launch: fresh settings and an empty Pictures folder in a temporary folder, removed afterwards.
set -e
here="$(cd "$(dirname "$0")" && pwd)"
cd "$here/../../.."
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
rm -f "$here"/[0-9][0-9]-*.png
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet run --project src/Nacrelle -- --script "$here/playthrough.txt" \
  --screenshots "$here" --quit-after-script --data-dir "$tmp/data" --pictures-dir "$tmp/pictures"
# the start after it, on the same folders: continue and the album
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet run --project src/Nacrelle -- --script "$here/continue.txt" \
  --screenshots "$here" --quit-after-script --data-dir "$tmp/data" --pictures-dir "$tmp/pictures"
ls "$tmp/pictures"/*/*.png
