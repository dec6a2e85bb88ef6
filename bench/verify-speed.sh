#!/usr/bin/env bash
# How much faster than the game time it plays `verify` runs, as a whole process: every level's
# answer and empty board, from start to exit. The game seconds are read from verify's own report.
#
#   bench/verify-speed.sh [RUNS] [GAME_FOLDER] [BASELINE_FOLDER]
#
# RUNS defaults to 15. GAME_FOLDER holds a published Plindor.dll to measure instead of this tree's.
# BASELINE_FOLDER holds another published game (a figure before a change): the two then run
# alternately, so a busy machine weighs on both alike, and the speed-up of the median is printed.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

runs=${1:-15}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

game=${2:-}
if [[ -z $game ]]; then
    game=$work/game
    dotnet publish src/Plindor -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$game" \
        >"$work/publish.log" 2>&1 || {
        cat "$work/publish.log"
        exit 1
    }
fi
baseline=${3:-}

# Runs verify of one side once; appends its wall time in milliseconds to that side's figures.
measure() {
    local start end
    start=$(date +%s%N)
    dotnet "$2/Plindor.dll" verify >"$work/report.$1" 2>&1 || {
        cat "$work/report.$1"
        exit 1
    }
    end=$(date +%s%N)
    echo $(((end - start) / 1000000)) >>"$work/times.$1"
}

for _ in $(seq "$runs"); do
    measure game "$game"
    if [[ -n $baseline ]]; then
        measure baseline "$baseline"
    fi
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Every "N.NN s" of the report is game time played: the answer's run and the empty board's.
game_seconds=$(grep -oE '[0-9]+\.[0-9]+ s' "$work/report.game" | awk '{ s += $1 } END { print s }')
median_ms=$(median <"$work/times.game")
awk -v g="$game_seconds" -v m="$median_ms" -v r="$runs" 'BEGIN {
    printf "%d runs, median: verify takes %d ms for %.1f s of game time: %.0f times faster (goal at least 1000)\n", r, m, g, g * 1000 / m
}'
if [[ -n $baseline ]]; then
    base_ms=$(median <"$work/times.baseline")
    awk -v b="$base_ms" -v m="$median_ms" 'BEGIN {
        printf "baseline, run alternately: %d ms; this game takes %.2f of its time\n", b, m / b
    }'
fi
