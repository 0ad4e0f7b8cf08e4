"""The aquarium's interface: the map's tank header, shop button and edit panels, the shop, the tank cards, the sale page."""
from items import CATEGORIES
from tank import TANK_WATER

UI = 5
DARK = "#1F2D3D"
NAVY = "#0B3C5D"


def rt(amin, amax, pos, size, pivot=None):
    r = {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax), "anchoredPosition": list(pos), "sizeDelta": list(size)}
    if pivot:
        r["pivot"] = list(pivot)
    return r


FULL = ((0, 0), (1, 1), (0, 0), (0, 0))


def img(color, shape="RoundedRectangle", outline=None, ow=None, raycast=None):
    i = {"type": "Image", "shape": shape, "color": color}
    if outline:
        i["outlineColor"] = outline
        i["outlineWidth"] = ow
    if raycast is False:
        i["raycastTarget"] = False
    return i


def node(name, rect, comps=(), children=(), active=None):
    n = {"name": name}
    if active is False:
        n["active"] = False
    n["layer"] = UI
    n["components"] = [rect] + list(comps)
    if children:
        n["children"] = list(children)
    return n


def text(value, size, color=DARK, h="Center", v="Middle", key=None, wrap=None):
    t = {"type": "Text", "value": key or value, "fontSize": size, "color": color, "horizontalAlignment": h, "verticalAlignment": v}
    if wrap is False:
        t["wordWrap"] = False
    comps = [t]
    if key:
        comps.append({"type": "DinaLabel", "localized": True, "key": key})
    return comps


def label(name, rect, value, size, color=DARK, h="Center", key=None, v="Middle"):
    return node(name, rect, text(value, size, color, h, v, key))


def call(target, component, method, arg=None):
    c = {"target": target, "component": component, "method": method}
    if arg is not None:
        c["arg"] = arg
    return c


def button(name, rect, color, key, calls, size=24, children=(), text_color="#FFFFFF", outline="#FFFFFF", active=None):
    kids = [label("Label", rt(*FULL), "", size, text_color, key=key)] + list(children)
    return node(name, rect, [img(color, outline=outline, ow=3), {"type": "Button", "onClick": calls}, {"type": "ButtonSound"}], kids,
                active=active)


def star_bars(name, rect, width):
    # three bars that fill star by star, each with its star at the end
    bars = []
    for i in range(3):
        bars.append(node(
            "Star" + str(i + 1), rt((i / 3, 0.5), ((i + 1) / 3, 0.5), (-8, 0), (-26, 12)),
            [img("#FFFFFF40", raycast=False), {"type": "Slider", "minValue": 0, "maxValue": 1, "fill": "Fill", "interactable": False}],
            [node("Fill", rt(*FULL), [img("#FFD93D", raycast=False)]),
             node("Icon", rt((1, 0.5), (1, 0.5), (14, 0), (24, 24)), [img("#FFD93D", "Star", "#B8860B", 2, raycast=False)])]))
    return node(name, rect, [], bars)


# ----- the map page -----

