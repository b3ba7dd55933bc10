#!/usr/bin/env python3
"""Draws and synthesises the battle screen's media for the starter content (standard library only).

Run from the repository root: python3 tools/media/battle_media.py
It reads the master rows under content/masters and makes, for every name they use that content does not have yet:
stand pictures of races, jobs, skins and enemies, the battle backgrounds of dungeon modes, effect pictures of act
nodes (content/images/battle/), the pictures of event-scene pages (content/images/events/), the pictures of unions and the title
(content/images/town/), icons added to the icon atlas (drawn by icon_glyphs.py: every name the masters, scenes, texts
and game code use), and sound effects and music (content/sounds/).
Everything is drawn from the name with fixed seeds, so a second run makes the same files.
"""
import json, math, os, re, struct, wave, zlib, random

ROOT = os.getcwd()
MASTERS = os.path.join(ROOT, "content", "masters")
IMAGES = os.path.join(ROOT, "content", "images")
BATTLE = os.path.join(IMAGES, "battle")
EVENTS = os.path.join(IMAGES, "events")
TOWN = os.path.join(IMAGES, "town")
SOUNDS = os.path.join(ROOT, "content", "sounds")
ATLAS_PNG = os.path.join(IMAGES, "icon-atlas.png")
ATLAS_JSON = os.path.join(IMAGES, "IconAtlas.json")
ICON = 48

# ---------------------------------------------------------------- PNG

def png_write(path, w, h, px):
    raw = bytearray()
    stride = w * 4
    for y in range(h):
        raw.append(0)
        raw += px[y * stride:(y + 1) * stride]
    def chunk(t, d):
        c = struct.pack(">I", len(d)) + t + d
        return c + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)

def png_read(path):
    with open(path, "rb") as f:
        data = f.read()
    pos, idat, w, h = 8, b"", 0, 0
    while pos < len(data):
        n, t = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if t == b"IHDR":
            w, h, depth, ctype, _, _, inter = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and ctype == 6 and inter == 0, "only 8-bit RGBA non-interlaced"
        elif t == b"IDAT":
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    stride = w * 4
    out = bytearray(w * h * 4)
    prev = bytearray(stride)
    for y in range(h):
        ft = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for x in range(stride):
            a = line[x - 4] if x >= 4 else 0
            b = prev[x]
            c = prev[x - 4] if x >= 4 else 0
            if ft == 1: line[x] = (line[x] + a) & 255
            elif ft == 2: line[x] = (line[x] + b) & 255
            elif ft == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif ft == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out[y * stride:(y + 1) * stride] = line
        prev = line
    return w, h, out

