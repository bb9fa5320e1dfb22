#!/usr/bin/env bash
# The release as a player gets it: scripts/package.sh builds the archive and the .deb (the natively compiled game) on
# this checkout twice, and each must be the same byte for byte; the native program answers every command line as the
# JIT build does (scripts/cli-parity.sh); it is unpacked, tried against hostile homes (scripts/install-check.sh) and installed into
# a scratch HOME, the installed command plays 600 frames headless from a folder outside the repository with no .NET
# on PATH and no ICU (and, where a mount namespace can hide them, neither on the disk), the menu entry is validated,
# and the uninstall leaves the home as it was but for the player's data. usage: scripts/release-check.sh
set -euo pipefail
cd "$(dirname "$0")/.."
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
fail() { echo "release-check: $*" >&2; exit 1; }

scripts/package.sh "$scratch/out" > "$scratch/packed"
scripts/package.sh "$scratch/again" > "$scratch/packed-again"
archive=$(tail -1 "$scratch/packed")
deb=$(head -1 "$scratch/packed")
for made in "$archive" "$deb"; do
    cmp -s "$made" "$scratch/again/$(basename "$made")" || fail "two packs of one commit differ: $(basename "$made")"
    echo "release-check: packed twice, the same $(basename "$made"): sha256 $(sha256sum < "$made" | cut -c1-16)"
done
version=$(dotnet msbuild src/Mergefront.Desktop/Mergefront.Desktop.csproj -getProperty:Version -nologo)
[[ $(basename "$archive") == "mergefront-$version-linux-x64.tar.gz" ]] || fail "archive named $(basename "$archive"), the version is $version"
echo "release-check: $(basename "$archive"), $(du -h "$archive" | cut -f1)"

home=$scratch/home
mkdir -p "$home" "$scratch/unpacked" "$scratch/elsewhere" "$scratch/no-dotnet"
tar xzf "$archive" -C "$scratch/unpacked"
release=$scratch/unpacked/mergefront-$version-linux-x64
for f in LICENSE THIRD-PARTY-NOTICES README.txt app/LICENSE app/THIRD-PARTY-NOTICES; do test -s "$release/$f" || fail "the archive has no $f"; done
scripts/install-check.sh "$release" || fail "an install or uninstall harmed a hostile home"
mkdir -p "$home/.local/share/mergefront" "$home/.local/state/mergefront" "$home/.config/mergefront" "$home/Documents"
echo "a player's own file" > "$home/Documents/notes.txt"
# The player's own folders (progress; settings; log and window state) are the game's to change, not the installer's.
own=(-path ./.local/share/mergefront -o -path ./.local/state/mergefront -o -path ./.config/mergefront)
snapshot() { (cd "$home" && find . \( "${own[@]}" \) -prune -o -printf '%y %m %p %l\n' | LC_ALL=C sort
              find . \( "${own[@]}" \) -prune -o -type f -exec sha256sum {} + | LC_ALL=C sort); }
snapshot > "$scratch/before"
HOME=$home PATH=/usr/bin:/bin sh "$scratch/unpacked/mergefront-$version-linux-x64/install.sh" >/dev/null

desktop-file-validate "$home/.local/share/applications/mergefront.desktop" || fail "the menu entry is not valid"
for size in 16 32 48 64 128 256; do
    test -s "$home/.local/share/icons/hicolor/${size}x${size}/apps/mergefront.png" || fail "no ${size} px icon"
done
test -s "$home/.local/share/icons/hicolor/scalable/apps/mergefront.svg" || fail "no SVG icon"

