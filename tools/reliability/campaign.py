#!/usr/bin/env python3
"""Bad input and faults against the built game, from outside, the way a hostile user or a bad day would.

usage: campaign.py DLL [--short] [--out DIR] [--seed N]

Each case sets up a data folder (or an input), runs the game, and then checks that
  - the game started (exit 0) or refused with a clear message (exit 2, "pipeway: ..." on stderr),
    never a crash, a signal or a hang;
  - the store file passes SQLite's integrity check and every key (backups aside) holds JSON that parses;
  - no key keeps more than three backups of unreadable texts;
and whatever the case itself expects (a log line, a file moved aside, a time bound).
Window runs need an X display: the script is run under xvfb-run (see run.sh).
Prints one line per case and a results table (Markdown); exits 1 when a case failed.
"""
import argparse
import json
import os
import random
import re
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

STORE_KEYS = ["DataLevelsName", "UserData", "SevenDaysLogin", "DataCalendar", "DataSettingSave", "DataStatistics"]
BACKUPS_KEPT = 3

HOLD_LOCK = r"""
import sqlite3, sys, time
c = sqlite3.connect(sys.argv[1], timeout=30, isolation_level=None)
c.execute("BEGIN EXCLUSIVE")
print("held", flush=True)
time.sleep(float(sys.argv[2]))
c.execute("ROLLBACK")
print("released", flush=True)
time.sleep(3600)
"""


