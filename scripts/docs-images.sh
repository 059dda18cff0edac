#!/usr/bin/env bash
# Regenerates every picture in docs/images from the current build, with fixed seeds, so the pictures the README and
# the docs show are the game as it stands. One command:
#
#     scripts/docs-images.sh            # all pictures
#     scripts/docs-images.sh pause.png  # only the ones named
#
# Each picture is taken by the game itself in its own window on its own virtual display (Xvfb), several at once
# (JOBS, default: half the processors, at most 8). Where a picture is of a later moment of a career (level 5's start,
# the first defeat, the look the bot buys), the save is first built by the bot headless, and the number of attempts
# that takes is read from a headless report of the same seed: a change of balance moves the moment, not the picture.
#
# The list below is the only list of the pictures: tests/Tiltyard.Game.Tests/Docs/DocsImagesTests.cs reads it and
# checks that it names exactly the pictures in docs/images and those the Markdown files show. Pictures under
# docs/images/perf/ are records of a measurement (before and after a change) and are not retaken.
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD
OUT="$ROOT/docs/images"

# name | save to start from | window | options. The save is "-" (a fresh one) or "RULE" as listed under prepare().
# shots:begin
SHOTS=(
"start-screen.png|-|540x960|--seed 1 --frames 400"
"start-screen-1280x720.png|-|1280x720|--seed 1 --frames 400"
"first-strike-tutorial.png|-|540x960|--seed 1 --autoplay 1 --policy perfect --screenshot-at tutorial"
"strike-early.png|-|540x960|--seed 1 --autoplay 1 --policy perfect --screenshot-at strike:0.2"
"strike-great.png|-|540x960|--seed 1 --autoplay 1 --policy perfect --screenshot-at strike:0.55"
"strike-perfect.png|-|540x960|--seed 1 --autoplay 1 --policy perfect --screenshot-at strike:0.85"
"joust.png|-|540x960|--seed 1 --autoplay 1 --policy perfect --screenshot-at charge:1.0"
"clash.png|-|540x960|--seed 1 --autoplay 1 --policy perfect --screenshot-at clash"
"boss-fall.png|-|540x960|--seed 1 --autoplay 1 --policy perfect --screenshot-at boss-fall"
"pause.png|-|540x960|--seed 1 --autoplay 1 --policy perfect --screenshot-at pause"
"level-complete.png|-|540x960|--seed 3 --autoplay 6 --policy random --screenshot-on LEVEL_COMPLETE --screenshot-skip 1"
"game-over.png|first-loss|540x960|--seed 1 --autoplay 1 --policy good --screenshot-on GAME_OVER"
"level-1-place.png|-|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-2-place.png|level:2|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-3-place.png|level:3|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-4-place.png|level:4|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-5-place.png|level:5|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-6-place.png|level:6|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-7-place.png|level:7|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-8-place.png|level:8|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-9-place.png|level:9|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-10-place.png|level:10|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-11-place.png|level:11|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"level-12-place.png|level:12|540x960|--seed 1 --autoplay 1 --screenshot-at charge:0.8"
"wardrobe.png|first-look|540x960|--seed 1 --autoplay 1 --screenshot-on WARDROBE --screenshot-delay 28"
"start-screen-look.png|first-look-worn|540x960|--seed 1 --frames 400"
"look-unlock.png|level-won:3|540x960|--seed 1 --autoplay 1 --screenshot-on LOOK_UNLOCK --screenshot-delay 28"
"joust-bought-look.png|first-look|540x960|--seed 1 --autoplay 1 --screenshot-at clash"
"ranking-after-level.png|before-win:5|540x960|--seed 1 --autoplay 1 --screenshot-on LEVEL_COMPLETE --screenshot-delay 100"
"gallery.png|-|540x960|--seed 1 --scene Gallery --frames 400"
"settings-540x960.png|-|540x960|--seed 1 --autoplay 1 --screenshot-at settings"
"settings-1280x720.png|-|1280x720|--seed 1 --autoplay 1 --screenshot-at settings"
"offline-earnings-popup.png|away:1|540x960|--seed 1 --frames 500"
)
# shots:end

JOBS=${JOBS:-$(( $(nproc) / 2 ))}
[ "$JOBS" -ge 1 ] || JOBS=1
[ "$JOBS" -le 8 ] || JOBS=8
command -v Xvfb >/dev/null || { echo "docs-images.sh: needs Xvfb (apt-get install xvfb)." >&2; exit 1; }

WORK=$(mktemp -d "${TMPDIR:-/tmp}/tiltyard-images.XXXXXX")
trap '[ -n "${KEEP_WORK:-}" ] || rm -rf "$WORK"' EXIT
echo "== building (Release)"
dotnet build "$ROOT/src/Desktop" -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null
GAME="$ROOT/src/Desktop/bin/Release/net10.0/Tiltyard.Desktop"

# One headless career per seed and policy the saves need; the rules read their attempt counts from it.
REPORT="$WORK/report-good.txt"
"$GAME" --headless --autoplay 40 --policy good --reset-save --seed 1 --data-dir "$WORK/report-data" > "$REPORT"

