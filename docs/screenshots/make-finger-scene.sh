#!/bin/sh
# Makes the painting scene's screenshots (docs/screenshots/finger-*.png) in the real window under a
# virtual screen, walking there from the splash on a first launch.
set -e
cd "$(dirname "$0")/../.."
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet run --project src/Nacrelle -- --script docs/screenshots/finger-scene.txt \
  --screenshots docs/screenshots --quit-after-script --data-dir "$data"
