#!/bin/sh
# Installs SlotMatch for you alone, from the unpacked archive it came in: the game into ~/.local/lib/slotmatch, a
# command ~/.local/bin/slotmatch, and its menu entry and icons under ~/.local/share, so it shows in the desktop's
# menu. Nothing outside your home folder is touched and no administrator rights are needed.
#   ./install.sh               install (again: an older copy is replaced)
#   ./install.sh --uninstall   remove it again (your saves and settings in ~/.config/SlotMatch stay)
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/slotmatch"
bin="$HOME/.local/bin"
id=org.slotmatch.SlotMatch
sizes="16 24 32 48 64 128 256 512"

remove() {
  rm -rf "$lib"
  rm -f "$bin/slotmatch" "$data/applications/slotmatch.desktop" "$data/metainfo/$id.metainfo.xml"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/slotmatch.png"; done
}

refresh() { # the menu and the icon theme pick the change up at once where their tools are installed
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true; fi
}

case "${1:-}" in
  --uninstall) remove; refresh; echo "SlotMatch removed (your saves in ~/.config/SlotMatch are kept)"; exit 0 ;;
  "") ;;
  *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac

[ -x "$here/SlotMatch" ] || { echo "install.sh: run it from the unpacked SlotMatch folder (SlotMatch is not beside it)" >&2; exit 1; }
remove
mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
# the game's own files; the desktop's go where the desktop looks for them
(cd "$here" && tar --exclude=./share --exclude=./install.sh -cf - .) | (cd "$lib" && tar -xf -)
ln -s "$lib/SlotMatch" "$bin/slotmatch"
# the menu entry starts the installed copy by its full path: ~/.local/bin is not on every PATH
sed "s|^Exec=.*|Exec=\"$lib/SlotMatch\"|" "$here/share/applications/slotmatch.desktop" > "$data/applications/slotmatch.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for s in $sizes; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/share/icons/hicolor/${s}x${s}/apps/slotmatch.png" "$data/icons/hicolor/${s}x${s}/apps/"
done
refresh
echo "SlotMatch installed: in your desktop's menu (Games), or run $bin/slotmatch"
