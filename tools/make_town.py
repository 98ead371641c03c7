#!/usr/bin/env python3
"""Writes content/prefabs/Town.yaml: the shared streets of the game scene.

The town is data; this script only saves typing. Rerun it after changing the layout:
    python3 tools/make_town.py
The centre square (-35..35 on both axes) stays open ground so levels can place their checkpoints there.
"""
import random

random.seed(7)
out = []
def w(line=""):
    out.append(line)

def obj(name, pos, comps, indent, rot=None, children=None):
    p = " " * indent
    w(f"{p}- name: {name}")
    w(f"{p}  position: [{pos[0]:g}, {pos[1]:g}, {pos[2]:g}]")
    if rot:
        w(f"{p}  rotation: [{rot[0]:g}, {rot[1]:g}, {rot[2]:g}]")
    if comps:
        w(f"{p}  components:")
        for c in comps:
            first = True
            for k, v in c.items():
                w(f"{p}    {'- ' if first else '  '}{k}: {v}")
                first = False
    if children:
        w(f"{p}  children:")
        for ch in children:
            ch(indent + 4)

def box(size, color, collider=False, emissive=False, center=None):
    comps = [{"type": "ShapeRenderer", "shape": "Box", "size": f"[{size[0]:g}, {size[1]:g}, {size[2]:g}]",
              "color": f'"{color}"', "isStatic": "true"}]
    if center:
        comps[0]["center"] = f"[{center[0]:g}, {center[1]:g}, {center[2]:g}]"
    if emissive:
        comps[0]["emissive"] = "true"
    if collider:
        c = {"type": "BoxCollider", "size": f"[{size[0]:g}, {size[1]:g}, {size[2]:g}]"}
        if center:
            c["center"] = f"[{center[0]:g}, {center[1]:g}, {center[2]:g}]"
        comps.append(c)
    return comps

HALF = 110
ROADS = [-40, 40]
ROAD_W = 10

w("# The shared streets of the game scene, written by tools/make_town.py; edit the script, not this file.")
w("name: Town")
w("components:")
w("  - type: NavigationSurface")
w(f"    center: [0, 0, 0]")
w(f"    size: [{2*HALF}, 4, {2*HALF}]")
w("    cellSize: 1")
w("    agentRadius: 0.35")
# Where cars belong: a lane each way on every road (drivers keep right), and the town's box. A car put
# back on the road goes to the nearest lane; a car or walker outside the box is brought back.
LANE_END = HALF - 4
w("  - type: RoadNetwork")
w(f"    areaMin: [{-HALF - 1}, -2, {-HALF - 1}]")
w(f"    areaMax: [{HALF + 1}, 80, {HALF + 1}]")
w("    lanes:")
for x in ROADS:
    w(f"      - {{ from: [{x + 1.8:g}, 0, {-LANE_END}], to: [{x + 1.8:g}, 0, {LANE_END}] }}")
    w(f"      - {{ from: [{x - 1.8:g}, 0, {LANE_END}], to: [{x - 1.8:g}, 0, {-LANE_END}] }}")
    w(f"      - {{ from: [{-LANE_END}, 0, {x - 1.8:g}], to: [{LANE_END}, 0, {x - 1.8:g}] }}")
    w(f"      - {{ from: [{LANE_END}, 0, {x + 1.8:g}], to: [{-LANE_END}, 0, {x + 1.8:g}] }}")
w("children:")
ind = 2
# The ground reaches past the town's wall, so the wall stands on grass and the view past it is not the sky.
EDGE = HALF + 12
obj("Ground", (0, -0.5, 0), box((2*EDGE, 1, 2*EDGE), "#5E8F4A", collider=True), ind)

# The town's wall: a low stone wall all round where the roads end, with a collider taller than a car can
# climb, so nothing that drives or walks leaves the town.
for name, pos, size in [("North", (0, 0, HALF + 1.5), (2*HALF + 6, 1, 1)), ("South", (0, 0, -HALF - 1.5), (2*HALF + 6, 1, 1)),
                        ("East", (HALF + 1.5, 0, 0), (1, 1, 2*HALF + 6)), ("West", (-HALF - 1.5, 0, 0), (1, 1, 2*HALF + 6))]:
    obj(f"TownWall{name}", pos, [
        {"type": "ShapeRenderer", "shape": "Box", "size": f"[{size[0]:g}, 1.2, {size[2]:g}]", "center": "[0, 0.6, 0]", "color": '"#9A968C"', "isStatic": "true"},
        {"type": "BoxCollider", "size": f"[{size[0]:g}, 4, {size[2]:g}]", "center": "[0, 2, 0]"}], ind)

