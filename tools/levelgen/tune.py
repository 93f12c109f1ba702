#!/usr/bin/env python3
"""Sets every level's limit (moves or seconds) from what the plays of a measuring run needed.

A measuring run plays each level with about twice its limit and no extras, and writes for every play how much of
the limit it had spent when the goal was reached (plays.csv, column `used`). The rules never look at the limit
before it runs out, so a play with the same seed and a limit L goes exactly the same way and is won when it needed
no more than L (the measuring player makes no move once the goal is met): one run gives the win rate at every
limit; a play at the level's own limit agrees with it on all but one or two plays in a hundred. For each level this picks the limit whose greedy win rate
comes closest to the level's target (make_levels.target_rate), raises it where the planner would win less than
PLANNER_FLOOR, writes limits.json (levels 13-100) and the limit and band of the hand-made levels 1-12.

    dotnet run -c Release --project tools/Quillmoor.Playtest -- --measure --plays 200 --players greedy,planner \\
        --seed 10001 --workers 6 --out /tmp/measure
    python3 tools/levelgen/tune.py /tmp/measure            # shows the table
    python3 tools/levelgen/tune.py /tmp/measure --apply    # writes the limits, then runs make_levels.py

Levels whose target lies beyond the measured range are named at the end: measure them again (their limit has been
raised, so the next run gives them more room).
"""
import csv, json, os, re, sys
sys.path.insert(0, os.path.dirname(__file__))
import make_levels as ml

# Keep the planner clearly above the 15 % its band asks for.
PLANNER_FLOOR = 0.25
# The first location: this share of the greedy player's plays is won, and a tenth more room on top (a new player
# is slower to see moves than the greedy player).
FIRST_LOCATION = 0.995
FIRST_CUSHION = 1.1
# A level whose greedy win rate cannot be brought this close to its target needs another board or goal.
CLOSE = 0.07


def read_level(n):
    text = open(os.path.join(ml.LEVELS, f"{n:03d}.json")).read()
    return json.loads(re.sub(r"^\s*//.*$", "", text, flags=re.M))


def generous(limit, timed):
    """The limit the measuring run played with (Program.GenerousLimit)."""
    return min(5999, max(2 * limit, limit + 60)) if timed else min(999, max(2 * limit, limit + 30))


def rate(used, limit):
    return sum(1 for u in used if 0 <= u <= limit) / len(used) if used else 0.0


def choose(n, greedy, planner, measured_limit, timed):
    """The limit for level n and why, from the plays' needs."""
    lowest = 15 if timed else 5
    top = measured_limit
    want = ml.target_rate(n)
    if n <= 10:
        limit = next((L for L in range(lowest, top + 1) if rate(greedy, L) >= FIRST_LOCATION), None)
        if limit is not None: limit = max(limit + 2, round(limit * FIRST_CUSHION))
    else:
        best = min(range(lowest, top + 1), key=lambda L: (abs(rate(greedy, L) - want), L))
        limit = best
    note = ""
    if limit is None or rate(greedy, top) < want - 0.05:
        # Not reached within the measured range: more room, and measure again.
        limit = min(5999 if timed else 999, int(top * 1.4))
        note = "beyond the measured range"
    while rate(planner, limit) < PLANNER_FLOOR and limit < top:
        limit += 1
        note = note or "raised for the planner"
    if not note and n > 10 and abs(rate(greedy, limit) - want) > CLOSE:
        note = "off target: the limit alone cannot place it"
    return limit, want, note


def main():
    folder = sys.argv[1]
    apply = "--apply" in sys.argv
    used, measured = {}, {}
    for row in csv.DictReader(open(os.path.join(folder, "plays.csv"))):
        used.setdefault(int(row["level"]), {}).setdefault(row["player"], []).append(float(row["used"]))
        if row.get("limit"): measured[int(row["level"])] = int(row["limit"])
    limits = json.load(open(ml.LIMITS)) if os.path.exists(ml.LIMITS) else {}
    again = []
    print(f"{'level':>5} {'kind':>5} {'old':>5} {'new':>5} {'target':>6} {'greedy':>6} {'planner':>7}  note")
    for n in sorted(used):
        level = read_level(n)
        timed = level.get("limitation") == "Time"
        old = level["limit"]
        g, p = used[n].get("greedy", []), used[n].get("planner", [])
        limit, want, note = choose(n, g, p, measured.get(n) or generous(old, timed), timed)
        if note == "beyond the measured range": again.append(n)
        print(f"{n:>5} {'time' if timed else 'moves':>5} {old:>5} {limit:>5} {want:>6.2f} {rate(g, limit):>6.2f} {rate(p, limit):>7.2f}  {note}")
        if not apply: continue
        if n >= 13:
            limits[str(n)] = limit
        else:
            path = os.path.join(ml.LEVELS, f"{n:03d}.json")
            text = open(path).read()
            text = re.sub(r'^(  "limit": )\d+', lambda m: m.group(1) + str(limit), text, count=1, flags=re.M)
            open(path, "w").write(text)
    if apply:
        json.dump(limits, open(ml.LIMITS, "w"), indent=1, sort_keys=True)
        ml.main()
    if again:
        print("Measure again (beyond the measured range): " + ",".join(map(str, again)))


if __name__ == "__main__":
    main()
