#!/usr/bin/env bash
# Reruns the reliability campaign against the built game: corrupt keys, damaged files, a lock held
# during play, kills during saves, malformed level lines, options and scripts (see campaign.py).
# Usage: tools/reliability/run.sh [--short] [--out DIR] [--seed N]
#   --short   a sample of every group, at most a couple of minutes (the CI runs this)
# Needs the .NET SDK, python3, and Xvfb (xvfb-run) unless a display is already set.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
dll="$root/src/Pipeway/bin/Release/net10.0/Pipeway.dll"
command -v python3 >/dev/null || { echo "run.sh: python3 is needed" >&2; exit 2; }
dotnet build "$root/src/Pipeway" -c Release -v q -nologo >/dev/null || { echo "run.sh: the game does not build" >&2; exit 2; }
campaign=(python3 "$root/tools/reliability/campaign.py" "$dll" "$@")
if [ -n "${DISPLAY:-}" ]; then
    "${campaign[@]}"
else
    command -v xvfb-run >/dev/null || { echo "run.sh: xvfb-run is needed when no display is set" >&2; exit 2; }
    xvfb-run -a -s '-screen 0 1280x1024x24' "${campaign[@]}"
fi
