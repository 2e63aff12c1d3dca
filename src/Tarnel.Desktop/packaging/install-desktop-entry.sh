#!/bin/sh
# Adds Tarnel to the desktop's menu for this user, wherever this folder is kept (run it again after moving it).
# Remove with: rm ~/.local/share/applications/tarnel.desktop ~/.local/share/icons/hicolor/256x256/apps/tarnel.png
set -e
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/tarnel.png" "$data/icons/hicolor/256x256/apps/tarnel.png"
# The Exec key quotes the program: inside the quotes \ " ` $ take a backslash and % is doubled, then the
# entry's own escaping doubles every backslash; so any folder name (with & or \ in it) reaches the menu whole.
program="$(printf '%s' "$here/Tarnel" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    *@EXEC@*) printf '%s"%s"%s\n' "${line%%@EXEC@*}" "$program" "${line#*@EXEC@}" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/tarnel.desktop" > "$data/applications/tarnel.desktop"
echo "Tarnel is in the menu (entry: $data/applications/tarnel.desktop)."
