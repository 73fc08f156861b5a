#!/usr/bin/env bash
# The window manager's close request ends the game as a clean exit does: played as a player plays (no scripted
# flags) under a small window manager, closed on the first window and during a battle, and a scripted run closed
# during its battle. Each process must end within 10 s with exit code 0, its log and settings written.
set -euo pipefail
source .ci/lib.sh
dir="$CI_WORK/window-close"

if [ "${1:-}" = "--inside" ]; then
  openbox >/dev/null 2>&1 &
  wm=$!
  pid=
  trap 'kill -9 $pid $wm 2>/dev/null || true' EXIT
  for _ in $(seq 1 100); do wmctrl -m >/dev/null 2>&1 && break; sleep 0.1; done
  wmctrl -m >/dev/null 2>&1 || { echo "the window manager did not start"; exit 1; }
  # close WHERE: the window manager's close request, then the process must end cleanly within 10 s.
  close() {
    wmctrl -c Brigade
    for _ in $(seq 1 100); do kill -0 $pid 2>/dev/null || break; sleep 0.1; done
    if kill -0 $pid 2>/dev/null; then echo "the close request on $1 left the game running"; exit 1; fi
    local rc=0
    wait $pid || rc=$?
    [ $rc = 0 ] || { echo "closed on $1, the game ended with exit code $rc"; tail -5 "$dir/out.txt"; exit 1; }
    grep -q "lobby camera runs its start path" "$dir/Brigade/brigade.log" || { echo "closed on $1, the log is not written"; exit 1; }
    echo "closed on $1: exit code 0"
  }
  # click X Y: a press of a tenth of a second at a place of the game's 960x540 window.
  click() {
    local window
    window=$(xdotool search --name '^Brigade$' | head -n 1)
    xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.1 mouseup 1
  }

  dotnet "$BRIGADE_APP_DIR/Brigade.dll" > "$dir/out.txt" 2>&1 &
  pid=$!
  wait_for "lobby camera runs its start path" 90
  sleep 1
  close "the first window"

  dotnet "$BRIGADE_APP_DIR/Brigade.dll" > "$dir/out.txt" 2>&1 &
  pid=$!
  wait_for "lobby camera runs its start path" 90
  sleep 1
  # The lobby bar's language button (it shows once the camera's start path runs): the choice must be in the
  # settings after the close.
  for _ in 1 2 3 4 5; do
    click 730 28
    sleep 1
    [ "$(language)" = 2 ] && break
  done
  for _ in 1 2 3; do
    click 480 390
    grep -q "local battle started" "$dir/out.txt" && break
    sleep 2
  done
  wait_for "local battle started" 30
  sleep 2
  close "a battle"
  [ "$(language)" = 2 ] || { echo "the language chosen before the close is not in the settings"; exit 1; }

  dotnet "$BRIGADE_APP_DIR/Brigade.dll" --frames 1000000 --input .ci/battle_input.txt > "$dir/out.txt" 2>&1 &
  pid=$!
  wait_for "local battle started" 90
  sleep 1
  close "a scripted battle"
  grep -q '^scripted run ended:' "$dir/out.txt" || { echo "the closed scripted run did not print its end line"; exit 1; }
  exit 0
fi

rm -rf "$dir"
mkdir -p "$dir"
XDG_DATA_HOME="$dir" xvfb-run -a -s "-screen 0 1280x800x24" bash "$0" --inside