# Roads with dashed centre lines and pavements on both sides.
for i, x in enumerate(ROADS):
    obj(f"RoadNS{i}", (x, 0.01, 0), box((ROAD_W, 0.02, 2*HALF), "#3A3D42"), ind)
    obj(f"RoadEW{i}", (0, 0.012, x), box((2*HALF, 0.02, ROAD_W), "#3A3D42"), ind)
    for j, side in enumerate((-1, 1)):
        off = x + side * (ROAD_W / 2 + 1.5)
        obj(f"PavementNS{i}{j}", (off, 0.06, 0), box((3, 0.12, 2*HALF), "#A9A9A4"), ind)
        obj(f"PavementEW{i}{j}", (0, 0.061, off), box((2*HALF, 0.12, 3), "#A9A9A4"), ind)
    dashes = []
    for k in range(-HALF + 4, HALF - 3, 8):
        if any(abs(k - r) < ROAD_W for r in ROADS):
            continue
        dashes.append(k)
    for k in dashes:
        obj(f"DashNS{i}_{k}", (x, 0.03, k), box((0.3, 0.02, 3), "#F2F2EC"), ind)
        obj(f"DashEW{i}_{k}", (k, 0.031, x), box((3, 0.02, 0.3), "#F2F2EC"), ind)
    # Zebra crossings beside each junction.
    for r in ROADS:
        for s in (-1, 1):
            for n in range(5):
                obj(f"Zebra{i}_{r}_{s}_{n}", (x - 4 + n * 2, 0.032, r + s * (ROAD_W / 2 + 1)), box((1, 0.02, 2), "#F2F2EC"), ind)

# Street lamps along the roads, each with a collider round its post (cars stop at it, cameras pull in before it).
LAMP_POST = {"type": "BoxCollider", "size": "[0.3, 4.3, 0.3]", "center": "[0, 2.15, 0]"}
TRUNK = {"type": "BoxCollider", "size": "[0.5, 3, 0.5]", "center": "[0, 1.5, 0]"}
for i, x in enumerate(ROADS):
    for k in range(-100, 101, 25):
        if any(abs(k - r) < 10 for r in ROADS):
            continue
        for s in (-1, 1):
            obj(f"Lamp{i}_{k}_{s}", (x + s * 6.5, 0, k), [{"type": "ModelRenderer", "model": "lamp", "color": '"#2E3136"', "isStatic": "true"}, LAMP_POST], ind)
            obj(f"LampEW{i}_{k}_{s}", (k, 0, x + s * 6.5), [{"type": "ModelRenderer", "model": "lamp", "color": '"#2E3136"', "isStatic": "true"}, LAMP_POST], ind)

# The park in the middle: trees and benches round its edge, a fountain at the centre.
for n in range(16):
    a = n * 22.5
    import math
    r = 30
    x, z = r * math.cos(math.radians(a)), r * math.sin(math.radians(a))
    obj(f"ParkTree{n}", (round(x, 2), 0, round(z, 2)), [{"type": "ModelRenderer", "model": "tree", "color": '"#3F7F3A"', "secondary": '"#6B4A2F"', "isStatic": "true"}, TRUNK], ind)
for n, (x, z, ry) in enumerate([(12, 0, 90), (-12, 0, 270), (0, 12, 0), (0, -12, 180)]):
    obj(f"Bench{n}", (x, 0, z), [{"type": "ModelRenderer", "model": "bench", "color": '"#8A5A3B"', "isStatic": "true"}, {"type": "BoxCollider", "size": "[1.8, 0.9, 0.5]", "center": "[0, 0.45, 0]"}], ind, rot=(0, ry, 0))
obj("Fountain", (0, 0.4, 0), box((4, 0.8, 4), "#B8B8B0", collider=True), ind)
obj("FountainWater", (0, 0.85, 0), [{"type": "ShapeRenderer", "shape": "Cylinder", "size": "[3.2, 0.1, 3.2]", "color": '"#5FA8D8"', "isStatic": "true"}], ind)

# City blocks beyond the roads: buildings with colliders; the player's headquarters east, the office block west.
PALETTE = ["#C9B79C", "#B5836B", "#D9D4C7", "#8C9AA8", "#C2A477", "#A8B59B", "#D6B8A8"]
def building(name, x, z, wdt, h, d, color, ind):
    def roof(i):
        obj(f"{name}Roof", (0, h + 0.25, 0), box((wdt + 0.4, 0.5, d + 0.4), "#55555A"), i)
    def windows(i):
        obj(f"{name}Windows", (0, h / 2, 0), box((wdt + 0.05, h * 0.8, d * 0.6), "#6E8FAF"), i)
    obj(name, (x, 0, z), box((wdt, h, d), color, collider=True, center=(0, h / 2, 0)), ind, children=[roof, windows])

