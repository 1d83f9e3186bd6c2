#!/usr/bin/env bash
# A ball look unlocked by a rewarded video and seen on the next board: home → settings → balls →
# the blue ball's video button → "Watch" → the simulated video watched to the end → the blue ball in
# use (the red one can be chosen again) → back home → level 1, whose balls are blue.
# Usage: tools/e2e/walk-ball.sh OUT
set -euo pipefail
out=${1:?usage: walk-ball.sh OUT}
source "$(dirname "$0")/lib.sh"

e2e_start "$out"
e2e_home
sleep 1.5                      # the simulated network has a video ready 1.5 s into the game
e2e_click Option
e2e_click SelectBackdrop
e2e_wait Unlock01 5; sleep 0.6
e2e_click Unlock01
e2e_click UnlockOK
e2e_wait AdRewardEarned 20; sleep 0.3; e2e_shot "$out/ball-video-earned.png"
e2e_click AdVideoClose
# Ball 1 is in use now: its video button is gone and the red ball offers "Use" again.
e2e_wait Apply00 10
e2e_gone Unlock01 5
sleep 0.6; e2e_shot "$out/backdrops-after.png"

e2e_key Escape; e2e_gone Apply00 5
e2e_key Escape; e2e_gone SelectBackdrop 5
e2e_click Mission0
e2e_click Pack1
e2e_click Level1
e2e_wait UIBoard 10; sleep 2.6; e2e_shot "$out/ball-on-board.png"
e2e_stop

# The look in use is saved: the player's record names backdrop 1 in use.
python3 - "$E2E_DATA/player.db" <<'PY' || e2e_fail "the saved record does not hold ball 1 in use"
import json, sqlite3, sys
row = sqlite3.connect(sys.argv[1]).execute("SELECT value FROM store WHERE key = 'UserData'").fetchone()
backdrops = json.loads(row[0])["backdrops"]
sys.exit(0 if backdrops[1] == 2 and backdrops[0] == 1 else 1)
PY
echo "ball 1 unlocked by a video, in use, and drawn on level 1's board; screenshots in $out"
