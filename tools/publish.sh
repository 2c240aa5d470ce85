#!/usr/bin/env bash
# Makes the player builds in dist/ (ignored by git), each a folder that runs without .NET installed:
#   dist/legion-rush-linux-x64/     the game, legion-rush.desktop and legion-rush.png
#   dist/legion-rush-win-x64/       LegionRush.exe, a windowed program with the game's icon
#   dist/legion-rush-osx-arm64/Legion Rush.app
# Usage: tools/publish.sh [RID ...]   (default: all three). Extra options go to dotnet publish via PUBLISH_ARGS.
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
icons="$PWD/dist/icons"

echo "== icons"
dotnet run -c Release --project tools/IconGen -- "$icons"

for rid in "${rids[@]}"; do
  echo "== $rid"
  out="dist/legion-rush-$rid"
  rm -rf "$out"
  case "$rid" in
    osx-*) app="$out/Legion Rush.app"; bin="$app/Contents/MacOS" ;;
    *) bin="$out" ;;
  esac
  # shellcheck disable=SC2086
  dotnet publish src/LegionRush.Desktop -c Release -r "$rid" -o "$bin" -p:GameIconFile="$icons/icon.ico" -v q -nologo ${PUBLISH_ARGS:-}
  # Debug symbols stay with the developer; a player's crash report names the methods anyway.
  find "$bin" -name '*.pdb' -delete
  case "$rid" in
    linux-*)
      cp "$icons/icon-256.png" "$out/legion-rush.png"
      cat > "$out/legion-rush.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Legion Rush
Comment=Steer a running army through gates and traps, then merge and fight
Exec=LegionRush
Icon=legion-rush
Terminal=false
Categories=Game;ActionGame;
DESKTOP
      cat > "$out/README.txt" <<TEXT
Legion Rush $version for Linux (x64)

Run ./LegionRush from this folder. It needs a desktop with OpenGL (the usual X11 / GL libraries) and a
TrueType font (DejaVu or Liberation; most desktops have one).

For a menu entry: copy legion-rush.desktop to ~/.local/share/applications/, set its Exec= line to the
full path of LegionRush, and copy legion-rush.png to ~/.local/share/icons/.
TEXT
      ;;
    osx-*)
      mkdir -p "$app/Contents/Resources"
      cp "$icons/icon.icns" "$app/Contents/Resources/legion-rush.icns"
      cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Legion Rush</string>
  <key>CFBundleDisplayName</key><string>Legion Rush</string>
  <key>CFBundleIdentifier</key><string>game.legion-rush</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleExecutable</key><string>LegionRush</string>
  <key>CFBundleIconFile</key><string>legion-rush.icns</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      ;;
  esac
  echo "   $(du -sh "$out" | cut -f1)  $out"
done
