#!/usr/bin/env python3
"""Writes src/game/content/level01..20.json and targets0..5.json from the layouts below.

The city grid: roads at -350 + 100 * i for i = 0..7 along both axes (16 m wide); crossings are named (ix, iz).
Parks fill the blocks centred at (-200,-200), (-200,100), (0,0), (100,0) and (100,100); footbridges cross the roads
at (-150,100), (200,-150), (150,-200) and (-200,150). Every enemy here is anchored to a crossing, so a level's
layout reads as a place in the city. Run `dotnet run --project soak -- city` for the full plan (buildings, roofs).
"""
import json, os

OUT = os.path.join(os.path.dirname(__file__), '..', 'src', 'game', 'content')
R = lambda i: -350 + 100 * i

def enemy(kind, cross, at, hp=None, route=None, speed=None, on=None, yaw=0):
    e = {"kind": kind, "anchor": "crossing", "cross": list(cross), "at": list(at)}
    if on: e["on"] = on
    if yaw: e["yaw"] = yaw
    if route: e["route"] = [list(p) for p in route]
    if speed: e["speed"] = speed
    if hp: e["hp"] = hp
    return e

def prop(kind, cross, at, yaw=0):
    p = {"kind": kind, "anchor": "crossing", "cross": list(cross), "at": list(at)}
    if yaw: p["yaw"] = yaw
    return p

# Routes, relative to the enemy's crossing (ix, iz).
def along_z(lane, z0, z1):            # up and down the north-south road through the crossing
    return [(lane, z0), (lane, z1)]
def along_x(lane, x0, x1):            # along the east-west road through the crossing
    return [(x0, lane), (x1, lane)]
def block(dx, dz, lane=4):            # round the block to the north-east (dx, dz = +1/-1 picks the quarter)
    a, b = lane * dx, 100 * dx - lane * dx
    c, d = lane * dz, 100 * dz - lane * dz
    return [(a, c), (a, d), (b, d), (b, c)]

def car(cross, at, route, hp=None, speed=7): return enemy("car", cross, at, hp, route, speed)
def tank(cross, at, route, hp, speed=5): return enemy("tank", cross, at, hp, route, speed)
def droid(cross, at): return enemy("droid", cross, at)
def walker(kind, cross, at, hp, route=None, speed=4, on=None): return enemy(kind, cross, at, hp, route, speed if route else None, on)

# Roofs: the city's plan, written by `soak -- city --out tools/city.json`.
PLAN = json.load(open(os.path.join(os.path.dirname(__file__), 'city.json')))

def roof(kind, cross, hp, pick=0, maxh=20):
    """An enemy on the street edge of a low roof near the crossing: it looks down on the road and can be seen from it."""
    X, Z = R(cross[0]), R(cross[1])
    near = sorted((abs(b[0] - X) + abs(b[1] - Z), b) for b in PLAN['buildings'] if b[4] <= maxh and abs(b[0] - X) + abs(b[1] - Z) < 90)
    _, (bx, bz, sx, sz, h) = near[pick]
    # The side facing the nearest road line (x or z), two metres in from the edge.
    rx = min(PLAN['roadsX'], key=lambda r: abs(r - bx)); rz = min(PLAN['roadsZ'], key=lambda r: abs(r - bz))
    if abs(rx - bx) - sx / 2 < abs(rz - bz) - sz / 2:
        x, z, yaw = bx + (sx / 2 - 2) * (1 if rx > bx else -1), bz, 90 if rx > bx else 270
    else:
        x, z, yaw = bx, bz + (sz / 2 - 2) * (1 if rz > bz else -1), 0 if rz > bz else 180
    e = walker(kind, cross, (round(x - X, 1), round(z - Z, 1)), hp, on="roof")
    e["yaw"] = yaw  # facing the street it watches over
    return e

L = {}

# ---- mission set one --------------------------------------------------------------------------------
# 1: two of three armed cars circling the crossing just north of the start.
L[1] = dict(spawn=((3, 2), (2, -42), 0), enemies=[
    car((3, 2), (-4, 14), along_z(-4, 14, 44)),
    car((3, 2), (18, 4), along_x(4, 18, 52)),
    car((3, 2), (-30, -4), along_x(-4, -30, -60)),
], props=[prop("barrier", (3, 2), (0, -14), 90), prop("crate", (3, 2), (11, -12)), prop("barrel", (3, 2), (-11, 11))])

