#!/usr/bin/env bash
# Builds the player downloads: one self-contained archive per system in dist/, each with the game, the .NET runtime,
# the native raylib library, the font, the licences and a short README for players (on Linux also a .desktop entry
# and an icon). Needs only the .NET SDK and the NuGet feed (the runtime packs come from there).
#
#   bash tools/release.sh                 # all four: linux-x64, win-x64, osx-arm64, osx-x64
#   bash tools/release.sh linux-x64       # just one
#
# The code is precompiled so that the first frame comes quickly: ahead of time into one native program on Linux, and
# ReadyToRun (one composite image with the runtime) for Windows and macOS, which cannot be compiled ahead of time from
# another system; those two are trimmed to what the game uses. See docs/benchmarks.md for what was measured. The
# macOS downloads are an IronWarden.app each (Apple silicon and Intel), signed ad hoc as a whole by
# tools/release/seal-app.py. Every archive's VERSION.txt, the assemblies, the main menu and the log's first line carry
# the one version Directory.Build.targets takes from git.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

targets=("$@")
[ "${#targets[@]}" -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64 osx-x64)
version=$(dotnet msbuild src/desktop/IronWarden.Desktop.csproj -nologo -t:IronWardenVersion -getProperty:IronWardenVersion)
[ -n "$version" ] || { echo "release: no version" >&2; exit 1; }
numeric=$(echo "$version" | grep -oE '^[0-9]+\.[0-9]+\.[0-9]+')
echo "== IronWarden $version"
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
    osx-arm64|osx-x64) native=libraylib.dylib; exe=IronWarden.Desktop ;;
    *) echo "release: unknown target '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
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
    # Trimmed to what the game reaches (its own assemblies whole, see the project file), then precompiled.
    compile=(-p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:TieredPGO=false -p:PublishTrimmed=true)
    pack=
  fi
  publish() {
    dotnet publish src/desktop/IronWarden.Desktop.csproj -c Release -r "$rid" --self-contained true "${compile[@]}" \
      -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false -p:IronWardenVersion="$version" \
      -o "$stage" -v q -nologo
  }
  # No second try: after a failed ahead-of-time compile its half-made object file is newer than its inputs, and a
  # second publish links it as it stands (a method it could not compile then throws when it is first called).
  publish
  find "$stage" -maxdepth 1 -type f \( -name '*.dbg' -o -name '*.pdb' \) -delete
  # What the runtime brings and the game never uses: the QUIC library (the game has no network of its own; links
  # open in the system's browser), the crash-dump writer and the debugger's and dump readers' libraries (a player
  # attaches no debugger), the reader of Windows symbol files (no symbols ship) and the two spare garbage collectors
  # (loaded only when a setting asks for one).
  rm -f "$stage"/msquic.dll "$stage"/libmsquic.* "$stage"/createdump "$stage"/createdump.exe \
    "$stage"/Microsoft.DiaSymReader.Native.*.dll "$stage"/mscordaccore*.dll "$stage"/mscordbi.dll \
    "$stage"/libmscordaccore.* "$stage"/libmscordbi.* "$stage"/clrgc*.dll "$stage"/libclrgc*

  pack=$(runtime_pack "microsoft.netcore.app.runtime.$pack$rid")
  mkdir -p "$stage/licences"
  cp LICENSE "$stage/LICENSE.txt"
  cp tools/release/licences/*.txt "$stage/licences/"
  cp "$pack/LICENSE.TXT" "$stage/licences/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licences/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$(package_dir jitter2)/LICENSE" "$stage/licences/Jitter2-LICENSE.txt"
  # Fonts ship in fonts/ with their licence beside them; keep a copy with the other licences too.
  for f in "$stage"/fonts/LICENSE* "$stage"/fonts/OFL*; do
    if [ -f "$f" ]; then cp "$f" "$stage/licences/fonts-$(basename "$f")"; fi
  done
  echo "$version" > "$stage/VERSION.txt"
  python3 tools/release/readme.py "$rid" "$(bash tools/release/runs-on.sh "$rid" "$stage")" "$version" "$stage/README.txt"

  required=("${required_common[@]}" "$native" "$exe")
  [ "$aot" = true ] || required+=("${assemblies[@]}")
  if [ "$rid" = linux-x64 ]; then
    cp tools/release/ironwarden.desktop src/desktop/icons/ironwarden.png "$stage/"
    cp tools/release/install-desktop-entry.sh "$stage/"
    chmod +x "$stage/install-desktop-entry.sh" "$stage/$exe"
    required+=(ironwarden.desktop ironwarden.png install-desktop-entry.sh)
  fi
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
    osx-*)
      # An app: the program and everything it loads in Contents/MacOS, the icon in Contents/Resources; beside the
      # app only what a player reads.
      app="$stage/IronWarden.app"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      for f in "$stage"/* "$stage"/.[!.]*; do
        [ -e "$f" ] || continue
        case "$(basename "$f")" in IronWarden.app|README.txt|LICENSE.txt|licences|VERSION.txt) ;; *) mv "$f" "$app/Contents/MacOS/" ;; esac
      done
      chmod +x "$app/Contents/MacOS/$exe"
      cp src/desktop/icons/ironwarden.icns "$app/Contents/Resources/"
      cp "$stage/VERSION.txt" "$app/Contents/Resources/"
      minos=$(python3 tools/release/binary-minimum.py macho "$app/Contents/MacOS/$native" "$app/Contents/MacOS/$exe" | tail -1)
      sed -e "s|@VERSION@|$version|g" -e "s|@NUMERIC@|$numeric|g" -e "s|@MINOS@|$minos|g" \
        tools/release/Info.plist > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      # Signed ad hoc as a whole: every Mach-O file inside signed (the runtime's libraries keep their publisher's
      # signature), the resources sealed in Contents/_CodeSignature/CodeResources, the program bound to both.
      python3 tools/release/seal-app.py "$app"
      ;;
  esac
  case "$rid" in
    win-x64) out="$root/dist/$name.zip"; make_zip "$root/dist/stage" "$name" "$out" ;;
    *) out="$root/dist/$name.tar.gz"; tar -C "$root/dist/stage" -czf "$out" "$name" ;;
  esac
  echo "$out ($(du -h "$out" | cut -f1); $(find "$stage" -type f | wc -l) files, $fonts font(s))"
done
rm -rf "$root/dist/stage"
