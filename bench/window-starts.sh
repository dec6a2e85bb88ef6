#!/usr/bin/env bash
# Starts the game window many times in a row under xvfb-run while every core is kept busy, then
# once on a virtual display without GLX. Passes when every start under load exits 0 and the start
# without GLX exits 1 with one line that says why.
#
#   bench/window-starts.sh [GAME_FOLDER]
#
# GAME_FOLDER holds a built Plindor.dll; without it the game is built in Release first.
# STARTS (default 100) sets the number of starts under load.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

starts=${STARTS:-100}
work=$(mktemp -d)
load_pids=()
xvfb_pid=
cleanup() {
    if ((${#load_pids[@]} > 0)); then kill "${load_pids[@]}" 2>/dev/null || true; fi
    if [[ -n $xvfb_pid ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

game=${1:-}
if [[ -z $game ]]; then
    game=$work/game
    dotnet build src/Plindor -c Release -o "$game" -warnaserror >"$work/build.log" 2>&1 || {
        cat "$work/build.log"
        exit 1
    }
fi

# One spinning process per core, each stopping by itself after at most half an hour.
for _ in $(seq "$(nproc)"); do
    timeout 1800 bash -c 'while :; do :; done' &
    load_pids+=($!)
done

declare -A exits=()
for i in $(seq "$starts"); do
    code=0
    xvfb-run -a -s "-screen 0 1280x800x24" dotnet "$game/Plindor.dll" --frames 2 --data "$work/data$i" \
        >"$work/start.log" 2>&1 || code=$?
    exits[$code]=$((${exits[$code]:-0} + 1))
    if ((code != 0)); then
        echo "start $i exited $code:"
        grep -v '^ALSA lib' "$work/start.log" | tail -5
    fi
done

kill "${load_pids[@]}" 2>/dev/null || true
load_pids=()

summary=()
for code in "${!exits[@]}"; do
    summary+=("exit $code: ${exits[$code]}")
done
echo "$starts starts under load on $(nproc) busy cores: ${summary[*]}"

# A display without GLX: the game must say why it cannot open a window, not crash.
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x800x24 -extension GLX -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
exec 3>&-
for _ in $(seq 100); do
    [[ -s $work/display ]] && break
    sleep 0.1
done
display=$(tr -d '\n' <"$work/display")
code=0
DISPLAY=":$display" dotnet "$game/Plindor.dll" --frames 2 --data "$work/noglx" >"$work/noglx.log" 2>&1 || code=$?
lines=$(grep -v '^\[info\]' "$work/noglx.log" || true)
echo "start without GLX: exit $code: $lines"

failed=0
((${exits[0]:-0} == starts)) || failed=1
((code == 1)) || failed=1
[[ $(wc -l <<<"$lines") -eq 1 && $lines == *GLX* ]] || failed=1
exit "$failed"
