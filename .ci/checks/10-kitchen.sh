#!/usr/bin/env bash
# The input script presses the first screen's start button and, after the opening show, walks the own cook; the
# picture must show the kitchen.
set -euo pipefail
source .ci/lib.sh
dir="$CI_WORK/kitchen"
app_run "$dir" --frames 620 --input .ci/battle_input.txt --screenshot "$dir/kitchen.png"
test -s "$dir/kitchen.png" || { echo "screenshot missing: $dir/kitchen.png"; exit 1; }
python3 .ci/check_screenshot.py --kitchen "$dir/kitchen.png"
