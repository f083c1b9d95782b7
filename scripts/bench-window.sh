#!/usr/bin/env bash
# The real window, measured beside a bare program that draws the same main menu with the window library
# alone (bench/Quenbit.BareWindow): same window size, flags, multisampling and fonts, under the same
# virtual display. Each measure is game / bare against a budget:
#   CPU per frame, frame rate uncapped   (CPU time of a long run minus a short one, over the extra frames)
#   CPU drawing every frame on the main menu at 60 frames a second   (/proc/PID/stat over a window)
#   CPU as a player leaves it: the main menu 12 s after start, and a puzzle waiting for a tap 12 s after the
#     last click (clicked there with xdotool), without input; against the bare program at 60 frames a second
#   a key answered from rest: Tab on the resting main menu, from the display server's time of the key press to
#     its time of the window's first damage after it (bench/Quenbit.InputLatency, XDamage and XTest), each press
#     after 2 s without drawing; reduced motion is set first, so the menu rests as soon as it has answered
#   start-up: spawn to the first presented frame   (each program prints a line when it presents it)
#   peak resident memory   (VmHWM in /proc/PID/status, at the end of the idle window)
#   resident memory over a long run   (a soak: VmRSS sampled each second after a warm-up, while the game plays
#     the first level's tiles, undo and reset as fast as a script can; its growth, against the bare program
#     drawing the same number of frames)
# Both runs also publish both programs as players get them (scripts/publish.sh: compiled ahead of time to
# one native executable) and measure their start-up and memory; and it plays every screen for some hundreds
# of frames with --report-allocations, to show what a steady frame allocates there (drawing included).
# Prints tables in Markdown and exits 1 when a budget is missed.
#
#   scripts/bench-window.sh            the full run, about twenty minutes (the soak is most of it)
#   scripts/bench-window.sh --short    fewer and shorter runs for CI (a soak of a few thousand frames), about a minute once built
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
    starts=3 pairs=2 warm=120 extra=600 idles=1 settle_s=4 idle_s=4 rest_s=12 presses=5 soak_warm=20 soak_rounds=80
else
    starts=7 pairs=5 warm=300 extra=3000 idles=3 settle_s=4 idle_s=10 rest_s=12 presses=20 soak_warm=560 soak_rounds=1430
fi
command -v xdotool >/dev/null 2>&1 || apt-get install -y xdotool >/dev/null 2>&1 || true