def hud():
    header = node(
        # between the map's wheel button on the left and the shop button on the right
        "TankHeader", rt((0, 1), (0, 1), (116, -160), (290, 92), (0, 1)),
        [img("#0B3C5DD0", outline="#FFFFFF90", ow=2), {"type": "Button", "onClick": [call("/UI", "UIAssistant", "ShowPage", "FishTanks")]},
         {"type": "ButtonSound"},
         {"type": "FishTankUI", "isTop": True, "stars": ["Stars/Star1", "Stars/Star2", "Stars/Star3"], "nextStarBeautyTxt": "Next/Value",
          "tankInfoObj": ["../TankInfo", "../TankDone"]}],
        [label("Caption", rt((0, 1), (1, 1), (0, -6), (-24, 30), (0.5, 1)), "", 22, "#FFFFFF", "Left", key="aquarium_title"),
         star_bars("Stars", rt((0, 0.5), (1, 0.5), (0, -2), (-16, 24)), 290),
         node("Next", rt((0, 0), (1, 0), (0, 6), (-24, 24), (0.5, 0)), [], [
             label("Value", rt((0, 0), (0, 1), (0, 0), (70, 0), (0, 0.5)), "0", 18, "#FFD93D", "Left"),
             label("Caption", rt((0, 0), (1, 1), (36, 0), (-72, 0)), "", 18, "#FFFFFF", "Left", key="aquarium_next")]),
         button("InfoButton", rt((1, 1), (1, 1), (-22, -20), (30, 30)), "#3FA7C9", "aquarium_info_button",
                [call("..", "FishTankUI", "ShowFishTankInfo")], size=18)])

    def info(name, key):
        return node(name, rt((0, 1), (0, 1), (116, -258), (300, 110), (0, 1)),
                    [img("#FFFFFFF0", outline="#0B3C5D", ow=2), {"type": "Button", "onClick": [call("../TankHeader", "FishTankUI", "HideFishTankInfo")]},
                     {"type": "ButtonSound"}],
                    [label("Text", rt(*FULL), "", 19, DARK, key=key)], active=False)
    tip = node(
        "Tip", rt((0.5, 0), (0.5, 0), (0, -36), (100, 44)),
        [img("#E74C3C", outline="#FFFFFF", ow=2, raycast=False),
         {"type": "Animation", "useUnscaledTime": True, "defaultClip": "Pulse", "clips": [
             {"name": "Pulse", "length": 1.0, "loop": True, "curves": [
                 {"path": "", "property": "scale", "interpolation": "Smooth",
                  "keys": [{"time": 0, "value": 1}, {"time": 0.5, "value": 1.14}, {"time": 1.0, "value": 1}]}]}]}],
        [label("Label", rt(*FULL), "", 20, "#FFFFFF", key="aquarium_new"),
         node("Arrow", rt((0.5, 1), (0.5, 1), (0, 8), (20, 18)), [img("#E74C3C", "Triangle", raycast=False)])],
        active=False)
    shop = node(
        "ShopButton", rt((1, 1), (1, 1), (-14, -160), (112, 92), (1, 1)),
        [img("#F39C12", outline="#FFFFFF", ow=3), {"type": "Button", "onClick": [call(".", "FishStoreTips", "FishStoreButtonClick")]},
         {"type": "ButtonSound"}, {"type": "FishStoreTips", "tipsObj": "Tip"}],
        [label("Label", rt(*FULL), "", 26, "#FFFFFF", key="button_fishstore"), tip])

    def panel(name, width, buttons):
        n = len(buttons)
        kids = []
        for i, (bname, key, colour, calls) in enumerate(buttons):
            kids.append(button(bname, rt((i / n, 0), ((i + 1) / n, 1), (0, 0), (-10, -16)), colour, key, calls, size=20))
        # under the tank header: the decorations stand on the sand below and stay in view while edited
        return node(name, rt((0.5, 1), (0.5, 1), (0, -262), (width, 74), (0.5, 1)), [img("#0B3C5DE8", outline="#FFFFFF90", ow=2)], kids,
                    active=False)

    fish_panel = panel("FishPanel", 420, [
        ("FeedButton", "button_feed", "#27AE60", [call("/FishTank/Food", "FishFood", "FeedFish")]),
        ("SellButton", "button_sell", "#E67E22", [call("../..", "FishItemControl", "OpenSell")]),
        ("DoneButton", "button_done", "#7F8C8D", [call("../..", "FishItemControl", "CloseControl")]),
    ])
    deco_panel = panel("DecorationPanel", 520, [
        ("BiggerButton", "button_bigger", "#2E86DE", [call("../..", "FishItemControl", "SetBig")]),
        ("SmallerButton", "button_smaller", "#2E86DE", [call("../..", "FishItemControl", "SetSmall")]),
        ("FlipButton", "button_flip", "#8E44AD", [call("../..", "FishItemControl", "SetFlip")]),
        ("SellButton", "button_sell", "#E67E22", [call("../..", "FishItemControl", "OpenSell")]),
        ("DoneButton", "button_done", "#7F8C8D", [call("../..", "FishItemControl", "CloseControl")]),
    ])
    return node(
        "Aquarium", rt(*FULL),
        [{"type": "FishItemControl", "fishControl": "FishPanel", "decorationControl": "DecorationPanel",
          "coinlbl": "/UICanvas/SellTankItemPanel/Box/Refund/Value", "beautylbl": "/UICanvas/SellTankItemPanel/Box/Beauty/Value"}],
        [header, info("TankInfo", "aquarium_info"), info("TankDone", "aquarium_done"), shop, fish_panel, deco_panel])


