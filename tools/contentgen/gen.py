#!/usr/bin/env python3
"""Writes the game's design tables (content/Table/*.json) from the numbers below.

Run from the repository root:  python3 tools/contentgen/gen.py
Every number that shapes the game is in this file or in species.py; content/README.md says
what each one is for. The text tables come from the texts_*.py modules.
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from species import AREAS, WORLDS, SLOT_GRADES, SPECIES  # noqa: E402
import texts  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Table")

GRADE_NAMES = ["All", "Normal", "Rare", "Epic", "Arcana", "Legend"]
GRADE_CODES = ["all", "normal", "rare", "epic", "arcana", "legend"]

# ---------------------------------------------------------------------------------------------
# Economy and fight scaling per map area (index 0 = area 1).
# Starting-rod damage of each area at rod level 1. Kept in a narrow band on purpose: the fight
# turns damage straight into reel-in speed (damage / 100 m/s), so it cannot grow like a stat.
AREA_ROD_DAMAGE = [100, 112, 124, 136, 148, 160]
# Extra toughness of the fish of later areas on top of the rod's damage (longer fights).
AREA_HP_FACTOR = [1.00, 1.02, 1.04, 1.06, 1.08, 1.10]
# Fish provocation relative to the area's rod. A released fish swims off at provocation/100 m/s
# whatever the rod, so the same ratio against a stronger rod means faster runs against the same 50 m
# of line: the ratio falls per area. Tuned with the balance simulator (`simulate`) so that the Legend
# of every area is landed about one time in four with the area's starting rod; the landing rate is
# steep in this number (one point of Legend provocation moves it by several percent).
AREA_PROVOCATION_FACTOR = [0.975, 0.91, 0.84, 0.78, 0.725, 0.70]
# Gold paid by fish, chests and charged by upgrades grows by this factor per area.
AREA_GOLD = [1.0, 1.6, 2.4, 3.4, 4.6, 6.0]
# Player experience granted by card upgrades per area.
AREA_EXP = [1.0, 1.5, 2.2, 3.0, 4.0, 5.0]

# Per grade (index 1..5): number of fish levels, provocation and hit points relative to the
# area's starting rod damage, level-1 gold, spawn distance minimum in displayed metres. A fight is a
# race between the hit points (they set the fight's length) and the 50 m line (spawn distance plus
# the outward drift, which grows with provocation); numbers tuned with the balance simulator, see
# the "Balance" section of content/README.md.
GRADE_LEVELS = [0, 9, 8, 8, 7, 7]
# The Legend's 1.9 was tuned against the simulator's person at a keyboard (0.2-0.45 s reactions): its
# longer holds land far more than the old exact player did, so 1.7 let it land the boss most of the time.
GRADE_PROVOCATION = [0, 0.5, 1.3, 1.5, 1.6, 1.9]
GRADE_HP = [0, 40, 55, 75, 100, 130]
GRADE_GOLD = [0, 40, 80, 160, 320, 650]
GRADE_SPAWN_MIN = [0, 10, 20, 25, 28, 20]
GRADE_SPAWN_WIDTH = 4

# Species of one grade differ a little in toughness (hit points, provocation and gold alike),
# by slot in the area's list.
SLOT_TOUGHNESS = [0.94, 1.00, 1.06, 0.94, 1.00, 1.06, 0.96, 1.04, 1.00, 1.00]

LEVEL_HP_STEP = 0.12        # +12 % hit points per fish level
LEVEL_PROVOCATION_STEP = 0.03
LEVEL_GOLD_STEP = 0.12
LEVEL_SIZE_STEP = 0.07      # +7 % size per fish level


def nice(value, step):
    """Rounds to a multiple of step (at least one step when value is positive)."""
    if value <= 0:
        return 0
    return max(step, int(round(value / step)) * step)


def stars_for(level, levels):
    return min(7, max(1, math.ceil(level * 7 / levels)))


def species_id(area, slot):
    return area * 10 + slot


def fish_row_id(base_id, level):
    return base_id * 10 + level


def fish_card_id(area, slot):
    return area * 100 + 10 + slot


def area_card_id(area):
    return area * 100 + 1


# ---------------------------------------------------------------------------------------------
def write(name, rows):
    path = os.path.join(OUT, name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(rows, f, ensure_ascii=False, indent=2)
        f.write("\n")


def item_types():
    rows = []
    kinds = [
        (1, 1, "Ruby", "icon_item_ruby", "name_item_ruby"),
        (2, 1, "Gold", "icon_item_gold", "name_item_gold"),
        (3, 1, "Cash", "icon_item_cash", "name_item_cash"),
        (4, 2, "Rod", "icon_item_rod", "name_item_rod"),
        (5, 2, "Boat", "icon_item_boat", "name_item_boat"),
        (6, 3, "Lurecard", "icon_item_lurecard", "name_item_lurecard"),
        (7, 3, "Areacard", "icon_item_areacard", "name_item_areacard"),
        (8, 4, "FishSizeUp", "icon_buff_fishsizeup", "name_item_fishsizeup"),
        (9, 4, "SpeedUp", "icon_buff_speedup", "name_item_speedup"),
        (10, 4, "Sonar", "icon_buff_sonar", "name_item_sonar"),
        (11, 4, "LuckyUp", "icon_buff_luckyup", "name_item_luckyup"),
        (12, 4, "MultiHook", "icon_buff_multihook", "name_item_multihook"),
        (13, 5, "Chest", "icon_item_chest", "name_item_chest"),
        (14, 5, "Singly", "icon_item_singly", "name_item_singly"),
        (15, 5, "Package", "icon_item_package", "name_item_package"),
        (16, 5, "Seasonpass", "icon_item_seasonpass", "name_item_seasonpass"),
        (17, 4, "MaxDistanceIncrease", "icon_buff_maxdistance", "name_item_maxdistance"),
    ]
    for i, group, kind, icon, code in kinds:
        rows.append({"Id": i, "itemGroupId": group, "type": kind, "iconFile": icon,
                     "itemNameStringCode": code})
    return rows


ITEM_RUBY, ITEM_GOLD, ITEM_ROD, ITEM_LURECARD, ITEM_AREACARD, ITEM_CHEST = 1, 2, 4, 6, 7, 13
BUFF_ITEMS = [8, 9, 10, 11, 12]


def map_tables():
    map_types = [{"Id": 1, "mapType": "World"}, {"Id": 2, "mapType": "Area"}]
    worlds = [{"Id": w, "mapTypeId": 1, "mapNameStringCode": "map_world_" + code}
              for w, code in WORLDS]
    areas = []
    for a, world, entry, scene, slots, retry, code in AREAS:
        areas.append({
            "Id": a, "mapWorldId": world, "mapTypeId": 2, "entryLevel": entry,
            "itemRodId": a * 10 + 1, "defaultInventory": slots, "maxInventory": slots + 6,
            "addInventoryPrice": 50 + 10 * (a - 1), "addInventory": 2, "retryPrice": retry,
            "iconFile": scene, "assetAreaFile": scene, "mapNameStringCode": "map_area_" + code,
            "infoString": "info_area_" + code,
        })
    return map_types, worlds, areas


def fish_small_tables():
    fish_types = [{"Id": 1, "typeString": "normal"}, {"Id": 2, "typeString": "boss"}]
    stars = [{"Id": s, "starAmount": s, "starAmountScore": round(1.0 + 0.2 * (s - 1), 1)}
             for s in range(1, 8)]
    grades = [{"Id": g, "gradeString": GRADE_NAMES[g], "gradeScore": g * 100} for g in range(1, 6)]
    return fish_types, stars, grades


def condition_group_id(grade, level):
    return grade * 10 + (1 if level <= 4 else 2)


def fish_tables():
    bases, fishes = [], []
    for a, *_ in AREAS:
        classification, species = SPECIES[a]
        ai = a - 1
        for slot, (asset, code, smin, smax, scale) in enumerate(species):
            g = SLOT_GRADES[slot]
            base_id = species_id(a, slot)
            bases.append({
                "Id": base_id, "fishTypeId": 2 if g == 5 else 1,
                "fishClassficationId": classification, "fishGradeId": g,
                "assetFile": asset, "iconFile": asset, "normalScale": scale,
                "fishNameStringCode": "fish_" + code,
            })
            damage = AREA_ROD_DAMAGE[ai]
            tough = SLOT_TOUGHNESS[slot]
            for level in range(1, GRADE_LEVELS[g] + 1):
                growth = 1 + LEVEL_SIZE_STEP * (level - 1)
                spawn_min = GRADE_SPAWN_MIN[g] + (level - 1) // 3
                fishes.append({
                    "Id": fish_row_id(base_id, level), "fishBaseId": base_id,
                    "fishStarId": stars_for(level, GRADE_LEVELS[g]),
                    "provocation": int(round(damage * GRADE_PROVOCATION[g] * AREA_PROVOCATION_FACTOR[ai] * tough
                                             * (1 + LEVEL_PROVOCATION_STEP * (level - 1)))),
                    "hp": nice(damage * GRADE_HP[g] * AREA_HP_FACTOR[ai] * tough
                               * (1 + LEVEL_HP_STEP * (level - 1)), 10),
                    "sizeMin": round(smin * growth, 1), "sizeMax": round(smax * growth, 1),
                    "maxRewardAmount": nice(GRADE_GOLD[g] * AREA_GOLD[ai] * tough
                                            * (1 + LEVEL_GOLD_STEP * (level - 1)), 5),
                    "spawnMin": spawn_min, "spawnMax": spawn_min + GRADE_SPAWN_WIDTH,
                    "fishConditionGroupId": condition_group_id(g, level),
                })
    return bases, fishes


# Fish behaviour. One sequence of nine states per hit-point band (band 1 = 100-75 % hit points
# ... band 4 = 25-0 %). Entry n is the state the fish takes when its hit counter reaches n in
# that band; the counter grows by 0.35 per counted hit, so roughly one step per second of
# reeling, and starts again from 0 when the fish enters a new band.
RUN, CRAZY, HARD_CRAZY, KEEP, JUMP = 0, 1, 2, 3, 4
SLOW, SPLASH, DIVE, PROVOCATION = 6, 7, 8, 9
HARD_DIVE, REVERSE_DIVE, STEAL_HOOK, HARD_SPLASH = 11, 12, 13, 14
REVERSE_MOTION, REVERSE_PROVOCATION, DIVE_AND_REVERSE, MAX_FIGHTING = 15, 16, 17, 18

BEHAVIOUR = {
    # Normal: calm; runs, slows and holds still.
    11: [[RUN, RUN, SLOW, SLOW, KEEP, RUN, SLOW, KEEP, RUN],
         [KEEP, RUN, RUN, SLOW, KEEP, RUN, SLOW, RUN, KEEP],
         [RUN, SPLASH, RUN, KEEP, SLOW, RUN, SPLASH, KEEP, RUN],
         [SLOW, RUN, KEEP, SLOW, RUN, KEEP, SLOW, RUN, KEEP]],
    12: [[RUN, SLOW, KEEP, RUN, SPLASH, RUN, SLOW, KEEP, RUN],
         [KEEP, RUN, PROVOCATION, RUN, SLOW, KEEP, RUN, SPLASH, RUN],
         [SPLASH, RUN, KEEP, RUN, PROVOCATION, SLOW, RUN, KEEP, RUN],
         [RUN, KEEP, SLOW, CRAZY, RUN, SLOW, KEEP, RUN, SLOW]],
    # Rare: jumps (power window) and dives (tension capped at 0.6).
    21: [[RUN, JUMP, RUN, KEEP, DIVE, DIVE, RUN, SLOW, RUN],
         [CRAZY, RUN, JUMP, RUN, KEEP, DIVE, RUN, JUMP, RUN],
         [DIVE, RUN, KEEP, JUMP, RUN, SPLASH, DIVE, RUN, KEEP],
         [JUMP, RUN, CRAZY, RUN, DIVE, RUN, SLOW, JUMP, RUN]],
    22: [[RUN, JUMP, KEEP, DIVE, RUN, CRAZY, JUMP, RUN, SLOW],
         [CRAZY, JUMP, RUN, HARD_DIVE, RUN, KEEP, JUMP, DIVE, RUN],
         [DIVE, RUN, JUMP, HARD_SPLASH, RUN, DIVE, KEEP, JUMP, RUN],
         [JUMP, CRAZY, RUN, HARD_DIVE, RUN, JUMP, KEEP, RUN, CRAZY]],
    # Epic: tries to steal the hook and dives in reverse (tension floored at 0.4).
    31: [[RUN, JUMP, RUN, REVERSE_DIVE, RUN, KEEP, DIVE, RUN, JUMP],
         [PROVOCATION, STEAL_HOOK, RUN, KEEP, REVERSE_DIVE, RUN, JUMP, RUN, CRAZY],
         [REVERSE_DIVE, RUN, JUMP, RUN, HARD_DIVE, RUN, KEEP, STEAL_HOOK, RUN],
         [HARD_CRAZY, JUMP, RUN, REVERSE_DIVE, RUN, STEAL_HOOK, RUN, KEEP, JUMP]],
    32: [[RUN, JUMP, REVERSE_DIVE, RUN, CRAZY, DIVE, RUN, JUMP, KEEP],
         [PROVOCATION, STEAL_HOOK, RUN, REVERSE_DIVE, RUN, JUMP, HARD_DIVE, RUN, REVERSE_MOTION],
         [REVERSE_DIVE, RUN, JUMP, RUN, KEEP, HARD_DIVE, RUN, JUMP, RUN],
         [HARD_CRAZY, STEAL_HOOK, RUN, REVERSE_DIVE, JUMP, RUN, HARD_SPLASH, RUN, JUMP]],
    # Arcana: every special state, the narrow dive band included.
    41: [[RUN, JUMP, DIVE, RUN, REVERSE_DIVE, RUN, PROVOCATION, JUMP, KEEP],
         [CRAZY, STEAL_HOOK, RUN, HARD_DIVE, RUN, JUMP, REVERSE_MOTION, RUN, REVERSE_DIVE],
         [DIVE_AND_REVERSE, RUN, JUMP, RUN, STEAL_HOOK, RUN, HARD_DIVE, KEEP, JUMP],
         [HARD_CRAZY, JUMP, REVERSE_DIVE, RUN, STEAL_HOOK, RUN, DIVE_AND_REVERSE, RUN,
          REVERSE_PROVOCATION]],
    42: [[RUN, JUMP, HARD_DIVE, RUN, REVERSE_DIVE, CRAZY, JUMP, RUN, KEEP],
         [REVERSE_PROVOCATION, STEAL_HOOK, RUN, DIVE_AND_REVERSE, RUN, JUMP, HARD_DIVE, RUN,
          REVERSE_MOTION],
         [DIVE_AND_REVERSE, RUN, JUMP, STEAL_HOOK, RUN, REVERSE_DIVE, HARD_SPLASH, RUN, JUMP],
         [HARD_CRAZY, JUMP, STEAL_HOOK, RUN, HARD_DIVE, RUN, DIVE_AND_REVERSE, JUMP, RUN]],
    # Legend: everything, and an all-out fight (MaxFighting) in the last two bands.
    51: [[PROVOCATION, JUMP, RUN, DIVE, RUN, STEAL_HOOK, CRAZY, JUMP, REVERSE_DIVE],
         [HARD_CRAZY, STEAL_HOOK, RUN, HARD_DIVE, JUMP, RUN, REVERSE_MOTION, DIVE_AND_REVERSE, RUN],
         [MAX_FIGHTING, RUN, JUMP, STEAL_HOOK, RUN, HARD_DIVE, RUN, REVERSE_DIVE, HARD_SPLASH],
         [MAX_FIGHTING, JUMP, DIVE_AND_REVERSE, RUN, STEAL_HOOK, RUN, REVERSE_PROVOCATION, JUMP,
          HARD_DIVE]],
    52: [[PROVOCATION, JUMP, HARD_DIVE, RUN, REVERSE_DIVE, JUMP, CRAZY, RUN, STEAL_HOOK],
         [HARD_CRAZY, STEAL_HOOK, RUN, DIVE_AND_REVERSE, JUMP, RUN, HARD_DIVE, REVERSE_MOTION, RUN],
         [MAX_FIGHTING, JUMP, STEAL_HOOK, RUN, HARD_DIVE, RUN, REVERSE_DIVE, JUMP, HARD_SPLASH],
         [MAX_FIGHTING, JUMP, DIVE_AND_REVERSE, STEAL_HOOK, RUN, HARD_DIVE, REVERSE_PROVOCATION,
          JUMP, RUN]],
}


def fish_conditions():
    rows = []
    for group, bands in BEHAVIOUR.items():
        for band, states in enumerate(bands, start=1):
            for count, state in enumerate(states, start=1):
                row = {"Id": group * 100 + (band - 1) * 9 + count, "groupId": group,
                       "hpType": float(band), "atCount": count}
                # Only the first condition of a row is ever chosen; the others stay empty.
                for c in range(5):
                    row["condition%02d" % c] = state if c == 0 else 0
                for c in range(5):
                    row["condition%02dPercentage" % c] = 100 if c == 0 else 0
                rows.append(row)
    return rows


# ---------------------------------------------------------------------------------------------
# Lure cards. Copies and gold per upgrade step (area 1 gold; later areas scale by AREA_GOLD)
# and experience per step (scaled by AREA_EXP). Index = grade; 6 = the area card.
CARD_COPIES = {
    1: [2, 4, 10, 20, 50, 100, 200, 400],
    2: [2, 4, 10, 20, 50, 100, 200],
    3: [1, 2, 4, 10, 20, 50, 100],
    4: [1, 2, 4, 8, 15, 30],
    5: [1, 1, 2, 4, 8, 15],
    6: [3, 6, 15, 30, 60, 120],
}
CARD_GOLD = {
    1: [20, 50, 150, 400, 1000, 2000, 4000, 8000],
    2: [50, 120, 300, 800, 2000, 4000, 8000],
    3: [150, 400, 1000, 2500, 5000, 10000, 18000],
    4: [500, 1200, 3000, 7000, 14000, 25000],
    5: [1000, 2500, 6000, 12000, 24000, 40000],
    6: [100, 300, 800, 2000, 5000, 10000],
}
CARD_EXP = {
    1: [4, 6, 10, 16, 25, 40, 60, 90],
    2: [8, 12, 20, 32, 50, 80, 120],
    3: [16, 25, 40, 60, 90, 130, 180],
    4: [40, 60, 90, 130, 180, 250],
    5: [80, 120, 180, 260, 360, 500],
    6: [10, 20, 35, 55, 80, 120],
}
AREA_CARD_GRADE = 1  # area cards are drawn from chests with the Normal cards
# Weight of each grade when a cast's fish grade is drawn.
GRADE_CHANCE_FISHING = [0, 55.0, 28.0, 12.0, 4.0, 1.0]
# Gold for a card a chest cannot give any more (all copies collected), per grade.
CHANGE_GOLD = [0, 10, 30, 100, 300, 1000]


def card_group_id(area, kind):
    return area * 10 + kind


def lure_tables():
    grades = [{"Id": g, "grade": GRADE_NAMES[g], "itemNameStringCode": "name_grade_" + GRADE_CODES[g]}
              for g in range(1, 6)]
    chances = [{"Id": g, "lureCardGradeId": g, "ChanceFishing": GRADE_CHANCE_FISHING[g]}
               for g in range(1, 6)]
    levels, cards, change = [], [], []
    for a, _w, _e, scene, *_ in AREAS:
        ai = a - 1
        for kind in range(1, 7):
            group = card_group_id(a, kind)
            steps = CARD_COPIES[kind]
            grade = AREA_CARD_GRADE if kind == 6 else kind
            for level in range(1, len(steps) + 2):
                last = level == len(steps) + 1
                row_id = group * 100 + level
                levels.append({
                    "Id": row_id, "groupId": group, "lureCardGradeId": grade, "level": level,
                    "needCard": 0 if last else steps[level - 1],
                    "needGold": 0 if last else nice(CARD_GOLD[kind][level - 1] * AREA_GOLD[ai], 10),
                    "getUserExp": 0 if last else int(round(CARD_EXP[kind][level - 1] * AREA_EXP[ai])),
                    "nextId": 0 if last else row_id + 1,
                    "lureCardAmountScore": round(1.0 + 0.1 * (level - 1), 1),
                })
        cards.append({
            "Id": area_card_id(a), "fishBaseId": 0, "mapAreaId": a, "itemTypeId": ITEM_AREACARD,
            "lureCardLevelGroupId": card_group_id(a, 6), "iconFile": scene, "iconScale": 100,
            "infoStringCode": "info_areacard",
        })
        for slot, (asset, *_rest) in enumerate(SPECIES[a][1]):
            g = SLOT_GRADES[slot]
            cid = fish_card_id(a, slot)
            cards.append({
                "Id": cid, "fishBaseId": species_id(a, slot), "mapAreaId": a,
                "itemTypeId": ITEM_LURECARD, "lureCardLevelGroupId": card_group_id(a, g),
                "iconFile": asset, "iconScale": 100, "infoStringCode": "info_lurecard_" + GRADE_CODES[g],
            })
            change.append({
                "Id": cid, "lureCardId": cid, "lureCardLevelGroupId": card_group_id(a, g),
                "maxCardCount": sum(CARD_COPIES[g]),
                "changeGlod": nice(CHANGE_GOLD[g] * AREA_GOLD[ai], 5),
            })
    return grades, levels, cards, chances, change


# ---------------------------------------------------------------------------------------------
# Chests. Grade: (code, weight in duel drops, open seconds, advert cut, ruby step seconds,
# ruby per step).
CHEST_GRADES = [
    None,
    ("wood", 45, 900, 300, 300, 2),
    ("silver", 30, 10800, 1800, 600, 4),
    ("gold", 17, 28800, 3600, 600, 5),
    ("crystal", 6, 43200, 5400, 600, 6),
    ("legend", 2, 86400, 7200, 600, 7),
]
# Per chest grade: rod (level, count) pairs, currency (item, amount in area 1), lure card
# total and the fixed counts of grades 1..5.
CHEST_REWARDS = [
    None,
    ([(1, 0), (2, 0), (3, 0)], (ITEM_GOLD, 80), 6, [4, 1, 0, 0, 0]),
    ([(1, 1), (2, 0), (3, 0)], (ITEM_GOLD, 250), 15, [8, 4, 1, 0, 0]),
    ([(1, 1), (2, 1), (3, 0)], (ITEM_GOLD, 700), 35, [18, 9, 3, 0, 0]),
    ([(2, 1), (3, 1), (4, 0)], (ITEM_RUBY, 20), 70, [35, 18, 6, 1, 0]),
    ([(3, 2), (4, 1), (5, 0)], (ITEM_RUBY, 60), 150, [70, 40, 14, 3, 1]),
]
# Weights of the grades drawn for the cards beyond the fixed counts: (chance, grade) x 4.
CHEST_CARD_CHANCE = [
    None,
    [(80, 1), (18, 2), (2, 3), (0, 4)],
    [(70, 1), (24, 2), (5, 3), (1, 4)],
    [(60, 1), (28, 2), (10, 3), (2, 4)],
    [(45, 2), (35, 3), (16, 4), (4, 5)],
    [(40, 2), (35, 3), (18, 4), (7, 5)],
]


def chest_tables():
    grades, chests, groups, chances = [], [], [], []
    for g in range(1, 6):
        code, weight, open_time, ad_off, step_time, step_ruby = CHEST_GRADES[g]
        grades.append({
            "Id": g, "gradeType": code, "chanceChest": weight, "adOpenTimeOff": ad_off,
            "openRightAwayTime": step_time, "openRightAwayRuby": step_ruby, "openTime": open_time,
            "iconFile": "icon_chest_" + code, "assetFile": "Chest_" + code.capitalize(),
            "itemNameStringCode": "name_chest_" + code,
        })
        row = {"Id": g}
        for i, (chance, grade) in enumerate(CHEST_CARD_CHANCE[g], start=1):
            row["lureCardChance%d" % i] = chance
            row["lureCardGradeId%d" % i] = grade
        chances.append(row)
    for a, *_ in AREAS:
        ai = a - 1
        for g in range(1, 6):
            rods, (cur_item, cur_amount), total, fixed = CHEST_REWARDS[g]
            cid = a * 10 + g
            chests.append({"Id": cid, "groupId": a, "mapAreaId": a, "chestRewardGroupId": cid})
            card_scale = 1 + 0.1 * ai
            fixed_counts = [int(round(c * card_scale)) for c in fixed]
            row = {
                "Id": cid, "itemTypeId": ITEM_CHEST, "chestGradeId": g,
                "rewardItemTypeId1": ITEM_ROD, "rewardRodTotalCount": sum(c for _, c in rods),
            }
            for i, (level, count) in enumerate(rods, start=1):
                row["rodLevel%d" % i] = level
                row["rodRewardCount%d" % i] = count
            amount = (nice(cur_amount * AREA_GOLD[ai], 10) if cur_item == ITEM_GOLD
                      else cur_amount + 2 * ai)
            row.update({"rewardItemTypeId2": cur_item, "rewardCount2": amount,
                        "rewardItemTypeId3": ITEM_LURECARD,
                        "rewardLureCardTotalCount": int(round(total * card_scale))})
            for i in range(1, 6):
                row["lureCardGradeId%d" % i] = i
                row["lureCardRewardCount%d" % i] = fixed_counts[i - 1]
            row["chestLureCardChanceId"] = g
            groups.append(row)
    return grades, chests, groups, chances


# ---------------------------------------------------------------------------------------------
# Rods: three models per area; the first is the area's starting rod (and the one chests give).
ROD_MODEL_FACTOR = [1.0, 1.12, 1.25]
ROD_LEVEL_STEP = 0.06          # +6 % damage per rod level
ROD_UPGRADE_GOLD = [100, 200, 400, 800, 1500, 2500, 4000, 6000, 9000]
ROD_UPGRADE_MATERIAL = [1, 1, 2, 2, 3, 3, 4, 4, 5]
ROD_RESPIN_RUBY = [5, 5, 10, 10, 15, 15, 20, 20, 25, 25]
ROD_LINE_COLORS = [
    ["E8E8E8", "9FE8FF", "FFD65A", "FF6F91"],
    ["B8FFB0", "5AD7FF", "FFB347", "C77DFF"],
    ["FFF3B0", "7AF0C8", "FF8A5C", "FF4FD8"],
]
ROD_LETTERS = "ABC"
# Skill ranges in percent: (type, min, max) before the area factor.
ROD_SKILLS = [
    ("NormalSizeUp", 1.0, 4.0), ("RareSizeUp", 1.0, 4.0), ("EpicSizeUp", 1.0, 4.0),
    ("ArcanaSizeUp", 1.0, 4.0), ("AllSizeUp", 0.5, 2.0),
    ("NormalDamageUp", 2.0, 6.0), ("RareDamageUp", 2.0, 6.0), ("EpicDamageUp", 2.0, 6.0),
    ("ArcanaDamageUp", 2.0, 6.0), ("AllDamageUp", 1.0, 3.0),
    ("NormalSellUp", 3.0, 8.0), ("RareSellUp", 3.0, 8.0), ("EpicSellUp", 3.0, 8.0),
    ("ArcanaSellUp", 3.0, 8.0), ("AllSellUp", 1.5, 4.0),
]
SKILL_CODES = [
    "rodskill_normal_size_up", "rodskill_rare_size_up", "rodskill_epic_size_up",
    "rodskill_arcana_size_up", "rodskill_all_size_up",
    "rodskill_normal_damage_up", "rodskill_rare_damage_up", "rodskill_epic_damage_up",
    "rodskill_arcana_damage_up", "rodskill_all_damage_up",
    "rodskill_normal_sell_up", "rodskill_rare_sell_up", "rodskill_epic_sell_up",
    "rodskill_arcana_sell_up", "rodskill_all_sell_up",
]


def rod_tables():
    rods, levels, skills = [], [], []
    for a, *_ in AREAS:
        ai = a - 1
        for j in range(3):
            rod_id = a * 10 + j + 1
            model = "%02d%s" % (a, ROD_LETTERS[j])
            rods.append({
                "Id": rod_id, "itemRodLevelGroupId": rod_id, "itemRodSkillGroupId": a,
                "mapAreaId": a, "maxLevel": 10, "iconFile": "icon_rod_" + model.lower(),
                "itemNameStringCode": "name_rod_%d" % rod_id,
            })
            for level in range(1, 11):
                tier = 1 if level <= 3 else 2 if level <= 6 else 3 if level <= 9 else 4
                last = level == 10
                row_id = rod_id * 100 + level
                levels.append({
                    "Id": row_id, "groupId": rod_id, "level": level,
                    "damage": int(round(AREA_ROD_DAMAGE[ai] * ROD_MODEL_FACTOR[j]
                                        * (1 + ROD_LEVEL_STEP * (level - 1)))),
                    "rodSkillSlot": min(level, 7), "materialRodLevel": level,
                    "nextLevelMaterial": 0 if last else ROD_UPGRADE_MATERIAL[level - 1],
                    "nextId": 0 if last else row_id + 1,
                    "materiallodPrice": 0 if last else nice(
                        ROD_UPGRADE_GOLD[level - 1] * AREA_GOLD[ai] * (1 + 0.3 * j), 10),
                    "rodAssetFile": "Rod_" + model, "rodAssetTexture": "Rod_%s_T%d" % (model, tier),
                    "gripAssetFile": "Grip_" + model, "gripAssetTexture": "Grip_%s_T%d" % (model, tier),
                    "reelAssetFile": "Reel_" + model,
                    "reelBodyAssetTexture": "Reel_%s_Body_T%d" % (model, tier),
                    "reelHandleAssetTexture": "Reel_%s_Handle_T%d" % (model, tier),
                    "reelLineColorHex": ROD_LINE_COLORS[j][tier - 1],
                    "skillRespinPrice": ROD_RESPIN_RUBY[level - 1] + 2 * ai,
                })
        factor = 1 + 0.1 * ai
        for t, (kind, lo, hi) in enumerate(ROD_SKILLS, start=1):
            skills.append({
                "Id": a * 100 + t, "groupId": a, "rodSkillType": kind,
                "minPercentage": round(lo * factor, 1), "maxPercentage": round(hi * factor, 1),
                "rodSkillStringCode": SKILL_CODES[t - 1],
            })
    return rods, levels, skills


# ---------------------------------------------------------------------------------------------
BOATS = [
    # id, price type, price, chest time cut %, model
    (1, "Gold", 0, 0, "Boat_Dinghy"),
    (2, "Gold", 8000, 5, "Boat_Skiff"),
    (3, "Gold", 40000, 10, "Boat_Trawler"),
    (4, "Ruby", 600, 15, "Boat_Cruiser"),
    (5, "Gold", 180000, 20, "Boat_Catamaran"),
    (6, "Ruby", 2500, 30, "Boat_Yacht"),
]


def boat_table():
    return [{
        "Id": i, "priceType": kind, "price": price, "option1": "chest_open_time",
        "option1Reduction": cut, "option2": "", "option2Delay": 0, "option2ChangeDelay": 0,
        "optionCount2": 0, "iconFile": model, "assetFile": model,
        "itemNameStringCode": "name_boat_%d" % i,
    } for i, kind, price, cut, model in BOATS]


# Buff per item type 8..12: ability and strength (percent, or points for the lure chance).
BUFFS = [
    (8, "ResultFishSizeUp", 20),
    (9, "BiteSpeedUp", 50),
    (10, "FishingChanceUp", 25),
    (11, "FishingDamageUp", 20),
    (12, "ResultFishDouble", 100),
]
BUFF_CODES = ["fishsizeup", "speedup", "sonar", "luckyup", "multihook"]


def buff_table():
    return [{"Id": i + 1, "itemTypeId": t, "itemAbility": ability, "itemAbilityCount": count,
             "infoStringCode": "info_buff_" + BUFF_CODES[i]} for i, (t, ability, count) in enumerate(BUFFS)]


# ---------------------------------------------------------------------------------------------
def user_levels():
    entry = {a[2] for a in AREAS}
    rows = []
    for level in range(1, 61):
        # Experience comes only from card upgrades; the curve opens area 3 after roughly a third
        # of area 1 and 2's card levels and reaches level 60 near the end of all cards.
        need = nice(16 * level ** 1.31, 5)
        rewards = []
        if level > 1:
            rewards.append((ITEM_GOLD, nice(150 * level, 50)))
            ruby = 10
            if level % 5 == 0:
                ruby += 20
            if level in entry:
                ruby += 30
            rewards.append((ITEM_RUBY, ruby))
            rewards.append((BUFF_ITEMS[level % 5], 1 + level // 15))
            if level % 10 == 0:
                # A second, different buff on every tenth level (the first one is index 0 there).
                rewards.append((BUFF_ITEMS[(level // 10) % 4 + 1], 2 + level // 20))
        row = {"Id": level, "level": level, "needExp": need, "nextId": 0 if level == 60 else level + 1}
        for i in range(5):
            item, count = rewards[i] if i < len(rewards) else (0, 0)
            row["itemTypeId%d" % (i + 1)] = item
            row["rewardCount%d" % (i + 1)] = count
        row["dailyGoldGet"] = nice(3000 + 1500 * (level - 1), 500)
        row["dailyGoldIncrease"] = 1500
        rows.append(row)
    return rows


def fish_books():
    rows = []
    # The last page pairs the area's boss with the Arcana and an Epic fish, so it needs the
    # hardest catches of the area at the goal star.
    layout = [(1, [0, 1, 2]), (2, [3, 4, 5]), (3, [6, 7, 8]), (4, [9, 8, 7])]
    # Star 1..7 rewards of a book, area 1: (item, amount); gold scales with the area.
    base = [(ITEM_GOLD, 300), (ITEM_RUBY, 10), (ITEM_GOLD, 1500), (ITEM_RUBY, 25),
            (ITEM_GOLD, 6000), (ITEM_RUBY, 60), (ITEM_RUBY, 100)]
    book_factor = [0, 1.0, 1.5, 2.5, 3.0]
    for a, *_ in AREAS:
        for b, slots in layout:
            row = {"Id": a * 10 + b, "mapAreaId": a}
            for i in range(3):
                row["lureCardId%d" % (i + 1)] = fish_card_id(a, slots[i]) if i < len(slots) else 0
            for s, (item, amount) in enumerate(base, start=1):
                if item == ITEM_GOLD:
                    value = nice(amount * book_factor[b] * AREA_GOLD[a - 1], 50)
                else:
                    value = nice(amount * book_factor[b], 5)
                row["itemTypeId%d" % s] = item
                row["rewardCount%d" % s] = value
            row["bookNameStringCode"] = "book_name_%02d" % b
            rows.append(row)
    return rows


def shop_table():
    rows = []
    ruby_packs = [60, 330, 700, 1500, 4000, 9000]
    for i, count in enumerate(ruby_packs, start=1):
        rows.append({
            "Id": 500 + i, "shopGroupId": 5, "inappId": "tidecast.ruby.pack%02d" % i,
            "itemTypeId1": ITEM_RUBY, "itemCount1": count, "itemTypeId2": 0, "itemCount2": 0,
            "itemTypeId3": 0, "itemCount3": 0, "priceType": "cash", "price": 0,
            "shopNameStringCode": "shop_ruby_%02d" % i, "iconFile": "icon_shop_ruby_%02d" % i,
        })
    gold_packs = [(10, 1000), (50, 5500), (100, 12000), (250, 32000), (500, 70000), (1000, 150000)]
    for i, (price, count) in enumerate(gold_packs, start=1):
        rows.append({
            "Id": 600 + i, "shopGroupId": 6, "inappId": "",
            "itemTypeId1": ITEM_GOLD, "itemCount1": count, "itemTypeId2": 0, "itemCount2": 0,
            "itemTypeId3": 0, "itemCount3": 0, "priceType": "ruby", "price": price,
            "shopNameStringCode": "shop_gold_%02d" % i, "iconFile": "icon_shop_gold_%02d" % i,
        })
    return rows


def ranking_table():
    bands = [(1, 1, 5, 1, 300, 30000), (2, 2, 4, 1, 200, 20000), (3, 3, 4, 1, 150, 15000),
             (4, 10, 3, 1, 100, 10000), (11, 30, 2, 1, 50, 5000)]
    return [{"Id": i, "rankingMin": lo, "rankingMax": hi, "itemTypeId1": ITEM_CHEST,
             "chestGradeId": chest, "rewardCount1": count, "itemTypeId2": ITEM_RUBY,
             "rewardCount2": ruby, "itemTypeId3": ITEM_GOLD, "rewardCount3": gold}
            for i, (lo, hi, chest, count, ruby, gold) in enumerate(bands, start=1)]


def reward_tables():
    tutorial = [(ITEM_CHEST, 1, 2), (ITEM_GOLD, 500, 0), (ITEM_RUBY, 50, 0),
                (8, 3, 0), (9, 3, 0)]
    prereg = [(ITEM_RUBY, 300, 0), (ITEM_GOLD, 5000, 0), (ITEM_CHEST, 1, 3)]
    make = lambda rows: [{"Id": i, "itemTypeId": t, "itemCount": c, "chestGradeId": g}
                         for i, (t, c, g) in enumerate(rows, start=1)]
    return make(tutorial), make(prereg)


def main():
    os.makedirs(OUT, exist_ok=True)
    map_types, worlds, areas = map_tables()
    fish_types, stars, grades = fish_small_tables()
    bases, fishes = fish_tables()
    lc_grades, lc_levels, lc_cards, lc_chances, lc_change = lure_tables()
    ch_grades, chests, ch_groups, ch_chances = chest_tables()
    rods, rod_levels, rod_skills = rod_tables()
    tutorial, prereg = reward_tables()
    tables = [
        ("userlevel", user_levels()), ("maptype", map_types), ("mapworld", worlds),
        ("maparea", areas), ("itemtype", item_types()), ("fishType", fish_types),
        ("fishstar", stars), ("fishgrade", grades), ("fishbase", bases), ("fish", fishes),
        ("fishcondition", fish_conditions()), ("lurecardgrade", lc_grades),
        ("lurecardlevel", lc_levels), ("lurecard", lc_cards), ("lurecardgradechance", lc_chances),
        ("chest", chests), ("chestgrade", ch_grades), ("chestrewardgroup", ch_groups),
        ("chestlurecardchance", ch_chances), ("itemboat", boat_table()), ("itemrod", rods),
        ("itemrodlevel", rod_levels), ("itemrodskill", rod_skills), ("itembuffset", buff_table()),
        ("bot", texts.bots()), ("book", fish_books()), ("shoprubygoldset", shop_table()),
        ("ranking", ranking_table()), ("tutorialreward", tutorial),
        ("lurecardchangeglod", lc_change), ("preregistrationreward", prereg),
    ]
    for name, rows in tables:
        write(name, rows)
    for name, rows in texts.text_tables().items():
        write(name, rows)
    print("wrote %d tables and %d text tables to %s" % (len(tables), len(texts.text_tables()), OUT))


if __name__ == "__main__":
    main()
