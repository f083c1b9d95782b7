#!/usr/bin/env bash
# Installs Xvfb, xdotool and the libraries the game's window needs, when they are missing (Debian).
set -uo pipefail

missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
# A window test clicks in the game's window as a mouse would.
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libXext.so.6 libXxf86vm.so.1 libfontconfig.so.1; do
    if ! ldconfig -p 2>/dev/null | grep -q "$lib"; then
        case "$lib" in
            libGL.so.1) missing+=(libgl1 libglx-mesa0 libgl1-mesa-dri) ;;
            libX11.so.6) missing+=(libx11-6) ;;
            libXrandr.so.2) missing+=(libxrandr2) ;;
            libXi.so.6) missing+=(libxi6) ;;
            libXcursor.so.1) missing+=(libxcursor1) ;;
            libXinerama.so.1) missing+=(libxinerama1) ;;
            libXext.so.6) missing+=(libxext6) ;;
            libXxf86vm.so.1) missing+=(libxxf86vm1) ;;
            libfontconfig.so.1) missing+=(fontconfig) ;;
        esac
    fi
done
# A sans-serif font for the game's text.
if command -v fc-match >/dev/null 2>&1; then
    fc-match -f '%{file}' sans-serif 2>/dev/null | grep -qiE '\.(ttf|otf)$' || missing+=(fonts-dejavu-core)
else
    missing+=(fonts-dejavu-core)
fi

[ ${#missing[@]} -eq 0 ] && exit 0

sudo=""
if [ "$(id -u)" -ne 0 ]; then
    command -v sudo >/dev/null 2>&1 || { echo "need root to install: ${missing[*]}" >&2; exit 1; }
    sudo="sudo"
fi

export DEBIAN_FRONTEND=noninteractive
$sudo apt-get update -qq >/dev/null 2>&1 || true
$sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1
