#!/usr/bin/env bash
# The careless-hands tests for longer: SEEDS seeds per level (default 20) of SECONDS game seconds each
# (default 300), at the wheel in every driving level and on foot in every level. Prints each run's summary
# (lowest point, top speed, farthest out, resets asked) and fails on the first broken rule.
set -euo pipefail
cd "$(dirname "$0")/.."
export PATROLCITY_HANDS_SEEDS="${SEEDS:-20}" PATROLCITY_HANDS_SECONDS="${SECONDS_EACH:-300}"
dotnet test tests/Playthrough.Tests -c Release --filter "FullyQualifiedName~CarelessHandsTests" \
  --logger "console;verbosity=detailed" 2>&1 | grep -E -A1 "^ [A-Za-z]+ seed |^\s+Failed |Passed!|Failed!|Total tests|Error Message" | grep -v "^--$" || true
