#!/usr/bin/env bash
# The real window, measured beside a bare program that draws the same main menu with the window library
# alone (bench/Quenbit.BareWindow): same window size, flags, multisampling and fonts, under the same
# virtual display. Four measures, each game / bare against a budget:
#   CPU per frame, frame rate uncapped   (CPU time of a long run minus a short one, over the extra frames)
#   CPU while idle on the main menu at the 60 frames a second target   (/proc/PID/stat over a window)
#   start-up: spawn to the first presented frame   (each program prints a line when it presents it)
#   peak resident memory   (VmHWM in /proc/PID/status, at the end of the idle window)
# Prints a table in Markdown and exits 1 when a budget is missed.
#
#   scripts/bench-window.sh            the full run, a few minutes
#   scripts/bench-window.sh --short    fewer and shorter runs for CI, well under a minute once built
set -euo pipefail
cd "$(dirname "$0")/.."

short=0
for arg in "$@"; do
    case "$arg" in
        --short) short=1 ;;
        *) echo "usage: scripts/bench-window.sh [--short]" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# Under a virtual display of our own, so both programs see the same screen and nothing else draws.
if [ -z "${QUENBIT_BENCH_DISPLAY:-}" ]; then
    scripts/ensure-display-deps.sh
    export QUENBIT_BENCH_DISPLAY=1
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

if [ "$short" -eq 1 ]; then
    starts=3 pairs=2 warm=120 extra=600 idles=1 settle_s=4 idle_s=4
else
    starts=7 pairs=5 warm=300 extra=3000 idles=3 settle_s=4 idle_s=10
fi

