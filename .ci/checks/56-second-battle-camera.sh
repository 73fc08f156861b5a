#!/usr/bin/env bash
# The scripted run through two battles (made by the battle checks, else here) walks the own cook the same way at the
# same moment of each battle: the second battle's picture then shows the view of the first's, the camera eased from
# the opening show into following the own cook as it did in the first battle.
set -euo pipefail
source .ci/lib.sh
source .ci/battle_run.sh
dir="$CI_WORK/battle-quiet"
[ -s "$dir/f11820.png" ] || battle_run "$dir"
python3 .ci/check_screenshot.py --kitchen "$dir/f11820.png"
python3 .ci/check_same_view.py "$dir/f620.png" "$dir/f11820.png"
