# Sourced: one scripted run through two battles, with pictures at fixed frames, into the folder $1.
# Frames: 620 and 3000 in the first battle, 11260 its result panel, 11340 after it (the first screen back once the
# lobby's camera rests), 11820 in the second at the moment of the first's 620, and 11900.
battle_run() {
  local dir=$1
  app_run "$dir" --frames 11900 --draw-every 30 --input .ci/battle_input.txt \
    --screenshot-at "620:$dir/f620.png" --screenshot-at "3000:$dir/f3000.png" \
    --screenshot-at "11260:$dir/f11260.png" --screenshot-at "11340:$dir/f11340.png" \
    --screenshot-at "11820:$dir/f11820.png" --screenshot-at "11900:$dir/f11900.png" >/dev/null
}
