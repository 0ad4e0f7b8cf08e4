#!/usr/bin/env python3
# Writes content/templates/Levels.json from the level maps below: python3 tools/levels/make_levels.py
"""
The first level set of the main scene, written as maps so the boards stay readable and every
cell record consistent. Each level is a dict of profile values and layers; a layer is a list of
rows, the top row first, one character per column. A space is "no cell" and must be a space in
every layer given.

  cells    o  simple chip of a random colour      1..6  simple chip of that colour id
           .  a cell that starts empty             #  stone     S  sugar drop     L  licorice
              (only under a crate, chocolate or weed: an empty cell elsewhere is refilled at random
              before the first swap and can start the level with a line)
  blocks   -  none   1 2 3  crate ("Block") of that level   T branch   K lock   C chocolate   W weed
           M  a crab ("RandomMonster", one hit)   N  a helmet crab ("RandomMonsterBig", two hits)
           (crates, chocolate and weed take the cell instead of a chip: such cells start empty;
           crabs sit over the cell's piece)
  jelly    -  none   1..3  jelly of that level
  jam      -  none   A  "Jam A"   B  "Jam B"
  gravity  v ^ < >   the side chips fall to (default v everywhere)
  gen      G  a generator   -  none (default: the top cell of each column)
  exits    X  a sugar-drop exit (default: none)

Other keys: w, h, colours (weights of colours 0..5; the colour count is taken from them), target,
limitation, limit, stars (first, second, third), goal_colours (per-colour counts of the colour
goal), sugar (drops of kind One; the generators may make that many), stones (the generators'
stone portion), teleports (list of (from, to) cells), walls_left / walls_below (cells with a wall
on that side), ai (on a duel, target "Duel": the opponent's difficulty, 0 to 1), boss (on a colour
level: the boss monster's kind, whose template has that name; its health is the colour goal, and
boss boards have at most six rows so that it stands between the board and the booster bar),
tutorial (the level's tutorial: a list of steps, each a command name and its text parameters,
cells written "x,y"), note (a comment about the level's idea, not written out).

Tutorials teach what a level shows first: the swap (level 1), power-ups (2), the boosters (5),
the duel (18), the boss (29) and the crabs (30). A tutorial that shows a swap locks the board to
the two pieces it names and authors their colours, so the demonstrated swap always matches.

The star scores follow the greedy autoplay player's won runs over seeds 1-20: the first star at or
below the lowest winning score, the second near the middle, the third near the top fifth. On a
score level (target None) the first star is the score that wins and reaching the third ends the
level, so there they are set from the scores of whole runs instead. Replay the table after a change.

The duels (levels 18 to 28, every other level) are tuned so that the greedy player wins each 30% to
90% of seeds 1-20, against an opponent whose difficulty rises from one duel to the next. The boss
levels (29 and 31) and the crab levels (30 and 32) follow the duels, before the last two levels.
"""
import json
import os
import sys

FULL9 = ["ooooooooo"] * 9

# The tutorials. Each step is a command and its parameters; "Say Localized" names a character of
# the stage ("Otter" or "Turtle") and a phrase key of content/Languages.
TALK = [("Characters Show",)]
BYE = [("Hide Bubble",), ("Characters Hide",)]


def say(who, key):
    return ("Say Localized", who, key)


def show_swap(a, b):
    """The board locked to two pieces, the hand showing their swap, and the wait for the player to make it."""
    return [("Unlock Slots", a, b), ("Swap Hand", a, b), ("Set Flashing", a, b), ("Wait Next Move",), ("Lock All Slots",)]


TUTORIAL_SWAP = ([("Lock Field",)] + TALK + [say("Otter", "tutorial_swap_hello"), say("Otter", "tutorial_swap_hand")]
                 + show_swap("4,5", "4,4") + [("Unlock Field",), say("Otter", "tutorial_swap_goal")] + BYE + [("Show UI",)])
