#!/usr/bin/env python3
"""The icons of the atlas drawn as glyphs: a tile whose shape and colour say the kind (gear, room event, food, quest,
league, season, currency, book of the dictionary...), with a symbol on it. Standard library only; battle_media.py
calls glyph(name) for every icon the atlas lacks, and falls back to its plain tile for a name no rule here knows.

Every icon is drawn from its name alone, so a second run draws the same pixels.
"""
import math, re

S = 48

WHITE = (245, 245, 240, 255)
INK = (30, 28, 36, 255)
GOLD = (245, 196, 60, 255)
SILVER = (206, 212, 224, 255)
BRONZE = (205, 127, 50, 255)
STEEL = (196, 206, 222, 255)
WOOD = (150, 100, 52, 255)
LEATHER = (150, 96, 56, 255)
RED = (222, 72, 62, 255)
GREEN = (92, 196, 96, 255)
BLUE = (84, 146, 236, 255)
CYAN = (90, 214, 230, 255)
PURPLE = (164, 96, 216, 255)
ORANGE = (244, 148, 52, 255)
BONE = (236, 228, 206, 255)
GREY = (140, 142, 150, 255)

# Border colours of gear by rarity (1 plain .. 6 highest).
RARITY = {1: (150, 150, 160, 255), 2: (96, 200, 100, 255), 3: (84, 150, 240, 255), 4: (230, 200, 70, 255),
          5: (176, 104, 232, 255), 6: (250, 150, 50, 255)}


def shade(c, k):
    return (max(0, min(255, int(c[0] * k))), max(0, min(255, int(c[1] * k))), max(0, min(255, int(c[2] * k))), c[3])


def alpha(c, a):
    return c[:3] + (a,)

# ---------------------------------------------------------------- primitives over battle_media's Canvas


def ring(c, cx, cy, r, w, col):
    for y in range(int(cy - r - 2), int(cy + r + 3)):
        for x in range(int(cx - r - 2), int(cx + r + 3)):
            d = abs(math.hypot(x - cx, y - cy) - (r - w / 2))
            cover = w / 2 + 0.5 - d
            if cover > 0: c.blend(x, y, col, min(1.0, cover))


def disc(c, cx, cy, r, col):
    c.ellipse(cx, cy, r, r, col, 1.0)


def rounded(c, x0, y0, w, h, r, col):
    # A polygon with arc corners, so that the shrunk symbols of _Mini draw it too.
    pts = []
    for cx, cy, a0 in ((x0 + w - r, y0 + r, -math.pi / 2), (x0 + w - r, y0 + h - r, 0), (x0 + r, y0 + h - r, math.pi / 2), (x0 + r, y0 + r, math.pi)):
        for k in range(5):
            a = a0 + k * math.pi / 8
            pts.append((cx + math.cos(a) * r, cy + math.sin(a) * r))
    c.poly(pts, col)


def star(c, cx, cy, r1, r2, n, col, turn=-math.pi / 2):
    pts = []
    for k in range(n * 2):
        a = turn + k * math.pi / n
        r = r1 if k % 2 == 0 else r2
        pts.append((cx + math.cos(a) * r, cy + math.sin(a) * r))
    c.poly(pts, col)


def polyline(c, pts, w, col):
    for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
        c.line(x0, y0, x1, y1, w, col)


def arc(c, cx, cy, r, a0, a1, w, col):
    steps = max(6, int(abs(a1 - a0) * r / 2))
    pts = [(cx + math.cos(a0 + (a1 - a0) * k / steps) * r, cy + math.sin(a0 + (a1 - a0) * k / steps) * r) for k in range(steps + 1)]
    polyline(c, pts, w, col)

# A 3x5 figure font for the small numbers some icons carry.
DIGITS = {"0": "111101101101111", "1": "010110010010111", "2": "111001111100111", "3": "111001111001111",
          "4": "101101111001001", "5": "111100111001111", "6": "111100111101111", "7": "111001010010010",
          "8": "111101111101111", "9": "111101111001111"}


