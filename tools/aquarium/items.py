"""The aquarium's item kinds: each drawn from shapes of its own, with its name, price and beauty."""
import math

LAYER = 9

# Sorting bases: ornaments at the back, then plants, grass, and the fish in front.
BASE = {"Ador": 1000, "Vege": 2000, "Grass": 3000, "Fish": 4000}

FLOOR_Y = -1.35
DEPTH = {"Ador": 1.4, "Vege": 1.2, "Grass": 1.0}


def r2(v):
    return round(v, 3)


def part(name, shape, x, y, w, h, fill, rot=0, order=0, outline=None, ow=0.0, base=0):
    sprite = {"shape": shape, "size": [r2(w), r2(h)], "fill": fill}
    if outline:
        sprite["outline"] = outline
        sprite["outlineWidth"] = ow
    node = {"name": name, "layer": LAYER, "transform": {"position": [r2(x), r2(y), 0]}}
    if rot:
        node["transform"]["rotation"] = r2(rot)
    node["components"] = [{"type": "SpriteRenderer", "sortingOrder": base + order, "sprite": sprite}]
    return node


class Parts:
    """Collects the parts of one item with running names."""

    def __init__(self, base):
        self.base = base
        self.items = []

    def add(self, name, shape, x, y, w, h, fill, rot=0, order=0, outline=None, ow=0.0):
        n = sum(1 for p in self.items if p["name"].rstrip("0123456789") == name)
        self.items.append(part(name + (str(n) if n else ""), shape, x, y, w, h, fill, rot, order, outline, ow, self.base))


# ----- fish -----

def fish_eye(p, x, y, size=0.13):
    p.add("Eye", "Circle", x, y, size, size, "#FFFFFF", order=7, outline="#22313F", ow=0.012)
    p.add("Pupil", "Circle", x + size * 0.12, y, size * 0.5, size * 0.5, "#101820", order=8)


def tail(p, L, tw, tl, fill, outline=None, y=0.0, rot=-90, order=0):
    # a triangle whose point meets the body and whose base fans out behind
    p.add("Tail", "Triangle", -L / 2 - tl / 2 + 0.05, y, tw, tl, fill, rot=rot, order=order, outline=outline, ow=0.02)


def dorsal(p, x, H, w, h, fill, outline=None, lean=25):
    p.add("Dorsal", "Triangle", x, H / 2 + h * 0.3, w, h, fill, rot=lean, order=1, outline=outline, ow=0.015)


def belly(p, x, H, w, h, fill, lean=25):
    p.add("Belly", "Triangle", x, -H / 2 - h * 0.25, w, h, fill, rot=180 - lean, order=1)


