#!/usr/bin/env bash
# The first battle in the window of a fresh app process: plays the CI's scripted way into the sample battle under
# Xvfb with --profile and prints the warm-up's time, the battle's first display frame and the simulation's time over
# its first 400 display frames. The app is the built one in BRIGADE_APP_DIR (default: the Debug build of src/App).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
export BRIGADE_APP_DIR=${BRIGADE_APP_DIR:-$root/src/App/bin/Debug/net10.0}
source "$root/.ci/lib.sh"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
app_run "$data" --input "$root/.ci/battle_input.txt" --frames 900 --profile > /dev/null
grep -h "warm-up took" "$data/Brigade/brigade.log" || echo "no warm-up in the log"
python3 "$root/bench/window/first_battle.py" "$data/Brigade/function_perf.csv"
