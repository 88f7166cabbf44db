#!/usr/bin/env bash
# Measures how long after the process starts the first frame is shown: a bare window of the same program (open, one
# cleared frame with a line of text: the floor any start-up stands on), the main menu and a mission, for the SDK's
# Release build (the one `dotnet run --project src/desktop -c Release` plays: compiled ahead for this machine) and
# (when given) an unpacked release folder, taking turns so that all of them see the same machine load. Prints the
# medians, the menu and the mission against the bare window, and the load.
#
#   bash tools/release/measure-startup.sh [dist/stage-or-unpacked/IronWarden-linux-x64] [runs]
set -euo pipefail
release=${1:-}
runs=${2:-9}
cd "$(dirname "$0")/../.."
dotnet build src/desktop -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
screen=(-s "-screen 0 1280x720x24")
shown() { grep -o 'shown [0-9]* ms' | grep -o '[0-9]*' | head -n1; }
game_args=(--frames 3 --fixed-dt --mute --verbose)
sdk=(dotnet src/desktop/bin/Release/net10.0/IronWarden.Desktop.dll)
rel_run() { (cd "$release" && env -i PATH=/usr/bin:/bin xvfb-run -a "${screen[@]}" ./IronWarden.Desktop "$@" 2>&1); }
sdk_run() { xvfb-run -a "${screen[@]}" "${sdk[@]}" "$@" 2>&1; }
declare -a sdk_bare sdk_menu sdk_mission rel_bare rel_menu rel_mission
for i in $(seq "$runs"); do
  sdk_bare+=("$(sdk_run --bare-window | shown)")
  sdk_menu+=("$(sdk_run --scene MainMenu3 "${game_args[@]}" --data-dir "$data/s$i" | shown)")
  sdk_mission+=("$(sdk_run --scene "The City 1" "${game_args[@]}" --data-dir "$data/sm$i" | shown)")
  if [ -n "$release" ]; then
    rel_bare+=("$(rel_run --bare-window | shown)")
    rel_menu+=("$(rel_run --scene MainMenu3 "${game_args[@]}" --data-dir "$data/r$i" | shown)")
    rel_mission+=("$(rel_run --scene "The City 1" "${game_args[@]}" --data-dir "$data/rm$i" | shown)")
  fi
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
report() {
  local name=$1 bare=$2 menu=$3 mission=$4
  echo "$name: bare window $bare ms, main menu $menu ms (x$(awk "BEGIN {printf \"%.2f\", $menu / $bare}")), mission $mission ms (x$(awk "BEGIN {printf \"%.2f\", $mission / $bare}")) (medians of $runs)"
}
report "SDK Release build" "$(median "${sdk_bare[@]}")" "$(median "${sdk_menu[@]}")" "$(median "${sdk_mission[@]}")"
echo "  bare ${sdk_bare[*]}; menu ${sdk_menu[*]}; mission ${sdk_mission[*]}"
if [ -n "$release" ]; then
  report "release" "$(median "${rel_bare[@]}")" "$(median "${rel_menu[@]}")" "$(median "${rel_mission[@]}")"
  echo "  bare ${rel_bare[*]}; menu ${rel_menu[*]}; mission ${rel_mission[*]}"
fi
echo "load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