# 2: droids over the central park, seen across the road from its south-west corner.
L[2] = dict(spawn=((3, 3), (4, 30), 45), enemies=[
    droid((3, 3), (62, 70)), droid((3, 3), (80, 52)), droid((3, 3), (76, 84)), droid((3, 3), (94, 70)),
], props=[prop("crate", (3, 3), (12, 12)), prop("crate", (3, 3), (13.5, 12)), prop("barrier", (3, 3), (0, 14), 90)])

# 3: humanoid robots holding the west side of the city, two on the street, three walking the block.
L[3] = dict(spawn=((1, 4), (-2, -45), 0), enemies=[
    walker("robot", (1, 4), (4, 18), 140),
    walker("robot", (1, 4), (-20, -4), 140, along_x(-4, -20, -70)),
    walker("robot", (1, 4), (25, 4), 140, along_x(4, 25, 80)),
    walker("robot", (1, 5), (-4, -30), 140, along_z(-4, -30, -70)),
    walker("robot", (2, 4), (-4, 30), 140, along_z(-4, 30, 70)),
], props=[prop("wreck", (1, 4), (-3, -20), 20), prop("barrier", (1, 4), (10, -11), 0), prop("barrel", (1, 4), (-11, 10))])

# 4: a tank column coming down the east avenue.
L[4] = dict(spawn=((6, 2), (-40, 2), 90), enemies=[
    tank((6, 2), (4, 20), along_z(4, 20, 80), 260),
    tank((6, 2), (-4, 45), along_z(-4, 45, 90), 260),
    tank((6, 3), (4, -20), along_z(4, -20, 20), 260),
    tank((6, 2), (30, -4), along_x(-4, 30, 70), 260),
    tank((6, 1), (-4, 30), along_z(-4, 30, 70), 260),
    tank((6, 3), (-30, 4), along_x(4, -30, -70), 260),
], props=[prop("barrier", (6, 2), (-14, 0), 0), prop("wreck", (6, 2), (-24, -4), 80), prop("crate", (6, 2), (-12, 12))])

# 5: robots and droids on both sides of the footbridge by the west park, one armoured robot on its deck.
L[5] = dict(spawn=((2, 4), (0, -35), 0), enemies=[
    walker("armoured", (2, 5), (4, -60), 360, along_z(4, -60, -20)),
    walker("robot", (2, 5), (-4, -20), 160, along_z(-4, -20, 20)),
    walker("robot", (2, 4), (30, 4), 160, along_x(4, 30, 80)),
    walker("robot", (2, 5), (20, -4), 160, along_x(-4, 20, 70)),
    droid((2, 4), (-50, 40)), droid((2, 4), (-35, 60)), droid((2, 4), (-60, 65)),
], props=[prop("barrier", (2, 4), (-10, 12), 90), prop("crate", (2, 4), (12, -12)), prop("barrel", (2, 4), (11, 11))])

# 6: cars, droids and two tanks round the south-west park; a spawner keeps dropping cars.
L[6] = dict(spawn=((2, 2), (-40, -2), 90), enemies=[
    car((1, 1), (4, 30), along_z(4, 30, 80)),
    car((2, 1), (-30, -4), along_x(-4, -30, -80)),
    car((1, 2), (40, 4), along_x(4, 40, 90)),
    tank((2, 1), (-4, 30), along_z(-4, 30, 80), 300),
    tank((1, 2), (-4, -40), along_z(-4, -40, -80), 300),
    droid((1, 1), (40, 40)), droid((1, 1), (60, 55)), droid((1, 1), (45, 70)),
], spawners=[{"anchor": "crossing", "cross": [1, 1], "at": [50, 20], "count": 3, "every": 25, "radius": 10}],
   props=[prop("wreck", (2, 2), (14, -13), 5), prop("barrier", (2, 2), (-12, -12), 90), prop("crate", (2, 2), (-12, 12))])

# 7: a droid swarm over the east park and the streets round it.
L[7] = dict(spawn=((5, 2), (0, 40), 0), enemies=[
    droid((4, 3), (40, 40)), droid((4, 3), (70, 60)), droid((5, 4), (-4, 30)),
    droid((5, 5), (-30, 4)), droid((5, 5), (4, 30)), droid((6, 5), (-4, -30)),
    droid((6, 5), (30, -4)), droid((5, 6), (4, -30)), droid((6, 6), (-30, 4)),
], props=[prop("barrier", (5, 2), (0, 60), 90), prop("crate", (5, 3), (11, -12)), prop("barrel", (5, 3), (-11, -11))])

