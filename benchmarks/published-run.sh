#!/usr/bin/env bash
# The published program (precompiled, as `dotnet publish src/Play` makes it) on one core: the first load of
# "Scene" and a 600 game-second headless run of the house, as the program prints them, a few runs in a row.
#   benchmarks/published-run.sh [runs] [core]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
core=${2:-1}
out=artifacts/play-published
dotnet publish src/Play -c Release -o "$out" >artifacts/publish.log 2>&1 || { cat artifacts/publish.log; exit 1; }
for _ in $(seq "$runs"); do
  taskset -c "$core" "$out/Play" headless --scene Scene --memory-settings --seconds 600 --seed 1 | tail -1
done