# ----- panels of their own pages -----

def panel_root(name, box, clip_box="Box"):
    """A page's panel: a dimmed full-screen back that pops its box in and out, like the other popups."""
    anim = {"type": "Animation", "useUnscaledTime": True, "clips": [
        {"name": "show", "length": 0.3, "curves": [
            {"path": clip_box, "property": "scale", "interpolation": "Smooth",
             "keys": [{"time": 0, "value": 0.4}, {"time": 0.22, "value": 1.06}, {"time": 0.3, "value": 1}]},
            {"path": "", "property": "color.a", "interpolation": "Linear", "keys": [{"time": 0, "value": 0}, {"time": 0.2, "value": 0.55}]}]},
        {"name": "hide", "length": 0.2, "curves": [
            {"path": clip_box, "property": "scale", "interpolation": "Smooth", "keys": [{"time": 0, "value": 1}, {"time": 0.2, "value": 0.4}]},
            {"path": "", "property": "color.a", "interpolation": "Linear", "keys": [{"time": 0, "value": 0.55}, {"time": 0.2, "value": 0}]}]}]}
    return node(name, rt(*FULL), [img("#00000000", "Rectangle"), anim, {"type": "CPanel", "show": "show", "hide": "hide"}], [box], active=False)


def box(size, children, comps=()):
    return node("Box", rt((0.5, 0.5), (0.5, 0.5), (0, 0), size), [img("#F4F1EA", outline="#FFFFFF", ow=4)] + list(comps), children)


def title(key):
    return label("Title", rt((0, 1), (1, 1), (0, -24), (-40, 56), (0.5, 1)), "", 38, DARK, key=key)


def back_button(key="button_close", y=56, width=180):
    return button("CloseButton", rt((0.5, 0), (0.5, 0), (0, y), (width, 70)), "#7F8C8D", key,
                  [call("/UI", "UIAssistant", "ShowPreviousPage")], size=26)


def seed_counter(name, rect):
    return node(name, rect, [img(NAVY, outline="#FFFFFF", ow=2)], [
        node("Seed", rt((0, 0.5), (0, 0.5), (22, 0), (22, 26)), [img("#8BC34A", "Drop", "#33691E", 2, raycast=False)]),
        node("Value", rt(*FULL), text("0", 22, "#FFFFFF") + [{"type": "ItemCounter", "itemID": "seed"}]),
    ])


