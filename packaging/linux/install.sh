#!/bin/sh
# Installs Mergefront for this user: the program under ~/.local/lib/mergefront, the command ~/.local/bin/mergefront,
# the menu entry and the icons. Run it from the unpacked release folder. PREFIX=/some/dir puts it there instead of
# ~/.local. Installing again over an install replaces it. The player's progress stays in the data folder
# ($XDG_DATA_HOME/mergefront, else ~/.local/share/mergefront), which neither this nor the uninstall touches.
#
# It writes only where nothing is, or where its own earlier install is (each file checked against the checksum its
# manifest holds), never through a link anywhere below the prefix, and refuses in one line naming what is in the way
# before it makes anything. Should it fail part-way all the same, it takes back what it made. The manifest
# (lib/mergefront/install-manifest.txt) is written as it goes, so even a killed install can be uninstalled.
set -eu

fail() { echo "install.sh: $*" >&2; exit 1; }
here=$(cd "$(dirname "$0")" && pwd)
case $here in
    *[[:cntrl:]]*) fail "the release folder's path has a control character in it; unpack it somewhere plainer" ;;
esac
[ -n "${PREFIX:-}" ] || [ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set; give PREFIX=/some/dir" >&2; exit 2; }
prefix=${PREFIX:-$HOME/.local}
# One path a line in the manifest, one value a line in the menu entry: a control character in the path cannot be said.
case $prefix in
    *[[:cntrl:]]*) echo "install.sh: the install folder's path has a control character (a newline, a tab) in it; give PREFIX=/some/dir" >&2; exit 2 ;;
