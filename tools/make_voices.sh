#!/usr/bin/env bash
# Speaks every text a player reads into a clip, so children who cannot read yet hear them.
# The texts come from the game itself (`Storytown texts`: clip key, language, text); each becomes
# content/audio/voice/KEY.ogg (OGG Vorbis). Only texts without a clip are spoken, and clips that
# no text needs any more are removed, so a run after a small change takes seconds. The clips are
# committed: neither the build nor the tests need a speech engine.
#
#   tools/make_voices.sh            (espeak-ng and vorbis-tools are installed from Debian's packages when missing)
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/content/audio/voice"

need() { # command package
  command -v "$1" >/dev/null 2>&1 && return 0
  echo "make_voices: installing $2 (Debian package)" >&2
  if [ "$(id -u)" -eq 0 ]; then apt-get install -y "$2" >&2
  elif command -v sudo >/dev/null 2>&1; then sudo apt-get install -y "$2" >&2
  else echo "make_voices: $1 is missing and cannot be installed here (apt-get install $2)" >&2; exit 1; fi
}
need espeak-ng espeak-ng
need oggenc vorbis-tools

# a friendly, bright voice, slower than usual, for young listeners
voice_of() { case "$1" in en) echo "en-gb+f3";; ar) echo "ar";; *) return 1;; esac; }
pitch_of() { case "$1" in en) echo 60;; *) echo 50;; esac; }

list="$(mktemp)"; work="$(mktemp -d)"
trap 'rm -rf "$list" "$work"' EXIT
dotnet build "$here/src/Desktop" -c Release -v quiet -nologo >&2
dotnet "$here/src/Desktop/bin/Release/net10.0/Storytown.dll" texts --content "$here/content" > "$list"

mkdir -p "$out"
made=0; kept=0; removed=0
declare -A wanted=()
while IFS=$'\t' read -r key lang text; do
  [ -z "$key" ] && continue
  if ! [[ "$key" =~ ^[0-9a-f]{16}$ ]]; then echo "make_voices: unexpected key '$key' from the texts list" >&2; exit 1; fi
  wanted[$key]=1
  if [ -s "$out/$key.ogg" ]; then kept=$((kept + 1)); continue; fi
  voice="$(voice_of "$lang")" || { echo "make_voices: no voice for language '$lang' (text: $text)" >&2; exit 1; }
  # the text goes in on stdin, never through the shell or the command line
  printf '%s\n' "$text" | espeak-ng -v "$voice" -s 140 -p "$(pitch_of "$lang")" -a 120 -w "$work/$key.wav" --stdin
  oggenc -Q -q 0 -o "$work/$key.ogg" "$work/$key.wav"
  mv "$work/$key.ogg" "$out/$key.ogg"
  rm -f "$work/$key.wav"
  made=$((made + 1))
done < "$list"

for f in "$out"/*.ogg; do
  [ -e "$f" ] || continue
  k="$(basename "$f" .ogg)"
  if [ -z "${wanted[$k]:-}" ]; then rm -f "$f"; removed=$((removed + 1)); fi
done
total=$(find "$out" -name '*.ogg' | wc -l)
size=$(du -sh "$out" | cut -f1)
echo "make_voices: $made spoken, $kept kept, $removed removed; $total clips ($size) in ${out#$here/}"
