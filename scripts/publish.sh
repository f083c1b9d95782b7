#!/usr/bin/env bash
# Builds the game for players into dist/: one folder per platform, and an archive of each, that runs
# without a .NET installation.
#
#   scripts/publish.sh                  linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64        only the platforms named
#   scripts/publish.sh --out DIR ...    into DIR instead of dist/
#
# Each folder holds the program (self-contained, one file, precompiled to native code ahead of time so it
# starts without compiling), the window library's native file beside it, README.txt for players and, on
# Linux, quenbit.desktop with the game's icon quenbit.png (drawn by the game's own code).
#
# Not a fully native build (NativeAOT): the content reader builds its JSON codecs at run time by reflection
# over the record types and their fields, which a trimmed native build cannot keep; the precompiled build
# keeps every part of the game working, with the runtime's just-in-time compiler standing by.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

out=dist
rids=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out=$2; shift 2 ;;
        linux-x64 | win-x64 | osx-arm64) rids+=("$1"); shift ;;
        *) echo "usage: scripts/publish.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64]" >&2; exit 2 ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

failed=0
for rid in "${rids[@]}"; do
    folder="$out/quenbit-$rid"
    rm -rf "$folder"
    log="$out/publish-$rid.log"
    echo "publish: $rid..." >&2
    extra=()
    # A game on Windows opens no console window beside its own.
    [ "$rid" != win-x64 ] || extra=(-p:OutputType=WinExe)
    if ! dotnet publish src/Desktop --configuration Release --runtime "$rid" --self-contained "${extra[@]}" \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none \
        -p:IncludeNativeLibrariesForSelfExtract=false --output "$folder" >"$log" 2>&1; then
        tail -n 30 "$log" >&2
        echo "publish: $rid: the build failed (log: $log)" >&2
        failed=1
        continue
    fi

    cp scripts/release/README.txt "$folder/README.txt"
    case "$rid" in
        linux-x64)
            cp scripts/release/quenbit.desktop "$folder/quenbit.desktop"
            "$folder/quenbit" --write-icon "$folder/quenbit.png" >/dev/null
            tar -C "$out" -czf "$out/quenbit-$rid.tar.gz" "quenbit-$rid"
            ;;
        osx-arm64)
            # Cross-built here: not signed or notarised, which a Mac asks about the first time.
            tar -C "$out" -czf "$out/quenbit-$rid.tar.gz" "quenbit-$rid"
            ;;
        win-x64)
            if command -v zip >/dev/null 2>&1; then
                (cd "$out" && rm -f "quenbit-$rid.zip" && zip -qr "quenbit-$rid.zip" "quenbit-$rid")
            else
                tar -C "$out" -czf "$out/quenbit-$rid.tar.gz" "quenbit-$rid"
            fi
            ;;
    esac
    rm -f "$log"
    echo "publish: $rid: $folder ($(du -sh "$folder" | cut -f1))" >&2
done

exit "$failed"
