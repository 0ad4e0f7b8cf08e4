#!/usr/bin/env python3
"""
Writes the templates of the level tutorials and the monsters, drawn from shapes:

  CutScene            the tutorial stage: the otter and the turtle with their speech bubbles, the
                      continue and skip buttons and the hand that shows a swap (on the board's layer)
  Reapter_Fly         the first boss, a hooded sea reaper hovering beside the board
  Dragon_Run          the second boss, a sea dragon that walks in and now and then turns a cell
                      into a crate (its idle clip calls MonsterAttack when it has not been hit
                      for a while: every hit starts the clip again)
  MonsterBloodBar     the boss's health bar
  HitMonster, ReaperAttack   the flash of a hit and of an attack
  RandomMonster       a red crab that sits on a cell (one hit)
  RandomMonsterBig    a blue armoured crab (two hits; it heals)
  RandomMonsterCrush  what is left when a crab goes

Boss places are in the interface camera's world (10 units from the bottom of the screen to the
top, 0 at the middle): the template's place is its offset from that camera, and a boss stands
between the board and the booster bar, so boss levels have boards of at most six rows.

Run from the repository root: python3 tools/tutorial/make_stage.py
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "aquarium"))
from jsonfmt import dump  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TEMPLATES = os.path.join(ROOT, "content", "templates")
HEADER = "// Written by tools/tutorial/make_stage.py: edit the script and run it again.\n"
UI = 5  # the interface's layer; the interface camera draws it


def write(name, comment, value):
    with open(os.path.join(TEMPLATES, name + ".json"), "w", encoding="utf-8") as f:
        f.write(HEADER + "// " + comment + "\n" + dump(value, 0, 1) + "\n")


# ----- interface pieces -----

def rect(amin, amax, pos, size, pivot=None):
    r = {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax),
         "anchoredPosition": list(pos), "sizeDelta": list(size)}
    if pivot is not None:
        r["pivot"] = list(pivot)
    return r


def image(shape, color, outline=None, width=0, raycast=False):
    i = {"type": "Image", "shape": shape, "color": color}
    if outline:
        i["outlineColor"] = outline
        i["outlineWidth"] = width
    if not raycast:
        i["raycastTarget"] = False
    return i


def node(name, components, children=None, layer=UI, active=True, rotation=None, scale=None):
    n = {"name": name}
    if not active:
        n["active"] = False
    n["layer"] = layer
    t = {}
    if rotation is not None:
        t["rotation"] = rotation
    if scale is not None:
        t["scale"] = scale
    if t:
        n["transform"] = t
    n["components"] = components
    if children:
        n["children"] = children
    return n


def part(name, shape, pos, size, color, outline=None, width=0, rotation=None):
    """A drawn part of an interface figure, placed from its parent's centre."""
    return node(name, [rect((0.5, 0.5), (0.5, 0.5), pos, size), image(shape, color, outline, width)], rotation=rotation)


def curve(path, prop, keys, smooth=True):
    return {"path": path, "property": prop, "interpolation": "Smooth" if smooth else "Linear",
            "keys": [{"time": t, "value": v} for t, v in keys]}


def clip(name, length, curves, loop=False, events=None):
    c = {"name": name, "length": length}
    if loop:
        c["loop"] = True
    c["curves"] = curves
    if events:
        c["events"] = [{"time": t, "handler": h} for t, h in events]
    return c


def text(value, size, color, key=None, best_fit=False):
    t = {"type": "Text", "value": value, "fontSize": size, "color": color,
         "horizontalAlignment": "Center", "verticalAlignment": "Middle"}
    if best_fit:
        t["bestFit"] = True
        t["minFontSize"] = 12
    comps = [t]
    if key:
        comps.append({"type": "DinaLabel", "localized": True, "key": key})
    return comps


# ----- world pieces (the hand, the bosses, the crabs) -----

