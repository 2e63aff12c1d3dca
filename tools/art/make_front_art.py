#!/usr/bin/env python3
"""Draws the front end's art as SVG paths: the splash's 42 logo frames (assets/Sprites/Splash/00..41.svg),
the title's eight artworks (assets/Title/title_0..7.svg), the game's name lettered in each language's
script from the glyph outlines of the fonts (no <text>: the game's SVG renderer has no font access), and the
nine little covers of the link scroll (assets/Title/covers/cover_0..8.svg): made-up cozy games, each a small
scene in the house style with its invented name lettered on a band.

Needs Debian's python3-fonttools, fonts-noto-cjk and fonts-noto-core. Run from the repository root:
    /usr/bin/python3 tools/art/make_front_art.py
"""
import math, os
from fontTools.ttLib import TTFont, TTCollection
from fontTools.pens.svgPathPen import SVGPathPen
from fontTools.pens.transformPen import TransformPen

NOTO = "/usr/share/fonts/opentype/noto/"
NOTO_T = "/usr/share/fonts/truetype/noto/"
CJK_INDEX = {"JP": 0, "KR": 1, "SC": 2, "TC": 3}

def font(name):
    if name.startswith("CJK-"):
        return TTCollection(NOTO + "NotoSansCJK-Bold.ttc").fonts[CJK_INDEX[name[4:]]]
    if name == "Thai":
        return TTFont(NOTO_T + "NotoSansThai-Bold.ttf")
    return TTFont("assets/fonts/Nunito-ExtraBold.ttf")

def text_path(f, text, size, cx, baseline):
    """The outline of a line of text, centred on cx, as one SVG path (y down)."""
    cmap = f.getBestCmap(); gs = f.getGlyphSet(); upm = f["head"].unitsPerEm
    s = size / upm
    names = [cmap.get(ord(c)) for c in text]
    widths = [0 if n is None else gs[n].width for n in names]
    total = sum(widths) * s
    x = cx - total / 2
    pen = SVGPathPen(gs)
    for n, w in zip(names, widths):
        if n is None: continue
        gs[n].draw(TransformPen(pen, (s, 0, 0, -s, x, baseline)))
        x += w * s
    return pen.getCommands()

def lettering(d, outline, shadow=True):
    out = []
    if shadow:
        out.append(f'<path d="{d}" transform="translate(0 10)" fill="#3a2a20" opacity="0.22" stroke="#3a2a20" stroke-width="{outline}" stroke-linejoin="round"/>')
    out.append(f'<path d="{d}" fill="none" stroke="#5a4030" stroke-width="{outline}" stroke-linejoin="round"/>')
    out.append(f'<path d="{d}" fill="url(#letters)"/>')
    return "\n".join(out)

DEFS = '''<defs>
<linearGradient id="letters" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fffaf1"/><stop offset="0.55" stop-color="#fff1c9"/><stop offset="1" stop-color="#f7d774"/></linearGradient>
<linearGradient id="canvas" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#f6a277"/><stop offset="1" stop-color="#f08a5d"/></linearGradient>
</defs>'''

def tent(cx, cy, w, opacity=1.0):
    h = w * 0.72
    return (f'<g opacity="{opacity:.3f}"><path d="M{cx-w/2:.1f} {cy:.1f} L{cx:.1f} {cy-h:.1f} L{cx+w/2:.1f} {cy:.1f} Z" fill="url(#canvas)" stroke="#8a5a38" stroke-width="{w*0.06:.1f}" stroke-linejoin="round"/>'
            f'<path d="M{cx-w*0.13:.1f} {cy:.1f} L{cx:.1f} {cy-h*0.55:.1f} L{cx+w*0.13:.1f} {cy:.1f} Z" fill="#5a4030"/>'
            f'<path d="M{cx-w*0.22:.1f} {cy-h*0.3:.1f} L{cx:.1f} {cy-h:.1f}" stroke="#f6c177" stroke-width="{w*0.05:.1f}" stroke-linecap="round"/></g>')