L[8] = dict(spawn=((2, 6), (40, 0), 270), enemies=[
    walker("robot", (1, 6), (20, 4), 200, along_x(4, 20, 80)),
    walker("robot", (1, 6), (-4, -20), 200, along_z(-4, -20, -70)),
    walker("robot", (2, 6), (-4, -20), 200, along_z(-4, -20, -70)),
    walker("robot", (2, 6), (4, 20), 200, along_z(4, 20, 70)),
    walker("robot", (1, 6), (-30, 4), 200, along_x(4, -30, -80)),
    walker("robot", (2, 5), (-30, -4), 200, along_x(-4, -30, -80)),
    walker("robot", (1, 6), (4, 30), 200, along_z(4, 30, 80)),
    walker("armoured", (1, 5), (40, 4), 420, along_x(4, 40, 90)),
    walker("armoured", (2, 6), (30, -4), 420, along_x(-4, 30, 80)),
    walker("robot", (2, 7), (-30, -4), 200, along_x(-4, -30, -80)),
    roof("robot", (1, 6), 200),
], props=[prop("wreck", (2, 6), (10, 4), 100), prop("barrier", (1, 6), (14, 0), 0), prop("crate", (1, 6), (12, 12))])

L[9] = dict(spawn=((4, 1), (0, 40), 180), enemies=[
    tank((4, 0), (20, 4), along_x(4, 20, 90), 360),
    tank((4, 0), (-20, -4), along_x(-4, -20, -90), 360),
    tank((3, 0), (-4, 30), along_z(-4, 30, 80), 360),
    tank((5, 0), (4, 30), along_z(4, 30, 80), 360),
    tank((5, 1), (-30, -4), along_x(-4, -30, -80), 360),
    tank((3, 1), (30, 4), along_x(4, 30, 80), 360),
    tank((5, 0), (30, -4), along_x(-4, 30, 80), 360),
    tank((3, 0), (-30, 4), along_x(4, -30, -80), 360),
    tank((6, 0), (-4, 40), along_z(-4, 40, 90), 360),
    tank((2, 0), (4, 40), along_z(4, 40, 90), 360),
], props=[prop("barrier", (4, 1), (0, 20), 90), prop("wreck", (4, 1), (4, -25), 10), prop("barrel", (4, 1), (11, 12))])

# 10: everything at once round the city centre, with a spawner in the middle park.
L[10] = dict(spawn=((5, 2), (-40, -2), 270), enemies=[
    walker("armoured", (3, 3), (60, 4), 420, along_x(4, 60, 95)),
    walker("armoured", (4, 4), (-4, -60), 420, along_z(-4, -60, -95)),
    tank((4, 3), (4, 20), along_z(4, 20, 80), 340),
    tank((3, 4), (20, -4), along_x(-4, 20, 80), 340),
    tank((4, 3), (-30, -4), along_x(-4, -30, -90), 340),
    walker("robot", (4, 3), (30, 4), 220, along_x(4, 30, 90)),
    walker("robot", (3, 3), (-4, 30), 220, along_z(-4, 30, 90)),
    walker("robot", (4, 4), (4, 20), 220, along_z(4, 20, 80)),
    droid((3, 3), (50, 50)), droid((3, 3), (70, 70)),
    car((4, 2), (-20, 4), along_x(4, -20, -80)),
    car((5, 3), (-4, -30), along_z(-4, -30, -80)),
], spawners=[{"anchor": "crossing", "cross": [3, 3], "at": [60, 80], "count": 3, "every": 20, "radius": 12}],
   props=[prop("barrier", (4, 2), (-10, 12), 90), prop("wreck", (4, 2), (4, 14), 70), prop("crate", (4, 2), (12, -12))])

# ---- mission set two --------------------------------------------------------------------------------
# 11: three dino robots stalking the north-east avenues.
L[11] = dict(spawn=((6, 5), (2, -40), 0), enemies=[
    walker("dino", (6, 5), (-4, 20), 360, along_z(-4, 20, 80)),
    walker("dino", (6, 5), (-25, 4), 360, along_x(4, -25, -80)),
    walker("dino", (6, 6), (25, -4), 360, along_x(-4, 25, 80)),
], props=[prop("wreck", (6, 5), (4, -18), 5), prop("barrier", (6, 5), (-12, -12), 90), prop("crate", (6, 5), (12, 12))])

