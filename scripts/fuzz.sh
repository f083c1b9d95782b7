#!/usr/bin/env bash
# Coverage-guided fuzzing of the readers of outside input: the record reader (json), the settings file
# (settings), the script parser (script), the check of font files before the rasteriser (font) and the reader of typed
# puzzle codes (code). Not part of CI.
#
#   bash scripts/fuzz.sh [MINUTES] [TARGET...]
#
# Installs afl++ (apt) and the instrumenter (a local dotnet tool) when missing, builds the harnesses,
# instruments our assemblies, writes the seed corpus from our own files, runs each target for MINUTES
# (default 10; all at once; 0 only judges what earlier runs kept), then replays every crash and hang, checks that no saved input makes a reader's
# work grow faster than the input, and reports. Exits 1 when anything was found.
# Findings stay in fuzz/out/findings/TARGET (or under $QUENBIT_FUZZ_OUT); a later run with the same folder goes on from the queue kept there.
set -uo pipefail
cd "$(dirname "$0")/.."

minutes=${1:-10}
shift || true
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(json settings script font code)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if ! command -v afl-fuzz >/dev/null 2>&1; then
    sudo=()
    [ "$(id -u)" -eq 0 ] || sudo=(sudo)
    "${sudo[@]}" apt-get update -qq && "${sudo[@]}" apt-get install -y -qq afl++ >/dev/null || { echo "could not install afl++" >&2; exit 2; }
fi

out=$(realpath -m "${QUENBIT_FUZZ_OUT:-fuzz/out}")
bin=$out/bin
mkdir -p "$out/findings"
(cd fuzz && dotnet tool restore >/dev/null) || { echo "could not restore the instrumenter (fuzz/dotnet-tools.json)" >&2; exit 2; }

echo "building the harnesses"
rm -rf "$bin"
dotnet publish fuzz/Quenbit.Fuzz.csproj -c Release -o "$bin" -p:UseAppHost=false >"$out/build.log" 2>&1 \
    || { cat "$out/build.log" >&2; exit 2; }

# Only our readers are instrumented, so the coverage map speaks of them and not of the runtime.
instrument() { (cd fuzz && dotnet sharpfuzz "$bin/$1" "${@:2}") >>"$out/build.log" 2>&1 || { echo "could not instrument $1" >&2; exit 2; }; }
instrument Quenbit.Host.dll Quenbit.Host
instrument Quenbit.Game.dll Tavrel.Quenbit.DataStructures Quenbit.Game
instrument quenbit.dll Quenbit.Desktop

harness=("$(command -v dotnet)" "$bin/quenbit-fuzz.dll")

# The cores are shared: no pinning; a core pattern that pipes crashes elsewhere is accepted.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1
# The files the harnesses lay out for the store and the scripts, in memory where possible, gone at the end.
scratch_root=/dev/shm
[ -d "$scratch_root" ] || scratch_root=${TMPDIR:-/tmp}
export QUENBIT_FUZZ_SCRATCH=$(mktemp -d "$scratch_root/quenbit-fuzz.XXXXXX")
trap 'rm -rf "$QUENBIT_FUZZ_SCRATCH"' EXIT

# MINUTES 0 fuzzes nothing: it only judges what earlier runs kept, with the build just made.
pids=()
for target in "${targets[@]}"; do
    [ "$minutes" -gt 0 ] || break
    seeds=$out/seeds/$target
    rm -rf "$seeds"
    "${harness[@]}" seeds "$target" . "$seeds" || exit 2
    findings=$out/findings/$target
    input=(-i "$seeds")
    # Resume from the queue a former run kept.
    [ -d "$findings/default/queue" ] && input=(-i -)
    echo "fuzzing $target for $minutes min"
    afl-fuzz "${input[@]}" -o "$findings" -x "$seeds.dict" -t 5000 -m none -V $((minutes * 60)) -- "${harness[@]}" fuzz "$target" \
        >"$out/$target.log" 2>&1 &
    pids+=($!)
done
# A fuzzer that stops before its time (its fork server lost, say) has not fuzzed: that is a fault too.
faults=0
for pid in "${pids[@]}"; do wait "$pid" || faults=1; done
[ "$faults" -eq 0 ] || echo "a fuzzer stopped early; see the logs in $out"
echo
for target in "${targets[@]}"; do
    findings=$out/findings/$target/default
    stats=$findings/fuzzer_stats
    if [ ! -f "$stats" ]; then
        echo "$target: the fuzzer did not start; see $out/$target.log"
        tail -n 15 "$out/$target.log"
        faults=1
        continue
    fi
    stat() { awk -F' *: *' -v k="$1" '$1 == k { print $2 }' "$stats"; }
    echo "$target: $(stat execs_done) runs, $(stat corpus_count) inputs in the queue, $(stat edges_found) edges found, $(stat saved_crashes) crashes, $(stat saved_hangs) hangs"

    # Judged by the build just made: an input saved by an earlier run whose fault is mended passes. Each is
    # replayed alone, since a crash in native code (the font rasteriser) ends the process that replays it.
    for crash in "$findings"/crashes/id*; do
        [ -e "$crash" ] || continue
        if ! "${harness[@]}" replay "$target" "$crash" >/dev/null 2>&1; then
            faults=1
            echo "$crash: still a fault"
            "${harness[@]}" replay "$target" "$crash" 2>&1 | head -n 1
        fi
    done

    for hang in "$findings"/hangs/id*; do
        [ -e "$hang" ] || continue
        if ! timeout 30 "${harness[@]}" replay "$target" "$hang" >/dev/null; then
            faults=1
            echo "$hang: still running after 30 s alone, or failing"
        fi
    done

    "${harness[@]}" growth "$target" "$findings/queue" || faults=1
done
exit "$faults"
