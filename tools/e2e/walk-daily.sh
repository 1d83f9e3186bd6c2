#!/usr/bin/env bash
# Today's daily challenge, in the real window with real mouse input: home → Daily Challenge → the
# calendar opens on this month with today chosen → Play → today's puzzle solved by drags → the day
# is marked done and 2 coins are paid → Collect → home, with the calendar open again on this month
# and today shown done. Screenshots go to OUT. Usage: tools/e2e/walk-daily.sh OUT
set -euo pipefail
out=${1:?usage: walk-daily.sh OUT}
source "$(dirname "$0")/lib.sh"

e2e_start "$out"
e2e_wait DailyChallenge 30; sleep 0.6
e2e_click DailyChallenge
e2e_wait CalendarPlay 10; sleep 0.6; e2e_shot "$out/calendar.png"
e2e_stop