def fish_parts(k):
    p = Parts(BASE["Fish"])
    if k == 0:  # guppy
        L, H = 0.55, 0.3
        tail(p, L, 0.5, 0.45, "#FF6F61", "#D9463B")
        dorsal(p, -0.05, H, 0.16, 0.14, "#FF9F43")
        p.add("Body", "Ellipse", 0, 0, L, H, "#9ED36A", order=3, outline="#6FA83E", ow=0.02)
        p.add("Spot", "Circle", -0.08, 0.02, 0.1, 0.1, "#3A7BD5", order=4)
        fish_eye(p, L * 0.28, 0.04, 0.11)
    elif k == 1:  # clownfish
        L, H = 0.75, 0.42
        tail(p, L, 0.36, 0.3, "#FF7F11", "#3A1F0B")
        dorsal(p, 0, H, 0.3, 0.16, "#FF7F11", "#3A1F0B", lean=10)
        belly(p, 0.05, H, 0.14, 0.12, "#FF7F11")
        p.add("Body", "Ellipse", 0, 0, L, H, "#FF7F11", order=3, outline="#3A1F0B", ow=0.03)
        for i, (x, h) in enumerate([(0.2, 0.36), (-0.05, 0.4), (-0.28, 0.26)]):
            p.add("Stripe", "RoundedRectangle", x, 0, 0.1, h, "#FFFFFF", order=4, outline="#1B1B1B", ow=0.018)
        fish_eye(p, L * 0.32, 0.06)
    elif k == 2:  # neon tetra
        L, H = 0.6, 0.24
        tail(p, L, 0.26, 0.22, "#C9D6E3CC")
        dorsal(p, -0.04, H, 0.1, 0.1, "#C9D6E3")
        p.add("Body", "Ellipse", 0, 0, L, H, "#D5DEE8", order=3)
        p.add("Neon", "Ellipse", 0.02, 0.035, L * 0.8, 0.07, "#27E1FF", order=4)
        p.add("Red", "Ellipse", -0.12, -0.05, 0.3, 0.09, "#FF3B3B", order=4)
        fish_eye(p, L * 0.3, 0.03, 0.1)
    elif k == 3:  # goldfish
        L, H = 0.7, 0.55
        tail(p, L, 0.34, 0.4, "#FFC15E", "#E08E0B", y=0.1, rot=-65)
        tail(p, L, 0.34, 0.4, "#FFC15E", "#E08E0B", y=-0.1, rot=-115)
        dorsal(p, -0.05, H, 0.26, 0.2, "#FFC15E", "#E08E0B")
        belly(p, 0, H, 0.14, 0.12, "#FFC15E")
        p.add("Body", "Ellipse", 0, 0, L, H, "#FFA41B", order=3, outline="#E08E0B", ow=0.025)
        p.add("Shine", "Ellipse", 0.08, 0.12, 0.3, 0.1, "#FFD07A", order=4)
        fish_eye(p, L * 0.28, 0.08, 0.14)
    elif k == 4:  # blue tang
        L, H = 0.85, 0.5
        tail(p, L, 0.34, 0.3, "#FFD23F", "#C79A00")
        dorsal(p, -0.05, H, 0.5, 0.14, "#1F4FCC", lean=8)
        belly(p, -0.05, H, 0.4, 0.12, "#1F4FCC", lean=8)
        p.add("Body", "Ellipse", 0, 0, L, H, "#1F6FFF", order=3, outline="#0E3C99", ow=0.025)
        p.add("Band", "Ellipse", -0.04, 0.08, 0.56, 0.17, "#0B1A40", order=4)
        p.add("Fin", "Triangle", 0.12, -0.06, 0.1, 0.18, "#FFD23F", rot=120, order=5)
        fish_eye(p, L * 0.34, 0.08, 0.12)
    elif k == 5:  # zebra danio
        L, H = 0.7, 0.22
        tail(p, L, 0.24, 0.24, "#F0E6C8", "#2D3A8C")
        dorsal(p, -0.08, H, 0.12, 0.1, "#F0E6C8")
        p.add("Body", "Ellipse", 0, 0, L, H, "#F0E6C8", order=3)
        for y in (0.055, 0.0, -0.055):
            p.add("Stripe", "Ellipse", -0.02, y, L * 0.85, 0.032, "#2D3A8C", order=4)
        fish_eye(p, L * 0.34, 0.03, 0.09)
    elif k == 6:  # angelfish
        L, H = 0.6, 0.7
        tail(p, L, 0.32, 0.28, "#D9DEE6", "#8899AA")
        p.add("Dorsal", "Triangle", -0.06, 0.48, 0.2, 0.55, "#D9DEE6", rot=22, order=1, outline="#8899AA", ow=0.015)
        p.add("Belly", "Triangle", -0.06, -0.48, 0.2, 0.55, "#D9DEE6", rot=158, order=1, outline="#8899AA", ow=0.015)
        p.add("Body", "Diamond", 0, 0, L, H, "#E4E8EE", order=3, outline="#8899AA", ow=0.02)
        for x in (0.09, -0.12):
            p.add("Stripe", "RoundedRectangle", x, 0, 0.05, 0.56, "#27313D", order=4)
        fish_eye(p, 0.17, 0.06, 0.1)
    elif k == 7:  # pufferfish
        L, H = 0.6, 0.6
        tail(p, L, 0.2, 0.16, "#E8C25A")
        dorsal(p, -0.1, H, 0.12, 0.1, "#E8C25A")
        p.add("Body", "Circle", 0, 0, L, H, "#F2D06B", order=3, outline="#A07A2A", ow=0.025)
        p.add("Belly", "Ellipse", 0.02, -0.16, 0.46, 0.22, "#FFF6D5", order=4)
        for x, y in [(-0.12, 0.15), (0.02, 0.2), (-0.2, 0.0), (0.1, 0.08), (-0.05, 0.05)]:
            p.add("Spot", "Circle", x, y, 0.07, 0.07, "#8C5A2B", order=5)
        p.add("Fin", "Triangle", 0.05, -0.05, 0.1, 0.14, "#E8C25A", rot=110, order=6)
        fish_eye(p, 0.18, 0.1, 0.14)
    elif k == 8:  # butterflyfish
        L, H = 0.7, 0.62
        tail(p, L, 0.26, 0.2, "#FFE033", "#D4B000")
        dorsal(p, -0.05, H, 0.45, 0.14, "#FFE033", "#D4B000", lean=5)
        p.add("Body", "Ellipse", 0, 0, L, H, "#FFE033", order=3, outline="#D4B000", ow=0.02)
        p.add("Face", "Ellipse", 0.26, -0.02, 0.18, 0.36, "#FFFFFF", order=4)
        p.add("Band", "RoundedRectangle", 0.16, 0, 0.08, 0.56, "#1A1A1A", rot=8, order=5)
        p.add("Eyespot", "Circle", -0.18, 0.12, 0.1, 0.1, "#1A1A1A", order=5, outline="#FFFFFF", ow=0.015)
        fish_eye(p, 0.2, 0.06, 0.1)
    elif k == 9:  # discus
        L, H = 0.7, 0.7
        tail(p, L, 0.24, 0.16, "#A93226")
        p.add("Dorsal", "Ellipse", -0.06, 0.3, 0.5, 0.16, "#A93226", order=1)
        p.add("Belly", "Ellipse", -0.06, -0.3, 0.5, 0.16, "#A93226", order=1)
        p.add("Body", "Circle", 0, 0, L, H, "#C0392B", order=3, outline="#7B241C", ow=0.025)
        for y, w in [(0.2, 0.5), (0.07, 0.64), (-0.07, 0.64), (-0.2, 0.5)]:
            p.add("Band", "Ellipse", -0.02, y, w, 0.045, "#4FC3F7", order=4)
        fish_eye(p, 0.22, 0.06, 0.11)
    elif k == 10:  # betta
        L, H = 0.6, 0.3
        p.add("Tail", "Heart", -0.52, 0, 0.62, 0.7, "#9B59B6CC", rot=-90, order=0, outline="#6C3483", ow=0.02)
        p.add("Dorsal", "Triangle", -0.1, 0.28, 0.42, 0.34, "#8E44AD", rot=30, order=1)
        p.add("Belly", "Triangle", -0.08, -0.28, 0.4, 0.36, "#8E44AD", rot=150, order=1)
        p.add("Body", "Ellipse", 0, 0, L, H, "#6C3FC5", order=3, outline="#4A2A8A", ow=0.02)
        p.add("Shine", "Ellipse", 0.05, 0.06, 0.26, 0.07, "#A98BE8", order=4)
        fish_eye(p, L * 0.3, 0.03, 0.1)
    elif k == 11:  # koi
        L, H = 1.0, 0.38
        tail(p, L, 0.36, 0.32, "#FFF8EE", "#D5C7B0")
        dorsal(p, -0.1, H, 0.3, 0.12, "#FFF8EE", "#D5C7B0", lean=10)
        p.add("Body", "Ellipse", 0, 0, L, H, "#FFF8EE", order=3, outline="#D5C7B0", ow=0.02)
        for x, y, w, h in [(0.1, 0.05, 0.3, 0.22), (-0.22, -0.02, 0.26, 0.2), (0.36, 0.08, 0.14, 0.1)]:
            p.add("Patch", "Ellipse", x, y, w, h, "#E8432E", order=4)
        fish_eye(p, 0.38, 0.02, 0.09)
    elif k == 12:  # lionfish
        L, H = 0.75, 0.42
        tail(p, L, 0.3, 0.26, "#F5E6D3", "#C0392B")
        for i in range(5):
            x = 0.18 - i * 0.1
            p.add("Spine", "Triangle", x, 0.36, 0.06, 0.36, "#C0392B", rot=15 + i * 4, order=1)
        p.add("Fan", "Triangle", 0.02, -0.2, 0.42, 0.32, "#E67E22AA", rot=140, order=2)
        p.add("Body", "Ellipse", 0, 0, L, H, "#F5E6D3", order=3, outline="#B9A48A", ow=0.015)
        for x in (0.22, 0.06, -0.1, -0.26):
            p.add("Stripe", "RoundedRectangle", x, 0, 0.06, 0.38, "#C0392B", order=4)
        fish_eye(p, 0.28, 0.06, 0.1)
    elif k == 13:  # mandarin
        L, H = 0.65, 0.38
        tail(p, L, 0.3, 0.26, "#2E86DE", "#FF9F1A")
        dorsal(p, -0.08, H, 0.24, 0.22, "#FF9F1A", lean=15)
        p.add("Body", "Ellipse", 0, 0, L, H, "#2E86DE", order=3, outline="#1B4F72", ow=0.02)
        for x, y, r in [(-0.15, 0.08, 30), (0.05, -0.08, -20), (-0.05, 0.1, -35), (-0.2, -0.08, 15)]:
            p.add("Squiggle", "Ellipse", x, y, 0.22, 0.06, "#FF9F1A", rot=r, order=4)
        p.add("Patch", "Ellipse", 0.12, 0.06, 0.12, 0.09, "#2ECC71", order=5)
        fish_eye(p, 0.2, 0.07, 0.12)
    elif k == 14:  # moorish idol
        L, H = 0.55, 0.6
        tail(p, L, 0.26, 0.2, "#111111")
        p.add("Filament", "Triangle", -0.08, 0.62, 0.07, 0.8, "#FFFFFF", rot=40, order=1, outline="#888888", ow=0.012)
        p.add("Body", "Diamond", 0, 0, L, H, "#FFFFFF", order=3, outline="#888888", ow=0.015)
        p.add("Rear", "Ellipse", -0.18, 0, 0.16, 0.3, "#FFD700", order=4)
        for x in (0.09, -0.1):
            p.add("Band", "RoundedRectangle", x, 0, 0.11, 0.52, "#111111", order=5)
        p.add("Snout", "Ellipse", 0.3, -0.04, 0.12, 0.08, "#FFA500", order=5)
        fish_eye(p, 0.12, 0.06, 0.09)
    elif k == 15:  # parrotfish
        L, H = 0.95, 0.5
        tail(p, L, 0.4, 0.3, "#FF7EB9", "#C2185B")
        dorsal(p, -0.05, H, 0.55, 0.12, "#16A085", lean=5)
        p.add("Body", "Ellipse", 0, 0, L, H, "#1ABC9C", order=3, outline="#117A65", ow=0.02)
        for i, (x, y) in enumerate([(-0.25, 0.08), (-0.1, 0.1), (0.05, 0.08), (-0.18, -0.08), (-0.02, -0.08), (0.13, -0.06)]):
            p.add("Scale", "Circle", x, y, 0.1, 0.1, "#FF7EB9", order=4)
        p.add("Beak", "Ellipse", 0.46, -0.03, 0.14, 0.14, "#F1F2F6", order=5, outline="#B2BABB", ow=0.012)
        fish_eye(p, 0.3, 0.08, 0.11)
    elif k == 16:  # ocean sunfish
        L, H = 0.7, 0.8
        p.add("Dorsal", "Triangle", -0.16, 0.56, 0.22, 0.5, "#7A869A", rot=4, order=1)
        p.add("Belly", "Triangle", -0.16, -0.56, 0.22, 0.5, "#7A869A", rot=176, order=1)
        p.add("Clavus", "RoundedRectangle", -0.36, 0, 0.14, 0.56, "#7A869A", order=2)
        p.add("Body", "Ellipse", 0, 0, L, H, "#8E9AAF", order=3, outline="#5D6D7E", ow=0.02)
        p.add("Belly", "Ellipse", 0.04, -0.2, 0.5, 0.28, "#B8C2D1", order=4)
        fish_eye(p, 0.2, 0.1, 0.12)
    else:  # golden dragonfish
        L, H = 1.15, 0.32
        p.add("Tail", "Diamond", -0.66, 0, 0.3, 0.3, "#D4A017", order=0, outline="#A67C00", ow=0.02)
        p.add("Dorsal", "Ellipse", -0.36, 0.16, 0.3, 0.14, "#D4A017", order=1)
        p.add("Anal", "Ellipse", -0.36, -0.16, 0.3, 0.14, "#D4A017", order=1)
        p.add("Body", "Ellipse", 0, 0, L, H, "#E5B32E", order=3, outline="#A67C00", ow=0.02)
        for i in range(4):
            for row in (0.06, -0.06):
                p.add("Scale", "Circle", 0.2 - i * 0.16, row, 0.12, 0.12, "#F7DC6F", order=4, outline="#B7950B", ow=0.01)
        p.add("Barbel", "Triangle", 0.5, -0.15, 0.04, 0.16, "#A67C00", rot=170, order=5)
        fish_eye(p, 0.42, 0.04, 0.09)
    return L, H, p.items


