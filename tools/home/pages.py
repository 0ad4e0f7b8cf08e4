"""The home's interface: the bars, counters and menu of its main page, and its small pages."""
from ui import DARK, FULL, back_button, box, button, call, img, label, node, panel_root, rt, seed_counter, text, title

WOOD_BAR = "#4E342E"
# an authored address for the cats page; only http and https addresses are ever opened
CATS_URL = "https://en.wikipedia.org/wiki/Cat"


def masked(name, rect, key, masks, size, color=DARK):
    """A localised text whose placeholders are filled by label words."""
    comps = text("", size, color)
    comps[0]["value"] = key
    comps.append({"type": "DinaLabel", "localized": True, "key": key,
                  "masks": [{"key": k, "value": v} for k, v in masks]})
    return node(name, rect, comps)


# ----- the main page -----

def top_bar():
    # below the banner strip, inside the safe area: placed when the page starts
    return node("HomeTopBar", rt((0, 1), (1, 1), (0, 0), (0, 228), (0, 1)), [
        img(WOOD_BAR, "Rectangle", raycast=False),
        {"type": "UIPosition", "CurrentUIType": "RectUI", "UIWidth": 540, "ContainerRectUI": "."},
    ])


def bottom_bar():
    return node("HomeBottomBar", rt((0, 0), (1, 0), (0, 0), (0, 278), (0.5, 0)), [img(WOOD_BAR, "Rectangle", raycast=False)])


def counter(name, x, item, icon):
    return node(name, rt((0.5, 1), (0.5, 1), (x, -203), (150, 40)), [img("#FFFFFFE6", outline="#D7CCC8", ow=2, raycast=False)], [
        node("Icon", rt((0, 0.5), (0, 0.5), (24, 0), (26, 26)), [icon]),
        node("Count", rt(*FULL, ), text("0", 22, DARK, "Center") + [{"type": "ItemCounter", "itemID": item}]),
    ])


def counters():
    return node("Counters", rt(*FULL), [], [
        counter("Seeds", -165, "seed", img("#8BC34A", "Drop", "#33691E", 2, raycast=False)),
        counter("CatFood", 0, "catFood", img("#A0522D", "Circle", "#6E2C00", 2, raycast=False)),
        counter("Love", 165, "love", img("#EC7063", "Heart", "#922B21", 2, raycast=False)),
    ])


def life_button():
    return button("LifeButton", rt((0.5, 1), (0.5, 1), (188, -140), (46, 46)), "#27AE60", "button_plus",
                  [call("/Home", "HomeUI", "AddLife")], size=30)


def love_heart():
    # the heart over the room after a petting; it beats while it shows
    return node("LoveHeart", rt((0.5, 1), (0.5, 1), (0, -300), (96, 86)), [
        img("#E74C3C", "Heart", "#FFFFFF", 4, raycast=False),
        {"type": "LinearAnimatior", "sizeX": True, "sizeXampl": 0.12, "sizeXfreq": 9,
         "sizeY": True, "sizeYampl": 0.12, "sizeYfreq": 9},
    ], [node("Plus", rt(*FULL), text("+1", 28, "#FFFFFF"))], active=False)


def pet_hint():
    return node("PetHint", rt((0, 0), (1, 0), (0, 254), (-40, 30)), text("", 19, "#F6DDCC", key="home_pet_hint"))


def menu():
    """A fold-out tray over the bottom bar: the "More" button slides it in and out."""
    slide = lambda name, a, b: {"name": name, "length": 0.25, "curves": [
        {"path": "", "property": "anchoredPosition.x", "interpolation": "Smooth",
         "keys": [{"time": 0, "value": a}, {"time": 0.25, "value": b}]}]}
    tray = node("Tray", rt((0.5, 0), (0.5, 0), (600, 312), (380, 74)), [
        img("#6D4C41F2", outline="#FFFFFF90", ow=2),
        {"type": "Animation", "useUnscaledTime": True, "clips": [slide("open", 600, 0), slide("close", 0, 600)]},
        {"type": "PingPongAnimator", "ping": "open", "pong": "close"},
    ], [
        button("CouplingButton", rt((0, 0), (0.5, 1), (0, 0), (-14, -16)), "#AF7AC5", "button_coupling",
               [call("/Home", "HomeUI", "StartCoupling")], size=21),
        button("NameButton", rt((0.5, 0), (1, 1), (0, 0), (-14, -16)), "#5DADE2", "button_house_name",
               [call("/UI", "UIAssistant", "ShowPage", "HouseName")], size=21),
    ])
    more = button("MoreButton", rt((0.5, 0), (0.5, 0), (175, 205), (140, 62)), "#8D6E63", "button_more",
                  [call("../Tray", "PingPongAnimator", "Hit")], size=22)
    return node("HomeMenu", rt(*FULL), [], [tray, more])


# ----- the pages -----

def dialog(name, size, children):
    return panel_root(name, box(size, children))


def body(rect, key, masks=()):
    return masked("Body", rect, key, masks, 24, "#34495E")


def coupling_panel():
    return dialog("CouplingPanel", (440, 470), [
        title("title_coupling"),
        body(rt((0, 0.45), (1, 0.85), (0, 0), (-56, 0)), "body_coupling", [("Cats", "Cats"), ("Love", "Love")]),
        button("AboutButton", rt((0.5, 0), (0.5, 0), (0, 150), (300, 64)), "#2E86C1", "button_about_cats",
               [call("/Home", "HomeUI", "OpenUrl", CATS_URL)], size=22),
        back_button(),
    ])


