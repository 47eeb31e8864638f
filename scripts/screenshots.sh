#!/usr/bin/env bash
# Regenerates the screenshots in docs/: runs scenes in a real window (on a virtual screen started with Xvfb when
# there is no display) and saves each one's last frame with --screenshot (the window's framebuffer).
#   scripts/screenshots.sh            docs/style-guide.png from the StyleGuide scene
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build src/Minijuegos -c Release -warnaserror -v q -nologo >/dev/null

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "screenshots.sh: Xvfb is needed without a display (apt-get install xvfb)" >&2; exit 1; }
  export DISPLAY=:96
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null || true' EXIT
  for _ in $(seq 50); do xdpyinfo -display "$DISPLAY" >/dev/null 2>&1 && break; sleep 0.1; done
fi

data=$(mktemp -d)
trap 'rm -rf "$data"; [ -n "${xvfb_pid:-}" ] && kill $xvfb_pid 2>/dev/null || true' EXIT

shot() { # scene, file, window size
  dotnet src/Minijuegos/bin/Release/net10.0/Minijuegos.dll --data-dir "$data" --scene "$1" --window "$3" --frames 10 --screenshot "$2" 2>/dev/null
  echo "$2"
}

shot StyleGuide docs/style-guide.png 540x960