FISH = [
    ("Guppy", "Guppy", "A tiny fish with a tail like a sunset.", "Ein winziger Fisch mit einem Schwanz wie ein Sonnenuntergang."),
    ("Clownfish", "Clownfisch", "Orange, white and never shy.", "Orange, weiß und niemals schüchtern."),
    ("Neon tetra", "Neonsalmler", "Its blue stripe glows in the water.", "Sein blauer Streifen leuchtet im Wasser."),
    ("Goldfish", "Goldfisch", "An old friend with a double tail.", "Ein alter Freund mit doppeltem Schwanz."),
    ("Blue tang", "Paletten-Doktorfisch", "Bright blue with a yellow tail.", "Leuchtend blau mit gelbem Schwanz."),
    ("Zebra danio", "Zebrabärbling", "Striped and always on the move.", "Gestreift und immer unterwegs."),
    ("Angelfish", "Segelflosser", "Tall fins like a sail.", "Hohe Flossen wie ein Segel."),
    ("Pufferfish", "Kugelfisch", "Round, spotted and a little grumpy.", "Rund, gepunktet und ein wenig mürrisch."),
    ("Butterflyfish", "Falterfisch", "A false eye fools the hungry.", "Ein falsches Auge täuscht die Hungrigen."),
    ("Discus", "Diskus", "A red disc with blue waves.", "Eine rote Scheibe mit blauen Wellen."),
    ("Betta", "Kampffisch", "Its fins flow like silk.", "Seine Flossen fließen wie Seide."),
    ("Koi", "Koi", "White with red patches, calm and wise.", "Weiß mit roten Flecken, ruhig und weise."),
    ("Lionfish", "Rotfeuerfisch", "A crown of striped spines.", "Eine Krone aus gestreiften Stacheln."),
    ("Mandarin fish", "Mandarinfisch", "Painted in blue and orange.", "In Blau und Orange bemalt."),
    ("Moorish idol", "Halfterfisch", "Black, white, yellow and a long plume.", "Schwarz, weiß, gelb und mit langer Fahne."),
    ("Parrotfish", "Papageifisch", "A beak for nibbling coral.", "Ein Schnabel zum Knabbern an Korallen."),
    ("Ocean sunfish", "Mondfisch", "All head and fins, and very gentle.", "Nur Kopf und Flossen, und sehr sanft."),
    ("Golden dragon", "Goldener Drachenfisch", "Scales of gold, said to bring luck.", "Schuppen aus Gold, die Glück bringen sollen."),
]


