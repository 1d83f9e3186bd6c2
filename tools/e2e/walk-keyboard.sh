#!/usr/bin/env bash
# The board by keyboard in the real window: level 2 is opened straight away; a tile is slid with the
# mouse, undone with Ctrl+Z and redone with Ctrl+Y; then the game is restarted and level 1 played to its
# win with keys only (Tab to the tile, Space to take it, an arrow to slide it), which marks it in the
# level select as won in the fewest moves.
# Screenshots go to OUT. Usage: tools/e2e/walk-keyboard.sh OUT
# With the ads off (--ads-off): no video is ever ready and no interstitial comes between the steps.
set -euo pipefail
out=${1:?usage: walk-keyboard.sh OUT}
source "$(dirname "$0")/lib.sh"
chord() {
    xdotool windowfocus --sync "$E2E_WID" 2>/dev/null || true
    xdotool keydown ctrl; sleep 0.05; xdotool keydown "$1"; sleep 0.08; xdotool keyup "$1"; sleep 0.05; xdotool keyup ctrl
}

# Level 2: the corner in row 3, column 1 slides right; a first, undoable move.
E2E_DATA=$(mktemp -d)
e2e_start "$out" --ads-off --level 1
e2e_wait UIBoard 30; sleep 2.6
read -r x0 y0 < <(e2e_cell 4 3 1); read -r x1 y1 < <(e2e_cell 4 3 2)
e2e_drag "$x0" "$y0" "$x1" "$y1"
# The undo button takes the pointer only once there is a move to undo.
e2e_wait Undo 5; sleep 0.4; e2e_shot "$out/moved.png"
chord z
e2e_log "undo: 14 > 13, 0 moves" 5
sleep 0.4; e2e_shot "$out/undone.png"
chord y
e2e_log "redo: 13 > 14, 1 moves" 5
sleep 0.4
e2e_click Undo
e2e_log "undo: 14 > 13, 0 moves" 5
e2e_stop

# Level 1 by keys only: the cursor starts on the first movable tile (row 0, column 1); three Tabs
# reach the upright piece in row 1, column 2, which slides right into the gap.
e2e_start "$out" --ads-off --level 0
e2e_wait UIBoard 30; sleep 2.6
e2e_key Tab; sleep 0.2
for i in 1 2 3; do e2e_key Tab; sleep 0.15; done
sleep 0.3; e2e_shot "$out/cursor.png"
e2e_key space; sleep 0.3; e2e_shot "$out/taken.png"
e2e_key Right
e2e_log "level 1 solved with 3 of 3 stars" 15
e2e_log "level 1 won in the fewest moves, 1" 5
e2e_wait Next 10; sleep 0.5; e2e_shot "$out/won-by-keys.png"
# Back in the level select, level 1 carries the fewest-moves mark.
e2e_click Next
e2e_gone Next 5; sleep 2.6
e2e_key Escape
e2e_wait Yes 5; e2e_click Yes
e2e_wait Level2 10; sleep 0.8; e2e_shot "$out/level-select-fewest.png"
e2e_stop
echo "undo and redo in the window, and level 1 won by keyboard only; screenshots in $out"
