#!/usr/bin/env bash
# install.sh and uninstall.sh against a hostile home: links planted where the install writes, a player's own files
# in its way, folders swapped for links after an install, a doctored manifest, a manifest that is a link, a file
# where a folder goes, a dangling link, a newline in HOME, and an install that fails part-way. In every case each
# file of the player's is compared, by checksum and mode, before and after. usage: scripts/install-check.sh
# [RELEASE_DIR]: the unpacked release folder to try, else a small stand-in release made from packaging/linux.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
scratch=$(mktemp -d)
trap 'chmod -R u+w "$scratch" 2>/dev/null; rm -rf "$scratch"' EXIT
failures=0
bad() { echo "install-check: FAIL: $*" >&2; failures=$((failures + 1)); }

release=${1:-}
if [[ -z $release ]]; then
    release=$scratch/release
    mkdir -p "$release/app/content" "$release/icons"
    printf '#!/bin/sh\necho mergefront 0.0.0\n' > "$release/app/mergefront"
    chmod 755 "$release/app/mergefront"
    echo '{}' > "$release/app/content/UnitList.json"
    for size in 16 48 256; do echo "png $size" > "$release/icons/mergefront-$size.png"; done
    echo '<svg/>' > "$release/icons/mergefront.svg"
    cp "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$root/packaging/linux/mergefront.desktop.in" "$release/"
    echo 0.0.0 > "$release/VERSION"
fi
release=$(cd "$release" && pwd)

