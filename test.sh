#!/usr/bin/env bash
# Runs every test: the headless suites and the real-window suite, which starts a virtual screen (Xvfb) per game run
# and never skips.
set -euo pipefail
cd "$(dirname "$0")"

dotnet build Minijuegos.slnx -c Release -warnaserror
dotnet test tests/Engine.Tests -c Release --no-build
dotnet test tests/Game.Tests -c Release --no-build
dotnet test tests/Window.Tests -c Release --no-build
