#!/usr/bin/env bash
# Runs the game. The first run (and the first after a source change) installs the system libraries the
# window needs on Debian or Ubuntu and builds the game ahead of time (ReadyToRun) into .build/; later
# runs start that build directly, without compiling most methods at start and without a build check.
set -euo pipefail
cd "$(dirname "$0")"

build=.build/game
stamp=$build/.built

install_packages() {
    command -v dpkg-query >/dev/null && command -v apt-get >/dev/null || return 0
    local packages=(libgl1 libasound2 fonts-dejavu-core fontconfig) missing=() p
    for p in "${packages[@]}"; do
        # Newer releases ship libasound2 as libasound2t64; either satisfies the game.
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" && continue
        [ "$p" = libasound2 ] && dpkg-query -W -f='${Status}' libasound2t64 2>/dev/null | grep -q "ok installed" && continue
        missing+=("$p")
    done
    if [ ${#missing[@]} -gt 0 ]; then
        local sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
        echo "installing ${missing[*]}" >&2
        $sudo apt-get update -q
        $sudo apt-get install -y -q "${missing[@]}" || $sudo apt-get install -y -q "${missing[@]/libasound2/libasound2t64}"
    fi
}

# The runtime identifier of this machine, or nothing when it is not one the build knows.
rid() {
    local os arch
    case "$(uname -s)" in Linux) os=linux ;; Darwin) os=osx ;; *) return 0 ;; esac
    case "$(uname -m)" in x86_64|amd64) arch=x64 ;; aarch64|arm64) arch=arm64 ;; *) return 0 ;; esac
    echo "$os-$arch"
}

stale() {
    [ -f "$build/Pipeway.dll" ] && [ -f "$stamp" ] || return 0
    [ -n "$(find src Directory.Build.props \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]
}

if stale; then
    install_packages
    if ! command -v dotnet >/dev/null; then
        echo "the .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2
        exit 1
    fi
    r=$(rid)
    echo "building the game (once, until the sources change) ..." >&2
    rm -rf "$build"
    if [ -z "$r" ] || ! dotnet publish src/Pipeway -c Release -r "$r" --self-contained false \
            -p:PublishReadyToRun=true -o "$build" -nologo -v quiet >&2; then
        # No ahead-of-time build here (an unknown machine, or its compiler pack cannot be fetched):
        # run the plain build instead.
        echo "no ReadyToRun build; running the plain one" >&2
        rm -rf "$build"
        exec dotnet run --project src/Pipeway -c Release -- "$@"
    fi
    touch "$stamp"
fi
exec dotnet "$build/Pipeway.dll" "$@"
