#!/usr/bin/env bash
# Makes dist/storytown-VERSION-linux-x64.tar.gz, the download for families: the game built
# ReadyToRun and self-contained (no .NET needed on the family's computer), its content, a
# launcher, the menu entry, icons, an AppStream file with screenshots the attract mode took,
# install.sh / uninstall.sh, the licences and a short README. Works offline with the packages
# served here. --screenshots takes the screenshots afresh (needs Xvfb) before packing.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
name=storytown-$version-linux-x64
stage=$root/dist/$name

if [ "${1:-}" = "--screenshots" ]; then
  command -v Xvfb >/dev/null || { echo "package: --screenshots needs Xvfb (scripts/setup.sh)" >&2; exit 1; }
  shots=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1280x720x24" ./run.sh --autoplay 1 --shots "$shots" >/dev/null || true
  # the story, not the adverts: the first task, one from the middle, and the level-complete panel
  mapfile -t all < <(ls "$shots"/*.png | grep -v -e '-advert' -e '-start' | sort)
  picked=()
  [ ${#all[@]} -gt 0 ] && picked=("${all[0]}" "${all[$(( ${#all[@]} / 2 ))]}" "${all[-1]}")
  [ ${#picked[@]} -gt 0 ] || { echo "package: the attract mode took no screenshots" >&2; exit 1; }
  rm -f packaging/screenshots/*.png; mkdir -p packaging/screenshots
  i=1; for p in "${picked[@]}"; do cp "$p" "packaging/screenshots/level1-$i.png"; i=$((i+1)); done
  rm -rf "$shots"
fi

rm -rf "$stage" "$root/dist/$name.tar.gz"
mkdir -p "$stage/storytown" "$stage/share/applications" "$stage/share/metainfo" "$stage/licences"

# ReadyToRun: compiled ahead, so a start does not wait for the JIT. Not trimmed: scene files name
# components and fields that the loader finds by reflection. Not single-file: it would unpack the
# native libraries (raylib) to a temporary folder on every start.
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
  -o "$stage/storytown/app" -nologo -v q -clp:ErrorsOnly
cp -r content "$stage/storytown/content"
install -m 755 packaging/launcher.sh "$stage/storytown/storytown"
install -m 755 packaging/install.sh packaging/uninstall.sh "$stage/"
cp packaging/README-families.txt "$stage/README.txt"
cp packaging/storytown.desktop "$stage/share/applications/"
for f in packaging/icons/storytown-*.png; do
  size=${f##*-}; size=${size%.png}
  mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
  cp "$f" "$stage/share/icons/hicolor/${size}x${size}/apps/storytown.png"
done
shots=""
for f in packaging/screenshots/*.png; do
  [ -f "$f" ] || continue
  mkdir -p "$stage/share/storytown/screenshots"
  cp "$f" "$stage/share/storytown/screenshots/"
  kind=$([ -z "$shots" ] && echo ' type="default"' || echo '')
  shots+="<screenshot$kind><image>screenshots/$(basename "$f")</image></screenshot>"
done
entry=$(<packaging/storytown.metainfo.xml)
entry=${entry//@VERSION@/$version}
printf '%s\n' "${entry//@SCREENSHOTS@/$shots}" > "$stage/share/metainfo/town.story.Storytown.metainfo.xml"

# the licences of what ships inside
nuget=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')
runtime=$(ls -d "$nuget"/microsoft.netcore.app.runtime.linux-x64/*/ | sort -V | tail -1)
cp "$runtime/LICENSE.TXT" "$stage/licences/dotnet-LICENSE.txt"
cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$stage/licences/dotnet-THIRD-PARTY-NOTICES.txt"
cp "$nuget"/jitter2/*/LICENSE "$stage/licences/Jitter2-LICENSE.txt"
cat > "$stage/licences/README.txt" <<'NOTE'
Storytown ships with these libraries, each under its own licence:
- the .NET runtime (MIT): dotnet-LICENSE.txt, dotnet-THIRD-PARTY-NOTICES.txt
- Jitter2, physics (MIT): Jitter2-LICENSE.txt
- raylib and Raylib-cs, window, drawing and sound (zlib licence): https://github.com/raysan5/raylib/blob/master/LICENSE
- YamlDotNet, content files (MIT): https://github.com/aaubry/YamlDotNet/blob/master/LICENSE.txt
Storytown itself, its pictures, sounds and stories: copyright its authors.
NOTE

tar -C "$root/dist" -czf "$root/dist/$name.tar.gz" "$name"
echo "dist/$name.tar.gz"
