#!/usr/bin/env bash
# Makes the packages players download: for Windows (win-x64), Linux (linux-x64) and macOS on Apple
# silicon (osx-arm64), each a folder with the game, its own .NET, raylib's and Lua's native
# libraries, the levels, answers, scripts and fonts, and an archive of that folder (a zip for
# Windows, a tar.gz for the others, which keeps the executable bits). The game is compiled ahead
# (ReadyToRun), so it starts without compiling its own code; .NET's libraries come compiled so in
# the runtime packs already.
#
#   scripts/release.sh [OUT]
#
# OUT defaults to out/release. RIDS="win-x64" (for example) makes fewer packages. The builds go to
# a folder of their own, so the tree's bin and obj stay as they are. Runs on Linux with the .NET SDK;
# the runtime packs and the ahead-of-time compiler are restored from NuGet on the first run.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

out=${1:-out/release}
read -r -a rids <<<"${RIDS:-win-x64 linux-x64 osx-arm64}"
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
    name=plindor-$rid
    package=$out/$name
    rm -rf "$package" "$package.zip" "$package.tar.gz"
    echo "Publishing $name"
    dotnet publish src/Plindor -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
        --artifacts-path "$work/artifacts-$rid" -o "$package" >"$work/publish-$rid.log" 2>&1 || {
        cat "$work/publish-$rid.log"
        exit 1
    }

    case $rid in
        win-*) native=(raylib.dll lua54.dll) executable=Plindor.exe ;;
        osx-*) native=(libraylib.dylib liblua54.dylib) executable=Plindor ;;
        *) native=(libraylib.so liblua54.so) executable=Plindor ;;
    esac
    for file in "$executable" Plindor.dll "${native[@]}" content/level1.json content/level2.json content/level3.json \
        content/answer.json content/pars.json content/Lua/Main.lua content/Lua/NavMain.lua content/lua \
        assets/fonts/DejaVuSans.ttf assets/fonts/DejaVuSans-Bold.ttf assets/fonts/LICENSE.txt; do
        if [[ ! -e $package/$file ]]; then
            echo "$name lacks $file." >&2
            exit 1
        fi
    done

    if [[ $rid == win-* ]]; then
        (cd "$out" && zip -qr "$name.zip" "$name")
        archive=$package.zip
    else
        tar -C "$out" -czf "$package.tar.gz" "$name"
        archive=$package.tar.gz
    fi
    echo "  $archive ($(du -m "$archive" | cut -f1) MB; $(du -sm "$package" | cut -f1) MB unpacked)"
done
