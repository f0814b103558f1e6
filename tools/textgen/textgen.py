#!/usr/bin/env python3
"""Writes content/Table/commonstring.json and its code list from the entries in commonstring_*.py.

Run from anywhere: python3 tools/textgen/textgen.py
Every entry carries all 17 language columns; the script refuses to write when a column is missing,
empty, or when the {n} placeholders differ between languages.
"""
import importlib.util
import json
import os
import re
import sys

LANGS = ["Kr", "En", "Jp", "Cn", "Tw", "Vn", "Th", "Ru", "Id", "It", "Pt", "Tr", "Hi", "De", "My", "Es", "Fr"]
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
PLACEHOLDER = re.compile(r"\{(\d+)(?:[:,][^}]*)?\}")


def load_entries():
    entries = []
    for name in sorted(os.listdir(HERE)):
        if not (name.startswith("commonstring_") and name.endswith(".py")):
            continue
        module_spec = importlib.util.spec_from_file_location(name[:-3], os.path.join(HERE, name))
        module = importlib.util.module_from_spec(module_spec)
        module_spec.loader.exec_module(module)
        entries.extend(module.ENTRIES)
    return entries


def check(entries):
    errors = []
    seen = set()
    for e in entries:
        code = e["code"]
        if code in seen:
            errors.append(f"{code}: duplicate code")
        seen.add(code)
        if not e.get("where"):
            errors.append(f"{code}: no usage line")
        missing = [l for l in LANGS if not e["text"].get(l)]
        if missing:
            errors.append(f"{code}: missing {missing}")
            continue
        extra = set(e["text"]) - set(LANGS)
        if extra:
            errors.append(f"{code}: unknown columns {sorted(extra)}")
        want = sorted(PLACEHOLDER.findall(e["text"]["En"]))
        for l in LANGS:
            got = sorted(PLACEHOLDER.findall(e["text"][l]))
            if got != want:
                errors.append(f"{code}/{l}: placeholders {got} differ from En {want}")
            if l != "En" and l != "Kr" and e["text"][l] == e["text"]["En"] and not e.get("same_ok"):
                errors.append(f"{code}/{l}: same as English")
    return errors


def main():
    entries = load_entries()
    errors = check(entries)
    if errors:
        print("\n".join(errors), file=sys.stderr)
        sys.exit(1)
    rows = []
    for e in entries:
        row = {"Code": e["code"]}
        for l in LANGS:
            row[l] = e["text"][l]
        rows.append(row)
    table = os.path.join(ROOT, "content", "Table", "commonstring.json")
    with open(table, "w", encoding="utf-8") as f:
        json.dump(rows, f, ensure_ascii=False, indent=2)
        f.write("\n")

    lines = [
        "# commonstring: text codes",
        "",
        "The common text table (`UtilLocal.GetCommon(code)`). Generated with `python3 tools/textgen/textgen.py`",
        "from tools/textgen/commonstring_*.py; edit those, not the JSON. Every row has all 17 language columns",
        "(Kr En Jp Cn Tw Vn Th Ru Id It Pt Tr Hi De My Es Fr; My = Malay). `{0}`, `{1}` are format arguments",
        "(`UtilLocal.GetCommon(code, args)`); a text ending in a space expects something appended after it.",
        "",
        "On the desktop, Esc opens the same questions as the phone's back key: `ingame_single_pause_text_01`/`_02`",
        "while fishing alone, `pvp_1vs1_ingame_text_01`/`_02` in a duel, `system_game_end_text_000`/`_001` on the lobby.",
        "Two texts are fixed by the game and are not in this table: the shop's \"Purchase Fail\" toast and the",
        "options popup's sign-in failure toast.",
        "",
    ]
    group = None
    for e in entries:
        if e["group"] != group:
            group = e["group"]
            lines += ["", f"## {group}", "", "| Code | English | Where |", "|---|---|---|"]
        en = e["text"]["En"].replace("\n", "\\n").replace("|", "\\|")
        lines.append(f"| `{e['code']}` | {en} | {e['where']} |")
    with open(os.path.join(ROOT, "content", "Table", "commonstring.README.md"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")
    print(f"wrote {len(rows)} rows")


if __name__ == "__main__":
    main()