# ----- plants -----

def leaf_at(p, name, x0, y0, length, width, angle, fill, order, outline=None):
    # a leaf growing from (x0, y0) at an angle from upright (degrees, positive leaning left)
    a = math.radians(angle)
    p.add(name, "Ellipse", x0 - math.sin(a) * length / 2, y0 + math.cos(a) * length / 2, width, length, fill, rot=angle, order=order,
          outline=outline, ow=0.015)


def vege_parts(k):
    p = Parts(BASE["Vege"])
    if k == 0:  # kelp
        p.add("Stalk", "RoundedRectangle", 0, 0.8, 0.07, 1.6, "#6B8E23", order=0)
        for i in range(5):
            side = 1 if i % 2 else -1
            leaf_at(p, "Leaf", 0, 0.3 + i * 0.3, 0.42, 0.15, side * 55, "#8DB43A", 1)
            p.add("Bulb", "Circle", 0, 0.32 + i * 0.3, 0.08, 0.08, "#A3C85A", order=2)
        w, h = 0.7, 1.65
    elif k == 1:  # sword plant
        for i, a in enumerate([-48, -30, -12, 5, 20, 36, 50]):
            leaf_at(p, "Leaf", 0, 0.02, 1.0 - abs(a) * 0.006, 0.2, a, "#3FAE4A" if i % 2 else "#57C05E", i % 2, "#2E7D32")
        w, h = 1.3, 1.0
    elif k == 2:  # water lily
        p.add("Stem", "RoundedRectangle", 0, 0.65, 0.05, 1.3, "#4E8D3A", order=0)
        p.add("Pad", "Ellipse", 0.1, 1.3, 0.55, 0.14, "#5DBB4F", order=1, outline="#3C8D2F", ow=0.015)
        for i in range(5):
            leaf_at(p, "Petal", 0, 1.38, 0.26, 0.12, -60 + i * 30, "#FF8FC8", 2, "#E056A0")
        p.add("Heart", "Circle", 0, 1.42, 0.1, 0.1, "#FFE066", order=3)
        w, h = 0.6, 1.65
    elif k == 3:  # red ludwigia
        p.add("Stalk", "RoundedRectangle", 0, 0.55, 0.05, 1.1, "#7A3B2E", order=0)
        for i in range(5):
            y = 0.25 + i * 0.2
            leaf_at(p, "Leaf", 0, y, 0.26, 0.1, 60, "#D9534F", 1)
            leaf_at(p, "Leaf", 0, y, 0.26, 0.1, -60, "#E8755A", 1)
        p.add("Tip", "Ellipse", 0, 1.15, 0.1, 0.2, "#E8755A", order=2)
        w, h = 0.55, 1.25
    elif k == 4:  # anubias
        for i, a in enumerate([-55, -28, 0, 28, 55]):
            p.add("Stem", "RoundedRectangle", -math.sin(math.radians(a)) * 0.1, 0.1, 0.03, 0.2, "#3C6E47", rot=a, order=0)
            leaf_at(p, "Leaf", -math.sin(math.radians(a)) * 0.18, 0.16, 0.5, 0.3, a, "#2E6B3A" if i % 2 else "#3A7D46", 1 + i % 2, "#1F4D29")
        w, h = 1.1, 0.7
    elif k == 5:  # cabomba
        p.add("Stalk", "RoundedRectangle", 0, 0.65, 0.04, 1.3, "#4E8D3A", order=0)
        for i in range(6):
            p.add("Whorl", "Star", 0, 0.2 + i * 0.2, 0.4 - i * 0.03, 0.4 - i * 0.03, "#7FD35A" if i % 2 else "#66BB44", order=1)
        w, h = 0.42, 1.4
    elif k == 6:  # bamboo
        for x, hh in [(-0.14, 1.0), (0.0, 1.45), (0.14, 1.2)]:
            p.add("Rod", "RoundedRectangle", x, hh / 2, 0.1, hh, "#9ACD32", order=0, outline="#6B8E23", ow=0.015)
            for j in range(1, int(hh / 0.3) + 1):
                p.add("Node", "Rectangle", x, j * 0.3, 0.12, 0.03, "#6B8E23", order=1)
            leaf_at(p, "Leaf", x, hh - 0.05, 0.3, 0.09, -50 if x >= 0 else 50, "#7CB342", 2)
        w, h = 0.6, 1.5
    elif k == 7:  # coral plant
        p.add("Trunk", "RoundedRectangle", 0, 0.25, 0.12, 0.5, "#FF6F91", order=0)
        for a, length in [(-40, 0.55), (-15, 0.65), (15, 0.6), (42, 0.5)]:
            leaf_at(p, "Branch", 0, 0.45, length, 0.09, a, "#FF6F91", 1)
            rad = math.radians(a)
            p.add("Tip", "Circle", -math.sin(rad) * length, 0.45 + math.cos(rad) * length, 0.12, 0.12, "#FFB3C6", order=2)
        w, h = 1.0, 1.15
    else:  # lotus
        p.add("Stem", "RoundedRectangle", 0, 0.45, 0.05, 0.9, "#4E8D3A", order=0)
        leaf_at(p, "Leaf", 0, 0.3, 0.4, 0.22, -60, "#5DBB4F", 1, "#3C8D2F")
        for i, a in enumerate([-45, -22, 0, 22, 45]):
            leaf_at(p, "Petal", 0, 0.9, 0.42, 0.2, a, "#FFB3D1", 2 + (i == 2), "#E87BA8")
        p.add("Heart", "Circle", 0, 1.0, 0.12, 0.12, "#FFD34E", order=4)
        w, h = 0.8, 1.35
    return w, h, p.items


