# Shared by the window checks: run the built app under Xvfb with a data folder of its own.
# app_run DATA_DIR [app flags...]   (the app's output lands in DATA_DIR/out.txt as well as on stdout)
app_run() {
  local data=$1
  shift
  mkdir -p "$data"
  XDG_DATA_HOME="$data" xvfb-run -a -s "-screen 0 ${XVFB_SCREEN:-2560x1440x24}" \
    dotnet "$BRIGADE_APP_DIR/Brigade.dll" "$@" 2>&1 | tee "$data/out.txt"
  return "${PIPESTATUS[0]}"
}

# wait_for PATTERN SECONDS: waits until the app's output ($dir/out.txt) shows the pattern; fails when the app ($pid)
# ended first or the time ran out.
wait_for() {
  for _ in $(seq 1 $(($2 * 10))); do
    grep -q "$1" "$dir/out.txt" && return 0
    kill -0 $pid 2>/dev/null || { echo "the app ended while waiting for: $1"; tail -5 "$dir/out.txt"; return 1; }
    sleep 0.1
  done
  echo "timed out waiting for: $1"
  return 1
}

# language: the language id in the settings of the data folder $dir (0 when none is saved).
language() {
  python3 -c "import json, sys; v = json.load(open(sys.argv[1]))['values']; print(next((e['int'] for k, e in v.items() if k.endswith('_G_LANGUAGE_ID')), 0))" \
    "$dir/Brigade/prefs.json" 2>/dev/null || echo 0
}
