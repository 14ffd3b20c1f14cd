#!/bin/sh
# Makes the hand scene's screenshots (docs/screenshots/hand-*.png) in the real window under a
# virtual screen, from a fresh settings folder.
set -e
cd "$(dirname "$0")/../.."
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet run --project src/Nacrelle -- --script docs/screenshots/hand-scene.txt \
  --screenshots docs/screenshots --quit-after-script --data-dir "$data"