VEGE = [
    ("Kelp", "Seetang", "A tall stalk with floating leaves.", "Ein hoher Stängel mit schwebenden Blättern."),
    ("Sword plant", "Amazonas-Schwertpflanze", "Long leaves like green blades.", "Lange Blätter wie grüne Klingen."),
    ("Water lily", "Seerose", "A pink flower on a long stem.", "Eine rosa Blüte auf langem Stiel."),
    ("Red ludwigia", "Rote Ludwigie", "Red leaves climbing in pairs.", "Rote Blätter, die paarweise klettern."),
    ("Anubias", "Speerblatt", "Broad dark leaves that love the shade.", "Breite dunkle Blätter, die den Schatten lieben."),
    ("Cabomba", "Haarnixe", "Soft green whorls, light as feathers.", "Weiche grüne Quirle, leicht wie Federn."),
    ("Bamboo", "Bambus", "Lucky rods that grow and grow.", "Glücksstäbe, die wachsen und wachsen."),
    ("Coral plant", "Korallenpflanze", "Pink branches with round tips.", "Rosa Zweige mit runden Spitzen."),
    ("Lotus", "Lotus", "The queen of the water garden.", "Die Königin des Wassergartens."),
]


# ----- grass -----

def blades(p, count, hmin, hmax, width, colours, spread=60, shape="Triangle", x_spread=0.35):
    for i in range(count):
        t = i / max(1, count - 1)
        a = -spread / 2 + spread * t
        h = hmin + (hmax - hmin) * (0.5 + 0.5 * math.sin(i * 2.3))
        x0 = -x_spread + 2 * x_spread * t
        leaf = math.radians(a)
        p.add("Blade", shape, x0 - math.sin(leaf) * h / 2, math.cos(leaf) * h / 2, width, h, colours[i % len(colours)], rot=a, order=i % 3)