# A player's home: a key, pictures, the game's own progress, another program's settings.
new_home() {
    local h=$scratch/$1
    mkdir -p "$h/.ssh" "$h/Pictures" "$h/.local/share/mergefront" "$h/.config/other"
    echo "-----BEGIN OPENSSH PRIVATE KEY-----" > "$h/.ssh/id_ed25519"; chmod 600 "$h/.ssh/id_ed25519"
    echo "a picture" > "$h/Pictures/mergefront.png"; chmod 640 "$h/Pictures/mergefront.png"
    echo "progress" > "$h/.local/share/mergefront/preferences.db"
    echo "setting=1" > "$h/.config/other/config"
    echo "$h"
}
# Every entry under HOME with its type, mode, link target and checksum, in a stable order.
snapshot() {
    (cd "$1" && find . -printf '%y %m %p -> %l\n' | LC_ALL=C sort | while IFS= read -r line; do
        p=${line#* * }; p=${p%% -> *}
        if [[ ${line:0:1} == f ]]; then echo "$line $(sha256sum < "$p" | cut -d' ' -f1)"; else echo "$line"; fi
    done)
}
install_in() { HOME=$1 PATH=/usr/bin:/bin sh "$release/install.sh" > "$scratch/out" 2> "$scratch/err"; }
uninstall_in() { HOME=$1 PATH=/usr/bin:/bin sh "$1/.local/lib/mergefront/uninstall.sh" --quiet > "$scratch/out" 2> "$scratch/err"; }
one_line() { [[ $(wc -l < "$scratch/err") -eq 1 ]] && grep -qF -- "$2" "$scratch/err" || bad "$1: wanted one line naming '$2', got: $(cat "$scratch/err")"; }
same() { diff <(echo "$2") <(snapshot "$3") > "$scratch/diff" || bad "$1: the home changed: $(head -5 "$scratch/diff")"; }
icons=.local/share/icons/hicolor

# Refused before anything is made: the home is left exactly as it was.
refused() { # refused NAME WHAT-THE-LINE-NAMES SET-UP...
    local name=$1 names=$2; shift 2
    local h; h=$(new_home "$name")
    (cd "$h" && HOME=$h && eval "$*")
    local before; before=$(snapshot "$h")
    if install_in "$h"; then bad "$name: the install went ahead"; else one_line "$name" "${names//\~/$h}"; fi
    same "$name" "$before" "$h"
}
refused key-behind-icon "~/$icons/256x256/apps/mergefront.png is a link" \
    "mkdir -p $icons/256x256/apps && ln -s ~/.ssh/id_ed25519 $icons/256x256/apps/mergefront.png"
refused players-own-icon "~/$icons/48x48/apps/mergefront.png is there" \
    "mkdir -p $icons/48x48/apps && echo mine > $icons/48x48/apps/mergefront.png"
refused folder-link "~/$icons/48x48/apps is a link" \
    "mkdir -p $icons/48x48 && ln -s ~/Pictures $icons/48x48/apps"
refused file-for-folder "~/.local/share/applications is a file" \
    "echo x > .local/share/applications"
refused dangling-link "~/.local/share/applications is a link" \
    "ln -s nowhere .local/share/applications"
refused command-link "~/.local/bin/mergefront is" \
    "mkdir -p .local/bin && ln -s ../../.ssh/id_ed25519 .local/bin/mergefront"
refused stranded "~/.local/lib/mergefront is there and has no install manifest" \
    "mkdir -p .local/lib/mergefront && echo old > .local/lib/mergefront/mergefront"

# A newline in HOME: refused in one line, nothing made anywhere.
h=$(new_home "newline
home")
before=$(snapshot "$h")
if install_in "$h"; then bad "newline-home: the install went ahead"; else one_line newline-home "control character"; fi
same newline-home "$before" "$h"

# Install and uninstall leave the home as it was, the player's progress with it; a second install replaces the first.
h=$(new_home clean)
before=$(snapshot "$h")
install_in "$h" || bad "clean: the install failed: $(cat "$scratch/err")"
[[ -L $h/.local/bin/mergefront && -f $h/.local/share/applications/mergefront.desktop && -f $h/$icons/48x48/apps/mergefront.png ]] \
    || bad "clean: the install is missing pieces"
install_in "$h" || bad "clean: the second install failed: $(cat "$scratch/err")"
uninstall_in "$h" || bad "clean: the uninstall failed: $(cat "$scratch/err")"
same clean "$before" "$h"

# A home with no ~/.local at all: the install makes it, a reinstall keeps it, the uninstall takes it back out.
h=$scratch/bare
mkdir -p "$h"
before=$(snapshot "$h")
install_in "$h" && install_in "$h" && uninstall_in "$h" || bad "bare: $(cat "$scratch/err")"
same bare "$before" "$h"

# After an install: a folder of it swapped for a link to the player's pictures. The uninstall reaches nothing there.
h=$(new_home swapped)
before=$(snapshot "$h")
install_in "$h"
rm -r "$h/$icons/48x48/apps" && ln -s "$h/Pictures" "$h/$icons/48x48/apps"
uninstall_in "$h" || true
[[ -f $h/Pictures/mergefront.png ]] || bad "swapped: the uninstall deleted a picture behind a folder link"
rm "$h/$icons/48x48/apps"; rmdir "$h/$icons/48x48" 2>/dev/null || true
for d in "$icons" .local/share/icons .local/share/applications .local/bin .local/lib; do rm -rf "${h:?}/$d"; done
same swapped "$before" "$h"

# A manifest with lines added, or one that is a link: ignored whole, nothing removed, the install still there.
for how in appended link; do
    h=$(new_home "manifest-$how")
    install_in "$h"
    m=$h/.local/lib/mergefront/install-manifest.txt
    before=$(snapshot "$h")
    if [[ $how == appended ]]; then
        {
            echo "f $(sha256sum < "$h/.local/share/mergefront/preferences.db" | cut -d' ' -f1) $h/.local/share/mergefront/preferences.db"
            echo "f $(sha256sum < "$h/.config/other/config" | cut -d' ' -f1) $h/.config/other/config"
            echo "f $(sha256sum < "$h/.ssh/id_ed25519" | cut -d' ' -f1) $h/.local/lib/../../.ssh/id_ed25519"
        } >> "$m"
    else
        cp "$m" "$scratch/forged"
        echo "d - $h/Pictures" >> "$scratch/forged"
        rm "$m" && ln -s "$scratch/forged" "$m"
    fi
    before=$(snapshot "$h")
    if uninstall_in "$h"; then bad "manifest-$how: the uninstall went ahead"; fi
    grep -q "nothing removed" "$scratch/err" || bad "manifest-$how: no word of refusal: $(cat "$scratch/err")"
    same "manifest-$how" "$before" "$h"
done

# A file the player changed after the install is kept; the rest goes.
h=$(new_home changed)
install_in "$h"
echo "# mine" >> "$h/.local/share/applications/mergefront.desktop"
uninstall_in "$h" || bad "changed: the uninstall failed"
[[ -f $h/.local/share/applications/mergefront.desktop && ! -e $h/.local/bin/mergefront && ! -e $h/.local/lib/mergefront ]] \
    || bad "changed: wanted the changed entry kept and the rest gone"

# An install that fails part-way (an icon of the release that cannot be read) takes back all it made.
broken=$scratch/broken
cp -R "$release" "$broken"
rm "$broken/icons/mergefront.svg" && ln -s /proc/self/mem "$broken/icons/mergefront.svg"
h=$(new_home part-way)
before=$(snapshot "$h")
if HOME=$h PATH=/usr/bin:/bin sh "$broken/install.sh" > "$scratch/out" 2> "$scratch/err"; then bad "part-way: the install succeeded"; fi
grep -q "failed part-way" "$scratch/err" || bad "part-way: the install did not fail part-way: $(cat "$scratch/err")"
same part-way "$before" "$h"

if ((failures > 0)); then echo "install-check: $failures failed" >&2; exit 1; fi
echo "install-check: every hostile case left the home as it was"
