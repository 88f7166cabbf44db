#!/usr/bin/env python3
"""Checks a play trace (IronWarden.Desktop --trace FILE) for how the camera framed the play.

  check_trace.py TRACE                       screen share and camera jumps of the mission lines
  check_trace.py --same A B [C ...]          the forms' positions of runs of one script at several frame rates agree

The first form passes when the form covers at most 35 % of the screen in at least 95 % of the lines and the camera
never moved more than 2 m between two frames outside a view switch (the trace leaves those frames out of camJump).
The second compares the positions at the same game times with the first trace: each may be off by at most 3 % of
the distance the form has moved from where it started.
"""
import json
import math
import sys


def mission_lines(path):
    with open(path, encoding="utf-8") as f:
        lines = [json.loads(line) for line in f if line.strip()]
    return [l for l in lines if l["scene"] == "The City 1" and l["form"] is not None]


def framing(path):
    lines = mission_lines(path)
    if not lines:
        print(f"{path}: no mission lines")
        return False
    share_ok = sum(1 for l in lines if l["screenShare"] <= 0.35) / len(lines)
    worst_jump = max(l["camJump"] for l in lines)
    print(f"{path}: {len(lines)} lines, {lines[-1]['t']:.1f} s; screenShare <= 0.35 in {share_ok:.1%} "
          f"(largest {max(l['screenShare'] for l in lines):.3f}); largest camJump {worst_jump:.2f} m; "
          f"closest camDist {min(l['camDist'] for l in lines):.1f} m; forms {sorted(set(l['form'] for l in lines))}; "
          f"result {lines[-1]['result']}")
    return share_ok >= 0.95 and worst_jump <= 2.0


def same(paths):
    runs = [mission_lines(p) for p in paths]
    base = runs[0]
    start = base[0]["pos"]
    ok = True
    for path, run in zip(paths[1:], runs[1:]):
        by_t = {round(l["t"] * 4): l for l in run}
        worst, where = 0.0, None
        for l in base:
            other = by_t.get(round(l["t"] * 4))
            if other is None:
                continue
            moved = math.dist(l["pos"], start)
            if moved < 10.0:
                continue
            off = math.dist(l["pos"], other["pos"]) / moved
            if off > worst:
                worst, where = off, (l["t"], l["form"])
        print(f"{path} against {paths[0]}: positions off by at most {worst:.2%} of the distance moved (at {where})")
        ok &= worst <= 0.03
    return ok


def main(args):
    if len(args) >= 3 and args[0] == "--same":
        return 0 if same(args[1:]) else 1
    if len(args) == 1:
        return 0 if framing(args[0]) else 1
    print(__doc__)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
