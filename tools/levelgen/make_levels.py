#!/usr/bin/env python3
"""Writes candidate level files 013.json ... 100.json (and the bands of 001-012) into content/levels/.

Each location of ten levels brings in one new element, first on its own, then mixed with what came before. The
difficulty knob is the limit (moves or seconds) and the size of the goal; tools/levelgen/tune.py runs the playtest
and moves the limits until each level sits in its band. The game never runs this script: the files it writes are
committed as they are.
"""
import json, os, random, re, sys

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
LEVELS = os.path.join(ROOT, "content", "levels")
LIMITS = os.path.join(os.path.dirname(__file__), "limits.json")

def target_rate(n):
    """The greedy player's intended share of won plays. The first location teaches: nearly every play is won. After it
    the curve falls location by location (from about 85 % to 50 %); within a location it opens with a breather (the
    new element on its own), climbs to a hard level at its 5th, eases at its 6th, and climbs again to the hardest at
    its 10th, after which the next location opens easy again."""
    if n <= 10:
        return 0.99
    loc, k = (n - 1) // 10, (n - 1) % 10
    base = 0.85 - 0.04375 * (loc - 1)
    step = {0: 0.08, 1: 0.03, 2: 0.0, 3: -0.06, 4: -0.22, 5: 0.05, 6: -0.02, 7: -0.07, 8: -0.12, 9: -0.3}[k]
    return round(min(0.95, max(0.25, base + step)), 2)

BAND_HALF = 0.15

def band(n):
    t = target_rate(n)
    if n <= 10:
        g = [0.95, 1.0]
    else:
        g = [round(max(0.0, t - BAND_HALF), 2), round(min(1.0, t + BAND_HALF), 2)]
    k = (n - 1) % 10
    note = "first location: learn" if n <= 10 else ("hard" if k in (4, 9) else "breather" if k in (0, 5) else "rising")
    return {"greedy": g, "planner": [0.15, 1.0], "note": note}

def cell(x, y, **kw):
    c = {"position": {"x": x, "y": y}}
    c.update(kw)
    return c

# What each location brings in (levels 13-100; 1-12 are hand-made and keep their first appearances).
FEATURES = {
    13: "branch", 16: "weed", 19: "jam", 22: "time_jelly", 25: "teleport", 28: "gravity_top", 31: "gravity_side",
    34: "stones", 37: "diagonal", 40: "kinds", 43: "deep_blocks", 46: "walls_maze", 49: "cakes_side",
}

# Levels the playtest found unfair as generated: a colour goal asking for blue line bombs that the players
# almost never make on that board; four cakes against the clock on a board where cakes often get caught.
OVERRIDES = {86: {"colorTargets": ["Any"] * 6}, 64: {"targetSugarDropsCount": 2}}

def feature_pool(n):
    return [f for start, f in sorted(FEATURES.items()) if start <= n]

GOALS_BY_FEATURE = {
    "branch": "None", "weed": "Block", "jam": "Jam", "time_jelly": "Jelly", "teleport": "CollectCakes",
    "gravity_top": "Color", "gravity_side": "None", "stones": "Color", "diagonal": "Jelly", "kinds": "Color",
    "deep_blocks": "Block", "walls_maze": "Jelly", "cakes_side": "CollectCakes",
}

