#!/bin/sh
# Real-play benchmark: lets the bot play every story level (the playthrough tests, writing replays of its runs), then
# runs every scene and every level through `--bench` in the window under Xvfb, in fixed 1/60 s game steps
# with the HUD and minimap on, and writes one markdown table (default bench/real-play.md). Each run draws
# its frames in turns with two yardsticks of the same moments: the bare loop and the reference (see --bench).
# Each row is run once more at 1920 x 1080 with the automatic render scale, the game's frames alone, for
# the last column (its 95th percentile).
#
#   bench/real-play.sh [OUT.md]        FRAMES=N limits each run to N measured frames (default: a whole
#                                      replay, 600 frames for a scene or a level without one); HD=0 leaves
#                                      the 1920 x 1080 runs out
#
# The replays are made fresh each time (their format follows the game's input), in a temporary folder.
set -eu
cd "$(dirname "$0")/.."
out=${1:-bench/real-play.md}
work=$(mktemp -d "${TMPDIR:-/tmp}/patrolcity-realplay.XXXXXX")
trap 'rm -rf "$work"' EXIT
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"
dll=src/Desktop/bin/Release/net10.0/PatrolCity.dll

dotnet build -c Release >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
mkdir -p "$work/replays"
PATROLCITY_BOT_REPLAYS="$work/replays" dotnet test -c Release --no-build tests/Playthrough.Tests \
    >"$work/bot.log" 2>&1 || { cat "$work/bot.log"; exit 1; }

frames=""
[ -n "${FRAMES:-}" ] && frames="--frames $FRAMES"

bench() {
    # shellcheck disable=SC2086
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --bench --data-dir "$work/store-$$" $frames "$@" \
        >"$work/run.log" 2>&1 || true
    rm -rf "$work/store-$$"
    hd=""
    if [ "${HD:-1}" != 0 ]; then
        # shellcheck disable=SC2086
        xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" --bench --no-bare --size 1920x1080 --render-scale auto \
            --data-dir "$work/store-$$" $frames "$@" >"$work/hd.log" 2>&1 || true
        rm -rf "$work/store-$$"
        hd=$(sed -n 's/^ours : median [0-9.]* ms, p95 \([0-9.]*\) ms.*/\1/p' "$work/hd.log")
        scale=$(sed -n 's/.*automatic (ended at \([0-9.]*\)).*/\1/p' "$work/hd.log" | head -n 1)
        [ -n "$hd" ] && hd="$hd (at ${scale:-1.0})"
    fi
    if grep -q '^row  :' "$work/run.log"; then
        grep '^row  :' "$work/run.log" | sed 's/^row  : //' | sed "s/\$/ ${hd:--} |/" >>"$work/rows"
    else
        echo "| $* | failed: $(tail -n 1 "$work/run.log") | | | | | | | | | | | | | | |" >>"$work/rows"
    fi
}

: >"$work/rows"
for f in content/scenes/*.yaml; do
    name=$(basename "$f" .yaml)
    [ "$name" = 1 ] && continue
    bench --scene "$name"
done
# The story levels, in the order scene "1" lists them.
levels=$(sed -n '/lvls:/,/^$/p' content/scenes/1.yaml | grep -c '^ *- /')
n=1
while [ "$n" -le "$levels" ]; do
    # The bot's winning run of the level: NAME-win.replay, else NAME-win-WAY.replay (the dance-off's keys).
    replay=$(grep -l -x "level $n" "$work/replays"/*-win.replay 2>/dev/null | head -n 1 || true)
    [ -n "$replay" ] || replay=$(grep -l -x "level $n" "$work/replays"/*-win-*.replay 2>/dev/null | head -n 1 || true)
    if [ -n "$replay" ]; then bench --replay "$replay"; else bench --level "$n"; fi
    n=$((n + 1))
done

{
    echo "Real play at 1280 × 720 under Xvfb, LP_NUM_THREADS=$LP_NUM_THREADS, $(date -u '+%Y-%m-%d %H:%M UTC'), load average $(cut -d' ' -f1-3 /proc/loadavg)."
    echo "Times in ms. The split is a mean per frame; minimap is its picture and drawing it on screen; bare draws each frame's shapes one raylib call each with the same UI, a bare frame after each of ours; reference draws it as a careful raylib program would (scenery merged and culled per cell, the rest one DrawMesh per primitive, culled per object), after each bare frame. The last column is the 95th percentile at 1920 × 1080 with the automatic render scale (the scale it ended at), the game's frames alone."
    echo
    echo "| run | frames | median | p95 | p99 | engine | scene walk | 3D draw | minimap | UI | present | bare median | ours / bare | reference median | ours / reference | p95 at 1920 × 1080 |"
    echo "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|"
    cat "$work/rows"
} >"$out"
cat "$out"