# The north-west block (-75, 75) is left open: the residential yard of the levels stands there.
blocks = [(-75, -75), (-75, 75), (0, -75), (0, 75), (75, -75), (75, 75)]
for bi, (bx, bz) in enumerate(blocks):
    for k in range(4 if (bx, bz) != (-75, 75) else 0):
        ox = (k % 2) * 2 - 1
        oz = (k // 2) * 2 - 1
        wdt, d = random.choice([12, 14, 16]), random.choice([12, 14, 16])
        h = random.choice([8, 10, 14, 18, 24])
        building(f"Building{bi}_{k}", bx + ox * 14, bz + oz * 14, wdt, h, d, random.choice(PALETTE), ind)
    for k in range(3):
        obj(f"BlockTree{bi}_{k}", (bx - 20 + k * 20, 0, bz + (28 if bz < 0 else -28)), [{"type": "ModelRenderer", "model": "tree", "color": '"#3F7F3A"', "secondary": '"#6B4A2F"', "isStatic": "true"}, TRUNK], ind)

building("Headquarters", 80, 0, 26, 12, 30, "#5B7DA6", ind)
obj("HeadquartersSign", (66.8, 9, 0), box((0.3, 2, 10), "#F2C230", emissive=True), ind)
obj("HeadquartersDoor", (66.9, 1.3, 0), box((0.2, 2.6, 3.2), "#1E2A3A"), ind)
obj("HeadquartersCanopy", (65.6, 3.1, 0), box((2.8, 0.2, 5), "#D9D4C7"), ind)
for k, z in enumerate((-3, 3)):
    obj(f"HeadquartersPillar{k}", (64.4, 1.5, z * 0.75), box((0.3, 3, 0.3), "#D9D4C7", collider=True), ind)
building("OfficeBlock", -80, 0, 24, 30, 28, "#9FB4C2", ind)
obj("OfficeSign", (-67.8, 12, 0), box((0.3, 2, 12), "#E8F0F8", emissive=True), ind)
obj("OfficeDoor", (-67.9, 1.3, 0), box((0.2, 2.6, 4), "#2B3A44"), ind)
obj("OfficeSteps", (-66.5, 0.1, 0), box((2.5, 0.2, 6), "#B8B8B0"), ind)

# Parked cars at the kerb, on the road's edge (scenery with colliders).
CAR_COLORS = ["#C0392B", "#2E86C1", "#F4D03F", "#7D3C98", "#F0F3F4", "#1E8449"]
for n, (x, z, ry) in enumerate([(43.8, -60, 0), (43.8, 62, 0), (-43.8, -22, 180), (-43.8, 58, 180), (-62, 43.8, 90), (58, -43.8, 270), (27, 43.8, 90), (-25, -43.8, 270)]):
    obj(f"ParkedCar{n}", (x, 0, z), [{"type": "ModelRenderer", "model": "car", "color": f'"{CAR_COLORS[n % len(CAR_COLORS)]}"', "secondary": '"#2C3E50"', "isStatic": "true"},
                                     {"type": "BoxCollider", "size": "[2, 1.5, 4.4]", "center": "[0, 0.75, 0]"}], ind, rot=(0, ry, 0))

# Passers-by who stroll round the park paths (they walk from the start; levels leave them be).
WALKERS = [
    ("#C0392B", "#34495E", [(-25, 33), (25, 33), (33, 25), (33, -25)]),
    ("#16A085", "#2C3E50", [(33, -25), (25, -33), (-25, -33), (-33, -25)]),
    ("#8E44AD", "#1B2631", [(-33, 25), (-33, -25), (-25, -33), (-25, 33)]),
    ("#D68910", "#283747", [(20, -34), (-20, -34), (-34, 0), (-20, 34), (20, 34), (34, 0)]),
]
for n, (shirt, trousers, pts) in enumerate(WALKERS):
    sx, sz = pts[0]
    w(f"  - name: PasserBy{n}")
    w(f"    position: [{sx}, 0, {sz}]")
    w("    components:")
    w(f'      - {{ type: ModelRenderer, model: humanoid, color: "{shirt}", secondary: "{trousers}", accent: "#C99A7A" }}')
    w("      - { type: Animator, controller: officer }")
    w("      - { type: NavAgent, speed: 1.3, stoppingDistance: 0.3 }")
    refs = ", ".join(f"../PasserBy{n}Route/Stop{k}" for k in range(len(pts)))
    w(f"      - {{ type: NM_Patrol, points: [{refs}], MoveToStart: true }}")
    w(f"  - name: PasserBy{n}Route")
    w("    children:")
    for k, (x, z) in enumerate(pts):
        w(f"      - {{ name: Stop{k}, position: [{x}, 0, {z}] }}")

with open("content/prefabs/Town.yaml", "w") as f:
    f.write("\n".join(out) + "\n")
print(len([l for l in out if l.strip().startswith("- name:")]), "objects")