def star(cx, cy, r, opacity=1.0):
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * 0.45
        pts.append(f"{cx + rr*math.cos(a):.1f} {cy + rr*math.sin(a):.1f}")
    return f'<path d="M{" L".join(pts)} Z" fill="#f7d774" stroke="#c9a24a" stroke-width="{r*0.12:.1f}" stroke-linejoin="round" opacity="{opacity:.3f}"/>'

TITLES = [  # (name in the script, font, size, subtitle, subtitle font)
    ("타르넬", "CJK-KR", 230, "TARNEL", "Latin"),
    ("Tarnel", "Latin", 260, "a camp in the woods", "Latin"),
    ("Tarnel", "Latin", 260, "perkemahan di hutan", "Latin"),
    ("Tarnel", "Latin", 260, "khu cắm trại trong rừng", "Latin"),
    ("ทาร์เนล", "Thai", 230, "TARNEL", "Latin"),
    ("塔內爾", "CJK-TC", 230, "TARNEL", "Latin"),
    ("塔内尔", "CJK-SC", 230, "TARNEL", "Latin"),
    ("Tarnel", "Latin", 260, "un campamento en el bosque", "Latin"),
]

def title(i):
    name, fname, size, sub, sname = TITLES[i]
    W, H = 1400, 560
    main = text_path(font(fname), name, size, W / 2, 330)
    subp = text_path(font(sname), sub, 74, W / 2, 480)
    parts = [DEFS, tent(W / 2, 120, 150), star(W / 2 - 230, 70, 26), star(W / 2 + 240, 56, 20), star(W / 2 + 330, 120, 14),
             lettering(main, 30), lettering(subp, 16, shadow=False)]
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}" data-pivot="0.5 0.5">\n' + "\n".join(parts) + "\n</svg>\n"

def ease_back(t):
    t = min(max(t, 0.0), 1.0); c = 1.70158
    return 1 + (c + 1) * (t - 1) ** 3 + c * (t - 1) ** 2

GRASS_X = math.sqrt(300 ** 2 - 90 ** 2)  # where the horizon, 90 below the badge's centre, meets its ring

def splash(k, word):
    """Frame k of 42: a badge pops up, a tent rises into it, the name slides in, two stars twinkle."""
    W = H = 1000
    t = k / 41.0
    badge = ease_back((k + 1) / 11.0)  # already a small badge in frame 0: the splash never opens on an empty frame
    tent_s = ease_back((k - 8) / 10.0)
    word_t = min(max((k - 16) / 10.0, 0.0), 1.0)
    parts = [DEFS]
    if badge > 0:
        parts.append(f'<g transform="translate(500 420) scale({badge:.3f})"><circle r="300" fill="#3a2a20" opacity="0.15" cy="14"/>'
                     f'<circle r="300" fill="#9fd8f0" stroke="#c9a27a" stroke-width="16"/>'
                     f'<path d="M{-GRASS_X:.1f} 90 A300 300 0 0 0 {GRASS_X:.1f} 90 Z" fill="#8cc66b"/>'
                     f'<circle r="300" fill="none" stroke="#c9a27a" stroke-width="16"/></g>')
    if tent_s > 0:
        parts.append(f'<g transform="translate(500 510) scale({tent_s:.3f}) translate(-500 -510)">{tent(500, 510, 330)}</g>')
    for j, (sx, sy, r, start) in enumerate([(380, 260, 30, 24), (640, 230, 22, 28), (560, 180, 14, 32)]):
        if k >= start:
            tw = 0.6 + 0.4 * math.sin((k - start) * 0.7 + j)
            parts.append(star(sx, sy, r * ease_back((k - start) / 5.0), tw))
    if word_t > 0:
        parts.append(f'<g opacity="{word_t:.3f}" transform="translate(0 {30*(1-word_t):.1f})">{lettering(word, 22)}</g>')
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}" data-pivot="0.5 0.5">\n' + "\n".join(parts) + "\n</svg>\n"