def life_panel():
    return dialog("LifePanelPanel", (440, 500), [
        title("title_lifepanel"),
        seed_counter("Seeds", rt((0.5, 1), (0.5, 1), (0, -100), (150, 42))),
        body(rt((0, 0.42), (1, 0.74), (0, 0), (-56, 0)), "body_lifepanel", [("CatFood", "CatFood")]),
        button("BuyButton", rt((0.5, 0), (0.5, 0), (0, 150), (300, 70)), "#27AE60", "button_buy_lives",
               [call("/Home", "HomeUI", "BuyLife")], size=24),
        back_button(),
    ])


def cat_food_panel():
    return dialog("CatFoodPanel", (440, 500), [
        title("title_catfood"),
        body(rt((0, 0.42), (1, 0.85), (0, 0), (-56, 0)), "body_catfood", [("CatFood", "CatFood")]),
        button("WheelButton", rt((0.5, 0), (0.5, 0), (0, 150), (300, 64)), "#F39C12", "title_spinwheel",
               [call("/UI", "UIAssistant", "ShowPage", "SpinWheel")], size=24),
        back_button(),
    ])


def house_name_panel():
    field = node("NameField", rt((0.5, 1), (0.5, 1), (0, -112), (340, 56), (0.5, 1)), [
        img("#FFFFFF", outline="#95A5A6", ow=2),
        {"type": "InputField", "Placeholder": "Placeholder", "CharacterLimit": 24},
    ], [
        node("Text", rt((0, 0), (1, 1), (0, 0), (-28, 0)), text("", 24, DARK, "Left")),
        node("Placeholder", rt((0, 0), (1, 1), (0, 0), (-28, 0)), text("", 22, "#95A5A6", "Left", key="house_name_hint")),
    ])
    return dialog("HouseNamePanel", (440, 360), [
        title("title_house_name"),
        field,
        button("OkButton", rt((0.5, 0), (0.5, 0), (-100, 56), (180, 70)), "#27AE60", "button_ok",
               [call("/Home", "HomeUI", "SetHouseName")], size=26),
        button("CancelButton", rt((0.5, 0), (0.5, 0), (100, 56), (180, 70)), "#7F8C8D", "button_cancel",
               [call("/UI", "UIAssistant", "ShowPreviousPage")], size=26),
    ])


def level_up_panel():
    levels = node("Levels", rt((0.5, 0.5), (0.5, 0.5), (0, 40), (360, 90)), [], [
        node("Old", rt((0, 0), (0.35, 1), (0, 0), (0, 0)), text("0", 52, "#7F8C8D") + []),
        node("Arrow", rt((0.5, 0.5), (0.5, 0.5), (0, 0), (60, 44)), [img("#F39C12", "Triangle", raycast=False)]),
        node("New", rt((0.65, 0), (1, 1), (0, 0), (0, 0)), text("1", 60, "#E67E22")),
    ])
    levels["children"][1]["transform"] = {"rotation": -90}
    return dialog("LevelUpPanel", (440, 460), [
        title("title_levelup"),
        levels,
        label("Reward", rt((0, 0.2), (1, 0.4), (0, 30), (-56, 0)), "", 24, "#34495E", key="body_levelup"),
        back_button(),
    ])


def level_up_component():
    return {"type": "LevelUp", "level1": "Box/Levels/Old", "level2": "Box/Levels/New"}


PAGES = [
    {"name": "HouseName", "panels": ["/UICanvas/MainPanelPanel", "/UICanvas/HouseNamePanel"], "soundtrack": "-"},
    {"name": "LevelUp", "panels": ["/UICanvas/MainPanelPanel", "/UICanvas/LevelUpPanel"], "soundtrack": "-"},
]

PHRASES = [
    ("home_pet_hint", "Tap a cat to pet it", "Tippe eine Katze an, um sie zu streicheln"),
    ("button_plus", "+", "+"),
    ("button_more", "More", "Mehr"),
    ("button_coupling", "Cats", "Katzen"),
    ("button_house_name", "House name", "Hausname"),
    ("button_about_cats", "Read about cats", "Mehr über Katzen"),
    ("button_buy_lives", "5 lives for 30 seeds", "5 Leben für 30 Samen"),
    ("button_ok", "OK", "OK"),
    ("button_cancel", "Cancel", "Abbrechen"),
    ("body_coupling", "Your house cats love company. Pettings so far: {Love}. New cats that joined them: {Cats}.",
     "Deine Hauskatzen mögen Gesellschaft. Bisher gestreichelt: {Love}-mal. Neue Katzen dazugekommen: {Cats}."),
    ("body_lifepanel", "Well-fed cats bring you lives: 5 lives for 30 seeds while they have at least 5 cat food. Cat food: {CatFood}",
     "Satte Katzen bringen dir Leben: 5 Leben für 30 Samen, solange sie mindestens 5 Katzenfutter haben. Katzenfutter: {CatFood}"),
    ("body_catfood", "Your cats need at least 5 cat food to help with lives; you have {CatFood}. Cat food comes from the daily wheel, achievements and level-ups.",
     "Deine Katzen brauchen mindestens 5 Katzenfutter, um mit Leben zu helfen; du hast {CatFood}. Katzenfutter gibt es am Glücksrad, für Erfolge und beim Aufstieg."),
    ("title_house_name", "Name your house", "Benenne dein Haus"),
    ("house_name_hint", "House name", "Name des Hauses"),
    ("title_levelup", "Level up!", "Aufgestiegen!"),
    ("body_levelup", "Your cats get 3 cat food.", "Deine Katzen bekommen 3 Katzenfutter."),
    # the page named for cats shows the fish a win unlocks
    ("title_unlockcat", "A new fish!", "Ein neuer Fisch!"),
    ("start_loading", "Loading...", "Lädt..."),
    ("start_subtitle", "a match-three game by the sea", "ein Drei-Gewinnt-Spiel am Meer"),
]
