#!/usr/bin/env bash
# Runs every test: the headless suites and the real-window suite. Without a display it starts a
# virtual screen (Xvfb) for the window tests; it never skips them.
set -euo pipefail
cd "$(dirname "$0")"

dotnet build Minijuegos.slnx -c Release -warnaserror
dotnet test tests/Engine.Tests -c Release --no-build
dotnet test tests/Game.Tests -c Release --no-build

if [ -d tests/Window.Tests ]; then
  if [ -z "${DISPLAY:-}" ]; then
    command -v Xvfb >/dev/null || { echo "test.sh: Xvfb is needed for the window tests (apt-get install xvfb xdotool)" >&2; exit 1; }
    export DISPLAY=:97
    Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    trap 'kill $xvfb_pid 2>/dev/null || true' EXIT
    for _ in $(seq 50); do xdpyinfo -display "$DISPLAY" >/dev/null 2>&1 && break; sleep 0.1; done
  fi
  dotnet test tests/Window.Tests -c Release --no-build
fi
