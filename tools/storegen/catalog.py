#!/usr/bin/env python3
"""Writes content/Store/catalog.json: what the local store sells, with its titles and prices.

The local store stands in for a platform store. Like a real one it answers with a localized title (the
game's name in parentheses after it, as stores add it) and a price in the player's currency, chosen from the
player's country. Run: python3 tools/storegen/catalog.py
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))

# Ruby word and the title pattern per game language ({n} is the amount).
TITLES = {
    "Kr": "루비 {n}개", "En": "{n} Rubies", "Jp": "ルビー{n}個", "Cn": "{n}红宝石", "Tw": "{n}紅寶石",
    "Vn": "{n} Hồng ngọc", "Th": "ทับทิม {n} เม็ด", "Ru": "{n} рубинов", "Id": "{n} Rubi", "It": "{n} rubini",
    "Pt": "{n} rubis", "Tr": "{n} Yakut", "Hi": "{n} माणिक", "De": "{n} Rubine", "My": "{n} Delima",
    "Es": "{n} rubíes", "Fr": "{n} rubis",
}

# Currency: the culture whose currency format shows it, and the price of each pack (pack 1..6).
CURRENCIES = {
    "USD": ("en-US", [0.99, 4.99, 9.99, 19.99, 49.99, 99.99]),
    "KRW": ("ko-KR", [1200, 6500, 12000, 25000, 65000, 120000]),
    "JPY": ("ja-JP", [160, 800, 1600, 3200, 8000, 16000]),
    "EUR": ("de-DE", [1.09, 5.49, 10.99, 21.99, 54.99, 109.99]),
    "GBP": ("en-GB", [0.99, 4.99, 9.99, 19.99, 49.99, 99.99]),
    "CNY": ("zh-CN", [6, 30, 68, 128, 328, 648]),
    "TWD": ("zh-TW", [30, 150, 330, 670, 1690, 3290]),
    "VND": ("vi-VN", [25000, 119000, 239000, 479000, 1199000, 2399000]),
    "THB": ("th-TH", [35, 179, 349, 699, 1790, 3490]),
    "RUB": ("ru-RU", [99, 449, 899, 1790, 4490, 8990]),
    "IDR": ("id-ID", [15000, 79000, 159000, 319000, 799000, 1599000]),
    "TRY": ("tr-TR", [39.99, 199.99, 399.99, 799.99, 1999.99, 3999.99]),
    "INR": ("hi-IN", [89, 449, 899, 1799, 4499, 8999]),
    "MYR": ("ms-MY", [4.49, 21.90, 44.90, 89.90, 219.90, 449.90]),
}

COUNTRIES = {
    "us": "USD", "kr": "KRW", "jp": "JPY", "gb": "GBP", "cn": "CNY", "tw": "TWD", "hk": "TWD", "vn": "VND",
    "th": "THB", "ru": "RUB", "id": "IDR", "tr": "TRY", "in": "INR", "my": "MYR",
    "de": "EUR", "fr": "EUR", "it": "EUR", "es": "EUR", "pt": "EUR", "nl": "EUR", "be": "EUR", "at": "EUR",
    "ie": "EUR", "fi": "EUR", "gr": "EUR", "lu": "EUR",
}

# The ruby packs of the shop table (shoprubygoldset rows 501..506).
PACKS = [("tidecast.ruby.pack01", 60), ("tidecast.ruby.pack02", 330), ("tidecast.ruby.pack03", 700),
         ("tidecast.ruby.pack04", 1500), ("tidecast.ruby.pack05", 4000), ("tidecast.ruby.pack06", 9000)]


def main():
    products = []
    for i, (pid, n) in enumerate(PACKS):
        amount = f"{n:,}"
        products.append({
            "id": pid,
            "title": {lang: pattern.replace("{n}", amount) + " (Tidecast)" for lang, pattern in TITLES.items()},
            "price": {cur: prices[i] for cur, (_, prices) in CURRENCIES.items()},
        })
    catalog = {
        "defaultCurrency": "USD",
        "currencies": {cur: {"culture": culture} for cur, (culture, _) in CURRENCIES.items()},
        "countries": COUNTRIES,
        "products": products,
    }
    path = os.path.join(ROOT, "content", "Store", "catalog.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(catalog, f, ensure_ascii=False, indent=2)
        f.write("\n")
    print("wrote", os.path.relpath(path, ROOT))


if __name__ == "__main__":
    main()
