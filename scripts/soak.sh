#!/usr/bin/env bash
# Long soak: 200 autoplay levels headless for each seed, each run in its own process and data folder.
# Fails on a non-zero exit, an error line, a warning storm, or managed memory after level 200 more than
# 10 % above what it was after level 20.
#   scripts/soak.sh [levels=200] [seeds="1 2 3"]
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-200}
seeds=${2:-"1 2 3"}
max_warnings=${MAX_WARNINGS:-$levels}
exe=src/App/bin/Release/net10.0/HideAndSeek
dotnet build -c Release src/App -v q --nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
status=0
for seed in $seeds; do
  out="$work/seed$seed.log"
  start=$(date +%s)
  if ! "$exe" --autoplay --headless --levels "$levels" --seed "$seed" --data-dir "$work/data$seed" --memory-report >"$out" 2>&1; then
    echo "seed $seed: exit code $? ($(tail -n 1 "$out"))"; status=1; continue
  fi
  finished=$(grep -c '^autoplay level ' "$out" || true)
  warnings=$(grep -c '^\[warn\]' "$out" || true)
  errors=$(grep -c '^\[error\]' "$out" || true)
  early=$(grep "^autoplay memory: level 20," "$out" | sed -E 's/.*managed ([0-9]+) KiB.*/\1/')
  late=$(grep "^autoplay memory: level $levels," "$out" | sed -E 's/.*managed ([0-9]+) KiB.*/\1/')
  ratio=$(awk -v a="$early" -v b="$late" 'BEGIN { if (a > 0) printf "%.3f", b / a; else print "n/a" }')
  echo "seed $seed: $finished levels in $(( $(date +%s) - start )) s, $warnings warnings, $errors errors, managed KiB after level 20: $early, after level $levels: $late, ratio $ratio"
  grep '^autoplay summary' "$out"
  if [ "$finished" -ne "$levels" ] || [ "$errors" -ne 0 ] || [ "$warnings" -gt "$max_warnings" ]; then status=1; fi
  if [ "$ratio" != "n/a" ] && awk -v r="$ratio" 'BEGIN { exit !(r > 1.10) }'; then
    echo "seed $seed: memory grew more than 10 %"; status=1
  fi
done
[ "$status" -eq 0 ] && echo "soak: passed" || echo "soak: FAILED"
exit "$status"
