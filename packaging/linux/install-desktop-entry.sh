#!/bin/sh
# Adds Pondrix to your desktop's application menu, pointing at this folder (run it again after
# moving the folder); with --remove, takes the entry and its icon away again. Needs no root.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/pondrix.desktop
icon=$data/icons/hicolor/256x256/apps/pondrix.png

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed $entry and $icon"
  exit 0
fi
case $here in
  *[\"\`\$\\]*) echo "install-desktop-entry.sh: move the folder to a path without \" \` \$ or \\ first ($here)" >&2; exit 1 ;;
esac

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/pondrix.png" "$icon"
# The entry beside this script, with Exec and Path set to where the game really is.
sed -e "s|^Exec=.*|Exec=\"$here/Pondrix\"|" -e "s|^Path=.*|Path=$here|" "$here/pondrix.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" 2>/dev/null || true
echo "Added $entry (Exec \"$here/Pondrix\") and $icon"