def sprite(name, shape, pos, size, fill, outline=None, width=0.0, order=0, rotation=None, layer=0, sorting=None,
           active=True):
    s = {"shape": shape, "size": list(size), "fill": fill}
    if outline:
        s["outline"] = outline
        s["outlineWidth"] = width
    r = {"type": "SpriteRenderer"}
    if sorting:
        r["sortingLayer"] = sorting
    r["sortingOrder"] = order
    r["sprite"] = s
    n = {"name": name}
    if not active:
        n["active"] = False
    n["layer"] = layer
    t = {"position": list(pos)}
    if rotation is not None:
        t["rotation"] = rotation
    n["transform"] = t
    n["components"] = [r]
    return n


def group(name, children, pos=(0, 0), layer=0, active=True, components=None):
    n = {"name": name}
    if not active:
        n["active"] = False
    n["layer"] = layer
    n["transform"] = {"position": list(pos)}
    n["components"] = components or []
    n["children"] = children
    return n


# ----- the tutorial stage -----

BUBBLE_SHOW = clip("SpeechBubbleShow", 0.25, [curve("", "scale", [(0, 0), (0.15, 1.08), (0.25, 1)])])
BUBBLE_HIDE = clip("SpeechBubbleHide", 0.15, [curve("", "scale", [(0, 1), (0.15, 0)], smooth=False)])


def bubble(side):
    """A speech bubble beside its character, on the character's right or left, with its tail towards it."""
    left = side == "right"
    return node("Bubble", [
        rect((1, 0.5), (1, 0.5), (6, 14), (272, 132), pivot=(0, 0.5)) if left else
        rect((0, 0.5), (0, 0.5), (-6, 14), (272, 132), pivot=(1, 0.5)),
        image("RoundedRectangle", "#FFFDF5", "#1C4E63", 3),
        {"type": "Animation", "useUnscaledTime": True, "clips": [BUBBLE_SHOW, BUBBLE_HIDE]},
    ], [
        node("Tail", [rect((0, 0.5) if left else (1, 0.5), (0, 0.5) if left else (1, 0.5), (0, -24), (22, 22)),
                      image("Diamond", "#FFFDF5")]),
        node("Text", [rect((0, 0), (1, 1), (0, 0), (-26, -18)), *text("", 19, "#16323F", best_fit=True)]),
    ], active=False)


def otter():
    brown, dark, light = "#8D5A33", "#5E3A1F", "#E2C29B"
    figure = [
        part("Tail", "Ellipse", (-44, -44), (28, 66), dark, rotation=35),
        part("Body", "Ellipse", (0, -28), (88, 98), brown, "#4A2D17", 2),
        part("Belly", "Ellipse", (0, -34), (54, 66), light),
        part("EarLeft", "Circle", (-31, 70), (22, 22), dark),
        part("EarRight", "Circle", (31, 70), (22, 22), dark),
        part("Head", "Ellipse", (0, 38), (84, 74), brown, "#4A2D17", 2),
        part("Muzzle", "Ellipse", (0, 25), (50, 32), light),
        part("EyeLeft", "Circle", (-16, 46), (12, 12), "#1B1B1B"),
        part("EyeRight", "Circle", (16, 46), (12, 12), "#1B1B1B"),
        part("GlintLeft", "Circle", (-14, 49), (4, 4), "#FFFFFF"),
        part("GlintRight", "Circle", (18, 49), (4, 4), "#FFFFFF"),
        part("Nose", "Ellipse", (0, 33), (16, 10), "#3B2314"),
        part("PawLeft", "Ellipse", (-20, -4), (24, 16), dark),
        part("PawRight", "Ellipse", (20, -4), (24, 16), dark),
        part("Shell", "Hexagon", (0, -10), (24, 20), "#F4A6B7", "#B0556B", 2),
    ]
    return node("Otter", [rect((0, 0.5), (0, 0.5), (76, -6), (120, 150)), {"type": "Character", "speech": "Bubble"}],
                figure + [bubble("right")])


