#!/usr/bin/env bash
# Checks the Windows package as a player would meet it, under Wine on a virtual display of its own,
# installed in a folder whose name is in Cyrillic and Japanese (C:\users\USER\Игры 日本\Plindor):
#   - verify passes every level and a play of level 3 wins, printed to the console;
#   - the window draws its first frame with the game's fonts and saves it as a screenshot;
#   - without OpenGL 3.3 (Mesa made to offer 2.1) the game says so in one line and exits 1;
#   - a belt laid in one start is on the board in the next;
#   - while another program holds settings.json, a save fails with the notice on screen and the
#     file as it was, and once it lets go the game saves again.
#
#   scripts/check-windows-package.sh [PACKAGE]
#
# PACKAGE is the folder or the zip that scripts/release.sh made (default
# out/release/plindor-win-x64). Needs wine (Debian: wine wine64), Xvfb (xvfb), xdotool, file and the
# .NET SDK (to build the program that holds the file). Each step prints ok or FAILED, the
# screenshots are kept for a look (their folder is printed at the end), and the script exits 1 when
# any step failed. The clicks land on the bottom-left tiles of the level the game scene opens with.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

package=${1:-out/release/plindor-win-x64}
for tool in wine Xvfb xdotool file dotnet; do
    command -v "$tool" >/dev/null || { echo "$tool is not installed; see the comment at the top of $0." >&2; exit 2; }
done
[[ -e $package ]] || { echo "There is no package at $package; make it with scripts/release.sh." >&2; exit 2; }

