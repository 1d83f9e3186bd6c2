#!/usr/bin/env python3
"""Start-up and peak memory of the game against a bare raylib-cs window, run in turn in one run.

usage: tools/bench/startup.py [--rounds N] [--frames N] [--game CMD] [--bare CMD]

Both programs open a 540 x 960 window and draw the board frame recorded in board-frame.txt (the
game draws it itself: --bench-board). Start-up is the time from spawning the process to the line
"first frame drawn" on its stderr (printed after the first EndDrawing); peak memory is the child's
maximum resident set (wait4). Rounds alternate bare, game, bare, game ... so the machine's drift
hits both alike. Without a DISPLAY it starts its own Xvfb. Build first:

    dotnet build tools/bench/Bare -c Release
    ./run.sh --help >/dev/null          # the game as the README runs it (builds it once)
"""
import argparse, os, shlex, shutil, statistics, subprocess, sys, tempfile, time

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def run_once(cmd, env):
    t0 = time.monotonic()
    p = subprocess.Popen(cmd, cwd=ROOT, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    first = None
    tail = []
    for line in p.stderr:
        if first is None and "first frame drawn" in line:
            first = time.monotonic() - t0
        tail = (tail + [line.rstrip()])[-5:]
    _, status, usage = os.wait4(p.pid, 0)
    p.returncode = os.waitstatus_to_exitcode(status)
    if first is None or p.returncode != 0:
        sys.exit(f"{cmd[0]} ...: exit {p.returncode}, no first frame\n" + "\n".join(tail))
    return first * 1000, usage.ru_maxrss / 1024  # ms, MiB


def start_xvfb():
    for n in range(90, 120):
        if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
            xvfb = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                                    stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            for _ in range(100):
                if os.path.exists(f"/tmp/.X11-unix/X{n}"):
                    return xvfb, f":{n}"
                time.sleep(0.05)
            xvfb.kill()
    sys.exit("no free display for Xvfb")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--rounds", type=int, default=7)
    ap.add_argument("--frames", type=int, default=60)
    ap.add_argument("--game", help="the game's command (default: ./run.sh --bench-board)")
    ap.add_argument("--bare", help="the bare program's command (default: its Release build)")
    a = ap.parse_args()

    data = tempfile.mkdtemp(prefix="pipeway-startup-")
    game = shlex.split(a.game) if a.game else ["./run.sh", "--bench-board"]
    game += ["--frames", str(a.frames), "--data-dir", data]
    bare = shlex.split(a.bare) if a.bare else ["dotnet", "tools/bench/Bare/bin/Release/net10.0/Bare.dll"]
    bare += ["tools/bench/board-frame.txt", "src/Pipeway/assets", str(a.frames)]

    env = dict(os.environ)
    xvfb = None
    if not env.get("DISPLAY"):
        xvfb, env["DISPLAY"] = start_xvfb()
    try:
        run_once(game, env)  # a first run of each fills the disk cache and makes the store
        run_once(bare, env)
        results = {"bare": [], "game": []}
        for r in range(a.rounds):
            for name, cmd in (("bare", bare), ("game", game)) if r % 2 == 0 else (("game", game), ("bare", bare)):
                results[name].append(run_once(cmd, env))
    finally:
        if xvfb:
            xvfb.terminate()
            xvfb.wait()
        shutil.rmtree(data, ignore_errors=True)

    med = {k: (statistics.median(s for s, _ in v), statistics.median(m for _, m in v)) for k, v in results.items()}
    print(f"{a.rounds} rounds, {a.frames} frames each, display {env['DISPLAY']}")
    print(f"game: {' '.join(game[:-4])}")
    for k, v in results.items():
        starts = ", ".join(f"{s:.0f}" for s, _ in v)
        print(f"{k:5} start-up median {med[k][0]:6.0f} ms ({starts}); peak memory median {med[k][1]:6.1f} MiB")
    print(f"ratio game / bare: start-up {med['game'][0] / med['bare'][0]:.2f}, peak memory {med['game'][1] / med['bare'][1]:.2f}")


if __name__ == "__main__":
    main()
