#!/usr/bin/env bash
# Builds release bundles of the game with dotnet publish, on demand (never part of the tests):
#
#   packaging/build-release.sh [linux-x64] [win-x64] [osx-arm64]     (all three when none is named)
#
# Each bundle lands in dist/<target>/Pivot/ and as an archive in dist/:
#   linux-x64  NativeAOT: one native executable "pivot" (no .NET needed on the player's machine),
#              libraylib.so, pivot.png and pivot.desktop; dist/pivot-linux-x64.tar.gz.
#   win-x64    self-contained single file Pivot.exe (carrying its icon), raylib.dll, pivot.png and
#              pivot.ico; dist/pivot-win-x64.zip.
#   osx-arm64  self-contained single file "Pivot", libraylib.dylib and pivot.png;
#              dist/pivot-osx-arm64.tar.gz.
#
# NativeAOT compiles for the machine it runs on, so the Linux bundle is built on Linux (x64); it
# needs clang and zlib, which this script installs from apt when they are missing (with sudo when
# not run as root). The Windows and macOS bundles are not native-compiled: they are the game's IL,
# compiled ahead too (ReadyToRun) so that it starts without waiting on the JIT, with the .NET runtime
# inside one file, which cross-publishes from any system. Where a target
# cannot be built here (no network for its runtime pack, say), the script says so and goes on
# with the others. A macOS build made off a Mac is not signed: before its first start, run
# `codesign --force --sign - Pivot` on it (or allow it under Privacy & Security).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
# Each target runs in a fresh copy of this script; $0 may be relative to the folder it was started from.
self="$root/packaging/${0##*/}"
dist="$root/dist"
project="$root/src/Pivot.Desktop/Pivot.Desktop.csproj"

targets=("$@")
((${#targets[@]})) || targets=(linux-x64 win-x64 osx-arm64)

# NativeAOT links with clang and needs zlib's headers.
aot_toolchain() {
  local missing=()
  command -v clang >/dev/null || missing+=(clang)
  dpkg-query -W -f='${Status}' zlib1g-dev 2>/dev/null | grep -q "install ok installed" || missing+=(zlib1g-dev)
  ((${#missing[@]})) || return 0
  if ! command -v apt-get >/dev/null; then
    echo "NativeAOT needs ${missing[*]}; install them with your package manager" >&2
    return 1
  fi
  echo "NativeAOT needs ${missing[*]}"
  "$root/.ci/install-packages" --these "${missing[@]}"
}

# The icon, painted by the game's own painter through the probe (it needs no window).
icons="$dist/icons"
write_icons() {
  [[ -f "$icons/pivot.png" && -f "$icons/pivot.ico" ]] && return 0
  mkdir -p "$icons"
  dotnet build -c Release "$root/tools/Pivot.Probe" -v quiet -nologo >/dev/null
  local probe="$root/tools/Pivot.Probe/bin/Release/net10.0/Pivot.Probe.dll"
  dotnet "$probe" --write-icon "$icons/pivot.png" >/dev/null
  dotnet "$probe" --write-icon "$icons/pivot.ico" >/dev/null
}

bundle_linux() {
  local out="$dist/linux-x64/Pivot"
  aot_toolchain
  rm -rf "$out"
  dotnet publish "$project" -c Release -r linux-x64 -p:PublishAot=true -p:StripSymbols=true -o "$out" -nologo
  mv "$out/Pivot.Desktop" "$out/pivot"
  rm -f "$out"/*.pdb "$out"/*.dbg
  cp "$icons/pivot.png" "$out/"
  cat >"$out/pivot.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=Pivot
Comment=Roll, climb and drop: a puzzle game
Exec=pivot
Icon=pivot
Terminal=false
Categories=Game;LogicGame;
DESKTOP
  tar -C "$dist/linux-x64" -czf "$dist/pivot-linux-x64.tar.gz" Pivot
  echo "linux-x64: $out (and dist/pivot-linux-x64.tar.gz)"
}

bundle_single_file() {
  local rid=$1 out="$dist/$1/Pivot"
  local extra=()
  # On Windows the file shows the icon (and the project makes it a windowed program, without a console).
  [[ $rid == win-* ]] && extra+=("-p:ApplicationIcon=$icons/pivot.ico")
  rm -rf "$out"
  # The native raylib stays beside the executable, where its loader looks for it.
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:PublishSingleFile=true -p:PublishTrimmed=true \
    -p:PublishReadyToRun=true -p:IncludeNativeLibrariesForSelfExtract=false "${extra[@]}" -o "$out" -nologo
  if [[ $rid == win-* ]]; then mv "$out/Pivot.Desktop.exe" "$out/Pivot.exe"; else mv "$out/Pivot.Desktop" "$out/Pivot"; fi
  rm -f "$out"/*.pdb
  cp "$icons/pivot.png" "$out/"
  [[ $rid == win-* ]] && cp "$icons/pivot.ico" "$out/"
  if [[ $rid == win-* ]]; then
    rm -f "$dist/pivot-$rid.zip"
    if command -v zip >/dev/null; then (cd "$dist/$rid" && zip -qr "$dist/pivot-$rid.zip" Pivot)
    else (cd "$dist/$rid" && python3 -m zipfile -c "$dist/pivot-$rid.zip" Pivot); fi
  else
    tar -C "$dist/$rid" -czf "$dist/pivot-$rid.tar.gz" Pivot
  fi
  echo "$rid: $out"
}

# One target in a process of its own, so that its first failing step stops it (and only it).
if [[ ${1:-} == --one ]]; then
  case $2 in
    linux-x64) bundle_linux ;;
    win-x64 | osx-arm64) bundle_single_file "$2" ;;
    *) echo "unknown target $2 (linux-x64, win-x64, osx-arm64)" >&2; exit 64 ;;
  esac
  exit 0
fi

write_icons
failed=()
for target in "${targets[@]}"; do
  "$self" --one "$target" || failed+=("$target")
done
if ((${#failed[@]})); then
  echo "not built: ${failed[*]} (see the messages above)" >&2
  exit 1
fi
