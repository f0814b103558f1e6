"""Map areas, worlds and the fish species of every area.

Each area has ten species in a fixed grade layout: three Normal, three Rare, two Epic,
one Arcana and one Legend boss. A species' id is area * 10 + slot (slot 0..9), so area 1
holds species 10..19 and its fish level rows are species * 10 + level (101..199).
"""

# id, world, entry level, scene/icon name, rod slots, retry ruby, text code suffix
AREAS = [
    (1, 1, 1, "Area_01_Bay", 6, 5, "bay"),
    (2, 1, 5, "Area_02_Reef", 6, 8, "reef"),
    (3, 2, 11, "Area_03_River", 7, 10, "river"),
    (4, 2, 18, "Area_04_Fjord", 7, 15, "fjord"),
    (5, 3, 26, "Area_05_Offshore", 8, 20, "offshore"),
    (6, 3, 35, "Area_06_Trench", 8, 25, "trench"),
]

# id, text code suffix
WORLDS = [
    (1, "emerald_coast"),
    (2, "northern_wilds"),
    (3, "great_ocean"),
]

# Grade of each slot: 1 Normal, 2 Rare, 3 Epic, 4 Arcana, 5 Legend.
SLOT_GRADES = [1, 1, 1, 2, 2, 2, 3, 3, 4, 5]

# Classification (read by no code, kept for the designers): 1 sea, 2 fresh water, 3 deep sea.
# Per area: ten species in slot order: (asset/icon name, name code, level-1 size min, max in cm,
# display scale percent).
SPECIES = {
    1: (1, [
        ("Fish_Mackerel", "chub_mackerel", 24, 32, 80),
        ("Fish_SeaBass", "sea_bass", 38, 50, 100),
        ("Fish_Flounder", "flounder", 30, 42, 90),
        ("Fish_RedSeaBream", "red_sea_bream", 34, 46, 95),
        ("Fish_BlackSeaBream", "black_sea_bream", 30, 40, 90),
        ("Fish_Amberjack", "amberjack", 60, 80, 120),
        ("Fish_Stingray", "stingray", 70, 95, 120),
        ("Fish_Cobia", "cobia", 80, 105, 125),
        ("Fish_GoliathGrouper", "goliath_grouper", 120, 160, 150),
        ("Fish_BullShark", "bull_shark", 180, 230, 170),
    ]),
    2: (1, [
        ("Fish_Parrotfish", "parrotfish", 30, 42, 90),
        ("Fish_RedSnapper", "red_snapper", 40, 55, 100),
        ("Fish_Triggerfish", "triggerfish", 28, 38, 85),
        ("Fish_CoralTrout", "coral_trout", 45, 60, 100),
        ("Fish_Barracuda", "barracuda", 80, 110, 120),
        ("Fish_Lionfish", "lionfish", 25, 35, 85),
        ("Fish_GiantTrevally", "giant_trevally", 90, 120, 130),
        ("Fish_HumpheadWrasse", "humphead_wrasse", 110, 145, 140),
        ("Fish_MantaRay", "manta_ray", 300, 400, 180),
        ("Fish_TigerShark", "tiger_shark", 300, 380, 190),
    ]),
    3: (2, [
        ("Fish_RainbowTrout", "rainbow_trout", 35, 50, 90),
        ("Fish_CommonCarp", "common_carp", 45, 65, 100),
        ("Fish_Perch", "perch", 25, 35, 80),
        ("Fish_NorthernPike", "northern_pike", 70, 95, 120),
        ("Fish_LargemouthBass", "largemouth_bass", 40, 55, 100),
        ("Fish_Zander", "zander", 50, 70, 105),
        ("Fish_AtlanticSalmon", "atlantic_salmon", 70, 95, 115),
        ("Fish_BelugaSturgeon", "beluga_sturgeon", 180, 240, 170),
        ("Fish_GoldenMahseer", "golden_mahseer", 90, 120, 130),
        ("Fish_WelsCatfish", "wels_catfish", 200, 260, 180),
    ]),
    4: (1, [
        ("Fish_AtlanticCod", "atlantic_cod", 60, 85, 110),
        ("Fish_ArcticChar", "arctic_char", 40, 55, 95),
        ("Fish_Herring", "herring", 25, 33, 80),
        ("Fish_Wolffish", "wolffish", 80, 110, 115),
        ("Fish_Pollock", "pollock", 60, 85, 105),
        ("Fish_GreenlandTurbot", "greenland_turbot", 60, 85, 105),
        ("Fish_AtlanticHalibut", "atlantic_halibut", 150, 200, 160),
        ("Fish_ChinookSalmon", "chinook_salmon", 90, 120, 125),
        ("Fish_AntarcticToothfish", "antarctic_toothfish", 140, 180, 150),
        ("Fish_GreenlandShark", "greenland_shark", 400, 520, 200),
    ]),
    5: (1, [
        ("Fish_SkipjackTuna", "skipjack_tuna", 60, 80, 105),
        ("Fish_MahiMahi", "mahi_mahi", 90, 120, 120),
        ("Fish_FlyingFish", "flying_fish", 25, 35, 80),
        ("Fish_Wahoo", "wahoo", 120, 160, 135),
        ("Fish_YellowfinTuna", "yellowfin_tuna", 120, 160, 140),
        ("Fish_KingMackerel", "king_mackerel", 90, 125, 125),
        ("Fish_Sailfish", "sailfish", 220, 290, 175),
        ("Fish_Swordfish", "swordfish", 250, 330, 180),
        ("Fish_Opah", "opah", 120, 160, 145),
        ("Fish_BlueMarlin", "blue_marlin", 350, 450, 200),
    ]),
    6: (3, [
        ("Fish_Hake", "hake", 50, 70, 100),
        ("Fish_Grenadier", "grenadier", 60, 85, 105),
        ("Fish_Alfonsino", "alfonsino", 35, 48, 90),
        ("Fish_Anglerfish", "anglerfish", 80, 110, 115),
        ("Fish_Sablefish", "sablefish", 70, 95, 110),
        ("Fish_Chimaera", "chimaera", 90, 120, 120),
        ("Fish_FrilledShark", "frilled_shark", 150, 200, 150),
        ("Fish_GiantOarfish", "giant_oarfish", 450, 600, 200),
        ("Fish_Coelacanth", "coelacanth", 160, 200, 155),
        ("Fish_GiantSquid", "giant_squid", 800, 1100, 220),
    ]),
}