# ---------------------------------------------------------------- the link scroll's covers

CW, CH, SCENE_H = 240, 300, 214

def rr(x, y, w, h, r, fill, stroke=None, sw=0, extra=""):
    s = f' stroke="{stroke}" stroke-width="{sw}"' if stroke else ""
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" fill="{fill}"{s}{extra}/>'

def grad(id, top, bottom):
    return f'<linearGradient id="{id}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>'

def shadow(cx, cy, rx, ry):
    return "".join(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx*k:.1f}" ry="{ry*k:.1f}" fill="#000" opacity="{o}"/>' for k, o in ((1.0, 0.06), (0.8, 0.07), (0.6, 0.08)))

def cover_star(cx, cy, r, fill="#f7d774", op=1.0):
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr_ = r if i % 2 == 0 else r * 0.45
        pts.append(f"{cx + rr_*math.cos(a):.1f} {cy + rr_*math.sin(a):.1f}")
    return f'<path d="M{" L".join(pts)} Z" fill="{fill}" stroke="#c9a24a" stroke-width="{r*0.15:.1f}" stroke-linejoin="round" opacity="{op}"/>'

def hills(y, color, edge, amp=18):
    return f'<path d="M-10 {y} Q60 {y-amp} 120 {y-4} T250 {y-8} L250 230 L-10 230 Z" fill="{color}" stroke="{edge}" stroke-width="3"/>'

# ---------------------------------------------------------------- the nine scenes (240 x 214)

def mosslight():
    # a lantern glowing on a mossy stump in a dark wood
    d = [grad("bg", "#2f5d4a", "#4a8f4d"), ]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            '<circle cx="120" cy="104" r="78" fill="#ffcf8a" opacity="0.18"/><circle cx="120" cy="104" r="50" fill="#ffcf8a" opacity="0.22"/>',
            '<path d="M20 214 L20 40 Q30 30 40 40 L40 214 Z" fill="#3d5f3a"/><path d="M196 214 L196 30 Q208 20 220 30 L220 214 Z" fill="#3d5f3a"/>',
            hills(190, "#6aa553", "#4a8f4d", 10),
            '<path d="M84 190 Q84 160 96 156 L144 156 Q156 160 156 190 Z" fill="#b07a4f" stroke="#8a5a38" stroke-width="4"/>',
            '<ellipse cx="120" cy="156" rx="30" ry="7" fill="#7cc06a" stroke="#4a8f4d" stroke-width="3"/>',
            '<path d="M108 88 Q120 74 132 88" fill="none" stroke="#8a5a38" stroke-width="5" stroke-linecap="round"/>',
            rr(100, 88, 40, 62, 10, "#fff1c9", "#8a5a38", 5),
            '<path d="M120 102 Q110 118 120 134 Q130 118 120 102 Z" fill="#f7b267" stroke="#f08a5d" stroke-width="3"/>',
            rr(96, 146, 48, 10, 4, "#8a5a38")]
    for x, y in ((60, 70), (180, 60), (160, 120), (70, 130)):
        body.append(f'<circle cx="{x}" cy="{y}" r="4" fill="#f7f3a0" opacity="0.9"/>')
    return d, body

