"""Text tables and duel bots.

Translation sources are the tr_*.py modules: one line per code, "code|Kr|En|..." in the order
of LANGUAGES. Placeholders such as {0} must appear in every language.
"""
import re

import tr_fish
import tr_items
import tr_misc

LANGUAGES = ["Kr", "En", "Jp", "Cn", "Tw", "Vn", "Th", "Ru", "Id", "It", "Pt", "Tr", "Hi", "De",
             "My", "Es", "Fr"]


def parse(block, table):
    rows = []
    seen = set()
    for line in block.strip().splitlines():
        line = line.strip()
        if not line or line.startswith("#"):
            continue
        parts = line.split("|")
        if len(parts) != len(LANGUAGES) + 1:
            raise ValueError("%s: %s has %d columns" % (table, parts[0], len(parts) - 1))
        code = parts[0]
        if code in seen:
            raise ValueError("%s: duplicate code %s" % (table, code))
        seen.add(code)
        texts = [p.strip().replace("\\n", "\n") for p in parts[1:]]
        holes = set(re.findall(r"\{\d+\}", texts[1]))
        for lang, text in zip(LANGUAGES, texts):
            if not text:
                raise ValueError("%s: %s has no %s text" % (table, code, lang))
            if set(re.findall(r"\{\d+\}", text)) != holes:
                raise ValueError("%s: %s %s placeholders differ" % (table, code, lang))
        row = {"Code": code}
        row.update(zip(LANGUAGES, texts))
        rows.append(row)
    return rows


def text_tables():
    return {
        "fishnamestring": parse(tr_fish.FISH_NAMES, "fishnamestring"),
        "itemnamestring": parse(tr_items.ITEM_NAMES, "itemnamestring"),
        "mapnamestring": parse(tr_misc.MAP_NAMES, "mapnamestring"),
        "infostring": parse(tr_misc.INFO, "infostring"),
        "rodskillstring": parse(tr_misc.ROD_SKILLS, "rodskillstring"),
        "booknamestring": parse(tr_misc.BOOK_NAMES, "booknamestring"),
        "shopnamestring": parse(tr_misc.SHOP_NAMES, "shopnamestring"),
    }


# Duel bots: name and ISO 3166 country code (lower case). Pictures are shared between bots.
BOTS = [
    ("SeaWolf_Kim", "kr"), ("낚시왕", "kr"), ("JunhoPro", "kr"), ("바다의별", "kr"),
    ("Haruto88", "jp"), ("つりキチ", "jp"), ("Sakura_Bay", "jp"), ("Kenta_Angler", "jp"),
    ("LiWei钓鱼", "cn"), ("海上飞", "cn"), ("XiaoYu", "cn"), ("阿明釣客", "tw"),
    ("TaipeiTuna", "tw"), ("Minh_CauCa", "vn"), ("HoangLong", "vn"), ("CáVàng99", "vn"),
    ("ThanaPla", "th"), ("ปลาทองน้อย", "th"), ("Somchai_Fish", "th"), ("Рыбак_Иван", "ru"),
    ("DimaPike", "ru"), ("Olga_Volga", "ru"), ("BudiMancing", "id"), ("RizkyKail", "id"),
    ("SitiLaut", "id"), ("Luca_Pesca", "it"), ("GiuliaMare", "it"), ("PescadorJoão", "br"),
    ("AnaTucunaré", "br"), ("RafaPT", "pt"), ("Balıkçı_Emre", "tr"), ("ZeynepDeniz", "tr"),
    ("RahulAngler", "in"), ("PriyaFish", "in"), ("मछुआरा_राज", "in"), ("Jonas_Hecht", "de"),
    ("AnglerLena", "de"), ("AmirulPancing", "my"), ("NurulLaut", "my"), ("Pablo_Pesca", "es"),
    ("LuciaMar", "es"), ("Diego_MX", "mx"), ("ValentinaAR", "ar"), ("PierreBrochet", "fr"),
    ("Camille_Mer", "fr"), ("BigBassBilly", "us"), ("TexasTarpon", "us"), ("ReelDeal_Sam", "us"),
    ("Maple_Angler", "ca"), ("NorthernLight", "no"), ("FjordFinn", "no"), ("Sven_Lax", "se"),
    ("Mikko_Kala", "fi"), ("Aussie_Barra", "au"), ("KiwiKingfish", "nz"), ("Brit_Carper", "gb"),
    ("Paddy_Trout", "ie"), ("Jan_Snoek", "nl"), ("Piotr_Szczupak", "pl"), ("Nikos_Thalassa", "gr"),
    ("Juan_PH", "ph"), ("Sipho_Tiger", "za"), ("Omar_Nile", "eg"), ("Karim_Gulf", "ae"),
]
BOT_PICTURES = 24


def bots():
    return [{"Id": i, "botName": name, "country": country,
             "iconFile": "bot_icon_%02d" % ((i * 7) % BOT_PICTURES + 1)}
            for i, (name, country) in enumerate(BOTS, start=1)]
