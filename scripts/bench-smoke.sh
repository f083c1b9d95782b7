#!/usr/bin/env bash
# Builds every benchmark and runs each case once (BenchmarkDotNet's dry job): keeps the benchmarks compiling and
# running, judges no figure. Exits 0 when every case ran. Extra arguments go to the benchmark program
# (for example --filter '*Frame*').
set -uo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet run -c Release --project bench/Quenbit.Benchmarks -- --short --artifacts "$work/artifacts" "$@" >"$work/log" 2>&1
status=$?

ran=$(awk '/^Global total time:/ { for (i = 1; i <= NF; i++) if ($i == "benchmarks:") n = $(i+1) } END { print n + 0 }' "$work/log")
if [ "$status" -ne 0 ] || [ "$ran" -eq 0 ]; then
    tail -n 80 "$work/log"
    echo "bench smoke: FAILED (exit $status, $ran cases ran)" >&2
    [ "$status" -ne 0 ] || status=1
    exit "$status"
fi

echo "bench smoke: $ran benchmark cases ran"