def shop_panel():
    tabs = []
    grids = []
    keys = {"Fish": "tab_fish", "Vege": "tab_vege", "Grass": "tab_grass", "Ador": "tab_ador"}
    for i, (category, kinds, _) in enumerate(CATEGORIES):
        toggle = {"type": "Toggle", "group": "..", "checkmark": "On",
                  "onValueChanged": [call("../..", "ReefholdStore", "TabClick")]}
        if i == 0:
            toggle["isOn"] = True
        tabs.append(node(category, rt((i / 4, 0), ((i + 1) / 4, 1), (0, 0), (-8, 0)),
                         [img("#C9D6DF", outline="#FFFFFF", ow=2), toggle, {"type": "ButtonSound"}],
                         [node("On", rt(*FULL), [img("#3FA7C9", outline="#FFFFFF", ow=2, raycast=False)]),
                          label("Label", rt(*FULL), "", 20, DARK, key=keys[category])]))
        cells = [{"template": "FishStoreItem", "name": str(k)} for k in range(len(kinds))]
        grids.append(node(category, rt(*FULL), [{"type": "GridLayoutGroup", "cellSize": [88, 100], "spacing": [6, 8],
                                                  "columnCount": 5, "childAlignment": "UpperCenter"}], cells))
    info = node(
        "Info", rt((0, 0), (1, 1), (0, -14), (-40, -300)),
        [img("#FFFFFF", outline="#B7D3DF", ow=3),
         {"type": "ReefholdStoreItemInfo", "price": "Price/Value", "beauty": "Beauty/Value", "name": "Name", "des": "Description",
          "icon": "Icon"}],
        [node("Icon", rt((0.5, 1), (0.5, 1), (0, -18), (230, 170), (0.5, 1)), [img("#DCEFF5", outline="#B7D3DF", ow=2, raycast=False),
                                                                                 {"type": "TankItemIcon"}]),
         label("Name", rt((0, 1), (1, 1), (0, -196), (-30, 40), (0.5, 1)), "", 30, DARK),
         label("Description", rt((0, 1), (1, 1), (0, -240), (-40, 60), (0.5, 1)), "", 20, "#34495E", v="Top"),
         node("Price", rt((0.5, 0), (0.5, 0), (-100, 120), (180, 40)), [], [
             label("Caption", rt((0, 0), (0.5, 1), (0, 0), (0, 0)), "", 20, "#34495E", "Right", key="shop_price"),
             label("Value", rt((0.5, 0), (1, 1), (8, 0), (-8, 0)), "0", 24, "#27AE60", "Left")]),
         node("Beauty", rt((0.5, 0), (0.5, 0), (100, 120), (180, 40)), [], [
             label("Caption", rt((0, 0), (0.5, 1), (0, 0), (0, 0)), "", 20, "#34495E", "Right", key="shop_beauty"),
             label("Value", rt((0.5, 0), (1, 1), (8, 0), (-8, 0)), "0", 24, "#E84393", "Left")]),
         button("BackButton", rt((0.5, 0), (0.5, 0), (-90, 46), (150, 62)), "#7F8C8D", "button_back",
                [call("../..", "ReefholdStore", "CloseItemInfo")], size=22),
         button("BuyButton", rt((0.5, 0), (0.5, 0), (90, 46), (170, 62)), "#27AE60", "button_buy",
                [call("..", "ReefholdStoreItemInfo", "Purchase")], size=24)],
        active=False)
    content = [
        title("title_fishstore"),
        seed_counter("Seeds", rt((1, 1), (1, 1), (-20, -80), (130, 36), (1, 1))),
        node("Tabs", rt((0, 1), (1, 1), (0, -124), (-32, 50), (0.5, 1)), [{"type": "ToggleGroup"}], tabs),
        node("Grids", rt((0, 0), (1, 1), (0, -54), (-28, -320)), [], grids),
        info,
        back_button(y=50),
    ]
    b = box((500, 800), content,
            [{"type": "ReefholdStore", "tabs": ["Grids/" + c for c, _, _ in CATEGORIES], "tabToggle": ["Tabs/" + c for c, _, _ in CATEGORIES],
              "itemInfoObj": "Info"}])
    return panel_root("FishStorePanel", b)