def turtle():
    skin, shell, rim = "#9CCB6B", "#3E8E5A", "#1F5130"
    figure = [
        part("LegLeft", "Ellipse", (-46, -52), (28, 18), skin),
        part("LegRight", "Ellipse", (46, -52), (28, 18), skin),
        part("Head", "Ellipse", (0, 40), (54, 50), skin, "#5E8A36", 2),
        part("EyeLeft", "Circle", (-11, 48), (10, 10), "#1B1B1B"),
        part("EyeRight", "Circle", (11, 48), (10, 10), "#1B1B1B"),
        part("GlintLeft", "Circle", (-9, 50), (3, 3), "#FFFFFF"),
        part("GlintRight", "Circle", (13, 50), (3, 3), "#FFFFFF"),
        part("Smile", "Ellipse", (0, 32), (16, 5), "#5E8A36"),
        part("Shell", "Ellipse", (0, -22), (112, 80), shell, rim, 3),
        part("Plate", "Hexagon", (0, -20), (38, 32), "#5DB075", rim, 2),
        part("PlateLeft", "Hexagon", (-32, -26), (22, 20), "#5DB075", rim, 2),
        part("PlateRight", "Hexagon", (32, -26), (22, 20), "#5DB075", rim, 2),
    ]
    return node("Turtle", [rect((1, 0.5), (1, 0.5), (-76, -18), (120, 150)), {"type": "Character", "speech": "Bubble"}],
                figure + [bubble("left")])


def hand():
    """The hand of the swap demonstration, on the board's layer; shown at scale 0.2, its fingertip at the chip."""
    fg = "Foreground"
    k = 5.0  # drawn five times bigger than it shows

    def p(name, shape, pos, size, fill, outline, width, order, rotation=None):
        return sprite(name, shape, (pos[0] * k, pos[1] * k, 0), (size[0] * k, size[1] * k), fill, outline, width * k,
                      order, rotation, sorting=fg)
    return group("Hand", [
        p("Cuff", "RoundedRectangle", (0.06, -0.78), (0.38, 0.14), "#5C6BC0", "#283593", 0.025, 62),
        p("Palm", "RoundedRectangle", (0.06, -0.52), (0.38, 0.4), "#FFE0BD", "#6D4C41", 0.025, 63),
        p("Knuckles", "RoundedRectangle", (0.12, -0.36), (0.28, 0.16), "#FFE0BD", "#6D4C41", 0.025, 64),
        p("Thumb", "Ellipse", (-0.15, -0.46), (0.12, 0.26), "#FFE0BD", "#6D4C41", 0.025, 65, 25),
        p("Finger", "RoundedRectangle", (0, -0.2), (0.13, 0.42), "#FFE0BD", "#6D4C41", 0.025, 66),
        p("Nail", "RoundedRectangle", (0, -0.07), (0.08, 0.09), "#FFF3E6", "#C49A7A", 0.015, 67),
    ])


