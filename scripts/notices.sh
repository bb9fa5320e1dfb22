#!/usr/bin/env bash
# Writes THIRD-PARTY-NOTICES: every component a release carries, with its version, its licence and the licence and
# notice texts themselves, read from the packages the build restored (their own LICENSE and THIRD-PARTY-NOTICES
# files) and, where a package ships none, from packaging/notices/. The list of components is the published build's
# own (its mergefront.deps.json): a package that has no entry below stops the script, so nothing ships unnamed.
# usage: scripts/notices.sh DEPS_JSON [OUT]   (OUT defaults to standard output)
#        scripts/notices.sh --check DEPS_JSON FILE   exits 1 when FILE is not what the build carries
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
check=
if [[ ${1:-} == --check ]]; then check=1; shift; fi
deps=${1:?usage: scripts/notices.sh [--check] DEPS_JSON [FILE]}
out=${2:-}
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
notices=$root/packaging/notices

# "Name/Version" of every package and runtime pack the build carries, sorted.
mapfile -t libs < <(grep -B1 -E '"type": "(package|runtimepack)"' "$deps" | sed -nE 's/^ *"([^"]+\/[^"]+)": \{$/\1/p' | sort)
((${#libs[@]} > 0)) || { echo "notices.sh: no packages named in $deps" >&2; exit 1; }

declare -A version
for lib in "${libs[@]}"; do version[${lib%%/*}]=${lib#*/}; done
pkg() { echo "$nuget/${1,,}/${version[$1]}"; }
need() { [[ -n ${version[$1]:-} ]] || { echo "notices.sh: $1 is not in $deps" >&2; exit 1; }; }

# Each package belongs to one section below; one left over has no notice yet.
covered=(runtimepack.Microsoft.NETCore.App.Runtime.linux-x64 Raylib-cs Microsoft.Data.Sqlite Microsoft.Data.Sqlite.Core
         SQLitePCLRaw.bundle_e_sqlite3 SQLitePCLRaw.core SQLitePCLRaw.lib.e_sqlite3 SQLitePCLRaw.provider.e_sqlite3
         Spectre.Console Spectre.Console.Ansi Spectre.Console.Cli ScottPlot SkiaSharp SkiaSharp.HarfBuzz
         SkiaSharp.NativeAssets.Linux.NoDependencies HarfBuzzSharp HarfBuzzSharp.NativeAssets.Linux)
for lib in "${libs[@]}"; do
    name=${lib%%/*}
    [[ " ${covered[*]} " == *" $name "* ]] || { echo "notices.sh: $lib ships in the build and has no notice in scripts/notices.sh" >&2; exit 1; }
done
for name in "${covered[@]}"; do need "$name"; done

runtime=${version[runtimepack.Microsoft.NETCore.App.Runtime.linux-x64]}
runtime_dir=$nuget/microsoft.netcore.app.runtime.linux-x64/$runtime
sqlite_so=$(pkg SQLitePCLRaw.lib.e_sqlite3)/runtimes/linux-x64/native/libe_sqlite3.so
# The printable runs of a binary file, one a line (read only as far as the version is found).
strings_of() { tr -c '[:print:]' '\n' < "$1" || true; }
sqlite=$(strings_of "$sqlite_so" | grep -m1 -xE '3\.[0-9]+\.[0-9]+')
# The raylib inside Raylib-cs, by the version its library is named with (libraylib.so.550 is raylib 5.5).
raylib_so=$(pkg Raylib-cs)/runtimes/linux-x64/native/libraylib.so
raylib=$(strings_of "$raylib_so" | sed -nE 's/^libraylib\.so\.([0-9])([0-9])([0-9])$/\1.\2/p' | head -1)
fonts=$root/src/Mergefront.Desktop/assets/fonts
dejavu=$(strings_of "$fonts/DejaVuSans.ttf" | sed -nE 's/^Version ([0-9.]+)$/\1/p' | head -1)
for v in sqlite raylib dejavu; do [[ -n ${!v} ]] || { echo "notices.sh: cannot read the $v version" >&2; exit 1; }; done

text() { # text FILE: a licence file as it stands, its line ends made plain
    [[ -s $1 ]] || { echo "notices.sh: $1 is missing or empty" >&2; exit 1; }
    tr -d '\r' < "$1"; echo
}
section() { # section TITLE LICENCE
    printf '\n%s\n%s\nLicence: %s\n\n' "$(printf '=%.0s' {1..100})" "$1" "$2"
}

write() {
    spectre="Spectre.Console ${version[Spectre.Console]}, Spectre.Console.Ansi ${version[Spectre.Console.Ansi]}, Spectre.Console.Cli ${version[Spectre.Console.Cli]}"
    skia="SkiaSharp ${version[SkiaSharp]}, SkiaSharp.HarfBuzz ${version[SkiaSharp.HarfBuzz]}, SkiaSharp.NativeAssets.Linux.NoDependencies ${version[SkiaSharp.NativeAssets.Linux.NoDependencies]}, HarfBuzzSharp ${version[HarfBuzzSharp]}, HarfBuzzSharp.NativeAssets.Linux ${version[HarfBuzzSharp.NativeAssets.Linux]}"
    sqlitepcl="SQLitePCLRaw.bundle_e_sqlite3, .core, .lib.e_sqlite3, .provider.e_sqlite3 ${version[SQLitePCLRaw.core]}"
    cat <<EOF
THIRD-PARTY NOTICES FOR MERGEFRONT

Mergefront's own code is under the MIT License (the file LICENSE beside this one). A release carries the
components below, each under its own licence; their notices follow in this order.

EOF
    row() { printf '  %s\n      %s\n' "$1" "$2"; }
    row ".NET runtime $runtime (Microsoft.NETCore.App)" "MIT, with the third-party notices it carries"
    row "raylib $raylib (inside Raylib-cs)" "zlib/libpng, with the libraries built into it"
    row "Raylib-cs ${version[Raylib-cs]}" "zlib/libpng"
    row "SQLite $sqlite (inside SQLitePCLRaw.lib.e_sqlite3)" "public domain"
    row "$sqlitepcl" "Apache-2.0"
    row "Microsoft.Data.Sqlite ${version[Microsoft.Data.Sqlite]}, Microsoft.Data.Sqlite.Core ${version[Microsoft.Data.Sqlite.Core]}" "MIT"
    row "$spectre" "MIT"
    row "ScottPlot ${version[ScottPlot]}" "MIT, with the notices it carries"
    row "$skia" "MIT, with the third-party notices they carry"
    row "DejaVu fonts $dejavu (DejaVuSans.ttf, DejaVuSans-Bold.ttf)" "Bitstream Vera licence; DejaVu changes are in the public domain"
    # The release is compiled natively: the runtime is linked into the program from the compiler's runtime package
    # of the same version (runtime.linux-x64.Microsoft.DotNet.ILCompiler), whose licence and notices are these.
    section ".NET runtime $runtime (Microsoft.NETCore.App.Runtime.linux-x64; compiled into the program by NativeAOT)" MIT
    text "$runtime_dir/LICENSE.TXT"
    echo
    text "$runtime_dir/THIRD-PARTY-NOTICES.TXT"
    section "raylib $raylib (libraylib.so, inside Raylib-cs ${version[Raylib-cs]})" "zlib/libpng"
    text "$notices/raylib.txt"
    section "Raylib-cs ${version[Raylib-cs]}" "zlib/libpng"
    text "$notices/Raylib-cs.txt"
    section "SQLite $sqlite (libe_sqlite3.so, inside SQLitePCLRaw.lib.e_sqlite3 ${version[SQLitePCLRaw.lib.e_sqlite3]})" "public domain"
    text "$notices/SQLite.txt"
    section "$sqlitepcl" "Apache-2.0"
    echo "Copyright 2014-2024 SourceGear, LLC"
    echo
    text "$notices/Apache-2.0.txt"
    section "Microsoft.Data.Sqlite ${version[Microsoft.Data.Sqlite]}, Microsoft.Data.Sqlite.Core ${version[Microsoft.Data.Sqlite.Core]}" MIT
    text "$notices/MIT-dotnet.txt"
    section "$spectre" MIT
    text "$notices/MIT-Spectre.txt"
    section "ScottPlot ${version[ScottPlot]}" MIT
    text "$(pkg ScottPlot)/Notices/LICENSE.txt"
    echo
    text "$(pkg ScottPlot)/Notices/NOTICES.txt"
    section "$skia" MIT
    text "$(pkg SkiaSharp)/LICENSE.txt"
    echo
    # SkiaSharp's and HarfBuzzSharp's native packages carry one and the same notice file; it is given once.
    cmp -s "$(pkg SkiaSharp.NativeAssets.Linux.NoDependencies)/THIRD-PARTY-NOTICES.txt" "$(pkg HarfBuzzSharp.NativeAssets.Linux)/THIRD-PARTY-NOTICES.txt" \
        || { echo "notices.sh: SkiaSharp's and HarfBuzzSharp's notices differ now: give both" >&2; exit 1; }
    text "$(pkg SkiaSharp.NativeAssets.Linux.NoDependencies)/THIRD-PARTY-NOTICES.txt"
    section "DejaVu fonts $dejavu" "Bitstream Vera licence; DejaVu changes are in the public domain"
    text "$fonts/LICENSE-DejaVu.txt"
}

if [[ -n $check ]]; then
    [[ -n $out ]] || { echo "usage: scripts/notices.sh --check DEPS_JSON FILE" >&2; exit 2; }
    tmp=$(mktemp)
    trap 'rm -f "$tmp"' EXIT
    write > "$tmp"
    cmp -s "$tmp" "$out" || { echo "notices.sh: $out is not the notices of what the build carries: rerun scripts/notices.sh" >&2; diff "$out" "$tmp" | head -20 >&2; exit 1; }
elif [[ -n $out ]]; then
    write > "$out"
else
    write
fi