TUTORIAL_POWERUP = ([("Lock Field",)] + TALK + [say("Otter", "tutorial_powerup_goal"), ("Add Powerup", "HLineBomb", "6,2"),
                    say("Otter", "tutorial_powerup_bomb")] + show_swap("6,2", "6,1")
                    + [("Unlock Field",), say("Turtle", "tutorial_powerup_more")] + BYE)
TUTORIAL_BOOSTERS = TALK + [say("Otter", "tutorial_jelly"), say("Turtle", "tutorial_boosters"),
                            say("Turtle", "tutorial_startup_boosters")] + BYE
TUTORIAL_DUEL = TALK + [say("Otter", "tutorial_duel_sides"), say("Turtle", "tutorial_duel_turns"),
                        say("Otter", "tutorial_duel_win")] + BYE
TUTORIAL_BOSS = TALK + [say("Turtle", "tutorial_boss_health"), say("Otter", "tutorial_boss_hits")] + BYE
TUTORIAL_CRABS = TALK + [say("Otter", "tutorial_crabs_hit"), say("Turtle", "tutorial_crabs_walk")] + BYE
TUTORIAL_DRAGON = TALK + [say("Turtle", "tutorial_dragon_attack")] + BYE
TUTORIAL_HELMETS = TALK + [say("Otter", "tutorial_helmet_crabs")] + BYE


def rows(*text):
    return list(text)


