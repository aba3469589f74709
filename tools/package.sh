#!/usr/bin/env bash
# Builds a self-contained package of the game for one target:
#   tools/package.sh linux-x64    dist/veltraz-VERSION-linux-x64.tar.gz  (launcher, .desktop file, icon)
#   tools/package.sh win-x64      dist/veltraz-VERSION-win-x64.zip
#   tools/package.sh osx-x64      dist/veltraz-VERSION-osx-x64.zip       (Veltraz.app)
#   tools/package.sh osx-arm64    dist/veltraz-VERSION-osx-arm64.zip     (Veltraz.app)
# The .NET runtime comes inside the package (dotnet publish --self-contained); the runtime packs come from the
# NuGet sources this machine is set up with. The icon is painted by the game itself (--write-icon).
# OUT=DIR puts the packages elsewhere than dist/.
set -euo pipefail
cd "$(dirname "$0")/.."

target="${1:-}"
case "$target" in
  linux-x64|win-x64|osx-x64|osx-arm64) ;;
  linux-arm64|linux-musl-x64|win-arm64|win-x86)
    echo "package.sh: no package for $target: the window library's package (Raylib-cs) ships no native library for it" >&2
    exit 2 ;;
  *)
    echo "usage: tools/package.sh linux-x64|win-x64|osx-x64|osx-arm64" >&2
    exit 2 ;;
esac

command -v dotnet >/dev/null || { echo "package.sh: the .NET SDK (dotnet) is missing" >&2; exit 1; }
out="${OUT:-dist}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The icon, painted by a framework-dependent build of the game on this machine.
dotnet build src/Veltraz.Desktop -c Release -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
dotnet src/Veltraz.Desktop/bin/Release/net10.0/veltraz.dll --write-icon "$work/veltraz.png"
version="$(dotnet src/Veltraz.Desktop/bin/Release/net10.0/veltraz.dll --version | awk '{print $2}')"

publish="$work/publish"
if ! dotnet publish src/Veltraz.Desktop -c Release -r "$target" --self-contained -nologo -v quiet \
      -p:DebugType=none -p:DebugSymbols=false -o "$publish" >"$work/publish.log" 2>&1; then
  if grep -qE "NU110[12].*Microsoft\.(NETCore|AspNetCore)\.App\.(Runtime|Host)" "$work/publish.log"; then
    echo "package.sh: the .NET runtime packs for $target (Microsoft.NETCore.App.Runtime.$target, Microsoft.NETCore.App.Host.$target) cannot be had from this machine's NuGet sources; no self-contained package for $target can be built here" >&2
  else
    cat "$work/publish.log" >&2
  fi
  exit 1
fi

name="veltraz-$version-$target"
stage="$work/stage"
mkdir -p "$stage"

case "$target" in
  linux-x64)
    dir="$stage/$name"
    mkdir -p "$dir"
    mv "$publish" "$dir/lib"
    cp "$work/veltraz.png" "$dir/veltraz.png"
    cat >"$dir/veltraz" <<'LAUNCH'
#!/bin/sh
# Starts the game from wherever this folder was unpacked (a link to this script works too).
here="$(dirname "$(readlink -f "$0")")"
exec "$here/lib/veltraz" "$@"
LAUNCH
    chmod +x "$dir/veltraz" "$dir/lib/veltraz"
    cat >"$dir/veltraz.desktop" <<DESK
[Desktop Entry]
Type=Application
Name=Veltraz
Comment=Sniper target shooting
Exec=veltraz
Icon=veltraz
Terminal=false
Categories=Game;ActionGame;
Version=1.0
DESK
    tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
    file="$out/$name.tar.gz"
    ;;
  win-x64)
    dir="$stage/$name"
    mv "$publish" "$dir"
    cp "$work/veltraz.png" "$dir/veltraz.png"
    rm -f "$out/$name.zip"
    (cd "$stage" && python3 -m zipfile -c "$out/$name.zip" "$name")
    file="$out/$name.zip"
    ;;
  osx-*)
    app="$stage/Veltraz.app"
    mkdir -p "$app/Contents/Resources"
    mv "$publish" "$app/Contents/MacOS"
    chmod +x "$app/Contents/MacOS/veltraz"
    # an icns that holds the 256-pixel PNG as it is
    python3 - "$work/veltraz.png" "$app/Contents/Resources/veltraz.icns" <<'ICNS'
import struct, sys
png = open(sys.argv[1], "rb").read()
entry = b"ic08" + struct.pack(">I", len(png) + 8) + png
open(sys.argv[2], "wb").write(b"icns" + struct.pack(">I", len(entry) + 8) + entry)
ICNS
    cat >"$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Veltraz</string>
  <key>CFBundleDisplayName</key><string>Veltraz</string>
  <key>CFBundleIdentifier</key><string>net.veltraz.game</string>
  <key>CFBundleExecutable</key><string>veltraz</string>
  <key>CFBundleIconFile</key><string>veltraz.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
    rm -f "$out/$name.zip"
    (cd "$stage" && python3 -m zipfile -c "$out/$name.zip" Veltraz.app)
    file="$out/$name.zip"
    ;;
esac

size=$(du -k "$file" | cut -f1)
echo "$file ($((size / 1024)) MiB)"
