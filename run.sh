#!/usr/bin/env bash
# Runs the game: builds only when a source changed since the last build, then starts the
# built program from the caller's directory (so relative paths in options mean what they say).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
exe="$here/src/Desktop/bin/Release/net10.0/Storytown.dll"
stamp="$here/src/Desktop/obj/run.sh.built"
changed() {
  [[ ! -f $exe || ! -f $stamp ]] && return 0
  [[ -n $(find "$here/src" "$here/Directory.Build.props" "$here/Storytown.slnx" \
      \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null) ]]
}
if changed; then
  dotnet build "$here/src/Desktop" -c Release -nologo -v q -clp:ErrorsOnly >&2
  touch "$stamp"
fi
exec dotnet "$exe" "$@"
