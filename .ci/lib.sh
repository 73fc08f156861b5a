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
