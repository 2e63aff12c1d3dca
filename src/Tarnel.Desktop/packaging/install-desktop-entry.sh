#!/bin/sh
# Adds Tarnel to the desktop's menu for this user, wherever this folder is kept (run it again after moving it).
# Remove with: rm ~/.local/share/applications/tarnel.desktop ~/.local/share/icons/hicolor/256x256/apps/tarnel.png
set -e
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/tarnel.png" "$data/icons/hicolor/256x256/apps/tarnel.png"
sed "s|@EXEC@|\"$here/Tarnel\"|" "$here/tarnel.desktop" > "$data/applications/tarnel.desktop"
echo "Tarnel is in the menu (entry: $data/applications/tarnel.desktop)."
