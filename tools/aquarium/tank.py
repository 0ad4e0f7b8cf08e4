"""The aquarium world behind the map: camera, water, sand, light, bubbles, touch effects and the manager."""
from items import LAYER

TANK_X = -50.0
# One look per tank: the water of the shallows, a deep blue and a green lagoon.
TANK_WATER = ["#3FA7C9", "#2B6FA8", "#3B9A86"]
SAND = "#E9D29A"


def sprite_node(name, shape, x, y, w, h, fill, order, rot=0, outline=None, ow=0.0, z=0, active=None, extra=()):
    sprite = {"shape": shape, "size": [w, h], "fill": fill}
    if outline:
        sprite["outline"] = outline
        sprite["outlineWidth"] = ow
    node = {"name": name}
    if active is False:
        node["active"] = False
    node["layer"] = LAYER
    node["transform"] = {"position": [x, y, z]}
    if rot:
        node["transform"]["rotation"] = rot
    node["components"] = [{"type": "SpriteRenderer", "sortingOrder": order, "sprite": sprite}] + list(extra)
    return node


def rise(period, start, end, phase):
    # a bubble climbing from the sand to the top, looping; the phase (share of the way at time 0) staggers the columns
    at = round(start + (end - start) * phase, 3)
    if phase <= 0:
        keys = [{"time": 0, "value": start}, {"time": period, "value": end}]
    else:
        top = round(period * (1 - phase), 3)
        keys = [{"time": 0, "value": at}, {"time": top, "value": end}, {"time": round(top + 0.001, 3), "value": start},
                {"time": period, "value": at}]
    return {"type": "Animation", "defaultClip": "Rise", "clips": [
        {"name": "Rise", "length": period, "loop": True, "curves": [
            {"path": "", "property": "position.y", "interpolation": "Linear", "keys": keys}]}]}


def bubble_column(name, x, period, share, size):
    return sprite_node(name, "Circle", x, 0, size, size, "#FFFFFF40", 90, outline="#FFFFFFA0", ow=0.015,
                       extra=[rise(period, -1.4, 5.2, share)])