def store_item():
    """One cell of a shop grid; its object is named by the kind index and its grid by the category."""
    return node(
        "Item", rt((0.5, 0.5), (0.5, 0.5), (0, 0), (88, 100)),
        [img("#FFFFFF", outline="#B7D3DF", ow=2), {"type": "Button"}, {"type": "ButtonSound"},
         {"type": "ReefholdStorePurchaser", "icon": "Icon", "lockedInfo": "Locked", "UnlockInfo": "Open", "price": "Open/Price",
          "levelLbl": "Locked/Level"}],
        [node("Icon", rt((0.5, 1), (0.5, 1), (0, -4), (80, 66), (0.5, 1)), [img("#DCEFF5", raycast=False), {"type": "TankItemIcon"}]),
         node("Open", rt(*FULL), [], [
             node("Seed", rt((0, 0), (0, 0), (16, 16), (14, 18)), [img("#8BC34A", "Drop", "#33691E", 1, raycast=False)]),
             label("Price", rt((0, 0), (1, 0), (8, 4), (-20, 24), (0.5, 0)), "0", 18, DARK)]),
         node("Locked", rt(*FULL), [img("#1F2D3DB0", raycast=False)], [
             node("Padlock", rt((0.5, 1), (0.5, 1), (0, -22), (26, 22), (0.5, 1)), [img("#F4D03F", outline="#7D6608", ow=2, raycast=False)],
                  [node("Shackle", rt((0.5, 1), (0.5, 1), (0, 10), (18, 18)), [img("#F4D03F", "Ring", raycast=False)])]),
             label("Caption", rt((0, 0), (0.5, 0), (0, 4), (0, 24), (0.5, 0)), "", 16, "#FFFFFF", "Right", key="shop_level"),
             label("Level", rt((0.5, 0), (1, 0), (4, 4), (-4, 24), (0.5, 0)), "0", 18, "#FFFFFF", "Left")])])


def tank_cards_panel():
    cards = []
    for i, water in enumerate(TANK_WATER):
        cards.append(node(
            "Card" + str(i), rt((0.5, 1), (0.5, 1), (0, -96 - i * 146), (400, 132), (0.5, 1)),
            [img("#DCEFF5", outline="#7FB3C8", ow=3), {"type": "Button", "onClick": [call(".", "FishTankUI", "SelectFishTank")]},
             {"type": "ButtonSound"},
             {"type": "FishTankUI", "tankTag": i, "lockedObj": "Locked", "unlockedObj": "Open",
              "stars": ["Open/Stars/Star1", "Open/Stars/Star2", "Open/Stars/Star3"]}],
            [node("Water", rt((0, 0.5), (0, 0.5), (56, 0), (84, 100)), [img(water, outline="#FFFFFF", ow=3, raycast=False)],
                  [node("Sand", rt((0, 0), (1, 0), (0, 14), (-8, 22)), [img("#E9D29A", raycast=False)])]),
             label("Name", rt((0, 1), (1, 1), (60, -10), (-140, 36), (0.5, 1)), "", 26, DARK, "Left", key="tank_name_" + str(i)),
             node("Open", rt(*FULL), [], [star_bars("Stars", rt((0, 0), (1, 0), (60, 40), (-150, 24)), 250)]),
             node("Locked", rt(*FULL), [img("#1F2D3D90", raycast=False)], [
                 node("Padlock", rt((1, 0.5), (1, 0.5), (-40, 0), (34, 30)), [img("#F4D03F", outline="#7D6608", ow=2, raycast=False)]),
                 label("Why", rt((0, 0), (1, 0), (50, 14), (-190, 54), (0.5, 0)), "", 17, "#FFFFFF", "Left", key="tank_locked")],
                  active=False)]))
    b = box((460, 620), [title("title_fishtanks")] + cards + [back_button(y=52)])
    return panel_root("FishTanksPanel", b)


