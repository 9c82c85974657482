#!/usr/bin/env bash
# Regenerates content/fonts/ui.ttf: a subset of Noto Sans CJK SC Regular holding printable
# ASCII, every character listed in chars.txt and every character of the string tables
# (content/strings/*.json), and content/fonts/ui.chars.txt, the list of characters it holds.
# Fails when a table character did not make it into the font.
# Needs Debian's python3-fonttools and fonts-noto-cjk:
#   apt-get install -y python3-fonttools fonts-noto-cjk
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../content/fonts/ui.ttf"
src="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
# Face 2 of the collection is the Simplified Chinese one (SC); 0 is Japanese.
face="${NOTO_CJK_FACE:-2}"
python=/usr/bin/python3

strings="$here/../../content/strings"
tables_text="$("$python" - "$strings" <<'PY'
import json, pathlib, sys
chars = set()
for table in sorted(pathlib.Path(sys.argv[1]).glob("*.json")):
    for text in json.loads(table.read_text(encoding="utf-8")).values():
        chars.update(c for c in text if c not in "\n\r\t")
print("".join(sorted(chars)))
PY
)"
text="$(grep -v '^#' "$here/chars.txt" | tr -d '\n')$tables_text"
"$python" -m fontTools.subset "$src" \
    --font-number="$face" \
    --unicodes=U+0020-007E \
    --text="$text" \
    --layout-features='' \
    --no-hinting \
    --desubroutinize \
    --name-IDs='*' \
    --output-file="$out"
"$python" - "$out" "${out%.ttf}.chars.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1])
cmap = f.getBestCmap()
# The renderer asks the font for exactly these characters when it builds its glyph atlas.
with open(sys.argv[2], "w", encoding="utf-8") as out:
    out.write("".join(chr(c) for c in sorted(cmap)))
print(f"{sys.argv[1]}: {len(cmap)} characters, family {f['name'].getDebugName(1)}")
PY
"$python" - "$strings" "${out%.ttf}.chars.txt" <<'PY'
import json, pathlib, sys
held = set(pathlib.Path(sys.argv[2]).read_text(encoding="utf-8"))
missing = {}
for table in sorted(pathlib.Path(sys.argv[1]).glob("*.json")):
    for key, text in json.loads(table.read_text(encoding="utf-8")).items():
        for c in text:
            if c not in held and c not in "\n\r\t":
                missing.setdefault(c, f"{table.name}: {key}")
for c, where in sorted(missing.items()):
    print(f"not in the font: {c!r} (U+{ord(c):04X}) from {where}", file=sys.stderr)
sys.exit(1 if missing else 0)
PY
ls -l "$out"
