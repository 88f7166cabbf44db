#!/usr/bin/env python3
"""Checks a play trace (IronWarden.Desktop --trace FILE) for aiming and for how the camera shows the form.

  check_aim.py [--view] [--hits] TRACE [TRACE ...]

For each trace it prints, over the lines of the mission in play (those with a view heading):
  - the share in which no wall or ground hides the form from the camera (occluded false; goal at least 98 %),
  - the share in which the form covers between 1 % and 35 % of the screen (goal at least 90 %), and the share of
    the lines at rest (the form moved under 5 cm since the line before) in which it covers between 1 % and 6 %,
  - the share of the lines with a hit of the player's shots in which the hit lies within 3 m of the line's aim
    point (goal at least 80 %), and the result and kills at the mission's end.
The figures are over every mission of the trace (the built-in player goes on to the next level after a win); each
mission's result is listed. The exit code is 0 when every trace meets the goals asked for: --view the first two,
--hits the third; without either, all three. A trace without the lines a goal needs fails it.
"""
import json
import math
import sys

HIT_RADIUS = 3.0
OCCLUDED_GOAL = 0.98
SHARE_GOAL = 0.90
HITS_GOAL = 0.80
SHARE_LOW, SHARE_HIGH, REST_HIGH = 0.01, 0.35, 0.06
REST_MOVE = 0.05


def read(path):
    with open(path, encoding="utf-8") as f:
        return [json.loads(line) for line in f if line.strip()]


def in_play(lines):
    return [l for l in lines if l.get("form") is not None and l.get("yaw") is not None]


def missions(lines):
    """The lines of each mission, in order: a mission starts where the mission scene loads (its line at 0 s)."""
    out = []
    for l in lines:
        if l.get("form") is None and l.get("result") is None:
            continue
        if not out or l["t"] < out[-1][-1]["t"] or l["level"] != out[-1][-1]["level"]:
            out.append([])
        out[-1].append(l)
    return out


def share(part, whole):
    return part / whole if whole else 0.0


def check(path, want_view, want_hits):
    lines = read(path)
    play = in_play(lines)
    if not play:
        print(f"{path}: no lines of a mission in play")
        return False
    seen = sum(1 for l in play if not l["occluded"])
    framed = [l for l in play if l.get("screenShare") is not None]
    in_band = sum(1 for l in framed if SHARE_LOW <= l["screenShare"] <= SHARE_HIGH)
    rest = [b for a, b in zip(framed, framed[1:]) if math.dist(a["pos"], b["pos"]) < REST_MOVE]
    rest_ok = sum(1 for l in rest if SHARE_LOW <= l["screenShare"] <= REST_HIGH)
    hits = [l for l in play if l.get("hit") is not None and l.get("aim") is not None]
    near = sum(1 for l in hits if math.dist(l["hit"], l["aim"]) <= HIT_RADIUS)
    shares = [l["screenShare"] for l in framed]
    seconds = sum(m[-1]["t"] for m in missions(lines))
    print(f"{path}: {len(play)} lines in play, {seconds:.1f} s of missions")
    for m in missions(lines):
        end = next((l for l in m if l.get("result")), m[-1])
        print(f"  level {end['level'] + 1}: {end.get('result') or 'still playing'} at {end['t']:.2f} s with "
              f"{end.get('kills')} of {end.get('goal')} kills")
    print(f"  occluded false {share(seen, len(play)):.1%} ({len(play) - seen} hidden)")
    if shares:
        print(f"  screenShare {SHARE_LOW:.0%}-{SHARE_HIGH:.0%} in {share(in_band, len(framed)):.1%} "
              f"(least {min(shares):.4f}, most {max(shares):.4f}); at rest {SHARE_LOW:.0%}-{REST_HIGH:.0%} in "
              f"{share(rest_ok, len(rest)):.1%} of {len(rest)} lines")
    print(f"  hit within {HIT_RADIUS:g} m of aim in {share(near, len(hits)):.1%} of {len(hits)} lines with a hit")
    ok = True
    if want_view:
        ok &= share(seen, len(play)) >= OCCLUDED_GOAL and share(in_band, len(framed)) >= SHARE_GOAL
    if want_hits:
        ok &= bool(hits) and share(near, len(hits)) >= HITS_GOAL
    return ok


def main(args):
    want_view = "--view" in args
    want_hits = "--hits" in args
    paths = [a for a in args if a not in ("--view", "--hits")]
    if not paths or any(p.startswith("--") for p in paths):
        print(__doc__)
        return 2
    if not want_view and not want_hits:
        want_view = want_hits = True
    ok = True
    for p in paths:
        ok &= check(p, want_view, want_hits)
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
