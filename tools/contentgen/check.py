#!/usr/bin/env python3
"""Checks the written tables for what the game's draws and lookups rely on.

Run after gen.py:  python3 tools/contentgen/check.py   (exit code 1 on any problem)
This is the content author's quick check; the game's own validator (validate-tables) is the
authority.
"""
import json
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLE = os.path.join(ROOT, "content", "Table")
LANGS = ["Kr", "En", "Jp", "Cn", "Tw", "Vn", "Th", "Ru", "Id", "It", "Pt", "Tr", "Hi", "De", "My",
         "Es", "Fr"]
ITEM_TYPES = {"Ruby": 1, "Gold": 2, "Cash": 3, "Rod": 4, "Boat": 5, "Lurecard": 6, "Areacard": 7,
              "FishSizeUp": 8, "SpeedUp": 9, "Sonar": 10, "LuckyUp": 11, "MultiHook": 12,
              "Chest": 13, "Singly": 14, "Package": 15, "Seasonpass": 16, "MaxDistanceIncrease": 17}
# Fish states a behaviour row may choose: everything except Stun (power hits only), Groggy
# (hit points gone), Landing and Fail.
ALLOWED_STATES = set(range(0, 19)) - {5, 10}

problems = []


def fail(msg):
    problems.append(msg)


def load(name):
    with open(os.path.join(TABLE, name + ".json"), encoding="utf-8") as f:
        rows = json.load(f)
    ids = [r["Id"] for r in rows]
    if len(ids) != len(set(ids)):
        fail("%s: duplicate ids" % name)
    return {r["Id"]: r for r in rows}