work=$(mktemp -d)
shots=$(mktemp -d -t plindor-windows-check-XXXX)
xvfb_pid=
cleanup() {
    wineserver -k 2>/dev/null
    [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

failures=0
ok() { echo "ok: $1"; }
failed() {
    echo "FAILED: $1"
    [[ -f ${2:-} ]] && sed 's/^/    /' "$2"
    failures=$((failures + 1))
}

echo "Building the program that holds a file"
dotnet publish scripts/HoldFile -c Release -r win-x64 --self-contained true --artifacts-path "$work/artifacts" \
    -o "$work/holdfile" >"$work/holdfile.log" 2>&1 || { cat "$work/holdfile.log"; exit 1; }

exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp -noreset >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
exec 3>&-
for _ in $(seq 100); do
    [[ -s $work/display ]] && break
    sleep 0.1
done
export DISPLAY=":$(tr -d '\n' <"$work/display")"

echo "Making a Wine prefix"
# A program that crashes ends at once rather than waiting in Wine's debugger; no menu entries are made.
export WINEPREFIX=$work/wine WINEDEBUG=-all WINEDLLOVERRIDES="winedbg.exe=d;winemenubuilder.exe=d"
wineboot --init >"$work/wineboot.log" 2>&1
user=$(wine cmd /c 'echo %USERNAME%' 2>/dev/null | tr -d '\r\n')
home=$WINEPREFIX/drive_c/users/$user
win_home="C:\\users\\$user"
folder="Игры 日本"
install=$home/$folder/Plindor
mkdir -p "$install"
if [[ $package == *.zip ]]; then
    unzip -q "$package" -d "$work/unzipped"
    cp -r "$work/unzipped"/*/. "$install"
else
    cp -r "$package"/. "$install"
fi
echo "Installed in $win_home\\$folder\\Plindor"

# Runs the game to its end: its console output goes to $work/out.txt, its exit code is returned.
game() { (cd "$install" && timeout 300 wine Plindor.exe "$@") >"$work/out.txt" 2>&1; }

# Starts the game in the background, in the game scene, and waits for its first frame.
start_window() {
    (cd "$install" && exec wine Plindor.exe --scene Scenes/GameScene/level1Test "$@") >"$work/out.txt" 2>&1 &
    game_pid=$!
    wait_for "The first frame is on screen." "$work/out.txt" 60
}

# Waits up to $3 seconds for the text $1 in the file $2.
wait_for() {
    for _ in $(seq $(($3 * 10))); do
        grep -qF -- "$1" "$2" 2>/dev/null && return 0
        sleep 0.1
    done
    return 1
}

# Clicks at ($1, $2) in the game's window, with the button held down over a few frames.
click() {
    local window
    window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Plindor$' | head -1)
    xdotool mousemove --window "$window" "$1" "$2"
    sleep 0.3
    xdotool mousedown 1
    sleep 0.2
    xdotool mouseup 1
}

# Closes the window as its close button does and returns the game's exit code.
close_window() {
    wine taskkill /im Plindor.exe >/dev/null 2>&1
    wait "$game_pid"
}

png_size() { file -b "$1" | grep -o '[0-9]* x [0-9]*'; }

game verify
status=$?
if ((status == 0)) && grep -q "All 33 levels pass." "$work/out.txt"; then
    ok "verify passes every level ($(grep -c '^level' "$work/out.txt") lines)"
else
    failed "verify exited $status" "$work/out.txt"
fi

game play --level 3 --lines "3,1,1;2,1,0;2,2,0;2,3,1"
status=$?
if ((status == 0)) && grep -q '"result":"Success"' "$work/out.txt"; then
    ok "play of level 3 wins: $(head -1 "$work/out.txt")"
else
    failed "play exited $status" "$work/out.txt"
fi

data=$home/$folder/data-first
game --frames 1 --screenshot "$win_home\\$folder\\first.png" --data "$win_home\\$folder\\data-first"
status=$?
cp "$home/$folder/first.png" "$shots/first.png" 2>/dev/null
if ((status == 0)) && [[ $(png_size "$home/$folder/first.png") == "1280 x 720" ]] \
    && grep -q "Saved the screenshot" "$data/plindor.log" && ! grep -q "pixel font" "$data/plindor.log"; then
    ok "the first frame is drawn with the game's fonts and saved (first.png, 1280 x 720)"
else
    failed "the first frame (exit $status)" "$work/out.txt"
fi

data=$home/$folder/data-old-gl
MESA_GL_VERSION_OVERRIDE=2.1 game --frames 30 --data "$win_home\\$folder\\data-old-gl"
status=$?
said=$(grep -v '^\[info\]' "$work/out.txt" | grep -v '^X connection')
if ((status == 1)) && [[ $(wc -l <<<"$said") == 1 ]] && grep -q "cannot make an OpenGL 3.3 context" <<<"$said" \
    && grep -qF "$said" "$data/plindor.log"; then
    ok "without OpenGL 3.3: exit 1 and one line, also in the log: $said"
else
    failed "without OpenGL 3.3 (exit $status)" "$work/out.txt"
fi

data=$home/$folder/data
settings=$data/settings.json
win_data="$win_home\\$folder\\data"
start_window --screenshot "$win_home\\$folder\\laid.png" --data "$win_data"
click 560 320
wait_for '"Board' "$settings" 20
close_window
status=$?
cp "$home/$folder/laid.png" "$shots/laid.png" 2>/dev/null
board=$(grep -o '"Board[0-9]*_0":[0-9]*' "$settings" 2>/dev/null)
if ((status == 0)) && [[ -n $board ]]; then
    game --scene Scenes/GameScene/level1Test --frames 30 --screenshot "$win_home\\$folder\\kept.png" --data "$win_data"
    status=$?
    cp "$home/$folder/kept.png" "$shots/kept.png" 2>/dev/null
    if ((status == 0)) && grep -qF "$board" "$settings" && ! grep -q "dropped\|damaged" "$data/plindor.log"; then
        ok "the belt laid in one start is kept in the next ($board; laid.png, kept.png)"
    else
        failed "the second start (exit $status) lost the board $board" "$work/out.txt"
    fi
else
    failed "the first start (exit $status) saved no board" "$work/out.txt"
fi

cp "$settings" "$work/settings-before"
(wine "$work/holdfile/HoldFile.exe" "$win_data\\settings.json" 25 >"$work/hold.txt" 2>&1) &
hold_pid=$!
wait_for "Holding" "$work/hold.txt" 30
start_window --screenshot "$win_home\\$folder\\held.png" --data "$win_data"
click 600 320
wait_for "Could not save the settings" "$data/plindor.log" 20
sleep 0.5
close_window
status=$?
cp "$home/$folder/held.png" "$shots/held.png" 2>/dev/null
wait "$hold_pid"
reason=$(grep -m1 "Could not save the settings" "$data/plindor.log")
if ((status == 0)) && [[ -n $reason ]] && cmp -s "$settings" "$work/settings-before" && [[ ! -e $settings.new ]]; then
    ok "while settings.json is held, the save fails and says so (held.png), the file stays as it was: $reason"
else
    failed "while settings.json is held (exit $status)" "$data/plindor.log"
fi

start_window --data "$win_data"
click 600 320
for _ in $(seq 100); do
    cmp -s "$settings" "$work/settings-before" || break
    sleep 0.1
done
close_window
status=$?
if ((status == 0)) && ! cmp -s "$settings" "$work/settings-before"; then
    ok "once the file is let go, the game saves again"
else
    failed "saving after the file was let go (exit $status)" "$data/plindor.log"
fi

echo "Screenshots in $shots"
if ((failures > 0)); then
    echo "$failures step(s) failed."
    exit 1
fi
echo "Every step passed."
