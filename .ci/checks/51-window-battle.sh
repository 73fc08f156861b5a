#!/usr/bin/env bash
# The scripted run through two battles (made by the battle checks, else here): the first battle's end shows the
# result panel, whose back button brings the first screen back, and the second battle has its HUD where the first
# had it; the run logs no error and records no exception.
set -euo pipefail
source .ci/lib.sh
source .ci/battle_run.sh
dir="$CI_WORK/battle-quiet"
[ -s "$dir/f11900.png" ] || battle_run "$dir"
python3 .ci/check_window_layout.py result "$dir/f11260.png"
python3 .ci/check_screenshot.py --first-window "$dir/f11340.png"
python3 .ci/check_window_layout.py battle "$dir/f620.png"
python3 .ci/check_window_layout.py battle "$dir/f11900.png"
python3 .ci/check_window_layout.py same-hud "$dir/f620.png" "$dir/f11900.png"
if grep -n '\[error\]' "$dir/out.txt"; then echo "the two battles logged errors"; exit 1; fi
if [ -s "$dir/Brigade/pub_exceptions.jsonl" ]; then echo "the two battles recorded exceptions:"; cat "$dir/Brigade/pub_exceptions.jsonl"; exit 1; fi
echo "no error logged, no exception recorded"
