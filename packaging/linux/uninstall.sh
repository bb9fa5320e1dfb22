#!/bin/sh
# Takes out everything install.sh put in, by the manifest it wrote: the program, the command, the menu entry, the
# icons, and each folder it made once that folder is empty. The player's progress (the data folder) is kept.
# uninstall.sh [--prefix DIR] [--quiet] [--check]; without --prefix: the install this script belongs to, else
# ~/.local. --check only says whether the manifest is one this script would act on (exit 0) or not (exit 1).
#
# What it removes it checks first: a file only while it is a plain file with the checksum the manifest holds, the
# command only while it is the link the install made, a folder only when it is empty; and never anything reached
# through a link. A manifest that is itself a link, or that names anything an install does not make, is ignored
# whole: nothing is removed by it.
set -eu

quiet=
prefix=
check=
while [ $# -gt 0 ]; do
    case $1 in
        --quiet) quiet=1 ;;
        --check) check=1 ;;
        --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift ;;
        *) echo "usage: uninstall.sh [--prefix DIR] [--quiet] [--check]" >&2; exit 2 ;;
    esac
    shift
done

if [ -z "$prefix" ]; then
    here=$(cd "$(dirname "$0")" && pwd)
    if [ "$(basename "$here")" = mergefront ] && [ -f "$here/install-manifest.txt" ] && [ ! -L "$here/install-manifest.txt" ]; then
        prefix=$(dirname "$(dirname "$here")")
    else
        [ -n "${PREFIX:-}" ] || [ -n "${HOME:-}" ] || { echo "uninstall.sh: HOME is not set; give --prefix DIR" >&2; exit 2; }
        prefix=${PREFIX:-$HOME/.local}
    fi
fi
case $prefix in
    *[[:cntrl:]]*) echo "uninstall.sh: the install folder's path has a control character in it; no install of ours is there" >&2; exit 1 ;;
    /*) ;;
    *) echo "uninstall.sh: the prefix must be an absolute path, not '$prefix'" >&2; exit 2 ;;
esac
while [ "$prefix" != / ] && [ "${prefix%/}" != "$prefix" ]; do prefix=${prefix%/}; done
app=$prefix/lib/mergefront
manifest=$app/install-manifest.txt

sum() { sha256sum < "$1" | cut -d' ' -f1; }
# Whether PATH is reached without a link: no folder from the prefix down to PATH's own folder is one.
direct() {
    [ "$1" = "$prefix" ] && return 0
    p=$(dirname "$1")
    while :; do
        [ -L "$p" ] && return 1
        [ "$p" = "$prefix" ] && return 0
        p=$(dirname "$p")
        case $p in "$prefix" | "$prefix"/*) ;; *) return 1 ;; esac
    done
}
# What an install makes, and nothing else: the program's folder and what is in it, the command, the menu entry,
# the icons, and the folders on the way to them.
made_by_install() { # made_by_install KIND PATH
    case $2 in
        */./* | */../* | */. | */.. | *//*) return 1 ;;
    esac
    case $1:$2 in
        f:"$app"/*) [ "$2" != "$manifest" ] ;;
        l:"$prefix/bin/mergefront" | f:"$prefix/share/applications/mergefront.desktop" | \
        f:"$prefix/share/icons/hicolor/scalable/apps/mergefront.svg" | \
        d:"$app" | d:"$app"/* | d:"$prefix/lib" | d:"$prefix/bin" | d:"$prefix/share" | d:"$prefix/share/applications" | \
        d:"$prefix/share/icons" | d:"$prefix/share/icons/hicolor" | d:"$prefix/share/icons/hicolor/scalable" | \
        d:"$prefix/share/icons/hicolor/scalable/apps" | d:"$prefix")
            return 0 ;;
        f:"$prefix/share/icons/hicolor/"*/apps/mergefront.png) icon_size "${2#"$prefix/share/icons/hicolor/"}" /apps/mergefront.png ;;
        d:"$prefix/share/icons/hicolor/"*/apps) icon_size "${2#"$prefix/share/icons/hicolor/"}" /apps ;;
        d:"$prefix/share/icons/hicolor/"*) icon_size "${2#"$prefix/share/icons/hicolor/"}" "" ;;
        *) return 1 ;;
    esac
}
icon_size() { # icon_size REST TAIL: REST is NxN (digits) followed by exactly TAIL
    size=${1%"$2"}
    [ "$size$2" = "$1" ] || return 1
    case $size in
        "" | *[!0-9x]* | x* | *x | *x*x*) return 1 ;;
        *x*) return 0 ;;
    esac
    return 1
}

refuse() { echo "uninstall.sh: $*; nothing removed" >&2; exit 1; }
if [ -L "$manifest" ]; then refuse "$manifest is a link, not the manifest an install writes"; fi
[ -f "$manifest" ] || { echo "uninstall.sh: no Mergefront installed in $prefix (no $manifest)" >&2; exit 1; }
direct "$manifest" || refuse "the way to $manifest passes through a link"

list=$(mktemp)
trap 'rm -f "$list"' EXIT
cat "$manifest" > "$list"
n=0
while IFS= read -r line; do
    n=$((n + 1))
    kind=${line%% *}
    rest=${line#* }
    check_=${rest%% *}
    path=${rest#* }
    case $kind:$check_ in
        f:[0-9a-f]*) [ ${#check_} -eq 64 ] || refuse "line $n of $manifest is not an entry an install writes" ;;
        l:../lib/mergefront/mergefront | d:-) ;;
        *) refuse "line $n of $manifest is not an entry an install writes" ;;
    esac
    made_by_install "$kind" "$path" || refuse "$manifest lists $path, which no install of Mergefront makes"
done < "$list"
[ -z "$check" ] || exit 0

# Last made first, so each folder comes after what was put in it.
tac "$list" | {
    while IFS= read -r line; do
        kind=${line%% *}
        rest=${line#* }
        check_=${rest%% *}
        path=${rest#* }
        direct "$path" || { echo "uninstall.sh: kept $path: the way to it passes through a link" >&2; continue; }
        case $kind in
            f) if [ -L "$path" ] || [ ! -e "$path" ]; then continue; fi
               if [ -f "$path" ] && [ "$(sum "$path")" = "$check_" ]; then rm -f "$path"
               else echo "uninstall.sh: kept $path: it has changed since the install" >&2; fi ;;
            l) if [ -L "$path" ] && [ "$(readlink "$path")" = "$check_" ]; then rm -f "$path"
               elif [ -e "$path" ] || [ -L "$path" ]; then echo "uninstall.sh: kept $path: it is not the link the install made" >&2; fi ;;
            d) if [ -d "$path" ] && [ ! -L "$path" ] && [ "$path" != "$app" ]; then rmdir "$path" 2>/dev/null || true; fi ;;
        esac
    done
}
# The manifest goes last, then the program's folder once it is empty.
rm -f "$manifest"
if [ -d "$app" ] && [ ! -L "$app" ]; then rmdir "$app" 2>/dev/null || true; fi
# Folders made above the program's, noted before it, are in the list already; a second pass takes those now empty.
tac "$list" | while IFS= read -r line; do
    case $line in
        "d - "*) d=${line#d - }; if [ -d "$d" ] && [ ! -L "$d" ] && direct "$d"; then rmdir "$d" 2>/dev/null || true; fi ;;
    esac
done

if [ -z "$quiet" ]; then
    echo "Mergefront is uninstalled from $prefix."
    echo "Your progress is kept in ${XDG_DATA_HOME:-$HOME/.local/share}/mergefront; delete that folder to remove it too."
fi
