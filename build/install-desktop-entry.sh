#!/usr/bin/env bash
# Adds Lapline to this user's application menu: a launcher for the game in this folder, and its icon in the icon theme
# at every size the package has. Run it again after moving the folder. --uninstall removes what it added.
#
# usage: ./install-desktop-entry.sh [--uninstall]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/lapline.desktop"
icons="$data/icons/hicolor"
sizes="16 32 48 64 128 256 512"

refresh() {
  # Menus pick the change up at once where the desktop's caches are there to update; elsewhere at the next login.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

case "${1:-}" in
  "") ;;
  --uninstall)
    rm -f "$entry"
    for n in $sizes; do rm -f "$icons/${n}x${n}/apps/lapline.png"; done
    refresh
    echo "removed $entry and the icons"
    exit 0 ;;
  -h|--help) awk 'NR > 1 && !/^#/ { exit } NR > 1 { sub(/^# ?/, ""); print }' "$0"; exit 0 ;;
  *) echo "install-desktop-entry.sh: unknown option $1 (try --help)" >&2; exit 64 ;;
esac

case "$here" in
  *$'\n'*|*$'\r'*) echo "install-desktop-entry.sh: a launcher cannot name a folder with a line break in its name: $here" >&2; exit 1 ;;
esac
# The Exec key's quoting (the desktop entry rules): the path in double quotes, with " ` $ and \ escaped by a backslash,
# then every backslash doubled again as any value's is, and % written %%.
program="$here/lapline"
quoted="${program//\\/\\\\}"
quoted="${quoted//\"/\\\"}"
quoted="${quoted//\`/\\\`}"
quoted="${quoted//\$/\\\$}"
quoted="${quoted//\\/\\\\}"
quoted="${quoted//%/%%}"

for n in $sizes; do
  source="$here/icons/lapline-$n.png"
  [ "$n" != 512 ] || source="$here/lapline.png"
  [ -f "$source" ] || continue
  mkdir -p "$icons/${n}x${n}/apps"
  cp "$source" "$icons/${n}x${n}/apps/lapline.png"
done
mkdir -p "$(dirname "$entry")"
# The shipped entry with Exec pointing here; Icon stays the theme name, found in the sizes just installed.
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/lapline.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "added $entry"
