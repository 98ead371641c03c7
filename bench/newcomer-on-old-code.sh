#!/usr/bin/env bash
# The newcomer bot (tests/Playthrough.Tests/Newcomer*.cs) on the game as it was before it and the mends it
# asked for: commit 0d4a4f6, 23 levels. Makes a detached worktree of that commit in a temporary folder, puts
# the bot there as it was at commit d4b76c5 with the few changes bench/newcomer-old/adaptation.patch makes
# for the older screen (listed in bench/newcomer-old/ADAPTATIONS.md), builds it, plays every level once (the
# first attempt only) and prints a table per run: won or lost, game seconds taken, the clock at START and
# at the end, the least share of an objective's clock left, the last objective on the HUD, how the level
# ended and what the failure popup said.
#   Three runs: "off", adverts off as `dotnet test` plays; "adverts", adverts on with a level played before in
#   the same sitting (this game shows none before that); "guess", adverts off and the bot guessing where the
#   older screen leaves a player guessing (ARREST or SERVE naming no one is taken for the nearest labelled
#   person; with no arrow or map marker it walks to the nearest labelled person or thug in view; asked to
#   get into the patrol car it walks to the car in view). Then six checks of the screen besides a win
#   (bench/newcomer-old/NewcomerOldScreenTests.cs, which today's game passes), each with what it showed.
#   OUT=DIR keeps each run's record (DIR/off, DIR/adverts, DIR/guess: per level, every key pressed, every
#   change on screen, every 2 s what the view shows); default a new folder under /tmp. OLD_COMMIT and
#   BOT_COMMIT pick other commits.
# Not part of `dotnet test`; it touches nothing in this checkout but a worktree entry it removes at the end.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
old_commit=${OLD_COMMIT:-0d4a4f6}
bot_commit=${BOT_COMMIT:-d4b76c5}
out=${OUT:-$(mktemp -d /tmp/newcomer-old-XXXXXX)}
work=$(mktemp -d /tmp/newcomer-old-tree-XXXXXX)
cleanup() { git -C "$repo" worktree remove --force "$work/old" >/dev/null 2>&1 || true; rm -rf "$work"; }
trap cleanup EXIT

git -C "$repo" worktree add --detach "$work/old" "$old_commit" >/dev/null 2>&1
for f in NewcomerBot.cs NewcomerPlans.cs NewcomerTests.cs; do
  git -C "$repo" show "$bot_commit:tests/Playthrough.Tests/$f" > "$work/old/tests/Playthrough.Tests/$f"
done
git -C "$work/old" apply "$repo/bench/newcomer-old/adaptation.patch"
cp "$repo/bench/newcomer-old/NewcomerOldScreenTests.cs" "$work/old/tests/Playthrough.Tests/"
dotnet build "$work/old/tests/Playthrough.Tests" -c Release -v quiet -nologo >"$out/build.log" 2>&1 \
  || { tail -30 "$out/build.log"; exit 1; }

run() { # name, adverts (0/1), guess (0/1)
  local name=$1 table="$out/$1.tsv"
  mkdir -p "$out/$name"; rm -f "$table"
  NEWCOMER_ADVERTS=$2 NEWCOMER_GUESS=$3 NEWCOMER_TABLE="$table" NEWCOMER_TRACE_DIR="$out/$name" \
    dotnet test "$work/old/tests/Playthrough.Tests" -c Release --no-build \
    --filter "FullyQualifiedName~NewcomerTests.A_newcomer_wins_on_the_first_attempt" >"$out/$name.log" 2>&1 || true
  echo
  echo "== $name: $(grep -Eo '(Passed|Failed)!.*Total: *[0-9]+' "$out/$name.log" | head -1)"
  { printf 'level\troot\tresult\ttook s\tclock at START\tclock at end\tleast clock share left\tlast objective\thow it ended\tfailure popup\n'
    sort -n "$table"; } | column -t -s $'\t'
  echo "won: $(grep -c $'\twon\t' "$table" || true) of $(wc -l < "$table")"
}
echo "newcomer bot of $bot_commit on the game of $old_commit; records in $out"
run off 0 0
run adverts 1 0
run guess 0 1

# What a newcomer expects of the screen besides a win (bench/newcomer-old/NewcomerOldScreenTests.cs; today's
# game passes all of them): each check, what the screen showed, and whether the older game passed it.
dotnet test "$work/old/tests/Playthrough.Tests" -c Release --no-build --filter "FullyQualifiedName~NewcomerOldScreenTests" \
  --logger "console;verbosity=detailed" >"$out/screen.log" 2>&1 || true
echo
echo "== the screen besides a win: $(grep -c '^ *Passed Playthrough' "$out/screen.log" || true) of $(grep -Eo 'Total tests: *[0-9]+' "$out/screen.log" | grep -Eo '[0-9]+$') passed"
grep -E '^ +(Passed|Failed) Playthrough' "$out/screen.log" | sed -E 's/^ +(Passed|Failed) Playthrough.Tests.NewcomerOldScreenTests.([A-Za-z0-9_]+).*/\1  \2/' | tr '_' ' '
grep -E '^ SEEN ' "$out/screen.log" | sed 's/^ SEEN /  seen: /'
