#!/bin/sh
# Installs the game for the current user: the game under ~/.local/lib/brickvale2d, the command ~/.local/bin/brickvale2d,
# the menu entry, the icons and the software-centre record under ~/.local/share. Nothing needs root.
#   ./install.sh              installs (again, over an older install)
#   ./install.sh --uninstall  removes what it installed (the saved worlds stay in ~/.local/share/Brickvale2D)
set -eu
here=$(dirname "$(readlink -f "$0")")
app_id=@APP_ID@
prefix=${PREFIX:-$HOME/.local}
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
dest=$prefix/lib/brickvale2d
bin=$prefix/bin/brickvale2d

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$dest"
  [ -L "$bin" ] && rm -f "$bin"
  rm -f "$data/applications/$app_id.desktop" "$data/metainfo/$app_id.metainfo.xml"
  rm -f "$data"/icons/hicolor/*/apps/"$app_id".png
  refresh
  echo "Brickvale 2D is uninstalled. Your worlds stay in ${XDG_DATA_HOME:-$HOME/.local/share}/Brickvale2D."
  exit 0
elif [ $# -gt 0 ]; then
  echo "usage: ./install.sh [--uninstall]" >&2
  exit 2
fi

# The new copy is put beside the old one and swapped in, so a failed copy leaves the old install working.
mkdir -p "$prefix/lib" "$prefix/bin" "$data/applications" "$data/metainfo"
rm -rf "$dest.new"
mkdir "$dest.new"
cp -R "$here/brickvale2d" "$here/game" "$dest.new/"
rm -rf "$dest.old"
[ -e "$dest" ] && mv "$dest" "$dest.old"
mv "$dest.new" "$dest"
rm -rf "$dest.old"
ln -sfn "$dest/brickvale2d" "$bin"

# The menu entry names the installed launcher by its full path, so it works whether or not ~/.local/bin is on PATH.
# Quoted as the desktop entry format asks: \, ", ` and $ escaped inside the quotes, then every \ doubled.
exec_path=$(printf '%s' "$dest/brickvale2d" | sed 's/[\\"`$]/\\&/g; s/\\/\\\\/g')
try_path=$(printf '%s' "$dest/brickvale2d" | sed 's/\\/\\\\/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    TryExec=*) printf 'TryExec=%s\n' "$try_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$app_id.desktop" > "$data/applications/$app_id.desktop.tmp"
mv "$data/applications/$app_id.desktop.tmp" "$data/applications/$app_id.desktop"
cp "$here/share/metainfo/$app_id.metainfo.xml" "$data/metainfo/"
for icon in "$here"/share/icons/hicolor/*/apps/"$app_id".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/"
done
refresh

echo "Brickvale 2D is installed: start it from the applications menu or with $bin"
case ":$PATH:" in
  *":$prefix/bin:"*) ;;
  *) echo "($prefix/bin is not on your PATH; add it there to start the game by its name, brickvale2d.)" ;;
esac
