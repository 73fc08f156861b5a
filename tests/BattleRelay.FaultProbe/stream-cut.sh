#!/usr/bin/env bash
# Two app windows match through the stream-cut proxy in front of the battle service; two seconds into the battle
# every stream through the proxy stops, the service's side left open. Both must play on to the same
# "scripted run ended" line. Needs BRIGADE_APP_DIR and CI_WORK as the window checks do (see .ci/run).
set -euo pipefail
cd "$(dirname "$0")/../.."
source .ci/lib.sh
dir="$CI_WORK/stream-cut"
rm -rf "$dir"
mkdir -p "$dir"
frames=13500
dotnet build tools/BattleRelay -v q -nologo >/dev/null
dotnet build tests/BattleRelay.FaultProbe -v q -nologo >/dev/null
pids=()
cleanup() { for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done; }
trap cleanup EXIT

dotnet tools/BattleRelay/bin/Debug/net10.0/Brigade.BattleRelay.dll --port 0 --speed 5 >"$dir/service.txt" 2>&1 &
pids+=($!)
until port=$(grep -o 'battle service on 127.0.0.1:[0-9]*' "$dir/service.txt" | grep -o '[0-9]*$'); do sleep 0.1; done
mkfifo "$dir/cut"
dotnet tests/BattleRelay.FaultProbe/bin/Debug/net10.0/Brigade.BattleRelay.FaultProbe.dll proxy "$port" <"$dir/cut" >"$dir/proxy.txt" 2>&1 &
pids+=($!)
exec 3>"$dir/cut"
until proxy=$(grep -o 'proxy on 127.0.0.1:[0-9]*' "$dir/proxy.txt" | grep -o '[0-9]*$'); do sleep 0.1; done

player() {
  app_run "$dir/$1" --battle-service "127.0.0.1:$proxy" --frames $frames --draw-every 30 --input .ci/online_input.txt \
    --screenshot-at "$((frames - 10)):$dir/$1/after.png" >/dev/null &
  pids+=($!)
}
player a
a=$!
sleep 2
player b
b=$!
until grep -q 'battle 1 starts' "$dir/service.txt"; do sleep 0.1; done
sleep 2
echo cut >&3
for pid in $a $b; do wait "$pid" || { echo "an online run failed"; exit 1; }; done
cat "$dir/service.txt" "$dir/proxy.txt"
grep -h 'online battle\|refused the seat' "$dir/a/out.txt" "$dir/b/out.txt" || true
line_a=$(grep '^scripted run ended:' "$dir/a/out.txt")
line_b=$(grep '^scripted run ended:' "$dir/b/out.txt")
echo "player a: $line_a"
echo "player b: $line_b"
[ "$line_a" = "$line_b" ] || { echo "the two players ended differently"; exit 1; }
grep -q 'took its seat over' "$dir/service.txt" || { echo "no seat was taken over: the cut came too late"; exit 1; }
grep -q 'every seat reported its result' "$dir/service.txt" || { echo "the battle did not end with its result"; exit 1; }
