#!/usr/bin/env bash
# Plays level 1 in the real window with real mouse drags (xdotool), as a player would, and keeps three
# screenshots: the board before the move, the ball rolling, and the board after the fall.
# Needs an X display (run it under `xvfb-run -a -s '-screen 0 1280x1024x24'`), xdotool and ImageMagick.
# Usage: tools/e2e/play-level1.sh OUT_DIR [Pipeway.dll]
set -euo pipefail
out=${1:?usage: play-level1.sh OUT_DIR [Pipeway.dll]}
root="$(cd "$(dirname "$0")/../.." && pwd)"
dll=${2:-$root/src/Pipeway/bin/Release/net10.0/Pipeway.dll}
mkdir -p "$out"
data=$(mktemp -d)

dotnet "$dll" --level 0 --frames 1200 --data-dir "$data" 2>"$out/level1.log" &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT
wid=$(timeout 60 xdotool search --sync --name '^Pipeway$' | head -1)
[ -n "$wid" ] || { echo "no Pipeway window appeared" >&2; exit 1; }

shot() { import -window "$wid" "$out/$1"; }
# Cell (row, column) of the 4 x 4 board in the 540 x 960 window: 120 px cells from (30, 285).
cell() { echo $((30 + 120 * $2 + 60)) $((285 + 120 * $1 + 60)); }

# Drags in small steps, the way a hand does, so the board sees the threshold, the axis lock and the move.
drag() {
    read -r x0 y0 < <(cell "$1" "$2"); read -r x1 y1 < <(cell "$3" "$4")
    xdotool mousemove --window "$wid" "$x0" "$y0" mousedown 1
    for i in 1 2 3 4 5 6 7 8; do
        xdotool mousemove --window "$wid" $((x0 + (x1 - x0) * i / 8)) $((y0 + (y1 - y0) * i / 8))
        sleep 0.03
    done
    xdotool mouseup 1
}

sleep 2.5                      # the entry animation
shot level1-before.png
drag 1 2 1 3                 # the upright piece slides right into the gap and closes the path
sleep 1.5
sleep 1.0                      # the win sequence starts 1.5 s after the last move; the ball rolls
shot level1-rolling.png
sleep 4.0                      # stars counted, the other tiles fall and are hidden
shot level1-after.png
kill $pid 2>/dev/null || true
wait $pid 2>/dev/null || true
trap - EXIT

grep -q "level 1 solved with 3 of 3 stars" "$out/level1.log" \
    || { cat "$out/level1.log" >&2; echo "level 1 was not solved with all three stars" >&2; exit 1; }
echo "level 1 solved with 3 of 3 stars; screenshots in $out"
