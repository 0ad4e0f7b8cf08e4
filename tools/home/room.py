"""The home's room and its cats, drawn from shapes: the template HomeRoom."""

LAYER = 0


def r3(v):
    return round(v, 3)


def sprite(shape, w, h, fill, outline=None, ow=0.0):
    s = {"shape": shape, "size": [r3(w), r3(h)], "fill": fill}
    if outline:
        s["outline"] = outline
        s["outlineWidth"] = ow
    return s


def part(name, shape, x, y, w, h, fill, order, rot=0, outline=None, ow=0.0, active=None):
    n = {"name": name}
    if active is False:
        n["active"] = False
    n["transform"] = {"position": [r3(x), r3(y)]}
    if rot:
        n["transform"]["rotation"] = r3(rot)
    n["components"] = [{"type": "SpriteRenderer", "sortingOrder": order, "sprite": sprite(shape, w, h, fill, outline, ow)}]
    return n


def group(name, x, y, children, comps=(), rot=0, scale=None, active=None):
    n = {"name": name}
    if active is False:
        n["active"] = False
    t = {"position": [r3(x), r3(y)]}
    if rot:
        t["rotation"] = r3(rot)
    if scale is not None:
        t["scale"] = scale
    n["transform"] = t
    if comps:
        n["components"] = list(comps)
    n["children"] = list(children)
    return n


def wobble(**channels):
    c = {"type": "LinearAnimatior"}
    c.update(channels)
    return c


def key(t, v):
    return {"time": t, "value": v}


def curve(path, prop, keys, interpolation="Smooth"):
    return {"path": path, "property": prop, "interpolation": interpolation, "keys": keys}


# ----- the room -----

WALL = "#F4E4C8"
STRIPE = "#EAD5B0"
WOOD = "#B9825A"
WOOD_DARK = "#94613F"
PANEL = "#D8B88C"
RAIL = "#B38A5C"
FLOOR_TOP = -1.0


def back():
    kids = [part("Wall", "Rectangle", 0, 2.5, 16, 9, WALL, 0)]
    for i in range(-7, 8):
        kids.append(part("Stripe", "Rectangle", i * 1.1, 2.5, 0.16, 9, STRIPE, 1))
    kids += [
        part("Panel", "Rectangle", 0, -0.55, 16, 0.9, PANEL, 2),
        part("Rail", "Rectangle", 0, -0.1, 16, 0.1, RAIL, 3),
        part("Floor", "Rectangle", 0, -4.0, 16, 6, WOOD, 2),
        part("Skirting", "Rectangle", 0, FLOOR_TOP, 16, 0.12, WOOD_DARK, 3),
    ]
    for i, y in enumerate([-1.6, -2.3, -3.1, -4.0]):
        kids.append(part("Plank", "Rectangle", 0, y, 16, 0.035 + i * 0.01, WOOD_DARK, 3))
    kids += [
        part("Rug", "Ellipse", 0.2, -1.85, 5.6, 1.25, "#C85A54", 4, outline="#9E3F3A", ow=0.05),
        part("RugInner", "Ellipse", 0.2, -1.85, 4.2, 0.8, "#E08C7E", 5),
        part("RugMiddle", "Ellipse", 0.2, -1.85, 2.2, 0.38, "#F3C1A8", 6),
    ]
    return group("Back", 0, 0, kids)


