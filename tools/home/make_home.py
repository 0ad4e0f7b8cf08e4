#!/usr/bin/env python3
"""
Writes the way into the game: the start screen (content/scenes/StartScreen.json), the home's room
with its cats (content/templates/HomeRoom.json), the home scene's own blocks (the main page's bars,
counters and menu, its small pages, the free camera, the analytics holder), the pictures of the
main scene's unlock pages, and their phrases in both languages. Scene blocks are replaced by name,
so the rest of each scene file stays as it is; running it again changes nothing.

Run from the repository root: python3 tools/home/make_home.py
"""
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(1, os.path.join(HERE, "..", "aquarium"))
import pages  # noqa: E402
import room  # noqa: E402
import splice  # noqa: E402
import start  # noqa: E402
from jsonfmt import dump  # noqa: E402
from ui import FULL, img, node, rt  # noqa: E402

ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
CONTENT = os.path.join(ROOT, "content")
HEADER = "// Written by tools/home/make_home.py: edit the script and run it again.\n"


def write(path, value):
    with open(os.path.join(CONTENT, path), "w", encoding="utf-8") as f:
        f.write(HEADER + dump(value, 0, 1) + "\n")


def by_path(text, *names):
    """The object at a path of names from a top object."""
    objs = splice.scan(text)
    found = None
    for name in names:
        found = next((o for o in objs if o.name == name and o.parent is found), None)
        if found is None:
            raise SystemExit(f"no object {'/'.join(names)} in the scene")
    return found


def edit_in(text, obj, old, new):
    """Replaces one text inside an object's span (or finds the new text there already)."""
    seg = text[obj.start:obj.end]
    if new in seg:
        return text
    if old not in seg:
        raise SystemExit(f"'{old}' is not in {obj.name}")
    return text[:obj.start] + seg.replace(old, new, 1) + text[obj.end:]


def put_child(text, parent, value, first):
    """Replaces the parent's child of the same name, or adds it as the parent's first or last child."""
    objs = splice.scan(text)
    holder = next(o for o in objs if o.start == parent.start)
    lo, hi = holder.children_list
    kids = [o for o in objs if o.parent is holder and lo < o.start < hi]
    for o in kids:
        if o.name == value["name"]:
            indent = splice.line_indent(text, o.start)
            return text[:o.start] + dump(value, indent, 2) + text[o.end:]
    at = kids[0] if first else kids[-1]
    indent = splice.line_indent(text, at.start)
    if first:
        return text[:at.start] + dump(value, indent, 2) + ",\n" + " " * indent + text[at.start:]
    return text[:at.end] + ",\n" + " " * indent + dump(value, indent, 2) + text[at.end:]


def put_child_first(text, parent, value):
    return put_child(text, parent, value, first=True)


def put_child_last(text, parent, value):
    return put_child(text, parent, value, first=False)


def rect_of(text, path, anchor_min, anchor_max, position, size):
    """Gives an existing widget new anchors, position and size, whatever they were."""
    obj = by_path(text, *path)
    seg = text[obj.start:obj.end]
    m = re.search(r'\{\s*"type": "RectTransform".*?\}', seg, re.S)
    new = ('{"type": "RectTransform", "anchorMin": %s, "anchorMax": %s, "anchoredPosition": %s, "sizeDelta": %s}'
           % (list(anchor_min), list(anchor_max), list(position), list(size)))
    return text[:obj.start] + seg[:m.start()] + new + seg[m.end():] + text[obj.end:]


