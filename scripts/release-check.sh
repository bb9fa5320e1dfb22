#!/usr/bin/env bash
# The release as a player gets it: scripts/package.sh builds the archive on this checkout, it is unpacked and
# installed into a scratch HOME, the installed command plays 600 frames headless from a folder outside the
# repository with no .NET on PATH (and none on the disk, where a mount namespace can hide it), the menu entry is
# validated, and the uninstall leaves nothing but the player's data behind. usage: scripts/release-check.sh
set -euo pipefail
cd "$(dirname "$0")/.."
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
fail() { echo "release-check: $*" >&2; exit 1; }

archive=$(scripts/package.sh "$scratch/out" | tail -1)
version=$(dotnet msbuild src/Mergefront.Desktop/Mergefront.Desktop.csproj -getProperty:Version -nologo)
[[ $(basename "$archive") == "mergefront-$version-linux-x64.tar.gz" ]] || fail "archive named $(basename "$archive"), the version is $version"
echo "release-check: $(basename "$archive"), $(du -h "$archive" | cut -f1)"

home=$scratch/home
mkdir -p "$home" "$scratch/unpacked" "$scratch/elsewhere" "$scratch/no-dotnet"
tar xzf "$archive" -C "$scratch/unpacked"
(cd "$home" && find . | sort) > "$scratch/before"
HOME=$home PATH=/usr/bin:/bin sh "$scratch/unpacked/mergefront-$version-linux-x64/install.sh" >/dev/null

desktop-file-validate "$home/.local/share/applications/mergefront.desktop" || fail "the menu entry is not valid"
for size in 16 32 48 64 128 256; do
    test -s "$home/.local/share/icons/hicolor/${size}x${size}/apps/mergefront.png" || fail "no ${size} px icon"
done
test -s "$home/.local/share/icons/hicolor/scalable/apps/mergefront.svg" || fail "no SVG icon"

# No SDK and no runtime to lean on: PATH holds nothing, and /usr/share/dotnet is an empty folder where it can be.
play=(env -i "HOME=$home" "PATH=$scratch/no-dotnet" "$home/.local/bin/mergefront")
if unshare --mount true 2>/dev/null; then
    hide=(unshare --mount sh -c 'for d in /usr/share/dotnet /usr/lib/dotnet /opt/dotnet; do [ -d "$d" ] && mount --bind "$1" "$d"; done; shift; exec "$@"' sh "$scratch/no-dotnet")
    echo "release-check: .NET hidden from the installed game"
else
    hide=()
    echo "release-check: no mount namespace here: .NET is only off PATH"
fi
said=$(cd "$scratch/elsewhere" && "${hide[@]}" "${play[@]}" --version)
[[ $said == "$version" ]] || fail "--version says '$said', not $version"
(cd "$scratch/elsewhere" && "${hide[@]}" "${play[@]}" --headless --frames 600) || fail "the installed game did not play 600 frames"
grep -q "Mergefront stopped" "$home/.local/state/mergefront/logs/mergefront.log" || fail "the game's log has no clean stop"

"$home/.local/lib/mergefront/uninstall.sh" --quiet
(cd "$home" && find . | sort) > "$scratch/after"
# What may stay is the player's: the data, settings and state folders and the folders they lie in.
left=$(comm -13 "$scratch/before" "$scratch/after" \
    | grep -vE '^\./\.local$|^\./\.local/(share|state)$|^\./\.local/(share|state)/mergefront(/|$)|^\./\.config$|^\./\.config/mergefront(/|$)' || true)
[[ -z $left ]] || fail "the uninstall left: $left"
test -d "$home/.local/share/mergefront" || fail "the uninstall took the player's data"
echo "release-check: installed, played 600 frames headless, entry valid, uninstalled clean"
