#!/usr/bin/env python3
"""One tuning round: reads a playtest report (report.json of the greedy player) and moves each generated level's
limit toward its band, writing tools/levelgen/limits.json; then run make_levels.py again and play once more.

    dotnet run -c Release --project tools/Quillmoor.Playtest -- --levels 13-100 --plays 24 --players greedy --out /tmp/r
    python3 tools/levelgen/tune.py /tmp/r/report.json && python3 tools/levelgen/make_levels.py
"""
import json, os, sys
sys.path.insert(0, os.path.dirname(__file__))
import make_levels as ml

report = json.load(open(sys.argv[1]))
limits = json.load(open(ml.LIMITS)) if os.path.exists(ml.LIMITS) else {}
for s in report["levels"]:
    n = s["level"]
    if n < 13 or s["player"] != "greedy":
        continue
    level, _ = ml.make(n, limits.get(str(n)))
    limit = level["limit"]
    timed = level["limitation"] == "Time"
    want = ml.target_rate(n)
    rate = s["winRate"]
    # One extra-move booster is five moves (fifteen seconds): what the losing plays would have needed.
    step = 15 if timed else 5
    if rate < want - 0.12:
        limit += max(1, round(s["boostersNeededMean"] * step * (1.0 if rate < 0.3 else 0.6)))
    elif rate > want + 0.15:
        limit -= max(2, round(step * 0.6 * (rate - want) / 0.2))
    limits[str(n)] = max(8 if not timed else 15, limit)
json.dump(limits, open(ml.LIMITS, "w"), indent=1, sort_keys=True)