def main():
    t = {n: load(n) for n in [
        "userlevel", "maptype", "mapworld", "maparea", "itemtype", "fishType", "fishstar",
        "fishgrade", "fishbase", "fish", "fishcondition", "lurecardgrade", "lurecardlevel",
        "lurecard", "lurecardgradechance", "chest", "chestgrade", "chestrewardgroup",
        "chestlurecardchance", "itemboat", "itemrod", "itemrodlevel", "itemrodskill",
        "itembuffset", "bot", "book", "shoprubygoldset", "ranking", "tutorialreward",
        "lurecardchangeglod", "preregistrationreward"]}
    texts = {}
    for n in ["fishnamestring", "itemnamestring", "mapnamestring", "infostring", "rodskillstring",
              "booknamestring", "shopnamestring"]:
        with open(os.path.join(TABLE, n + ".json"), encoding="utf-8") as f:
            rows = json.load(f)
        texts[n] = {r["Code"] for r in rows}
        for r in rows:
            for lang in LANGS:
                if not r.get(lang):
                    fail("%s %s: no %s" % (n, r["Code"], lang))

    def need_text(table, code, where):
        if code not in texts[table]:
            fail("%s: text %s missing in %s" % (where, code, table))

    item_kind = {i: ITEM_TYPES[r["type"]] for i, r in t["itemtype"].items()}
    for i, r in t["itemtype"].items():
        need_text("itemnamestring", r["itemNameStringCode"], "itemtype %d" % i)

    # Player levels: key = level, rewards distinct and known.
    for i, r in t["userlevel"].items():
        if r["level"] != i:
            fail("userlevel %d: level %d" % (i, r["level"]))
        if r["nextId"] and (i + 1) not in t["userlevel"]:
            fail("userlevel %d: no next level row" % i)
        kinds = [r["itemTypeId%d" % k] for k in range(1, 6) if r["rewardCount%d" % k] > 0]
        if len(kinds) != len(set(kinds)) or any(k not in item_kind for k in kinds):
            fail("userlevel %d: bad rewards %s" % (i, kinds))

    # Areas.
    if 1 not in t["maparea"] or t["maparea"][1]["entryLevel"] != 1:
        fail("area 1 must open at level 1")
    scenes = set()
    for a, r in t["maparea"].items():
        scenes.add(r["assetAreaFile"])
        need_text("mapnamestring", r["mapNameStringCode"], "maparea %d" % a)
        need_text("infostring", r["infoString"], "maparea %d" % a)
        if r["mapWorldId"] not in t["mapworld"]:
            fail("maparea %d: no world" % a)
    if len(scenes) != len(t["maparea"]):
        fail("area scene names are not unique")
    for w, r in t["mapworld"].items():
        need_text("mapnamestring", r["mapNameStringCode"], "mapworld %d" % w)

    # Fish.
    assets = {}
    for b, r in t["fishbase"].items():
        assets.setdefault(r["assetFile"], []).append(b)
        need_text("fishnamestring", r["fishNameStringCode"], "fishbase %d" % b)
        levels = [f for f in t["fish"].values() if f["fishBaseId"] == b]
        if not 5 <= len(levels) <= 10:
            fail("fishbase %d: %d levels" % (b, len(levels)))
        if len(levels) < 7:
            fail("fishbase %d: bots draw levels up to 7" % b)
        stars = [t["fishstar"][f["fishStarId"]]["starAmount"] for f in levels]
        if stars != sorted(stars):
            fail("fishbase %d: stars fall with level" % b)
        for f in levels:
            if not t["fish"][f["Id"]]["fishConditionGroupId"] in {c["groupId"] for c in t["fishcondition"].values()}:
                fail("fish %d: no behaviour group" % f["Id"])
            if f["sizeMin"] > f["sizeMax"] or f["spawnMin"] > f["spawnMax"] or f["spawnMax"] >= 45:
                fail("fish %d: bad size or spawn range" % f["Id"])
    for asset, bases in assets.items():
        if len(bases) > 1:
            fail("model %s shared by %s" % (asset, bases))
    if 113 not in t["fish"]:
        fail("tutorial fish 113 missing")
    else:
        base = t["fishbase"][t["fish"][113]["fishBaseId"]]
        if not any(c["mapAreaId"] == 1 and c["fishBaseId"] == base["Id"] for c in t["lurecard"].values()):
            fail("tutorial fish 113 is not a fish of area 1")
    for c, r in t["fishcondition"].items():
        for k in range(5):
            if r["condition%02dPercentage" % k] >= 1 and r["condition%02d" % k] not in ALLOWED_STATES:
                fail("fishcondition %d: state %d" % (c, r["condition%02d" % k]))

    # Lure cards.
    grade_of_level_row = {i: r["lureCardGradeId"] for i, r in t["lurecardlevel"].items()}
    chance_grades = {r["lureCardGradeId"] for r in t["lurecardgradechance"].values()}
    for a in t["maparea"]:
        cards = [c for c in t["lurecard"].values() if c["mapAreaId"] == a]
        area_cards = [c for c in cards if item_kind[c["itemTypeId"]] == 7]
        fish_cards = [c for c in cards if item_kind[c["itemTypeId"]] == 6]
        if not area_cards:
            fail("area %d: no area card" % a)
        if len(fish_cards) < 9:
            fail("area %d: %d fish cards" % (a, len(fish_cards)))
        min_levels = 99
        grades = []
        for c in fish_cards:
            levels = [r for r in t["lurecardlevel"].values() if r["groupId"] == c["lureCardLevelGroupId"]]
            fish_levels = [f for f in t["fish"].values() if f["fishBaseId"] == c["fishBaseId"]]
            if len(levels) > len(fish_levels):
                fail("lurecard %d: more card levels than fish levels" % c["Id"])
            min_levels = min(min_levels, len(fish_levels))
            g = [r for r in levels if r["level"] == 1][0]["lureCardGradeId"]
            grades.append(g)
            base = t["fishbase"][c["fishBaseId"]]
            if base["fishGradeId"] != g:
                fail("lurecard %d: card grade %d, fish grade %d" % (c["Id"], g, base["fishGradeId"]))
            if c["iconFile"] != base["assetFile"]:
                fail("lurecard %d: icon is not the fish model name" % c["Id"])
            if g not in chance_grades:
                fail("grade %d has no fishing chance row" % g)
            need_text("infostring", c["infoStringCode"], "lurecard %d" % c["Id"])
        for card in area_cards:
            levels = [r for r in t["lurecardlevel"].values() if r["groupId"] == card["lureCardLevelGroupId"]]
            if len(levels) > min_levels:
                fail("area card %d reaches level %d, a fish has only %d" % (card["Id"], len(levels), min_levels))
            need_text("infostring", card["infoStringCode"], "lurecard %d" % card["Id"])
        if grades.count(5) != 1 or grades.count(4) != 1:
            fail("area %d: needs one Arcana and one Legend" % a)
        if not (grades.count(1) > grades.count(3) and grades.count(2) > grades.count(3)):
            fail("area %d: needs more Normal and Rare than Epic" % a)
        for c in fish_cards:
            if t["fishbase"][c["fishBaseId"]]["fishTypeId"] == 2 and t["fishbase"][c["fishBaseId"]]["fishGradeId"] != 5:
                fail("lurecard %d: boss that is not the Legend" % c["Id"])
        # Each grade with one card must still leave candidates once that card is removed.
        if len(fish_cards) < 3:
            fail("area %d: too few cards for a duel's two goal cards" % a)
        if len({c["fishBaseId"] for c in fish_cards}) != len(fish_cards):
            fail("area %d: two cards aim at one species" % a)
    for i, r in t["lurecardlevel"].items():
        group = [x for x in t["lurecardlevel"].values() if x["groupId"] == r["groupId"]]
        top = max(x["level"] for x in group)
        if (r["nextId"] == 0) != (r["level"] == top):
            fail("lurecardlevel %d: nextId" % i)

    # Chests.
    for a in t["maparea"]:
        for g in t["chestgrade"]:
            if not [c for c in t["chest"].values() if c["mapAreaId"] == a
                    and t["chestrewardgroup"][c["chestRewardGroupId"]]["chestGradeId"] == g]:
                fail("area %d has no chest of grade %d" % (a, g))
    for i, r in t["chestrewardgroup"].items():
        if len({r["rodLevel%d" % k] for k in range(1, 4)}) != 3:
            fail("chestrewardgroup %d: rod levels repeat" % i)
        if len({r["lureCardGradeId%d" % k] for k in range(1, 6)}) != 5:
            fail("chestrewardgroup %d: card grades repeat" % i)
        if r["rewardRodTotalCount"] != sum(r["rodRewardCount%d" % k] for k in range(1, 4)):
            fail("chestrewardgroup %d: rod total" % i)
        if r["chestLureCardChanceId"] not in t["chestlurecardchance"]:
            fail("chestrewardgroup %d: chance row" % i)
        for k in range(1, 4):
            if r["rodRewardCount%d" % k] and r["rodLevel%d" % k] > 10:
                fail("chestrewardgroup %d: rod level beyond 10" % i)
    for g, r in t["chestgrade"].items():
        need_text("itemnamestring", r["itemNameStringCode"], "chestgrade %d" % g)

    # Rods.
    for a in t["maparea"]:
        rods = [r for r in t["itemrod"].values() if r["mapAreaId"] == a]
        if len(rods) < 3:
            fail("area %d: %d rods" % (a, len(rods)))
    all_skill_types = set()
    for i, r in t["itemrod"].items():
        levels = [x for x in t["itemrodlevel"].values() if x["groupId"] == r["itemRodLevelGroupId"]]
        skills = [x for x in t["itemrodskill"].values() if x["groupId"] == r["itemRodSkillGroupId"]]
        if len(levels) != 10:
            fail("rod %d: %d levels" % (i, len(levels)))
        if len({s["rodSkillType"] for s in skills}) != 15:
            fail("rod %d: skill group lacks types" % i)
        need_text("itemnamestring", r["itemNameStringCode"], "itemrod %d" % i)
        for x in levels:
            int(x["reelLineColorHex"], 16)
            if len(x["reelLineColorHex"]) != 6:
                fail("rodlevel %d: colour" % x["Id"])
    for s in t["itemrodskill"].values():
        need_text("rodskillstring", s["rodSkillStringCode"], "itemrodskill %d" % s["Id"])
        if s["minPercentage"] > s["maxPercentage"]:
            fail("itemrodskill %d: range" % s["Id"])

    # Boats, buffs, shop, books, rankings, rewards.
    if 1 not in t["itemboat"]:
        fail("no boat 1")
    if len({b["assetFile"] for b in t["itemboat"].values()}) != len(t["itemboat"]):
        fail("boat models repeat")
    for b in t["itemboat"].values():
        need_text("itemnamestring", b["itemNameStringCode"], "itemboat %d" % b["Id"])
    if sorted(item_kind[b["itemTypeId"]] for b in t["itembuffset"].values()) != [8, 9, 10, 11, 12]:
        fail("buffs must cover item types 8..12 once")
    for s in t["shoprubygoldset"].values():
        need_text("shopnamestring", s["shopNameStringCode"], "shop %d" % s["Id"])
        if s["priceType"] == "cash" and not s["inappId"]:
            fail("shop %d: no store id" % s["Id"])
    for b in t["book"].values():
        need_text("booknamestring", b["bookNameStringCode"], "book %d" % b["Id"])
        for k in range(1, 4):
            cid = b["lureCardId%d" % k]
            if cid and (cid not in t["lurecard"] or t["lurecard"][cid]["mapAreaId"] != b["mapAreaId"]):
                fail("book %d: card %d" % (b["Id"], cid))
    if len(t["bot"]) < 60:
        fail("fewer than 60 bots")
    for rows, name in [(t["tutorialreward"], "tutorialreward"), (t["preregistrationreward"], "preregistrationreward")]:
        for r in rows.values():
            if item_kind.get(r["itemTypeId"]) == 13 and not [c for c in t["chest"].values()
                    if c["mapAreaId"] == 1 and t["chestrewardgroup"][c["chestRewardGroupId"]]["chestGradeId"] == r["chestGradeId"]]:
                fail("%s %d: no area-1 chest of grade %d" % (name, r["Id"], r["chestGradeId"]))
    for r in t["ranking"].values():
        if r["chestGradeId"] not in t["chestgrade"]:
            fail("ranking %d: chest grade" % r["Id"])

    for p in problems:
        print("problem:", p)
    print("%d problems" % len(problems))
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
