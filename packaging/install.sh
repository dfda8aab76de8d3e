#!/usr/bin/env bash
# Installs Storytown for this user under ~/.local (or $PREFIX): the game, a command, the menu
# entry, the icons and the AppStream file. Every file it puts down is listed, so uninstall.sh
# removes exactly those. The player's progress (~/.local/share/storytown) is never touched.
set -euo pipefail
src=$(dirname "$(readlink -f "$0")")
prefix=${PREFIX:-$HOME/.local}
lib=$prefix/lib/storytown
manifest=$lib/installed-files
[ -d "$src/storytown/app" ] || { echo "install.sh: run it from the unpacked Storytown folder" >&2; exit 1; }

# an earlier install goes first, by its own list, so nothing stale stays behind
if [ -f "$manifest" ] && [ -x "$lib/uninstall.sh" ]; then PREFIX=$prefix "$lib/uninstall.sh" --quiet; fi

list=$(mktemp)
dirs=$(mktemp)
trap 'rm -f "$list" "$dirs"' EXIT

mkdirs() {
  local d=$1 missing=()
  while [ ! -d "$d" ]; do missing+=("$d"); d=$(dirname "$d"); done
  for ((i=${#missing[@]}-1; i>=0; i--)); do mkdir "${missing[i]}"; echo "${missing[i]}" >> "$dirs"; done
}
put() { mkdirs "$(dirname "$2")"; cp -p "$1" "$2"; echo "$2" >> "$list"; }

mkdirs "$lib"

while IFS= read -r -d '' f; do put "$src/storytown/$f" "$lib/$f"; done < <(cd "$src/storytown" && find . -type f -printf '%P\0')
put "$src/uninstall.sh" "$lib/uninstall.sh"
mkdirs "$prefix/bin"
if [ -e "$prefix/bin/storytown" ] && [ "$(readlink "$prefix/bin/storytown" || true)" != "$lib/storytown" ]; then
  echo "install.sh: $prefix/bin/storytown is someone else's; left as it is (start the game from the menu)" >&2
else
  ln -sfn "$lib/storytown" "$prefix/bin/storytown"; echo "$prefix/bin/storytown" >> "$list"
fi
mkdirs "$prefix/share/applications"
entry=$(<"$src/share/applications/storytown.desktop")
printf '%s\n' "${entry//@BIN@/$lib/storytown}" > "$prefix/share/applications/storytown.desktop"
echo "$prefix/share/applications/storytown.desktop" >> "$list"
for part in icons metainfo; do
  while IFS= read -r -d '' f; do put "$src/share/$part/$f" "$prefix/share/$part/$f"; done < <(cd "$src/share/$part" && find . -type f -printf '%P\0')
done

cp "$dirs" "$lib/installed-dirs"
cp "$list" "$manifest"
update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
echo "Storytown is installed: find it in your application menu, or run $prefix/bin/storytown"