def fish_tank():
    water = [{"shape": "Rectangle", "size": [16, 12], "fill": c, "name": "Tank" + str(i)} for i, c in enumerate(TANK_WATER)]
    children = [
        {
            "name": "FishTankCamera", "layer": LAYER, "transform": {"position": [0, 0, -10]},
            "components": [
                {"type": "Camera", "orthographicSize": 5, "depth": -2, "cullingMask": 1 << LAYER, "background": TANK_WATER[0]},
                {"type": "TouchCamera", "moveMin": [TANK_X - 2.6, -2.3, 0], "moveMax": [TANK_X + 2.6, -1.1, 0]},
            ],
        },
        sprite_node("Water", "Rectangle", 0, 0, 16, 12, TANK_WATER[0], 0),
        sprite_node("Surface", "Rectangle", 0, 4.6, 16, 1.4, "#FFFFFF26", 1),
        sprite_node("Shallow", "Rectangle", 0, 3.2, 16, 1.6, "#FFFFFF14", 1),
        sprite_node("Deep", "Rectangle", 0, -3.0, 16, 6, "#00204018", 1),
        sprite_node("Ray1", "Triangle", -1.6, 2.4, 1.2, 6.5, "#FFFFFF14", 2, rot=185),
        sprite_node("Ray2", "Triangle", 0.6, 2.6, 0.9, 6.0, "#FFFFFF12", 2, rot=178),
        sprite_node("Ray3", "Triangle", 2.3, 2.5, 1.1, 6.2, "#FFFFFF10", 2, rot=172),
        sprite_node("RockBack1", "Ellipse", -2.4, -1.1, 2.2, 1.3, "#2F5D6E", 3),
        sprite_node("RockBack2", "Ellipse", 2.5, -1.0, 1.8, 1.5, "#2A5566", 3),
        sprite_node("RockBack3", "Ellipse", 0.6, -1.25, 1.4, 0.7, "#33677A", 3),
        sprite_node("Dune", "Ellipse", 0, -1.75, 9.5, 1.4, SAND, 4),
        sprite_node("Sand", "Rectangle", 0, -3.9, 16, 4.4, SAND, 5),
        sprite_node("SandShade", "Ellipse", -1.2, -2.3, 3.5, 0.5, "#D8BC7E", 6),
        sprite_node("SandShade2", "Ellipse", 1.9, -2.7, 2.8, 0.4, "#D8BC7E", 6),
        sprite_node("Pebble1", "Ellipse", -0.4, -1.55, 0.2, 0.12, "#A3A3A3", 7),
        sprite_node("Pebble2", "Ellipse", 1.3, -1.6, 0.16, 0.1, "#8C8C8C", 7),
        sprite_node("Pebble3", "Ellipse", -1.9, -1.62, 0.22, 0.13, "#B0A08A", 7),
        sprite_node("Starfish", "Star", 2.5, -2.05, 0.34, 0.34, "#FF8A65", 7, rot=12),
        sprite_node("Glass", "RoundedRectangle", 0, 0.5, 5.9, 10.4, "#00000000", 95, outline="#FFFFFF30", ow=0.06),
        bubble_column("Bubble1", -2.2, 6.0, 0.0, 0.16),
        bubble_column("Bubble2", -2.05, 6.0, 0.35, 0.1),
        bubble_column("Bubble3", 1.7, 7.5, 0.6, 0.14),
        bubble_column("Bubble4", 1.85, 7.5, 0.1, 0.09),
        bubble_column("Bubble5", 0.2, 9.0, 0.8, 0.12),
        {
            "name": "WaterTouch", "tag": "FishTouch", "layer": LAYER, "transform": {"position": [0, 0, 5]},
            "components": [{"type": "BoxCollider", "size": [16, 12, 1]}],
        },
        {"name": "SelectTarget", "layer": LAYER, "transform": {"position": [-0.4, 0.6, -1]}},
        {
            "name": "FishBubble", "active": False, "layer": LAYER, "transform": {"position": [0.5, 1.3, -1]},
            "components": [{"type": "SpriteRenderer", "sortingOrder": 5800, "sprite": {
                "shape": "Ellipse", "size": [0.7, 0.56], "fill": "#FFFFFFE0", "outline": "#2C3E50", "outlineWidth": 0.03,
                "glyph": "\u2665", "glyphColor": "#E74C3C", "glyphScale": 0.6}}],
            "children": [sprite_node("Dot", "Circle", -0.36, -0.36, 0.14, 0.14, "#FFFFFFE0", 5800, outline="#2C3E50", ow=0.02)],
        },
        {
            "name": "ScreenTouch", "layer": LAYER, "transform": {"position": [0, 0, -2]},
            "components": [{"type": "ScreenTouch", "waterPool": "WavePool", "touchObj": "TouchMarker", "cam": "../FishTankCamera"}],
            "children": [
                {"name": "WavePool", "layer": LAYER, "components": [{"type": "SpawnPool", "template": "WaterWave", "preload": 8}]},
                {
                    "name": "TouchMarker", "active": False, "layer": LAYER,
                    "components": [{"type": "SpriteRenderer", "sortingOrder": 5700, "sprite": {
                        "shape": "Ring", "size": [0.55, 0.55], "fill": "#FFFFFFC0"}}],
                    "children": [sprite_node("Dot", "Circle", 0, 0, 0.14, 0.14, "#FFFFFFE0", 5701)],
                },
            ],
        },
        {
            "name": "Food", "layer": LAYER, "transform": {"position": [0, 3.0, -1]},
            "components": [{"type": "FishFood", "foodObj": "Flakes", "foodParticle": "FishFoodCrumbs"}],
            "children": [{
                "name": "Flakes", "active": False, "layer": LAYER,
                "components": [{"type": "SpriteRenderer", "sortingOrder": 5600, "sprite": {
                    "shape": "Ellipse", "size": [0.9, 0.18], "fill": "#D4A25A", "outline": "#8D6E3F", "outlineWidth": 0.02}}],
            }],
        },
        {"name": "Items", "layer": LAYER},
    ]
    return {
        "name": "FishTank", "layer": LAYER, "transform": {"position": [TANK_X, 0, 0]},
        "components": [{
            "type": "FishTankManager",
            "bg": "Water",
            "bgSprites": water,
            "FishInitMinPos": [TANK_X - 2.3, -0.9, -0.6],
            "FishInitMaxPos": [TANK_X + 2.3, 2.9, -0.1],
            "fishSelectTargetTrans": "SelectTarget",
            "fishBubbleObj": "FishBubble",
            "fishTankCam": "FishTankCamera",
            "fishCam": "FishTankCamera",
            "touchCamera": "FishTankCamera",
            "itemRoot": "Items",
        }],
        "children": children,
    }


def water_wave():
    return {
        "name": "WaterWave", "layer": LAYER,
        "components": [
            {"type": "SpriteRenderer", "sortingOrder": 5500, "sprite": {"shape": "Ring", "size": [0.8, 0.8], "fill": "#FFFFFF90"}},
            {"type": "WaterWave", "life": 1.2, "startScale": 0.25, "endScale": 1.8},
        ],
    }


def food_crumbs():
    return {
        "name": "FishFoodCrumbs", "layer": LAYER,
        "components": [{
            "type": "ParticleEmitter", "sortingOrder": 5650, "burstCount": 24, "lifetime": 3.0,
            "speedMin": 0.2, "speedMax": 0.7, "directionDegrees": 270, "spreadDegrees": 120, "spawnRadius": 0.35,
            "gravity": [0, -0.35], "startColor": "#D4A25A", "endColor": "#8D6E3F00", "startSize": 0.09, "endSize": 0.05,
            "shape": "Circle", "destroyWhenDone": True,
        }],
    }
