#!/usr/bin/env bash
# Start-up cost of reading the command line: the game built from a baseline revision and from the
# working tree (both Release, in temporary folders), run alternately on a command line that is read
# whole and refused before anything else starts. Prints the median wall time of each side and the
# ratio. Usage: bench/command-line-start.sh [BASELINE_REVISION] [RUNS]
# (default baseline: de03741, the last revision that read the command line by hand; 15 runs).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

baseline=${1:-de03741}
runs=${2:-15}
work=$(mktemp -d)
trap 'git worktree remove --force "$work/baseline-src" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT

git worktree add --detach -q "$work/baseline-src" "$baseline"
dotnet build "$work/baseline-src/src/Plindor" -c Release -o "$work/baseline" -v q -nologo >/dev/null
dotnet build src/Plindor -c Release -o "$work/current" -v q -nologo >/dev/null

# One run's wall time in microseconds; exit code 2 (the refused option) is the expected end.
time_one() {
    local start end
    start=$(date +%s%N)
    "$1" --frames 0 >/dev/null 2>&1 || true
    end=$(date +%s%N)
    echo $(((end - start) / 1000))
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

: >"$work/baseline.times"
: >"$work/current.times"
for ((i = 0; i < runs; i++)); do
    time_one "$work/baseline/Plindor" >>"$work/baseline.times"
    time_one "$work/current/Plindor" >>"$work/current.times"
done

b=$(median <"$work/baseline.times")
c=$(median <"$work/current.times")
awk -v b="$b" -v c="$c" -v n="$runs" 'BEGIN {
    printf "baseline %.1f ms, current %.1f ms (medians of %d runs each): %+.1f ms, ratio %.2f\n", b / 1000, c / 1000, n, (c - b) / 1000, c / b
}'