def teacup_harbor():
    d = [grad("bg", "#9fd8f0", "#d9f1f7"), grad("sea", "#5fb4d6", "#8ed3e8")]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            '<circle cx="190" cy="44" r="20" fill="#f7d774" stroke="#e8b64a" stroke-width="3"/>',
            '<path d="M-10 130 L250 130 L250 230 L-10 230 Z" fill="url(#sea)"/>',
            '<path d="M20 156 q10 -6 20 0 M150 176 q10 -6 20 0 M190 146 q8 -5 16 0" stroke="#d6f1f8" stroke-width="4" fill="none" stroke-linecap="round"/>',
            '<path d="M16 130 L16 92 L40 86 L60 96 L60 130 Z" fill="#f6c177" stroke="#b8956a" stroke-width="3"/>',
            '<path d="M16 94 L38 70 L62 96" fill="#f08a5d" stroke="#c0613a" stroke-width="3" stroke-linejoin="round"/>',
            # the teacup boat
            '<path d="M78 126 L162 126 Q160 166 120 168 Q80 166 78 126 Z" fill="#fbf3e4" stroke="#c9a27a" stroke-width="5" stroke-linejoin="round"/>',
            '<path d="M160 134 Q182 136 178 150 Q174 160 156 156" fill="none" stroke="#c9a27a" stroke-width="6" stroke-linecap="round"/>',
            '<path d="M84 140 L156 140" stroke="#7fd1c7" stroke-width="6"/>',
            '<path d="M120 126 L120 60" stroke="#8a5a38" stroke-width="5" stroke-linecap="round"/>',
            '<path d="M124 64 L124 118 L162 118 Z" fill="#ff8fa3" stroke="#d46a80" stroke-width="3" stroke-linejoin="round"/>',
            '<path d="M100 112 q4 -10 0 -20 M110 110 q4 -10 0 -20" stroke="#ffffff" stroke-width="4" fill="none" stroke-linecap="round" opacity="0.8"/>']
    return d, body

def pebble_pine():
    d = [grad("bg", "#cfe8d8", "#f2f7e6")]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            hills(176, "#8cc66b", "#6aa553", 14)]
    for x, h, c in ((54, 110, "#4a8f4d"), (112, 140, "#5fa85a"), (176, 118, "#4a8f4d")):
        base = 178
        body.append(f'<path d="M{x} {base-h} L{x+34} {base-h*0.45} L{x+18} {base-h*0.45} L{x+40} {base-6} L{x-40} {base-6} L{x-18} {base-h*0.45} L{x-34} {base-h*0.45} Z" fill="{c}" stroke="#3d7640" stroke-width="4" stroke-linejoin="round"/>')
        body.append(f'<rect x="{x-6}" y="{base-8}" width="12" height="14" rx="3" fill="#8a5a38"/>')
    for x, y, rx, c in ((40, 196, 18, "#c9c2b6"), (86, 202, 12, "#e0d8c8"), (150, 198, 20, "#b8b0a4"), (200, 204, 14, "#d9d2c4")):
        body.append(f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{rx*0.62:.1f}" fill="{c}" stroke="#8f877c" stroke-width="3"/>')
    return d, body

def snowmelt_bakery():
    d = [grad("bg", "#b9c8ef", "#e7ecfb")]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            '<path d="M-10 178 Q80 160 250 176 L250 230 L-10 230 Z" fill="#ffffff" stroke="#c8d2ea" stroke-width="3"/>',
            shadow(120, 182, 74, 8),
            rr(58, 100, 124, 80, 10, "#f6c177", "#b07a4f", 5),
            '<path d="M46 106 L120 52 L194 106 Z" fill="#f08a5d" stroke="#c0613a" stroke-width="5" stroke-linejoin="round"/>',
            '<path d="M52 102 Q86 84 120 60 Q154 84 188 102 Q170 96 150 100 Q130 92 120 98 Q104 92 88 100 Q70 96 52 102 Z" fill="#ffffff"/>',
            rr(104, 134, 32, 46, 8, "#8a5a38"),
            rr(70, 118, 26, 24, 6, "#fff1c9", "#b07a4f", 3), rr(144, 118, 26, 24, 6, "#fff1c9", "#b07a4f", 3),
            rr(152, 58, 18, 34, 4, "#b07a4f", "#8a5a38", 3),
            '<path d="M160 50 q-8 -12 0 -22 q8 -10 0 -20" stroke="#ffffff" stroke-width="5" fill="none" stroke-linecap="round" opacity="0.9"/>',
            # a round loaf on the sign
            '<ellipse cx="120" cy="116" rx="16" ry="11" fill="#d09a6b" stroke="#8a5a38" stroke-width="3"/><path d="M112 112 l4 6 M120 110 l4 7 M128 112 l3 5" stroke="#fff1c9" stroke-width="2.5" stroke-linecap="round"/>']
    for x, y in ((30, 40), (70, 26), (200, 30), (215, 80), (24, 100), (100, 20)):
        body.append(f'<circle cx="{x}" cy="{y}" r="4" fill="#ffffff"/>')
    return d, body

