#!/bin/sh
# Starts Storytown from wherever it is installed; the game finds its content beside its program.
here=$(dirname "$(readlink -f "$0")")
exec "$here/app/Storytown" "$@"
