#!/usr/bin/env bash
# Makes the pictures of README.md and docs/screens.md with the real game under a virtual display: scripted
# players go through the screens and the window's own screenshots are written to docs/screenshots/. Fixed
# frames, a fixed seed and a fresh settings folder for every run, so every run draws the same pictures.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

scripts/ensure-display-deps.sh

out="$PWD/docs/screenshots"
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Desktop --configuration Release >"$work/build.log" 2>&1 || { tail -n 40 "$work/build.log"; exit 1; }

# shoot NAME [game options...] < script: plays the script in a fresh settings folder, in a 540 x 960 window unless
# $window names another size.
shoot() {
    local name=$1
    shift
    cat >"$work/$name.txt"
    local status=0
    xvfb-run -a -s "-screen 0 1920x1080x24" \
        dotnet src/Desktop/bin/Release/net10.0/quenbit.dll \
        --settings "$work/settings-$name" --fixed-step --seed 7 --size "${window:-540x960}" \
        --script "$work/$name.txt" --log "$work/$name.log" "$@" >/dev/null || status=$?
    if [ "$status" -ne 0 ]; then
        grep -E '^(script line|quenbit)' "$work/$name.log" >&2 || tail -n 20 "$work/$name.log" >&2
        echo "screenshots: the '$name' run failed (exit $status)" >&2
        exit "$status"
    fi
}

# A content document for the pictures that need a particular puzzle.
content() {
    printf '%s\n' "$2" >"$work/$1.json"
    echo "$work/$1.json"
}

# The solutions of the first group's levels, one level a line (its first `steps` tiles): these are the
# levels of the campaign the game ships, in src/Game/App/Resources/appConfig.json.
solutions=(
    "2 + 3" "6 + 1" "3 + 7" "2 + 3" "8 + 1" "3 + 5" "5 + 3" "1 + 9" "1 + 3 + 8" "6 + 8 + 2" "3 + 9" "6 + 6"
)

taps() {
    # Split on spaces only: a "*" tile must not be expanded to file names.
    local tile list
    read -ra list <<<"$1"
    for tile in "${list[@]}"; do
        printf 'press tile=%s\nwait 0.2\n' "$tile"
    done
}

solve() {
    taps "$1"
    # The right answer shows for a second, then the next puzzle deals its tiles.
    printf 'wait 2.5\n'
}

open_level() {
    printf 'wait 1.5\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-%s\nwait 2\n' "$1"
}

# The main menu, and the campaign: five levels solved, back on the level list (solved, open and locked
# levels), a tap on a locked level saying what opens it, then level 13 half played.
printf 'wait 1.5\nscreenshot %s\nquit\n' "$out/main.png" | shoot main
{
    open_level 1
    for level in 0 1 2 3 4; do
        solve "${solutions[$level]}"
    done
    printf 'key Escape\nwait 1\nscreenshot %s\n' "$out/levels.png"

    # Level 7, locked, sits in the third row, first column of the list.
    printf 'tap 210 762\nwait 0.4\nscreenshot %s\n' "$out/locked.png"
    printf 'wait 3\npress level-6\nwait 2\n'
    for level in 5 6 7 8 9 10 11; do
        solve "${solutions[$level]}"
    done
    printf 'press tile=2\nwait 0.2\npress tile=+\nwait 0.5\nscreenshot %s\nquit\n' "$out/puzzle.png"
} | shoot campaign

# The answer panel's words: a wrong answer that precedence decided, a malformed one, a right one with
# its confetti.
order=$(content order '{"levelGroups": [{"id": "g1", "name": "Order Matters", "isUnlocked": true, "levels": [
    {"id": "1", "answer": 20, "options": ["2", "*", "8", "+", "4", "3"], "steps": 5}]}]}')
{
    open_level 1
    taps "2 + 3 * 4"
    printf 'wait 0.6\nscreenshot %s\nwait 2\n' "$out/wrong.png"
    taps "2 + * 3 4"
    printf 'wait 0.6\nscreenshot %s\nquit\n' "$out/malformed.png"
} | shoot words --content "$order"
right=$(content right '{"levelGroups": [{"id": "g1", "name": "Order Matters", "isUnlocked": true, "levels": [
    {"id": "1", "answer": 14, "options": ["2", "+", "3", "*", "4"], "steps": 5}]}]}')
{
    open_level 1
    taps "2 + 3 * 4"
    printf 'screenshot %s\nquit\n' "$out/correct.png"
} | shoot correct --content "$right"

# Finishing a group names the group it opened and marks it new; finishing the last one ends the campaign.
groups=$(content groups '{"levelGroups": [
    {"id": "g1", "name": "First Steps", "icon": 0, "isUnlocked": true, "levels": [{"id": "1", "answer": 5, "options": ["2", "+", "3"], "steps": 3}]},
    {"id": "g2", "name": "Take Away", "icon": 1, "levels": [{"id": "1", "answer": 3, "options": ["5", "-", "2"], "steps": 3}]}]}')
{
    open_level 1
    taps "2 + 3"
    printf 'wait 1.8\nscreenshot %s\nwait 3\npress group-2\nwait 1\npress level-1\nwait 2\n' "$out/group-open.png"
    taps "5 - 2"
    printf 'wait 2.2\nscreenshot %s\nquit\n' "$out/complete.png"
} | shoot groups --content "$groups"

