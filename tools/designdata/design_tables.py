#!/usr/bin/env python3
"""Writes the hand-designed (non-level) design tables of Quenvale as data/<TABLE>.json.

The design lives in this file as compact tables (rooms and their spots, the shop, the chests,
the endless challenge chain, the leaderboard); running it expands them into the row files that
tools/Quenvale.DataBuilder validates and encodes. The output is deterministic and committed:
edit the design here, run

    python3 tools/designdata/design_tables.py

and commit the changed data/*.json together with this file. The level tables (LEVELCHAPTER,
LEVELSETTING, LEVELDATA, LEVELBLIND) are written by the level generator, not by this script.
data/README.md explains the id schemes, the economy and the art names.
"""

import json
import os

DATA_DIR = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "data")

# ---------------------------------------------------------------- fixed item ids
DIAMOND, LIVES, STARS, FREE_LIFE_SECONDS = 2010101, 2010102, 2010103, 2010104
UNDO, HINT, SHUFFLE = 2030101, 2030102, 2030103
LIVES_30M, LIVES_1H, LIVES_3H = 2040101, 2040102, 2040103

# ShopType and ShopBuyType values used by the shop record.
SHOP_DIAMOND, SHOP_DAILY, SHOP_SPECIAL_OFFER, SHOP_ENDLESS = 2, 4, 7, 13
BUY_FREE, BUY_AD, BUY_IAP = 1, 2, 5


def write_rows(name, rows):
    """One row object per line keeps the files compact and their diffs readable."""
    path = os.path.join(DATA_DIR, name + ".json")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        if not rows:
            f.write("[]\n")
            return
        f.write("[\n")
        f.write(",\n".join("  " + json.dumps(r, ensure_ascii=False) for r in rows))
        f.write("\n]\n")


def pairs(*items):
    """Flattens (item, count) tuples into the tables' pair-list form."""
    out = []
    for item, count in items:
        out += [item, count]
    return out


# ---------------------------------------------------------------- items
def items():
    rows = [
        dict(ID=DIAMOND, NAME="Diamonds", DESCRIPTION="Gems for boosters, lives and shop packs.",
             TYPE=2010000, ATLAS="Items", ICON="diamond", INIT_COUNT=100, COMMENT="premium currency"),
        dict(ID=LIVES, NAME="Lives", DESCRIPTION="One life is used when you give up a level. Lives refill over time.",
             TYPE=2010000, ATLAS="Items", ICON="heart", INIT_COUNT=5, COMMENT="hearts; refill one per 30 min up to 5"),
        dict(ID=STARS, NAME="Stars", DESCRIPTION="Win levels to earn stars, then spend them to decorate your home.",
             TYPE=2010000, ATLAS="Items", ICON="hammer", INIT_COUNT=0, COMMENT="decoration currency, shown as a hammer"),
        dict(ID=FREE_LIFE_SECONDS, NAME="Unlimited Lives", DESCRIPTION="Play without losing lives for a while.",
             TYPE=2010000, ATLAS="Items", ICON="heart_infinite", INIT_COUNT=0, TIME=0,
             COMMENT="count = seconds of unlimited lives; TIME must stay 0"),
        dict(ID=UNDO, NAME="Undo",
             DESCRIPTION="Undo puts the last tile you took back on the board. Try it now, it's free!",
             TYPE=2030000, ATLAS="Items", ICON="booster_undo", INIT_COUNT=1, SELL_PRICE=[DIAMOND, 50], COMMENT="booster"),
        dict(ID=HINT, NAME="Hint",
             DESCRIPTION="Hint picks matching tiles for you until they make a triple. Try it now, it's free!",
             TYPE=2030000, ATLAS="Items", ICON="booster_hint", INIT_COUNT=1, SELL_PRICE=[DIAMOND, 60], COMMENT="booster"),
        dict(ID=SHUFFLE, NAME="Shuffle",
             DESCRIPTION="Shuffle mixes up the tiles left on the board. Try it now, it's free!",
             TYPE=2030000, ATLAS="Items", ICON="booster_shuffle", INIT_COUNT=1, SELL_PRICE=[DIAMOND, 80], COMMENT="booster"),
    ]
    for item_id, minutes, label in [(LIVES_30M, 30, "30 min"), (LIVES_1H, 60, "1 hour"), (LIVES_3H, 180, "3 hours")]:
        rows.append(dict(ID=item_id, NAME="Unlimited Lives " + label, DESCRIPTION="Unlimited lives for " + label + ".",
                         TYPE=2040000, ATLAS="Items", ICON="lives_%dm" % minutes, TIME=minutes * 60,
                         COMMENT="time item: extends unlimited lives by TIME seconds"))
    groups = [
        (2020000, "fruit", ["Apple", "Cherry", "Lemon", "Grapes", "Orange", "Pear", "Strawberry", "Watermelon",
                            "Banana", "Peach", "Plum", "Pineapple"]),
        (2020100, "sweets", ["Cupcake", "Donut", "Lollipop", "Cookie", "Candy", "Ice Cream", "Croissant", "Cake",
                             "Macaron", "Chocolate", "Pretzel", "Honey"]),
        (2020200, "garden", ["Daisy", "Tulip", "Leaf", "Mushroom", "Acorn", "Sunflower", "Butterfly", "Ladybug",
                             "Bee", "Clover", "Rose", "Cactus"]),
    ]
    for base, theme, names in groups:
        for i, name in enumerate(names, 1):
            comment = "tile face, %s group" % theme
            if base + i == 2020002:
                comment += "; the first-game tutorial points at these tiles"
            if base + i == 2020203:
                comment += "; the developer panel's reward key grants one"
            rows.append(dict(ID=base + i, NAME=name, TYPE=2020000, ATLAS="Tiles",
                             ICON="tile_" + name.lower().replace(" ", "_"), COMMENT=comment))
    return rows


