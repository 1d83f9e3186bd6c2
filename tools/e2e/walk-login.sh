#!/usr/bin/env bash
# A first start on a fresh data folder: the login ladder opens over home on day 1; its double button
# with no video ready says so; collecting pays 3 coins (5 → 8), which the log reports and the game
# screen shows. A second start the same day opens no ladder. Usage: tools/e2e/walk-login.sh OUT
# With the ads off (--ads-off): no video is ever ready and no interstitial comes between the steps.
set -euo pipefail
out=${1:?usage: walk-login.sh OUT}
source "$(dirname "$0")/lib.sh"
E2E_DATA=$(mktemp -d)

e2e_start "$out" --ads-off
e2e_wait LoginCollect 30; sleep 0.8; e2e_shot "$out/login.png"
e2e_click LoginDouble
e2e_wait VideoUnavailableOK 5; sleep 0.6; e2e_shot "$out/video-unavailable.png"
e2e_click VideoUnavailableOK
e2e_gone VideoUnavailableOK 5
e2e_click LoginCollect
e2e_log "login reward: 3 coins, 8 in the wallet" 10
e2e_gone LoginCollect 5

e2e_click Mission0
e2e_click Pack1
e2e_click Level1
e2e_wait UIBoard; sleep 2.6; e2e_shot "$out/game-8-coins.png"
e2e_stop

# The same day again: home with no ladder over it.
e2e_start "$out/again" --ads-off
e2e_wait Mission0 30; sleep 2
e2e_line LoginCollect >/dev/null && e2e_fail "the ladder opened twice on one day"
e2e_stop
echo "first start: ladder on day 1, 3 coins collected (5 → 8); second start: no ladder; screenshots in $out"
