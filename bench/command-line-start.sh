#!/usr/bin/env bash
# Start-up cost of reading the command line: the game from a baseline revision and from the working
# tree, each built two ways (a Release build, and a Release ReadyToRun publish), run alternately on
# a command line that is read whole and refused before anything else starts. Prints, for each way,
# the median wall time of both sides and their difference and ratio.
# Usage: bench/command-line-start.sh [BASELINE_REVISION] [RUNS]
# (default baseline: 102f1ee, the last revision that read it through a command-line library; 15 runs).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

baseline=${1:-102f1ee}
runs=${2:-15}
work=$(mktemp -d)
trap 'git worktree remove --force "$work/baseline-src" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT

git worktree add --detach -q "$work/baseline-src" "$baseline"

# build SOURCE_ROOT OUT_DIR: both ways of building the game.
build() {
    dotnet build "$1/src/Plindor" -c Release -o "$2/build" -v q -nologo >/dev/null
    dotnet publish "$1/src/Plindor" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$2/r2r" -v q -nologo >/dev/null
}

build "$work/baseline-src" "$work/baseline"
build . "$work/current"

# One run's wall time in microseconds; exit code 2 (the refused option) is the expected end.
time_one() {
    local start end
    start=$(date +%s%N)
    "$1" --frames 0 >/dev/null 2>&1 || true
    end=$(date +%s%N)
    echo $(((end - start) / 1000))
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

for way in build r2r; do
    : >"$work/baseline.times"
    : >"$work/current.times"
    for ((i = 0; i < runs; i++)); do
        time_one "$work/baseline/$way/Plindor" >>"$work/baseline.times"
        time_one "$work/current/$way/Plindor" >>"$work/current.times"
    done

    b=$(median <"$work/baseline.times")
    c=$(median <"$work/current.times")
    awk -v way="$way" -v b="$b" -v c="$c" -v n="$runs" 'BEGIN {
        printf "%-5s baseline %.1f ms, current %.1f ms (medians of %d runs each): %+.1f ms, ratio %.2f\n", way, b / 1000, c / 1000, n, (c - b) / 1000, c / b
    }'
done