def cut_scene():
    stage_show = clip("CutSceneShow", 0.35, [curve("", "anchoredPosition.y", [(0, 250), (0.25, -8), (0.35, 0)])])
    stage_hide = clip("CutSceneHide", 0.3, [curve("", "anchoredPosition.y", [(0, 0), (0.3, 250)])])
    stage = node("Stage", [
        rect((0, 1), (1, 1), (0, 0), (0, 232), pivot=(0.5, 1)),
        {"type": "Animation", "useUnscaledTime": True, "clips": [stage_show, stage_hide]},
    ], [
        node("Card", [rect((0, 0), (1, 1), (0, 0), (-16, -16)), image("RoundedRectangle", "#0B2E40", "#7FD1E8", 2)]),
        otter(),
        turtle(),
        node("SkipButton", [
            rect((1, 1), (1, 1), (-18, -16), (112, 30), pivot=(1, 1)),
            image("RoundedRectangle", "#FFFFFF22", "#BFE9F5", 2, raycast=True),
            {"type": "Button", "onClick": [{"target": "/", "component": "CutScene", "method": "Skip"}]},
            {"type": "ButtonSound"},
        ], [node("Label", [rect((0, 0), (1, 1), (0, 0), (-8, 0)), *text("tutorial_skip", 16, "#BFE9F5", key="tutorial_skip", best_fit=True)])]),
    ], active=False)
    button = node("ContinueButton", [
        rect((0.5, 1), (0.5, 1), (0, -176), (164, 44), pivot=(0.5, 1)),
        image("RoundedRectangle", "#27AE60", "#FFFFFF", 3, raycast=True),
        {"type": "Button", "onClick": [{"target": "/", "component": "CutScene", "method": "Continue"}]},
        {"type": "ButtonSound"},
    ], [
        node("Label", [rect((0, 0), (1, 1), (0, 0), (0, 0)), *text("tutorial_continue", 20, "#FFFFFF", key="tutorial_continue")]),
    ], active=False)
    hand_node = hand()
    hand_node["active"] = False
    return {
        "name": "CutScene",
        "layer": UI,
        "components": [
            rect((0, 0), (1, 1), (0, 0), (0, 0)),
            {"type": "CutScene", "swap": "Hand", "scene": "Stage", "continue_button": "ContinueButton",
             "characters": ["Stage/Otter", "Stage/Turtle"]},
        ],
        "children": [stage, button, hand_node],
    }


# ----- bosses -----

def animator(attack_states=True):
    base = "Base Layer."
    idle, walk, hurt, attack, die, jump = (base + n for n in ("Idle", "Walk", "Take Damage", "Attack", "Die", "Jump"))

    def t(src, dst, trigger=None, flag=None, exit_time=False):
        tr = {"from": src, "to": dst}
        if exit_time:
            tr["hasExitTime"] = True
        conds = []
        if trigger:
            conds.append({"parameter": trigger, "kind": "Trigger"})
        if flag is not None:
            conds.append({"parameter": "Move Forward", "kind": "Bool", "value": flag})
        if conds:
            tr["conditions"] = conds
        return tr
    # a dead boss stays dead and a jumping one keeps jumping: only the living states lead on
    transitions = [
        t(idle, walk, flag=True), t(idle, die, "Die"), t(idle, jump, "Jump"), t(idle, hurt, "Take Damage"),
        t(idle, attack, "Attack"),
        t(walk, idle, flag=False), t(walk, die, "Die"), t(walk, jump, "Jump"), t(walk, hurt, "Take Damage"),
        t(hurt, die, "Die"), t(hurt, jump, "Jump"), t(hurt, idle, exit_time=True),
        t(attack, die, "Die"), t(attack, jump, "Jump"), t(attack, idle, exit_time=True),
    ]
    return {
        "type": "Animator",
        "states": [{"name": idle, "clip": "Idle"}, {"name": walk, "clip": "Walk"}, {"name": hurt, "clip": "TakeDamage"},
                   {"name": attack, "clip": "Attack"}, {"name": die, "clip": "Die"}, {"name": jump, "clip": "Jump"}],
        "defaultState": idle,
        "transitions": transitions,
        "parameters": [{"name": "Move Forward"}, {"name": "Take Damage", "isTrigger": True},
                       {"name": "Die", "isTrigger": True}, {"name": "Attack", "isTrigger": True},
                       {"name": "Jump", "isTrigger": True}],
    }


