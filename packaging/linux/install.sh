#!/bin/sh
# Installs Glow Salon for the current user, into ~/.local, from the folder this script is in:
# the game in ~/.local/lib/glowsalon, a `glowsalon` command in ~/.local/bin, the menu entry, the
# icons and the AppStream metainfo under ~/.local/share (or $XDG_DATA_HOME). Nothing needs root.
#   ./install.sh              install (again, over an older copy)
#   ./install.sh --uninstall  remove everything install put there (preferences and photos stay)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
lib="$HOME/.local/lib/glowsalon"
bin="$HOME/.local/bin"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$share/applications/glowsalon.desktop"
metainfo="$share/metainfo/games.glowsalon.salon.metainfo.xml"
sizes="48 64 128 256 512"

refresh() {
  # Menus pick the change up by themselves too; this only makes it immediate. No icon cache is
  # written: a user's hicolor folder has none, and one left stale would hide icons installed later.
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$share/applications" 2>/dev/null || true; fi
}

case "${1:-}" in
  --uninstall)
    rm -rf "$lib"
    rm -f "$bin/glowsalon" "$entry" "$metainfo"
    for size in $sizes; do rm -f "$share/icons/hicolor/${size}x${size}/apps/glowsalon.png"; done
    refresh
    echo "Glow Salon is uninstalled (preferences in ~/.config/GlowSalon and photos are kept)."
    exit 0 ;;
  "") ;;
  *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$share/applications" "$share/metainfo"
cp -R "$here/game/." "$lib/"
chmod 755 "$lib/salon"
ln -sf "$lib/salon" "$bin/glowsalon"
# The menu starts the game by its full path: ~/.local/bin is not on every session's PATH.
sed "s|^Exec=.*|Exec=\"$lib/salon\"|" "$here/glowsalon.desktop" > "$entry"
cp "$here/games.glowsalon.salon.metainfo.xml" "$metainfo"
for size in $sizes; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/glowsalon-$size.png" "$share/icons/hicolor/${size}x${size}/apps/glowsalon.png"
done
refresh
echo "Glow Salon is installed: find it in your desktop's menu, or run glowsalon."