# A board of twelve tiles, as the last groups deal them: three rows of four, made smaller to fit.
board=$(content board '{"levelGroups": [{"id": "g8", "name": "Grand Finale", "isUnlocked": true, "levels": [
    {"id": "1", "answer": 152, "options": ["8", "5", "-", "4", "*", "6", "+", "9", "1", "/", "/", "9"], "steps": 9}]}]}')
{
    open_level 1
    taps "8 5 -"
    printf 'wait 0.5
screenshot %s
quit
' "$out/board.png"
} | shoot board --content "$board"

# The settings, the first-time guide shown again from them, and the high-contrast look on a puzzle.
printf 'wait 1.5\npress btnSettings\nwait 1\nscreenshot %s\npress btnShowGuide\nwait 0.5\nscreenshot %s\nquit\n' \
    "$out/settings.png" "$out/guide.png" | shoot settings
{
    printf 'wait 1.5\npress btnSettings\nwait 1\npress btnHighContrast\nwait 3\npress btnBack-settings\nwait 1\n'
    printf 'press btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2\npress tile=2\nwait 0.5\n'
    printf 'screenshot %s\nquit\n' "$out/high-contrast.png"
} | shoot contrast

# The dark theme: chosen in the settings (as the system, then light, then dark), on the settings and a puzzle.
{
    printf 'wait 1.5\npress btnSettings\nwait 1\npress btnTheme\nwait 3\npress btnTheme\nwait 3\n'
    printf 'screenshot %s\npress btnBack-settings\nwait 1\n' "$out/dark-settings.png"
    printf 'press btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2\npress tile=2\nwait 0.5\n'
    printf 'screenshot %s\nquit\n' "$out/dark.png"
} | shoot dark

# Other languages, chosen in the settings (German after English, then French): the settings and the main menu in
# German, a malformed answer in French.
{
    printf 'wait 1.5\npress btnSettings\nwait 1\npress btnLanguage\nwait 3\nscreenshot %s\n' "$out/german-settings.png"
    printf 'press btnBack-settings\nwait 1\nscreenshot %s\n' "$out/german.png"
    printf 'press btnSettings\nwait 1\npress btnLanguage\nwait 3\npress btnBack-settings\nwait 1\n'
    printf 'press btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2\n'
    printf 'press tile=+\nwait 0.3\npress tile=2\nwait 0.3\npress tile=3\nwait 0.6\nscreenshot %s\nquit\n' "$out/french.png"
} | shoot languages

# The main screens at every window shape docs/screens.md shows, one run a size: portrait windows keep the column,
# landscape ones use the width. Shrunk to thumbnails when ImageMagick is at hand, to keep the pictures small.
thumbnails() {
    local tool
    for tool in magick /usr/bin/convert; do
        if command -v "$tool" >/dev/null 2>&1 && "$tool" -version 2>/dev/null | grep -q ImageMagick; then
            "$tool" "$1" -resize 480x480 -strip -dither None -colors 256 "$1"
            return
        fi
    done
}
mkdir -p "$out/sizes"
for size in 1600x900 1280x720 900x700 540x960 360x640; do
    at="$out/sizes/$size"
    {
        printf 'wait 1.5\nscreenshot %s\n' "$at-main.png"
        printf 'press btnCampaign\nwait 1\nscreenshot %s\n' "$at-groups.png"
        printf 'press group-1\nwait 1\nscreenshot %s\n' "$at-levels.png"
        printf 'press level-1\nwait 2\npress tile=2\nwait 0.5\nscreenshot %s\n' "$at-puzzle.png"
        printf 'key Escape\nwait 1\nkey Escape\nwait 1\nkey Escape\nwait 1\n'
        printf 'press btnDaily\nwait 1\nscreenshot %s\nkey Escape\nwait 1\n' "$at-daily.png"
        printf 'press btnStatistics\nwait 1\nscreenshot %s\nkey Escape\nwait 1\n' "$at-statistics.png"
        printf 'press btnSettings\nwait 1\nscreenshot %s\nkey Escape\nwait 1\n' "$at-settings.png"
        printf 'press btnDrills\nwait 1\nscreenshot %s\nkey Escape\nwait 1\n' "$at-drills.png"
        printf 'press btnEnterCode\nwait 1\nscreenshot %s\nkey Escape\nwait 1\n' "$at-code.png"
        printf 'press btnDaily\nwait 1\npress btnArchive\nwait 1\nscreenshot %s\n' "$at-archive.png"
        printf 'key Escape\nwait 1\nkey Escape\nwait 1\npress btnRush\nwait 2.5\nscreenshot %s\n' "$at-rush.png"
        printf 'skip 180\nwait 1\nscreenshot %s\nquit\n' "$at-rush-results.png"
    } | window=$size shoot "size-$size"
    for picture in "$at"-*.png; do
        thumbnails "$picture"
    done
done

echo "screenshots: wrote $(find "$out" -name '*.png' | wc -l) pictures to $out"
