#!/usr/bin/env python3
"""Makes the fonts of the scripts Nunito lacks, subset to the characters the string tables use.

Each locale that needs them (Korean, Japanese, Chinese traditional and simplified, Thai) gets a Regular and a
Bold file, assets/fonts/NotoSans{KR,JP,TC,SC,Thai}-{Regular,Bold}.ttf, holding every character of its string
table (assets/Locale/<locale>.json) and of its own name (assets/Locale/languages.json) that Nunito does not
have. The CJK faces come as CFF outlines in a collection; they are converted to TrueType outlines, which the
game's font check and rasteriser read. Layout tables and hinting are dropped: the game lays text out itself.

Run again whenever a string table changes (the tests say so when a glyph is missing):
    apt-get install -y python3-fonttools fonts-noto-cjk fonts-noto-core
    /usr/bin/python3 tools/fonts/make_font_subsets.py
The Noto fonts are under the SIL Open Font License 1.1 (assets/fonts/Noto-OFL.txt).
"""
import json, os
from fontTools.ttLib import TTFont, TTCollection, newTable
from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen

CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-{weight}.ttc"
THAI = "/usr/share/fonts/truetype/noto/NotoSansThai-{weight}.ttf"
CJK_INDEX = {"JP": 0, "KR": 1, "SC": 2, "TC": 3}
FAMILIES = {"ko": "KR", "ja": "JP", "zh-Hant": "TC", "zh-Hans": "SC", "th": "Thai"}
OUT = "assets/fonts"

def characters(locale, latin):
    table = json.load(open(f"assets/Locale/{locale}.json", encoding="utf-8"))
    names = json.load(open("assets/Locale/languages.json", encoding="utf-8"))
    text = "".join(table.values()) + names.get(locale, "")
    return sorted({c for c in text if ord(c) > 0x20 and ord(c) not in latin} | {"?"})

def to_truetype(font):
    """CFF outlines to quadratic TrueType ones (the rasteriser and the font check want 'glyf')."""
    order = font.getGlyphOrder()
    glyphs = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(None)
        glyphs[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    for tag in ("CFF ", "VORG"):
        if tag in font: del font[tag]
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements", "maxComponentDepth"):
        setattr(maxp, field, 1 if field == "maxZones" else 0)
    font["head"].indexToLocFormat = 0
    font["head"].glyphDataFormat = 0
    font["post"].formatType = 3.0
    font.sfntVersion = "\x00\x01\x00\x00"

def make(locale, family, weight, latin):
    chars = characters(locale, latin)
    if family == "Thai":
        font = TTFont(THAI.format(weight=weight))
    else:
        font = TTCollection(CJK.format(weight=weight)).fonts[CJK_INDEX[family]]
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]
    options.notdef_outline = True
    s = subset.Subsetter(options)
    s.populate(unicodes=[ord(c) for c in chars])
    s.subset(font)
    for tag in ("GSUB", "GPOS", "GDEF", "BASE", "JSTF", "vhea", "vmtx", "DSIG"):
        if tag in font: del font[tag]
    if "CFF " in font: to_truetype(font)
    path = os.path.join(OUT, f"NotoSans{family}-{weight}.ttf")
    font.save(path)
    missing = [c for c in chars if ord(c) not in font.getBestCmap()]
    print(f"{path}: {len(chars)} characters, {os.path.getsize(path) // 1024} KiB" + (f", missing {''.join(missing)}" if missing else ""))

def main():
    latin = set(TTFont(os.path.join(OUT, "Nunito-Regular.ttf")).getBestCmap())
    for locale, family in FAMILIES.items():
        for weight in ("Regular", "Bold"):
            make(locale, family, weight, latin)

if __name__ == "__main__":
    main()
