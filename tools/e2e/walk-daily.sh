#!/usr/bin/env bash
# Today's daily challenge, in the real window with real mouse input: home → Daily Challenge → the
# calendar opens on this month with today chosen → Play → today's puzzle solved by drags → the day
# is marked done and 2 coins are paid → Collect → home, with the calendar open again on this month
# and today shown done. The game reads the system clock, so the walk solves whatever today's line
# is with the Forge's solver. Screenshots go to OUT. Usage: tools/e2e/walk-daily.sh OUT
set -euo pipefail
out=${1:?usage: walk-daily.sh OUT}
here="$(cd "$(dirname "$0")" && pwd)"
source "$here/lib.sh"

# Today's line of the daily list: (month − 1) × 31 + day, counted from line 0.
month=$(date +%-m); day=$(date +%-d)
id=$(( (month - 1) * 31 + day ))
line=$(awk -v n=$((id + 1)) 'NR == n' "$E2E_ROOT/src/Pipeway/assets/Level/daily.txt")
[ -n "$line" ] || e2e_fail "no line $id in the daily list"
size=${line%%;*}

# The saved records, read from the store file: the coins, and today's entry of this month's slot.
record() { sqlite3 "$E2E_DATA/player.db" "select value from store where key = '$1'"; }
# A player whose coins never changed has no saved record yet: the fresh 5.
e2e_coins() { local v; v=$(record UserData | grep -o '"coins": *[0-9]*' | grep -o '[0-9]*$' || true); echo "${v:-5}"; }
e2e_done() {
    record DataCalendar | python3 -c "import json, sys; r = json.load(sys.stdin); m = $month
s = max(i for i, x in enumerate(r['months']) if x == m); print(r['dateReward'][s][$1 - 1])"
}
moves=$(dotnet run --project "$E2E_ROOT/tools/Pipeway.Forge" -c Release -- solve "$line" | awk '/^win:/ { getline; print; exit }')
[ -n "$moves" ] || e2e_fail "the solver found no win for daily line $id"

e2e_start "$out"
e2e_log "start-up handed over" 30; sleep 1.5
# A first start may show the login ladder over home; the back key closes it (on home alone it would
# send the game to the background, so only when home's button is covered).
e2e_line DailyChallenge >/dev/null || { e2e_key Escape; sleep 0.8; }
e2e_click DailyChallenge
e2e_wait CalendarPlay 10; sleep 0.6; e2e_shot "$out/calendar.png"
e2e_line "Day$day" >/dev/null || e2e_fail "today's cell Day$day cannot be pressed"
e2e_click "Day$day"
coins_before=$(e2e_coins)
e2e_click CalendarPlay
e2e_log "DailyLevelId = $id" 5
e2e_wait UIBoard 10; sleep 2.6; e2e_shot "$out/daily-game.png"

for move in $moves; do
    from=${move%>*}; to=${move#*>}
    read -r x0 y0 < <(e2e_cell "$size" $((from / size)) $((from % size)))
    read -r x1 y1 < <(e2e_cell "$size" $((to / size)) $((to % size)))
    e2e_drag "$x0" "$y0" "$x1" "$y1"
    sleep 0.35
done
e2e_wait DailyCollect 15; sleep 1.0; e2e_shot "$out/daily-win.png"
coins_now=$(e2e_coins)
[ "$coins_now" -eq $((coins_before + 2)) ] || e2e_fail "the win paid $((coins_now - coins_before)) coins, not 2"
e2e_click DailyCollect
e2e_wait CalendarPlay 10; sleep 0.8; e2e_shot "$out/calendar-after.png"
e2e_line Mission0 >/dev/null && e2e_fail "the calendar is not over the home screen"
[ "$(e2e_done "$day")" = 1 ] || e2e_fail "today is not marked done in the calendar record"
e2e_stop
echo "home → calendar → today ($month-$day, daily line $id) won in $(wc -w <<<"$moves") moves → +2 → home with the calendar; screenshots in $out"
