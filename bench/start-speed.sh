#!/usr/bin/env bash
# Time to the first frame of the level scene and peak memory, side by side with the bare Raylib-cs
# program (bench/Plindor.BareWindow: a 1280x720 window, one frame of 100 lit cubes on a floor).
# Both are published the same way (Release, ReadyToRun), run alternately on one virtual display,
# each drawing one frame and quitting. The first frame is timed from the launch to the line both
# print once it is on screen ("The first frame is on screen."); the whole process, from launch to
# exit, is timed too (the game then also saves the player's settings to disk); peak memory is
# the whole process's.
#
#   bench/start-speed.sh [RUNS] [GAME_FOLDER]
#
# RUNS defaults to 15. GAME_FOLDER holds a published game to measure instead of this tree's (for a
# figure before a change); the bare program is always built from this tree. PUBLISH=composite
# publishes both self-contained, with the .NET libraries and the program compiled into one
# ReadyToRun image (built apart from the tree's bin and obj); GAME_FOLDER must then be such a
# publish too.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

runs=${1:-15}
work=$(mktemp -d)
xvfb_pid=
cleanup() {
    if [[ -n $xvfb_pid ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

way=(--self-contained false)
if [[ ${PUBLISH:-} == composite ]]; then
    way=(--self-contained true -p:PublishReadyToRunComposite=true --artifacts-path "$work/artifacts")
fi

publish() {
    dotnet publish "$1" -c Release -r linux-x64 "${way[@]}" -p:PublishReadyToRun=true -o "$2" \
        >"$work/publish.log" 2>&1 || {
        cat "$work/publish.log"
        exit 1
    }
}

game=${2:-}
if [[ -z $game ]]; then
    game=$work/game
    publish src/Plindor "$game"
fi
publish bench/Plindor.BareWindow "$work/bare"

# One server for every run; -noreset keeps it from resetting between the runs' connections.
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp -noreset >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
exec 3>&-
for _ in $(seq 100); do
    [[ -s $work/display ]] && break
    sleep 0.1
done
export DISPLAY=":$(tr -d '\n' <"$work/display")"

# Sets the variable named $1 to microseconds now, from bash's clock (no process started to read it).
now() { printf -v "$1" '%s' "${EPOCHREALTIME//[.,]/}"; }

# Runs one side once; appends "first-frame-ms whole-ms kilobytes" to its figures file.
measure() {
    local side=$1
    shift
    local start frame= end line
    rm -f "$work/code"
    exec 4>"$work/run.log"
    now start
    while IFS= read -r line; do
        if [[ -z $frame && $line == *"The first frame is on screen."* ]]; then
            now frame
        fi
        printf '%s\n' "$line" >&4
    done < <(/usr/bin/time -f "%M" -o "$work/rss" "$@" 2>&1; echo $? >"$work/code")
    now end
    exec 4>&-
    while [[ ! -s $work/code ]]; do sleep 0.01; done
    if [[ $(<"$work/code") != 0 || -z $frame ]]; then
        echo "$side exited $(<"$work/code") without its first-frame line:" >&2
        tail -5 "$work/run.log" >&2
        exit 1
    fi
    echo "$(((frame - start) / 1000)) $(((end - start) / 1000)) $(tail -1 "$work/rss")" >>"$work/$side.figures"
}

# A framework-dependent publish runs through the dotnet host, a self-contained one by its own.
run=(dotnet "$work/bare/Plindor.BareWindow.dll")
play=(dotnet "$game/Plindor.dll")
if [[ ${PUBLISH:-} == composite ]]; then
    run=("$work/bare/Plindor.BareWindow")
    play=("$game/Plindor")
fi

for i in $(seq "$runs"); do
    measure bare "${run[@]}"
    measure game "${play[@]}" --scene Scenes/GameScene/level1Test --frames 1 --data "$work/data$i"
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
figure() { cut -d' ' -f"$2" "$work/$1.figures" | median; }
echo "$runs runs each, ${PUBLISH:-framework-dependent} ReadyToRun publish, medians:"
awk -v g="$(figure game 1)" -v b="$(figure bare 1)" \
    'BEGIN { printf "  first frame of the level scene: game %d ms, bare %d ms, ratio %.2f (goal at most 1.5)\n", g, b, g / b }'
awk -v g="$(figure game 3)" -v b="$(figure bare 3)" \
    'BEGIN { printf "  peak memory:                    game %.0f MB, bare %.0f MB, ratio %.2f (goal at most 1.2)\n", g / 1024, b / 1024, g / b }'
awk -v g="$(figure game 2)" -v b="$(figure bare 2)" \
    'BEGIN { printf "  whole process, start to exit:   game %d ms, bare %d ms, ratio %.2f\n", g, b, g / b }'
