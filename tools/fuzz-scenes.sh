#!/bin/sh
# The long run of the scene file fuzz: mutants of the real content files for a fixed time.
#   tools/fuzz-scenes.sh [SECONDS] [FIRST_SEED]     (default 300 s from seed 1000000)
# Prints mutants per second and every failing seed (keep them in SceneFileFuzzTests.FailedOnce).
# A run that dies (a stack overflow, memory run out) ends here with its exit code and the batch it died in.
set -u
seconds=${1:-300}
first=${2:-1000000}
cd "$(dirname "$0")/.." || exit 2
dotnet build -c Release bench > /dev/null || { echo "bench does not build"; exit 2; }
dotnet bench/bin/Release/net10.0/Bench.dll --fuzz-scenes "$seconds" "$first"
code=$?
if [ "$code" -gt 1 ]; then
  echo "the fuzz run died (exit $code): 1 process death; the batch it died in starts at seed $(cat "${TMPDIR:-/tmp}/patrolcity-fuzz-last-seed.txt")"
fi
exit "$code"
