#!/bin/sh
# Installs Mergefront for this user: the program under ~/.local/lib/mergefront, the command ~/.local/bin/mergefront,
# the menu entry and the icons. Run it from the unpacked release folder. PREFIX=/some/dir puts it there instead of
# ~/.local. Installing again over an install replaces it. The player's progress stays in the data folder
# ($XDG_DATA_HOME/mergefront, else ~/.local/share/mergefront), which neither this nor the uninstall touches.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-${HOME:?HOME is not set}/.local}
case $prefix in
    /*) ;;
    *) echo "install.sh: PREFIX must be an absolute path, not '$prefix'" >&2; exit 2 ;;
esac
prefix=${prefix%/}
app=$prefix/lib/mergefront
manifest=$app/install-manifest.txt

[ -x "$here/app/mergefront" ] || { echo "install.sh: run me from the unpacked release folder (no app/mergefront beside me)" >&2; exit 1; }

# The menu's Exec line: quoted where the desktop entry format asks for it, refused where it cannot say the path.
case $prefix in
    *[\"\`\$\\%\&\|]*) echo "install.sh: the desktop entry cannot name a path with \", \`, \$, \\, %, & or |: '$prefix'" >&2; exit 2 ;;
esac
exec_line="$prefix/bin/mergefront"
case $exec_line in
    *[!A-Za-z0-9/._+,:=@-]*) exec_line="\"$exec_line\"" ;;
esac

# An older install goes first, by its own list, so nothing of it is left over; anything else in the way stays.
if [ -f "$manifest" ]; then
    echo "Replacing the Mergefront installed in $app"
    sh "$here/uninstall.sh" --quiet --prefix "$prefix"
fi
for taken in "$app" "$prefix/bin/mergefront" "$prefix/share/applications/mergefront.desktop"; do
    if [ -e "$taken" ] || [ -L "$taken" ]; then
        echo "install.sh: $taken is there and is not an install of ours; move it away first" >&2
        exit 1
    fi
done

made=$(mktemp)
trap 'rm -f "$made"' EXIT

# Folders are noted only when this install makes them, so the uninstall takes away no folder that was there before.
mkd() {
    if [ ! -d "$1" ]; then
        mkd "$(dirname "$1")"
        mkdir "$1"
        echo "d $1" >> "$made"
    fi
}
put() { # put SOURCE DEST MODE
    mkd "$(dirname "$2")"
    cp "$1" "$2"
    chmod "$3" "$2"
    echo "f $2" >> "$made"
}

mkd "$prefix/lib"
cp -R "$here/app" "$app"
echo "d $app" >> "$made"

mkd "$prefix/bin"
ln -s "../lib/mergefront/mergefront" "$prefix/bin/mergefront"
echo "f $prefix/bin/mergefront" >> "$made"

for png in "$here"/icons/mergefront-*.png; do
    size=${png##*-}
    size=${size%.png}
    put "$png" "$prefix/share/icons/hicolor/${size}x${size}/apps/mergefront.png" 644
done
put "$here/icons/mergefront.svg" "$prefix/share/icons/hicolor/scalable/apps/mergefront.svg" 644

entry=$(mktemp)
# TryExec is a plain path; Exec is a command line, where a path with spaces is quoted.
sed -e "s|@EXEC@|$exec_line|g" -e "s|@TRYEXEC@|$prefix/bin/mergefront|g" "$here/mergefront.desktop.in" > "$entry"
put "$entry" "$prefix/share/applications/mergefront.desktop" 644
rm -f "$entry"

put "$here/uninstall.sh" "$app/uninstall.sh" 755
# Last made first, so each folder comes after what was put in it.
tac "$made" > "$manifest"
echo "f $manifest" >> "$manifest"

echo "Installed Mergefront $(cat "$here/VERSION") in $app"
echo "  play: $prefix/bin/mergefront, or Mergefront in the Games menu"
echo "  remove: $app/uninstall.sh"
case ":${PATH:-}:" in
    *":$prefix/bin:"*) ;;
    *) echo "  ($prefix/bin is not on your PATH: add it to run 'mergefront' by name)" ;;
esac