# ---------------------------------------------------------------- level scene and backgrounds
def level():
    return [dict(ID=3010101, NAME="Main Board", NEXT_ID=0, CHAPTER_ID=3020001, INDEX=1, SCENE="GameLevel",
                 COMMENT="the one level scene; every chapter is played in it")]


def level_bg():
    names = [("Meadow", "bg_meadow"), ("Seaside", "bg_seaside"), ("Sunset", "bg_sunset"), ("Starry Night", "bg_night")]
    rows = []
    for i, (name, icon) in enumerate(names, 1):
        rows.append(dict(ID=3030000 + i, NAME=name, NEXT_ID=3030000 + i + 1 if i < len(names) else 0,
                         ATLAS="Backgrounds", ICON=icon, COMMENT="in-level background"))
    return rows


# ---------------------------------------------------------------- house
# A spot is (name, key, choice kind, choices, price in stars). Choice kind "color" gives colour
# swatches (hex without '#'), "picture" gives pictures drawn as <room key>_<spot key>_<n>.
# The first two spots of every room are its starting spots; when both are unlocked, spots 3 and 4
# open, and after that each spot opens the one two places after it (two parallel chains).
ROOMS = [
    dict(key="living", name="Cozy Living Room", prefab="Rooms/LivingRoom",
         reward=pairs((DIAMOND, 100), (HINT, 2), (LIVES_30M, 1)),
         spots=[("Window", "window", "picture", 3, 6),
                ("Floor", "floor", "color", ["C89B6D", "8B5A3C", "E6D3B3"], 8),
                ("Sofa", "sofa", "picture", 3, 10),
                ("Coffee Table", "table", "picture", 3, 12),
                ("Lamp", "lamp", "picture", 2, 14)]),
    dict(key="kitchen", name="Sunny Kitchen", prefab="Rooms/Kitchen",
         reward=pairs((DIAMOND, 120), (SHUFFLE, 2), (UNDO, 2)),
         spots=[("Window", "window", "picture", 3, 9),
                ("Floor", "floor", "color", ["D9C2A0", "7F8C8D", "B5651D", "F2EFE6"], 10),
                ("Cabinets", "cabinets", "color", ["F4F1EA", "6B8E23", "4682B4"], 12),
                ("Stove", "stove", "picture", 3, 14),
                ("Dining Table", "table", "picture", 3, 16),
                ("Fridge", "fridge", "picture", 2, 19)]),
    dict(key="bedroom", name="Dreamy Bedroom", prefab="Rooms/Bedroom",
         reward=pairs((DIAMOND, 150), (HINT, 2), (LIVES_1H, 1)),
         spots=[("Window", "window", "picture", 3, 13),
                ("Floor", "floor", "color", ["A0522D", "DEB887", "5C4033"], 14),
                ("Bed", "bed", "picture", 4, 17),
                ("Wardrobe", "wardrobe", "picture", 3, 19),
                ("Rug", "rug", "color", ["C71585", "4169E1", "F0E68C", "2E8B57"], 22),
                ("Nightstand", "nightstand", "picture", 3, 25)]),
    dict(key="bathroom", name="Fresh Bathroom", prefab="Rooms/Bathroom",
         reward=pairs((DIAMOND, 180), (SHUFFLE, 3), (UNDO, 2)),
         spots=[("Window", "window", "picture", 3, 14),
                ("Tiles", "tiles", "color", ["E0F7FA", "80CBC4", "FFFFFF", "B0BEC5"], 15),
                ("Bathtub", "bathtub", "picture", 3, 18),
                ("Sink", "sink", "picture", 3, 19),
                ("Mirror", "mirror", "picture", 2, 21),
                ("Towel Rack", "towels", "color", ["F8BBD0", "FFF59D", "90CAF9"], 24),
                ("Plant", "plant", "picture", 3, 29)]),
    dict(key="garden", name="Blooming Garden", prefab="Rooms/Garden",
         reward=pairs((DIAMOND, 200), (HINT, 3), (LIVES_1H, 1)),
         spots=[("Fence", "fence", "color", ["FFFFFF", "8D6E63", "A5D6A7"], 17),
                ("Lawn", "lawn", "color", ["7CB342", "558B2F", "9CCC65"], 18),
                ("Flower Bed", "flowers", "picture", 4, 21),
                ("Bench", "bench", "picture", 3, 23),
                ("Fountain", "fountain", "picture", 3, 26),
                ("Tree", "tree", "picture", 3, 28),
                ("Lanterns", "lanterns", "picture", 3, 32)]),
    dict(key="library", name="Quiet Library", prefab="Rooms/Library",
         reward=pairs((DIAMOND, 220), (SHUFFLE, 3), (UNDO, 3)),
         spots=[("Window", "window", "picture", 3, 19),
                ("Floor", "floor", "color", ["6D4C41", "A1887F", "3E2723"], 20),
                ("Bookshelf", "bookshelf", "picture", 3, 23),
                ("Reading Chair", "chair", "picture", 4, 25),
                ("Desk", "desk", "picture", 3, 28),
                ("Globe", "globe", "picture", 2, 30),
                ("Fireplace", "fireplace", "picture", 3, 35)]),
    dict(key="studio", name="Bright Art Studio", prefab="Rooms/ArtStudio",
         reward=pairs((DIAMOND, 250), (HINT, 3), (LIVES_3H, 1)),
         spots=[("Skylight", "skylight", "picture", 3, 18),
                ("Floor", "floor", "color", ["ECEFF1", "BCAAA4", "90A4AE", "FFE0B2"], 19),
                ("Easel", "easel", "picture", 3, 22),
                ("Sculpture", "sculpture", "picture", 3, 23),
                ("Work Table", "table", "picture", 3, 25),
                ("Shelves", "shelves", "color", ["FFCC80", "CE93D8", "80DEEA"], 27),
                ("Armchair", "armchair", "picture", 3, 30),
                ("Canvas Wall", "canvases", "picture", 4, 36)]),
    dict(key="terrace", name="Rooftop Terrace", prefab="Rooms/RooftopTerrace",
         reward=pairs((DIAMOND, 500), (LIVES_3H, 1), (HINT, 5)),
         spots=[("Railing", "railing", "color", ["263238", "FFFFFF", "B87333"], 20),
                ("Deck", "deck", "color", ["8D6E63", "BCAAA4", "5D4037"], 21),
                ("Parasol", "parasol", "picture", 3, 24),
                ("Lounge Chairs", "loungers", "picture", 3, 25),
                ("Hot Tub", "hottub", "picture", 3, 27),
                ("Planters", "planters", "picture", 3, 29),
                ("String Lights", "lights", "color", ["FFF176", "FFAB91", "B39DDB", "81D4FA"], 31),
                ("Telescope", "telescope", "picture", 2, 38)]),
]

