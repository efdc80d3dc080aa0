#!/usr/bin/env python3
"""Builds assets/fonts/NotoSansCJKsc-Regular-Subset.otf from Debian's fonts-noto-cjk.

Needs: apt-get install fonts-noto-cjk python3-fonttools
Usage: /usr/bin/python3 make_font.py [TEXT_FILES...]   (characters found in the text files are kept too)
"""
import sys
from fontTools.ttLib import TTCollection
from fontTools import subset

SRC = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
OUT = "NotoSansCJKsc-Regular-Subset.otf"

def gb2312():
    chars = set()
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars

def main():
    keep = set(chr(c) for c in range(0x20, 0x7F))
    keep |= set(chr(c) for c in range(0x3000, 0x3040))   # CJK symbols and punctuation
    keep |= set(chr(c) for c in range(0xFF00, 0xFFF0))   # full-width forms
    keep |= set(chr(c) for c in range(0x2010, 0x2070))   # general punctuation (dashes, quotes, ellipsis)
    keep |= set("×÷°±·—‘’“”…※→←↑↓■□▲△●○◆◇★☆")
    keep |= gb2312()
    for path in sys.argv[1:]:
        with open(path, encoding="utf-8", errors="ignore") as f:
            keep |= set(ch for ch in f.read() if ord(ch) >= 0x20)
    coll = TTCollection(SRC)
    face = next(f for f in coll.fonts if "SC" in f["name"].getDebugName(1))
    opts = subset.Options()
    opts.layout_features = ["kern", "palt", "locl"]
    opts.hinting = False
    opts.desubroutinize = False
    opts.name_IDs = ["*"]
    opts.notdef_outline = True
    opts.glyph_names = False
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=[ord(c) for c in keep])
    sub.subset(face)
    face.save(OUT)
    print(f"{OUT}: {len(keep)} characters requested, face {face['name'].getDebugName(4)}")

if __name__ == "__main__":
    main()
