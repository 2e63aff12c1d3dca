#!/usr/bin/env python3
"""The upgrade popup's buttons for the green chair (Brenik's): each look of the green chair on the cream card
the icons share, as icon_chair2_1 … icon_chair2_6. The card comes from the yellow chair's icons, the chair from
its own art (the scene's for the first look, the upgrade folder's for the others), so the icons follow the art.

    python3 tools/art/make_chair_icons.py
"""
import re
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
ART = ROOT / "assets" / "MainGame"


def parts(svg):
    """The defs' inner text and the body (everything after the defs, before the closing tag)."""
    m = re.search(r"<defs>(.*?)</defs>", svg, re.S)
    defs = m.group(1) if m else ""
    body = svg[m.end():] if m else svg[svg.index(">") + 1:]
    body = body[: body.rindex("</svg>")]
    return defs, body


def rename_ids(text, prefix):
    """The chair's gradients renamed so they cannot clash with the card's."""
    ids = re.findall(r'id="([^"]+)"', text)
    for i in ids:
        text = text.replace(f'id="{i}"', f'id="{prefix}{i}"').replace(f"url(#{i})", f"url(#{prefix}{i})")
    return text


def main():
    for n in range(1, 7):
        card = (ART / "icon" / f"icon_chair_{n}.svg").read_text()
        head = card[: card.index(">") + 1]
        card_defs, card_body = parts(card)
        # The card: its own gradient and its two rounded rectangles, up to the chair's group.
        card_grad = re.search(r'<linearGradient id="g1".*?</linearGradient>', card_defs, re.S).group(0)
        group_at = card_body.index("<g transform=")
        frame = card_body[:group_at]
        group_open = card_body[group_at: card_body.index(">", group_at) + 1]
        chair = (ART / ("chair2.svg" if n == 1 else f"upgrade/chair2_{n}.svg")).read_text()
        chair_defs, chair_body = parts(rename_ids(chair, "c"))
        out = f"{head}\n<defs>{card_grad}{chair_defs}</defs>{frame}{group_open}{chair_body.strip()}</g>\n</svg>\n"
        (ART / "icon" / f"icon_chair2_{n}.svg").write_text(out)
        print("icon_chair2_%d.svg" % n)


if __name__ == "__main__":
    main()