ROOM_FIRST_ID = 5010100      # room n has the id ROOM_FIRST_ID + (n - 1) * 100
CONTENT_BASE = 5020000       # style choice i of spot 501RRSS is (502RRSS) * 10 + i


def content_first_id(spot_id):
    return (spot_id - 5010000 + CONTENT_BASE) * 10


def house():
    rooms, spots, contents = [], [], []
    for n, room in enumerate(ROOMS, 1):
        room_id = ROOM_FIRST_ID + (n - 1) * 100
        count = len(room["spots"])
        spot_ids = [room_id + k for k in range(1, count + 1)]
        rooms.append(dict(ID=room_id, NAME=room["name"],
                          NEXT_ID=room_id + 100 if n < len(ROOMS) else 0,
                          REWARD_ITEMS=room["reward"], DECORATIONS=spot_ids, PREFAB=room["prefab"],
                          ATLAS="Rooms", ICON="room_" + room["key"],
                          COMMENT="room %d, %d spots, %d stars" % (n, count, sum(s[4] for s in room["spots"]))))
        for k, (name, key, kind, choices, price) in enumerate(room["spots"], 1):
            spot_id = room_id + k
            row = dict(ID=spot_id, NAME=name)
            if k <= 2:
                row["INITIAL"] = 1
                row["NEXT_ID"] = 0
                row["INITIAL_UNLOCK_POINTS"] = [room_id + j for j in (3, 4) if j <= count]
            else:
                row["NEXT_ID"] = spot_id + 2 if k + 2 <= count else 0
            first = content_first_id(spot_id)
            if k <= 2:
                opens = "starting spot"
            elif k <= 4:
                opens = "opens when both starting spots are done"
            else:
                opens = "opens after spot %d" % (room_id + k - 2)
            row.update(DECORATION_FIRST_ID=first, UNLOCK_ITEMS=[STARS, price],
                       ATLAS="Decorations", ICON="%s_%s" % (room["key"], key),
                       COMMENT="%s: %s" % (room["name"], opens))
            spots.append(row)
            if kind == "color":
                for i, color in enumerate(choices):
                    contents.append(dict(ID=first + i, NAME="%s colour %d" % (name, i + 1), TYPE=1, COLOR=color,
                                         COMMENT="%s %s" % (room["key"], key)))
            else:
                for i in range(choices):
                    contents.append(dict(ID=first + i, NAME="%s style %d" % (name, i + 1), TYPE=2,
                                         ATLAS="Decorations", ICON="%s_%s_%d" % (room["key"], key, i + 1),
                                         COMMENT="%s %s" % (room["key"], key)))
    return rooms, spots, contents


