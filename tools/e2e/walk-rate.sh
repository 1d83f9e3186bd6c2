#!/usr/bin/env bash
# The more-games list and the rate prompt in the real window: home → more games (shot) → back →
# level 1 won again and again with the win's replay until the rate rule's interval comes round → the prompt
# appears on exactly that ask → five stars open the rating page through the safe opener.
# The opener is a stand-in xdg-open on PATH that records the arguments it got (one, no shell).
# Usage: tools/e2e/walk-rate.sh OUT
set -euo pipefail
out=${1:?usage: walk-rate.sh OUT}
source "$(dirname "$0")/lib.sh"

bin=$(mktemp -d)
opened=$out/opened.txt
rm -f "$opened"
cat >"$bin/xdg-open" <<SH
#!/bin/sh
echo "\$# \$1" >>"$opened"
SH
chmod +x "$bin/xdg-open"
export PATH="$bin:$PATH"

count() { grep -c -- "$1" "$E2E_OUT/game.log" || true; }
wait_count() {
    local pattern=$1 n=$2 limit=${3:-20} i
    for ((i = 0; i < limit * 10; i++)); do
        [ "$(count "$pattern")" -ge "$n" ] && return 0
        sleep 0.1
    done
    e2e_fail "the log never said $n times: $pattern"
}

e2e_start "$out"
e2e_home
e2e_click MoreGames
e2e_wait AdGame7 10; sleep 0.8; e2e_shot "$out/more-games.png"
e2e_click MoreGamesBack
e2e_gone AdGame0 5

e2e_click Mission0
e2e_wait Pack1; e2e_click Pack1
e2e_wait Level1; e2e_click Level1
e2e_wait UIBoard; sleep 2.6

asks=0
while :; do
    asks=$((asks + 1))
    [ $asks -le 6 ] || e2e_fail "no rate prompt after 6 wins"
    read -r x0 y0 < <(e2e_cell 4 1 2); read -r x1 y1 < <(e2e_cell 4 1 3)
    e2e_drag "$x0" "$y0" "$x1" "$y1"
    wait_count "level 1 solved with" $asks 15
    e2e_wait WinReplay 10; sleep 1.0
    e2e_click WinReplay
    wait_count "RateController IsShowRate show = " $asks 10
    line=$(grep -- "RateController IsShowRate show = " "$E2E_OUT/game.log" | tail -1)
    interval=${line##*rate_interval: }
    [ "$interval" -ge 1 ] 2>/dev/null || e2e_fail "the rate rule is off here: $line"
    if [ $((asks % interval)) -eq 0 ]; then
        case "$line" in *"show = True, saveData.askedRateTime = $asks,"*) ;; *) e2e_fail "ask $asks should show: $line" ;; esac
        break
    fi
    case "$line" in *"show = False"*) ;; *) e2e_fail "ask $asks should not show: $line" ;; esac
    e2e_gone RateStar5 2
    sleep 2.6
done

e2e_wait RateStar5 10; sleep 0.8; e2e_shot "$out/rate.png"
e2e_click RateStar5
e2e_log "Rate: 5" 5
e2e_log "Links open market://details?id=com.pipeway.game" 5
e2e_gone RateStar5 5
for ((i = 0; i < 50; i++)); do [ -s "$opened" ] && break; sleep 0.1; done
[ "$(cat "$opened" 2>/dev/null)" = "1 https://play.google.com/store/apps/details?id=com.pipeway.game" ] \
    || e2e_fail "the opener got: $(cat "$opened" 2>/dev/null || echo nothing)"
e2e_stop
echo "the rate prompt came on ask $asks (interval $interval); five stars opened the rating page as one argument"
