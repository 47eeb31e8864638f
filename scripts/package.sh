#!/usr/bin/env bash
# Builds the game for players: one self-contained package per platform (nothing else to install to play), each with
# only its own platform's native libraries (no native debug symbols), the content folder, a launcher with the game's
# icon, a README for players, the game's licence and the third-party notices of everything bundled, as one archive
# under dist/:
#   scripts/package.sh                 all four: linux-x64, win-x64, osx-x64, osx-arm64
#   scripts/package.sh linux-x64 ...   only those
# Every archive is checked (its platform's libraries and no other's, a notice for each bundled library, the icons,
# the content, at most 60 MB). On a Linux x64 machine the Linux archive is then unpacked into an empty folder and run
# there headless with no dotnet on PATH, and installed with its install.sh into a fresh home and started from its
# desktop entry's command.
set -euo pipefail
cd "$(dirname "$0")/.."

all=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in
    *" $rid "*) ;;
    *) echo "package.sh: unknown platform '$rid' (one of ${all[*]})" >&2; exit 2 ;;
  esac
done
tools=(tar python3)
case " ${rids[*]} " in *" win-"* | *" osx-"*) tools+=(zip) ;; esac
for tool in "${tools[@]}"; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is needed (apt-get install $tool)" >&2; exit 1; }
done

version=$(dotnet msbuild src/Minijuegos/Minijuegos.csproj -getProperty:Version)
limit_mb=60
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

fail() {
  echo "package.sh: $*" >&2
  exit 1
}

# The notices tool, built once.
dotnet build tools/Notices/Notices.csproj -c Release --artifacts-path "$work/tools" -nologo -v q >"$work/tools.log" 2>&1 \
  || { cat "$work/tools.log" >&2; fail "the notices tool did not build"; }
notices_tool=$(find "$work/tools/bin" -name Notices.dll | head -1)

# The build of one platform into $2. Its own bin and obj folders leave the development build alone.
publish() {
  dotnet publish src/Minijuegos/Minijuegos.csproj -c Release -r "$1" --self-contained \
    -p:PublishReadyToRun=true --artifacts-path "$work/artifacts" -o "$2" -nologo -v q >"$work/publish.log" 2>&1 \
    || { cat "$work/publish.log" >&2; fail "$1: the build failed"; }
}

# The Mach-O CPU type of a library, read from its header: 01000007 for x86-64, 0100000c for arm64.
macho_cpu() {
  od -An -tx4 -j4 -N4 "$1" | tr -d ' '
}

# Fails unless folder $2 (the program's) holds what platform $1 needs and nothing of another platform, with the
# content in $3.
check_natives() {
  local rid=$1 dir=$2 content=$3 want other
  case "$rid" in
    linux-*) want="libSkiaSharp.so libHarfBuzzSharp.so libraylib.so"; other='*.dylib libSkiaSharp.dll raylib.dll' ;;
    win-*) want="libSkiaSharp.dll libHarfBuzzSharp.dll raylib.dll"; other='*.so *.dylib' ;;
    osx-*) want="libSkiaSharp.dylib libHarfBuzzSharp.dylib libraylib.dylib"; other='*.so libSkiaSharp.dll raylib.dll' ;;
  esac
  for f in $want; do
    [ -f "$dir/$f" ] || fail "$rid: $f is missing"
  done
  for pattern in $other; do
    found=$(find "$dir" -name "$pattern" | head -1)
    [ -z "$found" ] || fail "$rid: another platform's library ${found#"$dir"/}"
  done
  found=$(find "$dir" -name '*.pdb' ! -name 'Minijuegos*.pdb' | head -1)
  [ -z "$found" ] || fail "$rid: native debug symbols ${found#"$dir"/}"
  [ ! -e "$dir/runtimes" ] || fail "$rid: a runtimes/ folder of other platforms' libraries"
  [ -f "$content/scenes/build.json" ] || fail "$rid: the content folder is missing"
  [ -f "$content/fonts/Fredoka-Bold.ttf" ] || fail "$rid: the game's font is missing"
  case "$rid" in
    osx-x64) [ "$(macho_cpu "$dir/libraylib.dylib")" = 01000007 ] || fail "$rid: libraylib.dylib is not for x86-64" ;;
    osx-arm64) [ "$(macho_cpu "$dir/libraylib.dylib")" = 0100000c ] || fail "$rid: libraylib.dylib is not for arm64" ;;
  esac
}

