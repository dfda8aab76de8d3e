#!/usr/bin/env bash
# Runs every test. Installs what the window tests need (Xvfb and friends) when it is missing.
set -euo pipefail
cd "$(dirname "$0")"
./scripts/setup.sh
dotnet build Storytown.slnx -c Release
# one test project at a time: the window tests watch a real screen and must not share the CPU
status=0
for project in tests/Engine.Tests tests/Game.Tests tests/Desktop.Tests; do
  dotnet test "$project" -c Release --no-build "$@" || status=1
done
exit $status
