#!/bin/sh
# Takes out everything install.sh put in, by the list it wrote: the program, the command, the menu entry, the icons,
# and each folder it made once that folder is empty. The player's progress (the data folder) is kept.
# uninstall.sh [--prefix DIR] [--quiet]; without --prefix: the install this script belongs to, else ~/.local.
set -eu

quiet=
prefix=
while [ $# -gt 0 ]; do
    case $1 in
        --quiet) quiet=1 ;;
        --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift ;;
        *) echo "usage: uninstall.sh [--prefix DIR] [--quiet]" >&2; exit 2 ;;
    esac
    shift
done

if [ -z "$prefix" ]; then
    here=$(cd "$(dirname "$0")" && pwd)
    if [ -f "$here/install-manifest.txt" ]; then prefix=$(dirname "$(dirname "$here")")
    else prefix=${PREFIX:-${HOME:?HOME is not set}/.local}; fi
fi
prefix=${prefix%/}
app=$prefix/lib/mergefront
manifest=$app/install-manifest.txt
[ -f "$manifest" ] || { echo "uninstall.sh: no Mergefront installed in $prefix (no $manifest)" >&2; exit 1; }

list=$(mktemp)
trap 'rm -f "$list"' EXIT
cp "$manifest" "$list"

# Only what lies under the prefix is taken: a damaged list cannot reach further.
while read -r kind path; do
    case $path in
        */../* | */..) continue ;;
        "$prefix" | "$prefix"/*) ;;
        *) continue ;;
    esac
    case $kind in
        f) rm -f "$path" ;;
        d) if [ "$path" = "$app" ]; then rm -rf "$app"; else rmdir "$path" 2>/dev/null || true; fi ;;
    esac
done < "$list"

if [ -z "$quiet" ]; then
    echo "Mergefront is uninstalled from $prefix."
    echo "Your progress is kept in ${XDG_DATA_HOME:-$HOME/.local/share}/mergefront; delete that folder to remove it too."
fi