def grass_parts(k):
    p = Parts(BASE["Grass"])
    if k == 0:
        blades(p, 11, 0.35, 0.55, 0.05, ["#9BE15D", "#7CCB47"])
        w, h = 0.8, 0.55
    elif k == 1:
        blades(p, 6, 0.3, 0.42, 0.13, ["#4CAF50", "#43A047"], spread=50, x_spread=0.25)
        w, h = 0.7, 0.45
    elif k == 2:
        blades(p, 8, 0.4, 0.6, 0.08, ["#E74C3C", "#C0392B", "#F1948A"], spread=55)
        w, h = 0.8, 0.6
    elif k == 3:
        blades(p, 7, 0.7, 1.0, 0.07, ["#2E7D32", "#388E3C"], spread=40, shape="RoundedRectangle", x_spread=0.25)
        w, h = 0.8, 1.0
    elif k == 4:
        for i, (x, s) in enumerate([(-0.3, 0.24), (-0.14, 0.3), (0.04, 0.28), (0.2, 0.3), (0.34, 0.22)]):
            p.add("Tuft", "Circle", x, s * 0.35, s, s * 0.8, "#558B2F" if i % 2 else "#689F38", order=i % 2)
        w, h = 0.9, 0.3
    elif k == 5:
        blades(p, 9, 0.35, 0.55, 0.07, ["#F4D03F", "#E1B12C"])
        w, h = 0.8, 0.55
    elif k == 6:
        blades(p, 9, 0.4, 0.62, 0.07, ["#48C9B0", "#1ABC9C", "#76D7C4"], spread=70)
        w, h = 0.9, 0.62
    elif k == 7:
        for i, x in enumerate([-0.25, 0.0, 0.25]):
            p.add("Stem", "RoundedRectangle", x, 0.14, 0.03, 0.28, "#1E8449", order=0)
            for j, a in enumerate([-60, 0, 60]):
                rad = math.radians(a)
                p.add("Leaf", "Heart", x - math.sin(rad) * 0.07, 0.3 + math.cos(rad) * 0.07, 0.13, 0.13, "#27AE60" if j != 1 else "#2ECC71",
                      rot=a + 180, order=1)
        w, h = 0.7, 0.42
    elif k == 8:
        blades(p, 10, 0.6, 0.8, 0.05, ["#8E44AD", "#A569BD", "#7D3C98"], spread=90, x_spread=0.2)
        w, h = 1.0, 0.8
    else:
        blades(p, 7, 0.4, 0.6, 0.06, ["#A3E4D7", "#76D7C4"], spread=60)
        for i, (x, y) in enumerate([(-0.22, 0.5), (0.05, 0.62), (0.28, 0.48)]):
            p.add("Sparkle", "Star", x, y, 0.13, 0.13, "#FFF59D", order=3, outline="#F4D03F", ow=0.01)
        w, h = 0.8, 0.66
    return w, h, p.items


GRASS = [
    ("Hairgrass", "Nadelsimse", "Fine green threads for the front.", "Feine grüne Fäden für den Vordergrund."),
    ("Dwarf sagittaria", "Zwergpfeilkraut", "Short, broad and tidy.", "Kurz, breit und ordentlich."),
    ("Red grass", "Rotes Gras", "A warm red tuft.", "Ein warmer roter Büschel."),
    ("Sea grass", "Seegras", "Long ribbons that sway with the tide.", "Lange Bänder, die mit der Flut schwingen."),
    ("Moss carpet", "Moosteppich", "A soft green cushion.", "Ein weiches grünes Kissen."),
    ("Golden grass", "Goldgras", "Shines like sunlight on sand.", "Glänzt wie Sonnenlicht auf Sand."),
    ("Lagoon grass", "Lagunengras", "Blue-green blades from a warm lagoon.", "Blaugrüne Halme aus einer warmen Lagune."),
    ("Clover carpet", "Kleeteppich", "Little hearts on thin stems.", "Kleine Herzen auf dünnen Stielen."),
    ("Fountain grass", "Federborstengras", "Purple blades arching out.", "Violette Halme, die sich wölben."),
    ("Sparkle grass", "Funkelgras", "Its tips glitter like stars.", "Seine Spitzen funkeln wie Sterne."),
]


