#!/bin/sh
# Adds IronWarden to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/ironwarden.png" "$icons/ironwarden.png"
sed -e "s|^Exec=.*|Exec=\"$here/IronWarden.Desktop\"|" -e "s|^Icon=.*|Icon=$icons/ironwarden.png|" \
  -e "/^Exec=/a Path=$here" "$here/ironwarden.desktop" > "$apps/ironwarden.desktop"
echo "IronWarden added to the application menu ($apps/ironwarden.desktop)."