# Writes the licence, the third-party notices and the players' README for platform $1 into folder $2, from the
# program in $3 and the content in $4; the notices tool fails when a bundled library has no entry.
add_papers() {
  local rid=$1 dest=$2 dir=$3 content=$4 readme
  cp LICENSE "$dest/LICENSE.txt"
  dotnet "$notices_tool" --assets "$work/artifacts/obj/Minijuegos/project.assets.json" --published "$dir" \
    --content "$content" --licences scripts/licences --out "$dest/THIRD-PARTY-NOTICES.txt" || fail "$rid: the notices are incomplete"
  case "$rid" in linux-*) readme=linux ;; win-*) readme=windows ;; osx-*) readme=macos ;; esac
  sed "s/@VERSION@/$version/g" "scripts/player/README-$readme.txt" >"$dest/README.txt"
}

# Fails unless folder $2 carries the papers and the icons platform $1 shows, the program in $3.
check_papers() {
  local rid=$1 dest=$2 dir=$3 lib
  for f in LICENSE.txt THIRD-PARTY-NOTICES.txt README.txt; do
    [ -s "$dest/$f" ] || fail "$rid: $f is missing"
  done
  for lib in $(cd "$dir" && ls ./*.so ./*.dylib ./*.dll 2>/dev/null | sed 's|^\./||' | grep -v '^Minijuegos' || true); do
    grep -qF "$lib" "$dest/THIRD-PARTY-NOTICES.txt" || fail "$rid: no notice names $lib"
  done
  grep -q "SIL Open Font License" "$dest/THIRD-PARTY-NOTICES.txt" || fail "$rid: the font's licence is not in the notices"
  case "$rid" in
    linux-*)
      for s in 16 24 32 48 64 128 256 512; do
        [ -f "$dir/content/icon/minijuegos-$s.png" ] || fail "$rid: no $s px icon"
      done
      [ -x "$dir/install.sh" ] && [ -f "$dir/minijuegos.desktop" ] || fail "$rid: install.sh or the desktop entry is missing"
      ;;
    win-*)
      grep -q '"Switch.System.Reflection.ForceInterpretedInvoke": true' "$dir/Minijuegos.runtimeconfig.json" \
        || fail "$rid: the runtime may emit reflection stubs, whose freeing crashes the first start under a compatibility layer"
      # A windowed program (subsystem 2) with the icon's biggest picture among its resources.
      python3 - "$dir/Minijuegos.exe" content/icon/minijuegos-256.png <<'PY' || fail "$rid: Minijuegos.exe is not a windowed program with the game's icon"
import struct, sys
exe = open(sys.argv[1], "rb").read()
pe = struct.unpack("<I", exe[0x3C:0x40])[0]
sys.exit(0 if struct.unpack("<H", exe[pe + 0x5C:pe + 0x5E])[0] == 2 and open(sys.argv[2], "rb").read() in exe else 1)
PY
      ;;
    osx-*)
      [ "$(head -c 4 "$dir/../Resources/Minijuegos.icns")" = icns ] || fail "$rid: the bundle has no Minijuegos.icns"
      grep -q "<string>Minijuegos</string>" "$dir/../Info.plist" && grep -q "app-category" "$dir/../Info.plist" \
        || fail "$rid: Info.plist names no icon or category"
      [ ! -e "$dir/content" ] || fail "$rid: the content is beside the program, not in Contents/Resources"
      ;;
  esac
}

# Renders, with the program in folder $1, the pictures the first screen draws at the window sizes a first start opens
# with on the usual monitors, and ships them in its content's rasters folder: the first start
# after installing then reads them like cache entries (each keyed by its SVG's bytes, the renderer and the platform,
# so a changed picture or another platform renders afresh). Needs a display; without Xvfb the package ships none.
ship_rasters() {
  local dir=$1 cache="$work/rasters-cache" xvfb="" shown
  shown=${DISPLAY:-}
  if [ -z "$shown" ]; then
    command -v Xvfb >/dev/null || { echo "package.sh: no display and no Xvfb: the package ships no rasters" >&2; return 0; }
    Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset >"$work/xvfb.number" 2>/dev/null &
    xvfb=$!
    for _ in $(seq 100); do [ -s "$work/xvfb.number" ] && break; sleep 0.1; done
    shown=":$(head -1 "$work/xvfb.number")"
  fi
  rm -rf "$cache" && mkdir -p "$cache"
  # The window a first start fits to its monitor: 85% of its height, at most 960 lines, 9:16 (monitors of 1200 lines and
  # more, 1080, 1024, 900 and 768), and the size it keeps when the monitor tells none.
  local sizes=() mh h
  for mh in 1200 1080 1024 900 768; do
    h=$(( mh * 85 / 100 )); [ "$h" -le 960 ] || h=960
    sizes+=("$(( h * 540 / 960 ))x$h")
  done
  sizes+=(405x720)
  for size in "${sizes[@]}"; do
    DISPLAY=$shown MINIJUEGOS_CACHE_DIR="$cache" "$dir/Minijuegos" --window "$size" --frames 3 --data-dir "$work/rasters-data" \
      >"$work/rasters.log" 2>&1 || { cat "$work/rasters.log" >&2; [ -z "$xvfb" ] || kill "$xvfb"; fail "the pictures to ship did not render"; }
  done
  [ -z "$xvfb" ] || kill "$xvfb"
  mkdir -p "$dir/content/rasters"
  cp "$cache"/rasters/*.raster "$dir/content/rasters/" || fail "no rasters were rendered to ship"
  echo "shipped rasters: $(ls "$dir/content/rasters" | wc -l) pictures of the first screen"
}

# Unpacks the Linux archive into an empty folder and runs it with no dotnet on PATH and no DOTNET_ROOT, its data in a
# fresh home folder: it must print its version, run 30 headless frames and exit 0.
smoke() {
  local archive=$1 root="$work/smoke"
  mkdir -p "$root/unpacked" "$root/home" "$root/bin"
  tar -xzf "$archive" -C "$root/unpacked"
  local game="$root/unpacked/Minijuegos-$version-linux-x64/Minijuegos"
  [ -x "$game" ] || fail "smoke test: no launcher at ${game#"$root"/}"
  # A launcher that needs an installed runtime would still find this machine's SDK in its usual folder.
  grep -q '"includedFrameworks"' "${game%/*}/Minijuegos.runtimeconfig.json" || fail "smoke test: the package does not carry its own runtime"
  local run=(env -i HOME="$root/home" PATH="$root/bin" "$game")
  got=$("${run[@]}" --version 2>&1) || fail "smoke test: --version failed: $got"
  [ "$got" = "Minijuegos $version" ] || fail "smoke test: --version printed '$got', not 'Minijuegos $version'"
  "${run[@]}" --headless --frames 30 >"$root/run.log" 2>&1 || { cat "$root/run.log" >&2; fail "smoke test: the unpacked game exited with $?"; }
  [ -d "$root/home/.local/share/Minijuegos" ] || fail "smoke test: no data folder in the player's home"
  ls "$root/home/.local/share/Minijuegos/logs/"minijuegos-*.log >/dev/null 2>&1 || fail "smoke test: the start kept no log"
  echo "smoke test: the unpacked Linux package ran 30 headless frames without dotnet"

  # Installed for a fresh user and started the way the desktop starts it: the entry's own command.
  local home="$root/installed" share
  mkdir -p "$home"
  share="$home/.local/share"
  env -i HOME="$home" PATH="/usr/bin:/bin" sh "${game%/*}/install.sh" >"$root/install.log" 2>&1 || { cat "$root/install.log" >&2; fail "install.sh failed"; }
  local entry="$share/applications/minijuegos.desktop"
  [ -f "$entry" ] || fail "install.sh wrote no desktop entry"
  grep -qx "StartupWMClass=Minijuegos" "$entry" || fail "the desktop entry does not match the window's class"
  grep -qx "Icon=minijuegos" "$entry" && [ -f "$share/icons/hicolor/256x256/apps/minijuegos.png" ] || fail "install.sh installed no icons"
  local exec
  exec=$(sed -n 's/^Exec="\(.*\)"$/\1/p' "$entry")
  [ -x "$exec" ] && [ "${exec#"$share"/}" != "$exec" ] || fail "the desktop entry starts '$exec', not the installed game"
  env -i HOME="$home" PATH="$root/bin" "$exec" --headless --frames 30 >"$root/installed.log" 2>&1 \
    || { cat "$root/installed.log" >&2; fail "the installed game, started from its desktop entry's command, failed"; }
  env -i HOME="$home" PATH="/usr/bin:/bin" sh "$share/minijuegos-game/install.sh" --uninstall >>"$root/install.log" 2>&1 || fail "install.sh --uninstall failed"
  [ ! -e "$share/minijuegos-game" ] && [ ! -e "$entry" ] && [ ! -e "$share/icons/hicolor/256x256/apps/minijuegos.png" ] \
    || fail "install.sh --uninstall left the game behind"
  [ -d "$share/Minijuegos" ] || fail "install.sh --uninstall removed the player's progress"
  echo "install test: install.sh put the game, its desktop entry and icons in a fresh home; its command ran; --uninstall took them away"
}

for rid in "${rids[@]}"; do
  name="Minijuegos-$version-$rid"
  stage="$work/stage/$rid"
  case "$rid" in
    linux-*)
      publish "$rid" "$stage/$name"
      check_natives "$rid" "$stage/$name" "$stage/$name/content"
      # Made where they are shown: rendered on this platform only.
      if [ "$rid" = linux-x64 ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
        ship_rasters "$stage/$name"
      fi
      cp scripts/player/install.sh scripts/player/minijuegos.desktop "$stage/$name/"
      add_papers "$rid" "$stage/$name" "$stage/$name" "$stage/$name/content"
      check_papers "$rid" "$stage/$name" "$stage/$name"
      archive="dist/$name.tar.gz"
      tar -czf "$archive" -C "$stage" "$name"
      ;;
    win-*)
      publish "$rid" "$stage/$name"
      check_natives "$rid" "$stage/$name" "$stage/$name/content"
      add_papers "$rid" "$stage/$name" "$stage/$name" "$stage/$name/content"
      check_papers "$rid" "$stage/$name" "$stage/$name"
      archive="dist/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr9 - "$name") >"$archive"
      ;;
    osx-*)
      # A macOS application bundle: the program in Contents/MacOS, its content, icon and papers in
      # Contents/Resources, and the papers beside the bundle in the archive too.
      app="$stage/Minijuegos.app/Contents"
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      mv "$app/MacOS/content" "$app/Resources/content"
      check_natives "$rid" "$app/MacOS" "$app/Resources/content"
      cp scripts/player/Minijuegos.icns "$app/Resources/Minijuegos.icns"
      sed "s/@VERSION@/$version/g" scripts/player/Info.plist >"$app/Info.plist"
      add_papers "$rid" "$app/Resources" "$app/MacOS" "$app/Resources/content"
      check_papers "$rid" "$app/Resources" "$app/MacOS"
      cp "$app/Resources/LICENSE.txt" "$app/Resources/THIRD-PARTY-NOTICES.txt" "$app/Resources/README.txt" "$stage/"
      archive="dist/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr9y - Minijuegos.app LICENSE.txt THIRD-PARTY-NOTICES.txt README.txt) >"$archive"
      ;;
  esac
  bytes=$(stat -c %s "$archive")
  mb=$(awk -v b="$bytes" 'BEGIN { printf "%.1f", b / 1000000 }')
  [ "$bytes" -le $((limit_mb * 1000000)) ] || fail "$archive is $mb MB, more than $limit_mb MB"
  echo "$archive  $mb MB"
  if [ "$rid" = linux-x64 ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
    smoke "$archive"
  fi
done
