#!/usr/bin/env bash
# Prints the "Runs on" lines of a download's README.txt, read from the binaries in its folder (before the macOS
# folder becomes an app):  bash tools/release/runs-on.sh RID FOLDER
set -euo pipefail
rid=$1 dir=$2
here=$(dirname "$0")
last() { tail -1; }
case "$rid" in
  linux-x64)
    glibc=$(python3 "$here/binary-minimum.py" elf "$dir"/IronWarden.Desktop "$dir"/*.so | last)
    case "$glibc" in
      2.2[0-9]|2.30|2.31) distros="Ubuntu 20.04, Debian 11, Fedora 32 or newer" ;;
      2.32|2.33|2.34|2.35) distros="Ubuntu 22.04, Debian 12, Fedora 36 or newer" ;;
      2.36) distros="Debian 12, Ubuntu 22.10, Fedora 37 or newer" ;;
      *) distros="a Linux with glibc $glibc or newer" ;;
    esac
    echo "Runs on: 64-bit Linux (x64) with glibc $glibc or newer ($distros), OpenGL 3.3 and X11 (or XWayland)."
    ;;
  win-x64)
    sub=$(python3 "$here/binary-minimum.py" pe "$dir"/*.dll "$dir"/*.exe | last)
    echo "Runs on: 64-bit Windows 10 (version 1607 or newer) or Windows 11, with OpenGL 3.3 (the .NET 10 runtime's lowest; the program files ask for Windows $sub)."
    ;;
  osx-arm64|osx-x64)
    minos=$(python3 "$here/binary-minimum.py" macho "$dir"/*.dylib "$dir"/IronWarden.Desktop | last)
    chip="Apple silicon (M1 or newer)"; [ "$rid" = osx-x64 ] && chip="an Intel processor"
    echo "Runs on: macOS $minos or newer, on a Mac with $chip."
    ;;
esac
