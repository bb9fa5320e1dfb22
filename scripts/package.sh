#!/usr/bin/env bash
# Builds the release archive mergefront-<version>-linux-x64.tar.gz from a clean clone of this checkout's HEAD:
# the natively compiled, trimmed build (NativeAOT: no .NET needed to play, no JIT at start) with its content, the icons, the menu entry, and
# install.sh / uninstall.sh; and the same build as a Debian package. usage: scripts/package.sh [OUT_DIR]   (default
# out/); prints the .deb's path, then the archive's path last.
# The version is the project's (<Version> in Directory.Build.props), as the game shows it.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$(mkdir -p "${1:-out}" && cd "${1:-out}" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Only what is committed goes in: a fresh clone has no build output, no local settings and no stray files.
git clone --quiet --no-hardlinks "$root" "$work/src"
cd "$work/src"

version=$(dotnet msbuild src/Mergefront.Desktop/Mergefront.Desktop.csproj -getProperty:Version -nologo)
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.-]+)?$ ]] || { echo "package.sh: odd version '$version'" >&2; exit 1; }
name=mergefront-$version-linux-x64
stage=$work/$name
mkdir -p "$stage"

# ContinuousIntegrationBuild: no path of this temporary clone in the assemblies, so a second pack is the same.
# The native compiler's symbols stay out (they name this clone's folders, and a player has no use for 30 MB of
# them): the program is stripped here, with no link to a symbols file. The trimming and AOT analysis must pass
# clean: a warning means something the trimmed build may lack, so it stops the pack.
publish_log=$work/publish.log
if ! dotnet publish src/Mergefront.Desktop -c Release -r linux-x64 -p:NativeRelease=true -p:StripSymbols=false \
        -p:ContinuousIntegrationBuild=true -o "$stage/app" -nologo -v quiet -clp:NoSummary > "$publish_log" 2>&1; then
    cat "$publish_log" >&2; echo "package.sh: the native build failed" >&2; exit 1
fi
if grep -E ': (warning|error) ' "$publish_log" >&2; then echo "package.sh: the native build has warnings" >&2; exit 1; fi
rm -f "$stage/app"/*.dbg "$stage/app"/*.pdb
strip --strip-all "$stage/app/mergefront"
test -x "$stage/app/mergefront" && test -f "$stage/app/content/UnitList.json" && test -d "$stage/app/assets/fonts"
# Nothing of a JIT build: no managed assembly and no runtime beside the program.
! ls "$stage/app"/*.dll >/dev/null 2>&1 || { echo "package.sh: managed assemblies in the native build: $(ls "$stage/app"/*.dll | head -3)" >&2; exit 1; }
[[ $("$stage/app/mergefront" --version | head -1) == "mergefront $version" ]] || { echo "package.sh: the build says another version" >&2; exit 1; }
# The notices name every package this build carries, at the version it carries.
# A native build has no deps.json beside it: the build's own one lists what was compiled in.
scripts/notices.sh --check src/Mergefront.Desktop/bin/native/net10.0/mergefront.deps.json THIRD-PARTY-NOTICES
test -f "$stage/app/LICENSE" && test -f "$stage/app/THIRD-PARTY-NOTICES"

# The icons come from the game's own drawing, at the sizes desktops ask for and as SVG.
"$stage/app/mergefront" icon --out "$stage/icons" >/dev/null
cp packaging/linux/install.sh packaging/linux/uninstall.sh packaging/linux/mergefront.desktop.in LICENSE THIRD-PARTY-NOTICES "$stage/"
sed "s/@VERSION@/$version/" packaging/linux/README.txt > "$stage/README.txt"
echo "$version" > "$stage/VERSION"
chmod 755 "$stage/install.sh" "$stage/uninstall.sh"

# The Debian package: the same build under /usr (the program in /usr/lib/mergefront, the command in /usr/games),
# with the menu entry and the AppStream metainfo under one reverse-DNS id, the icons, the manual page mergefront(6)
# written by the program from its own command line, and the licences as /usr/share/doc/mergefront/copyright.
stamp=$(git log -1 --format=%ct)
id=io.github.mergefront.Mergefront
deb=$work/deb
mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
         "$deb/usr/share/man/man6" "$deb/usr/share/doc/mergefront"
cp -R "$stage/app" "$deb/usr/lib/mergefront"
ln -s ../lib/mergefront/mergefront "$deb/usr/games/mergefront"
sed -e 's|@EXEC@|/usr/games/mergefront|' -e 's|@TRYEXEC@|/usr/games/mergefront|' packaging/linux/mergefront.desktop.in \
    > "$deb/usr/share/applications/$id.desktop"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u -d "@$stamp" +%Y-%m-%d)/" packaging/linux/$id.metainfo.xml.in \
    > "$deb/usr/share/metainfo/$id.metainfo.xml"
for png in "$stage"/icons/mergefront-*.png; do
    size=${png##*-}; size=${size%.png}
    install -D -m 644 "$png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/mergefront.png"
done
install -D -m 644 "$stage/icons/mergefront.svg" "$deb/usr/share/icons/hicolor/scalable/apps/mergefront.svg"
"$stage/app/mergefront" manual | gzip -n -9 > "$deb/usr/share/man/man6/mergefront.6.gz"
cat LICENSE - THIRD-PARTY-NOTICES > "$deb/usr/share/doc/mergefront/copyright" <<'EOF'

----------------------------------------------------------------------------------------------------
The components Mergefront carries, under their own licences:

EOF
chmod -R u+rwX,go+rX,go-w "$deb"
size=$(du -sk --apparent-size "$deb/usr" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" packaging/debian/control.in > "$deb/DEBIAN/control"
(cd "$deb" && find usr -type f | LC_ALL=C sort | xargs -d '\n' md5sum) > "$deb/DEBIAN/md5sums"
chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
find "$deb" -exec touch -h -d "@$stamp" {} +
debname=mergefront_${version}_amd64.deb
SOURCE_DATE_EPOCH=$stamp dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/$debname" >/dev/null
echo "$out/$debname"

# The same commit gives the same archive, byte for byte: names sorted, no owner, the commit's time on every file,
# modes as the files' own less what the umask may vary, and no name or time in the gzip header.
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" --mode='u+rwX,go+rX,go-w' --format=gnu \
    -C "$work" -cf - "$name" | gzip -n -9 > "$out/$name.tar.gz"
echo "$out/$name.tar.gz"