def make(n, limit_override=None):
    rnd = random.Random(1000 + n)
    pool = feature_pool(n)
    # A new element is shown on its own the level it comes in; later levels mix up to two.
    new = [f for s, f in FEATURES.items() if s == n]
    feats = new if new else rnd.sample(pool, k=min(len(pool), 1 if n < 30 else 2))
    main = feats[0]
    goal = GOALS_BY_FEATURE[main]
    if not new and rnd.random() < 0.3:
        goal = rnd.choice(["None", "Color", "Jelly", "Block", "CollectCakes", "Jam"])
    w = rnd.choice([7, 8, 9]) if n < 40 else rnd.choice([8, 9, 9, 10])
    h = rnd.choice([8, 9]) if n < 40 else rnd.choice([8, 9, 10])
    colours = 5 if n < 55 or rnd.random() < 0.5 else 6
    time_limit = main == "time_jelly" or (n > 22 and rnd.random() < 0.18 and goal not in ("CollectCakes",))
    gravity = "Bottom"
    if "gravity_top" in feats: gravity = "Top"
    elif "gravity_side" in feats: gravity = rnd.choice(["Left", "Right"])
    # Generators on the side chips come in from, against gravity.
    def generator_at(x, y):
        return {"Bottom": y == h - 1, "Top": y == 0, "Left": x == w - 1, "Right": x == 0}[gravity]
    holes = set()
    if rnd.random() < 0.5:  # cut corners
        r = rnd.choice([1, 2])
        for dx in range(r):
            for dy in range(r - dx):
                holes.update({(dx, dy), (w - 1 - dx, dy)} if gravity == "Bottom" else {(dx, h - 1 - dy), (w - 1 - dx, h - 1 - dy)})
    slots = []
    jam_seeds = set()
    if goal == "Jam":
        for _ in range(2):
            jam_seeds.add((rnd.randrange(1, w - 1), rnd.randrange(1, h - 1)))
    cake_cells = set()
    jelly_rect = None
    if goal == "Jelly":
        jw, jh = rnd.randint(3, w - 2), rnd.randint(2, max(2, h - 4))
        jx, jy = rnd.randint(1, w - jw - 1), rnd.randint(1, h - jh - 1) if gravity != "Top" else rnd.randint(2, h - jh - 1)
        jelly_rect = (jx, jy, jw, jh)
    blocks = {}
    if goal == "Block" or "branch" in feats or "weed" in feats or "deep_blocks" in feats:
        kind = "Block"
        if "branch" in feats and goal != "Block": kind = "Branch"
        count = rnd.randint(5, 10) + n // 20
        layers_max = 3 if "deep_blocks" in feats else 2
        for _ in range(count):
            x, y = rnd.randrange(w), rnd.randrange(1, h - 1)
            blocks[(x, y)] = (kind, rnd.randint(1, layers_max) if kind == "Block" else 1)
        if "weed" in feats:
            for _ in range(2 + n // 40):
                blocks[(rnd.randrange(w), rnd.randrange(1, h // 2))] = ("Weed", 1)
        if "branch" in feats and goal == "Block":
            for _ in range(3):
                blocks[(rnd.randrange(w), rnd.randrange(1, h - 1))] = ("Branch", 1)
    teleports = {}
    if "teleport" in feats and gravity == "Bottom" and w >= 7:
        # A gap in a column: chips leaving the cell above it come out below it.
        x = rnd.choice([2, w - 3])
        gy = rnd.randint(3, h - 3)
        holes.add((x, gy))
        teleports[(x, gy + 1)] = (x, gy - 1)
    if goal == "CollectCakes":
        # The last cell of every line the cakes fall along collects them, so that no cake can come to rest where
        # it is never collected (a cut corner moves that cell up).
        if gravity in ("Bottom", "Top"):
            for x in range(w):
                ys = [y for y in range(h) if (x, y) not in holes]
                if ys: cake_cells.add((x, min(ys) if gravity == "Bottom" else max(ys)))
        else:
            for y in range(h):
                xs = [x for x in range(w) if (x, y) not in holes]
                if xs: cake_cells.add((min(xs) if gravity == "Left" else max(xs), y))
    diag = set()
    if "diagonal" in feats and gravity == "Bottom":
        # A ledge of cells that drop their chips sideways and down.
        y = rnd.randint(2, h - 3)
        for x in range(1, w - 1, 3):
            diag.add((x, y))
    for y in range(h):
        for x in range(w):
            if (x, y) in holes: continue
            c = cell(x, y)
            if gravity != "Bottom": c["gravity"] = gravity
            if (x, y) in diag: c["gravity"] = rnd.choice(["BottomLeft", "BottomRight"])
            if generator_at(x, y): c["generator"] = True
            if (x, y) in blocks and not generator_at(x, y) and (x, y) not in cake_cells:
                kind, layers = blocks[(x, y)]
                c["block_type"] = kind
                c["block_level"] = layers
            else:
                c["chip"] = "SimpleChip"
            if jelly_rect:
                jx, jy, jw, jh = jelly_rect
                if jx <= x < jx + jw and jy <= y < jy + jh:
                    c["jelly_level"] = 2 if (n > 30 and (x + y) % 3 == 0) else 1
            # A branch holds a chip fast in its cell, and matching that chip breaks it. Nothing ever falls into a
            # branch, so an empty one took no chip until a blast broke it: the cells under a row of them emptied out
            # for good (level 67), and jelly under one could only be cleared by blasts (level 77).
            if c.get("block_type") == "Branch": c["chip"] = "SimpleChip"
            if (x, y) in jam_seeds: c["jam"] = "Jam A"
            if (x, y) in cake_cells: c["tags"] = ["SugarDrop"]
            if (x, y) in teleports: c["teleport"] = {"x": teleports[(x, y)][0], "y": teleports[(x, y)][1]}
            slots.append(c)
    level = {"width": w, "height": h, "colorCount": colours, "target": goal}
    if goal == "Color":
        picks = rnd.sample(range(colours), k=2 if n < 50 else 3)
        counts = [0] * 6
        for p in picks: counts[p] = (10 + n // 6) if len(picks) == 2 else (8 + n // 8)
        level["countOfEachTargetCount"] = counts
        if "kinds" in feats:
            kinds = ["Any"] * 6
            # kinds the combination table makes: squares give rockets, lines of four the line bombs, an L of five the bomb
            kinds[picks[0]] = rnd.choice(["Rocket", "HorizonalBomb", "VerticalBomb", "SimpleBomb"])
            counts[picks[0]] = 1 + n // 70
            level["colorTargets"] = kinds
    if goal == "CollectCakes":
        level["targetSugarDropsCount"] = 2 + n // 30
    if "stones" in feats:
        level["stonePortion"] = round(0.08 + 0.002 * n, 3)
    level["thirdStarScore"] = 1500 + 30 * n if goal == "None" else 2000 + 20 * n
    if time_limit:
        level["limitation"] = "Time"
        level["limit"] = 90
    else:
        level["limitation"] = "Moves"
        level["limit"] = 22
    if limit_override is not None:
        level["limit"] = limit_override
    if "walls_maze" in feats:
        walls = []
        for x in range(1, w - 1, 3):
            for y in range(1, h - 1, 2):
                walls.append({"x": x, "y": y})
        level["wall_vertical"] = walls
    level.update(OVERRIDES.get(n, {}))
    level["band"] = band(n)
    level["slots"] = slots
    return level, feats

def write(n, level, feats):
    path = os.path.join(LEVELS, f"{n:03d}.json")
    lines = ["{", f"  // Generated by tools/levelgen/make_levels.py, tuned by tune.py: {', '.join(feats)}; goal {level['target']}."]
    body = []
    for k, v in level.items():
        if k == "slots":
            cells = ",\n".join("    " + json.dumps(c) for c in v)
            body.append(f'  "slots": [\n{cells}\n  ]')
        else:
            body.append(f"  {json.dumps(k)}: {json.dumps(v)}")
    lines.append(",\n".join(body))
    lines.append("}")
    with open(path, "w") as f:
        f.write("\n".join(lines) + "\n")

def main():
    limits = json.load(open(LIMITS)) if os.path.exists(LIMITS) else {}
    for n in range(13, 101):
        level, feats = make(n, limits.get(str(n)))
        write(n, level, feats)
    # The hand-made levels keep their boards and get a band.
    for n in range(1, 13):
        path = os.path.join(LEVELS, f"{n:03d}.json")
        set_band(path, band(n))

def set_band(path, value):
    """Writes a band into a hand-made level file, in place of the one it has (a custom note stays)."""
    text = open(path).read()
    line = re.search(r'^  "band": (\{.*\}),\n', text, re.M)
    if line:
        old = json.loads(line.group(1))
        if "note" in old: value = dict(value, note=old["note"])
        text = text[:line.start()] + f'  "band": {json.dumps(value)},\n' + text[line.end():]
    else:
        text = text.replace('  "slots": [', f'  "band": {json.dumps(value)},\n  "slots": [', 1)
    open(path, "w").write(text)

if __name__ == "__main__":
    main()