def home_scene():
    path = os.path.join(CONTENT, "scenes", "InDoorScene.json")
    text = open(path, encoding="utf-8").read()

    main = by_path(text, "UICanvas", "MainPanelPanel")
    # the room shows through the main page, and a drag on it reaches the camera
    text = edit_in(text, main, '{"type": "Image", "shape": "Rectangle", "color": "#6D4C41"}',
                   '{"type": "Image", "shape": "Rectangle", "color": "#00000000", "raycastTarget": false}')
    text = put_child_first(text, by_path(text, "UICanvas", "MainPanelPanel"), pages.bottom_bar())
    text = put_child_first(text, by_path(text, "UICanvas", "MainPanelPanel"), pages.top_bar())
    for block in (pages.counters(), pages.life_button(), pages.pet_hint(), pages.menu(), pages.love_heart()):
        text = splice.put_child_last(text, "MainPanelPanel", block, dump)

    # the page's own buttons move to the bottom bar, clear of the room
    title = by_path(text, "UICanvas", "MainPanelPanel", "Title")
    text = edit_in(text, title, '"anchoredPosition": [0, -60]', '"anchoredPosition": [0, -22]')
    text = rect_of(text, ["UICanvas", "MainPanelPanel", "Lives"], (0.5, 1), (0.5, 1), (0, -140), (300, 56))
    text = rect_of(text, ["UICanvas", "MainPanelPanel", "LevelsButton"], (0.5, 0), (0.5, 0), (0, 100), (260, 86))
    text = rect_of(text, ["UICanvas", "MainPanelPanel", "SpinWheelButton"], (0.5, 0), (0.5, 0), (-180, 205), (155, 62))
    text = rect_of(text, ["UICanvas", "MainPanelPanel", "AchievementsButton"], (0.5, 0), (0.5, 0), (0, 205), (175, 62))
    for name in ("SpinWheelButton", "AchievementsButton"):
        label = by_path(text, "UICanvas", "MainPanelPanel", name, "Label")
        seg = text[label.start:label.end]
        text = text[:label.start] + re.sub(r'"fontSize": \d+', '"fontSize": 21', seg, count=1) + text[label.end:]

    text = splice.replace_object(text, "CouplingPanel", pages.coupling_panel(), dump)
    text = splice.replace_object(text, "LifePanelPanel", pages.life_panel(), dump)
    text = splice.replace_object(text, "CatFoodPanel", pages.cat_food_panel(), dump)
    level_up = pages.level_up_panel()
    level_up["components"].append(pages.level_up_component())
    text = splice.put_after(text, "CatFoodPanel", pages.house_name_panel(), dump)
    text = splice.put_after(text, "HouseNamePanel", level_up, dump)
    for page in pages.PAGES:
        text = splice.put_page(text, page, dump)
    # a bought life is counted by analytics too
    buy = by_path(text, "UICanvas", "LifePanelPanel", "Box", "BuyButton")
    text = edit_in(text, buy, '"method": "BuyLife"}',
                   '"method": "BuyLife"}, {"target": "/Analytics", "component": "AnalyticsManager", "method": "BuyHeart"}')

    camera = by_path(text, "MainCamera")
    text = edit_in(text, camera, '"background": "#3E2723"}]',
                   '"background": "#3E2723"},\n      {"type": "CameraController", "CameraMoveType": "Parallel", "FreezeDirection": [1, 0, 0],'
                   ' "Min": [-2.2, 0, -10], "Max": [2.2, 0, -10], "SpringDistance": [0.45, 0, 0]}]')
    text = splice.put_root_before(text, "MainCamera", '{"template": "HomeRoom"}')
    text = splice.put_root_before(text, "UI", '{"name": "Analytics", "components": [{"type": "AnalyticsManager"}]}')
    home = by_path(text, "Home")
    text = edit_in(text, home, '{"type": "HomeUI"}',
                   '{"type": "HomeUI", "nameInputField": "/UICanvas/HouseNamePanel/Box/NameField", '
                   '"loveObj": "/UICanvas/MainPanelPanel/LoveHeart"}')
    open(path, "w", encoding="utf-8").write(text)


UNLOCK_PAGES = [("UnlockCatPanel", "Fish"), ("UnlockVegePanel", "Vege"), ("UnlockGrassPanel", "Grass"), ("UnlockAdorPanel", "Ador")]


def main_scene():
    path = os.path.join(CONTENT, "scenes", "ThreeMatch.json")
    text = open(path, encoding="utf-8").read()
    for panel, category in UNLOCK_PAGES:
        body = by_path(text, "UICanvas", panel, "Box", "Body")
        text = edit_in(text, body, '"anchorMin": [0, 0.35]', '"anchorMin": [0, 0.62]')
        picture = node("Picture", rt((0.5, 0.5), (0.5, 0.5), (0, -40), (220, 170)),
                       [img("#D6EAF8", outline="#AED6F1", ow=3, raycast=False),
                        {"type": "UnlockCat", "unlockType": category, "kindIcon": "Icon"}],
                       [node("Icon", rt(*FULL), [{"type": "TankItemIcon", "margin": 0.1}])])
        box = by_path(text, "UICanvas", panel, "Box")
        text = put_child_last(text, box, picture)
    buy = by_path(text, "UICanvas", "NotEnoughLifesPanel", "Box", "BuyLives", "Buy")
    text = edit_in(text, buy, '{"type": "Button"}',
                   '{"type": "Button", "onClick": [{"target": "/Analytics", "component": "AnalyticsManager", "method": "BuyHeart"}]}')
    text = splice.put_root_before(text, "UI", '{"name": "Analytics", "components": [{"type": "AnalyticsManager"}]}')
    open(path, "w", encoding="utf-8").write(text)


def esc(s):
    return s.replace("&", "&amp;").replace('"', "&quot;").replace("<", "&lt;").replace(">", "&gt;")


def phrases():
    begin, end = "  <!-- home -->\n", "  <!-- end of home -->\n"
    for column, language in ((1, "English"), (2, "German")):
        path = os.path.join(CONTENT, "Languages", language + ".xml")
        text = open(path, encoding="utf-8").read()
        if begin in text:
            text = text[:text.index(begin)] + text[text.index(end) + len(end):]
        for entry in pages.PHRASES:
            # a phrase the block takes over leaves its old line
            text = re.sub(r'  <phrase key="%s" text="[^"]*"/>\n' % re.escape(entry[0]), "", text)
        block = begin + "".join(f'  <phrase key="{e[0]}" text="{esc(e[column])}"/>\n' for e in pages.PHRASES) + end
        text = text.replace("</phrases>", block + "</phrases>")
        open(path, "w", encoding="utf-8").write(text)


def main():
    write(os.path.join("templates", "HomeRoom.json"), room.home_room())
    write(os.path.join("scenes", "StartScreen.json"), start.scene())
    home_scene()
    main_scene()
    phrases()


if __name__ == "__main__":
    main()
