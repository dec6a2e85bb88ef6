#!/usr/bin/env bash
# What the script sandbox costs a script's library calls: each loop runs in the game's script
# environment (count and call hook, priced library functions) and in a plain Lua state of the same
# native library with no hook, alternately, RUNS times each; the medians and their ratio are printed.
#
#   bench/lua-calls.sh [RUNS]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

runs=${1:-7}
dotnet build bench/Plindor.LuaCalls -c Release -v quiet -nologo >/dev/null
dotnet bench/Plindor.LuaCalls/bin/Release/net10.0/Plindor.LuaCalls.dll "$runs"