esac
case $prefix in
    /*) ;;
    *) echo "install.sh: PREFIX must be an absolute path, not '$prefix'" >&2; exit 2 ;;
esac
while [ "$prefix" != / ] && [ "${prefix%/}" != "$prefix" ]; do prefix=${prefix%/}; done
case /$prefix/ in
    */./* | */../*) echo "install.sh: PREFIX must not have . or .. in it: '$prefix'" >&2; exit 2 ;;
esac
[ "$prefix" != / ] || { echo "install.sh: PREFIX=/ would put the game among the system's own folders; give a folder such as /usr/local, or install the .deb" >&2; exit 2; }
app=$prefix/lib/mergefront
manifest=$app/install-manifest.txt
[ -d "$(dirname "$prefix")" ] || fail "$(dirname "$prefix") is not a folder: the install goes into $prefix, inside a folder that is there"

[ -x "$here/app/mergefront" ] || fail "run me from the unpacked release folder (no app/mergefront beside me)"

# The menu's Exec line: quoted where the desktop entry format asks for it, refused where it cannot say the path.
case $prefix in
    *[\"\`\$\\%\&\|]*) echo "install.sh: the desktop entry cannot name a path with \", \`, \$, \\, %, & or |: '$prefix'" >&2; exit 2 ;;
esac
exec_line="$prefix/bin/mergefront"
case $exec_line in
    *[!A-Za-z0-9/._+,:=@-]*) exec_line="\"$exec_line\"" ;;
esac

sum() { sha256sum < "$1" | cut -d' ' -f1; }

# From here on each thing made is noted in the manifest the moment it exists: a failure takes it back, and an
# install stopped by force is still one its uninstall can take out.
journal=
note() { # note LINE: into the manifest once it exists, into memory until then
    if [ -n "$journal" ]; then echo "$1" >> "$manifest"; else made="$made$1
"; fi
}
rollback() {
    trap - EXIT INT TERM
    [ -n "$started" ] || return 0
    echo "install.sh: the install failed part-way; taking back what it made" >&2
    if [ -n "$journal" ]; then sh "$here/uninstall.sh" --quiet --prefix "$prefix" >&2 || true
    else printf '%s' "$made" | tac | while read -r k c p; do [ "$k" != d ] || rmdir "$p" 2>/dev/null || true; done; fi
}
# Every destination, one a line, as KIND<tab>SOURCE<tab>DEST: d for a folder, f for a file, l for the command's link.
tab=$(printf '\t')
plan=$(mktemp)
entry=$(mktemp)
made=
started=
trap 'status=$?; [ $status -eq 0 ] || rollback; rm -f "$plan" "$entry"' EXIT
trap 'exit 130' INT
trap 'exit 143' TERM
(cd "$here/app" && find . -mindepth 1 -type d | LC_ALL=C sort) | while IFS= read -r d; do echo "d${tab}-${tab}$app/${d#./}"; done > "$plan"
(cd "$here/app" && find . -type f | LC_ALL=C sort) | while IFS= read -r f; do echo "f${tab}$here/app/${f#./}${tab}$app/${f#./}"; done >> "$plan"
[ -z "$(cd "$here/app" && find . ! -type f ! -type d)" ] || fail "the release folder's app/ holds something other than files and folders"
echo "l${tab}../lib/mergefront/mergefront${tab}$prefix/bin/mergefront" >> "$plan"
for png in "$here"/icons/mergefront-*.png; do
    size=${png##*-}
    size=${size%.png}
    echo "f${tab}$png${tab}$prefix/share/icons/hicolor/${size}x${size}/apps/mergefront.png" >> "$plan"
done
echo "f${tab}$here/icons/mergefront.svg${tab}$prefix/share/icons/hicolor/scalable/apps/mergefront.svg" >> "$plan"
echo "f${tab}$entry${tab}$prefix/share/applications/mergefront.desktop" >> "$plan"
echo "f${tab}$here/uninstall.sh${tab}$app/uninstall.sh" >> "$plan"

# TryExec is a plain path; Exec is a command line, where a path with spaces is quoted. No sed: the path is text here.
while IFS= read -r line || [ -n "$line" ]; do
    case $line in
        *@EXEC@*) printf '%s%s%s\n' "${line%%@EXEC@*}" "$exec_line" "${line#*@EXEC@}" ;;
        *@TRYEXEC@*) printf '%s%s%s\n' "${line%%@TRYEXEC@*}" "$prefix/bin/mergefront" "${line#*@TRYEXEC@}" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/mergefront.desktop.in" > "$entry"

# An earlier install counts as ours only by its manifest, which its own uninstall checks entry by entry.
old=
if [ -e "$manifest" ] || [ -L "$manifest" ]; then
    if sh "$here/uninstall.sh" --check --prefix "$prefix" >/dev/null 2>&1; then old=1
    else fail "$app holds an install this release cannot vouch for (its manifest is damaged or lists changed files); run its uninstall.sh or move $app away"; fi
fi
# A manifest's entry is "KIND CHECK PATH"; whether PATH is an earlier install's own, unchanged.
ours() {
    [ -n "$old" ] || return 1
    while read -r k c p; do
        [ "$p" = "$1" ] || continue
        case $k in
            f) [ -f "$1" ] && [ ! -L "$1" ] && [ "$(sum "$1")" = "$c" ] && return 0 ;;
            l) [ -L "$1" ] && [ "$(readlink "$1")" = "$c" ] && return 0 ;;
            d) [ -d "$1" ] && [ ! -L "$1" ] && return 0 ;;
        esac
    done < "$manifest"
    return 1
}

# Before anything is made: every folder on the way from the prefix down is a real folder or nothing, and every
# destination is free or the earlier install's own.
in_way() { # in_way PATH: one line on what is at PATH
    if [ -L "$1" ]; then echo "install.sh: $1 is a link (to $(readlink "$1")); an install never writes through a link: move it away first"
    elif [ -d "$1" ]; then echo "install.sh: $1 is a folder where the install puts a file; move it away first"
    elif [ -e "$1" ]; then echo "install.sh: $1 is there and is not an install of ours; move it away first"
    else echo "install.sh: $1 is in the way; move it away first"; fi
}
folder_ok() { # folder_ok PATH: PATH and each folder above it down from the prefix is a real folder or nothing
    p=$1
    while :; do
        if [ -L "$p" ]; then echo "install.sh: $p is a link (to $(readlink "$p")); an install never writes through a link: move it away first"; return 1; fi
        if [ -e "$p" ] && [ ! -d "$p" ]; then echo "install.sh: $p is a file where the install needs a folder; move it away first"; return 1; fi
        [ "$p" = "$prefix" ] && return 0
        p=$(dirname "$p")
        case $p in "$prefix" | "$prefix"/*) ;; *) return 0 ;; esac
    done
}
if [ -e "$app" ] && [ ! -L "$app" ] && [ -z "$old" ]; then
    fail "$app is there and has no install manifest of ours; move it away first"
fi
while IFS=$tab read -r kind src dest; do
    case $kind in
        d) folder_ok "$dest" >&2 || exit 1 ;;
        *) folder_ok "$(dirname "$dest")" >&2 || exit 1
           if [ -e "$dest" ] || [ -L "$dest" ]; then ours "$dest" || { in_way "$dest" >&2; exit 1; }; fi
           [ "$kind" = l ] || [ -f "$src" ] || fail "the release folder is missing $src" ;;
    esac
done < "$plan"
folder_ok "$app" >&2 || exit 1
if [ -n "$old" ]; then
    echo "Replacing the Mergefront installed in $app"
    sh "$here/uninstall.sh" --quiet --prefix "$prefix" || fail "the earlier install could not be taken out"
fi

mkd() { # mkd DIR: DIR and the folders above it that are missing, each noted
    [ -d "$1" ] && return 0
    mkd "$(dirname "$1")"
    mkdir "$1"
    note "d - $1"
}
put() { # put SOURCE DEST MODE: written beside DEST and renamed onto it, so no link at DEST is followed
    mkd "$(dirname "$2")"
    tmp=$(mktemp "$(dirname "$2")/.mergefront.XXXXXX")
    cat "$1" > "$tmp" && chmod "$3" "$tmp" && mv -f -T "$tmp" "$2" || { rm -f "$tmp"; return 1; }
    note "f $(sum "$2") $2"
}

started=1
mkd "$app"
: > "$manifest"
journal=1
printf '%s' "$made" >> "$manifest"
while IFS=$tab read -r kind src dest; do
    case $kind in
        d) mkd "$dest" ;;
        f) if [ -x "$src" ]; then put "$src" "$dest" 755; else put "$src" "$dest" 644; fi ;;
        l) mkd "$(dirname "$dest")"
           ln -s -T "$src" "$dest"
           note "l $src $dest" ;;
    esac
done < "$plan"

echo "Installed Mergefront $(cat "$here/VERSION") in $app"
echo "  play: $prefix/bin/mergefront, or Mergefront in the Games menu"
echo "  remove: $app/uninstall.sh"
case ":${PATH:-}:" in
    *":$prefix/bin:"*) ;;
    *) echo "  ($prefix/bin is not on your PATH: add it to run 'mergefront' by name)" ;;
esac