class Campaign:
    def __init__(self, dll, out, short, seed):
        self.dll = dll
        self.out = out
        self.short = short
        self.rng = random.Random(seed)
        self.results = []  # (group, name, ok, detail, seconds)
        self.fresh = None

    # ---- running the game ----

    def game(self, args, timeout=90, cwd=None, dll=None):
        cmd = ["dotnet", dll or self.dll] + args
        start = time.monotonic()
        try:
            p = subprocess.run(cmd, capture_output=True, timeout=timeout, cwd=cwd)
            return p.returncode, p.stdout.decode(errors="replace"), p.stderr.decode(errors="replace"), time.monotonic() - start
        except subprocess.TimeoutExpired as e:
            return None, (e.stdout or b"").decode(errors="replace"), (e.stderr or b"").decode(errors="replace"), time.monotonic() - start

    def window(self, data, extra=(), frames=30, timeout=90, dll=None):
        return self.game(["--frames", str(frames), "--data-dir", data] + list(extra), timeout=timeout, dll=dll)

    def new_dir(self, name):
        d = tempfile.mkdtemp(prefix=re.sub(r"[^a-z0-9]+", "-", name.lower())[:40] + "-", dir=self.out)
        return d

    # ---- checks ----

    @staticmethod
    def started_or_refused(rc, err):
        if rc is None:
            return "hung (timed out)"
        if rc == 0:
            return None
        if rc == 2 and err.strip().startswith("pipeway: "):
            return None
        return f"exit {rc}: {err.strip()[-300:]}"

    @staticmethod
    def check_store(path):
        """None when the file is sound and every key parses; else what is wrong."""
        if not os.path.isfile(path):
            return None
        try:
            c = sqlite3.connect(f"file:{path}?mode=ro", uri=True, timeout=30)
            c.text_factory = bytes
            ok = c.execute("PRAGMA integrity_check").fetchone()[0]
            if ok != b"ok":
                return f"integrity check: {ok!r}"
            backups = {}
            for key, value in c.execute("SELECT key, value FROM store"):
                if not isinstance(key, bytes) or not isinstance(value, bytes):
                    return f"a row that is not text: {key!r}"
                k = key.decode("utf-8", errors="replace")
                if ".unreadable" in k:
                    base = k.split(".unreadable")[0]
                    backups[base] = backups.get(base, 0) + 1
                    continue
                try:
                    json.loads(value.decode("utf-8"))
                except ValueError as e:
                    return f"key {k} does not parse: {e}"
            c.close()
            over = [k for k, n in backups.items() if n > BACKUPS_KEPT]
            if over:
                return f"more than {BACKUPS_KEPT} backups of {', '.join(over)}"
        except sqlite3.Error as e:
            return f"store cannot be read: {e}"
        return None

    def record(self, group, name, problems, seconds):
        problems = [p for p in problems if p]
        ok = not problems
        self.results.append((group, name, ok, "; ".join(problems), seconds))
        print(f"{'ok  ' if ok else 'FAIL'} {group:14} {name:58} {seconds:6.1f} s" + ("" if ok else "  " + "; ".join(problems)), flush=True)

    def log_of(self, data):
        try:
            with open(os.path.join(data, "pipeway.log"), errors="replace") as f:
                return f.read()
        except OSError:
            return ""

    # ---- setup helpers ----

    def fresh_texts(self):
        if self.fresh is None:
            d = self.new_dir("fresh")
            self.game([ "--store-check", d])
            c = sqlite3.connect(os.path.join(d, "player.db"))
            self.fresh = dict(c.execute("SELECT key, value FROM store"))
            c.close()
        return self.fresh

    @staticmethod
    def put(db, key, value):
        """Stores value as SQLite would get it from another program: text, bytes, NULL or a number."""
        c = sqlite3.connect(db)
        c.execute("CREATE TABLE IF NOT EXISTS store (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)")
        if value is None or isinstance(value, int) or (isinstance(value, tuple) and value[0] == "blob"):
            # Rows the store's own table refuses: rebuild it without its rules, as another tool might.
            rows = list(c.execute("SELECT key, value FROM store"))
            c.execute("DROP TABLE store")
            c.execute("CREATE TABLE store (key PRIMARY KEY, value)")
            c.executemany("INSERT INTO store VALUES (?, ?)", rows)
            v = value[1] if isinstance(value, tuple) else value
            c.execute("INSERT OR REPLACE INTO store VALUES (?, ?)", (key, v))
        elif isinstance(value, bytes):
            c.execute("INSERT OR REPLACE INTO store VALUES (?, CAST(? AS TEXT))", (key, value))
        else:
            c.execute("INSERT OR REPLACE INTO store VALUES (?, ?)", (key, value))
        c.commit()
        c.close()

    def hold_lock(self, db, seconds):
        p = subprocess.Popen([sys.executable, "-c", HOLD_LOCK, db, str(seconds)], stdout=subprocess.PIPE, text=True)
        assert p.stdout.readline().strip() == "held", "the lock holder did not get the lock"
        return p

    # ---- the cases ----

    def corrupt_keys(self):
        fresh = self.fresh_texts()
        for key in STORE_KEYS:
            text = fresh[key]
            first_array = text.find("[")
            variants = {
                "truncated": text[: len(text) // 2],
                "not JSON": "garbage \u0001 {",
                "a member of the wrong type": re.sub(r":(\d+|true|false)", ':"x"', text, count=1),
                "null": "null",
                "an empty array": "[]",
                "an empty object": "{}",
                "a list one entry short": re.sub(r",[^,\[\]{}]+\]", "]", text, count=1) if first_array >= 0 else text[:-1],
                "a list one entry long": (text[: first_array + 1] + "0," + text[first_array + 1:]) if first_array >= 0 else text + "x",
                "NULL value": None,
                "a number, not text": 42,
                "bytes, not text": ("blob", b"\x00\xff" + text.encode()),
                "invalid UTF-8": b"\xff\xfe" + text.encode()[2:],
                "deep nesting": "[" * 5000,
                "4 MB of text": '{"pad":"' + "x" * (4 << 20) + '"}',
            }
            for name, value in variants.items():
                d = self.new_dir(key + name)
                db = os.path.join(d, "player.db")
                self.game(["--store-check", d])
                self.put(db, key, value)
                rc, out, err, secs = self.game(["--store-check", d])
                problems = [self.started_or_refused(rc, err), None if "stores read" in out else "the stores did not load",
                            self.check_store(db)]
                # Loaded again: whatever was repaired now reads clean.
                rc2, out2, err2, _ = self.game(["--store-check", d])
                problems.append(self.started_or_refused(rc2, err2))
                self.record("corrupt key", f"{key}: {name}", problems, secs)

    def corrupt_keys_in_the_window(self):
        for key, value in [("UserData", '{"coins":50,"backdrops":[2]}'), ("DataSettingSave", None), ("UserData", b'{"coins":\xff}')]:
            d = self.new_dir("window " + key)
            self.game(["--store-check", d])
            self.put(os.path.join(d, "player.db"), key, value)
            rc, out, err, secs = self.window(d)
            self.record("corrupt key", f"{key} in the window: {value!r:.30}", [self.started_or_refused(rc, err), self.check_store(os.path.join(d, "player.db"))], secs)

    def damaged_files(self):
        def halve(db):
            size = os.path.getsize(db)
            with open(db, "r+b") as f:
                f.truncate(size // 2)

        def scribble(db):
            with open(db, "r+b") as f:
                data = bytearray(f.read())
                for i in range(4096, len(data), 5):
                    data[i] = self.rng.randrange(256)
                f.seek(0)
                f.write(data)

        def header(db):
            with open(db, "r+b") as f:
                f.write(b"not sqlite at all")

        def empty(db):
            open(db, "wb").close()

        def text(db):
            with open(db, "w") as f:
                f.write("a note the player left here\n")

        def wal_garbage(db):
            with open(db + "-wal", "wb") as f:
                f.write(os.urandom(70000))

        def a_folder(db):
            os.remove(db)
            os.mkdir(db)

        cases = [("cut in half", halve), ("pages scribbled over", scribble), ("header overwritten", header),
                 ("empty file", empty), ("a text file", text), ("garbage write-ahead log", wal_garbage),
                 ("a folder named like the file", a_folder)]
        if self.short:
            cases = cases[1:3] + cases[5:7]
        for name, damage in cases:
            d = self.new_dir("damaged " + name)
            db = os.path.join(d, "player.db")
            self.game(["--store-check", d])
            # Enough rows that the file has pages to damage.
            c = sqlite3.connect(db)
            c.executemany("INSERT OR REPLACE INTO store VALUES (?, ?)", [(f"pad{i}", '"' + "p" * 400 + '"') for i in range(60)])
            c.commit()
            c.close()
            damage(db)
            rc, out, err, secs = self.window(d)
            problems = [self.started_or_refused(rc, err)]
            if os.path.isfile(db):
                problems.append(self.check_store(db))
            self.record("damaged file", name, problems, secs)

    def lock_during_play(self):
        # hold: seconds another program holds the file (0: nobody, the baseline to compare with).
        for hold, frames in [(0, 120), (3600, 120), (1.0, 240)]:
            d = self.new_dir("locked")
            db = os.path.join(d, "player.db")
            self.game(["--store-check", d])
            # Leave the settings out, so the game has a fresh record to save while the file is held.
            c = sqlite3.connect(db)
            c.execute("DELETE FROM store WHERE key = 'DataSettingSave'")
            c.commit()
            c.close()
            holder = self.hold_lock(db, hold) if hold else None
            times = os.path.join(d, "frames.txt")
            try:
                rc, out, err, secs = self.window(d, ["--frame-times", times], frames=frames)
            finally:
                if holder:
                    holder.kill()
                    holder.wait()
            log = self.log_of(d)
            problems = [self.started_or_refused(rc, err), self.check_store(db)]
            first, rest = frame_ms(times)
            # The first frame carries the start (JIT, the first saves); each new screen decodes its pictures
            # at its first draw (up to about 150 ms under Xvfb's software renderer). A save that waited for
            # the lock would add the 3 s busy timeout to a frame.
            if first is None or first > 1000 or rest > 400:
                problems.append(f"first frame {first} ms, slowest later frame {rest} ms")
            if secs > 20:
                problems.append(f"the run took {secs:.1f} s")
            c = sqlite3.connect(db)
            written = c.execute("SELECT 1 FROM store WHERE key = 'DataSettingSave'").fetchone() is not None
            c.close()
            if hold > 100:
                if "not written" not in log or "DataSettingSave" not in log:
                    problems.append("the unwritten change was not named in the log at exit")
                what = "held all the run"
            else:
                if not written:
                    problems.append("the change was not written")
                what = "held for the first second" if hold else "not held (baseline)"
            self.record("lock held", f"{what}: first frame {first} ms, then at most {rest} ms", problems, secs)

    def kills(self):
        count = 8 if self.short else 100
        d = self.new_dir("kills")
        db = os.path.join(d, "store-writer.db")
        start_coins = None
        for i in range(count):
            started = time.monotonic()
            p = subprocess.Popen(["dotnet", self.dll, "--store-writer", d], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
            ready = p.stdout.readline().strip() == "store-writer ready"
            time.sleep(self.rng.uniform(0.02, 1.2))
            os.kill(p.pid, signal.SIGKILL)
            out, _ = p.communicate()
            last = max((int(m) for m in re.findall(r"saved (\d+)", out)), default=0)
            problems = [None if ready else "the writer did not start", self.check_store(db)]
            coins = None
            if problems[1] is None and os.path.isfile(db):
                c = sqlite3.connect(db)
                row = c.execute("SELECT value FROM store WHERE key = 'UserData'").fetchone()
                c.close()
                coins = json.loads(row[0])["coins"] if row else None
            # Every round adds a coin; a round printed as saved is on disk, so the kill may only cut the next one.
            if start_coins is not None and coins is not None and coins < start_coins + last:
                problems.append(f"{coins} coins after {last} saved rounds from {start_coins}: a saved round was lost")
            start_coins = coins if coins is not None else start_coins
            self.record("kill", f"kill {i + 1} after {last} saved rounds", problems, time.monotonic() - started)

    def level_lines(self):
        # A copy of the built game whose level list is the case's line.
        app = os.path.dirname(self.dll)
        big = lambda n: f"{n};" + ",".join(["6"] + ["0"] * (n * n - 2) + ["1"]) + ";0;0"
        lines = {
            "matrix 300 with every cell": big(300),
            "matrix 1000": "1000;6,1;0;0",
            "matrix 46341 (square overflows)": "46341;6,1;0;0",
            "matrix 65536": "65536;6,1;0;0",
            "matrix 2147483647": "2147483647;6,1;0;0",
            "matrix 0": "0;6,1;0;0",
            "pipe id 22": "2;6,22,0,1;0,0,0,0;0,0,0,0",
            "pipe id 999999": "2;6,999999,0,1;0,0,0,0;0,0,0,0",
            "no start": "2;16,0,0,1;0,0,0,0;0,0,0,0",
            "no goal": "2;6,0,0,16;0,0,0,0;0,0,0,0",
            "three groups": "2;6,0,0,1;0,0,0,0",
            "one group": "4",
            "an item that is not a number": "2;6,x,0,1;0,0,0,0;0,0,0,0",
            "a trailing separator": "2;6,0,0,1;0,0,0,0;0,0,0,0;",
            "10 MB of digits": "4;" + "1" * (10 << 20),
        }
        if self.short:
            lines = {k: lines[k] for k in ["matrix 300 with every cell", "matrix 46341 (square overflows)", "pipe id 22", "no start"]}
        copy = os.path.join(self.out, "game-copy")
        if not os.path.isdir(copy):
            shutil.copytree(app, copy)
        levels = os.path.join(copy, "assets", "Level", "levels.txt")
        for name, line in lines.items():
            with open(levels, "w") as f:
                f.write(line + "\n")
            d = self.new_dir("line " + name)
            # The line is read when the game screen opens, after the loading screen.
            rc, out, err, secs = self.window(d, ["--level", "0"], frames=200, dll=os.path.join(copy, os.path.basename(self.dll)))
            log = self.log_of(d)
            problems = [self.started_or_refused(rc, err), None if "LevelId = 0 is malformed" in log else "no malformed-line log"]
            if secs > 20:
                problems.append(f"took {secs:.1f} s")
            self.record("level line", name, problems, secs)

    def options(self):
        refused = [["--width", "65535"], ["--height", "0"], ["--width=4097"], ["--width", "-1"], ["--frames", "abc"],
                   ["--level", "99999999999"], ["--daily", "-1"], ["--data-dir", ""], ["--bogus"], ["--width"],
                   ["--help=yes"], ["stray"]]
        for args in refused:
            d = self.new_dir("option")
            rc, out, err, secs = self.game(args + ["--data-dir", d] if "--data-dir" not in args else args, timeout=30)
            problems = [None if rc == 2 and err.startswith("pipeway: ") else f"exit {rc}: {err.strip()[:200]}"]
            self.record("option", "refused: " + " ".join(args), problems, secs)
        accepted = [["--width", "1", "--height", "1"], ["--width", "4096", "--height", "4096"], ["--level", "899"], ["--daily", "372"]]
        if self.short:
            accepted = accepted[:1]
        for args in accepted:
            d = self.new_dir("option ok")
            rc, out, err, secs = self.window(d, args, frames=10)
            self.record("option", "started: " + " ".join(args), [None if rc == 0 else f"exit {rc}: {err.strip()[-200:]}"], secs)

    def scripts(self):
        d = self.new_dir("scripts")
        files = {}
        files["2 MB of comments"] = ("#" * 79 + "\n") * ((2 << 20) // 80 + 1)
        files["random bytes"] = bytes(self.rng.randrange(256) for _ in range(4000))
        files["an unknown event"] = "0 jump 1 2\n"
        files["a time that is not a number"] = "nan down 1 1\n"
        files["far-away points"] = "0 down 1e30 -1e30\n0.1 drag -1e30 1e30 1e30 1e30 0.1\n0.3 up 1e30 1e30\n0.4 quit\n"
        paths = {"/dev/zero": "/dev/zero", "a missing file": os.path.join(d, "missing.script"), "a folder": d}
        for name, content in files.items():
            p = os.path.join(d, re.sub(r"\W+", "-", name) + ".script")
            with open(p, "wb") as f:
                f.write(content if isinstance(content, bytes) else content.encode())
            paths[name] = p
        if self.short:
            paths = {k: paths[k] for k in ["/dev/zero", "2 MB of comments", "random bytes", "far-away points"]}
        for name, path in paths.items():
            data = self.new_dir("script data")
            rc, out, err, secs = self.window(data, ["--script", path], frames=120, timeout=60)
            problems = [self.started_or_refused(rc, err)]
            if name in ("/dev/zero", "2 MB of comments") and "larger than" not in err:
                problems.append("not refused for its size")
            self.record("script", name, problems, secs)

    def copies(self):
        n = 2 if self.short else 6
        d = self.new_dir("copies")
        self.game(["--store-check", d])
        start = time.monotonic()
        procs = [subprocess.Popen(["dotnet", self.dll, "--frames", "120", "--data-dir", d], stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
                 for _ in range(n)]
        rcs = [p.wait(timeout=120) for p in procs]
        problems = [None if all(rc == 0 for rc in rcs) else f"exits {rcs}", self.check_store(os.path.join(d, "player.db"))]
        self.record("copies", f"{n} copies on one folder", problems, time.monotonic() - start)

    def unusable_folder(self):
        d = self.new_dir("folder")
        blocker = os.path.join(d, "a-file")
        open(blocker, "w").close()
        rc, out, err, secs = self.window(os.path.join(blocker, "sub"))
        self.record("folder", "data folder under a file", [self.started_or_refused(rc, err)], secs)

    def run(self):
        self.started = time.monotonic()
        groups = [self.options, self.scripts, self.corrupt_keys, self.damaged_files, self.lock_during_play,
                  self.kills, self.level_lines, self.unusable_folder, self.copies]
        if not self.short:
            groups.insert(3, self.corrupt_keys_in_the_window)
        for g in groups:
            g()
        return self.table()

    def table(self):
        order = []
        for group, *_ in self.results:
            if group not in order:
                order.append(group)
        lines = ["| group | cases | passed | failed | slowest s |", "|---|---:|---:|---:|---:|"]
        for g in order:
            rows = [r for r in self.results if r[0] == g]
            passed = sum(1 for r in rows if r[2])
            lines.append(f"| {g} | {len(rows)} | {passed} | {len(rows) - passed} | {max(r[4] for r in rows):.1f} |")
        total = time.monotonic() - getattr(self, "started", time.monotonic())
        lines.append(f"| all | {len(self.results)} | {sum(1 for r in self.results if r[2])} | "
                     f"{sum(1 for r in self.results if not r[2])} | whole run {total:.0f} s |")
        failed = [r for r in self.results if not r[2]]
        for r in failed:
            lines.append(f"\nFAILED {r[0]} / {r[1]}: {r[3]}")
        text = "\n".join(lines)
        with open(os.path.join(self.out, "results.md"), "w") as f:
            f.write(text + "\n")
        print("\n" + text)
        return 1 if failed else 0


def frame_ms(path):
    """The game's own part (update + draw) of the first frame and of the slowest frame after it, in ms; the
    swap is left out, it waits for the 60 fps cap."""
    try:
        with open(path) as f:
            rows = [l.split() for l in f if l.strip() and not l.startswith("#")]
        ms = [round(float(r[2]) + float(r[3]), 1) for r in rows]
        return (ms[0], max(ms[1:], default=0.0)) if ms else (None, None)
    except (OSError, ValueError, IndexError):
        return None, None


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("dll")
    ap.add_argument("--short", action="store_true", help="a sample of every group, a couple of minutes")
    ap.add_argument("--out", help="folder for the cases' data (default: a new temporary folder)")
    ap.add_argument("--seed", type=int, default=11)
    a = ap.parse_args()
    if not os.path.isfile(a.dll):
        sys.exit(f"campaign: {a.dll} is not built")
    out = a.out or tempfile.mkdtemp(prefix="pipeway-reliability-")
    os.makedirs(out, exist_ok=True)
    print(f"reliability campaign ({'short' if a.short else 'full'}, seed {a.seed}); case data in {out}", flush=True)
    sys.exit(Campaign(os.path.abspath(a.dll), out, a.short, a.seed).run())


if __name__ == "__main__":
    main()