class Canvas:
    def __init__(self, w, h, fill=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.px = bytearray(bytes(fill) * (w * h))

    def blend(self, x, y, c, a=1.0):
        if x < 0 or y < 0 or x >= self.w or y >= self.h: return
        i = (y * self.w + x) * 4
        al = (c[3] / 255.0) * a
        if al <= 0: return
        da = self.px[i + 3] / 255.0
        oa = al + da * (1 - al)
        for k in range(3):
            self.px[i + k] = int((c[k] * al + self.px[i + k] * da * (1 - al)) / oa) if oa > 0 else 0
        self.px[i + 3] = int(oa * 255)

    def ellipse(self, cx, cy, rx, ry, c, soft=1.5):
        for y in range(int(cy - ry - 2), int(cy + ry + 3)):
            for x in range(int(cx - rx - 2), int(cx + rx + 3)):
                d = math.hypot((x - cx) / max(rx, 1), (y - cy) / max(ry, 1))
                edge = (1 - d) * min(rx, ry) / soft
                if edge > 0: self.blend(x, y, c, min(1.0, edge))

    def poly(self, pts, c):
        ys = [p[1] for p in pts]
        for y in range(int(min(ys)), int(max(ys)) + 1):
            xs = []
            n = len(pts)
            for i in range(n):
                (x1, y1), (x2, y2) = pts[i], pts[(i + 1) % n]
                if (y1 <= y < y2) or (y2 <= y < y1):
                    xs.append(x1 + (y - y1) * (x2 - x1) / (y2 - y1))
            xs.sort()
            for i in range(0, len(xs) - 1, 2):
                for x in range(int(xs[i]), int(xs[i + 1]) + 1):
                    self.blend(x, y, c)

    def rect(self, x0, y0, w, h, c):
        for y in range(y0, y0 + h):
            for x in range(x0, x0 + w):
                self.blend(x, y, c)

    def line(self, x0, y0, x1, y1, width, c):
        steps = int(max(abs(x1 - x0), abs(y1 - y0))) + 1
        for s in range(steps + 1):
            t = s / steps
            self.ellipse(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width / 2, width / 2, c, 1.0)

def hue(name, sat=0.6, val=0.85, shift=0.0):
    h = ((zlib.crc32(name.encode()) % 360) / 360.0 + shift) % 1.0
    i = int(h * 6); f = h * 6 - i
    p, q, t = val * (1 - sat), val * (1 - f * sat), val * (1 - (1 - f) * sat)
    r, g, b = [(val, t, p), (q, val, p), (p, val, t), (p, q, val), (t, p, val), (val, p, q)][i % 6]
    return (int(r * 255), int(g * 255), int(b * 255), 255)

def darker(c, k=0.55):
    return (int(c[0] * k), int(c[1] * k), int(c[2] * k), c[3])

# ---------------------------------------------------------------- pictures

def stand_person(name):
    c = Canvas(320, 400)
    body, trim = hue(name), hue(name, 0.3, 1.0, 0.5)
    c.ellipse(160, 385, 110, 12, (0, 0, 0, 90))
    c.poly([(100, 380), (220, 380), (200, 190), (120, 190)], darker(body))
    c.poly([(108, 372), (212, 372), (194, 198), (126, 198)], body)
    c.rect(126, 250, 68, 10, trim)
    c.line(122, 205, 78, 300, 22, darker(body, 0.8))
    c.line(198, 205, 244, 300, 22, darker(body, 0.8))
    c.ellipse(160, 140, 48, 52, (236, 200, 170, 255))
    c.ellipse(160, 112, 52, 30, darker(trim, 0.6))
    c.ellipse(142, 146, 6, 8, (40, 30, 30, 255))
    c.ellipse(178, 146, 6, 8, (40, 30, 30, 255))
    if "fighter" in name or "knight" in name or "warden" in name:
        c.line(250, 310, 290, 120, 10, (200, 205, 215, 255))
        c.rect(236, 300, 30, 8, (120, 90, 40, 255))
    elif "ranger" in name or "elf" in name:
        c.line(70, 140, 70, 320, 6, (130, 90, 40, 255))
    return c

def stand_monster(name):
    c = Canvas(320, 400)
    body = hue(name, 0.65, 0.8)
    rng = random.Random(zlib.crc32(name.encode()))
    c.ellipse(160, 385, 120, 14, (0, 0, 0, 90))
    rx, ry = 90 + rng.randint(0, 30), 90 + rng.randint(0, 40)
    cy = 380 - ry
    c.ellipse(160, cy, rx + 6, ry + 6, darker(body))
    c.ellipse(160, cy, rx, ry, body)
    for k in range(rng.randint(2, 5)):
        a = rng.uniform(-2.6, -0.5)
        c.line(160 + math.cos(a) * rx * 0.8, cy + math.sin(a) * ry * 0.8,
               160 + math.cos(a) * (rx + 40), cy + math.sin(a) * (ry + 40), 12, darker(body, 0.7))
    for ex in (-1, 1):
        c.ellipse(160 + ex * rx * 0.35, cy - ry * 0.2, 16, 20, (255, 240, 200, 255))
        c.ellipse(160 + ex * rx * 0.35, cy - ry * 0.15, 7, 10, (200, 20, 20, 255))
    c.poly([(160 - rx * 0.4, cy + ry * 0.3), (160 + rx * 0.4, cy + ry * 0.3), (160, cy + ry * 0.55)], (60, 10, 10, 255))
    return c

def stand_hidden(name):
    """A battler the player cannot make out: a dark shape with a question mark."""
    c = Canvas(320, 400)
    c.ellipse(160, 385, 120, 14, (0, 0, 0, 90))
    c.ellipse(160, 270, 112, 118, (24, 22, 34, 255))
    c.ellipse(160, 270, 104, 110, (48, 44, 66, 255))
    mark = (200, 190, 240, 255)
    for k in range(9):
        a = math.pi * (1.1 - k * 0.17)
        c.ellipse(160 + math.cos(a) * 34, 236 - math.sin(a) * 34, 9, 9, mark)
    c.line(160, 270, 160, 296, 16, mark)
    c.ellipse(160, 330, 10, 10, mark)
    return c

def stand_look(name):
    """A state's look over a battler: the monster shape in the state's colour (poison green)."""
    c = stand_monster(name)
    tint = (90, 200, 70) if "poison" in name else hue(name)
    for i in range(0, len(c.px), 4):
        if c.px[i + 3] > 0:
            for k in range(3): c.px[i + k] = (c.px[i + k] + tint[k]) // 2
    return c

def background(name):
    w, h = 720, 1280
    c = Canvas(w, h, (0, 0, 0, 255))
    top, bottom = hue(name, 0.45, 0.35), hue(name, 0.5, 0.12, 0.05)
    for y in range(h):
        t = y / h
        col = bytes((int(top[0] * (1 - t) + bottom[0] * t), int(top[1] * (1 - t) + bottom[1] * t),
                     int(top[2] * (1 - t) + bottom[2] * t), 255))
        c.px[y * w * 4:(y + 1) * w * 4] = col * w
    rng = random.Random(zlib.crc32(name.encode()))
    for k in range(14):
        x, y = rng.randint(-60, w), rng.randint(0, h)
        s = rng.randint(60, 200)
        c.poly([(x, y), (x + s, y - s // 2), (x + s * 2, y), (x + s, y + s // 3)], darker(top, rng.uniform(0.3, 0.7))[:3] + (110,))
    for k in range(30):
        c.ellipse(rng.randint(0, w), rng.randint(0, h // 2), 3, 3, (255, 230, 160, 120))
    c.rect(0, 880, w, 400, (0, 0, 0, 70))
    return c

def scene_picture(name):
    """The picture of an event scene's page: a background of its own colours, cut to the scene's frame."""
    big = background(name)
    w, h = 600, 420
    c = Canvas(w, h)
    for y in range(h):
        src = (y + 300) * big.w * 4 + 60 * 4
        c.px[y * w * 4:(y + 1) * w * 4] = big.px[src:src + w * 4]
    rng = random.Random(zlib.crc32(("scene:" + name).encode()))
    col = hue(name, 0.4, 0.9)
    for k in range(5):
        x, r = rng.randint(60, w - 60), rng.randint(30, 70)
        c.ellipse(x, h - 90, r, r // 2, col[:3] + (90,))
    return c

def banner(name):
    """The picture of a union: a sky of its own colours over a skyline, with its emblem."""
    big = background(name)
    w, h = 680, 300
    c = Canvas(w, h)
    for y in range(h):
        src = (y + 100) * big.w * 4 + 20 * 4
        c.px[y * w * 4:(y + 1) * w * 4] = big.px[src:src + w * 4]
    rng = random.Random(zlib.crc32(("union:" + name).encode()))
    x = 0
    while x < w:
        bw, bh = rng.randint(40, 90), rng.randint(60, 170)
        c.rect(x, h - bh, bw - 4, bh, (18, 16, 24, 255))
        x += bw
    col = hue(name, 0.6, 0.95)
    c.ellipse(w // 2, 120, 74, 74, darker(col, 0.5))
    c.ellipse(w // 2, 120, 62, 62, col)
    c.poly([(w // 2, 70), (w // 2 + 36, 120), (w // 2, 170), (w // 2 - 36, 120)], (250, 245, 230, 255))
    return c

def title_picture(name):
    """The title screen's picture: a mountain gate into the dungeon at dusk, its doorway glowing, torches either side."""
    w, h = 600, 520
    c = Canvas(w, h, (0, 0, 0, 255))
    top, low = (30, 34, 70), (120, 70, 60)
    for y in range(h):
        t = min(1.0, y / (h * 0.75))
        col = bytes((int(top[0] * (1 - t) + low[0] * t), int(top[1] * (1 - t) + low[1] * t), int(top[2] * (1 - t) + low[2] * t), 255))
        c.px[y * w * 4:(y + 1) * w * 4] = col * w
    rng = random.Random(zlib.crc32(name.encode()))
    for k in range(40):
        c.ellipse(rng.randint(0, w), rng.randint(0, h // 3), 1.5, 1.5, (255, 245, 220, rng.randint(90, 200)))
    c.ellipse(470, 80, 34, 34, (250, 235, 190, 230))
    c.poly([(-20, 330), (90, 170), (170, 260), (260, 120), (360, 250), (450, 150), (620, 320), (620, h), (-20, h)], (40, 36, 52, 255))
    c.poly([(-20, 390), (120, 300), (300, 350), (480, 290), (620, 380), (620, h), (-20, h)], (28, 24, 34, 255))
    # The gate: a stone arch with a lit doorway and steps down into it.
    c.rect(190, 250, 220, 210, (86, 80, 92, 255))
    c.ellipse(300, 250, 110, 70, (86, 80, 92, 255))
    for k in range(6):
        c.rect(190, 270 + k * 32, 220, 3, (60, 56, 66, 255))
    c.rect(235, 290, 130, 170, (255, 170, 60, 255))
    c.ellipse(300, 290, 65, 48, (255, 170, 60, 255))
    c.rect(250, 305, 100, 155, (255, 214, 120, 255))
    c.ellipse(300, 305, 50, 36, (255, 214, 120, 255))
    for k in range(4):
        c.rect(222 - k * 14, 460 + k * 15, 156 + k * 28, 15, (70 + k * 6, 64 + k * 6, 74 + k * 6, 255))
    for x in (160, 440):
        c.rect(x - 5, 300, 10, 70, (60, 40, 30, 255))
        c.ellipse(x, 292, 16, 22, (255, 150, 40, 200))
        c.ellipse(x, 296, 8, 12, (255, 235, 150, 255))
    for k in range(60):
        x, y = rng.randint(180, 420), rng.randint(220, 460)
        c.ellipse(x, y, 2, 2, (255, 220, 150, 60))
    return c

def effect(name):
    c = Canvas(256, 256)
    col = hue(name, 0.5, 1.0)
    if "slash" in name or "Crit" in name:
        for k in range(3):
            c.line(40 + k * 30, 210, 200 + k * 20, 40, 10 - k * 2, col)
    else:
        for r in range(100, 20, -20):
            c.ellipse(128, 128, r, r, col[:3] + (60,))
    return c

# ---------------------------------------------------------------- icons

def icon(name):
    from icon_glyphs import glyph
    drawn = glyph(name, Canvas)
    return drawn if drawn is not None else plain_tile(name)

def plain_tile(name):
    """The framed tile of a name no glyph rule knows (the first icons of the lower rows were all drawn so)."""
    c = Canvas(ICON, ICON)
    col = hue(name, 0.55, 0.9)
    for y in range(3, 45):
        for x in range(3, 45):
            c.blend(x, y, darker(col, 0.45))
    c.rect(3, 3, 42, 3, col); c.rect(3, 42, 42, 3, col); c.rect(3, 3, 3, 42, col); c.rect(42, 3, 3, 42, col)
    kind = zlib.crc32(name.encode()) % 4
    if "slash" in name or "sword" in name or "edge" in name:
        c.line(12, 36, 36, 12, 5, (230, 235, 245, 255)); c.line(10, 30, 18, 38, 4, (150, 110, 50, 255))
    elif "guard" in name or "shield" in name or "armor" in name:
        c.poly([(14, 12), (34, 12), (34, 26), (24, 38), (14, 26)], (200, 210, 230, 255))
    elif "mend" in name or "heal" in name:
        c.rect(20, 10, 8, 28, (120, 255, 140, 255)); c.rect(10, 20, 28, 8, (120, 255, 140, 255))
    elif "poison" in name or "venom" in name:
        c.ellipse(24, 26, 11, 13, (150, 60, 200, 255)); c.ellipse(20, 22, 3, 3, (230, 200, 255, 255))
    elif "fire" in name or "flame" in name or "rage" in name:
        c.poly([(24, 8), (36, 30), (24, 40), (12, 30)], (255, 140, 40, 255)); c.ellipse(24, 31, 5, 7, (255, 230, 120, 255))
    elif "bag" in name:
        c.ellipse(24, 28, 13, 11, (170, 120, 70, 255)); c.rect(18, 12, 12, 6, (140, 95, 55, 255))
    elif kind == 0:
        c.ellipse(24, 24, 12, 12, (240, 240, 240, 255))
    elif kind == 1:
        c.poly([(24, 10), (38, 24), (24, 38), (10, 24)], (240, 240, 240, 255))
    elif kind == 2:
        c.poly([(24, 9), (38, 37), (10, 37)], (240, 240, 240, 255))
    else:
        c.rect(14, 14, 20, 20, (240, 240, 240, 255))
    return c

# ---------------------------------------------------------------- sounds

RATE = 22050

def wav_write(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(s * 32767)))) for s in samples))

def env(i, n, a=0.01, r=0.3):
    t = i / RATE; total = n / RATE
    return min(1.0, t / a) * max(0.0, min(1.0, (total - t) / (total * r)))

def tone(freq, sec, vol=0.4, shape="sine", slide=0.0):
    n = int(sec * RATE); out = []; ph = 0.0
    for i in range(n):
        f = freq + slide * i / n
        ph += 2 * math.pi * f / RATE
        v = math.sin(ph) if shape == "sine" else (1.0 if math.sin(ph) > 0 else -1.0) * 0.6 if shape == "square" else (ph / math.pi % 2 - 1)
        out.append(v * vol * env(i, n))
    return out

def noise(sec, vol=0.5, seed=1):
    rng = random.Random(seed); n = int(sec * RATE); out = []; last = 0.0
    for i in range(n):
        last = last * 0.6 + rng.uniform(-1, 1) * 0.4
        out.append(last * vol * env(i, n, 0.002, 0.9))
    return out

def mix(*parts):
    n = max(len(p) for p in parts); out = [0.0] * n
    for p in parts:
        for i, v in enumerate(p): out[i] += v
    return out

def seq(notes, step, shape="square", vol=0.25):
    out = []
    for f in notes:
        out += tone(f, step, vol, shape) if f else [0.0] * int(step * RATE)
    return out

def music(name, sec=8.0):
    rng = random.Random(zlib.crc32(name.encode()))
    boss = "boss" in name
    root = 110 if boss else 147
    scale = [0, 3, 5, 7, 10, 12] if boss else [0, 2, 4, 7, 9, 12]
    step = 0.15 if boss else 0.2
    lead, bass = [], []
    for bar in range(int(sec / (step * 8))):
        chord = rng.choice([0, 5, 7, 3]) if boss else rng.choice([0, 5, 7, 9])
        for k in range(8):
            lead.append(root * 2 * 2 ** ((scale[rng.randrange(len(scale))] + chord) / 12) if rng.random() > 0.2 else 0)
            bass.append(root / 2 * 2 ** (chord / 12) if k % 2 == 0 else 0)
    return mix(seq(lead, step, "square", 0.12), seq(bass, step, "saw", 0.16))

SE = {
    "damage": lambda: mix(noise(0.18, 0.6, 3), tone(90, 0.18, 0.4, "sine", -40)),
    "swing": lambda: noise(0.22, 0.35, 5),
    "se-crit": lambda: mix(noise(0.25, 0.6, 7), tone(660, 0.25, 0.3, "square", 400)),
    "se-heal": lambda: seq([523, 659, 784, 1047], 0.08, "sine", 0.35),
    "se-jewel": lambda: seq([1319, 1568, 2093], 0.06, "sine", 0.3),
    "se-parry2": lambda: mix(tone(1800, 0.2, 0.3, "square", -600), noise(0.05, 0.4, 9)),
    "se-levelup": lambda: seq([392, 494, 587, 784, 988], 0.09, "square", 0.22),
    "win": lambda: seq([523, 659, 784, 1047, 0, 784, 1047], 0.16, "square", 0.22) + [0.0] * RATE,
    "lose": lambda: seq([392, 370, 349, 262], 0.35, "saw", 0.2) + [0.0] * RATE,
    # The sound of a room's offer changing (a reroll): by what is offered, and the fixed ones of the rooms.
    "se_reroll": lambda: seq([784, 988], 0.06, "sine", 0.3),
    "se_reroll_weapon": lambda: mix(tone(1200, 0.18, 0.3, "square", -500), noise(0.06, 0.3, 11)),
    "se_reroll_armor": lambda: mix(tone(300, 0.2, 0.35, "square", -80), noise(0.08, 0.35, 12)),
    "se_reroll_extra": lambda: seq([1047, 1319], 0.07, "sine", 0.3),
    "se_reroll_skill": lambda: seq([523, 784, 1047], 0.06, "sine", 0.3),
    "se_reroll_rune": lambda: seq([880, 1175, 1760], 0.05, "sine", 0.28),
    "se-metal": lambda: mix(tone(2200, 0.25, 0.25, "square", -1200), noise(0.04, 0.3, 13)),
    "se-chestopen": lambda: mix(noise(0.12, 0.4, 14), seq([0, 659, 988], 0.07, "sine", 0.3)),
    "forge1": lambda: mix(noise(0.1, 0.6, 15), tone(1500, 0.3, 0.3, "square", -900)),
}

# ---------------------------------------------------------------- what the content names

def names():
    table = ""
    pics, bgs, fx, icons, sounds, bgms, scenes, banners = set(), set(), set(), set(), set(), set(), set(), set()
    for fn in sorted(os.listdir(MASTERS)):
        if not fn.endswith(".txt") or fn.startswith("_"): continue
        for line in open(os.path.join(MASTERS, fn), encoding="utf-8"):
            m = re.match(r"\s*\[(\w+)\]", line)
            if m: table = m.group(1); continue
            m = re.match(r"\s*(Image|Icon|VIcon|Anime|Sound|audio|BGM)\s*=\s*([A-Za-z0-9_\-]+)", line)
            if not m: continue
            field, value = m.groups()
            if field == "Image" and table in ("race", "job", "skin", "enemy", "state_visual"): pics.add(value)
            elif field == "Image" and table == "dungeon_mode": bgs.add(value)
            elif field == "Image" and table == "revent_node" and not value.startswith("<"): scenes.add(value)
            elif field == "Image" and table == "union": banners.add(value)
            elif field in ("Icon", "VIcon") and table in ("race", "job", "skin", "enemy", "skill", "skill_mode", "state", "rune", "campitem", "union", "uorder"):
                icons.add(value)
            elif field == "Anime": fx.add(value)
            elif field in ("Sound", "audio"): sounds.add(value)
            elif field == "BGM": bgms.add(value)
    icons |= {"Enchantment_16_firesubstance", "Tailoring_41_little_bag"}
    icons |= icon_names()
    fx |= {"TreasureBox", "CritHit", "PopModPoint", "FocusLine"}
    # The picture of an enemy whose identity is hidden, which the code names.
    pics |= {"Hidden"}
    return pics, bgs, fx, icons, sounds, bgms, scenes, banners

# The icon names the game code writes: literals of icon-name shapes, and any plain name set to an icon member
# (a field, constant or getter whose name says "icon"). The ContentCheck tests scan src/Game the same way.
CODE_ICON = re.compile(r'"((?:ic|icon|vi)[_-][A-Za-z0-9_-]+|[A-Za-z0-9]+(?:_v2)?_[0-9]+(?:_[a-z]+)*|[0-9]+(?:_[a-z]+)+|[A-Z][a-z]+_[A-Z][A-Za-z]+|glyphicons-[a-z-]+)"')
CODE_ICON_MEMBER = re.compile(r'(\w*(?:icon|Icon|ICON)\w*)(?:\(\))?\s*(?:=>|=|:)\s*"([A-Za-z0-9_-]+)"')
SPRITE_TAG = re.compile(r"<sprite name=([A-Za-z0-9_-]+)>")
# Inline sprites the code puts together from a prefix and a code: elements ("el" + P/M/V) and hit rules ("hc" + rule).
BUILT_SPRITES = {"elP", "elM", "elV", "hcA", "hcC", "hcLastHit", "hc"}
# Icons of rows the code keeps in tables (ExDDForAdminDebugger.Rows), which the tests read from the table itself.
TABLED = {"shadowbolt"}

# The title scene's picture, which no master row names.
TITLE_PICTURES = {"img_title"}

# Scene actions whose "path" names an atlas icon (their field carries [IconName] in the game).
ICON_PATH_ACTIONS = {"LoadIconFromAtlas", "SetLoadedIconFromAtlas"}

def is_icon_field(name):
    return "icon" in name.lower() and "color" not in name.lower()

def scene_icons(node):
    """Literal icon names of a scene: icon fields of components and actions, their "path" in the atlas-icon actions,
    and the values of machine variables named for an icon (a variable reference is an object, so it does not count)."""
    out = set()
    if isinstance(node, list):
        for item in node: out |= scene_icons(item)
    elif isinstance(node, dict):
        for k, v in node.items():
            if isinstance(v, str) and v and k not in ("type", "name", "comment", "value") and is_icon_field(k): out.add(v)
        if node.get("type") in ICON_PATH_ACTIONS and isinstance(node.get("path"), str) and node["path"]: out.add(node["path"])
        if isinstance(node.get("name"), str) and is_icon_field(node["name"]) and isinstance(node.get("value"), str) and node["value"]:
            out.add(node["value"])
        for v in node.values():
            if isinstance(v, (list, dict)): out |= scene_icons(v)
    return out

def icon_names():
    """Every icon name the content and the code use: icon fields of every master table, icon fields of scenes,
    the lang rows that hold an icon name (IMG-..., Icon-...), inline sprites of texts, and the code's fixed names."""
    out = set(BUILT_SPRITES) | TABLED
    for fn in sorted(os.listdir(MASTERS)):
        if not fn.endswith(".txt") or fn.startswith("_"): continue
        for line in open(os.path.join(MASTERS, fn), encoding="utf-8"):
            m = re.match(r"\s*(\w*[Ii]con\w*)\s*=\s*([A-Za-z0-9_\-]+)\s*$", line)
            if m and is_icon_field(m.group(1)): out.add(m.group(2))
    scenes = os.path.join(ROOT, "content", "scenes")
    for fn in sorted(os.listdir(scenes)):
        if fn.endswith(".json"):
            out |= scene_icons(json.load(open(os.path.join(scenes, fn), encoding="utf-8")))
    import csv
    for row in csv.reader(open(os.path.join(ROOT, "content", "lang.csv"), encoding="utf-8")):
        if not row: continue
        texts = row[3:]
        if row[0].startswith(("IMG-", "Icon-")): out |= {t for t in texts if re.fullmatch(r"[A-Za-z0-9_\-]+", t) and not t.startswith("$")}
        for t in texts: out |= set(SPRITE_TAG.findall(t))
    for d, _, files in os.walk(os.path.join(ROOT, "src", "Game")):
        for f in files:
            if f.endswith(".cs"):
                text = open(os.path.join(d, f), encoding="utf-8").read()
                out |= set(CODE_ICON.findall(text)) | set(SPRITE_TAG.findall(text))
                out |= {v for k, v in CODE_ICON_MEMBER.findall(text) if "olor" not in k.lower()}
    # A name that is a content file (a scene, say) is not an icon.
    return out - existing_keys()

def existing_keys():
    keys = set()
    for d, _, files in os.walk(os.path.join(ROOT, "content")):
        for f in files: keys.add(os.path.splitext(f)[0])
    return keys

def redraw_plain_tiles(atlas):
    """Sprites whose cell still holds the plain framed tile of their name, and that a glyph rule now knows, are
    drawn again as glyphs in the same cell: names and rectangles stay. A redrawn cell no longer matches its plain
    tile, so a second run leaves it be."""
    from icon_glyphs import glyph
    w, h, px = png_read(ATLAS_PNG)
    redrawn = []
    for name in sorted(atlas["sprites"]):
        x0, y0, sw, sh = (int(v) for v in atlas["sprites"][name])
        if sw != ICON or sh != ICON: continue
        rows = [((y0 + y) * w + x0) * 4 for y in range(ICON)]
        plain = plain_tile(name).px
        if any(px[i:i + ICON * 4] != plain[y * ICON * 4:(y + 1) * ICON * 4] for y, i in enumerate(rows)): continue
        drawn = glyph(name, Canvas)
        if drawn is None: continue
        for y, i in enumerate(rows): px[i:i + ICON * 4] = drawn.px[y * ICON * 4:(y + 1) * ICON * 4]
        redrawn.append(name)
    if redrawn: png_write(ATLAS_PNG, w, h, px)
    return redrawn

def main():
    os.makedirs(BATTLE, exist_ok=True)
    pics, bgs, fx, icons, sounds, bgms, scenes, banners = names()
    have = existing_keys()
    made = []
    for p in sorted(pics - have):
        c = (stand_hidden if p == "Hidden" else stand_look if p.startswith("img_poison")
             else stand_monster if p.startswith("img_e") else stand_person)(p)
        png_write(os.path.join(BATTLE, p + ".png"), c.w, c.h, c.px); made.append(p)
    for b in sorted(bgs - have):
        c = background(b); png_write(os.path.join(BATTLE, b + ".png"), c.w, c.h, c.px); made.append(b)
    os.makedirs(EVENTS, exist_ok=True)
    for p in sorted(scenes - have):
        c = scene_picture(p); png_write(os.path.join(EVENTS, p + ".png"), c.w, c.h, c.px); made.append(p)
    os.makedirs(TOWN, exist_ok=True)
    for b in sorted(banners - have):
        c = banner(b); png_write(os.path.join(TOWN, b + ".png"), c.w, c.h, c.px); made.append(b)
    for t in sorted(TITLE_PICTURES - have):
        c = title_picture(t); png_write(os.path.join(TOWN, t + ".png"), c.w, c.h, c.px); made.append(t)
    for e in sorted(fx - have):
        c = effect(e); png_write(os.path.join(BATTLE, e + ".png"), c.w, c.h, c.px); made.append(e)
    for s in sorted(sounds - have): wav_write(os.path.join(SOUNDS, s + ".wav"), SE.get(s, SE["swing"])()); made.append(s)
    for s in sorted(set(SE) - have): wav_write(os.path.join(SOUNDS, s + ".wav"), SE[s]()); made.append(s)
    for m in sorted(bgms - have): wav_write(os.path.join(SOUNDS, m + ".wav"), music(m)); made.append(m)
    # Icons go into the one atlas, in new rows below the old ones.
    atlas = json.load(open(ATLAS_JSON, encoding="utf-8"))
    todo = sorted(i for i in icons if i not in atlas["sprites"])
    redrawn = redraw_plain_tiles(atlas)
    if redrawn: made += redrawn
    if todo:
        w, h, px = png_read(ATLAS_PNG)
        per_row = w // ICON
        # New icons take the free cells of the grid first (cells no sprite rectangle touches), then new rows.
        taken = set()
        for x, y, sw, sh in atlas["sprites"].values():
            for cy in range(int(y) // ICON, (int(y + sh) - 1) // ICON + 1):
                for cx in range(int(x) // ICON, (int(x + sw) - 1) // ICON + 1): taken.add(cy * per_row + cx)
        free = [k for k in range((h // ICON) * per_row) if k not in taken]
        cells = free[:len(todo)]
        cells += list(range((h // ICON) * per_row, (h // ICON) * per_row + len(todo) - len(cells)))
        nh = max(h, ((max(cells) // per_row) + 1) * ICON)
        big = Canvas(w, nh)
        big.px[:len(px)] = px
        for name, slot in zip(todo, cells):
            x0, y0 = (slot % per_row) * ICON, (slot // per_row) * ICON
            ic = icon(name)
            for y in range(ICON):
                i = ((y0 + y) * w + x0) * 4
                big.px[i:i + ICON * 4] = ic.px[y * ICON * 4:(y + 1) * ICON * 4]
            atlas["sprites"][name] = [x0, y0, ICON, ICON]
        atlas["height"] = nh
        png_write(ATLAS_PNG, w, nh, big.px)
        with open(ATLAS_JSON, "w", encoding="utf-8") as f:
            json.dump(atlas, f, indent=2)
            f.write("\n")
        made += todo
    print("made:", " ".join(made) if made else "nothing (all present)")

if __name__ == "__main__":
    main()