def boss(name, parts, start, stand, clips):
    """
    A boss: the root moves and the model animates its "Body". "In" and "Out" hold the places it
    stands at and leaves to, as offsets from the interface camera (only the numbers are read).
    """
    body = group("Body", parts, layer=UI)
    flash = group("Hurt", [sprite("Glow", "Ellipse", (0, 0.05, 0), (1.5, 1.25), "#FF525277", order=40, layer=UI)],
                  layer=UI, active=False)
    spark = group("AttackSpark", [
        sprite("Core", "Star", (0, 0, 0), (0.42, 0.42), "#FFD54F", "#FF6F00", 0.03, order=45, layer=UI),
        sprite("Halo", "Circle", (0, 0, 0), (0.6, 0.6), "#FFB30055", order=44, layer=UI),
    ], pos=(-0.4, 0.2), layer=UI, active=False)
    model = group("Model", [body, flash, spark], layer=UI, components=[
        {"type": "AudioSource"},
        {"type": "Animation", "crossFadeDuration": 0.1, "clips": clips},
        animator(),
        {"type": "MonsterAnimationController", "InTransfrom": "../In", "OutTransfrom": "../Out",
         "monsterAudio": ["MonsterHit", "MonsterAttack", "MonsterDie"], "AttackEffect": "AttackSpark"},
    ])
    return {
        "name": name,
        "layer": UI,
        "transform": {"position": [start[0], start[1], 0]},
        "components": [],
        "children": [
            model,
            {"name": "In", "layer": UI, "transform": {"position": [stand[0], stand[1], 0]}, "components": []},
            {"name": "Out", "layer": UI, "transform": {"position": [start[0], start[1], 0]}, "components": []},
        ],
    }


def common_clips(bob, idle_length, idle_events=None):
    hurt = [curve("Body", "scale", [(0, 1), (0.1, 0.84), (0.25, 1.06), (0.45, 1)]),
            curve("Hurt", "active", [(0, 1), (0.3, 1), (0.31, 0)], smooth=False)]
    return [
        clip("Idle", idle_length, [curve("Body", "position.y", [(i * idle_length / 6, bob * (i % 2)) for i in range(7)])],
             loop=True, events=idle_events),
        clip("Walk", 0.6, [curve("Body", "rotation", [(0, -6), (0.3, 6), (0.6, -6)]),
                           curve("Body", "position.y", [(0, 0), (0.15, 0.06), (0.3, 0), (0.45, 0.06), (0.6, 0)])], loop=True),
        clip("TakeDamage", 0.45, hurt),
        clip("Attack", 0.8, [curve("Body", "scale", [(0, 1), (0.3, 1.2), (0.5, 0.95), (0.8, 1)]),
                             curve("Body", "rotation", [(0, 0), (0.3, 10), (0.8, 0)])]),
        clip("Die", 1.2, [curve("Body", "rotation", [(0, 0), (0.8, 180)]), curve("Body", "scale", [(0, 1), (1.2, 0.8)])]),
        clip("Jump", 0.6, [curve("Body", "position.y", [(0, 0), (0.3, 0.4), (0.6, 0)]),
                           curve("Body", "scale.y", [(0, 0.9), (0.15, 1.08), (0.45, 1.0), (0.6, 0.9)])], loop=True),
    ]


def reaper():
    L = UI
    parts = [
        sprite("Glow", "Ellipse", (0, 0.1, 0), (1.55, 1.35), "#B39DDB44", order=10, layer=L),
        *[sprite(f"Tentacle{i}", "RoundedRectangle", (x, -0.42, 0), (0.14, 0.56), "#7E57C2", "#4527A0", 0.025,
                 order=11, rotation=r, layer=L) for i, (x, r) in enumerate([(-0.38, 12), (-0.19, 5), (0, 0), (0.19, -5), (0.38, -12)])],
        sprite("Hood", "Ellipse", (0, 0.12, 0), (1.2, 0.95), "#5E35B1", "#311B92", 0.04, order=12, layer=L),
        sprite("Rim", "Ellipse", (0, -0.26, 0), (1.28, 0.3), "#4527A0", order=13, layer=L),
        sprite("Face", "Ellipse", (0, 0.03, 0), (0.7, 0.48), "#1A0E3A", order=14, layer=L),
        sprite("EyeLeft", "Circle", (-0.16, 0.08, 0), (0.18, 0.18), "#FFEB3B", order=15, layer=L),
        sprite("EyeRight", "Circle", (0.16, 0.08, 0), (0.18, 0.18), "#FFEB3B", order=15, layer=L),
        sprite("PupilLeft", "Circle", (-0.18, 0.07, 0), (0.07, 0.07), "#D84315", order=16, layer=L),
        sprite("PupilRight", "Circle", (0.14, 0.07, 0), (0.07, 0.07), "#D84315", order=16, layer=L),
        sprite("Mouth", "Ellipse", (0, -0.1, 0), (0.26, 0.07), "#FF8A65", order=15, layer=L),
        sprite("Pole", "RoundedRectangle", (-0.66, 0.05, 0), (0.07, 1.0), "#8D6E63", "#4E342E", 0.02, order=17,
               rotation=12, layer=L),
        sprite("Blade", "Ellipse", (-0.5, 0.55, 0), (0.46, 0.12), "#CFD8DC", "#607D8B", 0.02, order=18, rotation=-18, layer=L),
    ]
    # hovers beside the board; at its end it drops to the floor of its place
    return boss("Reapter_Fly", parts, start=(4.3, -2.85), stand=(1.35, -3.25), clips=common_clips(0.09, 2.4))