def sell_panel():
    b = box((440, 480), [
        title("title_selltankitem"),
        label("Body", rt((0, 1), (1, 1), (0, -92), (-60, 60), (0.5, 1)), "", 24, "#34495E", key="body_selltankitem"),
        node("Refund", rt((0.5, 1), (0.5, 1), (0, -180), (320, 44), (0.5, 1)), [], [
            label("Caption", rt((0, 0), (0.6, 1), (0, 0), (0, 0)), "", 24, "#34495E", "Right", key="sell_refund"),
            label("Value", rt((0.6, 0), (1, 1), (10, 0), (-10, 0)), "0", 28, "#27AE60", "Left")]),
        node("Beauty", rt((0.5, 1), (0.5, 1), (0, -232), (320, 44), (0.5, 1)), [], [
            label("Caption", rt((0, 0), (0.6, 1), (0, 0), (0, 0)), "", 24, "#34495E", "Right", key="sell_beauty"),
            label("Value", rt((0.6, 0), (1, 1), (10, 0), (-10, 0)), "0", 28, "#E84393", "Left")]),
        button("SellButton", rt((0.5, 0), (0.5, 0), (95, 60), (170, 70)), "#E67E22", "button_sell",
               [call("/UICanvas/LevelListPanel/Aquarium", "FishItemControl", "Sell")], size=26),
        button("CloseButton", rt((0.5, 0), (0.5, 0), (-95, 60), (170, 70)), "#7F8C8D", "button_cancel",
               [call("/UI", "UIAssistant", "ShowPreviousPage")], size=26),
    ])
    return panel_root("SellTankItemPanel", b)


def loading_fish():
    """A fish swimming across the loading page; its body takes a random one of the looks."""
    looks = [{"shape": s, "size": [1, 1], "fill": c} for s, c in
             [("Ellipse", "#FF7F11"), ("Ellipse", "#1F6FFF"), ("Circle", "#F2D06B"), ("Diamond", "#D9DEE6"), ("Ellipse", "#9B59B6")]]
    swim = {"name": "Swim", "length": 3.0, "loop": True, "curves": [
        {"path": "", "property": "anchoredPosition.x", "interpolation": "Smooth",
         "keys": [{"time": 0, "value": -150}, {"time": 1.5, "value": 150}, {"time": 3.0, "value": -150}]},
        {"path": "Fish", "property": "scale.x", "interpolation": "Linear",
         "keys": [{"time": 0, "value": 1}, {"time": 1.4, "value": 1}, {"time": 1.6, "value": -1}, {"time": 2.9, "value": -1},
                  {"time": 3.0, "value": 1}]}]}
    fish = node(
        "LoadingFish", rt((0.5, 0.5), (0.5, 0.5), (0, -90), (120, 70)),
        [{"type": "Animation", "useUnscaledTime": True, "clips": [swim]},
         {"type": "Animator", "states": [{"name": "Idle", "clip": ""}, {"name": "Swim", "clip": "Swim"}], "defaultState": "Idle",
          "transitions": [{"fromAnyState": True, "to": "Swim", "conditions": [{"parameter": "Swim", "kind": "Trigger"}]}],
          "parameters": [{"name": "Swim", "isTrigger": True}]},
         {"type": "LoadingFish", "img": "Fish/Body", "fishs": looks, "anim": "."}],
        [node("Fish", rt(*FULL), [], [
            node("Tail", rt((0, 0.5), (0, 0.5), (14, 0), (30, 40)), [img("#FFD93D", "Triangle", raycast=False)]),
            node("Body", rt((0.5, 0.5), (0.5, 0.5), (8, 0), (80, 52)), [img("#FF7F11", "Ellipse", raycast=False)]),
            node("Eye", rt((0.5, 0.5), (0.5, 0.5), (30, 8), (14, 14)), [img("#FFFFFF", "Circle", "#1F2D3D", 3, raycast=False)])])])
    # the tail's point meets the body
    fish["children"][0]["children"][0]["transform"] = {"rotation": -90}
    return fish


def tanks_page():
    return {"name": "FishTanks", "panels": ["/UICanvas/LevelListPanel", "/UICanvas/FishTanksPanel"], "soundtrack": "-"}
