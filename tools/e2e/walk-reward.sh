#!/usr/bin/env bash
# A level win that fills the five-level bar and pays 3 coins. The data folder is written first as a
# player would have left it: levels 2 to 5 of the first pack finished, no coins left, today's login
# already collected. Then level 1: a hint with no coins offers a video, none is ready, and the drag
# that solves it fills the bar to 5/5 and pays 3. Usage: tools/e2e/walk-reward.sh OUT
# With the ads off (--ads-off): no video is ever ready and no interstitial comes between the steps.
set -euo pipefail
out=${1:?usage: walk-reward.sh OUT}
source "$(dirname "$0")/lib.sh"
E2E_DATA=$(mktemp -d)

levels=$(python3 -c '
import json
print(json.dumps([{"id": i, "levelState": 2 if 1 <= i <= 4 else 1 if i % 30 == 0 or i == 5 else 0,
                   "levelStar": 3 if 1 <= i <= 4 else 0} for i in range(1200)], separators=(",", ":")))')
user='{"coins":0,"backdrops":[2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}'
login="{\"currentLoginDate\":$((10#$(date +%d))),\"continuousLoginDays\":1}"
sqlite3 "$E2E_DATA/player.db" <<SQL
CREATE TABLE store (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);
INSERT INTO store VALUES ('DataLevelsName', '$levels'), ('UserData', '$user'), ('SevenDaysLogin', '$login');
SQL

e2e_start "$out" --ads-off
e2e_wait Mission0 30; sleep 1
e2e_line LoginCollect >/dev/null && e2e_fail "the login ladder opened although today was collected"
e2e_click Mission0
e2e_click Pack1
e2e_click Level1
e2e_wait UIBoard; sleep 2.6

e2e_click Hint
e2e_wait NoStarsWatch 5; sleep 0.6; e2e_shot "$out/no-coins.png"
e2e_click NoStarsWatch
e2e_wait VideoUnavailableOK 5; sleep 0.4
e2e_click VideoUnavailableOK
e2e_gone VideoUnavailableOK 5
sleep 0.8   # the tip's veil fades out after its button has gone

# Level 1: the upright piece in row 1, column 2 slides right into the gap and closes the path.
read -r x0 y0 < <(e2e_cell 4 1 2); read -r x1 y1 < <(e2e_cell 4 1 3)
e2e_drag "$x0" "$y0" "$x1" "$y1"
e2e_log "level 1 solved with" 15
e2e_log "reward bar full: 3 coins, 3 in the wallet" 10
e2e_wait Next 10; sleep 1.0; e2e_shot "$out/level-win.png"
e2e_click Next
e2e_gone Next 5
e2e_stop
echo "five levels finished: the bar filled and paid 3 coins; screenshots in $out"