work=$(mktemp -d)
cleanup() {
    [ -n "${pid:-}" ] && kill "$pid" 2>/dev/null || true
    [ -n "${drain:-}" ] && kill "$drain" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

for project in src/Desktop bench/Quenbit.BareWindow bench/Quenbit.InputLatency; do
    if ! dotnet build "$project" --configuration Release >"$work/build.log" 2>&1; then
        tail -n 40 "$work/build.log" >&2
        exit 1
    fi
done

echo "bench-window: publishing both programs..." >&2
if ! scripts/publish.sh --out "$work/dist" linux-x64 >"$work/build.log" 2>&1 ||
    ! dotnet publish bench/Quenbit.BareWindow --configuration Release --runtime linux-x64 -p:PublishAot=true \
        -p:DebugType=none -p:StripSymbols=true --output "$work/bare" >>"$work/build.log" 2>&1; then
    tail -n 40 "$work/build.log" >&2
    exit 1
fi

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
# The same two as players get them.
published_game() {
    local settings
    settings=$(mktemp -d -p "$work" settings-XXXXXX)
    command=("$work/dist/quenbit-linux-x64/quenbit" --settings "$settings" --log "$settings/run.log" --verbose --size "$size"
        --fixed-step "$@")
}
published_bare() {
    command=("$work/bare/quenbit-barewindow" --font "$regular" --bold-font "$bold" --size "$size" "$@")
}
# The game as a player runs it: real time, no frame count, so it draws only when something can change.
played_game() {
    local settings
    settings=$(mktemp -d -p "$work" settings-XXXXXX)
    command=(dotnet src/Desktop/bin/Release/net10.0/quenbit.dll --settings "$settings" --log "$settings/run.log" --verbose
        --size "$size")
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

# CPU (per mille of one core) of the running $pid over idle_s of wall time.
cpu_window() {
    local c0 c1 t0 t1
    t0=$EPOCHREALTIME
    c0=$(cpu_us "$pid")
    sleep "$idle_s"
    c1=$(cpu_us "$pid")
    t1=$EPOCHREALTIME
    idle_permille=$(((c1 - c0) * 1000 / ($(micros "$t1") - $(micros "$t0"))))
}

# Idle: CPU over a window of wall time once the main menu has settled, and the memory high-water mark.
idle() {
    "$1" --frames $(((settle_s + idle_s + 30) * 60))
    launch
    sleep "$settle_s"
    cpu_window
    peak_kb=$(awk '/^VmHWM:/ { print $2 }' "/proc/$pid/status")
    kill "$pid" 2>/dev/null || true
    finish
}

# A press and release of the left button at window pixel X Y, a tenth of a second apart, as a hand makes it.
click() {
    local window
    window=$(xdotool search --pid "$pid" | head -n 1)
    xdotool mousemove --window "$window" "$1" "$2" mousedown 1
    sleep 0.1
    xdotool mouseup 1
}

# The game left alone: on the main menu rest_s after start, or on the first level's puzzle rest_s after
# the click that opened it (540 x 960 window: Campaign, Skip on the first-time guide, the first group, its
# first level).
played_idle() {
    played_game
    launch
    if [ "$1" = puzzle ]; then
        sleep 2
        click 270 560
        sleep 1.5
        click 162 662
        sleep 1
        click 270 178
        sleep 1.5
        click 105 171
    fi
    sleep "$rest_s"
    cpu_window
    if [ "$1" = puzzle ] && ! grep -q "New State gameStart" "${command[3]}/run.log" 2>/dev/null; then
        echo "bench-window: the clicks did not reach the puzzle" >&2
        idle_permille=-1
    fi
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

echo "bench-window: left alone, as a player runs it..." >&2
menu_idles=() puzzle_idles=()
for ((i = 0; i < idles; i++)); do
    played_idle menu
    menu_idles+=("$idle_permille")
    played_idle puzzle
    puzzle_idles+=("$idle_permille")
done
menu_idle=$(median "${menu_idles[@]}") puzzle_idle=$(median "${puzzle_idles[@]}")

# Key presses on the resting main menu, timed by the display server. The settings screen's switch turns reduced
# motion on first (a scripted run on the same settings folder), so the drifting backdrop does not draw for ten
# seconds after each press.
key_latency() {
    local settings window
    settings=$(mktemp -d -p "$work" settings-XXXXXX)
    printf 'wait 2\npress btnSettings\nwait 2\npress btnReduceMotion\nwait 1\nquit\n' >"$work/motion.txt"
    dotnet src/Desktop/bin/Release/net10.0/quenbit.dll --settings "$settings" --log "$settings/setup.log" --size "$size" \
        --script "$work/motion.txt" >/dev/null 2>>"$work/errors.log" || true
    command=(dotnet src/Desktop/bin/Release/net10.0/quenbit.dll --settings "$settings" --log "$settings/run.log" --verbose
        --size "$size")
    launch
    window=$(xdotool search --pid "$pid" | head -n 1)
    latency_line=$(dotnet bench/Quenbit.InputLatency/bin/Release/net10.0/quenbit-inputlatency.dll --window "$window" \
        --presses "$presses" --rest 2 --timeout 300 2>>"$work/errors.log") || latency_line=""
    kill "$pid" 2>/dev/null || true
    finish
}

echo "bench-window: a key answered from rest..." >&2
key_latency
# "presses N median M p95 P max X ms: ..."
read -r _ _ _ key_median _ key_p95 _ key_max _ <<<"${latency_line:-presses 0 median -1 p95 -1 max -1 ms:}"

echo "bench-window: published builds..." >&2
pub_bare_starts=() pub_game_starts=() pub_bare_peak=0 pub_game_peak=0
for ((i = 0; i <= starts; i++)); do
    startup published_bare
    if [ "$i" -gt 0 ]; then pub_bare_starts+=("$startup_us"); fi
    startup published_game
    if [ "$i" -gt 0 ]; then pub_game_starts+=("$startup_us"); fi
done
for ((i = 0; i < idles; i++)); do
    idle published_bare
    pub_bare_peak=$((peak_kb > pub_bare_peak ? peak_kb : pub_bare_peak))
    idle published_game
    pub_game_peak=$((peak_kb > pub_game_peak ? peak_kb : pub_game_peak))
done
pub_bare_start=$(median "${pub_bare_starts[@]}") pub_game_start=$(median "${pub_game_starts[@]}")

# The soak. One round on the first level: seven taps, six undos and a reset, then the 55 frames the new deal takes
# to settle; about 75 frames, so 1430 rounds are over 100,000 frames and 10,000 taps. A screenshot between the
# warm-up and the measured rounds marks where sampling starts (its line in the log). The full run's warm-up, 42,000
# frames, is past the two steps a process takes once: a block of the software rasteriser's after about 10,000 frames
# (the bare program's too) and the runtime compiler's after about 38,000.
soak_round_taps=7 soak_round_undos=6 soak_round_frames=75
soak_script() {
    local rounds i
    printf 'wait 1.5\npress btnCampaign\nwait 1\npress group-1\nwait 1\npress level-1\nwait 2\n'
    for rounds in "$soak_warm" "$soak_rounds"; do
        for ((i = 0; i < rounds; i++)); do
            printf '%s\n' "press tile=2" "press tile=+" "press btnUndo" "press tile=+" "press btnUndo" "press btnUndo" \
                "press tile=3" "press tile=+" "press btnUndo" "press btnUndo" "press tile=2" "press tile=+" "press btnUndo" \
                "press btnReset" "frames 55"
        done
        if [ "$rounds" = "$soak_warm" ]; then
            printf 'screenshot %s\n' "$work/soak-warm.png"
        fi
    done
    printf 'quit\n'
}

# Resident memory (kB) of $pid each second from the moment its log says "$1" (or from the start) until it ends;
# sets soak_growth_kb: the median of the last five samples less that of the first five.
soak_samples() {
    local marker=$1 log=$2 samples=() rss
    while kill -0 "$pid" 2>/dev/null; do
        if [ -z "$marker" ] || grep -q "$marker" "$log" 2>/dev/null; then
            rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
            if [ -n "$rss" ]; then samples+=("$rss"); fi
        fi
        sleep 1
    done
    finish
    if [ "${#samples[@]}" -lt 10 ]; then
        echo "bench-window: the soak gave ${#samples[@]} samples" >&2
        soak_growth_kb=999999
        return
    fi
    local n=${#samples[@]}
    soak_growth_kb=$(($(median "${samples[@]:n-5:5}") - $(median "${samples[@]:0:5}")))
}

# The game's soak: the rounds above, its memory sampled after the warm-up; the bare program's: as many frames,
# sampled over the same share of its run (it has no log: the last samples' share of its frames is the measured one).
soak() {
    soak_script >"$work/soak.txt"
    game --uncapped --script "$work/soak.txt"
    local log="${command[3]}/run.log"
    launch
    soak_samples "Screenshot saved" "$log"
    game_soak_kb=$soak_growth_kb
    if grep -q "script line" "$log"; then
        echo "bench-window: the soak's script did not play as written:" >&2
        grep -m 3 "script line" "$log" >&2
        game_soak_kb=999999
    fi

    local frames=$((soak_rounds * soak_round_frames)) warm_frames=$((soak_warm * soak_round_frames + 510))
    bare --uncapped --frames $((warm_frames + frames))
    launch
    local samples=() rss
    while kill -0 "$pid" 2>/dev/null; do
        rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
        if [ -n "$rss" ]; then samples+=("$rss"); fi
        sleep 1
    done
    finish
    local n=${#samples[@]} from
    from=$((n * warm_frames / (warm_frames + frames)))
    if [ $((n - from)) -lt 10 ]; then
        echo "bench-window: the bare program's soak gave $((n - from)) samples" >&2
        bare_soak_kb=0
    else
        local measured=("${samples[@]:from}")
        bare_soak_kb=$(($(median "${measured[@]: -5}") - $(median "${measured[@]:0:5}")))
    fi
}

echo "bench-window: soak, $((soak_rounds * soak_round_taps)) taps over about $((soak_rounds * soak_round_frames)) frames..." >&2
soak

# Every screen for 300 frames or more; each block of 120 frames that began and ended on one screen
# after the first on it is a steady one.
echo "bench-window: allocations per screen..." >&2
cat >"$work/screens.txt" <<'SCRIPT'
wait 6
press btnCampaign
wait 6
press group-1
wait 6
press level-1
wait 8
key Escape
wait 2
key Escape
wait 2
key Escape
wait 2
press btnDrills
wait 6
key Escape
wait 2
press btnSettings
wait 6
quit
SCRIPT
game --script "$work/screens.txt" --report-allocations
allocations_log="${command[3]}/run.log"
"${command[@]}" >/dev/null 2>>"$work/errors.log" || true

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
megabytes() { awk -v k="$1" 'BEGIN { printf "%+.1f MB", k / 1024 }'; }
percent() { awk -v p="$1" 'BEGIN { printf "%.1f %%", p / 10 }'; }
within() { awk -v g="$1" -v b="$2" -v f="$3" 'BEGIN { print (g <= b * f) ? 1 : 0 }'; }

mode=$([ "$short" -eq 1 ] && echo "short run" || echo "full run")
echo
echo "Window $size under Xvfb, $mode: start-up median of $starts, CPU per frame median of $pairs pairs of $warm and" \
    "$((warm + extra)) uncapped frames, CPU at 60 fps median of $idles over ${idle_s} s after ${settle_s} s, left alone median of" \
    "$idles over ${idle_s} s after ${rest_s} s, peak memory the largest seen; the soak $((soak_rounds * soak_round_taps)) taps," \
    "$((soak_rounds * soak_round_undos)) undos and $soak_rounds resets over about $((soak_rounds * soak_round_frames)) frames" \
    "after $soak_warm rounds of warm-up, resident memory each second, growth from the first five samples to the last five."
echo
echo "| measure | bare program | game | game / bare | budget | |"
echo "| --- | --- | --- | --- | --- | --- |"
row "CPU per frame, uncapped" "$bare_frame" "$game_frame" "$(ms "$bare_frame")" "$(ms "$game_frame")" "at most 1.25x" \
    "$(within "$game_frame" "$bare_frame" 1.25)"
row "CPU drawing every frame at 60 fps" "$bare_idle" "$game_idle" "$(percent "$bare_idle")" "$(percent "$game_idle")" \
    "at most 1.25x" "$(within "$game_idle" "$bare_idle" 1.25)"
row "CPU left alone: main menu, 12 s after start" "$bare_idle" "$menu_idle" "$(percent "$bare_idle") (60 fps)" \
    "$(percent "$menu_idle")" "at most 0.1x" "$(within "$menu_idle" "$bare_idle" 0.1)"
row "CPU left alone: a puzzle waiting for a tap" "$bare_idle" "$puzzle_idle" "$(percent "$bare_idle") (60 fps)" \
    "$(percent "$puzzle_idle")" "at most 0.1x" "$( [ "$puzzle_idle" -ge 0 ] && within "$puzzle_idle" "$bare_idle" 0.1 || echo 0)"
# The figure is the 95th percentile, within one frame at 60 fps; judged in the full run, whose 20 presses make a
# percentile of it (the short run's few show that the measure works).
key_verdict=met
if [ "$key_p95" -lt 0 ]; then
    key_verdict=MISSED
    failed=1
elif [ "$key_p95" -gt 17 ]; then
    key_verdict=$([ "$short" -eq 1 ] && echo "over (judged in the full run)" || echo MISSED)
    [ "$short" -eq 1 ] || failed=1
fi
printf '| %s | %s | %s | %s | %s | %s |\n' "a key answered from rest, median and 95th percentile of $presses" "-" \
    "$key_median ms, $key_p95 ms (max $key_max ms)" "-" "95th percentile at most 17 ms" "$key_verdict"
row "start-up to the first frame" "$bare_start" "$game_start" "$(ms "$bare_start")" "$(ms "$game_start")" "at most 1.5x" \
    "$(within "$game_start" "$bare_start" 1.5)"
row "peak resident memory" "$bare_peak" "$game_peak" "$((bare_peak / 1024)) MB" "$((game_peak / 1024)) MB" "bare + 40 MB" \
    "$(awk -v g="$game_peak" -v b="$bare_peak" 'BEGIN { print (g <= b + 40 * 1024) ? 1 : 0 }')"
row "start-up, published builds" "$pub_bare_start" "$pub_game_start" "$(ms "$pub_bare_start")" "$(ms "$pub_game_start")" \
    "at most 1.1x" "$(within "$pub_game_start" "$pub_bare_start" 1.1)"
row "peak resident memory, published builds" "$pub_bare_peak" "$pub_game_peak" "$((pub_bare_peak / 1024)) MB" \
    "$((pub_game_peak / 1024)) MB" "bare + 15 MB" \
    "$(awk -v g="$pub_game_peak" -v b="$pub_bare_peak" 'BEGIN { print (g <= b + 15 * 1024) ? 1 : 0 }')"
# A growth is no multiple of the other's: that column is left empty.
soak_verdict=met
if [ "$game_soak_kb" -gt $((4 * 1024)) ]; then
    soak_verdict=MISSED
    failed=1
fi
printf '| %s | %s | %s | - | %s | %s |\n' "resident memory growth over the soak" "$(megabytes "$bare_soak_kb")" \
    "$(megabytes "$game_soak_kb")" "game at most +4 MB" "$soak_verdict"

echo
echo "Managed memory allocated on the main thread (game and drawing) by the steadiest 120 frames on each screen:"
echo
echo "| screen | allocated in 120 frames | budget | |"
echo "| --- | --- | --- | --- |"
# Per screen, the blocks after its first one; the smallest of them.
while read -r state bytes; do
    verdict=met
    if [ "$bytes" -ne 0 ]; then verdict=MISSED; failed=1; fi
    printf '| %s | %s B | 0 B | %s |\n' "$state" "$bytes" "$verdict"
done < <(awk '/^Allocated [0-9]+ B in frames/ {
        state = $NF
        if (state == last) { if (!(state in low) || $2 < low[state]) low[state] = $2; if (!(state in order)) order[state] = ++n }
        last = state
    }
    END { for (s in order) print order[s], s, low[s] }' "$allocations_log" | sort -n | cut -d' ' -f2-)

if [ "$failed" -ne 0 ]; then
    echo
    echo "bench-window: a budget was missed" >&2
    exit 1
fi
