#!/usr/bin/env python3
"""
Writes the aquarium's content: the item templates (content/templates/<Category>/<Kind>.json), the
tank behind the map (FishTank.json) with its wave and food templates, the shop's item cell, the
item names and descriptions in both languages, and the aquarium's interface blocks of the main
scene (the map's tank header, shop button and edit panels, the shop, the tank cards, the sale page,
the loading fish). Scene blocks are replaced by name, so the rest of the scene file stays as it is.

Run from the repository root: python3 tools/aquarium/make_aquarium.py
"""
import os
import re
import sys

sys.path.insert(0, os.path.dirname(__file__))
import items  # noqa: E402
import tank  # noqa: E402
import ui  # noqa: E402
from jsonfmt import dump  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
HEADER = "// Written by tools/aquarium/make_aquarium.py: edit the script and run it again.\n"


def write(path, value, header=HEADER):
    full = os.path.join(CONTENT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        f.write(header + dump(value, 0, 1) + "\n")


def templates():
    for category, kinds, _ in items.CATEGORIES:
        for k in range(len(kinds)):
            write(f"templates/{category}/{category}{k}.json", items.template(category, k))
    write("templates/FishTank.json", tank.fish_tank())
    write("templates/WaterWave.json", tank.water_wave())
    write("templates/FishFoodCrumbs.json", tank.food_crumbs())
    write("templates/FishStoreItem.json", ui.store_item())


PHRASES = {
    # key: (English, German)
    "aquarium_title": ("My aquarium", "Mein Aquarium"),
    "aquarium_next": ("to the next star", "bis zum nächsten Stern"),
    "aquarium_new": ("New!", "Neu!"),
    "aquarium_info_button": ("?", "?"),
    "aquarium_info": ("Every fish and decoration adds beauty. Two stars open the next tank.",
                      "Jeder Fisch und jede Deko bringt Schönheit. Zwei Sterne öffnen das nächste Becken."),
    "aquarium_done": ("All three stars: this tank is complete!", "Alle drei Sterne: Dieses Becken ist vollendet!"),
    "button_fishstore": ("Shop", "Shop"),
    "button_feed": ("Feed", "Füttern"),
    "button_sell": ("Sell", "Verkaufen"),
    "button_done": ("Done", "Fertig"),
    "button_bigger": ("Bigger", "Größer"),
    "button_smaller": ("Smaller", "Kleiner"),
    "button_flip": ("Flip", "Spiegeln"),
    "button_buy": ("Buy", "Kaufen"),
    "tab_fish": ("Fish", "Fische"),
    "tab_vege": ("Plants", "Pflanzen"),
    "tab_grass": ("Grass", "Gras"),
    "tab_ador": ("Ornaments", "Deko"),
    "shop_price": ("Price", "Preis"),
    "shop_beauty": ("Beauty", "Schönheit"),
    "shop_level": ("Lv", "Lv"),
    "sell_refund": ("You get", "Du bekommst"),
    "sell_beauty": ("Beauty", "Schönheit"),
    "title_fishtanks": ("Your tanks", "Deine Aquarien"),
    "tank_name_0": ("Shallow tank", "Flaches Becken"),
    "tank_name_1": ("Deep blue", "Tiefblau"),
    "tank_name_2": ("Green lagoon", "Grüne Lagune"),
    "tank_locked": ("Opens at two stars of the tank before.", "Öffnet bei zwei Sternen im Becken davor."),
}


def phrases():
    out = {"English": [], "German": []}
    for key in sorted(PHRASES):
        en, de = PHRASES[key]
        out["English"].append((key, en))
        out["German"].append((key, de))
    for category, kinds, _ in items.CATEGORIES:
        for k, (en, de, den, dde) in enumerate(kinds):
            kind = f"{category}{k}"
            out["English"] += [(f"item_{kind}_name", en), (f"item_{kind}_description", den)]
            out["German"] += [(f"item_{kind}_name", de), (f"item_{kind}_description", dde)]
    begin = "  <!-- aquarium: written by tools/aquarium/make_aquarium.py -->\n"
    end = "  <!-- end of aquarium -->\n"
    for language in out:
        text = open(os.path.join(CONTENT, "Languages", language + ".xml"), encoding="utf-8").read()
        if begin in text:
            text = text[:text.index(begin)] + text[text.index(end) + len(end):]
        taken = [k for k, _ in out[language] if f'key="{k}"' in text]
        if taken:
            raise SystemExit(f"{language}: phrases {taken} are already in the file outside the aquarium's block")
    for language, entries in out.items():
        path = os.path.join(CONTENT, "Languages", language + ".xml")
        text = open(path, encoding="utf-8").read()
        block = begin + "".join(f'  <phrase key="{k}" text="{esc(v)}"/>\n' for k, v in entries) + end
        if begin in text:
            text = text[:text.index(begin)] + block + text[text.index(end) + len(end):]
        else:
            text = text.replace("</phrases>", block + "</phrases>")
        open(path, "w", encoding="utf-8").write(text)


def esc(s):
    return s.replace("&", "&amp;").replace('"', "&quot;").replace("<", "&lt;").replace(">", "&gt;")


def scene():
    import splice
    path = os.path.join(CONTENT, "scenes", "ThreeMatch.json")
    text = open(path, encoding="utf-8").read()
    text = splice.put_root_before(text, "MapCamera", '{"name": "FishTank", "template": "FishTank"}')
    text = splice.put_child_last(text, "LevelListPanel", ui.hud(), dump)
    text = splice.put_child_last(text, "LoadingPanel", ui.loading_fish(), dump)
    text = splice.replace_object(text, "FishStorePanel", ui.shop_panel(), dump)
    text = splice.replace_object(text, "SellTankItemPanel", ui.sell_panel(), dump)
    text = splice.put_after(text, "SellTankItemPanel", ui.tank_cards_panel(), dump)
    text = splice.put_page(text, ui.tanks_page(), dump)
    open(path, "w", encoding="utf-8").write(text)


if __name__ == "__main__":
    templates()
    phrases()
    scene()
    print("aquarium content written")
