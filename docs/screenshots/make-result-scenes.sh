#!/bin/sh
# Makes the final scene's and the rating scene's screenshots (docs/screenshots/final-*.png, rating-*.png) in the
# real window under a virtual screen, with fresh settings and a temporary Pictures folder.
set -e
cd "$(dirname "$0")/../.."
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet run --project src/Nacrelle -- --script docs/screenshots/result-scenes.txt \
  --screenshots docs/screenshots --quit-after-script --data-dir "$tmp/data" --pictures-dir "$tmp/pictures"
