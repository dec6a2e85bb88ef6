#!/usr/bin/env bash
# What the first read of a chapter file costs a fresh process, as the game's first level pays it:
# the game's level codec (read and checked) against a reader that the JSON library makes at build
# time for the same records (read only). Both are published with ReadyToRun, as the game is, and
# run alternately; the medians of the time and of the bytes allocated by that first read are printed.
#
#   bench/first-read.sh [RUNS]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

runs=${1:-21}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet publish bench/Plindor.FirstRead -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$work/out" \
    >"$work/publish.log" 2>&1 || {
    cat "$work/publish.log"
    exit 1
}

for _ in $(seq "$runs"); do
    for side in codec generated; do
        dotnet "$work/out/Plindor.FirstRead.dll" "$side" content/level3.json >>"$work/$side"
    done
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
for side in codec generated; do
    us=$(cut -d' ' -f1 <"$work/$side" | median)
    bytes=$(cut -d' ' -f2 <"$work/$side" | median)
    printf '%-9s first read of level3.json: median %6d us, %8d bytes allocated (%d runs)\n' "$side" "$us" "$bytes" "$runs"
done