def window():
    boat = group("Boat", -0.35, -0.26, [
        part("Hull", "RoundedRectangle", 0, 0, 0.42, 0.1, "#7B4A2A", 23),
        part("Sail", "Triangle", 0.02, 0.17, 0.24, 0.26, "#FFFFFF", 23),
    ], [wobble(posX=True, posXampl=0.22, posXfreq=0.35, posY=True, posYampl=0.02, posYfreq=2.1,
               rotZ=True, rotZampl=4, rotZfreq=1.7)])
    return group("Window", -2.2, 1.3, [
        part("Frame", "RoundedRectangle", 0, 0, 2.2, 1.8, "#FFFFFF", 20, outline="#C8AE86", ow=0.05),
        part("Sky", "Rectangle", 0, 0.1, 1.9, 1.3, "#A7DDF6", 21),
        part("Sun", "Circle", 0.5, 0.42, 0.34, 0.34, "#FBE79A", 22),
        part("Sea", "Rectangle", 0, -0.42, 1.9, 0.46, "#2E86C1", 22),
        part("Foam", "Rectangle", 0, -0.2, 1.9, 0.04, "#D6EAF8", 23),
        boat,
        part("BarV", "Rectangle", 0, 0, 0.07, 1.55, "#FFFFFF", 24),
        part("BarH", "Rectangle", 0, 0.05, 1.9, 0.07, "#FFFFFF", 24),
        part("Sill", "RoundedRectangle", 0, -0.95, 2.6, 0.18, "#E7D5B5", 25, outline="#C8AE86", ow=0.03),
        part("CurtainL", "RoundedRectangle", -1.25, 0.05, 0.42, 1.95, "#5DADE2", 26, outline="#2E86C1", ow=0.03),
        part("CurtainR", "RoundedRectangle", 1.25, 0.05, 0.42, 1.95, "#5DADE2", 26, outline="#2E86C1", ow=0.03),
        part("Rod", "RoundedRectangle", 0, 1.05, 2.9, 0.07, "#8E5B3A", 27),
    ])


def picture():
    return group("Picture", 2.0, 1.55, [
        part("Frame", "RoundedRectangle", 0, 0, 1.15, 0.9, "#8E5B3A", 20),
        part("Canvas", "Rectangle", 0, 0, 0.92, 0.68, "#FDEBD0", 21),
        part("Water", "Rectangle", 0, -0.2, 0.92, 0.28, "#85C1E9", 22),
        part("FishTail", "Triangle", -0.2, 0.06, 0.16, 0.16, "#F39C12", 22, rot=-90),
        part("FishBody", "Ellipse", -0.02, 0.06, 0.3, 0.18, "#F5B041", 23),
        part("FishEye", "Circle", 0.06, 0.08, 0.04, 0.04, "#1B2631", 24),
    ])


def lamp():
    # hangs from above the room; the swing turns it about its cord's top
    return group("Lamp", 0.4, 3.4, [
        part("Cord", "Rectangle", 0, -0.8, 0.04, 1.6, "#5D4037", 30),
        part("Shade", "Triangle", 0, -1.75, 0.9, 0.5, "#F5B041", 31, outline="#CA6F1E", ow=0.03),
        part("Bulb", "Circle", 0, -2.02, 0.18, 0.14, "#FEF9E7", 30),
    ], [wobble(rotZ=True, rotZampl=4, rotZfreq=1.1)])


def plant():
    leaves = []
    for i, (x, y, rot, w, h) in enumerate([(-0.28, 0.55, 28, 0.28, 0.8), (0.28, 0.55, -28, 0.28, 0.8), (0, 0.75, 0, 0.3, 0.95),
                                           (-0.45, 0.3, 55, 0.24, 0.6), (0.45, 0.3, -55, 0.24, 0.6)]):
        leaves.append(part("Leaf", "Ellipse", x, y, w, h, "#52BE80" if i % 2 else "#27AE60", 41, rot=rot, outline="#1E8449", ow=0.02))
    return group("Plant", -4.3, -1.05, [
        group("Leaves", 0, 0.35, leaves, [wobble(rotZ=True, rotZampl=3, rotZfreq=0.8, rotZphase=0.7)]),
        part("Pot", "RoundedRectangle", 0, 0.12, 0.62, 0.5, "#D35400", 42, outline="#A04000", ow=0.03),
        part("PotRim", "RoundedRectangle", 0, 0.38, 0.72, 0.12, "#E67E22", 43),
    ])