# 12: horse robots galloping round the east park's block.
L[12] = dict(spawn=((5, 3), (-40, 2), 90), enemies=[
    walker("horse", (5, 3), (4, 30), 240, along_z(4, 30, 90), speed=7),
    walker("horse", (5, 3), (30, -4), 240, along_x(-4, 30, 90), speed=7),
    walker("horse", (6, 3), (-4, 40), 240, along_z(-4, 40, 90), speed=7),
    walker("horse", (5, 4), (40, 4), 240, along_x(4, 40, 90), speed=7),
], props=[prop("barrier", (5, 3), (-14, 0), 0), prop("barrel", (5, 3), (-12, 12)), prop("crate", (5, 3), (-12, -12))])

# 13: tiger robots in the south-west park and on the roofs round it.
L[13] = dict(spawn=((2, 1), (0, 40), 250), enemies=[
    walker("tiger", (1, 1), (40, 40), 300),
    walker("tiger", (1, 1), (60, 60), 300),
    walker("tiger", (1, 1), (35, 70), 300),
    walker("tiger", (2, 1), (-4, -30), 300, along_z(-4, -30, -80), speed=6),
    walker("tiger", (1, 1), (-30, 4), 300, along_x(4, -30, -80), speed=6),
    walker("tiger", (1, 0), (4, 40), 300, along_z(4, 40, 90), speed=6),
], props=[prop("wreck", (2, 1), (-4, 20), 170), prop("barrier", (2, 1), (12, -12), 90), prop("crate", (2, 1), (-12, -12))])

# 14: armoured robots holding the footbridge by the south-east blocks.
L[14] = dict(spawn=((6, 2), (-86, 2), 90), enemies=[
    dict(walker("armoured", (6, 2), (-50, 0), 460, on="bridge"), yaw=90),
    walker("armoured", (6, 1), (-4, 30), 460, along_z(-4, 30, 80)),
    walker("armoured", (6, 1), (30, 4), 460, along_x(4, 30, 80)),
    walker("armoured", (7, 1), (-4, 30), 460, along_z(-4, 30, 80)),
    walker("armoured", (6, 2), (20, -4), 460, along_x(-4, 20, 80)),
    walker("armoured", (6, 0), (4, 30), 460, along_z(4, 30, 80)),
    walker("armoured", (5, 2), (4, -30), 460, along_z(4, -30, -80)),
], props=[prop("barrier", (6, 1), (-14, 0), 0), prop("wreck", (6, 1), (-25, 4), 85), prop("barrel", (6, 1), (-12, 12))])

# 15: beasts of every kind through the north-west quarter.
L[15] = dict(spawn=((1, 4), (40, -2), 270), enemies=[
    walker("dino", (1, 4), (-4, -30), 420, along_z(-4, -30, -80)),
    walker("dino", (1, 4), (30, -4), 420, along_x(-4, 30, 90)),
    walker("horse", (1, 4), (-30, 4), 260, along_x(4, -30, -80), speed=7),
    walker("horse", (1, 5), (30, 4), 260, along_x(4, 30, 90), speed=7),
    walker("tiger", (2, 4), (30, 4), 320, along_x(4, 30, 80), speed=6),
    walker("tiger", (0, 4), (4, 30), 320, along_z(4, 30, 80), speed=6),
    roof("armoured", (1, 5), 460, 1),
    droid((1, 4), (-40, 4)), droid((1, 4), (4, 60)),
], props=[prop("wreck", (1, 3), (-4, 60), 10), prop("barrier", (1, 4), (12, -12), 90), prop("crate", (1, 4), (-12, -12))])

