#!/usr/bin/env bash
# Runs every test of the solution and ends with one line: "N passed, N failed[, N skipped]".
# Works on a fresh Debian machine with only the .NET SDK: what the window tests need is installed
# when missing (run as root, or with sudo available).
set -uo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# Window tests run the real game under a virtual display.
if ! scripts/ensure-display-deps.sh; then
    echo "warning: could not install the virtual display; window tests will be skipped" >&2
fi

log=$(mktemp)
trap 'rm -f "$log"' EXIT

# Under a virtual display when there is one to start, so the window tests open a real window
# (they skip themselves without a display).
runner=()
if command -v xvfb-run >/dev/null 2>&1; then
    runner=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

"${runner[@]}" dotnet test Quenbit.slnx --configuration Release 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One summary line per test assembly: "Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12, ..."
read -r passed failed skipped < <(awk '
    /(Passed|Failed)! +- +Failed: / {
        for (i = 1; i <= NF; i++) {
            if ($i == "Failed:") { gsub(",", "", $(i+1)); f += $(i+1) }
            if ($i == "Passed:") { gsub(",", "", $(i+1)); p += $(i+1) }
            if ($i == "Skipped:") { gsub(",", "", $(i+1)); s += $(i+1) }
        }
    }
    END { printf "%d %d %d\n", p, f, s }' "$log")

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
    # The build or a test host broke before tests could report.
    failed=1
fi

if [ "$skipped" -gt 0 ]; then
    echo "$passed passed, $failed failed, $skipped skipped"
else
    echo "$passed passed, $failed failed"
fi
exit "$status"