def sleepy_orchard():
    d = [grad("bg", "#17203f", "#2b3a66")]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            '<circle cx="186" cy="48" r="24" fill="#fff1c9"/><circle cx="198" cy="40" r="22" fill="#1f2a4f"/>',
            cover_star(40, 40, 7), cover_star(90, 24, 5), cover_star(140, 56, 4),
            hills(184, "#3f6b4a", "#2f5438", 12),
            shadow(112, 186, 60, 7),
            rr(104, 124, 16, 62, 6, "#8a5a38", "#6a4428", 3),
            '<circle cx="112" cy="104" r="52" fill="#4a8f4d" stroke="#3d7640" stroke-width="5"/>',
            '<circle cx="92" cy="90" r="18" fill="#5fa85a" opacity="0.8"/>']
    for x, y in ((86, 112), (122, 84), (138, 118), (104, 134), (150, 96)):
        body.append(f'<circle cx="{x}" cy="{y}" r="8" fill="#ff8fa3" stroke="#c95a6e" stroke-width="2.5"/>')
    body.append('<path d="M170 170 q6 -8 12 0 q6 -8 12 0" stroke="#8fa6e0" stroke-width="3" fill="none"/>')
    return d, body

def kite_hill():
    d = [grad("bg", "#9fd8f0", "#e2f4fa")]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            '<g fill="#ffffff" opacity="0.9"><ellipse cx="50" cy="50" rx="30" ry="12"/><ellipse cx="70" cy="42" rx="20" ry="12"/><ellipse cx="190" cy="90" rx="26" ry="10"/></g>',
            '<path d="M-10 214 Q90 120 250 170 L250 230 L-10 230 Z" fill="#8cc66b" stroke="#6aa553" stroke-width="4"/>',
            '<path d="M70 150 Q110 110 150 70 Q156 60 160 52" stroke="#5a4030" stroke-width="2" fill="none"/>',
            '<path d="M160 22 L188 48 L162 88 L134 52 Z" fill="#ff8fa3" stroke="#d46a80" stroke-width="4" stroke-linejoin="round"/>',
            '<path d="M160 22 L162 88 M134 52 L188 48" stroke="#ffffff" stroke-width="3" opacity="0.8"/>',
            '<path d="M162 88 q-8 12 0 22 q8 10 0 22" stroke="#f7d774" stroke-width="4" fill="none" stroke-linecap="round"/>',
            # a small figure holding the string
            '<circle cx="66" cy="140" r="10" fill="#fbf3e4" stroke="#c9b89a" stroke-width="3"/>',
            '<path d="M58 150 L74 150 L76 172 L56 172 Z" fill="#f7c948" stroke="#c9a24a" stroke-width="3" stroke-linejoin="round"/>']
    return d, body

