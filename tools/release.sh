#!/usr/bin/env bash
# Builds the player downloads: one self-contained archive per system in dist/, each with the game, the .NET runtime,
# the native raylib library, the font, the licences and a short README for players (on Linux also a .desktop entry
# and an icon). Needs only the .NET SDK and the NuGet feed (the runtime packs come from there).
#
#   bash tools/release.sh                 # all three: linux-x64, win-x64, osx-arm64
#   bash tools/release.sh linux-x64       # just one
#
# The code is precompiled so that the first frame comes quickly: ahead of time into one native program on Linux, and
# ReadyToRun (one composite image with the runtime) for Windows and macOS, which cannot be compiled ahead of time from
# another system. See "Download and play" in the README for what was measured.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

targets=("$@")
[ "${#targets[@]}" -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
version=$(git describe --tags --always --dirty 2>/dev/null || echo dev)
mkdir -p dist

# What every archive must hold, beside the runtime's own files; the build stops if one is missing.
required_common=(README.txt LICENSE.txt licences/dotnet-LICENSE.txt licences/dotnet-THIRD-PARTY-NOTICES.txt
  licences/raylib.txt licences/Raylib-cs.txt licences/Jitter2-LICENSE.txt)
# The game's assemblies, where they stay assemblies (ReadyToRun).
assemblies=(IronWarden.Desktop.dll IronWarden.Game.dll IronWarden.Platform.dll Raylib-cs.dll Jitter2.dll)
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"

runtime_pack() {
  # The runtime pack that the publish just restored, for its licence files.
  local name=$1 dir
  dir=$(ls -d "$packages/$name"/*/ 2>/dev/null | sort -V | tail -1)
  [ -n "$dir" ] || { echo "release: no runtime pack $name in the NuGet cache" >&2; exit 1; }
  echo "$dir"
}

package_dir() {
  local pkg=$1 dir
  dir=$(ls -d "$packages/$pkg"/*/ 2>/dev/null | sort -V | tail -1)
  [ -n "$dir" ] || { echo "release: package $pkg is not in the NuGet cache" >&2; exit 1; }
  echo "$dir"
}

make_zip() {
  local from=$1 name=$2 out=$3
  rm -f "$out"
  if command -v zip >/dev/null; then
    (cd "$from" && zip -qr -X "$out" "$name")
  else
    python3 - "$from" "$name" "$out" <<'PY'
import os, sys, zipfile
base, name, out = sys.argv[1:4]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED) as z:
    for d, _, files in os.walk(os.path.join(base, name)):
        for f in files:
            p = os.path.join(d, f)
            z.write(p, os.path.relpath(p, base))
PY
  fi
}

for rid in "${targets[@]}"; do
  case "$rid" in
    linux-x64) native=libraylib.so; exe=IronWarden.Desktop ;;
    win-x64) native=raylib.dll; exe=IronWarden.Desktop.exe ;;
    osx-arm64) native=libraylib.dylib; exe=IronWarden.Desktop ;;
    *) echo "release: unknown target '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  name="IronWarden-$rid"
  stage="$root/dist/stage/$name"
  rm -rf "$stage"
  echo "== $rid"
  aot=false
  if [ "$rid" = linux-x64 ]; then
    # Ahead-of-time compiling links with the system's C compiler; without one the download is ReadyToRun instead.
    if command -v clang >/dev/null || command -v gcc >/dev/null; then aot=true
    else echo "release: no C compiler (clang or gcc) for the ahead-of-time build; $rid is ReadyToRun instead" >&2; fi
  fi
  if [ "$aot" = true ]; then
    compile=(-p:PublishAot=true -p:StripSymbols=true)
    pack=nativeaot.
  else
    compile=(-p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:TieredPGO=false)
    pack=
  fi
  dotnet publish src/desktop/IronWarden.Desktop.csproj -c Release -r "$rid" --self-contained true "${compile[@]}" \
    -p:DebugType=none -p:GenerateDocumentationFile=false -p:Version=1.0.0 \
    -o "$stage" -v q -nologo
  find "$stage" -maxdepth 1 -type f \( -name '*.dbg' -o -name '*.pdb' \) -delete

  pack=$(runtime_pack "microsoft.netcore.app.runtime.$pack$rid")
  mkdir -p "$stage/licences"
  cp LICENSE "$stage/LICENSE.txt"
  cp tools/release/README.txt "$stage/README.txt"
  cp tools/release/licences/*.txt "$stage/licences/"
  cp "$pack/LICENSE.TXT" "$stage/licences/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licences/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$(package_dir jitter2)/LICENSE" "$stage/licences/Jitter2-LICENSE.txt"
  # Fonts ship in fonts/ with their licence beside them; keep a copy with the other licences too.
  for f in "$stage"/fonts/LICENSE* "$stage"/fonts/OFL*; do
    if [ -f "$f" ]; then cp "$f" "$stage/licences/fonts-$(basename "$f")"; fi
  done
  echo "$version" > "$stage/VERSION.txt"

  required=("${required_common[@]}" "$native" "$exe")
  [ "$aot" = true ] || required+=("${assemblies[@]}")
  if [ "$rid" = linux-x64 ]; then
    cp tools/release/ironwarden.desktop tools/release/ironwarden.png "$stage/"
    cp tools/release/install-desktop-entry.sh "$stage/"
    chmod +x "$stage/install-desktop-entry.sh" "$stage/$exe"
    required+=(ironwarden.desktop ironwarden.png install-desktop-entry.sh)
  fi
  [ "$rid" = osx-arm64 ] && chmod +x "$stage/$exe"
  missing=()
  for f in "${required[@]}"; do [ -s "$stage/$f" ] || missing+=("$f"); done
  fonts=$(find "$stage" -type f \( -iname '*.ttf' -o -iname '*.otf' \) | wc -l)
  if [ "$fonts" -gt 0 ] && ! find "$stage/licences" -type f -iname 'fonts-*' | grep -q .; then
    missing+=("a licence for the shipped font")
  fi
  if [ "${#missing[@]}" -gt 0 ]; then
    echo "release: $rid lacks: ${missing[*]}" >&2
    exit 1
  fi

  case "$rid" in
    win-x64) out="$root/dist/$name.zip"; make_zip "$root/dist/stage" "$name" "$out" ;;
    *) out="$root/dist/$name.tar.gz"; tar -C "$root/dist/stage" -czf "$out" "$name" ;;
  esac
  echo "$out ($(du -h "$out" | cut -f1); $(find "$stage" -type f | wc -l) files, $fonts font(s))"
done
rm -rf "$root/dist/stage"
