#!/usr/bin/env bash
# The scripted battle run again, now on a quiet machine: it must end on the same line and draw the same pictures
# as the run made during the tests; the pictures show the kitchen, the first screen after the result and the second
# battle's kitchen.
set -euo pipefail
source .ci/lib.sh
source .ci/battle_run.sh
a="$CI_WORK/battle-loaded"
b="$CI_WORK/battle-quiet"
battle_run "$b"
line_a=$(grep '^scripted run ended:' "$a/out.txt")
line_b=$(grep '^scripted run ended:' "$b/out.txt")
echo "loaded: $line_a"
echo "quiet:  $line_b"
[ "$line_a" = "$line_b" ] || { echo "the two runs ended differently"; exit 1; }
for shot in f620 f3000 f11340 f11900; do
  cmp "$a/$shot.png" "$b/$shot.png" || { echo "the two runs drew $shot differently"; exit 1; }
done
python3 .ci/check_screenshot.py --kitchen "$b/f620.png"
python3 .ci/check_screenshot.py --kitchen "$b/f3000.png"
python3 .ci/check_screenshot.py --first-window "$b/f11340.png"
python3 .ci/check_screenshot.py --kitchen "$b/f11900.png"
