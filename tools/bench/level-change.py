#!/usr/bin/env python3
"""The frames around each level change of level-change.script, from a --frame-times file.

usage: level-change.py FILE [FILE ...]

For the next-level click (15.05 s) and the two restarts (18.05 s, 21.05 s) it prints the frame's own
work (update + draw, without the buffer swap) of the worst frame in the second after the click, and
of the click's frame itself.
"""
import sys

EVENTS = [("next level", 15.05), ("restart", 18.05), ("restart", 21.05)]


def main(paths):
    for path in paths:
        rows = [[float(x) for x in line.split()] for line in open(path) if line.strip() and not line.startswith("#")]
        print(path)
        for name, at in EVENTS:
            after = [r for r in rows if at <= r[1] < at + 1.0]
            if not after:
                print(f"  {name:10} at {at:5.2f} s: no frames")
                continue
            worst = max(after, key=lambda r: r[2] + r[3])
            first = after[0]
            print(f"  {name:10} at {at:5.2f} s: click frame update {first[2]:5.2f} + draw {first[3]:5.2f} ms; "
                  f"worst in 1 s: update {worst[2]:5.2f} + draw {worst[3]:5.2f} = {worst[2] + worst[3]:5.2f} ms "
                  f"(frame {int(worst[0])})")


if __name__ == "__main__":
    main(sys.argv[1:] or sys.exit(__doc__))
