#!/usr/bin/env bash
# The whole test suite. The window tests open a real window under a virtual X display (Xvfb); on a
# Debian or Ubuntu machine that lacks it (or the GL and X libraries the window loads), this installs
# them first, with sudo when not run as root. Then it runs `dotnet test`, passing its arguments on.
set -uo pipefail

cd "$(dirname "$0")"

packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libx11-xcb1 libxcursor1 libxi6
          libxinerama1 libxrandr2 libxxf86vm1 libasound2 fonts-dejavu-core)

if command -v dpkg-query >/dev/null 2>&1; then
    missing=()
    for p in "${packages[@]}"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    if [ "${#missing[@]}" -gt 0 ]; then
        echo "Installing what the window tests need: ${missing[*]}"
        sudo_cmd=()
        [ "$(id -u)" -ne 0 ] && sudo_cmd=(sudo)
        export DEBIAN_FRONTEND=noninteractive
        log="$(mktemp)"
        if ! { "${sudo_cmd[@]}" apt-get update -qq && "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >"$log" 2>&1; then
            echo "Installing them failed (the window tests will fail without them):"
            tail -n 30 "$log"
        fi
        rm -f "$log"
    fi
elif ! command -v xvfb-run >/dev/null 2>&1; then
    echo "xvfb-run was not found: install Xvfb (and xauth) with your package manager, or the window tests fail."
fi

exec dotnet test "$@"
