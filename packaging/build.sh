#!/usr/bin/env bash
# Release build: packaging/build.sh VERSION [--jit]
#
# From a clean clone makes, in out/:
#   nacrelle_VERSION_amd64.deb       the Debian package (the game self-contained under /usr/lib/nacrelle)
#   nacrelle-VERSION-win-x64.zip     the Windows build (a self-contained folder: Nacrelle.exe beside its runtime)
#   publish/linux-x64, publish/win-x64   the folders the two were made from (the tests reuse them)
# and checks the package's desktop entry, its AppStream metainfo and the package itself with lintian.
# The Linux game is compiled ahead of time (NativeAOT); --jit builds it for the JIT runtime instead.
#
# Needs the .NET SDK, clang and zlib1g-dev (the native build), dpkg-dev (dpkg-shlibdeps), and for the
# checks desktop-file-utils, appstream and lintian; .ci/run installs them.
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$PWD"

version="${1:-}"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "usage: packaging/build.sh VERSION [--jit]   (VERSION like 1.2.3)" >&2
  exit 2
fi
linux_build=native
if [ "${2:-}" = "--jit" ]; then linux_build=jit; elif [ -n "${2:-}" ]; then echo "unknown option ${2}" >&2; exit 2; fi

# The game's home page, where the metainfo's screenshots are published (docs/screenshots, copied to
# out/screenshots by this script for the upload).
homepage="${NACRELLE_HOMEPAGE:-https://nacrelle.org}"

out="$repo/out"
rm -rf "$out"
mkdir -p "$out/publish"

# The .NET runtime the packages carry, pinned (the native compiler's version is pinned to the same
# one in src/Nacrelle/Nacrelle.csproj).
runtime_version=10.0.12
publish() { # RID DIR EXTRA...
  local rid="$1" dir="$2"; shift 2
  dotnet publish src/Nacrelle/Nacrelle.csproj -c Release -r "$rid" --self-contained \
    -p:Version="$version" -p:RuntimeFrameworkVersion="$runtime_version" -p:DebugType=none \
    -o "$dir" "$@" -warnaserror
}

echo "== publishing linux-x64 ($linux_build)"
if [ "$linux_build" = native ]; then
  publish linux-x64 "$out/publish/linux-x64" -p:PublishAot=true
else
  publish linux-x64 "$out/publish/linux-x64"
fi
echo "== publishing win-x64"
publish win-x64 "$out/publish/win-x64"

