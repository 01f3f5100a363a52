#!/usr/bin/env bash
# Plays headless autoplay fights for a range of seeds, each in a fresh profile folder, and checks that
# every one ends in a knock-out within the wall-time limit with its analytics written.
# Usage: scripts/autoplay-seeds.sh [first-seed] [last-seed] [limit-seconds]
set -u
first=${1:-1}
last=${2:-20}
limit=${3:-20}
root=$(cd "$(dirname "$0")/.." && pwd)
profiles=$(mktemp -d)
trap 'rm -rf "$profiles"' EXIT

dotnet build "$root/src/Vartelo.App" -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
failed=0
for seed in $(seq "$first" "$last"); do
  profile="$profiles/prof-$seed"
  start=$(date +%s.%N)
  line=$(timeout $((limit + 10)) dotnet run --no-build --project "$root/src/Vartelo.App" -- \
    --headless --scene test --autoplay --seed "$seed" --exit-on-result --data-dir "$profile" 2>/dev/null | grep '^result: ' | tail -1)
  wall=$(echo "$(date +%s.%N) - $start" | bc)
  events="$profile/analytics.jsonl"
  ok=yes
  [[ "$line" =~ ^result:\ (Win|Lose)\ after\ [0-9]+\.[0-9]\ s$ ]] || ok=no
  grep -q '"start_fight"' "$events" 2>/dev/null || ok=no
  grep -qE '"game_win"|"game_loose"' "$events" 2>/dev/null || ok=no
  (( $(echo "$wall > $limit" | bc) )) && ok=no
  printf 'seed %2d  %-28s wall %5.1f s  %s\n' "$seed" "${line:-no result}" "$wall" "$([[ $ok == yes ]] && echo ok || echo FAILED)"
  [[ $ok == yes ]] || failed=$((failed + 1))
done

echo "$(( last - first + 1 - failed )) passed, $failed failed"
[[ $failed -eq 0 ]]
