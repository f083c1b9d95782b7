#!/usr/bin/env bash
# Writes src/Desktop/methods.order: the order in which the native Linux build lays out its compiled methods.
#
#   scripts/order-methods.sh        about 15 minutes; needs valgrind and perf (installed when missing, on Debian)
#
# A start-up to the main menu runs about a quarter of the executable's code, spread over all of it, and
# Linux maps a file's pages into a process in blocks of 64 KB or more, so nearly the whole program ended up
# resident. Laid out in the order below, the code the game runs sits in a few blocks together and the rest
# stays on disk. The list holds the methods that the main menu runs, then those that a campaign level adds
# (docs/solve.txt), each group in the compiler's own order; the methods it does not name follow in that
# order too. A name that no longer exists is skipped, so a list that has grown old after changes to the code
# costs memory, never correctness: rerun this to renew it.
#
# The methods come from valgrind's call counter, which names every function that ran at least once. Under
# it the game runs some forty times slower, so what depends on time (the frame pacer's sleep, a worker
# woken while another holds a lock) does not happen there: the game then runs at full speed under perf,
# which records the first touch of each block of the file, and a method whose first touch lies outside the
# listed ones joins the main menu's group, until no such touch is left.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
export LC_ALL=C

scripts/ensure-display-deps.sh
install=()
command -v valgrind >/dev/null 2>&1 || install+=(valgrind)
command -v perf >/dev/null 2>&1 || install+=(linux-perf)
if [ ${#install[@]} -gt 0 ]; then
    sudo=""
    [ "$(id -u)" -eq 0 ] || sudo="sudo"
    $sudo apt-get install -y -qq --no-install-recommends "${install[@]}" >/dev/null 2>&1 ||
        { echo "order-methods: could not install ${install[*]}" >&2; exit 1; }
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
order=src/Desktop/methods.order

# The program as players get it, with its symbols kept, so that each function that ran has its name.
build() {
    if ! dotnet publish src/Desktop --configuration Release --runtime linux-x64 -p:PublishAot=true \
        -p:StripSymbols=false -p:DebugType=none "$@" --output "$work/build" >"$work/build.log" 2>&1; then
        tail -n 30 "$work/build.log" >&2
        exit 1
    fi
}
program="$work/build/quenbit"
display=(xvfb-run -a -s "-screen 0 1280x1024x24")
menu=(--frames 180)
level=(--script "$PWD/docs/solve.txt")

# One run under the call counter; the names of the functions that ran go to $work/$1.names.
profile() {
    local name=$1
    shift
    mkdir -p "$work/$name"
    (cd "$work/$name" && "${display[@]}" valgrind --tool=callgrind --fair-sched=yes --callgrind-out-file=calls.out \
        --compress-strings=no --compress-pos=no --dump-instr=no --dump-line=no \
        "$program" --settings "$work/$name/settings" --size 540x960 --fixed-step "$@" >run.log 2>&1) ||
        { tail -n 20 "$work/$name/run.log" >&2; echo "order-methods: the $name run failed" >&2; exit 1; }
    sed -n 's/^c\?fn=//p' "$work/$name/calls.out" | sort -u >"$work/$name.names"
}

# The compiled methods of the program just built, "address name", from its section of managed code (a
# method can have more than one name, an alias or a body shared by several methods; the compiler knows one
# of them and skips the rest). nm prints addresses as 16 hexadecimal digits, so they compare as text.
methods() {
    local start size
    read -r start size < <(readelf -SW "$program" |
        awk '{ for (i = 1; i < NF; i++) if ($i == "__managedcode") print $(i + 2), $(i + 4) }')
    nm --defined-only "$program" |
        awk -v from="$(printf '%016x' $((16#$start)))" -v to="$(printf '%016x' $((16#$start + 16#$size)))" \
            '$2 ~ /^[tT]$/ && $1 >= from && $1 < to { print $1, $3 }' | sort
}

# The list: every name of each method that ran on the main menu, then of each that only the level ran.
write_order() {
    awk '
        FILENAME == ARGV[1] { menu[$0] = 1; next }
        FILENAME == ARGV[2] { level[$0] = 1; next }
        {
            addr = $1; name = $2
            if (name in menu) group[addr] = 1
            else if (name in level && group[addr] != 1) group[addr] = 2
            names[addr] = names[addr] " " name
        }
        END {
            for (addr in group) {
                n = split(substr(names[addr], 2), list, " ")
                for (i = 1; i <= n; i++) print group[addr], addr, list[i]
            }
        }' "$work/menu.names" "$work/level.names" "$work/profiled.methods" |
        sort -k1,1n -k2,2 | awk '{ print $3 }' >"$work/methods.order"
}

# The methods first touched in blocks that the list leaves out, in a run at full speed of the program just
# built with the list: the method at each first touch (a page fault) inside the managed code, which is the
# last method that starts at or before the touched address.
stragglers() {
    local name=$1
    shift
    mkdir -p "$work/$name"
    (cd "$work/$name" && "${display[@]}" perf record -q -e page-faults -c 1 -d -o faults.data \
        "$program" --settings "$work/$name/settings" --size 540x960 --fixed-step "$@" >run.log 2>&1) ||
        { tail -n 20 "$work/$name/run.log" >&2; echo "order-methods: the $name run failed" >&2; exit 1; }
    local base="" line addr
    while read -r line; do
        if [[ $line == *PERF_RECORD_MMAP2*"@ 0 "*" $program" && $line =~ \[0x([0-9a-f]+) ]]; then
            base=$((16#${BASH_REMATCH[1]}))
        elif [ -n "$base" ] && [[ $line =~ ^[0-9a-f]+$ ]]; then
            addr=$((16#$line - base))
            [ "$addr" -ge 0 ] && printf '%016x 1\n' "$addr"
        fi
    done < <(perf script -i "$work/$name/faults.data" -F addr --show-mmap-events 2>/dev/null | sed 's/^ *//') |
        cat - <(awk '{ print $1, 0, $2 }' "$work/check.methods") | sort -k1,1 -k2,2n |
        awk -v end="$(tail -n 1 "$work/check.methods" | cut -d' ' -f1)" '
            $2 == 0 { last = $3; next }
            last != "" && $1 <= end { print last }' | sort -u
}

echo "order-methods: building..." >&2
build -p:IlcOrderFile=
methods >"$work/profiled.methods"
echo "order-methods: running the main menu and a campaign level under valgrind..." >&2
profile menu "${menu[@]}" &
menu_run=$!
sleep 5 # xvfb-run -a takes the first free display; two starting at once can take the same one
profile level "${level[@]}" &
level_run=$!
wait "$menu_run"
wait "$level_run"
write_order

for round in 1 2 3 4 5 6; do
    echo "order-methods: checking the layout at full speed ($round)..." >&2
    build -p:IlcOrderFile="$work/methods.order"
    methods >"$work/check.methods"
    # A first touch that the runs under valgrind did not name is one to add.
    { stragglers menu-$round "${menu[@]}"; stragglers level-$round "${level[@]}"; } | sort -u |
        comm -23 - <(sort -u "$work/menu.names" "$work/level.names") >"$work/new.names"
    [ -s "$work/new.names" ] || break
    echo "order-methods: adding $(wc -l <"$work/new.names") methods run only at full speed" >&2
    sort -u "$work/menu.names" "$work/new.names" -o "$work/menu.names"
    write_order
done

cp "$work/methods.order" "$order"
echo "order-methods: $order: $(wc -l <"$order") names" >&2
