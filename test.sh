#!/usr/bin/env bash
# Runs every test. Installs what the window tests need (Xvfb) when it is missing.
set -euo pipefail
cd "$(dirname "$0")"
./scripts/setup.sh
dotnet test Storytown.slnx -c Release "$@"
