#!/usr/bin/python3
"""Rebuilds KTWSans-Regular.otf: Noto Sans CJK SC (Debian's fonts-noto-cjk) cut down to printable ASCII and every
character of the term tables in content/localisation. Needs Debian's python3-fonttools and fonts-noto-cjk.
Run with the system Python: /usr/bin/python3 content/fonts/subset.py"""
import glob, json, os, sys
from fontTools import subset
from fontTools.ttLib import TTCollection

HERE = os.path.dirname(os.path.abspath(__file__))
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
FAMILY = "Noto Sans CJK SC"
OUT = os.path.join(HERE, "KTWSans-Regular.otf")


def characters(extra_folders=()):
    chars = {chr(c) for c in range(32, 127)}
    chars |= set("…—–“”‘’·×•°←→↑↓")
    folders = [os.path.join(HERE, "..", "localisation"), *extra_folders]
    for path in sorted(p for folder in folders for p in glob.glob(os.path.join(folder, "*.json"))):
        with open(path, encoding="utf-8") as f:
            for table in json.load(f).values():
                for text in table.values():
                    chars |= set(text)
    return sorted(c for c in chars if c >= " ")


def main():
    # Extra term folders may be named on the command line (other checkouts whose terms are about to arrive).
    extra = sys.argv[1:]
    collection = TTCollection(SOURCE)
    index = next(i for i, font in enumerate(collection.fonts) if font["name"].getDebugName(1) == FAMILY)
    options = subset.Options()
    options.font_number = index
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.layout_features = []
    font = subset.load_font(SOURCE, options)
    sub = subset.Subsetter(options)
    sub.populate(text="".join(characters(extra)))
    sub.subset(font)
    font["head"].modified = font["head"].created
    subset.save_font(font, OUT, options)
    print(f"{OUT}: {os.path.getsize(OUT)} bytes, {len(characters(extra))} characters")


if __name__ == "__main__":
    sys.exit(main())
