#!/bin/sh
# Adds SprayBay to this user's applications menu, with its icon, and lets spraybay:// links open it.
# Run it from the unpacked folder, wherever that is kept; run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/spraybay.png" "$data/icons/hicolor/256x256/apps/spraybay.png"
sed "s|^Exec=.*|Exec=\"$here/SprayBay\" %u|" "$here/spraybay.desktop" > "$data/applications/spraybay.desktop"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" || true; fi
if command -v xdg-mime >/dev/null 2>&1; then xdg-mime default spraybay.desktop x-scheme-handler/spraybay || true; fi
echo "SprayBay is in the applications menu; spraybay:// links open $here/SprayBay"
