#!/usr/bin/env bash
# Plays bot runs with all four hunters on, several at a time, and prints how each ended and the escape rate
# of every difficulty and way out. Usage: tools/bot/rates.sh [-j JOBS] [-o DIR] FIRST_SEED LAST_SEED [DIFFICULTY...]
# (default difficulties: easy normal hard extreme impossible). Each run uses the layout (seed mod 5) + 1.
# WAYS="door" (or "helicopter") plays one way out only; both by default.
# PLAY=path/Play.dll measures another build (a copy of the program, so the tree can be rebuilt meanwhile); the
# house is always this tree's scenes/ (a copy would otherwise find the nearest "scenes" folder above itself).
set -uo pipefail
cd "$(dirname "$0")/../.."
jobs_at_once=4; out=artifacts/rates
while getopts "j:o:" flag; do
  case $flag in j) jobs_at_once=$OPTARG ;; o) out=$OPTARG ;; *) exit 2 ;; esac
done
shift $((OPTIND - 1))
first=${1:?first seed}; last=${2:?last seed}; shift 2
difficulties=("$@"); [ ${#difficulties[@]} -eq 0 ] && difficulties=(easy normal hard extreme impossible)
play=${PLAY:-src/Play/bin/Debug/net10.0/Play.dll}
read -r -a ways <<<"${WAYS:-door helicopter}"
[ -f "$play" ] || { echo "The Play program was not built." >&2; exit 1; }
mkdir -p "$out"
for difficulty in "${difficulties[@]}"; do
  for way in "${ways[@]}"; do
    for seed in $(seq "$first" "$last"); do
      layout=$(( seed % 5 + 1 ))
      timeout 600 dotnet "$play" headless --bot "$way" --difficulty "$difficulty" --layout "$layout" --seed "$seed" --scenes scenes \
        --memory-settings >"$out/$way-$difficulty-$seed.log" 2>&1 &
      while [ "$(jobs -rp | wc -l)" -ge "$jobs_at_once" ]; do wait -n; done
    done
  done
done
wait
for difficulty in "${difficulties[@]}"; do
  for way in "${ways[@]}"; do
    escaped=0; runs=0
    for seed in $(seq "$first" "$last"); do
      runs=$((runs + 1))
      if tail -1 "$out/$way-$difficulty-$seed.log" | grep -q '^bot: finished, escaped '; then escaped=$((escaped + 1)); fi
    done
    echo "escape rate $difficulty $way: $escaped of $runs ($((100 * escaped / runs))%), seeds $first-$last"
  done
done
