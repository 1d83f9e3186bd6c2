#!/usr/bin/env bash
# Runs the game. On Debian or Ubuntu it first installs the system libraries the window needs.
set -euo pipefail
cd "$(dirname "$0")"

packages=(libgl1 libasound2 fonts-dejavu-core fontconfig)
if command -v dpkg-query >/dev/null && command -v apt-get >/dev/null; then
    missing=()
    for p in "${packages[@]}"; do
        # Newer releases ship libasound2 as libasound2t64; either satisfies the game.
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" && continue
        [ "$p" = libasound2 ] && dpkg-query -W -f='${Status}' libasound2t64 2>/dev/null | grep -q "ok installed" && continue
        missing+=("$p")
    done
    if [ ${#missing[@]} -gt 0 ]; then
        sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
        echo "installing ${missing[*]}" >&2
        $sudo apt-get update -q
        $sudo apt-get install -y -q "${missing[@]}" || $sudo apt-get install -y -q "${missing[@]/libasound2/libasound2t64}"
    fi
fi

if ! command -v dotnet >/dev/null; then
    echo "the .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2
    exit 1
fi
exec dotnet run --project src/Pipeway -c Release -- "$@"
