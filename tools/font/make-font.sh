#!/usr/bin/env bash
# Regenerates content/fonts/ui.ttf: a subset of Noto Sans CJK SC Regular holding printable
# ASCII plus every character listed in chars.txt.
# Needs Debian's python3-fonttools and fonts-noto-cjk:
#   apt-get install -y python3-fonttools fonts-noto-cjk
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../content/fonts/ui.ttf"
src="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
# Face 2 of the collection is the Simplified Chinese one (SC); 0 is Japanese.
face="${NOTO_CJK_FACE:-2}"
python=/usr/bin/python3

text="$(grep -v '^#' "$here/chars.txt" | tr -d '\n')"
"$python" -m fontTools.subset "$src" \
    --font-number="$face" \
    --unicodes=U+0020-007E \
    --text="$text" \
    --layout-features='' \
    --no-hinting \
    --desubroutinize \
    --name-IDs='*' \
    --output-file="$out"
"$python" - "$out" <<'PY'
import sys
from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1])
print(f"{sys.argv[1]}: {len(f.getBestCmap())} characters, family {f['name'].getDebugName(1)}")
PY
ls -l "$out"
