#!/bin/sh
# Puts Quarterturn in the desktop's application menu, starting the game from this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/quarterturn.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/quarterturn.png" "$data/icons/hicolor/256x256/apps/quarterturn.png"
sed "s|^Exec=.*|Exec=\"$here/quarterturn\"|" "$here/quarterturn.desktop" > "$data/applications/quarterturn.desktop"
echo "Quarterturn is in the application menu now (it starts $here/quarterturn)."