# No SDK and no runtime to lean on: PATH holds nothing, and /usr/share/dotnet is an empty folder where it can be.
# No ICU either: every libicu on the disk reads as an empty file. And a German desktop, whose help stays English.
play=(env -i "HOME=$home" "PATH=$scratch/no-dotnet" LANG=de_DE.UTF-8 "$home/.local/bin/mergefront")
if unshare --mount true 2>/dev/null; then
    hide=(unshare --mount sh -c 'for d in /usr/share/dotnet /usr/lib/dotnet /opt/dotnet; do [ -d "$d" ] && mount --bind "$1" "$d"; done
                                 for f in /usr/lib/*/libicu*.so* /usr/lib/libicu*.so* /lib/*/libicu*.so*; do [ -e "$f" ] && mount --bind /dev/null "$f"; done
                                 shift; exec "$@"' sh "$scratch/no-dotnet")
    echo "release-check: .NET and ICU hidden from the installed game"
else
    hide=()
    echo "release-check: no mount namespace here: .NET is only off PATH, and ICU is not hidden"
fi
said=$(cd "$scratch/elsewhere" && "${hide[@]}" "${play[@]}" --version | head -1)
[[ $said == "mergefront $version" ]] || fail "--version says '$said', not 'mergefront $version'"
help=$(cd "$scratch/elsewhere" && "${hide[@]}" "${play[@]}" --help)
[[ $help == *"USAGE:"* && $help != *VERWENDUNG* ]] || fail "the help is not in English under LANG=de_DE.UTF-8"
(cd "$scratch/elsewhere" && "${hide[@]}" "${play[@]}" --headless --frames 600) || fail "the installed game did not play 600 frames"
grep -q "Mergefront stopped" "$home/.local/state/mergefront/logs/mergefront.log" || fail "the game's log has no clean stop"
(cd "$scratch/elsewhere" && "${hide[@]}" "${play[@]}" simulate --levels 1-5 --seed 3 --out "$scratch/sim" > "$scratch/sim.txt") \
    || fail "the installed game's simulate failed: $(tail -3 "$scratch/sim.txt")"
test -s "$scratch/sim/simulation.json" && test -s "$scratch/sim/simulation.png" || fail "the installed game's simulate wrote no report"
# Natively compiled: one program, no managed assembly and no runtime beside it.
installed=$home/.local/lib/mergefront
! ls "$installed"/*.dll "$installed"/libcoreclr.so >/dev/null 2>&1 || fail "the installed game carries a JIT runtime or assemblies"
echo "release-check: the installed native game played 600 frames and simulated levels 1-5 without .NET or ICU"
dotnet build src/Mergefront.Desktop -c Release -o "$scratch/jit" -nologo -v quiet > "$scratch/jit.log" 2>&1 || fail "the JIT build failed: $(tail -5 "$scratch/jit.log")"
scripts/cli-parity.sh "$installed/mergefront" "$scratch/jit/mergefront" || fail "the native build answers some command lines unlike the JIT build"

"$home/.local/lib/mergefront/uninstall.sh" --quiet
snapshot > "$scratch/after"
# What may differ is the player's: progress, settings and state, in the folders that were there before.
diff "$scratch/before" "$scratch/after" > "$scratch/diff" || fail "the uninstall left the home changed: $(head -5 "$scratch/diff")"
test -d "$home/.local/share/mergefront" || fail "the uninstall took the player's data"
echo "release-check: installed, played 600 frames headless without ICU, entry valid, uninstalled to the same home"

# The Debian package, installed by dpkg into a scratch root (never the machine's own /usr), played from there with
# the same hiding, its menu entry, metainfo and manual page validated by the tools Debian has for them, then removed.
droot=$scratch/droot
mkdir -p "$droot/var/lib/dpkg/info" "$droot/var/lib/dpkg/updates" "$droot/var/lib/dpkg/triggers"
touch "$droot/var/lib/dpkg/status"
dsnap() { (cd "$droot" && find . -path ./var -prune -o -printf '%y %m %p %l\n' | LC_ALL=C sort); }
dsnap > "$scratch/droot-before"
dpkg-deb --info "$deb" >/dev/null || fail "dpkg-deb cannot read $(basename "$deb")"
[[ $(dpkg-deb --field "$deb" Package Version Architecture | tr '\n' ' ') == "Package: mergefront Version: $version Architecture: amd64 " ]] \
    || fail "the package's control fields are not mergefront $version amd64"
# The scratch root has no packages, so its dependencies are checked against this machine's instead: each is a real
# Debian package that the machine has installed (.ci/run installs the window's libraries).
for dep in $(dpkg-deb --field "$deb" Depends | tr ',' '\n' | sed -E 's/\(.*\)//; s/ //g'); do
    dpkg-query -W -f='${Status}' "$dep" 2>/dev/null | grep -q "install ok installed" || fail "the package depends on $dep, which this machine does not have installed"
done
dpkg --root="$droot" --force-not-root --force-depends --log=/dev/null -i "$deb" > "$scratch/dpkg" 2>&1 || fail "dpkg could not install $(basename "$deb"): $(cat "$scratch/dpkg")"
id=io.github.mergefront.Mergefront
desktop-file-validate "$droot/usr/share/applications/$id.desktop" || fail "the package's menu entry is not valid"
if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net --explain "$droot/usr/share/metainfo/$id.metainfo.xml" > "$scratch/appstream" 2>&1 \
        || fail "the metainfo is not valid: $(cat "$scratch/appstream")"
else
    echo "release-check: no appstreamcli here: the metainfo is not validated"
fi
if command -v man >/dev/null && man --help 2>&1 | grep -q -- --warnings; then
    warnings=$(LC_ALL=C.UTF-8 MANROFFSEQ='' MANWIDTH=80 man --warnings -E UTF-8 -l -Tutf8 -Z "$droot/usr/share/man/man6/mergefront.6.gz" 2>&1 >/dev/null)
    [[ -z $warnings ]] || fail "the manual page has warnings: $warnings"
else
    echo "release-check: no man-db here: the manual page is not checked"
fi
dhome=$scratch/dhome
mkdir -p "$dhome"
dplay=(env -i "HOME=$dhome" "PATH=$scratch/no-dotnet" LANG=de_DE.UTF-8 "$droot/usr/games/mergefront")
[[ $(cd "$scratch/elsewhere" && "${hide[@]}" "${dplay[@]}" --version | head -1) == "mergefront $version" ]] || fail "the package's --version is wrong"
(cd "$scratch/elsewhere" && "${hide[@]}" "${dplay[@]}" --headless --frames 600) || fail "the packaged game did not play 600 frames"
dpkg --root="$droot" --force-not-root --force-depends --log=/dev/null --purge mergefront > "$scratch/dpkg" 2>&1 || fail "dpkg could not remove the package: $(cat "$scratch/dpkg")"
dsnap > "$scratch/droot-after"
diff "$scratch/droot-before" "$scratch/droot-after" > "$scratch/diff" || fail "removing the package left: $(head -5 "$scratch/diff")"
echo "release-check: $(basename "$deb") installed, valid, played 600 frames headless without ICU, removed clean"
