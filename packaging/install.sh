#!/bin/sh
# Installs the game for this user: the desktop entry in ~/.local/share/applications, pointing at
# the program in this folder, and its icon in the icon theme. Run it from anywhere; run it again
# after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/stomp.png" "$data/icons/hicolor/256x256/apps/stomp.png"
sed "s|^Exec=.*|Exec=\"$here/Stomp.Desktop\"|" "$here/stomp.desktop" > "$data/applications/stomp.desktop"
chmod 644 "$data/applications/stomp.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Installed: $data/applications/stomp.desktop (runs $here/Stomp.Desktop)"
