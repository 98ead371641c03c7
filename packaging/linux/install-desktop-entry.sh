#!/bin/sh
# Adds Patrol City to the desktop's application menu for this user: the menu entry points at the game in
# this folder (run this again after moving the folder). ./install-desktop-entry.sh --remove takes it away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/patrolcity.desktop
icon=$data/icons/hicolor/256x256/apps/patrolcity.png
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Patrol City is no longer in the application menu."
  exit 0
fi
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/patrolcity.png" "$icon"
# The program's path goes in quoted, as desktop entries want it; a quote or backslash in it is escaped.
quoted=$(printf '%s' "$here/PatrolCity" | sed -e 's/[\\"`$]/\\\\&/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    Icon=*) printf 'Icon=%s\n' "$icon" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/patrolcity.desktop" >"$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Patrol City is in the application menu ($entry)."