# Attempts to play headless before the picture's run, for a save rule.
attempts_for() {
    local rule=$1 n
    case "$rule" in
        -) echo 0 ;;
        # The career stands at the start of level N: every attempt before the first one on it.
        level:*) n=${rule#level:}; awk -v n="$n" '$1=="#" && $3=="level" && $4==n {print $2-1; found=1; exit} END {if (!found) exit 1}' "$REPORT" ;;
        # Level N has just been won: the attempts up to and including that win (its unlock shows on the next start).
        level-won:*) n=${rule#level-won:}; awk -v n="$n" '$1=="#" && $3=="level" && $4==n && $7=="WIN" {print $2; found=1; exit} END {if (!found) exit 1}' "$REPORT" ;;
        # The next attempt wins level N.
        before-win:*) n=${rule#before-win:}; awk -v n="$n" '$1=="#" && $3=="level" && $4==n && $7=="WIN" {print $2-1; found=1; exit} END {if (!found) exit 1}' "$REPORT" ;;
        # The next attempt is the career's first defeat.
        first-loss) awk '$1=="#" && $7=="LOSS" {print $2-1; found=1; exit} END {if (!found) exit 1}' "$REPORT" ;;
        # The next attempt is the one whose start screen the bot leaves through the wardrobe to buy its first look.
        first-look) awk '$1=="#" && /look [a-z]/ {print $2-1; found=1; exit} END {if (!found) exit 1}' "$REPORT" ;;
        # The first bought look has been worn for one attempt.
        # A career of N attempts, then two hours away: the next start offers the offline coins.
        away:*) echo "${rule#away:}" ;;
        first-look-worn) awk '$1=="#" && /look [a-z]/ {print $2; found=1; exit} END {if (!found) exit 1}' "$REPORT" ;;
        *) echo "docs-images.sh: unknown save rule '$rule'" >&2; return 1 ;;
    esac
}

# Starts an Xvfb of its own on a free display (the server picks it and writes its number), runs the game on it and
# stops the server, so pictures taken at the same time never share a display.
on_own_display() {
    local log=$1; shift
    local dfile="$log.display" pid display="" rc=0 i
    : > "$dfile"
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$dfile" 2>>"$log" &
    pid=$!
    for i in $(seq 100); do
        display=$(tr -dc '0-9' < "$dfile")
        [ -n "$display" ] && break
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.1
    done
    if [ -z "$display" ]; then kill "$pid" 2>/dev/null || true; echo "Xvfb gave no display" >>"$log"; return 1; fi
    DISPLAY=":$display" "$@" >>"$log" 2>&1 || rc=$?
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    return $rc
}

take() {
    local name=$1 rule=$2 size=$3 options=$4 data="$WORK/data-${1%.png}" log="$WORK/${1%.png}.log" k
    k=$(attempts_for "$rule") || { echo "FAILED $name: the headless career never reached '$rule'" >&2; return 1; }
    if [ "$k" -gt 0 ]; then
        "$GAME" --headless --autoplay "$k" --policy good --reset-save --seed 1 --data-dir "$data" >"$log" 2>&1
        reset=()
        if [[ $rule == away:* ]]; then
            # The stamp lives in a save-data bucket; the tool writes it there (a top-level entry alone is never read).
            python3 "$ROOT/scripts/set-time-away.py" "$data" 7200 >>"$log" 2>&1 ||
                { echo "FAILED $name: could not move the time-away stamp back (log: $log)" >&2; return 1; }
        fi
    else
        reset=(--reset-save)
    fi
    # A busy machine now and then loses the race for a new window's GL context ("The window could not be opened"):
    # such a run is taken again, from a copy of the same save, so a retry starts where the first try did.
    cp -r "$data" "$data.start" 2>/dev/null || mkdir -p "$data.start"
    local try
    for try in 1 2 3; do
        rm -rf "$data" && cp -r "$data.start" "$data"
        # shellcheck disable=SC2086
        if on_own_display "$log" "$GAME" --data-dir "$data" "${reset[@]}" --windowed "$size" $options --screenshot "$WORK/$name"; then
            mv "$WORK/$name" "$OUT/$name"
            echo "   $name"
            return 0
        fi
        grep -q "could not be opened" "$log" || break
        echo "   $name: the window did not open, again ($try)" >>"$log"
    done
    echo "FAILED $name (log: $log)" >&2
    return 1
}

wanted=("$@")
echo "== taking pictures, $JOBS at a time"
failed=0
running=0
for line in "${SHOTS[@]}"; do
    IFS='|' read -r name rule size options <<< "$line"
    if [ ${#wanted[@]} -gt 0 ] && [[ ! " ${wanted[*]} " == *" $name "* ]]; then continue; fi
    take "$name" "$rule" "$size" "$options" &
    running=$((running + 1))
    if [ "$running" -ge "$JOBS" ]; then wait -n || failed=1; running=$((running - 1)); fi
done
while [ "$running" -gt 0 ]; do wait -n || failed=1; running=$((running - 1)); done
if [ "$failed" != 0 ]; then echo "docs-images.sh: some pictures failed; logs kept in $WORK" >&2; KEEP_WORK=1; exit 1; fi
echo "== done: pictures in docs/images"
