#!/usr/bin/env bash
# Removes exactly what install.sh put down, by its list, and the folders it made once they are
# empty. Only Storytown's own places are ever touched; the player's progress is left alone.
set -euo pipefail
quiet=0; [ "${1:-}" = "--quiet" ] && quiet=1
prefix=${PREFIX:-$HOME/.local}
lib=$prefix/lib/storytown
manifest=$lib/installed-files
if [ ! -f "$manifest" ]; then
  [ $quiet = 1 ] || echo "uninstall.sh: Storytown is not installed under $prefix" >&2
  exit 0
fi

# a line that is not one of our own places is skipped, whatever the list says
ours() {
  case "$1" in
    *..*) return 1 ;;
    "$lib"/*|"$prefix/bin/storytown"|"$prefix/share/applications/storytown.desktop") return 0 ;;
    "$prefix"/share/icons/hicolor/*/apps/storytown.png|"$prefix"/share/metainfo/town.story.Storytown.metainfo.xml) return 0 ;;
    *) return 1 ;;
  esac
}

while IFS= read -r f; do
  [ -n "$f" ] || continue
  if ours "$f" && { [ -f "$f" ] || [ -L "$f" ]; }; then rm -f -- "$f"; fi
done < "$manifest"
# folders it made, deepest first, only when nothing else lives in them
made=()
[ -f "$lib/installed-dirs" ] && mapfile -t made < <(sort -r "$lib/installed-dirs")
rm -f -- "$manifest" "$lib/installed-dirs"
for d in "${made[@]}"; do
  case "$d" in "$prefix"/*) ;; *) continue ;; esac
  # the icon cache the desktop made for our icons alone goes with the folder we made
  if [ "$d" = "$prefix/share/icons/hicolor" ] && [ "$(ls -A "$d" 2>/dev/null)" = "icon-theme.cache" ]; then rm -f -- "$d/icon-theme.cache"; fi
  rmdir -- "$d" 2>/dev/null || true
done
rmdir -- "$lib" 2>/dev/null || true
[ -d "$prefix/share/applications" ] && { update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true; }
[ -d "$prefix/share/icons/hicolor" ] && { gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true; }
[ $quiet = 1 ] || echo "Storytown is removed. Progress is kept in ${XDG_DATA_HOME:-$HOME/.local/share}/storytown."