LEVELS = [
    # 1: matches and score, nothing else; the tutorial shows the first swap (the red piece at (4,5)
    # down between the two reds of row 4)
    dict(note="score", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="None", limitation="Moves", limit=20,
         stars=(6000, 15000, 21500), tutorial=TUTORIAL_SWAP,
         cells=["ooooooooo"] * 3 + ["oooo1oooo", "ooo131ooo"] + ["ooooooooo"] * 4),
    # 2: the colour goal, on four quarters that fall away from the centre
    dict(note="colour goal; gravity sides and walls", w=8, h=8, colours=[1, 1, 1, 1, 1, 0], target="Color",
         goal_colours=[15, 0, 15, 0, 0, 0], limitation="Moves", limit=25, stars=(1000, 3500, 4500),
         # the tutorial turns the red piece at (6,2) into a line bomb and shows it swapped into the reds of row 1
         tutorial=TUTORIAL_POWERUP,
         cells=["oooooooo"] * 5 + ["oooooo1o", "ooooo141", "oooooooo"],
         gravity=["^^^^>>>>"] * 4 + ["<<<<vvvv"] * 4,
         gen=["----G---", "----G---", "----G---", "GGGGG---", "---GGGGG", "---G----", "---G----", "---G----"],
         walls_left=[(4, y) for y in range(8)], walls_below=[(x, 4) for x in range(8)]),
    # 3: sugar drops to bring down, a few stones in the way
    dict(note="sugar drops", w=7, h=9, colours=[1, 1, 1, 1, 0, 0], target="SugarDrop", sugar=4, stones=0.05,
         limitation="Moves", limit=30, stars=(36000, 60000, 65000),
         cells=["oSoooSo", "ooooooo", "ooooooo", "ooooooo", "#oo#oo#", "ooooooo", "ooooooo", "ooooooo", "ooooooo"],
         exits=["-------"] * 8 + ["XXXXXXX"]),
    # 4: crates of one to three levels
    dict(note="crates", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Block", limitation="Moves", limit=11,
         stars=(1000, 2000, 4500),
         cells=[" ooooooo ", "ooooooooo", "oo.ooo.oo", "ooooooooo", "o.o.o.o.o", "ooooooooo", "oooo.oooo", "ooooooooo", " ooooooo "],
         blocks=[" ------- ", "---------", "--2---3--", "---------", "-1-2-3-1-", "---------", "----1----", "---------", " ------- "]),
    # 5: jelly, one layer
    dict(note="jelly", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Jelly", limitation="Moves", limit=15,
         stars=(29000, 46000, 49000), cells=FULL9, tutorial=TUTORIAL_BOOSTERS,
         jelly=["---------", "---------", "-1111111-", "-1111111-", "-1111111-", "-1111111-", "-1111111-", "---------", "---------"]),
    # 6: a time limit instead of moves
    dict(note="time limit", w=8, h=8, colours=[1, 1, 1, 1, 1, 0], target="None", limitation="Time", limit=45,
         stars=(5500, 8500, 9500), cells=["oooooooo"] * 8),
    # 7: locks hold chips in place
    dict(note="locks", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Color", goal_colours=[0, 0, 20, 0, 20, 0],
         limitation="Moves", limit=14, stars=(1500, 5000, 7500), cells=FULL9,
         blocks=["---------", "---------", "-K-----K-", "---K-K---", "----K----", "---K-K---", "-K-----K-", "---------", "---------"]),
    # 8: jelly of two and three layers
    dict(note="layered jelly", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Jelly", limitation="Moves", limit=30,
         stars=(115000, 170000, 185000), cells=FULL9,
         blocks=["---------", "---------", "--K---K--", "---------", "----K----", "---------", "---------", "---------", "---------"],
         jelly=["---------", "-2222222-", "-2222222-", "-2233322-", "-2233322-", "-2233322-", "122222221", "122222221", "111111111"]),
    # 9: branches
    dict(note="branches", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Color", goal_colours=[18, 0, 0, 18, 0, 0],
         limitation="Moves", limit=12, stars=(2500, 6000, 8000), cells=FULL9,
         blocks=["---------", "---------", "--T---T--", "---------", "T-T-T-T-T", "---------", "--T---T--", "---------", "---------"]),
    # 10: teleports carry the chips over a gap
    dict(note="teleports", w=9, h=9, colours=[2, 2, 2, 2, 1, 0], target="Color", goal_colours=[0, 21, 0, 21, 0, 0],
         limitation="Moves", limit=12, stars=(2500, 4200, 5000),
         cells=["ooooooooo", "ooooooooo", "ooooooooo", "ooooooooo", "         ", "ooooooooo", "ooooooooo", "ooooooooo", "ooooooooo"],
         blocks=["---------", "---------", "---------", "---------", "         ", "---------", "----T----", "-T-----T-", "---------"],
         teleports=[((x, 5), (x, 3)) for x in range(9)]),
    # 11: stones, broken only by matches beside them
    dict(note="stones", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Block", stones=0.06, limitation="Moves", limit=7,
         stars=(1500, 2000, 2500),
         cells=["ooooooooo", "ooooooooo", "o#ooooo#o", "ooo.o.ooo", "o#oo#oo#o", "ooo.o.ooo", "o#ooooo#o", "ooooooooo", "ooooooooo"],
         blocks=["---------", "---------", "---------", "---1-1---", "---------", "---1-1---", "---------", "---------", "---------"]),
    # 12: chocolate spreads when left alone
    dict(note="chocolate", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Block", limitation="Moves", limit=6,
         stars=(1500, 2500, 3500),
         cells=["ooooooooo", "ooooooooo", "ooooooooo", "ooo.o.ooo", "ooooooooo", "ooo.o.ooo", "ooooooooo", "o.ooooo.o", "..ooooo.."],
         blocks=["---------", "---------", "---------", "---2-2---", "---------", "---2-2---", "---------", "-C-----C-", "CC-----CC"]),
    # 13: weed over the jelly
    dict(note="weed", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Jelly", limitation="Moves", limit=15,
         stars=(29000, 45000, 55000),
         cells=["ooooooooo", "ooooooooo", "oo.ooo.oo", "o...o...o", "ooooooooo", "o...o...o", "oo.ooo.oo", "ooooooooo", "ooooooooo"],
         blocks=["---------", "---------", "--W---W--", "-WWW-WWW-", "---------", "-WWW-WWW-", "--W---W--", "---------", "---------"],
         jelly=["---------", "---------", "-1111111-", "-1111111-", "-1111111-", "-1111111-", "-1111111-", "---------", "---------"]),
    # 14: crates, chocolate, weed and stones together
    dict(note="blockers together", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Block", stones=0.08, limitation="Moves",
         limit=11, stars=(2000, 3000, 4000),
         cells=["ooooooooo", "ooooooooo", "ooo.o.ooo", "o#ooooo#o", "oooo.oooo", "ooooooooo", "oo.ooo.oo", "ooooooooo", "..ooooo.."],
         blocks=["---------", "---------", "---W-W---", "---------", "----3----", "---------", "--1---2--", "---------", "CC-----CC"]),
    # 15: licorice, broken like stones, and never refilled
    dict(note="licorice", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Color", goal_colours=[20, 0, 0, 0, 20, 0],
         limitation="Moves", limit=12, stars=(2500, 5500, 7000),
         cells=["ooooooooo", "ooooooooo", "oLooooLoo", "ooLooLooo", "oooLLoooo", "ooLooLooo", "oLooooLoo", "ooooooooo", "ooooooooo"]),
    # 16: jam to spread over every cell, against the clock
    dict(note="jam", w=9, h=9, colours=[3, 3, 3, 3, 3, 1], target="Jam", limitation="Time", limit=140,
         stars=(14000, 19000, 22500),
         cells=["  ooooo  ", " ooooooo ", "ooooooooo", "ooooooooo", "ooooooooo", "ooooooooo", "ooooooooo", " ooooooo ", "  ooooo  "],
         jam=["  -----  ", " ------- ", "---------", "---------", "B-------B", "---------", "---------", " --AAA-- ", "  -AAA-  "]),
    # 17: jam under crates, on moves
    dict(note="jam on moves, crates", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Jam", limitation="Moves", limit=28,
         stars=(12000, 21000, 25000),
         cells=["ooooooooo", "ooooooooo", "oo.ooo.oo", "ooooooooo", "oooo.oooo", "ooooooooo", "oo.ooo.oo", "ooooooooo", "ooooooooo"],
         blocks=["---------", "---------", "--1---1--", "---------", "----2----", "---------", "--1---1--", "---------", "---------"],
         jam=["---------", "---------", "---------", "---------", "---AAA---", "---AAA---", "---------", "---------", "---------"]),
    # 18: the first duel: the player's jam "Jam A" at the top, where new pieces fall in, the
    # rival's "Jam B" at the bottom; each side's matches spread its own jam over their cells, and
    # whoever has more when the moves run out wins (the rival wins at once by covering all of "Jam A")
    dict(note="duel", w=8, h=8, colours=[1, 1, 1, 1, 1, 0], target="Duel", ai=0.1, limitation="Moves", limit=8,
         stars=(2000, 7000, 13000), cells=["oooooooo"] * 8, tutorial=TUTORIAL_DUEL,
         jam=["AAAAAAAA", "AAAAAAAA", "AAAAAAAA", "--------", "--------", "--------", "BBBBBBBB", "BBBBBBBB"]),
    # 19: all six colours
    dict(note="six colours", w=9, h=9, colours=[1, 1, 1, 1, 1, 1], target="Color", goal_colours=[12, 12, 0, 0, 12, 0],
         limitation="Moves", limit=12, stars=(1500, 2500, 3500), cells=FULL9),
    # 20: a duel on a full board against a sharper rival
    dict(note="duel, sharper rival", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Duel", ai=0.2, limitation="Moves",
         limit=10, stars=(5500, 13000, 18000), cells=FULL9,
         jam=["AAAAAAAAA", "AAAAAAAAA", "AAAAAAAAA", "---------", "---------", "---------", "---------", "BBBBBBBBB", "BBBBBBBBB"]),
    # 21: sugar drops down two walled halves
    dict(note="sugar drops behind walls", w=8, h=9, colours=[1, 1, 1, 1, 1, 0], target="SugarDrop", sugar=4,
         limitation="Moves", limit=21, stars=(37000, 50000, 55000),
         cells=["oSooooSo", "oooooooo", "oooooooo", "oooooooo", "oooooooo", "oooooooo", "oooooooo", "oooooooo", "oooooooo"],
         exits=["--------"] * 8 + ["XXXXXXXX"],
         walls_left=[(4, y) for y in range(2, 9)]),
    # 22: a duel across the board: the sides start in opposite corners
    dict(note="duel, corners", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Duel", ai=0.3, limitation="Moves",
         limit=10, stars=(4000, 8500, 14000), cells=FULL9,
         jam=["AAAAAA---", "AAAAAA---", "AAAAAA---", "AAAAAA---", "---------", "---------", "-----BBBB", "-----BBBB", "-----BBBB"]),
    # 23: chocolate over the jelly
    dict(note="jelly and chocolate", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Jelly", limitation="Moves", limit=19,
         stars=(20000, 33000, 38000),
         cells=["ooooooooo", "ooooooooo", "ooooooooo", "ooooooooo", "ooo...ooo", "ooooooooo", "ooooooooo", "ooooooooo", "ooooooooo"],
         blocks=["---------", "---------", "---------", "---------", "---CCC---", "---------", "---------", "---------", "---------"],
         jelly=["---------", "---------", "11-----11", "111---111", "111---111", "111---111", "11-----11", "---------", "---------"]),
    # 24: a duel with locks in the middle ground
    dict(note="duel, locks", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Duel", ai=0.4, limitation="Moves",
         limit=10, stars=(4000, 9000, 19000), cells=FULL9,
         blocks=["---------", "---------", "---------", "-K--K--K-", "---------", "-K--K--K-", "---------", "---------", "---------"],
         jam=["AAAAAAAAA", "AAAAAAAAA", "AAAAAAAAA", "AAAAAAAAA", "---------", "---------", "---------", "BBBBBBBBB", "BBBBBBBBB"]),
    # 25: a diamond board, sugar drops past locks
    dict(note="shaped board", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="SugarDrop", sugar=3, limitation="Moves",
         limit=36, stars=(26000, 36000, 40000),
         cells=["   oSo   ", "  ooooo  ", " ooooooo ", "ooooooooo", "ooooooooo", "ooooooooo", " ooooooo ", "  ooooo  ", "   ooo   "],
         blocks=["   ---   ", "  -----  ", " -K---K- ", "---------", "K-------K", "---------", " -K---K- ", "  -----  ", "   ---   "],
         exits=["   ---   ", "  -----  ", " ------- ", "---------", "---------", "---------", " ------- ", "  -----  ", "   XXX   "]),
    # 26: a duel with six colours, where long matches are rare
    dict(note="duel, six colours", w=9, h=9, colours=[1, 1, 1, 1, 1, 1], target="Duel", ai=0.5, limitation="Moves",
         limit=10, stars=(1500, 3500, 4400), cells=FULL9,
         jam=["AAAAAAAAA", "AAAAAAAAA", "AAAAAAAAA", "---------", "---------", "---------", "---------", "BBBBBBBBB", "BBBBBBBBB"]),
    # 27: jelly against the clock
    dict(note="jelly on time", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Jelly", limitation="Time", limit=42,
         stars=(22000, 35000, 43000), cells=FULL9,
         jelly=["---------", "-1-----1-", "--1---1--", "---222---", "---222---", "---222---", "--1---1--", "-1-----1-", "---------"]),
    # 28: the last duel, against the sharpest rival, on a diamond board
    dict(note="duel, diamond", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Duel", ai=0.6, limitation="Moves",
         limit=10, stars=(4000, 9000, 13000),
         cells=["   ooo   ", "  ooooo  ", " ooooooo ", "ooooooooo", "ooooooooo", "ooooooooo", " ooooooo ", "  ooooo  ", "   ooo   "],
         jam=["   AAA   ", "  AAAAA  ", " AAAAAAA ", "AAAAAAAAA", "---------", "---------", " ------- ", "  BBBBB  ", "   BBB   "]),
    # 29: the first boss: collected pieces fly into it, and its health is what is left of the goal
    dict(note="boss", w=9, h=6, colours=[1, 1, 1, 1, 1, 0], target="Color", goal_colours=[14, 0, 0, 14, 0, 0],
         boss="Reapter_Fly", limitation="Moves", limit=11, stars=(1900, 3200, 4400), tutorial=TUTORIAL_BOSS,
         cells=["ooooooooo"] * 6),
    # 30: crabs on the jelly: the jelly under a crab clears only once it has walked off or been sent away
    dict(note="crabs", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Jelly", limitation="Moves", limit=15,
         stars=(30000, 50000, 55000), tutorial=TUTORIAL_CRABS, cells=FULL9,
         blocks=["---------", "---------", "--M---M--", "---------", "----M----", "---------", "--M---M--", "---------", "---------"],
         jelly=["---------", "---------", "-1111111-", "-1111111-", "-1111111-", "-1111111-", "-1111111-", "---------", "---------"]),
    # 31: the second boss, which turns a cell into a crate when it is left alone for a while
    dict(note="attacking boss, locks", w=9, h=6, colours=[1, 1, 1, 1, 1, 0], target="Color", goal_colours=[0, 16, 0, 0, 16, 0],
         boss="Dragon_Run", limitation="Moves", limit=12, stars=(2500, 4300, 6100), tutorial=TUTORIAL_DRAGON,
         cells=["ooooooooo"] * 6,
         blocks=["---------", "-K-----K-", "---K-K---", "---K-K---", "-K-----K-", "---------"]),
    # 32: helmet crabs among the crates: two hits each, and they heal after two quiet swaps
    dict(note="helmet crabs, crates", w=9, h=9, colours=[1, 1, 1, 1, 1, 0], target="Block", limitation="Moves", limit=11,
         stars=(2000, 3200, 5200), tutorial=TUTORIAL_HELMETS,
         cells=["ooooooooo", "ooooooooo", "oo.ooo.oo", "ooooooooo", "o.ooooo.o", "ooooooooo", "oo.ooo.oo", "ooooooooo", "ooooooooo"],
         blocks=["---------", "---N-N---", "--2---2--", "---------", "-1--N--1-", "---------", "--2---2--", "---N-N---", "---------"]),
    # 33: deep crates, licorice and six colours
    dict(note="crates, licorice, six colours", w=9, h=9, colours=[1, 1, 1, 1, 1, 1], target="Block", limitation="Moves",
         limit=19, stars=(2000, 5000, 7000),
         cells=["ooooooooo", "ooooooooo", "o.oLoLo.o", "ooooooooo", "oL.o.o.Lo", "ooooooooo", "o.oLoLo.o", "ooooooooo", "ooooooooo"],
         blocks=["---------", "---------", "-3-----3-", "---------", "--2-3-2--", "---------", "-3-----3-", "---------", "---------"]),
    # 34: layered jelly, weed, stones and walls
    dict(note="finale", w=9, h=9, colours=[1, 1, 1, 1, 1, 1], target="Jelly", stones=0.05, limitation="Moves", limit=45,
         stars=(55000, 85000, 90000),
         cells=["ooooooooo", "ooooooooo", "o#ooooo#o", "oo.ooo.oo", "ooooooooo", "oo.ooo.oo", "o#ooooo#o", "ooooooooo", "ooooooooo"],
         blocks=["---------", "---------", "---------", "--W---W--", "---------", "--W---W--", "---------", "---------", "---------"],
         jelly=["---------", "-2222222-", "-2-----2-", "-2-333-2-", "-2-333-2-", "-2-333-2-", "-2-----2-", "-2222222-", "---------"],
         walls_below=[(x, 4) for x in (0, 1, 7, 8)]),
]

