"""The start screen: the title over the sea, a few wobbling shapes, and the loading bar."""
from room import part, group, wobble
from ui import FULL, img, node, rt, text

SEA = "#0B3C5D"


def world():
    bubbles = [
        group("Bubble", x, y, [part("Shape", "Circle", 0, 0, d, d, "#FFFFFF40", 5, outline="#FFFFFF90", ow=0.03)],
              [wobble(posY=True, posYampl=0.25, posYfreq=f, posX=True, posXampl=0.08, posXfreq=f * 1.7)])
        for x, y, d, f in [(-1.8, -1.2, 0.35, 1.1), (1.6, -2.2, 0.25, 1.4), (-0.7, -3.2, 0.2, 0.9), (2.1, 0.4, 0.3, 1.25),
                           (-2.2, 1.6, 0.22, 1.5)]
    ]
    fish = group("Fish", 0, -0.2, [
        part("Tail", "Triangle", -0.75, 0, 0.7, 0.6, "#FF9F43", 11, rot=-90, outline="#D35400", ow=0.04),
        part("Body", "Ellipse", 0, 0, 1.5, 0.9, "#F5B041", 12, outline="#D35400", ow=0.05),
        part("Fin", "Triangle", 0.05, 0.5, 0.45, 0.3, "#FF9F43", 11, rot=15),
        part("Stripe", "RoundedRectangle", 0.2, 0, 0.12, 0.72, "#FFFFFF", 13),
        part("Eye", "Circle", 0.45, 0.1, 0.2, 0.2, "#FFFFFF", 14),
        part("Pupil", "Circle", 0.49, 0.1, 0.1, 0.1, "#1B2631", 15),
    ], [wobble(rotZ=True, rotZampl=6, rotZfreq=1.6, posX=True, posXampl=0.4, posXfreq=0.7, posY=True, posYampl=0.15, posYfreq=1.4)])
    waves = group("Sand", 0, 0, [
        part("Water", "Rectangle", 0, 1.5, 14, 14, "#1F618D", 0),
        part("Deep", "Rectangle", 0, -3.5, 14, 4, "#154360", 1),
        part("Sand", "Ellipse", 0, -5.2, 10, 2.6, "#F5CBA7", 2),
        part("Star", "Star", -1.6, -4.3, 0.5, 0.5, "#EC7063", 3),
        part("Shell", "Drop", 1.8, -4.4, 0.35, 0.45, "#FAD7A0", 3, rot=180),
    ])
    return {
        "name": "Sea",
        "components": [{"type": "CameraAdjust", "width": 540, "height": 960, "IsSetBg": True, "BgTrans": "Sand", "BgScale": [1, 1, 1]}],
        "children": [waves, fish] + bubbles,
    }


def canvas():
    bar = node("LoadingBar", rt((0.5, 0), (0.5, 0), (0, 190), (360, 30)), [
        img("#FFFFFF30", outline="#FFFFFFC0", ow=2, raycast=False),
        {"type": "Slider", "minValue": 0, "maxValue": 1, "fill": "Fill", "interactable": False},
    ], [node("Fill", rt((0, 0), (1, 1), (0, 0), (-8, -8)), [img("#7FDBFF", raycast=False)])])
    title_box = node("TitleBox", rt((0.5, 1), (0.5, 1), (0, -70), (520, 200), (0.5, 1)), [
        {"type": "UIPosition", "CurrentUIType": "RectUI", "UIWidth": 540, "Offset": [0, -70, 0], "ContainerRectUI": "."},
    ], [
        node("Title", rt((0, 1), (1, 1), (0, 0), (0, 100), (0.5, 1)), text("Tidepool", 76, "#FFFFFF")),
        node("Subtitle", rt((0, 1), (1, 1), (0, -100), (0, 40), (0.5, 1)), text("", 24, "#D6EAF8", key="start_subtitle")),
    ])
    loading = node("Loading", rt((0.5, 0), (0.5, 0), (0, 240), (360, 40)), text("", 26, "#FFFFFF", key="start_loading"))
    return {
        "name": "UICanvas",
        "layer": 5,
        "components": [{"type": "Canvas"}, {"type": "Camera", "orthographicSize": 5, "depth": 10, "cullingMask": 32, "background": "#000000"}],
        "children": [node("Screen", rt(*FULL), [], [title_box, loading, bar])],
    }


def scene():
    return [
        {"name": "Localization", "components": [{"type": "LocalizationAssistant", "languages": ["English", "German"], "default_language": "English"}]},
        {"name": "MainCamera", "tag": "MainCamera", "transform": {"position": [0, 0, -10]},
         "components": [{"type": "Camera", "orthographicSize": 5, "cullingMask": 2147483615, "background": SEA}]},
        world(),
        canvas(),
        # the way in: home loads behind the bar, which fills at its own pace
        {"name": "StartScreen", "components": [
            {"type": "StartScreen", "FirstLevel": "InDoorScene", "LoadingProgressBar": "/UICanvas/Screen/LoadingBar"}]},
    ]
