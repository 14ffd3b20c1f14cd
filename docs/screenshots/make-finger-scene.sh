#!/bin/sh
# Makes the painting scene's screenshots (docs/screenshots/finger-*.png) in the real window under a
# virtual screen, walking there from the splash on a first launch: the scene and its decorations
# (finger-scene.txt), then the colour chooser, brush sizes, gradient and picker (finger-tools.txt).
set -e
cd "$(dirname "$0")/../.."
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
for script in finger-scene.txt finger-tools.txt; do
  rm -rf "$data"/*
  xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
    dotnet run --project src/Nacrelle -- --script "docs/screenshots/$script" \
    --screenshots docs/screenshots --quit-after-script --data-dir "$data"
done
