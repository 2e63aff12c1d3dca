#!/usr/bin/env python3
"""Draws the front end's art as SVG paths: the splash's 42 logo frames (assets/Sprites/Splash/00..41.svg)
and the title's eight artworks (assets/Title/title_0..7.svg), the game's name lettered in each language's
script from the glyph outlines of the fonts (no <text>: the game's SVG renderer has no font access).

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

def main():
    os.makedirs("assets/Title", exist_ok=True)
    for i in range(len(TITLES)):
        open(f"assets/Title/title_{i}.svg", "w").write(title(i))
    os.makedirs("assets/Sprites/Splash", exist_ok=True)
    word = text_path(font("Latin"), "Tarnel", 170, 500, 900)
    for k in range(42):
        open(f"assets/Sprites/Splash/{k:02d}.svg", "w").write(splash(k, word))

if __name__ == "__main__":
    main()
