#!/usr/bin/env bash
# Regenerates the screenshots in docs/: runs scenes in a real window (on a virtual screen started with Xvfb when
# there is no display) and saves each one's last frame with --screenshot (the window's framebuffer).
#   scripts/screenshots.sh            every picture in docs/: the style guide, the run (curtain, "¡Más rápido!" four wins
#                                     in, Palta and Luna at level 3, a card with its hand,
#                                     the loss moment, the game-over summary and a new record, a minigame's first frame
#                                     of play, the score screen after a win, the pause overlay), the minigames, main
#                                     menu, its settings, practice, bag screen, the three bag openings, collection, its
#                                     panel and a tap on a locked tile (in the second column and on the edge), the
#                                     three longest cards, a tap during a bag opening, the main menu on a machine with
#                                     no fonts, the demo
# Menu shots start from a prepared save file (tickets and unlocked Tazos), press buttons with the input scripts in
# docs/scripts, and pick the bag outcome with --seed (1: a new Tazo, 3: a free bag, 4: an empty one).
# A picture that comes out the same as the one in docs/ leaves that file untouched, so a run changes only what changed.
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build src/Minijuegos -c Release -warnaserror -v q -nologo >/dev/null

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "screenshots.sh: Xvfb is needed without a display (apt-get install xvfb)" >&2; exit 1; }
  # Xvfb picks a free display number itself and writes it to the given descriptor.
  fd_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$fd_file" >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null || true' EXIT
  for _ in $(seq 50); do [ -s "$fd_file" ] && break; sleep 0.1; done
  export DISPLAY=":$(head -n1 "$fd_file")"
  rm -f "$fd_file"
  for _ in $(seq 50); do xdpyinfo -display "$DISPLAY" >/dev/null 2>&1 && break; sleep 0.1; done
fi

data=$(mktemp -d)
shots=$(mktemp -d)
trap 'rm -rf "$data" "$shots"; [ -n "${xvfb_pid:-}" ] && kill $xvfb_pid 2>/dev/null || true' EXIT

# Where a shot of docs file $1 is written first.
fresh() {
  echo "$shots/$(basename "$1")"
}

# Puts the fresh shot of $1 in its place unless the file there already holds the same picture, byte for byte (the
# game writes the same bytes for the same pixels).
settle() {
  local new
  new=$(fresh "$1")
  [ -s "$new" ] || { echo "screenshots.sh: no picture for $1" >&2; exit 1; }
  if [ -f "$1" ] && cmp -s "$new" "$1"; then
    rm -f "$new"
    echo "$1 (unchanged)"
  else
    mv "$new" "$1"
    echo "$1"
  fi
}

shot() { # scene, file, window size
  dotnet src/Minijuegos/bin/Release/net10.0/Minijuegos.dll --frame-time 0.033333334 --data-dir "$data" --scene "$1" --window "$3" --frames 10 --screenshot "$(fresh "$2")" 2>/dev/null
  settle "$2"
}

# scene, file, frames, tickets, unlocked catalogue positions, input script ("" for none), seed
menushot() {
  rm -rf "$data/Data"
  mkdir -p "$data/Data"
  printf '{"keys":["FileData"],"values":["{\\"Tickets\\":%s,\\"UnlockedTazosIDs\\":[%s]}"]}' "$4" "$5" > "$data/Data/fileName.savefile"
  local extra=()
  [ -n "$6" ] && extra+=(--input "$6")
  dotnet src/Minijuegos/bin/Release/net10.0/Minijuegos.dll --frame-time 0.033333334 --data-dir "$data" --scene "$1" --window 540x960 --frames "$3" \
    --seed "$7" --screenshot "$(fresh "$2")" "${extra[@]}" >/dev/null 2>&1
  settle "$2"
}

