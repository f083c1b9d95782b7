#!/usr/bin/env bash
# Builds the game for players into dist/: one folder per platform, and an archive of each, that runs
# without a .NET installation.
#
#   scripts/publish.sh                  linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64        only the platforms named
#   scripts/publish.sh --out DIR ...    into DIR instead of dist/
#
# Each folder holds the program, the window library's native file beside it, README.txt for players and, on
# Linux, quenbit.desktop with the game's icon quenbit.png (drawn by the game's own code). The Linux program is
# compiled ahead of time to one native executable (NativeAOT: no runtime to start, no compiling at start-up).
# The Windows and macOS ones are self-contained single files precompiled to native code (ReadyToRun), with the
# runtime inside: a native executable for them needs their own system's linker, which cannot run here.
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

# The native build links with the system's C toolchain (clang, or gcc where clang is missing).
native_linker() {
    command -v clang >/dev/null 2>&1 || command -v gcc >/dev/null 2>&1 && return 0
    if command -v apt-get >/dev/null 2>&1; then
        echo "publish: installing clang for the native build..." >&2
        { [ "$(id -u)" -eq 0 ] && apt-get install -y clang zlib1g-dev; } >/dev/null 2>&1 ||
            sudo apt-get install -y clang zlib1g-dev >/dev/null 2>&1 || true
    fi
    command -v clang >/dev/null 2>&1 || command -v gcc >/dev/null 2>&1
}

failed=0
for rid in "${rids[@]}"; do
    if [ "$rid" = linux-x64 ] && ! native_linker; then
        echo "publish: linux-x64: no C toolchain to link the native executable with (install clang)" >&2
        failed=1
        continue
    fi

    folder="$out/quenbit-$rid"
    rm -rf "$folder"
    log="$out/publish-$rid.log"
    echo "publish: $rid..." >&2
    case "$rid" in
        linux-x64) build=(-p:PublishAot=true -p:StripSymbols=true) ;;
        *) build=(--self-contained -p:PublishSingleFile=true -p:PublishReadyToRun=true) ;;
    esac
    if ! dotnet publish src/Desktop --configuration Release --runtime "$rid" "${build[@]}" -p:DebugType=none \
        -p:IncludeNativeLibrariesForSelfExtract=false --output "$folder" >"$log" 2>&1; then
        tail -n 30 "$log" >&2
        echo "publish: $rid: the build failed (log: $log)" >&2
        failed=1
        continue
    fi

    # Debugging symbols stay out of what players download.
    rm -f "$folder"/*.dbg "$folder"/*.pdb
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
    kind="a native executable"
    [ "$rid" = linux-x64 ] || kind="self-contained and precompiled; a native executable needs $rid's own linker"
    echo "publish: $rid: $folder ($(du -sh "$folder" | cut -f1), $kind)" >&2
done

exit "$failed"
