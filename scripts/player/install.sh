#!/bin/sh
# Installs Minijuegos for this user alone: the game in ~/.local/share/minijuegos-game, a menu entry and its icons
# (the XDG folders, $XDG_DATA_HOME when set). Run it from the unpacked folder:
#   ./install.sh               install, or replace an installed version
#   ./install.sh --uninstall   take the game, its menu entry and its icons away (your progress stays)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
dest="$share/minijuegos-game"
entry="$share/applications/minijuegos.desktop"
icons="$share/icons/hicolor"
sizes="16 24 32 48 64 128 256 512"

refresh() {
  # Menus pick the change up sooner when the desktop's caches are told; without the tools they find it themselves.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

case "${1:-}" in
  --uninstall)
    rm -rf "$dest"
    rm -f "$entry"
    for s in $sizes; do rm -f "$icons/${s}x${s}/apps/minijuegos.png"; done
    refresh
    echo "Minijuegos is uninstalled. Your progress is still in $share/Minijuegos; delete that folder to remove it too."
    exit 0
    ;;
  "") ;;
  *) echo "install.sh: unknown option '$1' (none to install, --uninstall to remove)" >&2; exit 2 ;;
esac

[ -x "$here/Minijuegos" ] || { echo "install.sh: run it from the unpacked Minijuegos folder (no Minijuegos program beside it)" >&2; exit 1; }
if [ "$here" != "$dest" ]; then
  rm -rf "$dest"
  mkdir -p "$dest"
  cp -R "$here/." "$dest/"
fi
mkdir -p "$share/applications"
# The entry's Exec holds the path in double quotes, each \, ", ` and $ in it escaped twice (once for the quotes,
# once for the entry's own string escapes).
quoted=$(printf '%s' "$dest/Minijuegos" | sed 's/[\\"`$]/\\\\&/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/minijuegos.desktop" >"$entry"
for s in $sizes; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$here/content/icon/minijuegos-$s.png" "$icons/${s}x${s}/apps/minijuegos.png"
done
refresh
echo "Minijuegos is installed in $dest and in your applications menu."
