#!/usr/bin/env bash
# Frames per second of the real window under a virtual display (software rendering), for a few scenes.
# Usage: bench/window_fps.sh [FRAMES]   (needs xvfb-run; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-300}"
dotnet build src/Veltraz.Desktop -c Release -v quiet -nologo >/dev/null
dll=src/Veltraz.Desktop/bin/Release/net10.0/veltraz.dll
tmp=$(mktemp -d)
printf '| scene | frames | seconds | frames per second | meshes | draw calls |\n|---|---|---|---|---|---|\n'
for scene in demo demo_heavy "1 --level 10"; do
  # shellcheck disable=SC2086
  line=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --prefs "$tmp/prefs.json" --offline --frames "$frames" --scene $scene 2>&1 | grep '^window:' || true)
  # window: N frames in S s (F per second), M meshes in C calls in the last one
  read -r n s f m c <<<"$(sed -E 's/window: ([0-9]+) frames in ([0-9.]+) s \(([0-9.]+) per second\), ([0-9]+) meshes in ([0-9]+) calls.*/\1 \2 \3 \4 \5/' <<<"$line")"
  printf '| %s | %s | %s | %s | %s | %s |\n' "$scene" "${n:-?}" "${s:-?}" "${f:-?}" "${m:-?}" "${c:-?}"
done
rm -rf "$tmp"