# ---------------------------------------------------------------- chapter chests
# Chest 3090100 is the first (fixed order, fills after 5 progress), then 3090200, 3090300 and
# 3090400, which loops back to 3090200. Reward sets of chest C have the ids C + 1, C + 2, ...
CHESTS = [
    (3090100, 1, 5, 3090200, [pairs((DIAMOND, 50), (HINT, 1)),
                              pairs((SHUFFLE, 1), (UNDO, 1)),
                              pairs((DIAMOND, 80)),
                              pairs((LIVES_30M, 1), (HINT, 1)),
                              pairs((DIAMOND, 100), (SHUFFLE, 1)),
                              pairs((FREE_LIFE_SECONDS, 900), (UNDO, 2))]),
    (3090200, 0, 10, 3090300, [pairs((DIAMOND, 60)),
                               pairs((HINT, 1), (UNDO, 1)),
                               pairs((SHUFFLE, 2)),
                               pairs((DIAMOND, 40), (LIVES_30M, 1)),
                               pairs((FREE_LIFE_SECONDS, 1800)),
                               pairs((DIAMOND, 100))]),
    (3090300, 0, 10, 3090400, [pairs((DIAMOND, 80)),
                               pairs((HINT, 2)),
                               pairs((UNDO, 1), (SHUFFLE, 1)),
                               pairs((LIVES_1H, 1)),
                               pairs((DIAMOND, 60), (HINT, 1)),
                               pairs((DIAMOND, 150))]),
    (3090400, 0, 10, 3090200, [pairs((DIAMOND, 100)),
                               pairs((SHUFFLE, 2), (HINT, 1)),
                               pairs((UNDO, 2), (DIAMOND, 50)),
                               pairs((FREE_LIFE_SECONDS, 3600)),
                               pairs((LIVES_30M, 1), (SHUFFLE, 1)),
                               pairs((DIAMOND, 200))]),
]


