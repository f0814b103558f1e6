#!/usr/bin/env python3
"""Rough fight model used while choosing hit points, provocation and spawn distances.

It follows the game's fight rules (speed from damage and provocation, a hit every 0.35 s while
reeling, a critical hit at 1.75 s, the hit counter of 0.35 per hit that drives the behaviour
table, dive bands, jump and hook-theft windows, the 1.5 s tension bound and the 50 m line) with
a simple player and with tension speeds per fish state that are this tool's assumptions, not the
game's. The game's balance simulator, which plays the real game, is the one to trust; this one
only shows whether a table change moves fights in the intended direction.

    python3 tools/contentgen/fightsim.py [--runs N] [--area A] [--skill 0..1]
"""
import argparse
import json
import os
import random

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLE = os.path.join(ROOT, "content", "Table")

DT = 1 / 60
# Assumed tension change per second while held / released, by state value.
TENSION = {
    0: (0.45, -0.50), 1: (0.70, -0.60), 2: (0.90, -0.70), 3: (0.35, -0.45), 4: (0.50, -0.50),
    5: (0.30, -0.50), 6: (0.30, -0.40), 7: (0.50, -0.50), 8: (0.60, -0.50), 9: (0.60, -0.50),
    10: (0.0, -0.30), 11: (0.80, -0.60), 12: (0.40, -0.60), 13: (0.60, -0.60), 14: (0.70, -0.60),
    15: (0.45, -0.45), 16: (0.60, -0.60), 17: (0.20, -0.30), 18: (1.00, -0.80),
}
FEVER_ZONE = (0.55, 0.75)
BANDS = {1: (0.75, 1.0), 2: (0.5, 0.75), 3: (0.25, 0.5), 4: (0.0, 0.25)}


def load(name):
    with open(os.path.join(TABLE, name + ".json"), encoding="utf-8") as f:
        return json.load(f)


def behaviour_table(rows, group):
    entries = []
    for r in rows:
        if r["groupId"] != group:
            continue
        lo, hi = BANDS.get(int(r["hpType"]), (0.0, 1.0))
        for k in range(5):
            if r["condition%02dPercentage" % k] >= 1:
                entries.append((lo, hi, r["atCount"], r["condition%02d" % k]))
    return entries


