#!/usr/bin/env bash
# Measures how long after the process starts the main menu's first frame is drawn, for an unpacked release folder and
# (for comparison) the SDK's Release build, alternating runs so that both see the same machine load.
#
#   bash tools/release/measure-startup.sh dist/stage-or-unpacked/IronWarden-linux-x64 [runs]
set -euo pipefail
release=${1:?the unpacked release folder}
runs=${2:-9}
cd "$(dirname "$0")/../.."
dotnet build src/desktop -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
first() { grep -o 'drawn [0-9]* ms' | grep -o '[0-9]*'; }
rel=(); sdk=()
for i in $(seq "$runs"); do
  rel+=("$(cd "$release" && env -i PATH=/usr/bin:/bin xvfb-run -a ./IronWarden.Desktop --scene MainMenu3 --frames 3 --fixed-dt --mute --data-dir "$data/r" 2>&1 | first)")
  sdk+=("$(xvfb-run -a dotnet src/desktop/bin/Release/net10.0/IronWarden.Desktop.dll --scene MainMenu3 --frames 3 --fixed-dt --mute --data-dir "$data/s" 2>&1 | first)")
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "release: $(median "${rel[@]}") ms median (${rel[*]})"
echo "SDK build: $(median "${sdk[@]}") ms median (${sdk[*]})"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
