#!/usr/bin/env bash
# Speaks narration lines into WAV files with espeak-ng, for the game to play as recorded sounds.
# The files are committed, so neither the build nor the tests need a speech engine; run this
# again only when lines change.
#
#   tools/make_narration.sh [LINES.tsv ...]      (default: every tools/narration/*.tsv)
#
# A lines file has one line per clip: language (en, ar), clip name, sentence, separated by tabs;
# '#' starts a comment. Each becomes content/audio/narration/LANG/NAME.wav, which a scene file
# names as audio/narration/LANG/NAME.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/content/audio/narration"

if ! command -v espeak-ng >/dev/null 2>&1; then
  echo "make_narration: installing espeak-ng (Debian package)" >&2
  if [ "$(id -u)" -eq 0 ]; then apt-get install -y espeak-ng >&2
  elif command -v sudo >/dev/null 2>&1; then sudo apt-get install -y espeak-ng >&2
  else echo "make_narration: espeak-ng is missing and cannot be installed here" >&2; exit 1; fi
fi

# a voice and a pace per language: slower than usual, for young listeners
voice_of() { case "$1" in en) echo "en-gb";; ar) echo "ar";; *) return 1;; esac; }
speed_of() { case "$1" in en) echo 135;; ar) echo 135;; esac; }

files=("$@")
[ ${#files[@]} -eq 0 ] && files=("$here"/tools/narration/*.tsv)

made=0
for f in "${files[@]}"; do
  lineno=0
  while IFS=$'\t' read -r lang name text || [ -n "${lang:-}" ]; do
    lineno=$((lineno + 1))
    [[ -z "${lang// }" || "$lang" == \#* ]] && continue
    if [[ -z "${name:-}" || -z "${text:-}" ]]; then echo "$f:$lineno: expected language, name and sentence separated by tabs" >&2; exit 1; fi
    if ! [[ "$name" =~ ^[A-Za-z0-9_-]+$ ]]; then echo "$f:$lineno: clip name '$name' must be letters, digits, '-' or '_'" >&2; exit 1; fi
    voice="$(voice_of "$lang")" || { echo "$f:$lineno: no voice for language '$lang' (en, ar)" >&2; exit 1; }
    mkdir -p "$out/$lang"
    # the sentence goes in on stdin, never through the shell or the command line
    printf '%s\n' "$text" | espeak-ng -v "$voice" -s "$(speed_of "$lang")" -a 110 -w "$out/$lang/$name.wav" --stdin
    made=$((made + 1))
  done < "$f"
done
echo "make_narration: $made clips in ${out#$here/}"
