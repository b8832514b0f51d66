#!/bin/sh
# Adds House Escape to your desktop's application menu, with its icon, for this folder as it
# is now (run it again if you move the folder). Writes only under ~/.local/share.
# ./install-desktop-entry.sh --remove takes the entry away again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/house-escape.desktop"
icon="$data/icons/hicolor/256x256/apps/house-escape.png"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "removed $entry"
  exit 0
fi
[ -x "$here/HouseEscape" ] || { echo "install-desktop-entry.sh: HouseEscape is not beside this script" >&2; exit 1; }
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/content/icon.png" "$icon"
# Exec takes the program's path quoted, with the escapes desktop entries want: a backslash pair
# before " ` $ \ (one for the quoting, one for the file's string), and % doubled.
escaped="$(printf '%s' "$here/HouseEscape" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')"
{ grep -v -e '^Exec=' -e '^# ' "$here/house-escape.desktop"; printf 'Exec="%s"\n' "$escaped"; } > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "added $entry"
