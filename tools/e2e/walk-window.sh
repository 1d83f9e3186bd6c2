#!/usr/bin/env bash
# Window comforts and keys only, in the real window: F11 makes it fullscreen and back, Alt+Enter too
# (and no dialog takes that Enter), a size set from outside (xdotool windowsize) comes back after a
# restart with the same data folder, and home → menu → level select → back is walked by Tab, the
# arrows, Enter and Escape alone. Screenshots go to OUT. Usage: tools/e2e/walk-window.sh OUT
set -euo pipefail
out=${1:?usage: walk-window.sh OUT}
source "$(dirname "$0")/lib.sh"
export E2E_DATA=$out/data
rm -rf "$E2E_DATA"; mkdir -p "$E2E_DATA"

size() { xdotool getwindowgeometry "$E2E_WID" | awk '/Geometry/ { print $2 }'; }

# Waits until the window is W x H (the window library resizes a frame or two after the key).
wait_size() {
    local want=$1 i
    for ((i = 0; i < 50; i++)); do [ "$(size)" = "$want" ] && return 0; sleep 0.1; done
    e2e_fail "the window is $(size), not $want"
}

e2e_start "$out"
e2e_home 30; sleep 0.6
windowed=$(size)
screen=$(xdotool getdisplaygeometry | tr ' ' x)

e2e_key F11
wait_size "$screen"; e2e_log "fullscreen" 5
sleep 0.5; e2e_wait Mission0; e2e_shot "$out/fullscreen.png"
e2e_key F11
wait_size "$windowed"; e2e_log "windowed" 5

# The window settles (and takes the focus back) for a moment after each change before the next key.
sleep 0.5
e2e_key alt+Return
wait_size "$screen"; sleep 0.5
e2e_key alt+Return
wait_size "$windowed"
sleep 0.5
# That Enter was the window's: home is still there, no mission opened.
e2e_line Pack1 >/dev/null && e2e_fail "Alt+Enter also pressed a button"
e2e_wait Mission0 5

xdotool windowsize "$E2E_WID" 450 800
wait_size 450x800
# The game keeps the window once the change has settled, not only when it closes.
for ((i = 0; i < 30; i++)); do grep -qs '"Width": 450' "$E2E_DATA/window.json" && break; sleep 0.1; done
grep -qs '"Width": 450' "$E2E_DATA/window.json" || e2e_fail "window.json does not hold the new size: $(cat "$E2E_DATA/window.json" 2>&1)"
e2e_stop

# Again with the same data folder: the window opens at the size it had.
e2e_start "$out/again"
e2e_home 30
wait_size 450x800
sleep 0.6

# Keys only from here on.
e2e_key Tab
sleep 0.3; e2e_shot "$out/focus-home.png"
e2e_key Down
sleep 0.3; e2e_shot "$out/focus-daily.png"
e2e_key Up
e2e_key Return
e2e_wait Pack1 10; sleep 0.6; e2e_shot "$out/focus-menu.png"
e2e_key Return
e2e_wait Level1 10; sleep 0.8; e2e_shot "$out/focus-level-select.png"
e2e_key Escape
e2e_wait Pack1 10; sleep 0.5
e2e_key Escape
e2e_wait Mission0 10; sleep 0.5
e2e_line Pack1 >/dev/null && e2e_fail "the menu is still on screen after Escape"
e2e_stop
echo "fullscreen and back by F11 and Alt+Enter, 450x800 kept over a restart, home → level select → home by keys; screenshots in $out"