def fight(fish, damage, table, rng, skill):
    """Returns (landed, seconds, fail reason)."""
    hp = hp_max = fish["hp"]
    prov = float(fish["provocation"])
    speed = prov / 100
    dist = float(rng.randint(fish["spawnMin"], fish["spawnMax"]))
    tension, lo_b, hi_b = 0.5, 0.0, 1.0
    state, count, old_min = 0, 0.0, 1.0
    fever, crit_t, norm_t, bound_t, t = 0.0, 0.0, 0.0, 0.0, 0.0
    held, react = False, 0.0
    window = None  # (kind, time left)
    held_tension = 0.5

    def swipe_time():
        if rng.random() < 0.55 + 0.4 * skill:
            return rng.uniform(0.1, 0.9)  # time left in the window when the swipe lands
        return None

    def enter(new):
        nonlocal state, lo_b, hi_b, tension, window, held_tension
        if new == state:
            return
        if state in (8, 11):
            hi_b = 1.0
        elif state == 12:
            lo_b = 0.0
        elif state == 17:
            lo_b, hi_b = 0.0, 1.0
        state = new
        if new == 4:
            window = ("jump", 0.4 + 1.0, swipe_time())
        elif new in (8, 11):
            hi_b, tension = 0.6, 0.3
        elif new == 12:
            lo_b, tension = 0.4, 0.7
        elif new == 13:
            window = ("steal", 0.4 + 1.0, swipe_time())
        elif new == 17:
            lo_b, hi_b, tension = 0.4, 0.6, 0.5
        if TENSION[new][0] == 0:
            held_tension = tension

    def hit(kind, value):
        nonlocal hp, count, old_min
        if state in (10, 19, 20):
            return
        hp = max(0, hp - int(value))
        if hp <= 0:
            enter(10)
            return
        if kind == "power":
            enter(5)
            return
        count += 0.35
        n = int(count)
        if n > 0:
            frac = hp / hp_max
            for lo, hi, at, st in table:
                if lo <= frac < hi and at == n:
                    if lo != old_min:
                        old_min = lo
                        count = 0.0
                    enter(st)
                    break
        if count >= 10:
            count = 0.0

    while t < 240:
        t += DT
        # Player: keep the tension inside the band with a margin, reacting with a delay.
        react -= DT
        if react <= 0:
            width = hi_b - lo_b
            margin = width * (0.05 + 0.08 * (1 - skill))
            upper = hi_b - margin
            lower = lo_b + (0.3 * width if width > 0.5 else margin)
            want_hold = held
            if tension >= upper:
                want_hold = False
            elif tension <= lower:
                want_hold = True
            if want_hold != held:
                held = want_hold
                react = rng.uniform(0.12, 0.35) * (1.5 - skill)
        up, down = TENSION[state]
        if held:
            tension = tension + up * DT if up != 0 else held_tension
            if state != 10 and FEVER_ZONE[0] <= tension <= FEVER_ZONE[1]:
                fever = min(1.0, fever + 0.4 * DT)
        else:
            tension += down * DT
            if up == 0:
                held_tension = tension
        tension = min(hi_b, max(lo_b, tension))
        if state == 10:
            speed = max(-60.0, speed - 35 * DT)
        elif held:
            speed -= (damage / 500 + 1.04) * (damage / prov * DT)
            speed = min(0.0, max(-damage / 100, speed))
        else:
            speed = prov / 100
        dist = max(0.0, dist + speed * DT)
        if held:
            crit_t += DT
            norm_t += DT
            if crit_t >= 1.75:
                crit_t = norm_t = 0.0
                hit("critical", damage * 1.5)
            elif norm_t >= 0.35:
                norm_t = 0.0
                hit("normal", damage)
        else:
            crit_t = norm_t = 0.0
        if fever >= 1 and rng.random() < 0.02 + 0.05 * skill:
            fever = 0.0
            hit("fever", damage * 2)
        if window:
            kind, left, swipe_at = window
            left -= DT
            # The button shows 0.4 s after the state starts and stays for 1 s; the player swipes
            # at a drawn moment, or misses the window.
            if swipe_at is not None and left <= swipe_at:
                window = None
                hit("power", damage * 2)
            elif left <= 0:
                window = None
                if kind == "steal":
                    return False, t, "steal"
            else:
                window = (kind, left, swipe_at)
        if tension <= lo_b or tension >= hi_b:
            bound_t += DT
            if bound_t >= 1.5:
                return False, t, "tension_max" if tension > lo_b else "tension_min"
        else:
            bound_t = 0.0
        if dist >= 50:
            return False, t, "line"
        if dist <= 0.5:
            return True, t, ""
    return False, t, "timeout"


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=300)
    ap.add_argument("--area", type=int, default=0, help="0 = all areas")
    ap.add_argument("--skill", type=float, default=0.7)
    ap.add_argument("--level", type=int, default=1, help="fish level")
    ap.add_argument("--rod-level", type=int, default=1, help="level of the area's starting rod")
    args = ap.parse_args()
    rng = random.Random(7)
    fishes = load("fish")
    bases = {b["Id"]: b for b in load("fishbase")}
    conditions = load("fishcondition")
    rod_levels = {r["Id"]: r for r in load("itemrodlevel")}
    areas = [a["Id"] for a in load("maparea")]
    for area in areas:
        if args.area and area != args.area:
            continue
        damage = rod_levels[(area * 10 + 1) * 100 + args.rod_level]["damage"]
        print("area %d, starting rod level %d damage %d, fish level %d" % (
            area, args.rod_level, damage, args.level))
        for b in sorted(bases.values(), key=lambda b: b["Id"]):
            if b["Id"] // 10 != area:
                continue
            levels = [f for f in fishes if f["fishBaseId"] == b["Id"]]
            row = levels[min(args.level, len(levels)) - 1]
            table = behaviour_table(conditions, row["fishConditionGroupId"])
            results = [fight(row, damage, table, rng, args.skill) for _ in range(args.runs)]
            wins = [s for ok, s, _ in results if ok]
            reasons = {}
            for ok, _, why in results:
                if not ok:
                    reasons[why] = reasons.get(why, 0) + 1
            rate = len(wins) / len(results)
            avg = sum(wins) / len(wins) if wins else 0
            print("  %-24s grade %d hp %6d prov %4d  landed %5.1f%%  %5.1f s  %s" % (
                b["fishNameStringCode"][5:], b["fishGradeId"], row["hp"], row["provocation"],
                rate * 100, avg, " ".join("%s:%d" % kv for kv in sorted(reasons.items()))))


if __name__ == "__main__":
    main()
