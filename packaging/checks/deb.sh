#!/usr/bin/env bash
# packaging/checks/deb.sh out/nacrelle_VERSION_amd64.deb VERSION
# Installs the package the way a player would (apt-get install ./file.deb), plays the installed
# `nacrelle` headless and in a window under Xvfb to the main scene as a player whose folders are the
# defaults, checks the window's class and icon and the menu entry's files, then removes the package:
# every file it brought is gone and the player's settings, log and pictures are still there.
set -euo pipefail
# One check at a time on a machine: two runs of CI side by side would install and remove the same package
# under each other.
if [ -z "${NACRELLE_DEB_CHECK_LOCKED:-}" ]; then
  exec env NACRELLE_DEB_CHECK_LOCKED=1 flock /tmp/nacrelle-deb-check.lock "$0" "$@"
fi
here="$(cd "$(dirname "$0")" && pwd)"
deb="$(realpath "$1")"
version="$2"
sudo_cmd=()
if [ "$(id -u)" != 0 ]; then sudo_cmd=(sudo); fi
# (waiting for the package manager's lock should something else be installing)
apt_get() { DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get -y -qq -o DPkg::Lock::Timeout=300 "$@"; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "package check failed: $*" >&2; exit 1; }

if dpkg-query -W -f='${Status}' nacrelle 2>/dev/null | grep -q "install ok installed"; then apt_get purge nacrelle >/dev/null; fi
echo "== installing $deb"
apt_get install "$deb" >/dev/null
dpkg -L nacrelle > "$work/files"
[ "$(command -v nacrelle)" = /usr/bin/nacrelle ] || fail "nacrelle is not on the PATH"
nacrelle --version | tee "$work/version"
grep -qx "Nacrelle $version.*" "$work/version" || fail "--version does not say $version"
for f in /usr/share/applications/org.nacrelle.Nacrelle.desktop /usr/share/metainfo/org.nacrelle.Nacrelle.metainfo.xml \
  /usr/share/icons/hicolor/256x256/apps/nacrelle.png /usr/share/icons/hicolor/48x48/apps/nacrelle.png \
  /usr/share/doc/nacrelle/copyright /usr/share/man/man6/nacrelle.6.gz; do
  [ -s "$f" ] || fail "$f is missing"
done
# the program needs nothing of .NET on the machine
if ldd /usr/lib/nacrelle/Nacrelle | grep -q "not found"; then ldd /usr/lib/nacrelle/Nacrelle; fail "a library is missing"; fi

# a player with the default folders
export HOME="$work/home"
unset XDG_CONFIG_HOME XDG_DATA_HOME XDG_STATE_HOME XDG_PICTURES_DIR
mkdir -p "$HOME"

echo "== the installed game, headless"
(cd / && env -u DISPLAY nacrelle --headless --script "$here/main-scene.txt" --quit-after-script --screenshots "$work/headless") \
  > "$work/headless.log" 2>&1 || { cat "$work/headless.log"; fail "the headless run did not reach the main scene"; }
[ -s "$work/headless/main-scene.png" ] || fail "the headless run wrote no screenshot"

echo "== the installed game, in a window"
cat > "$work/window.sh" <<'INNER'
set -euo pipefail
nacrelle --script "$1" --quit-after-script --screenshots "$2" > "$3" 2>&1 &
game=$!
# the window as shown (mapped): its class and its icon are set while it is still hidden
for _ in $(seq 1 200); do
  id="$(xdotool search --onlyvisible --class '^Nacrelle$' 2>/dev/null | head -n 1 || true)"
  if [ -n "$id" ]; then
    { xprop -id "$id" WM_CLASS; xprop -id "$id" _NET_WM_ICON | head -c 200; } > "$4" 2>/dev/null || true
    grep -q '_NET_WM_ICON(CARDINAL)' "$4" && break
  fi
  sleep 0.1
done
wait "$game"
INNER
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash "$work/window.sh" "$here/main-scene.txt" "$work/window" "$work/window.log" "$work/xprop" \
  || { cat "$work/window.log"; fail "the windowed run did not reach the main scene"; }
python3 "$here/not-blank.py" "$work/window/main-scene.png"
head -n 2 "$work/xprop" 2>/dev/null || true
grep -q 'WM_CLASS(STRING) = "Nacrelle", "Nacrelle"' "$work/xprop" || fail "the window's class is not Nacrelle (the desktop entry's StartupWMClass)"
grep -q '_NET_WM_ICON(CARDINAL)' "$work/xprop" || fail "the window has no icon"
grep -q "^StartupWMClass=Nacrelle$" /usr/share/applications/org.nacrelle.Nacrelle.desktop || fail "the desktop entry names another window class"

for kept in "$HOME/.config/Nacrelle/settings.json" "$HOME/.local/state/Nacrelle/nacrelle.log"; do
  [ -s "$kept" ] || fail "the game did not write $kept"
done
find "$HOME" -type f | sort > "$work/player-files"

echo "== removing the package"
apt_get purge nacrelle >/dev/null
left=0
while read -r f; do
  if [ -e "$f" ] && [ ! -d "$f" ] || [ -L "$f" ]; then echo "left behind: $f"; left=1; fi
done < "$work/files"
[ -e /usr/lib/nacrelle ] && { echo "left behind: /usr/lib/nacrelle"; left=1; }
[ "$left" = 0 ] || fail "files of the package are still there after removing it"
find "$HOME" -type f | sort | diff "$work/player-files" - || fail "the player's files changed when the package was removed"
echo "package check passed: installed, played headless and in a window, removed with the player's $(wc -l < "$work/player-files") files kept"