def hedgehog_post():
    d = [grad("bg", "#f6e2c2", "#fff7ea")]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            hills(186, "#b5dd8c", "#8cc66b", 8),
            rr(168, 86, 40, 34, 8, "#f08a5d", "#c0613a", 4), rr(182, 120, 12, 66, 3, "#8a5a38"),
            '<path d="M176 100 L200 100" stroke="#ffffff" stroke-width="4" stroke-linecap="round"/>',
            shadow(104, 190, 58, 8),
            # the hedgehog: spiky back, soft face
            '<path d="M52 180 L56 150 L66 160 L72 130 L84 148 L94 122 L104 144 L116 124 L122 148 L136 134 L138 158 L150 150 L152 180 Z" fill="#a8724b" stroke="#875a3a" stroke-width="4" stroke-linejoin="round"/>',
            '<path d="M120 180 Q128 148 150 150 Q170 154 172 172 Q170 182 150 182 Z" fill="#e8c9a5" stroke="#c9a27a" stroke-width="4"/>',
            '<circle cx="152" cy="164" r="4" fill="#4a3a36"/><circle cx="171" cy="172" r="5" fill="#4a3a36"/>',
            '<circle cx="146" cy="174" r="5" fill="#ffb3a7" opacity="0.8"/>',
            # the letter it carries
            '<g transform="rotate(-10 100 112)">' + rr(76, 96, 52, 34, 5, "#ffffff", "#c9a27a", 4) + '<path d="M78 98 L102 116 L126 98" fill="none" stroke="#c9a27a" stroke-width="3"/><circle cx="102" cy="118" r="5" fill="#ff8fa3"/></g>']
    return d, body

def starfold_garden():
    d = [grad("bg", "#2b3a66", "#5a5f9a")]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            cover_star(36, 36, 8), cover_star(120, 26, 10), cover_star(200, 44, 7), cover_star(80, 70, 5), cover_star(170, 86, 5),
            '<path d="M36 36 L80 70 L120 26 L170 86 L200 44" stroke="#f7d774" stroke-width="2" opacity="0.5" fill="none"/>',
            hills(180, "#4a7f56", "#3a6645", 10)]
    for x, h, c in ((52, 50, "#ff8fa3"), (96, 70, "#f7d774"), (140, 56, "#7fd1c7"), (188, 64, "#ffb3a7")):
        body.append(f'<path d="M{x} 196 Q{x-4} {196-h/2} {x} {196-h}" stroke="#5fa85a" stroke-width="5" fill="none" stroke-linecap="round"/>')
        body.append(f'<ellipse cx="{x-10}" cy="{196-h/2}" rx="9" ry="4" fill="#5fa85a" transform="rotate(-25 {x-10} {196-h/2})"/>')
        for k in range(5):
            a = k * 2 * math.pi / 5
            body.append(f'<circle cx="{x + 10*math.cos(a):.1f}" cy="{196-h + 10*math.sin(a):.1f}" r="7" fill="{c}" stroke="#ffffff" stroke-width="1.5" opacity="0.95"/>')
        body.append(f'<circle cx="{x}" cy="{196-h}" r="5" fill="#fff1c9"/>')
    return d, body

def ferry_days():
    d = [grad("bg", "#ffd6a8", "#fff1de"), grad("sea", "#5fb4d6", "#8ed3e8")]
    body = ['<rect width="240" height="214" fill="url(#bg)"/>',
            '<circle cx="120" cy="96" r="34" fill="#f7d774" opacity="0.9"/>',
            '<path d="M-10 110 Q60 90 120 106 T250 100 L250 130 L-10 130 Z" fill="#8cc66b" stroke="#6aa553" stroke-width="3"/>',
            '<path d="M-10 126 L250 126 L250 230 L-10 230 Z" fill="url(#sea)"/>',
            '<path d="M30 190 q10 -6 20 0 M170 196 q10 -6 20 0 M200 150 q8 -5 16 0" stroke="#d6f1f8" stroke-width="4" fill="none" stroke-linecap="round"/>',
            # the little ferry
            '<path d="M58 160 L182 160 L170 184 L70 184 Z" fill="#fbf3e4" stroke="#8a5a38" stroke-width="5" stroke-linejoin="round"/>',
            '<path d="M64 168 L176 168" stroke="#f08a5d" stroke-width="6"/>',
            rr(86, 130, 68, 32, 8, "#7fd1c7", "#4f9f95", 4),
            rr(94, 138, 14, 12, 3, "#ffffff"), rr(114, 138, 14, 12, 3, "#ffffff"), rr(134, 138, 12, 12, 3, "#ffffff"),
            rr(138, 110, 14, 22, 3, "#f08a5d", "#c0613a", 3),
            '<path d="M146 104 q-6 -10 2 -18 q8 -8 2 -16" stroke="#ffffff" stroke-width="4" fill="none" stroke-linecap="round" opacity="0.9"/>']
    return d, body

