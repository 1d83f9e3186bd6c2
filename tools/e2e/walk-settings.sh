#!/usr/bin/env bash
# Settings kept across a restart, in the real window: home → settings → music and sound off → the ball
# chooser and its unlock question (declined) → close the window → start again on the same data folder →
# settings → both switches still off. Screenshots go to OUT. Usage: tools/e2e/walk-settings.sh OUT
set -euo pipefail
out=${1:?usage: walk-settings.sh OUT}
source "$(dirname "$0")/lib.sh"
mkdir -p "$out"
export E2E_DATA=${E2E_DATA:-$(mktemp -d)}

e2e_start "$out/first"
e2e_home; sleep 0.4
e2e_click Option
e2e_wait MusicOn 5; e2e_wait SoundOn 5; sleep 0.5; e2e_shot "$out/settings.png"
e2e_click ToggleMusic
e2e_wait MusicOff 5
e2e_click ToggleSound
e2e_wait SoundOff 5
sleep 0.3; e2e_shot "$out/settings-off.png"

e2e_click SelectBackdrop
e2e_wait Unlock01 5; sleep 0.6; e2e_shot "$out/backdrops.png"
e2e_click Unlock01
e2e_wait UnlockOK 5; sleep 0.5; e2e_shot "$out/unlock-tip.png"
e2e_click UnlockCancel
e2e_gone UnlockOK 5
e2e_wait Unlock01 5
e2e_stop

# Same data folder: the game starts again with both switches off.
e2e_start "$out/again"
e2e_home; sleep 0.4
e2e_click Option
e2e_wait MusicOff 5
e2e_wait SoundOff 5
e2e_line MusicOn >/dev/null && e2e_fail "music is on again after the restart"
e2e_line SoundOn >/dev/null && e2e_fail "sound is on again after the restart"
sleep 0.4; e2e_shot "$out/settings-after.png"
e2e_stop
echo "music and sound switched off, still off after a restart; screenshots in $out"