def dragon():
    L = UI
    green, dark, light, fin = "#2E7D32", "#1B5E20", "#A5D6A7", "#66BB6A"
    parts = [
        sprite("Tail", "Ellipse", (0.62, -0.12, 0), (0.62, 0.2), green, dark, 0.03, order=10, rotation=25, layer=L),
        sprite("TailFin", "Diamond", (0.92, 0.04, 0), (0.24, 0.24), fin, dark, 0.03, order=11, layer=L),
        sprite("LegBack", "RoundedRectangle", (0.28, -0.42, 0), (0.15, 0.3), dark, order=11, layer=L),
        sprite("LegFront", "RoundedRectangle", (-0.22, -0.42, 0), (0.15, 0.3), dark, order=11, layer=L),
        *[sprite(f"Spike{i}", "Triangle", (x, y, 0), (0.18, 0.22), fin, dark, 0.02, order=11, layer=L)
          for i, (x, y) in enumerate([(-0.08, 0.22), (0.16, 0.2), (0.38, 0.12)])],
        sprite("Body", "Ellipse", (0.05, -0.12, 0), (1.05, 0.62), green, dark, 0.04, order=12, layer=L),
        sprite("Belly", "Ellipse", (0.02, -0.24, 0), (0.7, 0.3), light, order=13, layer=L),
        sprite("Neck", "Ellipse", (-0.34, 0.1, 0), (0.34, 0.5), green, dark, 0.03, order=13, rotation=-30, layer=L),
        sprite("Head", "Ellipse", (-0.5, 0.3, 0), (0.54, 0.42), "#388E3C", dark, 0.03, order=14, layer=L),
        sprite("Snout", "Ellipse", (-0.74, 0.24, 0), (0.34, 0.24), "#43A047", dark, 0.03, order=15, layer=L),
        sprite("Nostril", "Circle", (-0.85, 0.28, 0), (0.05, 0.05), dark, order=16, layer=L),
        sprite("Eye", "Circle", (-0.5, 0.38, 0), (0.15, 0.15), "#FFF176", dark, 0.02, order=16, layer=L),
        sprite("Pupil", "Circle", (-0.53, 0.38, 0), (0.06, 0.06), "#1B1B1B", order=17, layer=L),
        sprite("HornFront", "Triangle", (-0.45, 0.56, 0), (0.1, 0.2), "#FFCC80", "#A1887F", 0.02, order=13, rotation=18, layer=L),
        sprite("HornBack", "Triangle", (-0.33, 0.53, 0), (0.1, 0.18), "#FFCC80", "#A1887F", 0.02, order=13, rotation=25, layer=L),
    ]
    # no hit for a while: its idle clip runs to its end and calls the attack
    return boss("Dragon_Run", parts, start=(4.3, -3.0), stand=(1.3, -3.0),
                clips=common_clips(0.05, 14.0, idle_events=[(13.9, "MonsterAttack")]))