# ----- ornaments -----

def ador_parts(k):
    p = Parts(BASE["Ador"])
    if k == 0:  # treasure chest
        p.add("Box", "RoundedRectangle", 0, 0.19, 0.72, 0.38, "#8B5A2B", order=0, outline="#5C3A1A", ow=0.025)
        p.add("Lid", "Ellipse", 0, 0.4, 0.74, 0.3, "#A0522D", order=1, outline="#5C3A1A", ow=0.025)
        for x in (-0.22, 0.22):
            p.add("Band", "Rectangle", x, 0.28, 0.06, 0.52, "#F1C40F", order=2)
        p.add("Lock", "Circle", 0, 0.3, 0.12, 0.12, "#F1C40F", order=3, outline="#B7950B", ow=0.015)
        for x, y in [(-0.08, 0.56), (0.06, 0.58), (0.16, 0.53)]:
            p.add("Coin", "Circle", x, y, 0.1, 0.1, "#F7DC6F", order=4, outline="#B7950B", ow=0.012)
        p.add("Gem", "Diamond", -0.16, 0.55, 0.1, 0.12, "#E74C3C", order=4)
        w, h = 0.75, 0.62
    elif k == 1:  # castle
        p.add("Wall", "Rectangle", 0, 0.3, 0.5, 0.6, "#B0B7C3", order=0, outline="#7F8A99", ow=0.02)
        for x in (-0.32, 0.32):
            p.add("Tower", "RoundedRectangle", x, 0.45, 0.26, 0.9, "#C5CAD3", order=1, outline="#7F8A99", ow=0.02)
            p.add("Roof", "Triangle", x, 1.04, 0.34, 0.3, "#C0392B", order=2)
            p.add("Window", "RoundedRectangle", x, 0.62, 0.08, 0.14, "#2C3E50", order=2)
        p.add("Door", "RoundedRectangle", 0, 0.15, 0.18, 0.3, "#4A3426", order=2)
        p.add("Flag", "Triangle", 0.41, 1.28, 0.14, 0.16, "#F1C40F", rot=-90, order=3)
        p.add("Pole", "Rectangle", 0.32, 1.24, 0.02, 0.2, "#7F8A99", order=3)
        w, h = 0.95, 1.3
    elif k == 2:  # anchor
        p.add("Shank", "RoundedRectangle", 0, 0.55, 0.1, 0.9, "#5D6D7E", order=1, outline="#34495E", ow=0.02)
        p.add("Ring", "Ring", 0, 1.08, 0.26, 0.26, "#5D6D7E", order=1)
        p.add("Stock", "RoundedRectangle", 0, 0.86, 0.48, 0.08, "#34495E", order=2)
        p.add("Crown", "Ellipse", 0, 0.16, 0.7, 0.22, "#5D6D7E", order=0, outline="#34495E", ow=0.02)
        for x, r in [(-0.36, 30), (0.36, -30)]:
            p.add("Fluke", "Triangle", x, 0.26, 0.18, 0.24, "#5D6D7E", rot=r, order=2)
        p.add("Rope", "Ellipse", 0.12, 0.95, 0.3, 0.06, "#C8A165", rot=-40, order=3)
        w, h = 0.85, 1.22
    elif k == 3:  # scallop shell
        p.add("Fan", "Circle", 0, 0.45, 0.9, 0.9, "#F5CBA7", order=0, outline="#E59866", ow=0.025)
        for a in range(-60, 61, 20):
            rad = math.radians(a)
            p.add("Rib", "RoundedRectangle", -math.sin(rad) * 0.2, 0.08 + math.cos(rad) * 0.2, 0.04, 0.42, "#E59866", rot=a, order=1)
        p.add("Hinge", "RoundedRectangle", 0, 0.05, 0.28, 0.1, "#E59866", order=2)
        p.add("Pearl", "Circle", 0.02, 0.28, 0.14, 0.14, "#FDFEFE", order=3, outline="#D5DBDB", ow=0.012)
        w, h = 0.9, 0.9
    elif k == 4:  # diver helmet
        p.add("Collar", "RoundedRectangle", 0, 0.08, 0.62, 0.16, "#8D6E3F", order=0)
        p.add("Dome", "Circle", 0, 0.48, 0.72, 0.72, "#C8A165", order=1, outline="#8D6E3F", ow=0.03)
        p.add("Window", "Circle", 0.05, 0.5, 0.32, 0.32, "#85C1E9", order=2, outline="#8D6E3F", ow=0.03)
        for x, y in [(0.05, 0.7), (0.25, 0.5), (-0.15, 0.5), (0.05, 0.3)]:
            p.add("Bolt", "Circle", x, y, 0.05, 0.05, "#F7DC6F", order=3)
        p.add("Pipe", "RoundedRectangle", -0.36, 0.62, 0.08, 0.3, "#8D6E3F", rot=25, order=0)
        p.add("Bubble", "Circle", -0.46, 0.86, 0.08, 0.08, "#FFFFFF80", order=3)
        w, h = 0.8, 0.85
    else:  # lighthouse
        p.add("Glow", "Circle", 0, 1.28, 0.5, 0.5, "#FFF9C460", order=0)
        p.add("Tower", "RoundedRectangle", 0, 0.6, 0.34, 1.2, "#FDFEFE", order=1, outline="#AAB7B8", ow=0.02)
        for y in (0.35, 0.75):
            p.add("Band", "Rectangle", 0, y, 0.34, 0.16, "#E74C3C", order=2)
        p.add("Lamp", "Rectangle", 0, 1.28, 0.26, 0.18, "#F9E79F", order=2, outline="#AAB7B8", ow=0.015)
        p.add("Roof", "Triangle", 0, 1.46, 0.36, 0.2, "#C0392B", order=3)
        p.add("Door", "RoundedRectangle", 0, 0.1, 0.1, 0.18, "#5D6D7E", order=3)
        p.add("Rock", "Ellipse", 0, 0.02, 0.6, 0.16, "#7B7D7D", order=0)
        w, h = 0.6, 1.56
    return w, h, p.items


