#!/usr/bin/env bash
# packaging/checks/windows.sh out/nacrelle-VERSION-win-x64.zip VERSION
# Checks the Windows build: a GUI program (no console window), with the game's icon and version in
# its resources; then unpacks the zip and plays it under Wine in Xvfb to the main scene, where it
# takes a screenshot, which must not be blank.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
zip="$(realpath "$1")"
version="$2"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "Windows check failed: $*" >&2; exit 1; }

python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$zip" "$work/unpacked"
exe="$work/unpacked/Nacrelle-$version/Nacrelle.exe"
[ -f "$exe" ] || fail "the zip has no Nacrelle-$version/Nacrelle.exe"
python3 - "$exe" "$version" <<'PY'
import struct, sys
exe, version = sys.argv[1], sys.argv[2]
b = open(exe, "rb").read()
pe = struct.unpack_from("<I", b, 0x3C)[0]
assert b[pe:pe + 4] == b"PE\0\0", "not a PE file"
subsystem = struct.unpack_from("<H", b, pe + 24 + 68)[0]
assert subsystem == 2, f"subsystem {subsystem}: not the GUI subsystem (2), a console window would open"
assert b.count(b"\x89PNG") >= 4, "no icon images in the program's resources"
for key in ("FileVersion", "ProductName", "Nacrelle", version):
    assert key.encode("utf-16-le") in b, f"'{key}' is not in the version information"
print(f"{exe}: GUI subsystem, {b.count(chr(0x89).encode('latin-1') + b'PNG')} icon images, version {version}")
PY

export WINEPREFIX="$work/wine" WINEDEBUG=-all
cp "$here/main-scene.txt" "$work/main-scene.txt"
mkdir -p "$work/shots" "$work/data"
echo "== the Windows build under $(wine --version)"
# Wine's prefix is made on the first run, and it must be made with the display there (made without
# one, the window library's OpenGL start-up crashes in it): everything runs in one virtual screen.
cat > "$work/run.sh" <<'INNER'
set -euo pipefail
win() { winepath -w "$1" 2>/dev/null; }
wine "$1" --script "$(win "$2/main-scene.txt")" --screenshots "$(win "$2/shots")" --data-dir "$(win "$2/data")" --quit-after-script
INNER
play() { xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash "$work/run.sh" "$exe" "$work" > "$work/wine.log" 2>&1; }
tell() { grep -v "^ALSA" "$work/wine.log" || true; cat "$work/data/nacrelle.log" 2>/dev/null || true; }
# Once in a while (seen once in a dozen runs on a busy machine) the first run in a fresh prefix ends
# early: it is told, and tried once more in a new prefix; a second failure fails the check.
if ! play; then
  echo "the first run under Wine failed; what it said:"; tell
  rm -rf "$WINEPREFIX" "$work/data" "$work/shots"; mkdir -p "$work/shots" "$work/data"
  play || { tell; fail "the game did not reach the main scene under Wine"; }
fi
[ -s "$work/shots/main-scene.png" ] || { cat "$work/data/nacrelle.log" 2>/dev/null || true; fail "no screenshot"; }
python3 "$here/not-blank.py" "$work/shots/main-scene.png"
grep -E "first frame shown|frames drawn" "$work/data/nacrelle.log" || true
echo "Windows check passed"
