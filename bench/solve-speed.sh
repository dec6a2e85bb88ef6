#!/usr/bin/env bash
# How fast `solve` finds the pars, as a whole process, against the solver that played every board
# in the game scene (commit aae59ad): all 33 levels, and level 33 alone. The two are published
# alike (Release, ReadyToRun), solve the same content folder, and run alternately, so a busy
# machine weighs on both alike; the medians of wall time and peak memory are compared, and the
# pars, counts and examples of the two must agree.
#
#   bench/solve-speed.sh [RUNS] [BASELINE_COMMIT]
#
# RUNS defaults to 5 (the baseline takes most of a minute for all levels). BASELINE_COMMIT
# defaults to aae59ad.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
repo=$(pwd)

runs=${1:-5}
commit=${2:-aae59ad}
work=$(mktemp -d)
trap 'git -C "$repo" worktree remove --force "$work/source" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT

publish() {
    dotnet publish "$1/src/Plindor" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$2" \
        >"$work/publish.log" 2>&1 || {
        cat "$work/publish.log"
        exit 1
    }
}

git worktree add --detach "$work/source" "$commit" >/dev/null 2>&1
publish "$work/source" "$work/baseline"
publish "$repo" "$work/game"

# Runs solve of one side once on the levels given; appends its wall time in milliseconds and its
# peak memory in kilobytes to that side's figures for the case, and keeps its report.
measure() {
    local side=$1 case=$2 start end
    shift 2
    start=$(date +%s%N)
    /usr/bin/time -f %M -o "$work/memory" dotnet "$work/$side/Plindor.dll" solve --content "$repo/content" "$@" \
        >"$work/report.$side.$case" 2>&1 || {
        cat "$work/report.$side.$case"
        exit 1
    }
    end=$(date +%s%N)
    echo $(((end - start) / 1000000)) >>"$work/times.$side.$case"
    tail -n 1 "$work/memory" >>"$work/memory.$side.$case"
}

for _ in $(seq "$runs"); do
    measure game all
    measure baseline all
    measure game level33 --level 33
    measure baseline level33 --level 33
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# A report without its timings: one line per level with the par, the count, the runs and the example.
pars() { grep '^level' "$1" | sed -E 's/ +[0-9]+\.[0-9] s  e\.g\./  e.g./'; }

status=0
for case in all level33; do
    if ! diff <(pars "$work/report.baseline.$case") <(pars "$work/report.game.$case") >"$work/diff"; then
        echo "$case: the pars differ from the baseline's:"
        cat "$work/diff"
        status=1
    fi
done

game_all=$(median <"$work/times.game.all")
base_all=$(median <"$work/times.baseline.all")
game_33=$(median <"$work/times.game.level33")
base_33=$(median <"$work/times.baseline.level33")
mem_all=$(median <"$work/memory.game.all")
base_mem_all=$(median <"$work/memory.baseline.all")
mem_33=$(median <"$work/memory.game.level33")
base_mem_33=$(median <"$work/memory.baseline.level33")

echo "$runs runs each, alternately, medians (baseline: commit $commit):"
awk -v g="$game_all" -v b="$base_all" -v m="$mem_all" -v bm="$base_mem_all" 'BEGIN {
    printf "  all 33 levels: %6d ms, peak %4.0f MB   baseline %6d ms, peak %5.0f MB   %.1f times faster (goal at least 30, at most 300 MB)\n",
        g, m / 1024, b, bm / 1024, b / g
}'
awk -v g="$game_33" -v b="$base_33" -v m="$mem_33" -v bm="$base_mem_33" 'BEGIN {
    printf "  level 33:      %6d ms, peak %4.0f MB   baseline %6d ms, peak %5.0f MB   %.1f times faster (goal under 500 ms)\n",
        g, m / 1024, b, bm / 1024, b / g
}'
if [[ $status -eq 0 ]]; then
    echo "  the pars, counts and examples are the baseline's"
fi
exit $status
