#!/usr/bin/env bash
# Takes the README's pictures of the main screens in the real window under a virtual display:
#   bash tools/screenshots.sh            (needs xvfb-run; writes docs/*.png, 800x450)
# Each picture is one script in tools/screenshots/ played on a fresh preferences file of a returning player.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
command -v xvfb-run >/dev/null || { echo "screenshots: xvfb-run is needed (apt-get install xvfb)" >&2; exit 1; }

dotnet build -c Release -v quiet src/Veltraz.Desktop >/dev/null
dll="$repo/src/Veltraz.Desktop/bin/Release/net10.0/veltraz.dll"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p docs

# shot NAME "ARGS" [PREFS]: plays tools/screenshots/NAME.txt (which writes $OUT) with the program ARGS and extra
# preferences PREFS (JSON members).
shot() {
  local name=$1 args=$2 extra=${3:-}
  local prefs="$tmp/$name.json"
  # A returning player: profile given, consent taken, tutorial done, a little progress, no ads in the pictures.
  cat > "$prefs" <<JSON
{"version":1,"values":{"first_time":{"int":1},"name":{"string":"Kestrel"},"continent":{"string":"Chile"},
"Avatar_num":{"int":2},"consent_taken_or_not":{"int":2},"tutorial":{"int":1},"levels_unlocked":{"int":4},
"total_coins":{"int":640},"ads_removed":{"int":1}$extra}}
JSON
  sed "s#\$OUT#$repo/docs/$name.png#g" "tools/screenshots/$name.txt" > "$tmp/$name.txt"
  # shellcheck disable=SC2086
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --width 800 --height 450 --seed 3 \
    --prefs "$prefs" --script "$tmp/$name.txt" $args > "$tmp/$name.log" 2>&1 \
    || { echo "screenshots: $name failed:" >&2; tail -5 "$tmp/$name.log" >&2; exit 1; }
  echo "docs/$name.png"
}

# Offline but for the battle, which needs the network up (offline it shows its lost-connection panel).
shot menu "--offline"
shot settings "--offline"
shot focus "--offline"
shot goals "--level 6 --offline"
shot scope "--level 6 --offline"
shot golden "--level 1 --offline"
shot results "--level 1 --offline"
shot replay "--level 1 --offline"
shot colour_safe "--level 1 --offline" ',"colour_safe":{"int":1}'
shot battle "--battle"
shot ui_scale "--level 6 --offline" ',"ui_scale":{"int":150}'