def sofa():
    return group("Sofa", 3.6, -1.05, [
        part("Back", "RoundedRectangle", 0, 0.95, 2.7, 1.1, "#7D3C98", 40, outline="#5B2C6F", ow=0.04),
        part("Seat", "RoundedRectangle", 0, 0.3, 2.7, 0.55, "#8E44AD", 41, outline="#5B2C6F", ow=0.04),
        part("ArmL", "RoundedRectangle", -1.4, 0.45, 0.42, 0.95, "#6C3483", 42, outline="#4A235A", ow=0.04),
        part("ArmR", "RoundedRectangle", 1.4, 0.45, 0.42, 0.95, "#6C3483", 42, outline="#4A235A", ow=0.04),
        part("Cushion", "RoundedRectangle", 0.6, 0.8, 0.7, 0.55, "#F7DC6F", 43, rot=-8, outline="#D4AC0D", ow=0.03),
        part("LegL", "RoundedRectangle", -1.1, -0.02, 0.14, 0.16, "#4A235A", 40),
        part("LegR", "RoundedRectangle", 1.1, -0.02, 0.14, 0.16, "#4A235A", 40),
    ])


def basket():
    return group("Basket", -2.9, -1.45, [
        part("Back", "Ellipse", 0, 0.18, 1.5, 0.7, "#C49A6C", 44, outline="#8B6B45", ow=0.04),
        part("Blanket", "Ellipse", 0, 0.22, 1.25, 0.42, "#AED6F1", 45),
    ])


def basket_front():
    return part("BasketFront", "RoundedRectangle", -2.9, -1.55, 1.55, 0.36, "#B07D4F", 80, outline="#8B6B45", ow=0.04)


def bowl():
    return group("FoodBowl", -2.0, -2.0, [
        part("Bowl", "Ellipse", 0, 0, 0.6, 0.22, "#E74C3C", 50, outline="#B03A2E", ow=0.03),
        part("Food", "Ellipse", 0, 0.06, 0.42, 0.1, "#A0522D", 51),
    ])


# ----- the cats -----