ADOR = [
    ("Treasure chest", "Schatztruhe", "Gold and a gem, spilling out.", "Gold und ein Edelstein quellen heraus."),
    ("Castle", "Burg", "Two towers for brave little fish.", "Zwei Türme für mutige kleine Fische."),
    ("Anchor", "Anker", "From a ship that sailed long ago.", "Von einem Schiff, das vor langer Zeit segelte."),
    ("Scallop shell", "Jakobsmuschel", "A big shell holding a pearl.", "Eine große Muschel mit einer Perle."),
    ("Diver helmet", "Taucherhelm", "Brass and glass, with bubbles.", "Messing und Glas, mit Blasen."),
    ("Lighthouse", "Leuchtturm", "Its lamp guides the fish home.", "Seine Lampe führt die Fische heim."),
]

CATEGORIES = [
    ("Fish", FISH, fish_parts),
    ("Vege", VEGE, vege_parts),
    ("Grass", GRASS, grass_parts),
    ("Ador", ADOR, ador_parts),
]

# The first kinds stand on the right, where the map's road leaves the tank in view on the early levels.
VEGE_X = [1.7, -1.9, 0.9, -0.6, 2.3, -2.4, 0.3, -1.2, 2.0]
GRASS_X = [2.3, 1.1, -0.9, -2.0, 0.3, 1.7, -1.5, -0.2, 1.8, -2.5]
ADOR_X = [0.6, -1.6, 2.2, 1.5, -0.7, -2.3]
PLACES = {"Vege": VEGE_X, "Grass": GRASS_X, "Ador": ADOR_X}


def price_and_beauty(category, k):
    if category == "Fish":
        return 500 + 100 * k, 150 + 35 * k
    if category == "Vege":
        return 400 + 120 * k, 130 + 40 * k
    if category == "Grass":
        return 300 + 80 * k, 100 + 30 * k
    return 1200 + 400 * k, 450 + 150 * k


def sway(period, degrees):
    keys = [{"time": 0, "value": 0}, {"time": round(period / 4, 3), "value": degrees},
            {"time": round(3 * period / 4, 3), "value": -degrees}, {"time": period, "value": 0}]
    return {"type": "Animation", "defaultClip": "Sway", "clips": [
        {"name": "Sway", "length": period, "loop": True,
         "curves": [{"path": "", "property": "rotation", "interpolation": "Smooth", "keys": keys}]}]}


def template(category, k):
    name = category + str(k)
    price, beauty = price_and_beauty(category, k)
    if category == "Fish":
        L, H, parts = fish_parts(k)
        speed = round(0.45 + 0.06 * ((k * 7) % 8), 2)
        return {
            "name": name, "layer": LAYER, "transform": {"position": [0, 1.0, -0.3]},
            "components": [
                {"type": "BoxCollider", "size": [round(L + 0.2, 2), round(H + 0.1, 2), 0.3]},
                {"type": "WanderBehaviour", "speed": speed},
                {"type": "FishTankItem", "price": price, "beauty": beauty, "itemType": "Fish"},
            ],
            "children": [{"name": "Body", "layer": LAYER, "children": parts}],
        }
    fn = {"Vege": vege_parts, "Grass": grass_parts, "Ador": ador_parts}[category]
    w, h, parts = fn(k)
    body = {"name": "Body", "layer": LAYER, "children": parts}
    if category in ("Vege", "Grass"):
        body["components"] = [sway(round(3.0 + 0.4 * (k % 4), 2), 3.5 if category == "Vege" else 5)]
    return {
        "name": name, "layer": LAYER, "transform": {"position": [PLACES[category][k], FLOOR_Y, DEPTH[category]]},
        "components": [
            {"type": "BoxCollider", "center": [0, round(h / 2, 3), 0], "size": [round(w, 2), round(h, 2), 0.3]},
            {"type": "Pickable"},
            {"type": "FishTankItem", "price": price, "beauty": beauty, "itemType": "Decorations"},
        ],
        "children": [body],
    }
