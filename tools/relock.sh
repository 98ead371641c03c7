#!/usr/bin/env bash
# Refreshes every project's packages.lock.json after a package is added, removed or changed in
# Directory.Packages.props (or a project's references), for the game, the tests and the benchmarks.
# Commit the lock files with the change: CI restores in locked mode and fails on a stale one.
#   tools/relock.sh
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Release too: a release build restores the ahead-of-time compiler with the runtime packs.
dotnet restore PatrolCity.slnx --force-evaluate -p:RestoreLockedMode=false -v q
dotnet restore PatrolCity.slnx --force-evaluate -p:RestoreLockedMode=false -p:Configuration=Release -v q
dotnet restore bench/Bench.csproj --force-evaluate -p:RestoreLockedMode=false -v q
git status --short -- '*packages.lock.json'