def cat(name, x, y, fur, belly, ear, eyes="#2C3E50", scale=1.0, base=100, speed=1.0, offset=0.0, stripes=None):
    """A sitting cat, front view, its feet at (x, y); idle and petted clips on its Animation."""
    o = base
    tail = group("TailPivot", 0.3, 0.16, [
        part("Tail", "RoundedRectangle", 0.1, 0.34, 0.15, 0.74, fur, o, rot=-18, outline="#00000030", ow=0.02)])
    head_parts = [
        part("EarL", "Triangle", -0.22, 0.27, 0.26, 0.3, fur, o + 4, rot=-14, outline="#00000030", ow=0.02),
        part("EarR", "Triangle", 0.22, 0.27, 0.26, 0.3, fur, o + 4, rot=14, outline="#00000030", ow=0.02),
        part("InnerL", "Triangle", -0.215, 0.25, 0.13, 0.16, ear, o + 5, rot=-14),
        part("InnerR", "Triangle", 0.215, 0.25, 0.13, 0.16, ear, o + 5, rot=14),
        part("Face", "Ellipse", 0, 0, 0.74, 0.62, fur, o + 6, outline="#00000030", ow=0.02),
    ]
    if stripes:
        head_parts += [part("Stripe", "RoundedRectangle", dx, 0.2, 0.05, 0.15, stripes, o + 7) for dx in (-0.08, 0, 0.08)]
    head_parts += [
        part("Muzzle", "Ellipse", 0, -0.12, 0.34, 0.2, belly, o + 7),
        group("Eyes", 0, 0.04, [
            part("EyeL", "Ellipse", -0.15, 0, 0.12, 0.15, eyes, o + 8),
            part("EyeR", "Ellipse", 0.15, 0, 0.12, 0.15, eyes, o + 8),
            part("ShineL", "Circle", -0.13, 0.03, 0.04, 0.04, "#FFFFFF", o + 9),
            part("ShineR", "Circle", 0.17, 0.03, 0.04, 0.04, "#FFFFFF", o + 9),
        ]),
        part("Nose", "Triangle", 0, -0.07, 0.1, 0.07, "#E88FA3", o + 9, rot=180),
        part("WhiskerL1", "Rectangle", -0.3, -0.1, 0.26, 0.012, "#5D4037", o + 9, rot=8),
        part("WhiskerL2", "Rectangle", -0.3, -0.15, 0.26, 0.012, "#5D4037", o + 9, rot=-6),
        part("WhiskerR1", "Rectangle", 0.3, -0.1, 0.26, 0.012, "#5D4037", o + 9, rot=-8),
        part("WhiskerR2", "Rectangle", 0.3, -0.15, 0.26, 0.012, "#5D4037", o + 9, rot=6),
        group("Blush", 0, 0, [
            part("BlushL", "Ellipse", -0.24, -0.1, 0.12, 0.07, "#F1948A", o + 9),
            part("BlushR", "Ellipse", 0.24, -0.1, 0.12, 0.07, "#F1948A", o + 9),
        ], active=False),
    ]
    pose = group("Pose", 0, 0, [
        tail,
        part("Body", "Ellipse", 0, 0.42, 0.78, 0.86, fur, o + 1, outline="#00000030", ow=0.02),
        part("Belly", "Ellipse", 0, 0.36, 0.42, 0.56, belly, o + 2),
        part("PawL", "Ellipse", -0.16, 0.05, 0.24, 0.14, belly, o + 3, outline="#00000030", ow=0.015),
        part("PawR", "Ellipse", 0.16, 0.05, 0.24, 0.14, belly, o + 3, outline="#00000030", ow=0.015),
        group("Head", 0, 0.98, head_parts),
    ])
    idle = {"name": "idle", "length": 2.4, "loop": True, "curves": [
        curve("Pose/TailPivot", "rotation", [key(0, -6), key(1.2, 14), key(2.4, -6)]),
        curve("Pose/Head", "position.y", [key(0, 0.98), key(1.2, 1.0), key(2.4, 0.98)]),
        curve("Pose/Head/Eyes", "scale.y", [key(0, 1), key(1.9, 1), key(1.97, 0.1), key(2.04, 1), key(2.4, 1)], "Linear"),
    ]}
    petted = {"name": "petted", "length": 0.9, "curves": [
        curve("Pose", "position.y", [key(0, 0), key(0.18, 0.2), key(0.36, 0), key(0.5, 0.08), key(0.62, 0)]),
        curve("Pose", "scale.y", [key(0, 1), key(0.12, 0.9), key(0.3, 1.06), key(0.5, 1)]),
        curve("Pose/Head", "rotation", [key(0, 0), key(0.3, 9), key(0.55, -9), key(0.8, 0)]),
        curve("Pose/Head/Eyes", "scale.y", [key(0, 1), key(0.08, 0.22), key(0.8, 0.22), key(0.9, 1)], "Linear"),
        curve("Pose/Head/Blush", "active", [key(0, 1), key(0.85, 1), key(0.9, 0)], "Linear"),
        curve("Pose/TailPivot", "rotation", [key(0, 0), key(0.2, 22), key(0.4, -8), key(0.6, 18), key(0.9, 4)]),
    ]}
    return group(name, x, y, [pose], [
        {"type": "CircleCollider2D", "radius": 0.62, "offset": [0, 0.62]},
        {"type": "Animation", "defaultClip": "idle", "clips": [idle, petted]},
        {"type": "AnimationSpeed", "speed": speed, "offset": offset},
        {"type": "HomeCat"},
    ], scale=scale)


def home_room():
    cats = group("Cats", 0, 0, [
        cat("Ginger", -0.95, -1.75, "#F0A04B", "#FDEBD0", "#F5B7B1", speed=1.0, offset=0.0, stripes="#D68910"),
        cat("Misty", 0.95, -1.7, "#9AA5B1", "#ECF0F1", "#F5B7B1", eyes="#1D8348", speed=0.85, offset=0.4, base=120),
        cat("Pepper", 3.35, -0.55, "#34373B", "#F8F9F9", "#D98880", eyes="#B7950B", scale=0.9, speed=1.15, offset=0.7, base=140),
        cat("Snowball", -2.9, -1.45, "#FBF5EA", "#FFFFFF", "#F5B7B1", eyes="#2874A6", scale=0.85, speed=0.9, offset=0.2, base=60),
    ])
    return {
        "name": "HomeRoom",
        "components": [{"type": "CameraAdjust", "width": 540, "height": 960, "IsSetBg": True, "BgTrans": "Back", "BgScale": [1, 1, 1]}],
        "children": [back(), window(), picture(), lamp(), plant(), sofa(), basket(), bowl(), cats, basket_front()],
    }
