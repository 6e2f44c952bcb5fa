#!/usr/bin/env bash
# Long content fuzz: mutates every shipped level, role and configuration file and feeds them to the readers
# and the content check; fails on any unhandled exception, hang or definition beyond the limits, and prints
# the report (inputs, outcomes, slowest input, most memory one input took, peak working set).
#   scripts/fuzz-content.sh [inputs=10000] [threads=4] [seed]
# As root, the run is held to 4 GiB in a memory cgroup, so a blow-up fails the run instead of the machine.
set -euo pipefail
cd "$(dirname "$0")/.."
inputs=${1:-10000}
threads=${2:-4}
seed=${3:-}
report=$(mktemp)
trace=$(mktemp)
log=$(mktemp)
cgroup=""
cleanup() {
  rm -f "$report" "$trace" "$log"
  if [ -n "$cgroup" ]; then rmdir "$cgroup" 2>/dev/null || true; fi
}
trap cleanup EXIT
dotnet build -c Release tests/Game.Tests -v q --nologo >/dev/null
if [ "$(id -u)" = 0 ] && [ -d /sys/fs/cgroup/memory ]; then
  cgroup=/sys/fs/cgroup/memory/content-fuzz-$$
  if mkdir "$cgroup" 2>/dev/null; then
    echo $((4 * 1024 * 1024 * 1024)) > "$cgroup/memory.limit_in_bytes"
  else
    cgroup=""
  fi
fi
set +e
CONTENT_FUZZ_INPUTS=$inputs CONTENT_FUZZ_THREADS=$threads CONTENT_FUZZ_SEED=$seed \
CONTENT_FUZZ_REPORT=$report CONTENT_FUZZ_TRACE=$trace CGROUP=$cgroup \
  bash -c 'if [ -n "$CGROUP" ]; then echo $$ > "$CGROUP/cgroup.procs"; fi; exec dotnet test tests/Game.Tests -c Release --no-build --filter "FullyQualifiedName~Fuzz.ContentFuzzTests"' >"$log" 2>&1
status=$?
set -e
if [ -s "$report" ]; then
  cat "$report"
else
  echo "content fuzz: the run died before reporting (exit $status); the inputs running at the time:"
  tail -n "$threads" "$trace"
  tail -n 20 "$log"
fi
if [ -n "$cgroup" ]; then
  echo "cgroup peak memory: $(( $(cat "$cgroup/memory.max_usage_in_bytes") / 1024 / 1024 )) MiB"
fi
exit $status