# 16: the central park overrun: beasts, droids and a car spawner.
L[16] = dict(spawn=((4, 4), (-40, -2), 200), enemies=[
    walker("tiger", (3, 3), (40, 40), 260),
    walker("tiger", (3, 3), (70, 30), 260),
    walker("horse", (3, 3), (70, 50), 220),
    walker("horse", (4, 4), (4, -30), 220, along_z(4, -30, -80), speed=7),
    walker("dino", (4, 3), (-4, 30), 320, along_z(-4, 30, 80)),
    walker("dino", (3, 4), (30, -4), 320, along_x(-4, 30, 90)),
    droid((3, 3), (35, 75)), droid((3, 3), (88, 62)),
], spawners=[{"anchor": "crossing", "cross": [3, 3], "at": [25, 75], "count": 2, "every": 30, "radius": 8}],
   props=[prop("barrier", (3, 4), (-12, -12), 90), prop("wreck", (3, 4), (-20, -4), 95), prop("barrel", (3, 4), (-12, 12))])

# 17: robot squads on the streets and roofs of the north-east.
L[17] = dict(spawn=((5, 6), (0, -40), 0), enemies=[
    walker("robot", (5, 6), (-4, 20), 240, along_z(-4, 20, 80)),
    walker("robot", (5, 6), (25, 4), 240, along_x(4, 25, 90)),
    walker("robot", (4, 6), (-4, 30), 240, along_z(-4, 30, 80)),
    walker("robot", (5, 7), (-30, -4), 240, along_x(-4, -30, -90)),
    walker("robot", (6, 6), (-4, -30), 240, along_z(-4, -30, -80)),
    walker("armoured", (5, 6), (-40, -4), 520, along_x(-4, -40, -90)),
    walker("armoured", (6, 6), (4, 30), 520, along_z(4, 30, 80)),
    walker("armoured", (4, 6), (40, 4), 520, along_x(4, 40, 90)),
    roof("robot", (5, 6), 240),
    roof("robot", (6, 6), 240),
], props=[prop("wreck", (5, 6), (-4, -20), 170), prop("barrier", (5, 6), (12, -12), 90), prop("crate", (5, 6), (-12, -12))])

# 18: an armoured push through the south blocks and across the bridge over the east-west road.
L[18] = dict(spawn=((3, 1), (40, 2), 270), enemies=[
    dict(walker("robot", (5, 1), (0, 50), 200, on="bridge"), yaw=180),
    walker("armoured", (3, 1), (-4, 60), 220, along_z(-4, 60, 80)),
    walker("robot", (3, 1), (-30, -4), 160, along_x(-4, -30, -80)),
    walker("armoured", (2, 1), (-4, -30), 220, along_z(-4, -30, -80)),
    walker("robot", (3, 0), (30, 4), 160, along_x(4, 30, 80)),
    walker("robot", (2, 0), (-4, 30), 160, along_z(-4, 30, 80)),
    walker("robot", (4, 1), (4, -30), 160, along_z(4, -30, -80)),
    walker("robot", (4, 0), (-30, -4), 160, along_x(-4, -30, -80)),
    walker("robot", (2, 1), (30, 4), 160, along_x(4, 30, 80)),
    roof("robot", (4, 1), 220),
], props=[prop("barrier", (3, 1), (14, 0), 0), prop("wreck", (3, 1), (25, -4), 85), prop("barrel", (3, 1), (12, 12))])

# 19: robots and armour holding the north ring road.
L[19] = dict(spawn=((3, 6), (2, -40), 0), enemies=[
    walker("armoured", (3, 6), (30, 4), 360, along_x(4, 30, 90)),
    walker("armoured", (3, 6), (-30, -4), 360, along_x(-4, -30, -90)),
    walker("armoured", (3, 6), (4, 30), 360, along_z(4, 30, 80)),
    walker("armoured", (4, 6), (-4, 30), 360, along_z(-4, 30, 80)),
    walker("robot", (3, 7), (-20, 4), 200, along_x(4, -20, -90)),
    walker("robot", (4, 6), (4, -30), 200, along_z(4, -30, -80)),
    walker("robot", (2, 6), (4, 30), 200, along_z(4, 30, 80)),
    walker("robot", (2, 6), (-4, -30), 200, along_z(-4, -30, -80)),
    walker("robot", (4, 6), (30, -4), 200, along_x(-4, 30, 80)),
    walker("robot", (2, 6), (-30, 4), 200, along_x(4, -30, -80)),
    roof("robot", (3, 6), 200),
], props=[prop("barrier", (3, 6), (-12, -12), 90), prop("wreck", (3, 6), (4, -20), 175), prop("crate", (3, 6), (12, -12))])