def chests():
    chest_rows, reward_rows = [], []
    for chest_id, first, progress, next_id, sets in CHESTS:
        reward_ids = [chest_id + i for i in range(1, len(sets) + 1)]
        chest_rows.append(dict(ID=chest_id, NAME="Chapter Chest", NEXT_ID=next_id, FIRST=first,
                               CHEST_PROGRESS=progress, REWARD_ID=reward_ids,
                               COMMENT="rewards in list order" if first == 1 else "each opening draws one set at random"))
        for rid, rset in zip(reward_ids, sets):
            reward_rows.append(dict(ID=rid, REWARD_ID=rset, COMMENT="set of chest %d" % chest_id))
    return chest_rows, reward_rows


# ---------------------------------------------------------------- daily watch-ad offer
def daily_ads():
    return [dict(ID=6500001, NAME="Daily Video Reward", REWARD_ITEMS=pairs((DIAMOND, 100), (HINT, 1), (SHUFFLE, 1)),
                 WATCH_ADS_COUNT=3, CD=3600, COMMENT="three videos a day; the offer returns after an hour")]


# ---------------------------------------------------------------- shop
DIAMOND_PACKS = [  # (name, diamonds, US price)
    ("Handful of Diamonds", 200, "0.99"),
    ("Pouch of Diamonds", 650, "2.99"),
    ("Bag of Diamonds", 1200, "4.99"),
    ("Box of Diamonds", 2600, "9.99"),
    ("Chest of Diamonds", 5500, "19.99"),
    ("Vault of Diamonds", 15000, "49.99"),
]

SPECIAL_OFFERS = [  # (title, card template, rewards, US price, remove ads, discount)
    ("Starter Pack", "Shop/SpecialOffer_Starter",
     pairs((DIAMOND, 400), (HINT, 2), (SHUFFLE, 2), (FREE_LIFE_SECONDS, 3600)), "1.99", 0, 0.7),
    ("No Ads Bundle", "Shop/SpecialOffer_NoAds",
     pairs((DIAMOND, 800), (UNDO, 3), (FREE_LIFE_SECONDS, 7200)), "4.99", 1, 0.6),
    ("Decorator's Treasure", "Shop/SpecialOffer_Treasure",
     pairs((DIAMOND, 1500), (UNDO, 5), (HINT, 5), (SHUFFLE, 5)), "9.99", 0, 0.5),
]

DAILY_GIFTS = [  # one reward each: the daily card shows the first pair only
    ("Diamond Gift", pairs((DIAMOND, 60))),
    ("Hint Gift", pairs((HINT, 1))),
    ("Shuffle Gift", pairs((SHUFFLE, 1))),
    ("Undo Gift", pairs((UNDO, 2))),
    ("Free Lives Gift", pairs((LIVES_30M, 1))),
    ("Big Diamond Gift", pairs((DIAMOND, 100))),
]

ENDLESS_STEPS = 100           # a long chain: a week of eager play never reaches its end
ENDLESS_FIRST_ID = 6200001    # steps have consecutive ids from here
ENDLESS_PACK_FIRST_ID = 6130101  # the IAP rows that sell the paid steps


