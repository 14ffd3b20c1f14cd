#!/bin/sh
# Makes the tattoo screenshots (docs/screenshots/tattoo-*.png) in the real window under a virtual
# screen, from a fresh settings folder.
set -e
cd "$(dirname "$0")/../.."
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet run --project src/Nacrelle -- --script docs/screenshots/tattoos.txt \
  --screenshots docs/screenshots --quit-after-script --data-dir "$data"
