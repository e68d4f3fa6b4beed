#!/usr/bin/env bash
# The published program (compiled natively ahead of time, as `dotnet publish src/Play` makes it) on one core: the first load of
# "Scene" and a 600 game-second headless run of the house, as the program prints them, a few runs in a row,
# then the medians. Goals: a first load of 100 ms or less, a run of 1,000 game seconds a second or more.
# A list of cores ("5,6") runs it on those: with two or more the first load loads the scene's classes on a
# second thread while it reads the file.
#   benchmarks/published-run.sh [runs] [core or cores]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
core=${2:-1}
out=artifacts/play-published
mkdir -p artifacts
dotnet publish src/Play -c Release -o "$out" >artifacts/publish.log 2>&1 || { cat artifacts/publish.log; exit 1; }
lines=()
for _ in $(seq "$runs"); do
  line=$(taskset -c "$core" "$out/Play" headless --scene Scene --memory-settings --seconds 600 --seed 1 | tail -1)
  echo "$line"
  lines+=("$line")
done
# Each line reads "loaded in 187 ms, ran in 1.31 s: 458 game seconds a second".
median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
load=$(printf '%s\n' "${lines[@]}" | awk '{ print $3 }' | median)
rate=$(printf '%s\n' "${lines[@]}" | awk '{ print $(NF - 4) }' | median)
echo "median of $runs: first load $load ms (goal 100 ms or less), $rate game seconds a second (goal 1,000 or more)"