def endless_rewards(step):
    """Rewards grow every cycle of four steps: free, video, free, pack."""
    cycle, pos = divmod(step, 4)
    if pos == 0:
        return pairs((DIAMOND, 20 + 5 * cycle))
    if pos == 1:
        return pairs((HINT if cycle % 2 == 0 else SHUFFLE, 1), (DIAMOND, 30 + 5 * cycle))
    if pos == 2:
        return pairs((UNDO if cycle % 3 else SHUFFLE, 1 + cycle // 8))
    extra = LIVES_30M if cycle % 3 == 0 else (LIVES_1H if cycle % 3 == 1 else FREE_LIFE_SECONDS)
    return pairs((DIAMOND, 150 + 25 * cycle), (extra, 1 if extra != FREE_LIFE_SECONDS else 2700), (HINT, 2))


def endless_price(cycle):
    return ["0.99", "1.99", "2.99", "4.99"][min(cycle // 6, 3)]


def shop():
    iap = []
    for i, (name, count, price) in enumerate(DIAMOND_PACKS, 1):
        iap.append(dict(ID=6020100 + i, NAME=name, IAP_PRODUCT_ID="quenvale.diamonds.%d" % count,
                        SHOP_TYPE=SHOP_DIAMOND, BUY_TYPE=BUY_IAP, REWARD_ITEMS=pairs((DIAMOND, count)),
                        PRICE_US_TEXT=price, COMMENT="diamond pack"))
    special = []
    for i, (title, prefab, rewards, price, remove_ads, discount) in enumerate(SPECIAL_OFFERS, 1):
        iap_id, card_id = 6070100 + i, 6170100 + i
        row = dict(ID=iap_id, NAME=title, IAP_PRODUCT_ID="quenvale.offer.%d" % i, SHOP_TYPE=SHOP_SPECIAL_OFFER,
                   BUY_TYPE=BUY_IAP, REWARD_ITEMS=rewards, DISCOUNT_PACK=card_id, PRICE_US_TEXT=price,
                   COMMENT="special offer, bought once")
        if remove_ads:
            row["REMOVE_ADS"] = 1
        iap.append(row)
        special.append(dict(ID=card_id, NAME=title, DISCOUNT_TEXT=discount, PREFAB=prefab, IAP_ID=iap_id,
                            COMMENT="special-offer card"))
    daily = [dict(ID=6040100 + i, NAME=name, SHOP_TYPE=SHOP_DAILY, BUY_TYPE=BUY_FREE, REWARD_ITEMS=rewards,
                  COMMENT="daily free gift") for i, (name, rewards) in enumerate(DAILY_GIFTS, 1)]
    steps = []
    pack_id = ENDLESS_PACK_FIRST_ID
    for step in range(ENDLESS_STEPS):
        step_id = ENDLESS_FIRST_ID + step
        cycle, pos = divmod(step, 4)
        rewards = endless_rewards(step)
        row = dict(ID=step_id, NAME="Endless Step %d" % (step + 1),
                   NEXT_ID=step_id + 1 if step + 1 < ENDLESS_STEPS else 0, SHOP_TYPE=SHOP_ENDLESS)
        if pos in (0, 2):
            row.update(BUY_TYPE=BUY_FREE, REWARD_ITEMS=rewards, IAP_ID=0, COMMENT="free step")
        else:
            video = pos == 1
            row.update(BUY_TYPE=BUY_AD if video else BUY_IAP, REWARD_ITEMS=rewards, IAP_ID=pack_id,
                       COMMENT="video step" if video else "pack step")
            if video:
                row["WATCH_ADS_COUNT"] = 1
            pack = dict(ID=pack_id, NAME="Endless Pack %d" % (step + 1), IAP_PRODUCT_ID="quenvale.endless.%d" % (step + 1),
                        SHOP_TYPE=SHOP_ENDLESS, BUY_TYPE=BUY_AD if video else BUY_IAP, REWARD_ITEMS=rewards,
                        COMMENT="sells endless step %d" % step_id)
            if video:
                pack["WATCH_ADS_COUNT"] = 1
            else:
                pack["PRICE_US_TEXT"] = endless_price(cycle)
            iap.append(pack)
            pack_id += 1
        steps.append(row)
    return iap, special, daily, steps


# ---------------------------------------------------------------- leaderboard
FIRST_NAMES = ["Ava", "Ben", "Chloe", "Dan", "Ella", "Finn", "Grace", "Hugo", "Isla", "Jack", "Kira", "Leo",
               "Maya", "Noah", "Olive", "Paul", "Quinn", "Ruby", "Sam", "Tess", "Uma", "Vince", "Wren", "Xavi",
               "Yara", "Zane", "Amir", "Bea", "Cole", "Dina", "Eli", "Faye", "Gus", "Hana", "Ivan", "Jade",
               "Kai", "Lena", "Milo", "Nora", "Omar", "Pia"]
LAST_INITIALS = "ABCDEFGHJKLMNPRSTVW"   # 42 x 19 = 798 plain names; the rest carry a number
FLAG_COUNT = 20


def rank_names():
    names = ["%s %s." % (f, l) for l in LAST_INITIALS for f in FIRST_NAMES]
    k = 0
    while len(names) < 942:
        names.append("%s%d" % (FIRST_NAMES[k % len(FIRST_NAMES)], 10 + k))
        k += 1
    return [dict(ID=i, ENGLISH_NAME=n) for i, n in enumerate(names[:942])]


def rank():
    ranks, countries = [], []
    for r in range(1, 101):
        # Merge counts fall off smoothly from the top of the board.
        merges = int(round(52000 * (0.965 ** (r - 1))))
        ranks.append(dict(ID=r, NAME="%s %s." % (FIRST_NAMES[(r * 7) % len(FIRST_NAMES)],
                                                   LAST_INITIALS[(r * 3) % len(LAST_INITIALS)]),
                          NAME1=(r * 37) % 942, COUNTRY=r, MERGE_COUNT=merges))
        countries.append(dict(ID=r, ATLAS="Flags", ICON="flag_%02d" % ((r - 1) % FLAG_COUNT + 1),
                              COMMENT="the player's own flag" if r == 26 else None))
    for c in countries:
        if c["COMMENT"] is None:
            del c["COMMENT"]
    return ranks, countries


UNUSED_TABLES = ["ACHIEVEMENT", "AREA_DIALOGUE", "DAILYCHALLENGE_CHEST", "DAILYCHALLENGE_LEVELSETTING",
                 "ITEMS_TYPE", "LEVELREWARD", "MASTERPOINT", "SHOP_BUYTYPE", "SHOP_DISCOUNTPACK",
                 "SHOP_PROMOTION", "SHOP_TIMEPACK", "SHOP_TYPE"]


ART_BEGIN = "<!-- art list: written by tools/designdata/design_tables.py -->"
ART_END = "<!-- end of art list -->"


def art_section(tables):
    """Every picture and template the tables name, grouped by atlas, for the art pipeline."""
    atlases = {}
    for rows in tables.values():
        for r in rows:
            if r.get("ATLAS") and r.get("ICON"):
                atlases.setdefault(r["ATLAS"], [])
                if r["ICON"] not in atlases[r["ATLAS"]]:
                    atlases[r["ATLAS"]].append(r["ICON"])
    lines = [ART_BEGIN, ""]
    for atlas in sorted(atlases):
        icons = atlases[atlas]
        lines.append("- `%s` (%d sprites, address `Assets/_Res/%s.spriteatlas[<sprite>]`): %s"
                     % (atlas, len(icons), atlas, ", ".join("`%s`" % i for i in icons)))
    prefabs = [r["PREFAB"] for name in ("AREA_ROOM", "SHOP_SPECIALPACK") for r in tables[name]]
    lines.append("- Templates (`Assets/_Res/<name>` + the template extension): "
                 + ", ".join("`%s`" % p for p in prefabs))
    lines.append("- Level scene: " + ", ".join("`%s`" % r["SCENE"] for r in tables["LEVEL"]))
    lines += ["", ART_END]
    return "\n".join(lines)


def write_art_list(tables):
    path = os.path.join(DATA_DIR, "README.md")
    with open(path, encoding="utf-8") as f:
        text = f.read()
    start, end = text.index(ART_BEGIN), text.index(ART_END) + len(ART_END)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text[:start] + art_section(tables) + text[end:])


def main():
    tables = {}

    def write_table(name, rows):
        tables[name] = rows
        write_rows(name, rows)

    write_table("ITEMS", items())
    write_table("LEVEL", level())
    write_table("LEVELBG", level_bg())
    rooms, spots, contents = house()
    write_table("AREA_ROOM", rooms)
    write_table("AREA_DECORATION", spots)
    write_table("AREA_DECORATIONCONTENT", contents)
    chest_rows, chest_rewards = chests()
    write_table("LEVELCHEST", chest_rows)
    write_table("LEVELCHEST_REWARD", chest_rewards)
    write_table("DAILYADS", daily_ads())
    iap, special, daily, steps = shop()
    write_table("IAP", iap)
    write_table("SHOP_SPECIALPACK", special)
    write_table("SHOP_DAILYPACK", daily)
    write_table("PHARAOHTREASURE", steps)
    ranks, countries = rank()
    write_table("RANK", ranks)
    write_table("RANK_COUNTRY", countries)
    write_table("RANK_NAME", rank_names())
    for name in UNUSED_TABLES:
        write_table(name, [])
    write_art_list(tables)


if __name__ == "__main__":
    main()
