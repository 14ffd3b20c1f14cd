#!/bin/sh
# Makes the main scene's screenshots (docs/screenshots/main-*.png) in the real window under a
# virtual screen, starting from settings that count five earlier launches.
set -e
cd "$(dirname "$0")/../.."
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
printf '{\n  "appStartedNumber": 5\n}\n' > "$data/settings.json"
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet run --project src/Nacrelle -- --script docs/screenshots/main-scene.txt \
  --screenshots docs/screenshots --quit-after-script --data-dir "$data"
