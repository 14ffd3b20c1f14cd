#!/bin/sh
# Plays english.txt in the real window under a virtual screen, in English, and writes its screenshots into
# this folder, from a first launch: fresh settings in a temporary folder, removed afterwards.
set -e
here="$(cd "$(dirname "$0")" && pwd)"
cd "$here/../../.."
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet run --project src/Nacrelle -- --script "$here/english.txt" --language en \
  --screenshots "$here" --quit-after-script --data-dir "$tmp/data" --pictures-dir "$tmp/pictures"
