#!/usr/bin/env bash
# Runs every walk of the end-to-end suite (tools/e2e/walk-*.sh), each in its own X server, and keeps
# their screenshots and logs under OUT/<walk>. Usage: tools/e2e/run-all.sh OUT [walk-name...]
set -uo pipefail
out=${1:?usage: run-all.sh OUT [walk-name...]}; shift
here="$(cd "$(dirname "$0")" && pwd)"
walks=("$@")
[ ${#walks[@]} -gt 0 ] || walks=($(cd "$here" && ls walk-*.sh | sed 's/^walk-//; s/\.sh$//'))
failed=()
for w in "${walks[@]}"; do
    echo "--- walk $w"
    mkdir -p "$out/$w"
    ok=0
    for try in 1 2; do
        if timeout 300 xvfb-run -a -s '-screen 0 1280x1024x24' "$here/walk-$w.sh" "$out/$w" >"$out/$w/walk.out" 2>&1; then ok=1; break; fi
        # The X server refusing the window is the machine, not the game: one more try.
        grep -qs "Failed to open display\|no Pipeway window appeared" "$out/$w/walk.out" "$out/$w/game.log" || break
        echo "the X server refused the window; trying $w once more"
    done
    grep -v '^ALSA lib' "$out/$w/walk.out" | tail -5
    [ $ok -eq 1 ] || failed+=("$w")
done
[ ${#failed[@]} -eq 0 ] || { echo "walks failed: ${failed[*]}" >&2; exit 1; }
echo "all ${#walks[@]} walks passed"