work=$(mktemp -d)
cleanup() {
    [ -n "${pid:-}" ] && kill "$pid" 2>/dev/null || true
    [ -n "${drain:-}" ] && kill "$drain" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

for project in src/Desktop bench/Quenbit.BareWindow; do
    if ! dotnet build "$project" --configuration Release >"$work/build.log" 2>&1; then
        tail -n 40 "$work/build.log" >&2
        exit 1
    fi
done

regular=$(fc-match -f '%{file}' sans-serif)
bold=$(fc-match -f '%{file}' sans-serif:bold)
size=540x960

# The command of one run of each program; every game run gets a fresh settings folder, as a first start would.
game() {
    local settings
    settings=$(mktemp -d -p "$work" settings-XXXXXX)
    command=(dotnet src/Desktop/bin/Release/net10.0/quenbit.dll --settings "$settings" --log "$settings/run.log" --verbose
        --size "$size" --fixed-step "$@")
}
bare() {
    command=(dotnet bench/Quenbit.BareWindow/bin/Release/net10.0/quenbit-barewindow.dll --font "$regular" --bold-font "$bold"
        --size "$size" "$@")
}

micros() { local t=$1; echo $((10#${t/./})); }

# Starts "${command[@]}", waits for its first-frame line and keeps its output drained; sets pid and startup_us.
launch() {
    local fifo="$work/out" line t0 t1=""
    rm -f "$fifo"
    mkfifo "$fifo"
    t0=$EPOCHREALTIME
    "${command[@]}" >"$fifo" 2>>"$work/errors.log" &
    pid=$!
    exec 3<"$fifo"
    while IFS= read -r -t 120 line <&3; do
        if [[ $line == "First frame presented"* ]]; then
            t1=$EPOCHREALTIME
            break
        fi
    done
    cat <&3 >/dev/null &
    drain=$!
    exec 3<&-
    if [ -z "$t1" ]; then
        echo "bench-window: no first frame from: ${command[*]}" >&2
        tail -n 20 "$work/errors.log" >&2
        exit 1
    fi
    startup_us=$(($(micros "$t1") - $(micros "$t0")))
}

finish() {
    wait "$pid" 2>/dev/null || true
    wait "$drain" 2>/dev/null || true
    pid="" drain=""
}

ticks=$(getconf CLK_TCK)
cpu_us() {
    local stat
    stat=$(<"/proc/$1/stat")
    stat=${stat##*) }
    # shellcheck disable=SC2086
    set -- $stat
    echo $(((${12} + ${13}) * 1000000 / ticks))
}

# User plus system CPU time of a whole run of "${command[@]}", in microseconds.
run_cpu_us() {
    local line
    line=$( ("${command[@]}" >/dev/null 2>>"$work/errors.log"; times) | tail -n 1)
    awk -v t="$line" 'BEGIN {
        n = split(t, f, " "); total = 0
        for (i = 1; i <= n; i++) { split(f[i], p, "m"); sub("s", "", p[2]); total += p[1] * 60 + p[2] }
        printf "%d\n", total * 1000000 }'
}

median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

# Every measure takes its turns, bare program and game alternately, so a busy moment of the machine
# falls on both alike; each is the median of its samples.
bare_starts=() game_starts=() bare_frames=() game_frames=() bare_idles=() game_idles=() bare_peak=0 game_peak=0

# Start-up: spawn to the first-frame line; the first round only warms the disk cache.
startup() {
    "$1" --frames 30
    launch
    finish
}

# CPU per frame uncapped: a run of warm+extra frames less a run of warm frames, over the extra frames.
frame_cpu() {
    local short_run long_run
    "$1" --uncapped --frames "$warm"
    short_run=$(run_cpu_us)
    "$1" --uncapped --frames $((warm + extra))
    long_run=$(run_cpu_us)
    frame_us=$(((long_run - short_run) / extra))
}

# Idle: CPU over a window of wall time once the main menu has settled, and the memory high-water mark.
idle() {
    local c0 c1 t0 t1
    "$1" --frames $(((settle_s + idle_s + 30) * 60))
    launch
    sleep "$settle_s"
    t0=$EPOCHREALTIME
    c0=$(cpu_us "$pid")
    sleep "$idle_s"
    c1=$(cpu_us "$pid")
    t1=$EPOCHREALTIME
    idle_permille=$(((c1 - c0) * 1000 / ($(micros "$t1") - $(micros "$t0"))))
    peak_kb=$(awk '/^VmHWM:/ { print $2 }' "/proc/$pid/status")
    kill "$pid" 2>/dev/null || true
    finish
}

echo "bench-window: start-up..." >&2
for ((i = 0; i <= starts; i++)); do
    startup bare
    if [ "$i" -gt 0 ]; then bare_starts+=("$startup_us"); fi
    startup game
    if [ "$i" -gt 0 ]; then game_starts+=("$startup_us"); fi
done

echo "bench-window: CPU per frame, uncapped..." >&2
for ((i = 0; i < pairs; i++)); do
    frame_cpu bare
    bare_frames+=("$frame_us")
    frame_cpu game
    game_frames+=("$frame_us")
done

echo "bench-window: idle on the main menu..." >&2
for ((i = 0; i < idles; i++)); do
    idle bare
    bare_idles+=("$idle_permille")
    bare_peak=$((peak_kb > bare_peak ? peak_kb : bare_peak))
    idle game
    game_idles+=("$idle_permille")
    game_peak=$((peak_kb > game_peak ? peak_kb : game_peak))
done

bare_start=$(median "${bare_starts[@]}") game_start=$(median "${game_starts[@]}")
bare_frame=$(median "${bare_frames[@]}") game_frame=$(median "${game_frames[@]}")
bare_idle=$(median "${bare_idles[@]}") game_idle=$(median "${game_idles[@]}")

failed=0
row() {
    # row NAME BARE GAME SHOWN_BARE SHOWN_GAME BUDGET_TEXT OK
    local verdict=met
    if [ "$7" -ne 1 ]; then
        verdict=MISSED
        failed=1
    fi
    printf '| %s | %s | %s | %s | %s | %s |\n' "$1" "$4" "$5" "$(awk -v g="$3" -v b="$2" 'BEGIN { printf (b > 0 ? "%.2fx" : "-"), g / b }')" "$6" "$verdict"
}
ms() { awk -v u="$1" 'BEGIN { printf "%.3f ms", u / 1000 }'; }
within() { awk -v g="$1" -v b="$2" -v f="$3" 'BEGIN { print (g <= b * f) ? 1 : 0 }'; }

mode=$([ "$short" -eq 1 ] && echo "short run" || echo "full run")
echo
echo "Window $size under Xvfb, $mode: start-up median of $starts, CPU per frame median of $pairs pairs of $warm and" \
    "$((warm + extra)) uncapped frames, idle median of $idles over ${idle_s} s after ${settle_s} s, peak memory the largest seen."
echo
echo "| measure | bare program | game | game / bare | budget | |"
echo "| --- | --- | --- | --- | --- | --- |"
row "CPU per frame, uncapped" "$bare_frame" "$game_frame" "$(ms "$bare_frame")" "$(ms "$game_frame")" "at most 1.25x" \
    "$(within "$game_frame" "$bare_frame" 1.25)"
row "CPU while idle at 60 fps" "$bare_idle" "$game_idle" "$(awk -v p="$bare_idle" 'BEGIN { printf "%.1f %%", p / 10 }')" \
    "$(awk -v p="$game_idle" 'BEGIN { printf "%.1f %%", p / 10 }')" "at most 1.25x" "$(within "$game_idle" "$bare_idle" 1.25)"
row "start-up to the first frame" "$bare_start" "$game_start" "$(ms "$bare_start")" "$(ms "$game_start")" "at most 1.5x" \
    "$(within "$game_start" "$bare_start" 1.5)"
row "peak resident memory" "$bare_peak" "$game_peak" "$((bare_peak / 1024)) MB" "$((game_peak / 1024)) MB" "bare + 40 MB" \
    "$(awk -v g="$game_peak" -v b="$bare_peak" 'BEGIN { print (g <= b + 40 * 1024) ? 1 : 0 }')"

if [ "$failed" -ne 0 ]; then
    echo
    echo "bench-window: a budget was missed" >&2
    exit 1
fi
