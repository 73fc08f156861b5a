#!/usr/bin/env bash
# Every text inside its box, in English, at five window sizes: the lobby bar's labels, then the first battle with
# the HUD listing four orders and the guide's step tip, which must not cover a control. Each run starts with English
# chosen in its settings.
set -euo pipefail
source .ci/lib.sh
for size in 800x600 960x540 1280x720 1920x1080 2560x1080; do
  dir="$CI_WORK/texts-$size"
  mkdir -p "$dir/Brigade"
  echo '{"format": 1, "values": {"_G_LANGUAGE_ID": {"int": 2}}}' > "$dir/Brigade/prefs.json"
  # The start button's centre lies 167 design units below the middle; the design is scaled by the smaller ratio.
  read -r x y < <(python3 -c "w, h = map(int, '$size'.split('x')); s = min(w / 1334, h / 750); print(round(w / 2), round(h / 2 + 167 * s))")
  printf '200 mouse %s %s down\n201 mouse %s %s up\n' "$x" "$y" "$x" "$y" > "$dir/input.txt"
  # By frame 1500 the own team has four open orders and the guide's tip waits for the action button.
  app_run "$dir" --size "$size" --frames 1500 --draw-every 30 --input "$dir/input.txt" \
    --screenshot-at "195:$dir/lobby.png" --screenshot "$dir/battle.png" >/dev/null
  grep -q '^scripted run ended: frame 1500, battle frame [1-9]' "$dir/out.txt" || { echo "$size: no battle at frame 1500"; exit 1; }
  python3 .ci/check_window_texts.py lobby "$dir/lobby.png"
  python3 .ci/check_window_texts.py battle "$dir/battle.png"
done
