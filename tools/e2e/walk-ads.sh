#!/usr/bin/env bash
# The ads in the real window, over the desktop's simulated networks and the shipped remote values:
# the banner on home; the free video on home watched to the end pays 1 coin; on a level win's x2
# button a video left early pays nothing and one watched to the end doubles the 3 coins; the
# interstitial falls on the third play (every third by the shipped rhythm) and closes; the banner
# hides while the window has lost the focus and comes back. Then the same road with --ads-off shows no ad
# surface at all. Screenshots go to OUT. Usage: tools/e2e/walk-ads.sh OUT
set -euo pipefail
out=${1:?usage: walk-ads.sh OUT}
source "$(dirname "$0")/lib.sh"

# A player with levels 2 to 5 done, so winning level 1 is the fifth: its bar fills and x2 is offered.
seed() {
    python3 - "$1/player.db" "$E2E_ROOT/src/Pipeway/assets/Level/levels.txt" <<'PY'
import json, sqlite3, sys
count = sum(1 for line in open(sys.argv[2]) if line.strip())
levels = [{"id": i, "levelState": 2 if 1 <= i <= 4 else (1 if i in (0, 5) else 0), "levelStar": 3 if 1 <= i <= 4 else 0}
          for i in range(count)]
db = sqlite3.connect(sys.argv[1])
db.execute("CREATE TABLE IF NOT EXISTS store (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)")
db.execute("INSERT OR REPLACE INTO store VALUES (?, ?)", ("DataLevelsName", json.dumps(levels, separators=(",", ":"))))
db.commit()
PY
}

coins() {
    python3 - "$E2E_DATA/player.db" <<'PY'
import json, sqlite3, sys
row = sqlite3.connect(sys.argv[1]).execute("SELECT value FROM store WHERE key = 'UserData'").fetchone()
print(json.loads(row[0])["coins"] if row else 5)
PY
}

# Waits until the saved coins read the start's plus $1.
coins_are() {
    local want=$((base + $1)) i
    for ((i = 0; i < 100; i++)); do [ "$(coins)" = "$want" ] && return 0; sleep 0.1; done
    e2e_fail "coins are $(coins), not $want"
}

# A new day opens the login reward over home first: it is taken, and the coins count from there.
take_login() {
    e2e_wait LoginCollect 10; sleep 0.8; e2e_click LoginCollect
    e2e_gone LoginCollect 5; sleep 1
    base=$(coins)
}

# How many log lines hold $1, and a wait until at least $2 do.
log_count() { grep -c -- "$1" "$E2E_OUT/game.log" || true; }
log_reaches() {
    local i
    for ((i = 0; i < 100; i++)); do [ "$(log_count "$1")" -ge "$2" ] && return 0; sleep 0.1; done
    e2e_fail "the log holds $(log_count "$1") lines with \"$1\", not $2"
}

absent() { ! e2e_line "$1" >/dev/null || e2e_fail "$1 is on screen"; }

watch_to_the_end() {
    e2e_wait AdCountdown 10
    e2e_wait AdRewardEarned $(( 10 ))
    e2e_click AdVideoClose
}

level1() {
    e2e_click Mission0
    e2e_wait Pack1; e2e_click Pack1
    e2e_wait Level1; sleep 0.6; e2e_click Level1
    e2e_wait UIBoard; sleep 2.6
    read -r x0 y0 < <(e2e_cell 4 1 2); read -r x1 y1 < <(e2e_cell 4 1 3)
    e2e_drag "$x0" "$y0" "$x1" "$y1"
    e2e_log "level 1 solved" 15
    e2e_wait Next 10; sleep 1.0
}

quit_game() {
    sleep 2.6
    e2e_key Escape
    e2e_wait Yes 5; e2e_click Yes
}

# ---- ads on ----
E2E_DATA=$(mktemp -d); seed "$E2E_DATA"
e2e_start "$out"
e2e_log "AdConfig OnInit Start." 30
take_login
e2e_wait AdBanner 20; sleep 0.5; e2e_shot "$out/ad-banner.png"

# The free video on home: 1 coin, paid through the video-complete message.
e2e_click WatchAd
e2e_wait AdCountdown 10; sleep 1.2; e2e_shot "$out/ad-video.png"
e2e_wait AdRewardEarned 10; sleep 0.3; e2e_shot "$out/ad-video-earned.png"
e2e_click AdVideoClose
coins_are 1
e2e_wait GiftCollect 5; sleep 0.6; e2e_shot "$out/gift.png"
sleep 0.4; e2e_key Escape; sleep 0.8

# Level 1 is the fifth level done: the bar pays 3, then x2 is offered.
level1
coins_are 4
e2e_click DoubleRewards
e2e_wait AdCountdown 10; sleep 1.5
e2e_click AdVideoClose
sleep 1.5
coins_are 4
[ "$(log_count "rewarded video closed, left early")" -eq 1 ] || e2e_fail "the early close was not seen"
# The video tip stays open after an early close; the player closes it and asks again.
e2e_key Escape; sleep 1.5
e2e_click DoubleRewards
watch_to_the_end
coins_are 7
sleep 1; e2e_shot "$out/ad-doubled.png"

# Plays: level 1 was the first, "Next" starts the second, quitting asks on play 2 (not due), the
# level again is play 3, and quitting it brings the interstitial.
e2e_click Next
quit_game
e2e_wait Level2 10; sleep 1.5
absent AdClose
[ "$(log_count "interstitial shown")" -eq 0 ] || e2e_fail "an interstitial fell on play 1 or 2"
e2e_click Level2
e2e_wait UIBoard 10
quit_game
e2e_wait AdClose 10; sleep 0.5; e2e_shot "$out/ad-interstitial.png"
e2e_click AdClose
e2e_gone AdClose 5
log_reaches "interstitial closed" 1

# The banner leaves when the game loses the focus to another window and comes back with it (pause
# and resume).
command -v xmessage >/dev/null || e2e_fail "xmessage (x11-utils) is needed to take the focus away"
shown=$(log_count "banner shown")
xdotool windowfocus "$E2E_WID"; sleep 0.5
xmessage -geometry +0+0 "elsewhere" & other=$!
away=$(timeout 10 xdotool search --sync --name '^xmessage$' | head -1)
xdotool windowfocus "$away"
log_reaches "banner hidden" 1
xdotool windowfocus "$E2E_WID"
log_reaches "banner shown" $((shown + 1))
kill "$other" 2>/dev/null || true
e2e_stop

# ---- ads off: the same road, no ad surface ----
E2E_DATA=$(mktemp -d); seed "$E2E_DATA"
e2e_start "$out/off" --ads-off
e2e_log "AdSdk AdIsOpen = false" 30
take_login
sleep 3
absent AdBanner; absent MoreGames
e2e_shot "$out/ad-off-home.png"
e2e_click WatchAd
sleep 1.5
absent AdCountdown
e2e_key Escape; sleep 0.8
level1
e2e_click DoubleRewards
sleep 1.5
absent AdCountdown
coins_are 3
e2e_key Escape; sleep 0.8
e2e_click Next
quit_game
e2e_wait Level2 10
e2e_click Level2
e2e_wait UIBoard 10
quit_game
e2e_wait Level2 10; sleep 1.5
absent AdClose
[ "$(log_count "ad overlay")" -eq 0 ] || e2e_fail "an ad surface appeared with ads off"
e2e_stop
echo "ads walked: banner, free video +1, x2 left early +0 and watched x2, interstitial on play 3, banner on pause/resume; ads off: none"
