#!/usr/bin/env bash
# The real window, played through the X server's own input (not a script of the app): a 30 ms click on the lobby
# bar's language button switches to English and is on disk at once, so a kill right after keeps it; a 30 ms click on
# the start button starts the battle; Escape pressed in the battle leaves the window open and the battle running.
set -euo pipefail
source .ci/lib.sh
dir="$CI_WORK/window-input"

if [ "${1:-}" = "--inside" ]; then
  dotnet "$BRIGADE_APP_DIR/Brigade.dll" > "$dir/out.txt" 2>&1 &
  pid=$!
  trap 'kill -9 $pid 2>/dev/null || true' EXIT
  wait_for "lobby camera runs its start path" 90
  sleep 3
  # The language button: 347 design units right of the middle, 39 below the top, at the scale 960/1334.
  python3 .ci/x_input.py click 730 28 0.03 960 540
  for _ in $(seq 1 30); do [ "$(language)" = 2 ] && break; sleep 0.1; done
  [ "$(language)" = 2 ] || { echo "a 30 ms click on the language button did not switch to English"; exit 1; }
  kill -9 $pid
  wait $pid 2>/dev/null || true
  echo "English is on disk after a kill"

  dotnet "$BRIGADE_APP_DIR/Brigade.dll" > "$dir/out.txt" 2>&1 &
  pid=$!
  wait_for "lobby camera runs its start path" 90
  sleep 3
  python3 .ci/x_input.py click 480 390 0.03 960 540
  wait_for "local battle started" 30
  sleep 3
  for _ in 1 2 3; do
    python3 .ci/x_input.py key Escape 0.03
    sleep 0.2
  done
  sleep 2
  kill -0 $pid 2>/dev/null || { echo "Escape ended the program"; exit 1; }
  if grep -q "local battle stopped" "$dir/out.txt"; then echo "Escape stopped the battle"; exit 1; fi
  [ "$(language)" = 2 ] || { echo "the second start lost the language choice"; exit 1; }
  echo "Escape left the battle running"
  exit 0
fi

rm -rf "$dir"
mkdir -p "$dir"
XDG_DATA_HOME="$dir" xvfb-run -a -s "-screen 0 1280x800x24" bash "$0" --inside