# ---------------------------------------------------------------- the Debian package
echo "== the Debian package"
pkg=nacrelle
root="$out/deb/${pkg}_${version}_amd64"
lib="$root/usr/lib/$pkg"
mkdir -p "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/doc/$pkg" "$root/usr/share/man/man6" "$root/usr/share/lintian/overrides" "$root/DEBIAN"
cp -a "$out/publish/linux-x64/." "$lib/"
# the runtime's LTTng tracing hook links to liblttng-ust, which a player's machine does not have; the
# runtime runs without it
rm -f "$lib/libcoreclrtraceptprovider.so"
# the native build's debugging symbols stay out of the package (out/publish keeps them)
rm -f "$lib"/*.dbg
# the window library comes with its symbols; a package's libraries are stripped
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libraylib.so"
find "$lib" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/Nacrelle"
[ -e "$lib/createdump" ] && chmod 0755 "$lib/createdump"
ln -s "../lib/$pkg/Nacrelle" "$root/usr/bin/nacrelle"
mkdir -p "$root/usr/share/icons"
cp -a packaging/icons/hicolor "$root/usr/share/icons/"
cp packaging/linux/org.nacrelle.Nacrelle.desktop "$root/usr/share/applications/"
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$(date -u +%F)|g" \
  -e "s|@HOMEPAGE@|$homepage|g" -e "s|@SCREENSHOTS@|$homepage/screenshots|g" \
  packaging/linux/org.nacrelle.Nacrelle.metainfo.xml.in > "$root/usr/share/metainfo/org.nacrelle.Nacrelle.metainfo.xml"
cp packaging/linux/copyright "$root/usr/share/doc/$pkg/copyright"
gzip -9n -c packaging/linux/nacrelle.6 > "$root/usr/share/man/man6/nacrelle.6.gz"
# An override names the file it is about; one for a file this build does not ship (the JIT build's
# compression library, the native build's program with it inside) is left out, or lintian warns of it.
while IFS= read -r line; do
  if [[ "$line" =~ \[(usr/[^]]+)\]$ ]] && [ ! -e "$root/${BASH_REMATCH[1]}" ]; then continue; fi
  printf '%s\n' "$line"
done < packaging/linux/lintian-overrides > "$root/usr/share/lintian/overrides/$pkg"
cat > "$out/changelog" <<EOF
$pkg ($version) unstable; urgency=medium

  * Release $version, built by packaging/build.sh.

 -- The Nacrelle developers <developers@nacrelle.org>  $(date -u -R)
EOF
gzip -9n -c "$out/changelog" > "$root/usr/share/doc/$pkg/changelog.gz"
find "$root" -type d -exec chmod 0755 {} +

# The libraries the program and its native parts link to, as dpkg-shlibdeps finds them, and those
# they open at run time (the window library opens X11 and OpenGL, the X11 click reader libXtst,
# the sound mixer ALSA), which no link shows.
shlibdeps_dir="$out/shlibdeps"
mkdir -p "$shlibdeps_dir/debian"
printf 'Source: %s\n\nPackage: %s\nArchitecture: amd64\n' "$pkg" "$pkg" > "$shlibdeps_dir/debian/control"
mapfile -t elves < <(find "$lib" -type f \( -name '*.so' -o -name Nacrelle -o -name createdump \) | sort)
linked="$(cd "$shlibdeps_dir" && dpkg-shlibdeps -O --ignore-missing-info "${elves[@]}" 2>"$out/shlibdeps.log" | sed -n 's/^shlibs:Depends=//p')" || true
if [ -z "$linked" ]; then cat "$out/shlibdeps.log" >&2; echo "dpkg-shlibdeps found no dependencies" >&2; exit 1; fi
depends="$linked, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6"
[ "$linux_build" = jit ] && depends="$depends, libssl3 | libssl3t64"
installed_kib="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
cat > "$root/DEBIAN/control" <<EOF
Package: $pkg
Version: $version
Architecture: amd64
Maintainer: The Nacrelle developers <developers@nacrelle.org>
Installed-Size: $installed_kib
Depends: $depends
Recommends: libasound2 | libasound2t64, libxtst6, xdg-utils, xclip | wl-clipboard
Section: games
Priority: optional
Homepage: $homepage
Description: casual nail-art dress-up game
 Pick a hand and one nail shape, paint each nail with polish, glitter and
 patterns, stamp stickers, rhinestones and decals on it; put tattoos on the
 skin, rings on the fingers and a bracelet on the wrist, and save a picture of
 the finished hand. A rating scene counts likes and hearts for the design.
 .
 All texts in the game are Chinese. The game runs self-contained: no .NET is
 needed on the machine.
EOF
deb="$out/${pkg}_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "built $deb ($(du -h "$deb" | cut -f1))"

# ---------------------------------------------------------------- the Windows zip
echo "== the Windows zip"
zip_root="$out/zip/Nacrelle-$version"
mkdir -p "$(dirname "$zip_root")"
cp -a "$out/publish/win-x64" "$zip_root"
cp packaging/linux/copyright "$zip_root/COPYRIGHT.txt"
zip="$out/nacrelle-$version-win-x64.zip"
(cd "$out/zip" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[2])' "${zip%.zip}" "Nacrelle-$version")
echo "built $zip ($(du -h "$zip" | cut -f1))"

mkdir -p "$out/screenshots"
cp docs/screenshots/first-scene.png docs/screenshots/playthrough/{09-painted,19-tattoo,29-rating-result}.png "$out/screenshots/"

# ---------------------------------------------------------------- checks
echo "== checks"
desktop-file-validate "$root/usr/share/applications/org.nacrelle.Nacrelle.desktop"
appstreamcli validate --no-net --explain "$root/usr/share/metainfo/org.nacrelle.Nacrelle.metainfo.xml"
# lintian: no errors; each warning kept is overridden in packaging/linux/lintian-overrides with its reason
lintian --fail-on error,warning --tag-display-limit 0 "$deb"
echo "packages ready in $out"