def blood_bar():
    return {
        "name": "MonsterBloodBar",
        "layer": UI,
        "components": [
            rect((0, 0), (0, 0), (0, 0), (128, 20)),
            image("RoundedRectangle", "#3B0A0ACC", "#FFFFFF", 2),
            {"type": "Slider", "minValue": 0, "maxValue": 1, "fill": "Fill", "interactable": False,
             "onValueChanged": [{"target": ".", "component": "MonsterBloodBar", "method": "ChangeMonsterBloodValue", "arg": "."}]},
            {"type": "MonsterBloodBar", "value": "Label"},
        ],
        "children": [
            node("Fill", [rect((0, 0), (1, 1), (0, 0), (-4, -4)), image("RoundedRectangle", "#E53935")]),
            node("Heart", [rect((0, 0.5), (0, 0.5), (-4, 0), (24, 22)), image("Heart", "#FF5252", "#FFFFFF", 2)]),
            node("Label", [rect((0, 0), (1, 1), (0, 0), (0, 0)), *text("0/0", 15, "#FFFFFF")]),
        ],
    }


def burst(name, colors, count, speed, size, layer):
    return {
        "name": name,
        "layer": layer,
        "components": [
            {"type": "ParticleEmitter", "burstCount": count, "lifetime": 0.45, "speedMin": speed[0], "speedMax": speed[1],
             "gravity": [0, -2], "startColor": colors[0], "endColor": colors[1], "startSize": size, "endSize": size / 4,
             "shape": "Star"},
            {"type": "ParticleEffect", "sortingOrder": 50, "killAfterLifetime": True},
        ],
    }


# ----- board monsters -----

def crab(name, shell, dark, armour):
    L = 0
    legs = []
    for i, y in enumerate((-0.02, -0.1, -0.18)):
        for sx in (-1, 1):
            legs.append(sprite(f"Leg{'L' if sx < 0 else 'R'}{i}", "RoundedRectangle", (0.22 * sx, y, 0), (0.15, 0.04), dark,
                               order=20, rotation=-20 * sx + 10 * i * sx, layer=L))
    parts = legs + [
        sprite("ClawLeft", "Circle", (-0.24, 0.13, 0), (0.15, 0.15), shell, dark, 0.025, order=21, layer=L),
        sprite("ClawRight", "Circle", (0.24, 0.13, 0), (0.15, 0.15), shell, dark, 0.025, order=21, layer=L),
        sprite("PincerLeft", "Triangle", (-0.24, 0.22, 0), (0.07, 0.09), "#FFF8E1", order=22, rotation=180, layer=L),
        sprite("PincerRight", "Triangle", (0.24, 0.22, 0), (0.07, 0.09), "#FFF8E1", order=22, rotation=180, layer=L),
        sprite("Body", "Ellipse", (0, -0.04, 0), (0.44, 0.32), shell, dark, 0.03, order=23, layer=L),
        sprite("StalkLeft", "RoundedRectangle", (-0.07, 0.13, 0), (0.035, 0.1), dark, order=22, layer=L),
        sprite("StalkRight", "RoundedRectangle", (0.07, 0.13, 0), (0.035, 0.1), dark, order=22, layer=L),
        sprite("EyeLeft", "Circle", (-0.07, 0.2, 0), (0.085, 0.085), "#FFFFFF", dark, 0.015, order=24, layer=L),
        sprite("EyeRight", "Circle", (0.07, 0.2, 0), (0.085, 0.085), "#FFFFFF", dark, 0.015, order=24, layer=L),
        sprite("PupilLeft", "Circle", (-0.065, 0.195, 0), (0.04, 0.04), "#1B1B1B", order=25, layer=L),
        sprite("PupilRight", "Circle", (0.075, 0.195, 0), (0.04, 0.04), "#1B1B1B", order=25, layer=L),
        sprite("Mouth", "Ellipse", (0, -0.07, 0), (0.1, 0.035), dark, order=24, layer=L),
    ]
    if armour:
        parts.append(sprite("Helmet", "Ellipse", (0, 0.03, 0), (0.4, 0.16), "#B0BEC5", "#37474F", 0.025, order=24, layer=L))
    hurt = group("Hurt", [
        sprite("Bandage", "RoundedRectangle", (0.08, 0.02, 0), (0.22, 0.06), "#FFFFFF", "#9E9E9E", 0.01, order=26, rotation=30),
        sprite("Dizzy", "Star", (0, 0.3, 0), (0.14, 0.14), "#FFEB3B", "#F57F17", 0.01, order=26),
    ], active=False)
    body = group("Body", parts)
    walk = [curve("Body", "rotation", [(0, 0), (0.15, -8), (0.3, 8), (0.45, 0)])]
    clips = [
        clip("Idle", 1.6, [curve("Body", "position.y", [(0, 0), (0.8, 0.02), (1.6, 0)])], loop=True),
        clip("TakeDamage", 0.35, [curve("Body", "scale", [(0, 1), (0.12, 0.8), (0.35, 1)])] + walk),
        clip("Die", 1.0, [curve("Body", "scale", [(0, 1), (0.3, 1.15), (1.0, 0)]), curve("Body", "rotation", [(0, 0), (1.0, 200)])]),
    ]
    anim = {"type": "Animator",
            "states": [{"name": "Idle", "clip": "Idle"}, {"name": "Take Damage", "clip": "TakeDamage"}, {"name": "Die", "clip": "Die"}],
            "defaultState": "Idle",
            "transitions": [
                {"from": "Idle", "to": "Take Damage", "conditions": [{"parameter": "Take Damage", "kind": "Trigger"}]},
                {"from": "Take Damage", "to": "Idle", "hasExitTime": True},
                {"fromAnyState": True, "to": "Die", "conditions": [{"parameter": "Die", "kind": "Trigger"}]},
            ],
            "parameters": [{"name": "Take Damage", "isTrigger": True}, {"name": "Die", "isTrigger": True}]}
    return {
        "name": name,
        "tag": "Block",
        "components": [{"type": "RandomMonster", "crush_effect": "RandomMonsterCrush", "TakeDamage_effect": "Model/Hurt"}],
        "children": [group("Model", [body, hurt], components=[{"type": "Animation", "clips": clips}, anim])],
    }