CHIPS = {"o": "SimpleChip", ".": "", "#": "Stone", "S": "Sugar", "L": "LicoriceVortex"}
BLOCKS = {"-": "", "1": "Block", "2": "Block", "3": "Block", "T": "Branch", "K": "Lock", "C": "Chocolate", "W": "Weed",
          "M": "RandomMonster", "N": "RandomMonsterBig"}
# the level a blocker mark starts at, less one, when the mark is no digit
BLOCK_LEVELS = {"N": 1}
# blockers that fill their cell instead of holding a chip
CELL_FILLERS = {"Block", "Chocolate", "Weed"}
GRAVITY = {"v": "Bottom", "^": "Top", "<": "Left", ">": "Right"}


def layer(level, key, number):
    grid = level.get(key)
    if grid is None:
        return None
    if len(grid) != level["h"] or any(len(r) != level["w"] for r in grid):
        sys.exit(f"level {number}: layer '{key}' is not {level['w']} by {level['h']}")
    return grid


def at(grid, x, y, h):
    return grid[h - 1 - y][x] if grid is not None else None


def build(level, number):
    w, h = level["w"], level["h"]
    cells = layer(level, "cells", number)
    extra = {k: layer(level, k, number) for k in ("blocks", "jelly", "jam", "gravity", "gen", "exits")}
    for key, grid in extra.items():
        if grid is None:
            continue
        for y in range(h):
            for x in range(w):
                if (at(cells, x, y, h) == " ") != (at(grid, x, y, h) == " "):
                    sys.exit(f"level {number}: layer '{key}' and the cells disagree about a cell at ({x}, {y})")
    gens = extra["gen"]
    if gens is None:
        # the top cell of each column makes the chips
        tops = {}
        for x in range(w):
            for y in range(h - 1, -1, -1):
                if at(cells, x, y, h) != " ":
                    tops[x] = y
                    break
    teleports = {tuple(a): tuple(b) for a, b in level.get("teleports", [])}

    slots = []
    for y in range(h):
        for x in range(w):
            c = at(cells, x, y, h)
            if c == " ":
                continue
            s = {"x": x, "y": y}
            if c.isdigit():
                s["chip"], s["color_id"] = "SimpleChip", int(c)
            elif c in CHIPS:
                s["chip"] = CHIPS[c]
            else:
                sys.exit(f"level {number}: unknown cell mark '{c}' at ({x}, {y})")
            g = GRAVITY[at(extra["gravity"], x, y, h) or "v"]
            if g != "Bottom":
                s["gravity"] = g
            if (gens is None and tops.get(x) == y) or at(gens, x, y, h) == "G":
                s["generator"] = True
            if (x, y) in teleports:
                tx, ty = teleports[(x, y)]
                s["teleport"] = {"x": tx, "y": ty}
                s["showTeleport"] = True
            j = at(extra["jelly"], x, y, h)
            if j not in (None, "-"):
                s["jelly_level"] = int(j)
            b = at(extra["blocks"], x, y, h)
            if b not in (None, "-"):
                s["block_type"] = BLOCKS[b]
                if b.isdigit():
                    s["block_level"] = int(b) - 1
                elif b in BLOCK_LEVELS:
                    s["block_level"] = BLOCK_LEVELS[b]
                if s["block_type"] in CELL_FILLERS:
                    s["chip"] = ""
            if c == "." and s.get("block_type") not in CELL_FILLERS:
                # the refill would colour it at random and could line up three before the first swap
                sys.exit(f"level {number}: the cell at ({x}, {y}) starts empty without a blocker that fills it; "
                         "author a piece there so the start fill keeps the board free of lines")
            if at(extra["exits"], x, y, h) == "X":
                s["tags"] = ["SugarDrop"]
            if c == "S":
                s["sugar_id"] = 1
            m = at(extra["jam"], x, y, h)
            if m not in (None, "-"):
                s["jam"] = "Jam " + m
            slots.append(s)

    weights = level["colours"]
    colour_count = max(i + 1 for i, wgt in enumerate(weights) if wgt > 0)
    p = {"width": w, "height": h, "colorCount": colour_count, "numberOfEachColorCount": weights,
         "target": level["target"]}
    if level["target"] == "Color":
        p["countOfEachTargetCount"] = level["goal_colours"]
    if level["target"] == "Duel":
        p["ai_difficult"] = level["ai"]
    if "boss" in level:
        if level["target"] != "Color" or h > 6:
            sys.exit(f"level {number}: a boss needs a colour goal and a board of at most six rows")
        p["isMonsterGame"] = True
        p["monster"] = level["boss"]
    if level["target"] == "SugarDrop":
        p["targetSugarTypeCount"] = 1
        p["numberOfEachSugarDropsCount"] = [level["sugar"], 0, 0, 0]
        p["targetSugarDropsCount"] = level["sugar"]
    if "stones" in level:
        p["stonePortion"] = level["stones"]
    p["limitation"] = level["limitation"]
    p["limit"] = level["limit"]
    p["firstStarScore"], p["secondStarScore"], p["thirdStarScore"] = level["stars"]
    if level.get("walls_left"):
        p["wall_vertical"] = [{"x": x, "y": y} for x, y in level["walls_left"]]
    if level.get("walls_below"):
        p["wall_horizontal"] = [{"x": x, "y": y} for x, y in level["walls_below"]]
    p["slots"] = slots
    if "tutorial" in level:
        steps = []
        for step in level["tutorial"]:
            if step[0] not in ACTIONS:
                sys.exit(f"level {number}: tutorial step '{step[0]}' is no command")
            steps.append({"action": step[0], "param": list(step[1:])})
        p["tutorial"] = steps
    return p


