#!/usr/bin/env python3
"""Sums up a --frame-times file of the window run of drag-and-fall.script by game-time phase.

usage: frame-times.py FILE [FILE ...]

The phase windows follow the script (drag at 4.0 s for 1.0 s, released at 5.0 s) and the board's
timeline as --bench-frames prints it (win +0.1 s, roll +1.6 s, fall +5.23 s for 3 s after the release).
"""
import sys

PHASES = [("idle", 2.6, 4.0), ("drag", 4.0, 5.0), ("roll", 6.65, 10.2), ("fall", 10.3, 13.2)]
COLUMNS = [("update", 2), ("draw", 3), ("end", 4), ("total", 5)]


def pct(values, p):
    values = sorted(values)
    return values[min(len(values) - 1, int(len(values) * p))]


def main(paths):
    rows = []
    for path in paths:
        with open(path) as f:
            for line in f:
                if line.startswith("#") or not line.strip():
                    continue
                rows.append([float(x) for x in line.split()])
    print(f"{'phase':6} {'frames':>6}  " + "  ".join(f"{name + ' med/p95/max ms':>24}" for name, _ in COLUMNS))
    for name, start, end in PHASES:
        part = [r for r in rows if start <= r[1] < end]
        if not part:
            continue
        cells = []
        for _, col in COLUMNS:
            v = [r[col] for r in part]
            cells.append(f"{pct(v, 0.5):7.2f} {pct(v, 0.95):7.2f} {max(v):7.2f}")
        print(f"{name:6} {len(part):6}  " + "  ".join(f"{c:>24}" for c in cells))


if __name__ == "__main__":
    if len(sys.argv) < 2:
        sys.exit(__doc__)
    main(sys.argv[1:])
