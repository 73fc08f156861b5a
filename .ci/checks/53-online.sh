#!/usr/bin/env bash
# Online battles through the loopback battle service. Two app processes, each with its own data folder, match into
# one battle (two players and two robot cooks) and play the sample kitchen to its result: both must end on the same
# battle frame and hash. A third app plays against three robot seats of a second service, to its result, pressing
# the stages and start buttons while its match is found and shown: they must neither open the globe nor start a
# battle inside the online one. A fourth matches against robots on a third service, which is killed as the battle
# starts (during its opening show): the first window must come back with its notice.
set -euo pipefail
source .ci/lib.sh
dir="$CI_WORK/online"
mkdir -p "$dir"
frames=13500

# The service runs from a copy of its own build, like the app.
dotnet build tools/BattleRelay -v q -nologo >/dev/null
relay="$dir/relay"
cp -r tools/BattleRelay/bin/Debug/net10.0/. "$relay/"

pids=()
cleanup() { for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done; }
trap cleanup EXIT

# service NAME FLAGS...: starts a service on a free port; its port in $port, its output in $dir/NAME.txt.
service() {
  local name=$1
  shift
  dotnet "$relay/Brigade.BattleRelay.dll" --port 0 --speed 20 "$@" >"$dir/$name.txt" 2>&1 &
  pids+=($!)
  for _ in $(seq 1 300); do
    port=$(grep -o 'battle service on 127.0.0.1:[0-9]*' "$dir/$name.txt" | grep -o '[0-9]*$' || true)
    [ -n "$port" ] && return 0
    sleep 0.1
  done
  echo "the $name service did not start:"; cat "$dir/$name.txt"; exit 1
}

# player NAME PORT [INPUT]: one app matching through the service on PORT, in the background.
player() {
  app_run "$dir/$1" --battle-service "127.0.0.1:$2" --frames $frames --draw-every 30 --input "${3:-.ci/online_input.txt}" \
    --screenshot-at "3000:$dir/$1/battle.png" --screenshot-at "$((frames - 10)):$dir/$1/after.png" >/dev/null &
  pids+=($!)
}

service pair
pair=$port
service robots --robots 3
robots=$port
# Started a little apart, so the display servers do not race for a number; the first to ask waits for the second.
player a "$pair"
a=$!
sleep 2
player b "$pair"
b=$!
sleep 2
player solo "$robots" .ci/online_busy_input.txt
solo=$!
sleep 2
service cut --robots 3
cut_service=${pids[-1]}
app_run "$dir/cut" --battle-service "127.0.0.1:$port" --frames 6000 --draw-every 30 --input .ci/online_input.txt \
  --screenshot "$dir/cut/after.png" >/dev/null &
cut=$!
pids+=($cut)
for _ in $(seq 1 1200); do
  grep -q '\[lua\] online battle 1 started' "$dir/cut/out.txt" 2>/dev/null && break
  sleep 0.05
done
kill -9 "$cut_service"
wait "$cut_service" 2>/dev/null || true
for pid in $a $b $solo $cut; do wait "$pid" || { echo "an online run failed"; exit 1; }; done

line_a=$(grep '^scripted run ended:' "$dir/a/out.txt")
line_b=$(grep '^scripted run ended:' "$dir/b/out.txt")
echo "player a: $line_a"
echo "player b: $line_b"
cat "$dir/pair.txt"
[ "$line_a" = "$line_b" ] || { echo "the two players ended differently"; exit 1; }
grep -q 'battle frame' <<<"$line_a" || { echo "no battle was played"; exit 1; }
for p in a b solo; do
  grep -q '\[lua\] online battle 1 started' "$dir/$p/out.txt" || { echo "$p played no online battle"; exit 1; }
  grep -q '\[lua\] battle result:' "$dir/$p/out.txt" || { echo "$p saw no battle result"; exit 1; }
  python3 .ci/check_screenshot.py --kitchen "$dir/$p/battle.png"
  python3 .ci/check_screenshot.py --first-window "$dir/$p/after.png"
done
grep -q 'battle 1 ended at frame [0-9]*: every seat reported its result' "$dir/pair.txt" || { echo "the pair's battle did not end"; exit 1; }
# Both players' sampled hashes reached the service and were compared.
compared=$(grep -o '[0-9]* frame hashes compared' "$dir/pair.txt" | grep -o '^[0-9]*')
[ "${compared:-0}" -gt 10 ] || { echo "the service compared ${compared:-no} frame hashes of the pair"; exit 1; }
if grep -q 'differ' "$dir/pair.txt" "$dir/a/out.txt" "$dir/b/out.txt"; then echo "the players' frame hashes differed"; exit 1; fi
grep -q 'battle 1 ended at frame [0-9]*: every seat reported its result' "$dir/robots.txt" || { echo "the robot battle did not end"; exit 1; }
[ "$(grep -c '\[lua\] local battle started' "$dir/solo/out.txt")" = 1 ] || { echo "solo: a second battle started in the online one"; exit 1; }
if grep -q 'globe opened' "$dir/solo/out.txt"; then echo "solo: the globe opened over the match"; exit 1; fi
grep -q '\[lua\] online battle broken' "$dir/cut/out.txt" || { echo "the battle of the killed service was not broken"; exit 1; }
python3 .ci/check_screenshot.py --first-window "$dir/cut/after.png"
echo "a service killed during the opening show: the first window is back"
echo "solo: $(grep '^scripted run ended:' "$dir/solo/out.txt")"
