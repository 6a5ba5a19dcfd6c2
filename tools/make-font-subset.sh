#!/bin/sh
# Builds the game's interface fonts: single-face subsets of Noto Sans CJK SC (Regular and Bold)
# covering printable ASCII, common punctuation, every GB2312 level-1 hanzi and every character
# that appears in the game's sources (src/Skyreach.Game/**/*.cs).
#
# Needs Debian's fonts-noto-cjk and python3-fonttools (Debian's /usr/bin/python3 has fontTools;
# a pyenv python on PATH usually does not). Re-run after adding texts with new characters.
set -eu
ROOT=$(cd "$(dirname "$0")/.." && pwd)
PY=${PYTHON:-/usr/bin/python3}
SRC_DIR=${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}
OUT_DIR="$ROOT/assets/fonts"
mkdir -p "$OUT_DIR"

"$PY" - "$ROOT" "$SRC_DIR" "$OUT_DIR" <<'PYEOF'
import os, sys
from fontTools.ttLib import TTCollection
from fontTools import subset

root, src_dir, out_dir = sys.argv[1], sys.argv[2], sys.argv[3]

chars = set()
# Printable ASCII.
chars.update(chr(c) for c in range(0x20, 0x7F))
# Latin-1 punctuation and signs, general punctuation, arrows, a few shapes used by texts.
chars.update("×÷°±·¡¿«»©®™€£¥§¶")
chars.update("‐–—―‘’“”„†‡•…‰′″‹›※")
chars.update("←↑→↓↔↕√∞≈≠≤≥①②③④⑤⑥⑦⑧⑨⑩■□▲△▼▽◆◇○●★☆♪♫✓")
# CJK symbols and punctuation (U+3000..U+303F) and full-width forms (U+FF01..U+FF5E, U+FFE0..U+FFE6).
chars.update(chr(c) for c in range(0x3000, 0x3040))
chars.update(chr(c) for c in range(0xFF01, 0xFF5F))
chars.update(chr(c) for c in range(0xFFE0, 0xFFE7))
# GB2312 level 1: rows 16..55 (lead bytes 0xB0..0xD7), 94 cells each; row 55 stops at cell 89.
for lead in range(0xB0, 0xD8):
    for trail in range(0xA1, 0xFF):
        try:
            chars.add(bytes([lead, trail]).decode("gb2312"))
        except UnicodeDecodeError:
            pass
# Everything typed into the game's sources.
game_dir = os.path.join(root, "src", "Skyreach.Game")
for dirpath, dirnames, filenames in os.walk(game_dir):
    dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
    for name in filenames:
        if name.endswith(".cs"):
            with open(os.path.join(dirpath, name), encoding="utf-8", errors="replace") as f:
                chars.update(ch for ch in f.read() if ord(ch) >= 0x20 and ch != "\ufffd")

faces = [("NotoSansCJK-Regular.ttc", "SkyreachSans-Regular.otf"),
         ("NotoSansCJK-Bold.ttc", "SkyreachSans-Bold.otf")]
for src_name, out_name in faces:
    coll = TTCollection(os.path.join(src_dir, src_name))
    font = next(f for f in coll.fonts if f["name"].getDebugName(4).startswith("Noto Sans CJK SC"))
    cmap = font.getBestCmap()
    wanted = sorted(ord(c) for c in chars)
    present = [u for u in wanted if u in cmap]
    missing = [u for u in wanted if u not in cmap]
    opts = subset.Options()
    opts.layout_features = []
    opts.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
    opts.name_IDs = ["*"]
    opts.notdef_outline = True
    opts.recalc_bounds = True
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=present)
    sub.subset(font)
    out = os.path.join(out_dir, out_name)
    font.save(out)
    print(f"{out_name}: {len(present)} characters, {os.path.getsize(out)} bytes"
          + (f", {len(missing)} requested characters not in the font" if missing else ""))
    if missing:
        print("  not in font: " + " ".join(f"U+{u:04X}" for u in missing[:40]))
PYEOF
cp /usr/share/doc/fonts-noto-cjk/copyright "$OUT_DIR/LICENSE-NotoSansCJK.txt"