L[20] = dict(spawn=((5, 4), (-40, -2), 90), enemies=[
    walker("armoured", (5, 4), (30, 4), 320, along_x(4, 30, 90)),
    walker("armoured", (6, 6), (-4, -30), 300, along_z(-4, -30, -90)),
    walker("dino", (5, 4), (-4, 30), 360, along_z(-4, 30, 80)),
    walker("dino", (6, 2), (-30, -4), 320, along_x(-4, -30, -90)),
    tank((5, 3), (4, 30), along_z(4, 30, 80), 360),
    walker("robot", (6, 4), (-4, 20), 200, along_z(-4, 20, 80)),
    walker("tiger", (5, 5), (-30, -4), 320, along_x(-4, -30, -90), speed=6),
    walker("tiger", (6, 5), (-30, 4), 320, along_x(4, -30, -80), speed=6),
    walker("horse", (5, 5), (4, -30), 270, along_z(4, -30, -80), speed=7),
    walker("horse", (6, 4), (4, -30), 270, along_z(4, -30, -80), speed=7),
    droid((6, 6), (-30, -4)), droid((6, 2), (-4, 30)),
    car((5, 4), (-20, 4), along_x(4, -20, -80)),
], spawners=[{"anchor": "crossing", "cross": [5, 5], "at": [-2, -40], "count": 3, "every": 20, "radius": 5},
             {"anchor": "crossing", "cross": [6, 2], "at": [2, 50], "count": 3, "every": 25, "radius": 5}],
   props=[prop("barrier", (5, 4), (-14, 0), 0), prop("wreck", (5, 4), (-25, -4), 95), prop("barrel", (5, 4), (-12, -12))])


def write(name, data):
    with open(os.path.join(OUT, name), 'w') as f:
        json.dump(data, f, indent=1)
        f.write('\n')

def clear_the_way(lv):
    """Props stand beside the first stretch of road ahead of the start, at its kerb, never across it: the opening view
    shows them, and nothing blocks the first steps."""
    import math
    (cx, cz), at, yaw = lv['spawn']
    sx, sz = R(cx) + at[0], R(cz) + at[1]
    ax, az = math.sin(math.radians(yaw)), math.cos(math.radians(yaw))
    for p in lv['props']:
        px, pz = R(p['cross'][0]) + p['at'][0], R(p['cross'][1]) + p['at'][1]
        ahead = (px - sx) * ax + (pz - sz) * az
        side = (px - sx) * az - (pz - sz) * ax
        if 0 < ahead < 45 and abs(side) < 7:
            push = (7 if side >= 0 else -7) - side
            p['at'] = [round(p['at'][0] + push * az, 1), round(p['at'][1] - push * ax, 1)]
            p['yaw'] = (yaw + 90) % 360 if p['kind'] == 'barrier' else yaw  # lying along the kerb

# Gold time of each level (s): the built-in player's median winning time over 9 runs
# (`dotnet run -c Release --project soak -- medals --runs 9`, with the mouse-aiming built-in player of 2027-01-02);
# silver is 1.5 times it and bronze twice it.
GOLD = [8, 7, 12, 38, 19, 15, 53, 78, 151, 43, 10, 29, 14, 72, 46, 16, 69, 61, 153, 70]

def medals(n):
    g = GOLD[n - 1]
    return {"gold": g, "silver": round(g * 1.5), "bronze": g * 2}

for n, lv in L.items():
    clear_the_way(lv)
    (cx, cz), at, yaw = lv['spawn']
    write(f"level{n:02}.json", {
        "level": n,
        "spawn": {"cross": [cx, cz], "at": list(at), "yaw": yaw},
        "enemies": lv['enemies'],
        "traffic": lv.get('traffic', []),
        "props": lv['props'],
        "spawners": lv.get('spawners', []),
        "medals": medals(n),
    })

# Target groups carry the traffic of the levels that share them, on loops away from where their levels fight.
for g, loops in enumerate([[(0, 3), (5, 2)], [(1, 3), (4, 2)], [(2, 3), (3, 2)], [(3, 3), (0, 2)], [(4, 3), (1, 2)], [(5, 3), (2, 2), (0, 2)]]):
    write(f"targets{g}.json", {"group": g, "enemies": [], "traffic": [{"loop": l, "count": c, "speed": 10 + 2 * (i % 2)} for i, (l, c) in enumerate(loops)],
                                "props": [], "spawners": []})
print("wrote", len(L), "levels")