COVERS = [  # (name on the cover, band colour, scene)
    ("Mosslight", "#e6f2dc", mosslight),
    ("Teacup Harbor", "#e3f3f8", teacup_harbor),
    ("Pebble & Pine", "#eef5e4", pebble_pine),
    ("Snowmelt Bakery", "#fdf0e0", snowmelt_bakery),
    ("Sleepy Orchard", "#e6e9f6", sleepy_orchard),
    ("Kite Hill", "#fbe6ea", kite_hill),
    ("Hedgehog Post", "#fbeedd", hedgehog_post),
    ("Starfold Garden", "#ece7f7", starfold_garden),
    ("Ferry Days", "#fdecd6", ferry_days),
]


def text_width(f, text, size):
    cmap = f.getBestCmap(); gs = f.getGlyphSet()
    return sum(gs[cmap[ord(c)]].width for c in text if ord(c) in cmap) * size / f["head"].unitsPerEm

def cover_name(f, name):
    """The name on the band: one line if it fits large enough, else two, as big as the band allows."""
    room = CW - 36
    lines = [name]
    if text_width(f, name, 40) > room and " " in name:
        words = name.split(" ")
        best = min(range(1, len(words)), key=lambda k: max(text_width(f, " ".join(words[:k]), 40), text_width(f, " ".join(words[k:]), 40)))
        lines = [" ".join(words[:best]), " ".join(words[best:])]
    size = min(40 if len(lines) == 1 else 32, min(room / text_width(f, l, 1) for l in lines))
    band_mid = SCENE_H + (CH - SCENE_H) / 2
    out = []
    for i, line in enumerate(lines):
        baseline = band_mid + size * 0.36 + (i - (len(lines) - 1) / 2) * size * 1.05
        out.append(f'<path d="{text_path(f, line, size, CW / 2, baseline)}" fill="#5a4030"/>')
    return "\n".join(out)

def cover(i):
    name, band, scene = COVERS[i]
    defs, body = scene()
    clip = '<clipPath id="card"><rect width="240" height="300" rx="26"/></clipPath>'
    parts = ["<defs>" + clip + "".join(defs) + "</defs>",
             '<g clip-path="url(#card)">' + "".join(body) + rr(0, SCENE_H, CW, CH - SCENE_H, 0, band) +
             f'<path d="M0 {SCENE_H} L{CW} {SCENE_H}" stroke="#c9a27a" stroke-width="4"/></g>',
             rr(2, 2, CW - 4, CH - 4, 25, "none", "#c9a27a", 5),
             cover_name(font("Latin"), name)]
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{CW}" height="{CH}" viewBox="0 0 {CW} {CH}" data-pivot="0.5 0.5">\n' + "\n".join(parts) + "\n</svg>\n"

def main():
    os.makedirs("assets/Title", exist_ok=True)
    for i in range(len(TITLES)):
        open(f"assets/Title/title_{i}.svg", "w").write(title(i))
    os.makedirs("assets/Sprites/Splash", exist_ok=True)
    word = text_path(font("Latin"), "Tarnel", 170, 500, 900)
    for k in range(42):
        open(f"assets/Sprites/Splash/{k:02d}.svg", "w").write(splash(k, word))
    os.makedirs("assets/Title/covers", exist_ok=True)
    for i in range(len(COVERS)):
        open(f"assets/Title/covers/cover_{i}.svg", "w").write(cover(i))

if __name__ == "__main__":
    main()
