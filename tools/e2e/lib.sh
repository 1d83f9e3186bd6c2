# End-to-end helpers: drive the real game window with real mouse and keys (xdotool), finding controls
# by name through the map the game writes with --ui-map. Source it, then:
#   e2e_start OUT [game options...]   start the game (its log, map and data folder under OUT)
#   e2e_wait NAME [seconds]           wait until a control named NAME (or under a view NAME) is on screen
#   e2e_home [seconds]                wait for home; collect the login ladder if a new day opened it
#   e2e_gone NAME [seconds]           wait until it is not
#   e2e_click NAME                    click the middle of that control
#   e2e_rect NAME                     print its "x y w h" in window pixels
#   e2e_key KEY                       press and release a key (xdotool name: Escape, Left, ...)
#   e2e_drag X0 Y0 X1 Y1              press, move in small steps, release
#   e2e_shot FILE                     screenshot of the window
#   e2e_log PATTERN [seconds]         wait until the game's log holds PATTERN
#   e2e_stop                          close the window and wait for the game to end
# Needs an X display (xvfb-run -a -s '-screen 0 1280x1024x24'), xdotool and ImageMagick.

E2E_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
E2E_DLL=${E2E_DLL:-$E2E_ROOT/src/Pipeway/bin/Release/net10.0/Pipeway.dll}

e2e_fail() { echo "e2e: $*" >&2; [ -n "${E2E_OUT:-}" ] && [ -f "$E2E_OUT/game.log" ] && tail -20 "$E2E_OUT/game.log" >&2; exit 1; }

e2e_start() {
    E2E_OUT=$1; shift
    mkdir -p "$E2E_OUT"
    E2E_MAP=$E2E_OUT/ui.map
    E2E_DATA=${E2E_DATA:-$(mktemp -d)}
    rm -f "$E2E_MAP"
    dotnet "$E2E_DLL" --ui-map "$E2E_MAP" --data-dir "$E2E_DATA" "$@" 2>"$E2E_OUT/game.log" &
    E2E_PID=$!
    trap 'kill $E2E_PID 2>/dev/null || true' EXIT
    E2E_WID=$(timeout 60 xdotool search --sync --name '^Pipeway$' | head -1)
    [ -n "$E2E_WID" ] || e2e_fail "no Pipeway window appeared"
}

# The map's line for NAME: a control of that name, else one that lies under a view of that name.
e2e_line() {
    [ -f "$E2E_MAP" ] || return 1
    awk -F'\t' -v n="$1" 'NR > 1 && $1 == n { print; found = 1; exit }
        END { if (!found) exit 1 }' "$E2E_MAP" 2>/dev/null && return 0
    awk -F'\t' -v n="$1" 'NR > 1 && ("/" $2 "/") ~ ("/" n "/") { print; found = 1; exit }
        END { if (!found) exit 1 }' "$E2E_MAP"
}

e2e_wait() {
    local name=$1 limit=${2:-20} i
    for ((i = 0; i < limit * 10; i++)); do
        e2e_line "$name" >/dev/null && return 0
        kill -0 "$E2E_PID" 2>/dev/null || e2e_fail "the game ended while waiting for $name"
        sleep 0.1
    done
    e2e_fail "no control $name on screen after ${limit}s; the map holds: $(cut -f1 "$E2E_MAP" 2>/dev/null | tr '\n' ' ')"
}

e2e_home() {
    e2e_wait Mission0 "${1:-30}"
    # The ladder opens one frame after home's show animation, while home's buttons are already listed.
    sleep 1.5
    if e2e_line LoginCollect >/dev/null; then
        e2e_click LoginCollect
        e2e_gone LoginCollect 5
        sleep 0.8   # the ladder's veil fades out after its buttons have gone
    fi
}

e2e_gone() {
    local name=$1 limit=${2:-20} i
    for ((i = 0; i < limit * 10; i++)); do
        e2e_line "$name" >/dev/null || return 0
        sleep 0.1
    done
    e2e_fail "$name still on screen after ${limit}s"
}

e2e_rect() { e2e_line "$1" | awk -F'\t' '{ print $3, $4, $5, $6 }'; }

e2e_click() {
    e2e_wait "$1"
    local x y w h
    read -r x y w h < <(e2e_rect "$1")
    # The window reads the pointer once a frame: arrive, then press and release a few frames apart.
    xdotool mousemove --window "$E2E_WID" $((x + w / 2)) $((y + h / 2))
    sleep 0.1
    xdotool mousedown 1
    sleep 0.08
    xdotool mouseup 1
}

e2e_key() {
    xdotool windowfocus --sync "$E2E_WID" 2>/dev/null || true
    # Real key events (XTEST) to the focused window, held for a few frames so the game sees the press.
    xdotool keydown "$1"
    sleep 0.08
    xdotool keyup "$1"
}

e2e_drag() {
    local x0=$1 y0=$2 x1=$3 y1=$4 i
    xdotool mousemove --window "$E2E_WID" "$x0" "$y0" mousedown 1
    for i in 1 2 3 4 5 6 7 8; do
        xdotool mousemove --window "$E2E_WID" $((x0 + (x1 - x0) * i / 8)) $((y0 + (y1 - y0) * i / 8))
        sleep 0.03
    done
    xdotool mouseup 1
}

e2e_shot() { import -window "$E2E_WID" "$1"; }

e2e_log() {
    local pattern=$1 limit=${2:-20} i
    for ((i = 0; i < limit * 10; i++)); do
        grep -q -- "$pattern" "$E2E_OUT/game.log" && return 0
        sleep 0.1
    done
    e2e_fail "the log never said: $pattern"
}

e2e_stop() {
    xdotool windowclose "$E2E_WID" 2>/dev/null || kill "$E2E_PID" 2>/dev/null || true
    local i
    for ((i = 0; i < 100; i++)); do kill -0 "$E2E_PID" 2>/dev/null || break; sleep 0.1; done
    kill "$E2E_PID" 2>/dev/null || true
    wait "$E2E_PID" 2>/dev/null || true
    trap - EXIT
}

# The middle of cell (row, column) of an n × n board, from the board's rect in the map.
e2e_cell() {
    local n=$1 row=$2 col=$3 x y w h
    read -r x y w h < <(e2e_rect UIBoard)
    echo $((x + w * (2 * col + 1) / (2 * n))) $((y + h * (2 * row + 1) / (2 * n)))
}
