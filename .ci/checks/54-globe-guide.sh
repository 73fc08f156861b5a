#!/usr/bin/env bash
# Two scripted runs. The globe: the first screen's stages button opens the stage-selection globe, a tap on stage 1's
# marker walks the character there and offers the stage, whose start plays level 1001. The guide battle: its first
# steps show the welcome tip over a mask with the action button in its spotlight; after the spotlight lifts, a press
# of the action button ends the guide.
set -euo pipefail
source .ci/lib.sh
globe="$CI_WORK/globe"
app_run "$globe" --frames 800 --draw-every 10 --input .ci/globe_input.txt \
  --screenshot-at "250:$globe/globe.png" --screenshot-at "400:$globe/stage.png" --screenshot-at "800:$globe/battle.png" >/dev/null
grep -q "globe: the character stands at stage 1001" "$globe/out.txt" || { echo "the character never reached stage 1001"; exit 1; }
grep -q "globe: stage 1001 starts" "$globe/out.txt" || { echo "stage 1001 never started"; exit 1; }
grep -q '^scripted run ended: frame 800, battle frame' "$globe/out.txt" || { echo "no battle runs at the end"; exit 1; }
python3 .ci/check_screenshot.py "$globe/globe.png"
python3 .ci/check_screenshot.py --globe "$globe/stage.png"
python3 .ci/check_screenshot.py --kitchen "$globe/battle.png"

guide="$CI_WORK/guide"
app_run "$guide" --frames 700 --draw-every 10 --input .ci/guide_input.txt \
  --screenshot-at "440:$guide/guide.png" --screenshot-at "700:$guide/after.png" >/dev/null
grep -q "guide 1 finished" "$guide/out.txt" || { echo "the guide did not play to its end"; exit 1; }
python3 .ci/check_screenshot.py --guide "$guide/guide.png"
python3 .ci/check_screenshot.py --kitchen "$guide/after.png"
