#!/usr/bin/env bash
# Builds the game for players: one self-contained package per platform (nothing else to install to play), each with
# only its own platform's native libraries (no native debug symbols), the content folder and a launcher, as one
# archive under dist/:
#   scripts/package.sh                 all four: linux-x64, win-x64, osx-x64, osx-arm64
#   scripts/package.sh linux-x64 ...   only those
# Every archive is checked (its platform's libraries and no other's, the content, at most 60 MB). On a Linux x64
# machine the Linux archive is then unpacked into an empty folder and run there headless with no dotnet on PATH.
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
tools=(tar)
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

# Fails unless folder $2 holds what platform $1 needs and nothing of another platform.
check_natives() {
  local rid=$1 dir=$2 want other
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
  [ -f "$dir/content/scenes/build.json" ] || fail "$rid: the content folder is missing"
  case "$rid" in
    osx-x64) [ "$(macho_cpu "$dir/libraylib.dylib")" = 01000007 ] || fail "$rid: libraylib.dylib is not for x86-64" ;;
    osx-arm64) [ "$(macho_cpu "$dir/libraylib.dylib")" = 0100000c ] || fail "$rid: libraylib.dylib is not for arm64" ;;
  esac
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
  echo "smoke test: the unpacked Linux package ran 30 headless frames without dotnet"
}

for rid in "${rids[@]}"; do
  name="Minijuegos-$version-$rid"
  stage="$work/stage/$rid"
  case "$rid" in
    linux-*)
      publish "$rid" "$stage/$name"
      check_natives "$rid" "$stage/$name"
      archive="dist/$name.tar.gz"
      tar -czf "$archive" -C "$stage" "$name"
      ;;
    win-*)
      publish "$rid" "$stage/$name"
      check_natives "$rid" "$stage/$name"
      archive="dist/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr9 - "$name") >"$archive"
      ;;
    osx-*)
      # A macOS application bundle: the program and its content inside, the launcher Finder opens.
      app="$stage/Minijuegos.app/Contents"
      publish "$rid" "$app/MacOS"
      check_natives "$rid" "$app/MacOS"
      sed "s/@VERSION@/$version/g" scripts/Info.plist >"$app/Info.plist"
      archive="dist/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr9y - Minijuegos.app) >"$archive"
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
