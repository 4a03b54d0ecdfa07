#!/usr/bin/env bash
# Kills a process with kill -9 in the middle of saving, again and again, and checks after each
# kill that a fresh start finds every save that had returned, with no recovery needed.
# Usage: tools/kill-trial.sh [TRIALS (default 200)] [SEED (default 1)]
set -euo pipefail
cd "$(dirname "$0")/.."
trials=${1:-200}
RANDOM=${2:-1}
dotnet build -c Release bench -v quiet -nologo >/dev/null
bench=(dotnet bench/bin/Release/net10.0/Ondrelia.Bench.dll)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

lost=0 killed_unsaved=0
for ((t = 1; t <= trials; t++)); do
  "${bench[@]}" save-loop "$data/folder" >"$data/out" 2>/dev/null &
  pid=$!
  # Kill somewhere between start-up and a few hundred saves in.
  sleep "0.$((RANDOM % 6 + 2))$((RANDOM % 10))"
  kill -9 "$pid"
  wait "$pid" 2>/dev/null || true
  # The newest value whose line was written whole (the kill may cut the last one short).
  text=$(tail -c 200 "$data/out"; echo x)
  text=${text%x}
  [[ "$text" == *$'\n' ]] || { [[ "$text" == *$'\n'* ]] && text=${text%$'\n'*}$'\n' || text=""; }
  last=$(printf '%s' "$text" | grep -E '^[0-9]+$' | tail -n 1 || true)
  if [[ -z "$last" ]]; then
    last=$(cat "$data/last" 2>/dev/null || echo 0)
    killed_unsaved=$((killed_unsaved + 1))
  fi
  if ! report=$("${bench[@]}" save-check "$data/folder" "$last"); then
    lost=$((lost + 1))
    echo "trial $t: $report"
  fi
  echo "$last" >"$data/last"
done
echo "| trials | killed before a first save returned | losses or recoveries | last saved value |"
echo "|---|---|---|---|"
echo "| $trials | $killed_unsaved | $lost | $(cat "$data/last") |"
[[ $lost -eq 0 ]]
