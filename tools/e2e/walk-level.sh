#!/usr/bin/env bash
# The road of one level, in the real window with real mouse input: launch → loading → home →
# mission 1 → pack 1 → level 1 → solved by a drag → the win dialog → "Next" plays level 2 → Escape
# asks to leave → "Yes" shows the level select with level 2 open → Escape walks back to home.
# Screenshots of every screen go to OUT. Usage: tools/e2e/walk-level.sh OUT
set -euo pipefail
out=${1:?usage: walk-level.sh OUT}
source "$(dirname "$0")/lib.sh"

e2e_start "$out"
sleep 0.4; e2e_shot "$out/loading.png"
e2e_home; e2e_shot "$out/home.png"
e2e_click Mission0
e2e_wait Pack1; sleep 0.5; e2e_shot "$out/menu.png"
e2e_click Pack1
e2e_wait Level1; sleep 0.6; e2e_shot "$out/level-select.png"
e2e_click Level1
e2e_wait UIBoard; sleep 2.6; e2e_shot "$out/game.png"

# Level 1: the upright piece in row 1, column 2 slides right into the gap and closes the path.
read -r x0 y0 < <(e2e_cell 4 1 2); read -r x1 y1 < <(e2e_cell 4 1 3)
e2e_drag "$x0" "$y0" "$x1" "$y1"
sleep 2.2; e2e_shot "$out/rolling.png"
e2e_log "level 1 solved with 3 of 3 stars" 15
e2e_wait Next 10; sleep 1.0; e2e_shot "$out/level-win.png"
e2e_click Next
e2e_gone Next 5
sleep 2.6; e2e_shot "$out/level2.png"

e2e_key Escape
e2e_wait Yes 5; sleep 0.4; e2e_shot "$out/quit-tip.png"
e2e_click Yes
e2e_wait Level2 10; sleep 0.8; e2e_shot "$out/level-select-after.png"
# Level 2 is open now: its button is on screen and clickable (a locked cell is no button).
e2e_line Level2 >/dev/null || e2e_fail "level 2 is not open after the win"

e2e_key Escape
e2e_wait Pack1 10
e2e_key Escape
e2e_wait Mission0 10; sleep 0.5; e2e_shot "$out/home-after.png"
e2e_stop
echo "walked home → level 1 → won → level 2 → back home; screenshots in $out"
