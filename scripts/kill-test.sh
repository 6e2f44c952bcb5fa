#!/usr/bin/env bash
# Kill test: start autoplay, kill -9 it at a random moment, start it again, many times over one data folder.
# After every kill the save file must pass SQLite's integrity check (when sqlite3 is installed), the next start
# must open it without moving it aside, and the level it starts at must not be behind the last level the
# killed run reported finished (a win moves one level on; a loss keeps the level).
#   scripts/kill-test.sh [kills=50] [seed=1]
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-50}
seed=${2:-1}
exe=src/App/bin/Release/net10.0/HideAndSeek
dotnet build -c Release src/App -v q --nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
data="$work/data"
expected=1
failures=0
RANDOM=$seed
for i in $(seq 1 "$kills"); do
  out="$work/run$i.log"
  "$exe" --autoplay --headless --levels 100000 --seed "$((seed + i))" --data-dir "$data" >"$out" 2>&1 &
  pid=$!
  # Between 0.2 s and 3 s: inside start-up, level loads and play alike.
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 0.2 + (r % 280) / 100 }')"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  started=$(grep -m1 '^autoplay start: display level' "$out" | sed -E 's/.* ([0-9]+)$/\1/' || true)
  if grep -qE 'unreadable|moved it to|Cannot open saved progress' "$out"; then
    echo "run $i: the save did not open cleanly: $(grep -m1 -E 'unreadable|moved it to|Cannot open' "$out")"; failures=$((failures + 1))
  fi
  if [ -n "$started" ] && [ "$started" -lt "$expected" ]; then
    echo "run $i: started at level $started, behind the last finished level's $expected"; failures=$((failures + 1))
  fi
  last=$(grep '^autoplay level ' "$out" | tail -n 1 || true)
  if [ -n "$last" ]; then
    display=$(sed -E 's/.*display ([0-9]+),.*/\1/' <<<"$last")
    if grep -q 'result Win' <<<"$last"; then expected=$((display + 1)); else expected=$display; fi
  fi
  if command -v sqlite3 >/dev/null && [ -f "$data/save.db" ]; then
    check=$(sqlite3 "$data/save.db" 'PRAGMA integrity_check;' 2>&1 || true)
    if [ "$check" != "ok" ]; then echo "run $i: integrity check: $check"; failures=$((failures + 1)); fi
  fi
  echo "run $i: started at ${started:-'(killed before the lobby)'}, $(grep -c '^autoplay level ' "$out" || true) levels finished, progress now at least $expected"
done
# One clean start at the end: it must open the store and resume at or past the expected level.
"$exe" --autoplay --headless --levels 1 --seed "$seed" --data-dir "$data" >"$work/final.log" 2>&1
final=$(grep -m1 '^autoplay start: display level' "$work/final.log" | sed -E 's/.* ([0-9]+)$/\1/')
if [ "$final" -lt "$expected" ]; then echo "final start at $final, behind $expected"; failures=$((failures + 1)); fi
echo "kill test: $kills kills, final start at level $final (expected at least $expected), $failures failures"
[ "$failures" -eq 0 ]