def number(c, text, x, y, px=3, col=WHITE, outline=INK):
    for pass_col, off in ((outline, 1), (col, 0)):
        for i, ch in enumerate(text):
            bits = DIGITS[ch]
            for k, b in enumerate(bits):
                if b != "1": continue
                gx, gy = x + i * 4 * px + (k % 3) * px, y + (k // 3) * px
                if off: c.rect(gx - 1, gy - 1, px + 2, px + 2, pass_col)
                else: c.rect(gx, gy, px, px, pass_col)

# ---------------------------------------------------------------- tiles: the kind at a glance


def tile_gear(c, rarity):
    rounded(c, 2, 2, 44, 44, 7, RARITY.get(rarity, RARITY[1]))
    rounded(c, 5, 5, 38, 38, 5, (44, 48, 62, 255))


def tile_disc(c, col):
    disc(c, 24, 24, 22, shade(col, 0.55))
    disc(c, 24, 24, 19, col)


def tile_diamond(c, col):
    c.poly([(24, 1), (47, 24), (24, 47), (1, 24)], shade(col, 0.55))
    c.poly([(24, 5), (43, 24), (24, 43), (5, 24)], col)


def tile_shield(c, col):
    pts = [(6, 5), (42, 5), (42, 24), (24, 45), (6, 24)]
    c.poly(pts, shade(col, 0.55))
    c.poly([(9, 8), (39, 8), (39, 23), (24, 41), (9, 23)], col)


def tile_plate(c, col):
    c.ellipse(24, 30, 22, 13, shade(col, 0.6), 1.0)
    c.ellipse(24, 29, 19, 10, col, 1.0)


def tile_hex(c, col):
    pts = [(24 + math.cos(math.pi / 6 + k * math.pi / 3) * 22, 24 + math.sin(math.pi / 6 + k * math.pi / 3) * 22) for k in range(6)]
    c.poly(pts, shade(col, 0.55))
    pts = [(24 + math.cos(math.pi / 6 + k * math.pi / 3) * 19, 24 + math.sin(math.pi / 6 + k * math.pi / 3) * 19) for k in range(6)]
    c.poly(pts, col)

# ---------------------------------------------------------------- symbols


def sym_sword(c, col=STEEL, hilt=WOOD, x=0, y=0, size=1.0):
    k = size
    c.poly([(x + 24 + 14 * k, y + 24 - 18 * k), (x + 24 + 18 * k, y + 24 - 14 * k), (x + 24 - 6 * k, y + 24 + 10 * k), (x + 24 - 10 * k, y + 24 + 6 * k)], col)
    c.line(x + 24 - 14 * k, y + 24 + 2 * k, x + 24 - 2 * k, y + 24 + 14 * k, 4 * k, GOLD)
    c.line(x + 24 - 8 * k, y + 24 + 8 * k, x + 24 - 15 * k, y + 24 + 15 * k, 4 * k, hilt)


def sym_bow(c):
    arc(c, 14, 24, 17, -1.2, 1.2, 4, WOOD)
    c.line(20, 8, 20, 40, 1.5, WHITE)
    c.line(12, 24, 40, 24, 2.5, STEEL)
    c.poly([(42, 24), (35, 20), (35, 28)], STEEL)
    c.poly([(12, 24), (8, 20), (8, 28)], RED)


def sym_staff(c, gem=PURPLE):
    c.line(14, 40, 30, 16, 4, WOOD)
    ring(c, 32, 14, 7, 2.5, GOLD)
    disc(c, 32, 14, 5, gem)
    disc(c, 30, 12, 1.5, WHITE)


def sym_armour(c, col, trim=GOLD):
    c.poly([(12, 10), (20, 8), (24, 12), (28, 8), (36, 10), (40, 18), (34, 20), (34, 40), (14, 40), (14, 20), (8, 18)], col)
    c.rect(14, 26, 20, 3, trim)
    c.line(24, 13, 24, 40, 1.5, shade(col, 0.6))


def sym_shield(c, col=STEEL, emblem=GOLD):
    c.poly([(11, 9), (37, 9), (37, 24), (24, 41), (11, 24)], shade(col, 0.6))
    c.poly([(14, 12), (34, 12), (34, 23), (24, 37), (14, 23)], col)
    star(c, 24, 22, 7, 3, 5, emblem)


def sym_ring(c, gem=RED):
    ring(c, 24, 28, 11, 4, GOLD)
    c.poly([(24, 9), (30, 15), (24, 21), (18, 15)], gem)
    c.poly([(24, 11), (27, 15), (24, 15)], alpha(WHITE, 180))


def sym_amulet(c, gem=CYAN):
    arc(c, 24, 14, 12, math.pi * 0.05, math.pi * 0.95, 2, GOLD)
    arc(c, 24, 18, 13, math.pi * 1.05, math.pi * 1.95, 2, GOLD)
    disc(c, 24, 31, 9, GOLD)
    disc(c, 24, 31, 6, gem)
    disc(c, 22, 29, 1.5, WHITE)


def sym_hourglass(c):
    c.rect(13, 8, 22, 4, WOOD); c.rect(13, 36, 22, 4, WOOD)
    c.poly([(15, 12), (33, 12), (25, 24), (33, 36), (15, 36), (23, 24)], alpha(CYAN, 140))
    c.poly([(18, 13), (30, 13), (24, 21)], GOLD)
    c.poly([(24, 27), (31, 35), (17, 35)], GOLD)


def sym_eye(c, iris=CYAN):
    c.poly([(6, 24), (15, 15), (24, 12), (33, 15), (42, 24), (33, 33), (24, 36), (15, 33)], WHITE)
    disc(c, 24, 24, 8, iris)
    disc(c, 24, 24, 4, INK)
    disc(c, 21, 21, 1.5, WHITE)


def sym_fang(c):
    c.poly([(14, 9), (34, 9), (31, 16), (27, 40), (24, 18), (21, 40), (17, 16)], BONE)
    c.poly([(14, 9), (34, 9), (33, 12), (15, 12)], (140, 60, 170, 255))


def sym_scale(c, col=GREEN):
    for row, y in enumerate((12, 20, 28)):
        for k in range(3 - (row % 2)):
            x = 14 + k * 10 + (5 if row % 2 else 0)
            c.ellipse(x, y + 6, 6, 7, shade(col, 0.6), 1.0)
            c.ellipse(x, y + 5, 5, 6, col, 1.0)


def sym_blank(c, what):
    col = alpha(GREY, 200)
    if what == "weapon":
        c.ellipse(24, 27, 9, 10, col, 1.0)
        for k in range(4): c.ellipse(17 + k * 5, 16, 2.5, 5, col, 1.0)
    elif what == "armor":
        for k in range(0, 30, 5): c.rect(9 + k, 13, 3, 2, col); c.rect(9 + k, 37, 3, 2, col)
        for k in range(0, 22, 5): c.rect(9, 14 + k, 2, 3, col); c.rect(37, 14 + k, 2, 3, col)
    else:
        c.poly([(12, 14), (36, 14), (34, 38), (14, 38)], col)
        c.poly([(15, 17), (33, 17), (31, 35), (17, 35)], (44, 48, 62, 255))
        c.line(14, 22, 34, 22, 1.5, col)


def sym_skull(c, col=BONE, horns=False, crown=False):
    if horns:
        c.poly([(10, 6), (18, 16), (14, 19)], (230, 220, 200, 255))
        c.poly([(38, 6), (30, 16), (34, 19)], (230, 220, 200, 255))
    c.ellipse(24, 21, 12, 11, col, 1.0)
    c.rect(17, 28, 14, 9, col)
    disc(c, 19, 22, 3.5, INK); disc(c, 29, 22, 3.5, INK)
    c.poly([(24, 26), (26, 30), (22, 30)], INK)
    for k in range(3): c.rect(19 + k * 4, 33, 2, 4, INK)
    if crown:
        c.poly([(14, 10), (18, 3), (21, 8), (24, 2), (27, 8), (30, 3), (34, 10)], GOLD)


def sym_swords_crossed(c, col=STEEL):
    for flip in (1, -1):
        x0, x1 = 24 - 14 * flip, 24 + 12 * flip
        c.line(x0, 38, x1, 10, 4, col)
        c.line(24 - 10 * flip, 32, 24 - 4 * flip, 36, 3, GOLD)
        c.line(x0, 38, x0 - 3 * flip, 42, 3.5, WOOD)


def sym_tent(c):
    c.poly([(24, 8), (42, 38), (6, 38)], (214, 170, 90, 255))
    c.poly([(24, 16), (31, 38), (17, 38)], (90, 60, 30, 255))
    c.rect(4, 38, 40, 3, (110, 80, 40, 255))


def sym_fire(c, x=24, y=24, k=1.0):
    c.poly([(x, y - 15 * k), (x + 10 * k, y + 2 * k), (x + 7 * k, y + 12 * k), (x - 7 * k, y + 12 * k), (x - 10 * k, y + 2 * k)], ORANGE)
    c.poly([(x, y - 4 * k), (x + 5 * k, y + 6 * k), (x, y + 12 * k), (x - 5 * k, y + 6 * k)], (255, 234, 120, 255))


def sym_bag(c, col=LEATHER):
    c.ellipse(24, 30, 14, 12, col, 1.0)
    c.poly([(17, 20), (31, 20), (28, 12), (20, 12)], shade(col, 0.85))
    c.rect(18, 17, 12, 3, GOLD)


def sym_chest(c, wood=WOOD, trim=GOLD, open_=False):
    if open_:
        c.poly([(9, 14), (39, 14), (36, 4), (12, 4)], shade(wood, 0.8))
        for k in range(6): disc(c, 14 + k * 4, 16 - (k % 2) * 2, 3, GOLD)
    else:
        rounded(c, 8, 10, 32, 12, 5, shade(wood, 1.1))
    c.rect(8, 20, 32, 18, wood)
    c.rect(8, 20, 32, 3, trim)
    c.rect(8, 35, 32, 3, trim)
    c.rect(21, 20, 6, 10, trim)
    c.rect(23, 25, 2, 3, INK)


def sym_flag(c, col=RED):
    c.line(13, 8, 13, 42, 3, WOOD)
    c.poly([(14, 9), (38, 13), (30, 19), (38, 25), (14, 27)], col)


def sym_waves(c, col=WHITE):
    for k, y in enumerate((15, 24, 33)):
        pts = [(8 + t, y + math.sin((t + k * 4) / 4.0) * 3) for t in range(0, 33, 2)]
        polyline(c, pts, 3, alpha(col, 230 - k * 30))


def sym_arrow_up(c, col=GREEN):
    c.poly([(24, 7), (38, 22), (30, 22), (30, 40), (18, 40), (18, 22), (10, 22)], col)


def sym_swirl(c, col=PURPLE):
    for k in range(3):
        ring(c, 24, 24, 16 - k * 5, 2.5, alpha(shade(col, 1.0 + k * 0.25), 255))
    disc(c, 24, 24, 3, WHITE)


def sym_scroll(c, mark=None, paper=(236, 222, 182, 255)):
    c.rect(12, 10, 24, 28, paper)
    c.ellipse(12, 10, 4, 4, shade(paper, 0.8), 1.0); c.ellipse(36, 10, 4, 4, shade(paper, 0.8), 1.0)
    c.ellipse(12, 38, 4, 4, shade(paper, 0.8), 1.0); c.ellipse(36, 38, 4, 4, shade(paper, 0.8), 1.0)
    c.rect(8, 8, 32, 4, shade(paper, 0.75)); c.rect(8, 36, 32, 4, shade(paper, 0.75))
    if mark == "!":
        c.rect(22, 14, 5, 13, RED); c.rect(22, 30, 5, 4, RED)
    elif mark == "lines":
        for y in (16, 22, 28): c.rect(16, y, 16, 2, shade(paper, 0.5))


def sym_pot(c, col=(70, 74, 84, 255), steam=True):
    c.ellipse(24, 30, 15, 11, col, 1.0)
    c.rect(8, 20, 32, 4, shade(col, 1.3))
    c.rect(5, 22, 5, 3, shade(col, 1.3)); c.rect(38, 22, 5, 3, shade(col, 1.3))
    if steam:
        for x in (18, 24, 30):
            polyline(c, [(x, 17), (x - 2, 13), (x, 9), (x - 2, 5)], 2, alpha(WHITE, 170))


def sym_runestone(c, col=(120, 128, 140, 255), glow=CYAN):
    c.poly([(16, 8), (32, 8), (38, 22), (33, 40), (15, 40), (10, 22)], col)
    polyline(c, [(24, 14), (24, 34)], 3, glow)
    polyline(c, [(24, 18), (30, 14)], 3, glow)
    polyline(c, [(24, 26), (18, 22)], 3, glow)


def sym_gem(c, col=BLUE, x=24, y=24, k=1.0):
    c.poly([(x - 12 * k, y - 4 * k), (x - 6 * k, y - 12 * k), (x + 6 * k, y - 12 * k), (x + 12 * k, y - 4 * k), (x, y + 14 * k)], col)
    c.poly([(x - 12 * k, y - 4 * k), (x + 12 * k, y - 4 * k), (x, y + 14 * k)], shade(col, 0.75))
    c.poly([(x - 5 * k, y - 10 * k), (x, y - 10 * k), (x - 7 * k, y - 4 * k)], alpha(WHITE, 200))


def sym_stairs(c, col=(200, 190, 170, 255)):
    for k in range(4):
        c.rect(8 + k * 8, 14 + k * 7, 40 - 8 - k * 8, 7, shade(col, 1.0 - k * 0.12))
    sym_arrow = [(10, 8), (20, 8), (20, 4), (28, 11), (20, 18), (20, 14), (10, 14)]
    c.poly([(x, y + 24) for x, y in sym_arrow], WHITE)


def sym_drop(c, col=CYAN, x=24, y=24, k=1.0):
    c.poly([(x, y - 15 * k), (x + 9 * k, y + 2 * k), (x - 9 * k, y + 2 * k)], col)
    disc(c, x, y + 4 * k, 9.5 * k, col)
    disc(c, x - 3 * k, y + 2 * k, 2.5 * k, alpha(WHITE, 200))


def sym_book(c, cover, emblem=None, pages=(240, 232, 210, 255)):
    c.rect(11, 8, 26, 33, shade(cover, 0.6))
    c.rect(13, 8, 24, 31, cover)
    c.rect(13, 37, 24, 4, pages)
    c.rect(13, 8, 3, 31, shade(cover, 0.75))
    c.rect(18, 11, 16, 2, GOLD); c.rect(18, 32, 16, 2, GOLD)
    if emblem: emblem(c)


def sym_coin(c, col, x=24, y=24, r=15, mark=None):
    disc(c, x, y, r, shade(col, 0.65))
    disc(c, x, y, r - 3, col)
    ring(c, x, y, r - 5, 1.5, shade(col, 0.8))
    if mark == "star": star(c, x, y, r * 0.45, r * 0.2, 5, shade(col, 0.7))
    elif mark == "bar": c.rect(int(x - 2), int(y - r * 0.45), 4, int(r * 0.9), shade(col, 0.7))


def sym_shards(c, n):
    spots = [(24, 26, 1.0)] if n == 1 else [(16, 30, 0.7), (32, 30, 0.7), (24, 20, 0.9)] if n == 2 else [(24, 22, 0.9)]
    for x, y, k in spots:
        c.poly([(x, y - 14 * k), (x + 7 * k, y), (x, y + 12 * k), (x - 7 * k, y)], GOLD)
        c.poly([(x, y - 14 * k), (x + 7 * k, y), (x, y + 12 * k)], shade(GOLD, 0.8))
        c.poly([(x - 2 * k, y - 6 * k), (x, y - 11 * k), (x, y - 2 * k)], alpha(WHITE, 210))


def sym_play(c):
    disc(c, 35, 35, 9, RED)
    c.poly([(32, 30), (40, 35), (32, 40)], WHITE)


def sym_candle(c):
    c.rect(18, 20, 12, 20, (240, 230, 200, 255))
    c.rect(14, 38, 20, 4, GOLD)
    c.line(24, 14, 24, 20, 1.5, INK)
    sym_fire(c, 24, 13, 0.55)


def sym_medal(c, ribbon=RED, col=GOLD):
    c.poly([(14, 4), (22, 4), (27, 20), (21, 22)], ribbon)
    c.poly([(34, 4), (26, 4), (21, 20), (27, 22)], shade(ribbon, 0.8))
    disc(c, 24, 30, 12, shade(col, 0.65))
    disc(c, 24, 30, 9, col)


def sym_laurel(c, col=GREEN):
    for side in (-1, 1):
        for k in range(5):
            a = math.pi / 2 + side * (0.5 + k * 0.42)
            x, y = 24 + math.cos(a) * 17, 26 + math.sin(a) * 17
            c.ellipse(x, y, 3, 5, col, 1.0)


def sym_sun(c, col=GOLD):
    for k in range(8):
        a = k * math.pi / 4
        c.line(24 + math.cos(a) * 12, 24 + math.sin(a) * 12, 24 + math.cos(a) * 18, 24 + math.sin(a) * 18, 3, col)
    disc(c, 24, 24, 9, col)


def sym_leaf(c, col=ORANGE):
    c.poly([(24, 6), (36, 18), (34, 32), (24, 40), (14, 32), (12, 18)], col)
    c.line(24, 10, 24, 44, 2, shade(col, 0.6))
    for y in (18, 26):
        c.line(24, y + 4, 31, y - 2, 1.5, shade(col, 0.6)); c.line(24, y + 4, 17, y - 2, 1.5, shade(col, 0.6))


def sym_key(c, col=GOLD):
    ring(c, 16, 18, 8, 4, col)
    c.line(22, 24, 38, 38, 4, col)
    c.line(32, 32, 36, 28, 3, col); c.line(36, 36, 40, 32, 3, col)


def sym_cave(c, col=(120, 100, 80, 255), deep=False):
    c.poly([(4, 42), (10, 18), (20, 8), (30, 8), (40, 18), (44, 42)], col)
    c.poly([(14, 42), (16, 26), (24, 18), (32, 26), (34, 42)], (24, 20, 26, 255))
    c.line(8, 30, 14, 24, 2, shade(col, 0.7)); c.line(36, 20, 41, 28, 2, shade(col, 0.7))
    if deep:
        c.poly([(24, 40), (31, 31), (27, 31), (27, 24), (21, 24), (21, 31), (17, 31)], GOLD)


def sym_rift(c, col=PURPLE):
    c.poly([(26, 4), (20, 16), (27, 20), (18, 32), (24, 34), (18, 45), (32, 30), (26, 27), (34, 16), (28, 13)], col)
    c.poly([(25, 10), (22, 17), (27, 20), (21, 30), (29, 22), (25, 19), (29, 12)], alpha(WHITE, 200))


def sym_cloud(c, col, flakes=None):
    for x, y, r in ((16, 22, 8), (25, 17, 10), (33, 22, 8)):
        disc(c, x, y, r, col)
    c.rect(10, 22, 28, 8, col)
    if flakes == "snow":
        for x, y in ((14, 36), (24, 40), (34, 36)):
            for a in range(3):
                t = a * math.pi / 3
                c.line(x - math.cos(t) * 3, y - math.sin(t) * 3, x + math.cos(t) * 3, y + math.sin(t) * 3, 1.5, WHITE)
    elif flakes == "ash":
        for x, y in ((14, 36), (22, 41), (30, 36), (36, 42)):
            disc(c, x, y, 2, (80, 76, 80, 255))
            disc(c, x, y - 1, 1, ORANGE)


def sym_pick(c):
    c.line(14, 40, 32, 14, 4, WOOD)
    arc(c, 30, 22, 14, -2.6, -0.6, 4, STEEL)


def sym_body(c, part):
    col, hi = (110, 116, 130, 255), ORANGE
    pieces = {1: [("e", 24, 9, 6, 6)], 2: [("r", 9, 16, 6, 16), ("r", 33, 16, 6, 16)], 3: [("r", 16, 16, 16, 11)],
              4: [("r", 17, 27, 14, 5)], 5: [("r", 17, 32, 5, 13), ("r", 26, 32, 5, 13)]}
    for p, ps in pieces.items():
        for kind, a, b, w, h in ps:
            colr = hi if p == part or part == 0 else col
            if kind == "e": disc(c, a, b, w, colr)
            else: rounded(c, a, b, w, h, 2, colr)


def sym_slot(c, mark="plus", col=GOLD):
    rounded(c, 9, 9, 30, 30, 5, shade(col, 0.5))
    rounded(c, 12, 12, 24, 24, 4, (40, 40, 52, 255))
    if mark == "plus":
        c.rect(22, 16, 4, 16, col); c.rect(16, 22, 16, 4, col)
    elif mark == "skull":
        disc(c, 24, 23, 7, BONE); c.rect(20, 27, 8, 5, BONE)
        disc(c, 21, 23, 2, INK); disc(c, 27, 23, 2, INK)
    elif mark == "grave":
        c.poly([(18, 34), (18, 20), (24, 15), (30, 20), (30, 34)], (170, 170, 180, 255))
        c.rect(23, 20, 2, 9, INK); c.rect(20, 23, 8, 2, INK)


def sym_dice(c, col=WHITE, pips=5):
    rounded(c, 11, 11, 26, 26, 5, col)
    spots = {1: [(24, 24)], 5: [(17, 17), (31, 17), (24, 24), (17, 31), (31, 31)], 3: [(17, 17), (24, 24), (31, 31)]}[pips]
    for x, y in spots: disc(c, x, y, 2.8, INK)


def sym_feather(c, col=WHITE):
    c.poly([(36, 6), (40, 10), (20, 34), (14, 34), (14, 28)], col)
    c.line(38, 8, 10, 40, 1.5, shade(col, 0.55))


def sym_bubble(c, col=WHITE, dots=True):
    rounded(c, 6, 8, 36, 24, 10, col)
    c.poly([(14, 30), (22, 30), (12, 40)], col)
    if dots:
        for x in (16, 24, 32): disc(c, x, 20, 2.5, INK)


def sym_card(c, col=(230, 220, 190, 255)):
    rounded(c, 6, 10, 36, 28, 4, col)
    disc(c, 16, 22, 5, (120, 110, 150, 255)); c.ellipse(16, 32, 7, 4, (120, 110, 150, 255), 1.0)
    for y in (18, 24, 30): c.rect(25, y, 13, 2, shade(col, 0.55))


def sym_grave(c):
    c.poly([(14, 42), (14, 18), (24, 8), (34, 18), (34, 42)], (170, 172, 182, 255))
    c.rect(22, 16, 4, 16, (80, 80, 90, 255)); c.rect(17, 21, 14, 4, (80, 80, 90, 255))
    c.rect(6, 40, 36, 4, (90, 130, 70, 255))


def sym_board(c):
    rounded(c, 6, 6, 36, 36, 4, (110, 80, 50, 255))
    for r in range(3):
        for k in range(3):
            rounded(c, 10 + k * 11, 10 + r * 11, 8, 8, 2, BLUE if (r + k) % 2 == 0 else (70, 74, 90, 255))


def sym_loading(c, col=CYAN):
    arc(c, 24, 24, 14, -0.3, 2.6, 4, col)
    arc(c, 24, 24, 14, 2.84, 5.74, 4, shade(col, 0.7))
    c.poly([(38, 16), (40, 26), (31, 22)], col)


def sym_halo(c):
    sym_shield(c, (240, 240, 250, 255), GOLD)
    ring(c, 24, 7, 9, 2, GOLD)


def sym_speed(c, col=CYAN):
    for k, y in enumerate((14, 24, 34)):
        c.poly([(10 + k * 2, y - 5), (22 + k * 2, y), (10 + k * 2, y + 5)], alpha(col, 140 + k * 40))
        c.poly([(22 + k * 2, y - 5), (34 + k * 2, y), (22 + k * 2, y + 5)], col)


def sym_web(c, col=WHITE):
    ring(c, 24, 24, 15, 2.5, col)
    for y in (16, 24, 32): c.line(10 + abs(24 - y) // 2, y, 38 - abs(24 - y) // 2, y, 2, col)
    arc(c, 24, 24, 8, -math.pi / 2, math.pi / 2, 2, col)
    arc(c, 24, 24, 8, math.pi / 2, math.pi * 1.5, 2, col)


def sym_newspaper(c):
    rounded(c, 7, 9, 34, 30, 3, (236, 232, 220, 255))
    c.rect(11, 13, 26, 6, INK)
    c.rect(11, 22, 12, 12, (160, 150, 140, 255))
    for y in (22, 26, 30, 34): c.rect(26, y, 11, 2, GREY)


def sym_walls(c):
    for r in range(4):
        for k in range(4):
            x = 6 + k * 10 - (5 if r % 2 else 0)
            c.rect(max(6, x), 10 + r * 8, 9 if x >= 6 else 4, 7, (150, 140, 130, 255))
    c.line(8, 40, 40, 8, 4, RED)


def sym_message(c):
    rounded(c, 7, 12, 34, 24, 3, WHITE)
    polyline(c, [(8, 13), (24, 26), (40, 13)], 2.5, GREY)


def sym_note(c, col=WHITE):
    c.ellipse(16, 34, 6, 5, col, 1.0); c.ellipse(32, 30, 6, 5, col, 1.0)
    c.rect(20, 10, 3, 24, col); c.rect(36, 8, 3, 22, col)
    c.poly([(20, 10), (39, 6), (39, 12), (20, 16)], col)


def sym_ore(c):
    c.poly([(8, 34), (14, 18), (26, 10), (38, 16), (42, 32), (30, 40), (14, 40)], (110, 98, 86, 255))
    for x, y, k in ((20, 24, 0.7), (31, 21, 0.55), (27, 33, 0.5)):
        c.poly([(x, y - 8 * k), (x + 6 * k, y), (x, y + 8 * k), (x - 6 * k, y)], GOLD)


def sym_flask(c, col):
    c.rect(20, 6, 8, 10, shade(col, 1.2))
    c.rect(18, 5, 12, 3, WOOD)
    c.poly([(20, 16), (28, 16), (38, 38), (10, 38)], alpha(WHITE, 90))
    c.poly([(18, 24), (30, 24), (37, 37), (11, 37)], col)


def sym_quill(c):
    sym_scroll(c, "lines")
    c.poly([(40, 4), (43, 7), (28, 26), (25, 26), (25, 23)], WHITE)
    c.line(41, 6, 24, 27, 1.2, GREY)


def sym_helm(c, col=STEEL):
    c.ellipse(24, 24, 15, 15, col, 1.0)
    c.rect(9, 24, 30, 14, col)
    c.rect(14, 22, 20, 5, INK)
    c.rect(22, 27, 4, 10, INK)
    c.poly([(22, 6), (26, 6), (28, 0), (20, 0)], RED)


def sym_question(c, col=WHITE):
    arc(c, 24, 17, 8, math.pi, math.pi * 2.4, 4, col)
    c.line(26, 24, 24, 30, 4, col)
    disc(c, 24, 37, 2.5, col)


def sym_target(c):
    ring(c, 24, 24, 16, 3.5, WHITE)
    ring(c, 24, 24, 9, 3.5, RED)
    disc(c, 24, 24, 3, WHITE)


def sym_double_arrow(c, col=WHITE):
    for x in (10, 22):
        c.poly([(x, 12), (x + 14, 24), (x, 36), (x + 4, 24)], col)


def sym_fist(c, col=(236, 196, 160, 255)):
    rounded(c, 12, 14, 24, 18, 6, col)
    for k in range(4): c.line(15 + k * 6, 15, 15 + k * 6, 21, 1.5, shade(col, 0.7))
    c.rect(16, 32, 16, 8, shade(col, 0.9))


def sym_void(c):
    disc(c, 24, 24, 14, (30, 10, 50, 255))
    ring(c, 24, 24, 14, 3, PURPLE)
    arc(c, 24, 24, 8, 0, 4.5, 2.5, (200, 150, 255, 255))


def sym_trophy(c, col=GOLD):
    c.poly([(12, 8), (36, 8), (33, 24), (24, 30), (15, 24)], col)
    arc(c, 12, 15, 6, math.pi * 0.5, math.pi * 1.5, 2.5, col)
    arc(c, 36, 15, 6, -math.pi * 0.5, math.pi * 0.5, 2.5, col)
    c.rect(22, 29, 4, 7, shade(col, 0.8))
    c.rect(15, 36, 18, 5, WOOD)


def sym_plus_heart(c):
    disc(c, 18, 19, 7, RED); disc(c, 30, 19, 7, RED)
    c.poly([(11, 21), (37, 21), (24, 38)], RED)
    c.rect(22, 15, 4, 12, WHITE); c.rect(18, 19, 12, 4, WHITE)

def sym_magnifier(c):
    ring(c, 20, 20, 11, 4, WHITE)
    disc(c, 20, 20, 7, alpha(CYAN, 120))
    c.line(28, 28, 39, 39, 5, WHITE)


def sym_bug(c):
    for y in (18, 25, 32):
        c.line(10, y - 3, 38, y + 3, 1.8, INK); c.line(10, y + 3, 38, y - 3, 1.8, INK)
    c.ellipse(24, 27, 9, 12, (200, 60, 50, 255), 1.0)
    disc(c, 24, 13, 5, INK)
    c.line(24, 16, 24, 38, 1.5, INK)
    disc(c, 20, 24, 2, INK); disc(c, 28, 30, 2, INK)


def sym_clones(c):
    tile_disc(c, (110, 130, 160, 255))
    for x, a in ((16, 110), (24, 170), (32, 255)):
        col = alpha((40, 36, 60, 255), a)
        disc(c, x, 14, 5, col)
        c.poly([(x - 7, 40), (x - 6, 22), (x + 6, 22), (x + 7, 40)], col)


def sym_clock(c):
    disc(c, 24, 24, 15, WHITE)
    ring(c, 24, 24, 15, 2, INK)
    for k in range(12):
        a = k * math.pi / 6
        disc(c, 24 + math.cos(a) * 12, 24 + math.sin(a) * 12, 1, INK)
    c.line(24, 24, 24, 14, 2.5, INK); c.line(24, 24, 31, 27, 2, RED)

# ---------------------------------------------------------------- food


def food(c, n):
    """A plate, and on it the dish of one recipe book: each number its own dish."""
    tile_disc(c, (96, 150, 120, 255) if n != 0 else (120, 120, 130, 255))
    tile_plate(c, (240, 240, 236, 255))
    if n == 0:      # camp cooking: a stew pot
        sym_pot(c, (80, 84, 96, 255))
    elif n == 1:    # bread
        c.ellipse(24, 26, 13, 8, (210, 150, 70, 255), 1.0)
        for x in (18, 24, 30): c.line(x - 2, 22, x + 2, 28, 1.5, (150, 96, 40, 255))
    elif n == 2:    # meat on the bone
        c.ellipse(22, 25, 11, 8, (170, 70, 50, 255), 1.0)
        c.line(30, 22, 38, 16, 3, BONE); disc(c, 38, 15, 2.5, BONE)
    elif n == 3:    # fish
        c.ellipse(22, 26, 11, 6, (120, 170, 210, 255), 1.0)
        c.poly([(32, 26), (40, 20), (40, 32)], (120, 170, 210, 255)); disc(c, 16, 25, 1.5, INK)
    elif n == 4:    # apples
        disc(c, 18, 26, 6, RED); disc(c, 29, 26, 6, (230, 90, 60, 255))
        c.line(18, 20, 19, 17, 1.5, WOOD); c.line(29, 20, 30, 17, 1.5, WOOD)
    elif n == 5:    # mushrooms
        for x in (18, 30):
            c.rect(x - 2, 24, 4, 7, BONE)
            c.ellipse(x, 23, 7, 5, (190, 70, 60, 255), 1.0)
    elif n == 6:    # cheese
        c.poly([(12, 30), (36, 30), (36, 22), (14, 18)], (246, 206, 80, 255))
        disc(c, 22, 26, 2, (210, 160, 50, 255)); disc(c, 30, 25, 1.5, (210, 160, 50, 255))
    elif n == 7:    # soup bowl
        c.ellipse(24, 25, 13, 8, (160, 110, 60, 255), 1.0)
        c.ellipse(24, 22, 11, 4, (230, 170, 80, 255), 1.0)
    if n >= 1: number(c, str(n), 36, 36, 2)


def food_cook(c):
    tile_disc(c, (196, 140, 70, 255))
    sym_book(c, (140, 70, 40, 255), lambda c: sym_pot(c, (60, 60, 70, 255), False))

# ---------------------------------------------------------------- what each name is


def _books():
    # The dictionary's books: a cover colour and emblem each, so the list tells the categories apart.
    def e_face(c): disc(c, 25, 23, 5, (236, 200, 170, 255))
    def e_job(c): sym_sword(c, STEEL, WOOD, 1, -1, 0.45)
    def e_born(c): c.poly([(25, 17), (31, 23), (29, 29), (21, 29), (19, 23)], WHITE)
    def e_skin(c): c.poly([(19, 19), (25, 16), (31, 19), (31, 29), (19, 29)], (240, 170, 200, 255))
    def e_gear(c): c.poly([(19, 18), (31, 18), (31, 24), (25, 30), (19, 24)], STEEL)
    def e_skill(c): star(c, 25, 23, 7, 3, 4, CYAN)
    def e_rune(c): polyline(c, [(25, 16), (25, 30)], 2.5, CYAN); polyline(c, [(25, 20), (30, 17)], 2.5, CYAN)
    def e_enemy(c): disc(c, 25, 23, 6, RED); disc(c, 23, 22, 1.5, WHITE); disc(c, 27, 22, 1.5, WHITE)
    def e_food(c): c.ellipse(25, 24, 7, 5, (230, 160, 70, 255), 1.0)
    def e_item(c): c.ellipse(25, 25, 6, 5, LEATHER, 1.0); c.rect(22, 18, 6, 3, GOLD)
    return {
        "Book_v2_05": ((70, 120, 200, 255), e_face),     # races
        "Book_v2_42": ((190, 70, 60, 255), e_job),       # jobs
        "Book_v2_19": ((90, 160, 90, 255), e_born),      # births
        "Book_v2_30": ((200, 100, 160, 255), e_skin),    # skins
        "Book_v2_27": ((120, 124, 140, 255), e_gear),    # gear
        "Book_v2_28": ((60, 150, 170, 255), e_skill),    # skills
        "Book_v2_29": ((110, 80, 180, 255), e_rune),     # runes
        "Book_v2_24": ((90, 40, 40, 255), e_enemy),      # monsters
        "Book_v2_13": ((200, 140, 50, 255), e_food),     # foods
        "Book_v2_25": ((140, 100, 60, 255), e_item),     # camp items
    }

BOOKS = _books()

GEAR = {
    # name: (rarity, symbol)
    "ic_sword": (1, lambda c: sym_sword(c)),
    "ic_staff": (2, lambda c: sym_staff(c)),
    "ic_bow": (3, sym_bow),
    "ic_dawnblade": (5, lambda c: (sym_sword(c, (255, 226, 140, 255), GOLD), sym_sun(_Mini(c, 12, 12, 0.4), GOLD))),
    "ic_nightfang": (5, sym_fang),
    "ic_staredge": (6, lambda c: (sym_sword(c, (200, 230, 255, 255), (60, 60, 120, 255)), star(c, 36, 12, 7, 3, 5, GOLD))),
    "ic_blankweapon": (1, lambda c: sym_blank(c, "weapon")),
    "ic_leather": (1, lambda c: sym_armour(c, LEATHER, (110, 70, 40, 255))),
    "ic_plate": (3, lambda c: sym_armour(c, STEEL, GOLD)),
    "ic_aegis": (5, lambda c: sym_shield(c, (240, 220, 150, 255), RED)),
    "ic_wyrmscale": (5, lambda c: sym_scale(c, (90, 190, 120, 255))),
    "ic_blankarmor": (1, lambda c: sym_blank(c, "armor")),
    "ic_ring": (1, lambda c: sym_ring(c)),
    "ic_amulet": (2, lambda c: sym_amulet(c)),
    "ic_stormeye": (5, lambda c: sym_eye(c, (120, 200, 255, 255))),
    "ic_hourglass": (5, sym_hourglass),
    "ic_blankextra": (1, lambda c: sym_blank(c, "extra")),
}


class _Mini:
    """Draws a symbol shrunk into a corner: coordinates of the 48-wide symbol are scaled and moved."""
    def __init__(self, c, x, y, k):
        self.c, self.x, self.y, self.k = c, x, y, k

    def _p(self, x, y): return (self.x + (x - 24) * self.k, self.y + (y - 24) * self.k)

    def line(self, x0, y0, x1, y1, w, col):
        a, b = self._p(x0, y0), self._p(x1, y1)
        self.c.line(a[0], a[1], b[0], b[1], max(1.0, w * self.k), col)

    def ellipse(self, cx, cy, rx, ry, col, soft=1.5):
        p = self._p(cx, cy)
        self.c.ellipse(p[0], p[1], rx * self.k, ry * self.k, col, soft)

    def poly(self, pts, col): self.c.poly([self._p(x, y) for x, y in pts], col)

    def rect(self, x0, y0, w, h, col):
        p = self._p(x0, y0)
        self.c.rect(int(p[0]), int(p[1]), max(1, int(w * self.k)), max(1, int(h * self.k)), col)



EVENTS = {
    # room events: one colour of disc per family (fights red, finds gold, places blue, happenings purple)
    "boss": (RED, lambda c: sym_skull(c, BONE, horns=True, crown=True)),
    "elite": (RED, lambda c: (sym_skull(c), star(c, 38, 10, 7, 3, 5, GOLD))),
    "enemy": ((200, 90, 70, 255), lambda c: sym_swords_crossed(c)),
    "pvp": ((220, 110, 60, 255), lambda c: (sym_swords_crossed(c), disc(c, 24, 24, 5, GOLD))),
    "corpse": ((120, 110, 140, 255), lambda c: sym_skull(c, (210, 210, 220, 255))),
    "conquest": ((200, 80, 90, 255), lambda c: sym_flag(c, GOLD)),
    "chest": ((214, 170, 60, 255), lambda c: sym_chest(c)),
    "gear": ((214, 170, 60, 255), lambda c: sym_sword(c)),
    "campitem": ((214, 170, 60, 255), lambda c: sym_bag(c)),
    "soulstone": ((214, 170, 60, 255), lambda c: sym_gem(c, (100, 170, 255, 255))),
    "rune": ((214, 170, 60, 255), lambda c: sym_runestone(c)),
    "skill": ((214, 170, 60, 255), lambda c: star(c, 24, 24, 15, 6, 4, WHITE)),
    "recipe": ((214, 170, 60, 255), lambda c: sym_pot(c)),
    "modpoint": ((214, 170, 60, 255), lambda c: sym_arrow_up(c)),
    "quest": ((214, 170, 60, 255), lambda c: sym_scroll(c, "!")),
    "camp": ((80, 140, 200, 255), sym_tent),
    "stairs": ((80, 140, 200, 255), sym_stairs),
    "portal": ((80, 140, 200, 255), lambda c: sym_swirl(c, (200, 160, 255, 255))),
    "scene": ((150, 90, 190, 255), lambda c: sym_drop(c)),
    "fog": ((150, 90, 190, 255), lambda c: sym_waves(c)),
}

def sym_house(c, wall=(230, 210, 170, 255), roof=(180, 80, 60, 255)):
    c.rect(12, 22, 24, 18, wall)
    c.poly([(8, 23), (24, 9), (40, 23)], roof)
    c.rect(21, 30, 6, 10, WOOD)
    c.rect(14, 26, 5, 5, (120, 170, 220, 255))


def sym_crown(c, col=GOLD):
    c.poly([(9, 34), (9, 16), (17, 24), (24, 12), (31, 24), (39, 16), (39, 34)], col)
    c.rect(9, 33, 30, 5, shade(col, 0.8))
    disc(c, 24, 27, 3, RED); disc(c, 15, 29, 2, BLUE); disc(c, 33, 29, 2, BLUE)


def sym_lamp(c):
    c.rect(22, 14, 4, 28, (60, 60, 70, 255))
    c.rect(16, 40, 16, 3, (60, 60, 70, 255))
    c.poly([(17, 8), (31, 8), (29, 18), (19, 18)], (60, 60, 70, 255))
    c.rect(20, 10, 8, 6, (255, 220, 120, 255))
    c.rect(30, 26, 8, 14, (150, 140, 130, 255)); c.rect(8, 22, 10, 18, (130, 120, 115, 255))


def sym_hammer(c):
    c.line(12, 38, 28, 20, 4, WOOD)
    c.poly([(22, 12), (30, 6), (40, 16), (34, 22)], STEEL)


def _sign(c, draw):
    disc(c, 34, 34, 9, INK)
    draw(c)


CRAFT = {
    "param_times": lambda c: _sign(c, lambda c: (c.line(30, 30, 38, 38, 2.5, GOLD), c.line(38, 30, 30, 38, 2.5, GOLD))),
    "stat_minus": lambda c: _sign(c, lambda c: c.rect(29, 33, 10, 3, RED)),
    "stat_randplus": lambda c: _sign(c, lambda c: (c.rect(29, 33, 10, 3, GREEN), c.rect(32, 29, 3, 10, GREEN))),
    "stat_duplicate": lambda c: _sign(c, lambda c: (c.rect(29, 29, 6, 6, CYAN), c.rect(33, 33, 6, 6, WHITE))),
    "runeslot": lambda c: _sign(c, lambda c: (c.line(34, 28, 34, 40, 2.5, CYAN), c.line(34, 31, 38, 28, 2.5, CYAN))),
}


BORN = {"village": sym_house, "noble": sym_crown, "street": sym_lamp}

ACHIEVE = {
    "boss": lambda c: sym_skull(_Mini(c, 24, 30, 0.42), BONE, horns=True),
    "corpse": lambda c: sym_skull(_Mini(c, 24, 30, 0.42), (210, 210, 220, 255)),
    "kill": lambda c: sym_swords_crossed(_Mini(c, 24, 30, 0.42)),
    "parts": lambda c: sym_body(_Mini(c, 24, 30, 0.42), 0),
    "score": lambda c: star(c, 24, 30, 7, 3, 5, WHITE),
    "troll": lambda c: (disc(c, 24, 30, 6, GREEN), disc(c, 22, 29, 1.2, INK), disc(c, 26, 29, 1.2, INK)),
    "union": lambda c: c.poly([(24, 24), (30, 30), (24, 36), (18, 30)], WHITE),
}

QUESTS = {
    "camp": lambda c: sym_tent(_Mini(c, 24, 26, 0.5)),
    "enemy": lambda c: sym_skull(_Mini(c, 24, 25, 0.5)),
    "gear": lambda c: sym_sword(_Mini(c, 24, 25, 0.5), (70, 80, 100, 255)),
    "kill": lambda c: sym_swords_crossed(_Mini(c, 24, 25, 0.5), (70, 80, 100, 255)),
    "reroll": lambda c: sym_dice(_Mini(c, 24, 25, 0.5), WHITE, 5),
    "walk": lambda c: (c.ellipse(20, 30, 3, 5, INK, 1.0), c.ellipse(28, 22, 3, 5, INK, 1.0)),
}

SHOP = {
    "ic_bargain_charm": lambda c: (tile_hex(c, (190, 120, 200, 255)), sym_amulet(c, PURPLE), sym_coin(c, SILVER, 36, 36, 8)),
    "ic_ci_set": lambda c: (tile_hex(c, (150, 110, 70, 255)), sym_bag(c), sym_chest(_Mini(c, 35, 35, 0.4))),
    "ic_corpseslot": lambda c: (tile_hex(c, (110, 130, 160, 255)), sym_slot(c, "plus")),
    "ic_deadslot": lambda c: (tile_hex(c, (100, 100, 120, 255)), sym_slot(c, "grave", SILVER)),
    "ic_loadoutslot": lambda c: (tile_hex(c, (120, 150, 110, 255)), sym_slot(c, "plus", GREEN), sym_chest(_Mini(c, 36, 36, 0.35))),
    "ic_skin_knight2": lambda c: (tile_hex(c, (70, 70, 90, 255)), sym_helm(c, (60, 60, 72, 255))),
    "ic_syndicate": lambda c: (tile_hex(c, (120, 60, 90, 255)), sym_candle(c)),
}

# Names the code draws by itself: what each stands for in the screens.
FIXED = {
    "Loot_107": lambda c: (tile_disc(c, (196, 150, 70, 255)), sym_chest(c, open_=True)),           # chest box
    "Chest_46": lambda c: (tile_disc(c, (110, 130, 160, 255)), sym_chest(c, (120, 120, 140, 255), SILVER)),  # loadouts
    "Loot_01": lambda c: sym_coin(c, SILVER, 24, 24, 20, "star"),                                  # silver coin
    "Res_75": lambda c: (tile_disc(c, (60, 80, 140, 255)), sym_gem(c, (110, 190, 255, 255))),       # soulstones
    "Quest_85": lambda c: (tile_disc(c, (60, 80, 140, 255)), sym_dice(c, (200, 230, 255, 255), 5)),  # powered reroll
    "Mining_09_biggoldore": lambda c: sym_ore(c),                                                  # gold shards
    "Mining_22_candle": lambda c: (tile_disc(c, (120, 60, 90, 255)), sym_candle(c)),                 # syndicate
    "Warlock_28_nobg": lambda c: sym_card(c),                                                     # player card
    "Paladinskill_44_nobg": lambda c: (tile_disc(c, (80, 110, 160, 255)), sym_card(c)),             # player card point
    "Archerskill_14_nobg": lambda c: sym_feather(c),                                              # whispers
    "Res_155": lambda c: (tile_disc(c, (90, 130, 170, 255)), sym_bubble(c)),                        # a whisper
    "Quest_24": lambda c: (tile_disc(c, (150, 70, 60, 255)), sym_cloud(c, (110, 106, 110, 255), "ash")),  # disasters
    "Quest_44": lambda c: (tile_disc(c, (110, 90, 60, 255)), sym_scroll(c, "lines")),              # town notices
    "Quest_65": lambda c: (tile_disc(c, (70, 80, 100, 255)), sym_grave(c)),                         # graveyard
    "Quest_128": lambda c: (tile_disc(c, (150, 110, 40, 255)), sym_trophy(c)),                      # result missions
    "Loot_69": lambda c: (tile_disc(c, (90, 90, 100, 255)), sym_key(c, SILVER)),                    # jail
    "Loot_75": lambda c: (tile_disc(c, (150, 60, 70, 255)), sym_plus_heart(c)),                     # revive
    "Loot_08": lambda c: (tile_disc(c, (90, 150, 90, 255)), sym_bag(c)),                            # result, safe
    "Loot_22": lambda c: (tile_disc(c, (130, 60, 60, 255)), sym_bag(c, (110, 90, 80, 255)), c.line(10, 38, 38, 10, 4, RED)),  # result, lost
    "Loot_65": lambda c: (tile_disc(c, (90, 60, 120, 255)), sym_flask(c, PURPLE)),                 # dungeon states
    "Enchantment_19_shadowsubstance": lambda c: sym_flask(c, (90, 60, 140, 255)),                  # from the dungeon
    "Enchantment_58_runecrystal": lambda c: (sym_gem(c, CYAN), ring(c, 24, 24, 20, 1.5, alpha(CYAN, 160))),  # keystones
    "Enchantment_35_order_scroll": lambda c: sym_scroll(c, "lines", (246, 232, 200, 255)),          # news article
    "Enchantment_27_writing": sym_quill,                                                          # survey
    "Helm_07": lambda c: (tile_disc(c, (80, 110, 160, 255)), sym_helm(c)),                          # to the shop: slots
    "Warriorskill_43": lambda c: (tile_disc(c, (80, 140, 200, 255)), sym_stairs(c)),               # back to town
    "Warlock_27": lambda c: (tile_disc(c, (130, 60, 60, 255)), sym_flag(c, WHITE)),                 # abandon
    "Archerskill_19": lambda c: sym_speed(c),                                                     # debug: speed
    "Priestskill_26": sym_halo,                                                                   # debug: invincible
    "skill_124": lambda c: (tile_disc(c, (120, 40, 40, 255)), sym_skull(c)),                        # debug: dying
    "skill_115": lambda c: (tile_disc(c, (70, 120, 160, 255)), sym_hourglass(c)),                  # temporary states
    "skinning_60_birdhead": lambda c: (tile_disc(c, (70, 110, 150, 255)), sym_eye(c, GOLD)),         # world eye
    "Res_153": lambda c: sym_board(c),                                                            # debug: mod board
    "Update_06": lambda c: sym_loading(c),                                                        # debug: loading
    "Tech_Message": lambda c: sym_message(c),                                                     # debug: share
    "Tech_StoneWalls": lambda c: (tile_disc(c, (90, 80, 80, 255)), sym_walls(c)),                   # no score stored
    "29_music_nobg": lambda c: (sym_note(c), sym_play(c)),                                         # video ads
    "icon-newspaper": sym_newspaper,
    "Bag": lambda c: (tile_disc(c, (170, 120, 60, 255)), sym_bag(c), sym_coin(c, GOLD, 35, 35, 8)),      # the shop
    "43_focus": lambda c: (tile_disc(c, (150, 60, 60, 255)), sym_magnifier(c)),                     # report a player
    "55_bug": lambda c: (tile_disc(c, (90, 120, 80, 255)), sym_bug(c)),                             # bug report
    "51_shadow_clone_nobg": sym_clones,                                                           # loadouts: to the shop
    "40_timechanging": lambda c: (tile_disc(c, (70, 110, 160, 255)), sym_clock(c)),                 # debug: set the time
    "shadowbolt": lambda c: (tile_disc(c, (60, 40, 90, 255)), sym_rift(c, (190, 140, 255, 255))),    # debug: leave
    "icon-Website": lambda c: (tile_disc(c, (60, 120, 190, 255)), sym_web(c)),
    # inline sprites of texts
    "gs": lambda c: sym_shards(c, 1),
    "sc": lambda c: sym_coin(c, SILVER, 24, 24, 20, "star"),
    "elP": lambda c: (tile_diamond(c, (200, 120, 80, 255)), sym_fist(c)),
    "elM": lambda c: (tile_diamond(c, (90, 110, 220, 255)), star(c, 24, 24, 14, 6, 4, WHITE)),
    "elV": lambda c: (tile_diamond(c, (110, 60, 150, 255)), sym_void(c)),
    "hcA": lambda c: (tile_disc(c, (120, 80, 160, 255)), sym_drop(c, (170, 240, 120, 255))),
    "hcC": lambda c: (tile_disc(c, (70, 110, 160, 255)), sym_target(c)),
    "hcLastHit": lambda c: (tile_disc(c, (160, 110, 60, 255)), sym_double_arrow(c)),
    "hc": lambda c: (tile_disc(c, (110, 110, 120, 255)), sym_dice(c, WHITE, 3)),
}

# ---------------------------------------------------------------- the first icons, once plain framed tiles
# Races and skins are faces, jobs their tool, enemies their heads, skills a diamond coloured by what they do, states
# small emblems on a disc, runes rune stones with their mark, camp items on the camp items' hexagon.

SKIN_TONE = (236, 200, 170, 255)
RACE_TILE = (70, 120, 200, 255)
SKIN_TILE = (200, 100, 160, 255)
JOB_TILE = (190, 70, 60, 255)
ENEMY_TILE = (96, 44, 44, 255)
CAMP_TILE = (150, 110, 70, 255)
BUFF_TILE = (56, 120, 150, 255)
FOE_TILE = (110, 60, 140, 255)


def shoulders(c, col):
    c.poly([(8, 47), (11, 38), (19, 34), (29, 34), (37, 38), (40, 47)], col)


def face(c, skin=SKIN_TONE, hair=(110, 70, 40, 255), ears="round", style="short", eyes=INK, bust=None):
    """A head seen from the front: ears, hair and clothes say who it is."""
    if bust: shoulders(c, bust)
    if style == "long":
        c.ellipse(24, 24, 14, 16, shade(hair, 0.85), 1.0)
        c.rect(10, 24, 28, 14, shade(hair, 0.85))
    if ears == "pointed":
        c.poly([(15, 22), (4, 12), (15, 28)], shade(skin, 0.9))
        c.poly([(33, 22), (44, 12), (33, 28)], shade(skin, 0.9))
    elif ears == "round":
        disc(c, 14, 24, 3.5, shade(skin, 0.9)); disc(c, 34, 24, 3.5, shade(skin, 0.9))
    c.ellipse(24, 24, 10, 12, skin, 1.0)
    if style in ("short", "long"):
        c.ellipse(24, 15, 11, 6, hair, 1.0)
        c.poly([(13, 16), (16, 22), (20, 16)], hair)
        c.poly([(35, 16), (32, 22), (28, 16)], hair)
    disc(c, 20, 25, 2.2, eyes); disc(c, 28, 25, 2.2, eyes)
    c.line(21, 31, 27, 31, 1.5, shade(skin, 0.6))


def stone_face(c, col=(150, 144, 132, 255), glow=CYAN, bust=None):
    if bust:
        c.poly([(6, 47), (8, 38), (18, 35), (30, 35), (40, 38), (42, 47)], shade(col, 0.8))
    rounded(c, 12, 9, 24, 28, 4, shade(col, 0.7))
    rounded(c, 13, 10, 22, 26, 4, col)
    c.rect(12, 19, 24, 2, shade(col, 0.7))
    c.rect(16, 22, 6, 3, glow); c.rect(26, 22, 6, 3, glow)
    c.rect(19, 30, 10, 2, shade(col, 0.55))
    polyline(c, [(30, 10), (27, 15), (29, 18)], 1.2, shade(col, 0.55))


def _race(c, kind, tile, bust=None):
    tile_disc(c, tile)
    if kind == "human": face(c, bust=bust)
    elif kind == "elf": face(c, (246, 214, 184, 255), (236, 206, 110, 255), "pointed", "long", (40, 110, 60, 255), bust)
    else: stone_face(c, bust=bust)


def _portrait(c, col):
    rounded(c, 2, 2, 44, 44, 7, shade(col, 0.55))
    rounded(c, 5, 5, 38, 38, 5, shade(col, 0.28))


def skin(c, draw):
    _portrait(c, SKIN_TILE)
    draw(c)


def sk_festive(c):
    face(c, hair=(200, 80, 40, 255), bust=(200, 60, 60, 255))
    c.poly([(18, 13), (24, 0), (30, 13)], GOLD)
    for x, y in ((21, 9), (26, 6), (25, 11)): disc(c, x, y, 1.2, RED)
    disc(c, 24, 1.5, 2, WHITE)


def sk_veteran(c):
    face(c, hair=(170, 170, 176, 255), bust=(120, 100, 80, 255))
    c.poly([(15, 28), (33, 28), (30, 38), (24, 41), (18, 38)], (176, 176, 182, 255))
    c.line(21, 31, 27, 31, 1.5, shade(SKIN_TONE, 0.6))
    c.line(26, 17, 31, 29, 1.5, (170, 70, 60, 255))


def sk_black_knight(c):
    shoulders(c, (50, 50, 60, 255))
    c.ellipse(24, 22, 12, 13, (54, 54, 66, 255), 1.0)
    c.rect(12, 22, 24, 14, (54, 54, 66, 255))
    c.rect(15, 21, 18, 3, (200, 40, 40, 255))
    c.rect(23, 24, 2, 10, (24, 24, 30, 255))
    c.poly([(22, 9), (26, 9), (30, 1), (18, 1)], (160, 30, 40, 255))


def sk_ranger(c):
    shoulders(c, (60, 110, 60, 255))
    c.poly([(24, 5), (39, 22), (37, 40), (11, 40), (9, 22)], (70, 130, 70, 255))
    face(c, hair=(90, 60, 30, 255), ears=None, style="none")
    c.poly([(14, 20), (24, 9), (34, 20), (24, 15)], (70, 130, 70, 255))


# Enemies: the head of each, on the monsters' red disc; bosses ringed in gold.

def en_rat(c):
    col = (150, 146, 150, 255)
    disc(c, 13, 15, 7, col); disc(c, 13, 15, 4, (230, 160, 170, 255))
    disc(c, 35, 15, 7, col); disc(c, 35, 15, 4, (230, 160, 170, 255))
    c.poly([(12, 22), (36, 22), (27, 40), (21, 40)], col)
    c.ellipse(24, 24, 12, 8, col, 1.0)
    disc(c, 24, 39, 2.5, (240, 140, 160, 255))
    disc(c, 19, 25, 2, RED); disc(c, 29, 25, 2, RED)
    for s in (-1, 1):
        c.line(24 + s * 4, 36, 24 + s * 14, 33, 1, WHITE); c.line(24 + s * 4, 37, 24 + s * 14, 39, 1, WHITE)


def en_bat(c):
    col = (80, 56, 100, 255)
    for s in (-1, 1):
        c.poly([(24 + s * 5, 20), (24 + s * 21, 13), (24 + s * 19, 22), (24 + s * 15, 20), (24 + s * 13, 30), (24 + s * 8, 27), (24 + s * 5, 32)], col)
    c.ellipse(24, 25, 7, 9, col, 1.0)
    c.poly([(18, 19), (19, 11), (22, 17)], col); c.poly([(30, 19), (29, 11), (26, 17)], col)
    disc(c, 21, 23, 1.8, (255, 80, 60, 255)); disc(c, 27, 23, 1.8, (255, 80, 60, 255))
    c.poly([(21, 29), (22.5, 33), (24, 29)], WHITE); c.poly([(24, 29), (25.5, 33), (27, 29)], WHITE)


def en_goblin(c):
    col = (120, 180, 80, 255)
    c.poly([(15, 22), (2, 14), (15, 30)], shade(col, 0.85)); c.poly([(33, 22), (46, 14), (33, 30)], shade(col, 0.85))
    c.ellipse(24, 25, 11, 12, col, 1.0)
    c.poly([(15, 21), (22, 24), (15, 25)], INK); c.poly([(33, 21), (26, 24), (33, 25)], INK)
    disc(c, 19, 24, 1.6, GOLD); disc(c, 29, 24, 1.6, GOLD)
    c.poly([(24, 24), (27, 31), (21, 31)], shade(col, 0.7))
    c.rect(18, 33, 12, 3, INK)
    c.poly([(20, 33), (21, 36), (22, 33)], WHITE); c.poly([(26, 33), (27, 36), (28, 33)], WHITE)


def en_orc(c):
    col = (96, 128, 70, 255)
    rounded(c, 12, 11, 24, 29, 8, col)
    c.rect(12, 19, 24, 4, shade(col, 0.6))
    disc(c, 19, 25, 2, (250, 200, 60, 255)); disc(c, 29, 25, 2, (250, 200, 60, 255))
    c.ellipse(24, 30, 4, 2.5, shade(col, 0.6), 1.0)
    c.rect(16, 35, 16, 2, INK)
    c.poly([(16, 36), (18, 29), (20, 36)], BONE); c.poly([(28, 36), (30, 29), (32, 36)], BONE)
    c.poly([(17, 11), (24, 5), (31, 11)], INK)


def en_troll(c):
    col = (110, 140, 160, 255)
    c.ellipse(24, 26, 15, 14, col, 1.0)
    c.poly([(18, 13), (22, 3), (25, 12), (29, 4), (30, 14)], (70, 120, 70, 255))
    c.rect(12, 20, 24, 3, shade(col, 0.6))
    disc(c, 18, 24, 2, WHITE); disc(c, 30, 24, 2, WHITE)
    disc(c, 18, 24, 1, INK); disc(c, 30, 24, 1, INK)
    c.poly([(22, 24), (26, 24), (28, 34), (20, 34)], shade(col, 0.8))
    c.ellipse(24, 36, 8, 2.5, INK, 1.0)


def en_vein_warden(c):
    stone_face(c, (130, 118, 104, 255), (255, 120, 60, 255))
    polyline(c, [(14, 12), (19, 17), (17, 20)], 1.6, GOLD)
    polyline(c, [(34, 28), (30, 33), (33, 36)], 1.6, GOLD)
    c.poly([(9, 20), (13, 14), (13, 26)], shade((130, 118, 104, 255), 0.8))
    c.poly([(39, 20), (35, 14), (35, 26)], shade((130, 118, 104, 255), 0.8))


def en_wyrm(c):
    col = (120, 150, 70, 255)
    c.poly([(14, 14), (8, 3), (19, 11)], BONE); c.poly([(34, 14), (40, 3), (29, 11)], BONE)
    c.poly([(13, 12), (35, 12), (38, 26), (32, 40), (16, 40), (10, 26)], col)
    c.poly([(14, 20), (22, 23), (14, 25)], (250, 220, 60, 255)); c.poly([(34, 20), (26, 23), (34, 25)], (250, 220, 60, 255))
    c.line(18, 22.5, 19, 22.5, 1.2, INK); c.line(29, 22.5, 30, 22.5, 1.2, INK)
    disc(c, 21, 33, 1.5, INK); disc(c, 27, 33, 1.5, INK)
    sym_drop(_Mini(c, 33, 42, 0.28), (170, 240, 90, 255))
    sym_drop(_Mini(c, 16, 43, 0.22), (170, 240, 90, 255))


def en_foreman(c):
    face(c, hair=(80, 50, 30, 255), style="none")
    c.poly([(14, 30), (34, 30), (31, 40), (24, 42), (17, 40)], (90, 60, 36, 255))
    c.line(21, 32, 27, 32, 1.5, INK)
    c.ellipse(24, 16, 13, 8, (240, 196, 50, 255), 1.0)
    c.rect(9, 16, 30, 3, (210, 160, 30, 255))
    disc(c, 24, 12, 3.5, (255, 250, 200, 255)); ring(c, 24, 12, 4.5, 1.2, INK)


def en_overlord(c):
    col = (90, 50, 120, 255)
    c.poly([(12, 16), (4, 2), (18, 12)], (60, 40, 70, 255)); c.poly([(36, 16), (44, 2), (30, 12)], (60, 40, 70, 255))
    c.ellipse(24, 26, 12, 14, col, 1.0)
    c.poly([(13, 14), (17, 5), (21, 11), (24, 3), (27, 11), (31, 5), (35, 14)], GOLD)
    c.poly([(15, 22), (22, 25), (16, 27)], (255, 60, 60, 255)); c.poly([(33, 22), (26, 25), (32, 27)], (255, 60, 60, 255))
    c.poly([(18, 34), (30, 34), (24, 38)], INK)


def enemy(c, draw, boss=False):
    tile_disc(c, ENEMY_TILE)
    if boss: ring(c, 24, 24, 22, 2.5, GOLD)
    draw(c)

# Skills: a diamond whose colour says what the skill does; the enemies' own on a darker stone.

def skill(c, col, draw, foe=False):
    tile_diamond(c, shade(col, 0.55) if foe else col)
    if foe: c.poly([(24, 9), (39, 24), (24, 39), (9, 24)], alpha(INK, 60))
    draw(c)


def sym_slash_burst(c):
    for k, (a, b) in enumerate(((12, 34), (15, 37), (18, 40))):
        c.line(a, b, a + 22, b - 24, 3 - k * 0.6, WHITE)
    star(c, 33, 15, 9, 3.5, 8, (255, 230, 120, 255))


def sym_jaws(c):
    c.ellipse(24, 24, 14, 9, (90, 20, 30, 255), 1.0)
    for k in range(5):
        x = 13 + k * 5.5
        c.poly([(x - 2.6, 15), (x + 2.6, 15), (x, 23)], WHITE)
        c.poly([(x - 2.6, 33), (x + 2.6, 33), (x, 25)], WHITE)
    arc(c, 24, 24, 15, math.pi * 1.1, math.pi * 1.9, 2.5, BONE)
    arc(c, 24, 24, 15, math.pi * 0.1, math.pi * 0.9, 2.5, BONE)


def sym_claws(c, col=WHITE):
    for k in range(3):
        x = 15 + k * 7
        c.line(x, 13, x + 4, 35, 3, col)


def sym_slash(c, col=WHITE):
    c.line(12, 36, 36, 12, 4, col)
    c.line(16, 38, 38, 16, 1.5, alpha(col, 150))


def sym_quake(c):
    c.rect(8, 30, 32, 6, (120, 90, 60, 255))
    polyline(c, [(24, 12), (20, 20), (27, 24), (22, 31)], 2.5, INK)
    for x in (12, 34): c.poly([(x - 4, 30), (x, 20), (x + 4, 30)], (150, 116, 80, 255))


def sym_plus(c, col=WHITE, x=24, y=24, k=1.0):
    c.rect(int(x - 3 * k), int(y - 10 * k), int(6 * k), int(20 * k), col)
    c.rect(int(x - 10 * k), int(y - 3 * k), int(20 * k), int(6 * k), col)


def sym_stance(c):
    sym_shield(c, (190, 210, 240, 255), BLUE)
    c.rect(8, 40, 32, 3, WHITE)


def sym_focus_rage(c):
    for k in range(6):
        a = -math.pi / 2 + k * math.pi / 3
        c.line(24 + math.cos(a) * 8, 24 + math.sin(a) * 8, 24 + math.cos(a) * 15, 24 + math.sin(a) * 15, 3, (255, 220, 120, 255))
    for a in (0.3, 1.9, 3.5, 5.1):
        x, y = 24 + math.cos(a) * 3, 24 + math.sin(a) * 3
        c.line(x, y, 24 + math.cos(a) * 7, 24 + math.sin(a) * 7, 2.5, WHITE)

# States: small emblems on a disc, teal for a battler's own strengths, purple for what troubles it.

def state(c, draw, foe=False):
    tile_disc(c, FOE_TILE if foe else BUFF_TILE)
    draw(c)


def st_hpstack(c):
    for k, y in enumerate((30, 22, 14)):
        x = 24
        col = shade(RED, 0.7 + k * 0.15)
        disc(c, x - 5, y, 5, col); disc(c, x + 5, y, 5, col)
        c.poly([(x - 10, y + 1), (x + 10, y + 1), (x, y + 11)], col)


def st_accu(c):
    sym_target(c)
    c.line(34, 14, 26, 22, 2.5, GOLD); c.poly([(24, 24), (26, 18), (30, 22)], GOLD)


def st_critrate(c):
    star(c, 24, 24, 16, 6, 8, (255, 220, 90, 255))
    star(c, 24, 24, 8, 3.5, 8, WHITE)


def st_incpow(c):
    sym_sword(_Mini(c, 20, 26, 0.8))
    sym_arrow_up(_Mini(c, 35, 15, 0.45), GREEN)


def st_duplicate(c):
    rounded(c, 10, 10, 20, 20, 4, alpha(WHITE, 150))
    rounded(c, 18, 18, 20, 20, 4, WHITE)
    sym_plus(c, BUFF_TILE, 28, 28, 0.55)


def st_avoid(c):
    for k, y in enumerate((16, 24, 32)):
        c.line(8 + k * 3, y, 22 + k * 3, y, 2, alpha(WHITE, 120 + k * 40))
    c.ellipse(32, 24, 6, 10, WHITE, 1.0)
    disc(c, 32, 12, 4, WHITE)


def st_warmor(c):
    sym_armour(_Mini(c, 24, 24, 0.85), STEEL, CYAN)
    ring(c, 24, 24, 18, 2, alpha(CYAN, 200))


def st_parry(c):
    c.line(10, 36, 32, 14, 3.5, STEEL); c.line(38, 36, 16, 14, 3.5, STEEL)
    star(c, 24, 22, 7, 2.5, 6, (255, 240, 150, 255))


def st_guts(c):
    disc(c, 18, 20, 7, RED); disc(c, 30, 20, 7, RED)
    c.poly([(11, 22), (37, 22), (24, 38)], RED)
    c.rect(14, 24, 20, 4, BONE)
    c.line(27, 12, 22, 26, 2, INK)


def st_luck(c):
    col = (110, 220, 110, 255)
    for a in range(4):
        t = a * math.pi / 2 + math.pi / 4
        x, y = 24 + math.cos(t) * 7, 22 + math.sin(t) * 7
        disc(c, x, y, 6, col)
    c.line(24, 24, 30, 40, 2.5, shade(col, 0.6))


def st_greed(c):
    sym_bag(c, (180, 140, 60, 255))
    sym_coin(c, GOLD, 34, 14, 7)
    sym_coin(c, GOLD, 13, 36, 6)


def st_learning(c):
    c.poly([(24, 12), (42, 19), (24, 26), (6, 19)], INK)
    c.poly([(14, 23), (34, 23), (34, 31), (24, 35), (14, 31)], shade(INK, 1.6))
    c.line(38, 20, 38, 32, 1.5, GOLD); disc(c, 38, 33, 2, GOLD)


def st_knowledge(c):
    c.poly([(6, 14), (23, 17), (23, 38), (6, 35)], (240, 232, 210, 255))
    c.poly([(42, 14), (25, 17), (25, 38), (42, 35)], (226, 216, 190, 255))
    for y in (21, 26, 31):
        c.line(9, y, 20, y + 1.5, 1.2, GREY); c.line(28, y + 1.5, 39, y, 1.2, GREY)
    star(c, 24, 9, 5, 2, 4, GOLD)


def st_counter(c):
    arc(c, 24, 24, 12, -math.pi * 0.9, math.pi * 0.6, 3.5, WHITE)
    c.poly([(9, 18), (17, 22), (8, 27)], WHITE)
    sym_fist(_Mini(c, 24, 24, 0.45))


def st_fog(c):
    sym_waves(c, (220, 220, 235, 255))
    disc(c, 34, 14, 3, alpha(WHITE, 160))

# Runes: a stone of the rune's colour with its mark.

def rune(c, col, mark):
    c.poly([(15, 5), (33, 5), (40, 21), (35, 43), (13, 43), (8, 21)], shade(col, 0.55))
    c.poly([(16, 7), (32, 7), (38, 21), (33, 41), (15, 41), (10, 21)], col)
    c.poly([(16, 7), (32, 7), (34, 12), (14, 12)], shade(col, 1.2))
    mark(c)


GLOW = (150, 240, 255, 255)


def rm_burst(c):
    star(c, 24, 24, 11, 4, 8, GLOW)


def rm_noburst(c):
    star(c, 24, 24, 10, 4, 8, alpha(GLOW, 150))
    c.line(14, 34, 34, 14, 3, RED)


def rm_ward(c):
    polyline(c, [(15, 14), (33, 14), (33, 24), (24, 34), (15, 24), (15, 14)], 2.5, GLOW)
    c.line(24, 18, 24, 28, 2.5, GLOW)


def rm_echo(c):
    disc(c, 17, 24, 2.5, GLOW)
    for r in (6, 11, 16):
        arc(c, 17, 24, r, -0.9, 0.9, 2.2, GLOW)


def rm_venom(c):
    polyline(c, [(24, 12), (24, 36)], 2.5, (180, 250, 110, 255))
    polyline(c, [(16, 16), (24, 24), (32, 16)], 2.5, (180, 250, 110, 255))
    disc(c, 24, 36, 2.5, (180, 250, 110, 255))


def rm_crown(c):
    polyline(c, [(13, 32), (13, 17), (19, 25), (24, 14), (29, 25), (35, 17), (35, 32), (13, 32)], 2.3, (255, 220, 110, 255))


def rm_spark(c):
    polyline(c, [(28, 11), (19, 25), (28, 24), (20, 38)], 2.8, (255, 240, 120, 255))


def rm_summer(c):
    ring(c, 24, 24, 6, 2.2, (255, 200, 90, 255))
    for k in range(8):
        a = k * math.pi / 4
        c.line(24 + math.cos(a) * 9, 24 + math.sin(a) * 9, 24 + math.cos(a) * 13, 24 + math.sin(a) * 13, 2.2, (255, 200, 90, 255))


def rm_haste(c):
    for y in (15, 25):
        polyline(c, [(15, y), (24, y + 7), (33, y)], 2.8, GLOW)

# Camp items: on the camp items' hexagon.

def camp(c, draw, col=CAMP_TILE):
    tile_hex(c, col)
    draw(c)


def bag_of(c, n, food=False):
    if food:
        c.rect(10, 20, 28, 18, (190, 140, 80, 255))
        for x in range(12, 38, 5): c.line(x, 21, x + 3, 37, 1.2, shade((190, 140, 80, 255), 0.7))
        arc(c, 24, 20, 10, math.pi, math.pi * 2, 3, WOOD)
        c.rect(10, 18, 28, 4, (220, 80, 70, 255))
        disc(c, 18, 17, 3, RED); c.ellipse(28, 17, 4, 2.5, (240, 200, 120, 255), 1.0)
    else:
        k = 0.6 + n * 0.1
        sym_bag(_Mini(c, 22, 22 + (5 - n), k), shade((226, 172, 104, 255), 0.78 + n * 0.05))
    number(c, str(n), 34, 33, 2)


def ci_charm(c):
    c.line(24, 4, 24, 14, 1.5, GOLD)
    ring(c, 24, 27, 12, 2.5, GOLD)
    for a in range(4):
        t = a * math.pi / 2 + math.pi / 4
        disc(c, 24 + math.cos(t) * 5, 27 + math.sin(t) * 5, 4.5, (110, 220, 110, 255))


def ci_old_lantern(c):
    col = (200, 184, 150, 255)
    ring(c, 24, 9, 4, 1.5, col)
    c.poly([(15, 14), (33, 14), (30, 18), (18, 18)], col)
    c.rect(17, 18, 14, 18, (255, 214, 120, 255))
    c.rect(16, 18, 2, 18, col); c.rect(30, 18, 2, 18, col); c.rect(23, 18, 2, 18, col)
    disc(c, 24, 29, 3, (255, 170, 60, 255))
    c.rect(14, 36, 20, 4, col)
    for x, y in ((19, 22), (29, 34)): disc(c, x, y, 2, (120, 80, 50, 255))


def ci_ration(c):
    c.ellipse(20, 27, 11, 8, (210, 150, 70, 255), 1.0)
    for x in (15, 21, 27): c.line(x - 2, 23, x + 2, 29, 1.2, (150, 96, 40, 255))
    c.poly([(24, 34), (38, 34), (38, 25), (26, 22)], (246, 206, 80, 255))
    c.line(8, 37, 40, 37, 2, (190, 170, 130, 255))


def ci_relic(c):
    c.poly([(24, 6), (35, 16), (32, 38), (16, 38), (13, 16)], (170, 140, 90, 255))
    c.poly([(24, 6), (35, 16), (24, 20), (13, 16)], (200, 170, 110, 255))
    disc(c, 24, 26, 4.5, (120, 230, 200, 255))
    ring(c, 24, 26, 7, 1.2, INK)
    c.rect(12, 38, 24, 4, (110, 90, 60, 255))


def ci_whetstone(c):
    rounded(c, 8, 28, 32, 10, 3, (120, 120, 130, 255))
    c.rect(10, 29, 28, 3, (150, 150, 160, 255))
    c.line(14, 26, 36, 12, 3.5, STEEL)
    star(c, 16, 26, 5, 1.5, 4, (255, 240, 160, 255))


def ci_fire_substance(c):
    sym_flask(c, (240, 110, 40, 255))
    sym_fire(c, 24, 31, 0.45)


def ci_little_bag(c):
    sym_bag(_Mini(c, 24, 25, 0.8), (236, 214, 170, 255))
    c.line(15, 18, 33, 18, 1.5, RED)


def cage(c, draw):
    # the captive in front, the bars only at the sides, so the small icon still shows who is caged
    c.rect(8, 6, 32, 4, (90, 90, 100, 255)); c.rect(8, 40, 32, 4, (90, 90, 100, 255))
    for x in (9, 15, 31, 37): c.rect(x, 8, 2, 34, (170, 172, 184, 255))
    ring(c, 24, 6, 4, 1.5, (170, 172, 184, 255))
    draw(_Mini(c, 24, 26, 0.78))
    for x in (20, 26): c.rect(x, 8, 2, 34, alpha((170, 172, 184, 255), 150))


def acc(c, draw):
    # papers that open a race, job, birth or cooking: a sheet and its seal
    c.poly([(11, 8), (35, 8), (37, 40), (13, 40)], (240, 228, 196, 255))
    for y in (14, 19, 24): c.line(15, y, 32, y, 1.2, GREY)
    draw(c)


def seal(c, col, draw=None):
    disc(c, 31, 33, 8, shade(col, 0.7)); disc(c, 31, 33, 6.5, col)
    if draw: draw(_Mini(c, 31, 33, 0.28))

# Unions on a banner of their colour; their orders on a scroll tied in it.

def banner_tile(c, col):
    c.poly([(8, 3), (40, 3), (40, 44), (24, 36), (8, 44)], shade(col, 0.55))
    c.poly([(11, 5), (37, 5), (37, 39), (24, 32), (11, 39)], col)
    c.rect(6, 2, 36, 3, GOLD)


def sym_anvil(c, col=(60, 62, 72, 255)):
    c.poly([(8, 16), (34, 16), (40, 13), (40, 20), (33, 24), (30, 24), (29, 30), (19, 30), (18, 24), (12, 22)], col)
    c.rect(14, 30, 20, 4, col)


def sym_tree(c, col=(210, 200, 190, 255)):
    c.rect(22, 22, 4, 14, WOOD)
    for x, y, r in ((24, 14, 8), (17, 20, 6), (31, 20, 6)): disc(c, x, y, r, col)


UNION_IRON, UNION_ASH = (120, 130, 150, 255), (150, 110, 100, 255)


def union(c, col, draw):
    banner_tile(c, col)
    draw(_Mini(c, 24, 21, 0.7))


def order(c, col, draw):
    tile_disc(c, col)
    sym_scroll(c, paper=(236, 222, 182, 255))
    draw(_Mini(c, 24, 24, 0.6))


OLDER = {
    # races and their faces (VIcon: the bust of the same race)
    "icon-RC01": lambda c: _race(c, "human", RACE_TILE),
    "icon-RC02": lambda c: _race(c, "elf", RACE_TILE),
    "icon-RC03": lambda c: _race(c, "golem", RACE_TILE),
    "vi_human": lambda c: _race(c, "human", (90, 140, 210, 255), (70, 90, 150, 255)),
    "vi_elf": lambda c: _race(c, "elf", (90, 140, 210, 255), (60, 130, 80, 255)),
    # skins: portraits on the skins' pink frame
    "vi_human_skin": lambda c: skin(c, lambda c: face(c, hair=(40, 34, 30, 255), bust=(70, 110, 170, 255))),
    "vi_elf_skin": lambda c: skin(c, lambda c: face(c, (246, 214, 184, 255), (230, 230, 240, 255), "pointed", "long", (90, 60, 160, 255), (150, 90, 190, 255))),
    "vi_golem_skin": lambda c: skin(c, lambda c: stone_face(c, (110, 150, 110, 255), GOLD, (80, 110, 80, 255))),
    "vi_ranger_skin": lambda c: skin(c, sk_ranger),
    "vi_human_festive": lambda c: skin(c, sk_festive),
    "vi_fighter_veteran": lambda c: skin(c, sk_veteran),
    "vi_knight_black": lambda c: skin(c, sk_black_knight),
    # jobs by their tool
    "ic_job_fighter": lambda c: (tile_disc(c, JOB_TILE), sym_sword(c)),
    "ic_job_ranger": lambda c: (tile_disc(c, JOB_TILE), sym_bow(c)),
    "ic_job_warden": lambda c: (tile_disc(c, JOB_TILE), sym_shield(c, STEEL, BLUE)),
    # enemies
    "ic_en0001": lambda c: enemy(c, en_rat),
    "ic_en0002": lambda c: enemy(c, en_bat),
    "ic_en0003": lambda c: enemy(c, en_goblin),
    "ic_en0004": lambda c: enemy(c, en_orc),
    "ic_en0005": lambda c: enemy(c, en_troll),
    "ic_ecq0001": lambda c: enemy(c, en_vein_warden),
    "ic_eds0001": lambda c: enemy(c, en_wyrm),
    "ic_ebs00001": lambda c: enemy(c, en_foreman, True),
    "ic_ebs10001": lambda c: enemy(c, en_overlord, True),
    # skills
    "ic_slash_b": lambda c: skill(c, (220, 110, 60, 255), sym_slash_burst),
    "ic_mend": lambda c: skill(c, (80, 180, 90, 255), lambda c: (sym_plus(c, WHITE), star(c, 35, 13, 4, 1.5, 4, WHITE))),
    "ic_guard": lambda c: skill(c, (70, 120, 200, 255), lambda c: sym_shield(_Mini(c, 24, 24, 0.85))),
    "ic_guard_a1": lambda c: skill(c, (70, 120, 200, 255), lambda c: sym_stance(_Mini(c, 24, 24, 0.85))),
    "ic_rage": lambda c: skill(c, (210, 60, 60, 255), sym_focus_rage),
    "ic_e_bite": lambda c: skill(c, (220, 110, 60, 255), sym_jaws, True),
    "ic_e_slash": lambda c: skill(c, (220, 110, 60, 255), sym_claws, True),
    "ic_e_guard": lambda c: skill(c, (70, 120, 200, 255), lambda c: sym_shield(_Mini(c, 24, 24, 0.8), (170, 150, 130, 255), RED), True),
    "ic_e_flame": lambda c: skill(c, (240, 120, 40, 255), lambda c: sym_fire(c, 24, 25, 1.05), True),
    "ic_e_quake": lambda c: skill(c, (170, 130, 80, 255), sym_quake, True),
    # states
    "ic_hpstack": lambda c: state(c, st_hpstack),
    "ic_accu": lambda c: state(c, st_accu),
    "ic_critrate": lambda c: state(c, st_critrate),
    "ic_incpow_damage": lambda c: state(c, st_incpow),
    "ic_duplicate": lambda c: state(c, st_duplicate),
    "ic_avoid": lambda c: state(c, st_avoid),
    "ic_warmor": lambda c: state(c, st_warmor),
    "ic_parry": lambda c: state(c, st_parry),
    "ic_guts": lambda c: state(c, st_guts),
    "ic_luck": lambda c: state(c, st_luck),
    "ic_greed": lambda c: state(c, st_greed),
    "ic_learning": lambda c: state(c, st_learning),
    "ic_knowledge": lambda c: state(c, st_knowledge),
    "ic_counter": lambda c: state(c, st_counter),
    "ic_fog": lambda c: state(c, st_fog, True),
    # runes
    "ic_rune_burst": lambda c: rune(c, (150, 90, 60, 255), rm_burst),
    "ic_rune_noburst": lambda c: rune(c, (100, 100, 110, 255), rm_noburst),
    "ic_rune_ward": lambda c: rune(c, (70, 100, 150, 255), rm_ward),
    "ic_rune_echo": lambda c: rune(c, (90, 80, 150, 255), rm_echo),
    "ic_rune_venom": lambda c: rune(c, (90, 70, 110, 255), rm_venom),
    "ic_rune_crown": lambda c: rune(c, (140, 110, 60, 255), rm_crown),
    "ic_rune_spark": lambda c: rune(c, (80, 90, 130, 255), rm_spark),
    "ic_rune_summer": lambda c: rune(c, (160, 100, 60, 255), rm_summer),
    "ic_rune_e_haste": lambda c: rune(c, (60, 120, 120, 255), rm_haste),
    # camp items
    "ic_bag_2": lambda c: camp(c, lambda c: bag_of(c, 2)),
    "ic_bag_3": lambda c: camp(c, lambda c: bag_of(c, 3)),
    "ic_bag_4": lambda c: camp(c, lambda c: bag_of(c, 4)),
    "ic_bag_5": lambda c: camp(c, lambda c: bag_of(c, 5)),
    "ic_foodbag_3": lambda c: camp(c, lambda c: bag_of(c, 3, True), (120, 140, 80, 255)),
    "ic_foodbag_5": lambda c: camp(c, lambda c: bag_of(c, 5, True), (120, 140, 80, 255)),
    "ic_ci_charm": lambda c: camp(c, ci_charm),
    "ic_ci_old_lantern": lambda c: camp(c, ci_old_lantern),
    "ic_ci_ration": lambda c: camp(c, ci_ration),
    "ic_ci_relic": lambda c: camp(c, ci_relic),
    "ic_ci_whetstone": lambda c: camp(c, ci_whetstone),
    "ic_jail_rat": lambda c: camp(c, lambda c: cage(c, en_rat), (64, 56, 76, 255)),
    "ic_jail_bat": lambda c: camp(c, lambda c: cage(c, en_bat), (64, 56, 76, 255)),
    "ic_jail_goblin": lambda c: camp(c, lambda c: cage(c, en_goblin), (64, 56, 76, 255)),
    "ic_acc_race": lambda c: camp(c, lambda c: acc(c, lambda c: seal(c, (60, 140, 80, 255), lambda m: m.poly([(14, 24), (2, 8), (18, 18)], WHITE))), RACE_TILE),
    "ic_acc_job": lambda c: camp(c, lambda c: acc(c, lambda c: seal(c, (170, 60, 50, 255), sym_bow)), JOB_TILE),
    "ic_acc_born": lambda c: camp(c, lambda c: acc(c, lambda c: seal(c, (170, 40, 50, 255), sym_crown)), (90, 150, 100, 255)),
    "ic_acc_food": lambda c: camp(c, lambda c: acc(c, lambda c: seal(c, (200, 140, 50, 255), lambda m: sym_pot(m, INK, False))), (196, 140, 70, 255)),
    "Enchantment_16_firesubstance": lambda c: camp(c, ci_fire_substance, (160, 80, 50, 255)),
    "Tailoring_41_little_bag": lambda c: camp(c, ci_little_bag),
    # unions and their orders
    "ic_union_iron": lambda c: union(c, UNION_IRON, sym_anvil),
    "ic_union_ash": lambda c: union(c, UNION_ASH, sym_tree),
    "ic_order_iron_arms": lambda c: order(c, UNION_IRON, lambda c: sym_swords_crossed(c, (70, 80, 100, 255))),
    "ic_order_ash_lore": lambda c: order(c, UNION_ASH, lambda c: sym_book(c, (110, 80, 60, 255))),
}


def _draw(name, c):
    if name in OLDER: OLDER[name](c); return True
    if name in FIXED: FIXED[name](c); return True
    if name in SHOP: SHOP[name](c); return True
    if name in BOOKS:
        cover, emblem = BOOKS[name]
        sym_book(c, cover, emblem); return True
    if name in GEAR:
        rarity, sym = GEAR[name]
        tile_gear(c, rarity); sym(c); return True
    m = re.fullmatch(r"ic_ev_(\w+)", name)
    if m and m.group(1) in EVENTS:
        col, sym = EVENTS[m.group(1)]
        tile_disc(c, col); sym(c); return True
    m = re.fullmatch(r"ic_food_(\d+|default|cook)", name)
    if m:
        k = m.group(1)
        if k == "cook": food_cook(c)
        else: food(c, 0 if k == "default" else int(k))
        return True
    m = re.fullmatch(r"ic_quest_(\w+)", name)
    if m:
        tile_disc(c, (200, 150, 70, 255))
        if m.group(1) == "reward":
            sym_chest(c)
            star(c, 37, 11, 7, 3, 5, WHITE)
        else:
            sym_scroll(c)
            QUESTS.get(m.group(1), lambda c: sym_question(_Mini(c, 24, 25, 0.6), INK))(c)
        return True
    m = re.fullmatch(r"ic_ach_(\w+)", name)
    if m:
        sym_medal(c)
        ACHIEVE.get(m.group(1), lambda c: star(c, 24, 30, 6, 3, 5, WHITE))(c)
        return True
    m = re.fullmatch(r"ic_league_(\w+)", name)
    if m:
        metal = {"bronze": BRONZE, "silver": SILVER, "gold": GOLD}.get(m.group(1), GREY)
        sym_laurel(c, shade(metal, 0.8))
        tile_shield(c, metal)
        star(c, 24, 21, 8, 3.5, 5, shade(metal, 0.6))
        return True
    m = re.fullmatch(r"ic_season_(\w+)", name)
    if m:
        first = m.group(1) == "first"
        tile_disc(c, (120, 190, 230, 255) if first else (200, 120, 70, 255))
        (sym_sun if first else sym_leaf)(c, GOLD if first else (250, 200, 90, 255))
        number(c, "1" if first else "2", 35, 34, 2)
        return True
    m = re.fullmatch(r"ic_goldshard_(\w+)", name)
    if m:
        k = m.group(1)
        tile_disc(c, (120, 90, 40, 255))
        sym_shards(c, 2 if k == "2" else 1)
        if k == "ads": sym_play(c)
        return True
    m = re.fullmatch(r"ic_lp_(\d)", name)
    if m:
        tile_hex(c, (70, 76, 96, 255))
        sym_body(c, int(m.group(1)))
        return True
    m = re.fullmatch(r"ic_keystone_(\d+)", name)
    if m:
        n = int(m.group(1))
        tile_diamond(c, (70, 90, 120, 255) if n == 1 else (60, 50, 110, 255))
        sym_runestone(c, (150, 150, 160, 255), CYAN if n == 1 else (220, 130, 255, 255))
        if n == 1: c.line(14, 14, 22, 26, 1.5, INK)
        return True
    m = re.fullmatch(r"ic_disaster_(\w+)", name)
    if m:
        frost = m.group(1) == "frost"
        tile_diamond(c, (80, 140, 200, 255) if frost else (160, 70, 50, 255))
        sym_cloud(c, (220, 230, 240, 255) if frost else (100, 96, 100, 255), "snow" if frost else "ash")
        return True
    m = re.fullmatch(r"ic_(dungeon|mode)_(\w+)", name)
    if m:
        rift = m.group(2).startswith("rift")
        tile_disc(c, (110, 60, 150, 255) if rift else (140, 110, 70, 255)) if m.group(1) == "mode" else tile_hex(c, (110, 60, 150, 255) if rift else (140, 110, 70, 255))
        if rift: sym_rift(c, (230, 190, 255, 255))
        else: sym_cave(c, (170, 150, 120, 255), m.group(2).endswith("deep"))
        return True
    m = re.fullmatch(r"ic_craft_(\w+)", name)
    if m and m.group(1) in CRAFT:
        # crafting rewards: the hammer over the gear, with the sign of what it does
        tile_gear(c, 4)
        sym_hammer(c)
        CRAFT[m.group(1)](c)
        return True
    m = re.fullmatch(r"ic_born_(\w+)", name)
    if m:
        # births: where an adventurer comes from, on a green disc
        tile_disc(c, (90, 150, 100, 255))
        BORN.get(m.group(1), lambda c: sym_question(c))(c)
        return True
    if name.startswith("ic_denv_"):
        tile_hex(c, (110, 100, 90, 255)); sym_pick(c); return True
    if name.startswith("ic_story_"):
        tile_disc(c, (90, 130, 170, 255))
        sym_book(c, (60, 90, 150, 255), lambda c: sym_drop(_Mini(c, 25, 23, 0.4)))
        return True
    if name == "ic_mission":
        tile_disc(c, (90, 150, 90, 255)); sym_flag(c, WHITE)
        polyline(c, [(18, 16), (22, 21), (31, 12)], 3, GREEN)
        return True
    return False


def glyph(name, canvas):
    """The icon of a name drawn on a new 48x48 canvas made by canvas(w, h); none when no rule knows the name."""
    c = canvas(S, S)
    return c if _draw(name, c) else None
