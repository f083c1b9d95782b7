#!/usr/bin/env bash
# Makes the README's pictures with the real game under a virtual display: a scripted player solves the
# first levels of the campaign, and the window's own screenshots are written to docs/screenshots/
# (levels.png: the first group's level list, some levels open and the rest locked; puzzle.png: a
# puzzle half played). Fixed frames, a fixed seed and a fresh settings folder, so every run draws the
# same pictures.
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

# The solutions of the first group's levels, one level a line (its first `steps` tiles): these are the
# levels of the campaign the game ships, in src/Game/App/Resources/appConfig.json.
solutions=(
    "2 + 3" "1 + 6" "4 + 4" "3 + 6" "5 + 5" "3 + 1" "8 + 3" "2 + 4" "7 + 5" "9 + 4" "6 + 8" "9 + 7"
)

solve() {
    local tile
    for tile in $1; do
        printf 'press tile=%s\nwait 0.2\n' "$tile"
    done
    # The right answer shows for a second, then the next puzzle deals its tiles.
    printf 'wait 2.5\n'
}

{
    printf 'wait 1.5\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2\n'
    for level in 0 1 2 3 4; do
        solve "${solutions[$level]}"
    done

    # Back to the level list: five solved, the sixth open, the rest locked.
    printf 'key Escape\nwait 1\nscreenshot %s\n' "$out/levels.png"

    printf 'press level-6\nwait 2\n'
    for level in 5 6 7 8 9 10 11; do
        solve "${solutions[$level]}"
    done

    # Level 13 deals five tiles; two of them are tapped.
    printf 'press tile=2\nwait 0.2\npress tile=+\nwait 0.5\nscreenshot %s\nquit\n' "$out/puzzle.png"
} >"$work/script.txt"

status=0
xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet src/Desktop/bin/Release/net10.0/quenbit.dll \
    --settings "$work/settings" --fixed-step --seed 7 --size 540x960 \
    --script "$work/script.txt" --log "$work/quenbit.log" >/dev/null || status=$?

if [ "$status" -ne 0 ]; then
    grep -E '^(script line|quenbit)' "$work/quenbit.log" >&2 || tail -n 20 "$work/quenbit.log" >&2
    echo "screenshots: the game's run failed (exit $status)" >&2
    exit "$status"
fi

echo "screenshots: wrote $out/levels.png and $out/puzzle.png"