# the tutorial commands, as the game names them
ACTIONS = {"-", "Add Powerup", "Characters Hide", "Characters Show", "Hide Bubble", "Lock All Slots", "Lock Field", "Say",
           "Say Localized", "Set Flashing", "Show Emotion", "Show Field", "Show UI", "Swap Hand", "Unlock Field",
           "Unlock Slots", "Wait Click", "Wait Next Move"}


def write(profiles, path):
    out = ["// The levels of the main scene, numbered by their order here from 1.",
           "// Written by tools/levels/make_levels.py from its level maps: change them there and run it again.",
           "{", ' "name": "Levels",', ' "children": [']
    for i, p in enumerate(profiles):
        head = {k: v for k, v in p.items() if k not in ("slots", "tutorial")}
        body = json.dumps(head, indent=1)[:-2]  # without the closing brace
        body = "\n".join("     " + line for line in body.splitlines()[1:])
        slot_lines = ",\n".join("       " + json.dumps(s) for s in p["slots"])
        out.append("  {")
        out.append(f'   "name": "Level{i + 1}",')
        out.append('   "components": [')
        if "tutorial" in p:
            # the steps sit beside the level, which takes them over when it wakes
            steps = ",\n".join("       " + json.dumps(step) for step in p["tutorial"])
            out.append('    {\n     "type": "ScenarioList",\n     "actions": [\n' + steps + "\n     ]\n    },")
        out.append("    {")
        out.append('     "type": "Level",')
        out.append('     "profile": {')
        out.append(body + ",")
        out.append('      "slots": [')
        out.append(slot_lines)
        out.append("      ]")
        out.append("     }")
        out.append("    }")
        out.append("   ]")
        out.append("  }" + ("," if i + 1 < len(profiles) else ""))
    out += [" ]", "}", ""]
    with open(path, "w") as f:
        f.write("\n".join(out))


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    path = os.path.join(root, "content", "templates", "Levels.json")
    profiles = [build(level, i + 1) for i, level in enumerate(LEVELS)]
    write(profiles, path)
    print(f"wrote {len(profiles)} levels to {os.path.relpath(path, root)}")


if __name__ == "__main__":
    main()
