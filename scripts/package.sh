#!/usr/bin/env bash
# Builds the game self-contained for linux-x64 (no .NET needed where it runs) and packs that one build twice:
# a Debian package and a .tar.gz of the same /usr tree for other distributions.
#
#   scripts/package.sh [--out DIR] [--no-lint]
#
# Writes DIR/honeycomb-bear_<version>_amd64.deb and DIR/honeycomb-bear-<version>-linux-x64.tar.gz (DIR defaults to
# out/package), replacing earlier versions' there. The version is <Version> in Directory.Build.props. lintian checks
# the package unless --no-lint.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

out=out/package
lint=1
while (($#)); do
  case "$1" in
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    --no-lint) lint=0; shift ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "package: unknown option $1" >&2; exit 2 ;;
  esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

scripts/setup.sh

app=honeycomb-bear
# The application id of the menu entry, the icons and the metainfo: reverse-DNS, no hyphen. The game's stand-in
# domain (.example) is no top-level domain software centres know, so the id takes example.com's until a real site.
app_id=com.example.honeycomb_bear
site=https://honeycomb-bear.example
maintainer="The Honeycomb Bear team <support@honeycomb-bear.example>"
version=$(dotnet msbuild game/HoneycombBear.csproj -getProperty:Version -nologo | tr -d '[:space:]')
[[ $version =~ ^[0-9][0-9A-Za-z.+~-]*$ ]] || { echo "package: bad version '$version'" >&2; exit 1; }
logged=$(dpkg-parsechangelog -l packaging/changelog -S Version)
[ "$logged" = "$version" ] || { echo "package: packaging/changelog's last entry is $logged, the build is $version" >&2; exit 1; }
# The date of the last commit, so building the same commit twice gives the same dates.
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
export SOURCE_DATE_EPOCH=$epoch

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Publish from a copy: the repository's own bin/ and obj/ (used by run.sh and by a test run that may be calling this
# script) keep their framework-dependent build untouched.
mkdir -p "$work/src"
tar -C "$root" --exclude=./.git --exclude=./out --exclude=bin --exclude=obj --exclude=TestResults -cf - . |
  tar -C "$work/src" -xf -

stage=$work/pkg
lib=$stage/usr/lib/$app
share=$stage/usr/share
data=$share/$app
echo "package: publishing $app $version (self-contained, linux-x64)"
# Trimming is partial: the game finds its behaviours, fields and handlers by reflection, so its own assembly and
# the libraries stay whole and only the framework assemblies that declare themselves trimmable are trimmed.
# InvariantGlobalization is left unset, so trimming does not fix it: where no ICU is found the game turns the
# invariant mode on itself as it starts.
if ! log=$(dotnet publish "$work/src/game/HoneycombBear.csproj" -c Release -r linux-x64 --self-contained \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -p:SatelliteResourceLanguages=en -p:InvariantGlobalization= -o "$lib" -nologo 2>&1); then
  echo "$log" >&2
  exit 1
fi
rm -f "$lib"/*.pdb
# Runtime parts the game never loads: the crash dump writer and the debugger's libraries, the two alternative
# garbage collectors, and the LTTng trace provider (whose liblttng-ust would otherwise be a dependency).
rm -f "$lib"/createdump "$lib"/libmscordbi.so "$lib"/libmscordaccore.so "$lib"/libclrgc.so "$lib"/libclrgcexp.so \
  "$lib"/libcoreclrtraceptprovider.so
# The resources are the same on every architecture: /usr/share, where the program looks when installed.
install -d "$data"
mv "$lib/resources" "$data/resources"
# The fonts' licences are in the copyright file, where Debian keeps them.
rm -rf "$data"/resources/fonts/README.md "$data"/resources/fonts/LICENSES

# Everything readable, nothing writable but by root; only the program runs.
find "$stage" -type d -exec chmod 0755 {} +
find "$stage" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/HoneycombBear"
strip --strip-unneeded --remove-section=.comment "$lib"/*.so
strip --remove-section=.comment "$lib/HoneycombBear"

mkdir -p "$stage/usr/bin"
ln -s "../lib/$app/HoneycombBear" "$stage/usr/bin/$app"

install -d "$share/applications" "$share/metainfo" "$share/doc/$app" "$share/man/man6" "$data/screenshots" \
  "$share/lintian/overrides"
install -m 0644 packaging/lintian-overrides "$share/lintian/overrides/$app"
python3 packaging/meta.py game/resources/text/statics/locale1.json packaging/changelog "$app_id" "$app" "$site" \
  "Honeycomb Bear" "$share/applications/$app_id.desktop" "$share/metainfo/$app_id.metainfo.xml"

for size in 16 22 24 32 48 64 128 256; do
  d=$share/icons/hicolor/${size}x${size}/apps
  install -d "$d"
  convert game/resources/icon/icon.png -filter Lanczos -resize "${size}x${size}" -strip \
    -define png:exclude-chunks=date,time "$d/$app_id.png"
done
install -d "$share/icons/hicolor/scalable/apps"
grep -v '<!-- bake:' art/icon/icon.svg >"$share/icons/hicolor/scalable/apps/$app_id.svg"
install -m 0644 docs/screenshots/stage_during_walk.png "$data/screenshots/stage.png"

install -m 0644 packaging/copyright "$share/doc/$app/copyright"
runtime=$(sed -n 's/.*"version": "\([0-9][^"]*\)".*/\1/p' "$lib/HoneycombBear.runtimeconfig.json" | head -n 1)
notices=${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.linux-x64/$runtime/THIRD-PARTY-NOTICES.TXT
[ -f "$notices" ] || { echo "package: the .NET runtime's notices are not at $notices" >&2; exit 1; }
install -m 0644 "$notices" "$share/doc/$app/THIRD-PARTY-NOTICES.TXT"
gzip -9n "$share/doc/$app/THIRD-PARTY-NOTICES.TXT"
gzip -9nc packaging/changelog >"$share/doc/$app/changelog.gz"
# The manual's options are the built program's own --help, run from the installed tree so it names the command.
"$lib/HoneycombBear" --help >"$work/help.txt"
python3 packaging/manpage.py "$work/help.txt" README.md "$version" "$(date -u -d "@$epoch" +%F)" "$app" "$site" "$work/$app.6"
gzip -9nc "$work/$app.6" >"$share/man/man6/$app.6.gz"
find "$share" -type f -exec chmod 0644 {} +

# What the shipped binaries link against, with the least versions their symbols need, as dpkg works it out from
# the libraries' symbols files.
mkdir -p "$work/shlibs/debian"
printf 'Source: %s\n\nPackage: %s\nArchitecture: amd64\n' "$app" "$app" >"$work/shlibs/debian/control"
elves=()
while IFS= read -r f; do
  [ "$(head -c 4 "$f" | od -An -c | tr -d ' ')" = "177ELF" ] && elves+=("-e$f")
done < <(find "$lib" -type f | sort)
if ! linked=$(cd "$work/shlibs" && dpkg-shlibdeps -O "${elves[@]}" 2>"$work/shlibs.log"); then
  cat "$work/shlibs.log" >&2
  exit 1
fi
linked=${linked#shlibs:Depends=}
# Loaded by name at run time, so no symbols file names them: ICU for text (the runtime takes any version; these
# are the ones the releases .NET supports carry), OpenGL and X11 for the window, ALSA for sound, libthai for
# where Thai lines break.
icu=$(printf 'libicu%s | ' 78 77 76 75 74 73 72 71 70)
depends="$linked, ${icu% | }, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libasound2t64 | libasound2, libthai0"
description=$(python3 -c '
import json, sys, textwrap
t = {e["key"]: e for e in json.load(open(sys.argv[1], encoding="utf-8"))}
print(textwrap.fill(t["APP_DESCRIPTION"]["en"], 79, initial_indent=" ", subsequent_indent=" "))
' game/resources/text/statics/locale1.json)

install -d "$stage/DEBIAN"
cat >"$stage/DEBIAN/control" <<EOF
Package: $app
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(du -sk --exclude=DEBIAN "$stage" | cut -f1)
Depends: $depends
Recommends: libpulse0, xdg-utils
Section: games
Priority: optional
Homepage: $site/
Description: honeycomb puzzle: turn the rooms and guide the bear to the goal
$description
EOF
(cd "$stage" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$stage/DEBIAN/md5sums"
chmod 0644 "$stage/DEBIAN/control" "$stage/DEBIAN/md5sums"
find "$stage" -exec touch -h -d "@$epoch" {} +

deb=$out/${app}_${version}_amd64.deb
tarball=$out/$app-$version-linux-x64.tar.gz
# Earlier versions' files go, so the folder holds one package and one tarball.
rm -f "$out/${app}_"*_amd64.deb "$out/$app-"*-linux-x64.tar.gz
dpkg-deb --root-owner-group -Zxz --build "$stage" "$deb" >/dev/null

# The tarball is the same /usr tree: unpack it into /usr/local, ~/.local or anywhere with --strip-components=1.
mkdir -p "$work/tar"
cp -a "$stage/usr" "$work/tar/$app-$version"
tar -C "$work/tar" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -czf "$tarball" "$app-$version"

if ((lint)); then
  echo "package: lintian"
  rc=0
  report=$(lintian --pedantic --display-info --fail-on error,warning --tag-display-limit 0 "$deb" 2>&1) || rc=$?
  grep -v "running with root privileges" <<<"$report" || true
  ((rc == 0)) || { echo "package: lintian found errors or warnings" >&2; exit 1; }
fi
echo "package: $deb"
echo "package: $tarball"
