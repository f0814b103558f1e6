#!/usr/bin/env python3
"""Checks the two profiles and logs a duel run left behind (see duel-runs.sh).

usage: duel-runs-check.py agree|opponent-killed|server-killed DIR_A DIR_B
       duel-runs-check.py seed DIR      (raises a new profile to the duel's unlock level)

Each DIR is a game's data folder: its profile (the plain debug save) and its log. A new profile starts with
no duels, no rank points and no streak, so after one duel the numbers say exactly what the duel gave.
"""
import json
import re
import sys
from pathlib import Path

SAVE = "zzzz_True.txt"
RANK_POINTS_PER_WIN = 10
DUEL_UNLOCK_LEVEL = 3


def seed(folder):
    save = Path(folder) / SAVE
    user = json.loads(save.read_text(encoding="utf-8"))
    info = user["userInfo"]
    if info.get("win", 0) or info.get("lose", 0) or info.get("rankPoint", 0):
        fail(f"{folder}: the seeded profile has duels already")
    info["level"] = max(info.get("level", 1), DUEL_UNLOCK_LEVEL)
    # Past the tutorial (its last state) with its reward taken: the lobby opens at once.
    user["tutorial"]["state"] = 3
    user["tutorial"]["isReceive"] = True
    save.write_text(json.dumps(user, ensure_ascii=False), encoding="utf-8")
    backup = save.with_name(save.name + ".bak")
    if backup.exists():
        backup.unlink()
    print(f"{folder}: profile at level {info['level']}")


def load(folder):
    folder = Path(folder)
    save = folder / SAVE
    if not save.exists():
        fail(f"{folder}: no profile ({SAVE})")
    user = json.loads(save.read_text(encoding="utf-8"))
    log = (folder / "tidecast.log").read_text(encoding="utf-8", errors="replace") if (folder / "tidecast.log").exists() else ""
    info = user["userInfo"]
    slots = user.get("chestGroup", {}).get("slots", {})
    chests = [s.get("chestId", -1) for s in (slots.values() if isinstance(slots, dict) else slots) if s.get("state", 0) not in (0, "Empty")]
    duel = user.get("pvp1Duel", {})
    return {
        "dir": str(folder),
        "win": info.get("win", 0), "lose": info.get("lose", 0), "streak": info.get("winStreak", 0),
        "rank": info.get("rankPoint", 0), "chests": chests, "playing": duel.get("isPlaying", False),
        "log": log,
        "outcomes": re.findall(r"autopilot: duel \d+ ended: (\w+)", log),
        "faults": re.findall(r"duel: the connection to the server was lost|counts as lost|the server ended this client's room", log),
        "reward_chests": [int(c) for c in re.findall(r"duel result: .*chest (\d+)", log)],
    }


def fail(message):
    print("check failed: " + message)
    sys.exit(1)


def describe(p):
    return f"{p['dir']}: win {p['win']} lose {p['lose']} streak {p['streak']} rank {p['rank']} chests {p['chests']} outcomes {p['outcomes']}"


def winner_and_loser(a, b):
    if (a["win"], a["lose"]) == (1, 0) and (b["win"], b["lose"]) == (0, 1):
        return a, b
    if (b["win"], b["lose"]) == (1, 0) and (a["win"], a["lose"]) == (0, 1):
        return b, a
    return None, None


def check_win(winner):
    if winner["streak"] != 1 or winner["rank"] != RANK_POINTS_PER_WIN:
        fail("the winner's streak or rank points are wrong: " + describe(winner))
    if winner["reward_chests"]:
        missing = [c for c in winner["reward_chests"] if c not in winner["chests"]]
        if missing:
            fail(f"the winner's reward chest {missing} is not in its slots: " + describe(winner))
    elif not winner["chests"]:
        fail("the winner has no chest: " + describe(winner))


def check_loss(loser):
    if loser["streak"] != 0 or loser["rank"] != 0:
        fail("the loser's streak or rank points are wrong: " + describe(loser))


def main():
    if len(sys.argv) == 3 and sys.argv[1] == "seed":
        seed(sys.argv[2])
        return
    if len(sys.argv) != 4:
        print(__doc__)
        sys.exit(2)
    mode, a, b = sys.argv[1], load(sys.argv[2]), load(sys.argv[3])
    print(describe(a))
    print(describe(b))
    for p in (a, b):
        if p["playing"]:
            fail("a duel is still recorded as under way: " + describe(p))

    if mode == "agree":
        if len(a["outcomes"]) != 1 or len(b["outcomes"]) != 1:
            fail("each game should have played exactly one duel")
        if (a["win"], a["lose"], b["win"], b["lose"]) == (0, 0, 0, 0):
            if a["outcomes"] != ["Draw"] or b["outcomes"] != ["Draw"]:
                fail("no win and no loss, but not a draw on both sides")
            print("both agree: a draw")
            return
        winner, loser = winner_and_loser(a, b)
        if winner is None:
            fail("the two profiles do not agree on who won")
        check_win(winner)
        check_loss(loser)
        print(f"both agree: {winner['dir']} won")
    elif mode == "opponent-killed":
        # a stayed and wins whatever the scores; b, started again, counts the duel it left as lost.
        if (a["win"], a["lose"]) != (1, 0):
            fail("the player who stayed did not win: " + describe(a))
        check_win(a)
        if (b["win"], b["lose"]) != (0, 1):
            fail("the killed player's duel was not counted as its quit on the next start: " + describe(b))
        check_loss(b)
        print("the remaining player won; the killed one lost on its next start")
    elif mode == "server-killed":
        if a["win"] + b["win"] > 1 or (a["win"] == 1 and b["win"] == 1):
            fail("both games claim the win")
        for p in (a, b):
            if p["win"] + p["lose"] > 1 or p["rank"] > RANK_POINTS_PER_WIN:
                fail("a duel was counted twice: " + describe(p))
            if len(p["outcomes"]) > 1:
                fail("more than one result for one duel: " + describe(p))
            if not p["faults"]:
                fail("the game never noticed the server was gone: " + describe(p))
        winner, loser = winner_and_loser(a, b)
        if winner is not None:
            check_win(winner)
            check_loss(loser)
        print("no double claim, no double grant, both noticed the loss")
    else:
        fail("unknown mode " + mode)


if __name__ == "__main__":
    main()
