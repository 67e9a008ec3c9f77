#!/bin/sh
# Adds Quorvel to this user's application menu, pointing at the folder this script is in;
# with --remove, takes it out again. Nothing outside the user's own data folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$share/applications/quorvel.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$share"/icons/hicolor/*/apps/quorvel.png; do rm -f "$icon"; done
  echo "Quorvel is no longer in the application menu."
  exit 0
fi

for png in "$here"/icons/quorvel-*.png; do
  size=$(basename "$png" .png); size=${size#quorvel-}
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$share/icons/hicolor/${size}x${size}/apps/quorvel.png"
done
mkdir -p "$share/applications"
sed "s|@EXEC@|\"$here/quorvel\"|" "$here/quorvel.desktop.in" > "$entry"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" || true
echo "Quorvel is in the application menu ($entry)."
