#!/usr/bin/env bash
# The testers' launcher (--test-tools): the list button, level 1002, hero 1000, AI players, 本地开始. After the opening
# show the picture shows the kitchen without the first window, and the log holds no error line.
set -euo pipefail
source .ci/lib.sh
dir="$CI_WORK/launcher"
app_run "$dir" --size 960x540 --test-tools --frames 460 --draw-every 10 \
  --click 60:50,81 --click 100:235,161 --click 110:473,137 --click 120:210,459 --click 140:390,459 \
  --screenshot-at "90:$dir/launcher.png" --screenshot "$dir/battle.png" >/dev/null
grep -q 'test battle: level 1002 hero 1000 ai true' "$dir/out.txt" || { echo "no launcher battle on level 1002"; exit 1; }
grep '^scripted run ended:' "$dir/out.txt" | grep -q 'battle frame [1-9]' || { echo "the launcher battle does not run"; exit 1; }
if grep -E '^Error:|\[error\]' "$dir/out.txt"; then
  echo "error lines in the log"
  exit 1
fi
python3 .ci/check_screenshot.py "$dir/launcher.png"
python3 .ci/check_screenshot.py --kitchen --without-first-window "$dir/battle.png"