def main():
    write("CutScene", "the tutorial stage: its characters, their bubbles, the continue button and the hand of the swap it shows",
          cut_scene())
    write("Reapter_Fly", "the first boss: it hovers beside the board, flinches when a collected piece flies in, dies at a win, "
          "jumps at a loss", reaper())
    write("Dragon_Run", "the second boss: it walks in beside the board; left unhit for a while it attacks, and a cell becomes a crate",
          dragon())
    write("MonsterBloodBar", "the boss's health bar: the colours left to collect over the goal's total", blood_bar())
    write("HitMonster", "the flash of a piece hitting the boss", burst("HitMonster", ("#FFF59D", "#FF6F0000"), 12, (1.0, 2.2), 0.16, UI))
    write("ReaperAttack", "the flash of the boss's attack", burst("ReaperAttack", ("#FFB300", "#D8431500"), 16, (1.4, 2.8), 0.2, UI))
    write("RandomMonster", "a red crab that sits on a cell over its piece; one hit sends it away", crab("RandomMonster", "#E53935", "#8E1B1B", False))
    write("RandomMonsterBig", "a blue crab in a helmet: it takes two hits and heals after two quiet swaps",
          crab("RandomMonsterBig", "#1E88E5", "#0D3C78", True))
    write("RandomMonsterCrush", "the bubbles of a crab leaving the board", burst("RandomMonsterCrush", ("#B3E5FC", "#FFFFFF00"), 12, (0.8, 1.8), 0.12, 0))
    print("wrote the tutorial stage, 2 bosses, the health bar, 3 effects and 2 crabs to content/templates/")


if __name__ == "__main__":
    main()
