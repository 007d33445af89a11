#!/usr/bin/env bash
# Adds Lapline to the desktop's application menu for this user: the launcher points at the game in this folder.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/512x512/apps"
mkdir -p "$apps" "$icons"
cp "$here/lapline.png" "$icons/lapline.png"
sed -e "s|^Exec=.*|Exec=\"$here/lapline\"|" -e "s|^Icon=.*|Icon=$here/lapline.png|" "$here/lapline.desktop" > "$apps/lapline.desktop"
echo "added $apps/lapline.desktop"