# scene, file, frames, tickets, unlocked catalogue positions, best run, minigames met (comma-separated scene names),
# input script ("" for none), seed: like menushot, with the best run and the minigames met in the save, at 30 frames a
# second for the input scripts
progressshot() {
  rm -rf "$data/Data"
  mkdir -p "$data/Data"
  local met
  met=$(printf '%s' "$7" | sed 's/[A-Za-z]\+/\\"&\\"/g')
  printf '{"keys":["FileData","BestRun","PlayedMinigames"],"values":["{\\"Tickets\\":%s,\\"UnlockedTazosIDs\\":[%s]}","%s","{\\"Scenes\\":[%s]}"]}' \
    "$4" "$5" "$6" "$met" > "$data/Data/fileName.savefile"
  local extra=()
  [ -n "$8" ] && extra+=(--input "$8")
  dotnet src/Minijuegos/bin/Release/net10.0/Minijuegos.dll --frame-time 0.033333334 --data-dir "$data" --scene "$1" --window 540x960 --fps 30 \
    --frames "$3" --seed "$9" --screenshot "$(fresh "$2")" "${extra[@]}" >/dev/null 2>&1
  settle "$2"
}

# scene, file, frames, input script ("" for none), seed: a scene (a minigame by itself, or a run) from a fresh save at
# 30 frames a second, the rate its input script was written for
gameshot() {
  rm -rf "$data/Data"
  local extra=()
  [ -n "$4" ] && extra+=(--input "$4")
  dotnet src/Minijuegos/bin/Release/net10.0/Minijuegos.dll --frame-time 0.033333334 --data-dir "$data" --scene "$1" --window 540x960 --fps 30 \
    --frames "$3" --seed "$5" --screenshot "$(fresh "$2")" "${extra[@]}" >/dev/null 2>&1
  settle "$2"
}

levelshot() { # minigame, file, frames, input script, seed, level: the minigame alone at that level
  rm -rf "$data/Data"
  dotnet src/Minijuegos/bin/Release/net10.0/Minijuegos.dll --frame-time 0.033333334 --data-dir "$data" --scene "$1" --level "$6" --window 540x960 --fps 30 \
    --frames "$3" --input "$4" --seed "$5" --screenshot "$(fresh "$2")" >/dev/null 2>&1
  settle "$2"
}

autoshot() { # scene, file, frames, seed: the autoplayer plays from a save that has met every minigame (no card holds)
  rm -rf "$data/Data"
  mkdir -p "$data/Data"
  printf '{"keys":["FileData","PlayedMinigames"],"values":["{\\"Tickets\\":7,\\"UnlockedTazosIDs\\":[]}","{\\"Scenes\\":[%s]}"]}' \
    '\"CitroenYagan\",\"Palta\",\"TostarPan\",\"SopaipillasShooter\",\"Volantin\",\"Hervidor\",\"Luna\",\"Emboque\",\"CompletosTalca\",\"SopaipillasTorre\"' \
    > "$data/Data/fileName.savefile"
  dotnet src/Minijuegos/bin/Release/net10.0/Minijuegos.dll --frame-time 0.033333334 --data-dir "$data" --scene "$1" --window 540x960 --fps 0 \
    --autoplay --frames "$3" --seed "$4" --screenshot "$(fresh "$2")" >/dev/null 2>&1
  settle "$2"
}

