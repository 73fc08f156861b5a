#!/usr/bin/env bash
# The battle screen at several window sizes: the start button is pressed where the scaled layout puts it, Escape is
# pressed in the battle (it must not end the program), and the picture must show the HUD at the top edge and every
# control inside the window where it belongs.
set -euo pipefail
source .ci/lib.sh
for size in 800x600 960x540 1280x720 1920x1080 2560x1080; do
  dir="$CI_WORK/window-$size"
  mkdir -p "$dir"
  # The start button's centre lies 167 design units below the middle; the design is scaled by the smaller ratio.
  read -r x y < <(python3 -c "w, h = map(int, '$size'.split('x')); s = min(w / 1334, h / 750); print(round(w / 2), round(h / 2 + 167 * s))")
  sed -e "s/^\(20[01]\) mouse 480 390/\1 mouse $x $y/" -e '/^11[0-9]* /d' .ci/battle_input.txt > "$dir/input.txt"
  printf '560 key Escape down\n561 key Escape up\n580 key Escape down\n600 key Escape up\n' >> "$dir/input.txt"
  app_run "$dir" --size "$size" --frames 620 --draw-every 30 --input "$dir/input.txt" --screenshot "$dir/battle.png" >/dev/null
  grep -q '^scripted run ended: frame 620, battle frame [1-9]' "$dir/out.txt" || { echo "$size: the battle did not run to frame 620"; grep '^scripted run ended' "$dir/out.txt"; exit 1; }
  python3 .ci/check_window_layout.py battle "$dir/battle.png"
done