shot StyleGuide docs/style-guide.png 540x960
gameshot TostarPan docs/tostar-pan.png 120 docs/scripts/tostarpan-win.txt 1
gameshot Hervidor docs/hervidor.png 86 docs/scripts/hervidor-win.txt 1
gameshot Hervidor docs/hervidor-spill.png 80 docs/scripts/hervidor-spill.txt 1
gameshot Emboque docs/emboque.png 75 docs/scripts/emboque-win.txt 1
gameshot CompletosTalca docs/completos-talca.png 24 docs/scripts/completos-win.txt 1
gameshot SopaipillasShooter docs/sopaipillas-shooter.png 44 docs/scripts/sopaipillas-shooter-aim.txt 3
gameshot SopaipillasTorre docs/sopaipillas-torre.png 170 docs/scripts/sopaipillas-torre-win.txt 3
gameshot Volantin docs/volantin.png 130 docs/scripts/volantin-win.txt 1
gameshot Luna docs/luna.png 40 docs/scripts/luna-win.txt 1
menushot RandomMinigameManager docs/run-curtain.png 25 0 "" "" 1
menushot Palta docs/palta.png 70 0 "" docs/scripts/palta-win.txt 1
menushot CitroenYagan docs/citroen-yagan.png 70 0 "" "" 1
# Level 3 beside level 1: the same input, the same frame.
levelshot Palta docs/palta-level3.png 70 docs/scripts/palta-win.txt 1 3
levelshot Luna docs/luna-level3.png 40 docs/scripts/luna-win.txt 1 3
levelshot CitroenYagan docs/citroen-level3.png 70 docs/scripts/citroen-yagan-win.txt 1 3
# Four wins into a run (seed 18): the curtain opens on the fifth with "¡Más rápido!".
autoshot RandomMinigameManager docs/run-faster.png 1180 18
# A fresh save meets every minigame for the first time, so its card stays up; shots of play after the card start from
# a save that met that minigame already (seed 2 opens on Sopaipillas Torre, 18 on Palta).
gameshot RandomMinigameManager docs/curtain-card.png 36 "" 1
# The longest goals, every line clear of the gesture box (seed 14 opens on Citroen Yagan, 4 on Volantin, 9 on Completos).
gameshot RandomMinigameManager docs/card-citroen-yagan.png 36 "" 14
gameshot RandomMinigameManager docs/card-volantin.png 36 "" 4
gameshot RandomMinigameManager docs/card-completos-talca.png 36 "" 9
progressshot RandomMinigameManager docs/loss-moment.png 142 0 "" 0 "SopaipillasTorre" "" 2
progressshot RandomMinigameManager docs/game-over.png 700 7 "" 4 "Palta,CitroenYagan" docs/scripts/run-palta-win.txt 18
gameshot RandomMinigameManager docs/game-over-record.png 700 docs/scripts/run-palta-win.txt 18
progressshot RandomMinigameManager docs/run-start.png 48 0 "" 0 "Palta" "" 18
gameshot RandomMinigameManager docs/run-score-plus.png 187 docs/scripts/run-palta-win.txt 18
gameshot RandomMinigameManager docs/run-score.png 200 docs/scripts/run-palta-win.txt 18
progressshot RandomMinigameManager docs/pause.png 75 0 "" 0 "Palta" docs/scripts/pause.txt 18
progressshot MainMenu docs/main-menu.png 20 7 "0,3" 5 "Palta" "" 1
progressshot Practice docs/practice.png 10 7 "0,3" 5 "Palta,TostarPan,Hervidor,Luna,SopaipillasTorre,CompletosTalca" "" 1
menushot MainMenu docs/bag-screen.png 30 7 "0,3" docs/scripts/bag-screen.txt 1
menushot MainMenu docs/settings.png 25 7 "0,3" docs/scripts/settings.txt 1
menushot MainMenu docs/bag-open-tazo.png 100 9 "0,3" docs/scripts/open-bag.txt 1
menushot MainMenu docs/bag-open-vale-otro.png 70 9 "0,3" docs/scripts/open-bag.txt 3
menushot MainMenu docs/bag-open-nada.png 65 9 "0,3" docs/scripts/open-bag.txt 4
menushot MainMenu docs/bag-open-reveal.png 70 9 "0,3" docs/scripts/open-bag-reveal.txt 1
menushot Collection docs/collection.png 20 7 "0,2,3,6,13,9,4,11" "" 1
menushot Collection docs/collection-panel.png 30 7 "0,2,3,6,13,9,4,11" docs/scripts/collection-panel.txt 1
menushot Collection docs/collection-locked.png 12 7 "0,2,3,6,13,9,4,11" docs/scripts/collection-locked.txt 1
menushot Collection docs/collection-locked-edge.png 12 7 "0,2,3,6,13,9,4,11" docs/scripts/collection-locked-edge.txt 1
# No fonts on the machine at all (fontconfig finds none): the game writes every text in its own font.
nofonts=$(mktemp -d)
printf '<?xml version="1.0"?><fontconfig><cachedir>%s</cachedir></fontconfig>' "$nofonts" > "$nofonts/fonts.conf"
FONTCONFIG_FILE="$nofonts/fonts.conf" XDG_DATA_HOME="$nofonts" menushot MainMenu docs/no-system-fonts.png 20 7 "0,3" "" 1
rm -rf "$nofonts"
# The demo: 20 s on the main menu without input, then the autoplayer plays a run (about 5 s into its first minigame).
menushot MainMenu docs/demo.png 780 7 "0,3" "" 1
