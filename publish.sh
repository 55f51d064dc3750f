#!/usr/bin/env bash
# Makes the build a player installs on Linux x64: artifacts/escape-<version>-linux-x64.tar.gz, self-contained
# (the .NET runtime travels with it, so the player's machine needs none), holding the game, a launcher, a desktop
# entry, the icon and an installer for the current user.
# Usage: ./publish.sh [--out DIR]     (DIR defaults to artifacts/)
set -euo pipefail
cd "$(dirname "$0")"
out=artifacts
if [ "${1:-}" = "--out" ]; then out=${2:?--out needs a folder}; fi
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
name="escape-$version-linux-x64"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root="$work/$name"

# A build folder of its own, so publishing never disturbs the tree's own builds.
dotnet publish src/Escape.Desktop/Escape.Desktop.csproj -c Release -r linux-x64 --self-contained true \
  --artifacts-path "$work/build" -o "$root/lib" -p:DebugType=none -p:InvariantGlobalization=true --nologo -v quiet

# The icon is the one the window shows, painted by the game itself.
"$root/lib/Escape.Desktop" --write-icon "$root/escape.png" --log-level warning

cat >"$root/escape" <<'LAUNCHER'
#!/bin/sh
# Starts Escape from wherever it was unpacked; options go to the game (escape --help lists them).
here=$(dirname "$(readlink -f "$0")")
exec "$here/lib/Escape.Desktop" "$@"
LAUNCHER
chmod +x "$root/escape"

cat >"$root/escape.desktop" <<'ENTRY'
[Desktop Entry]
Type=Application
Name=Escape
GenericName=Adventure game
Comment=One night. One house. One way out.
Exec=escape
Icon=escape
Terminal=false
Categories=Game;AdventureGame;
ENTRY

cat >"$root/install.sh" <<'INSTALL'
#!/bin/sh
# Puts Escape in the current user's menus: the launcher on ~/.local/bin, the desktop entry and the icon where desktops
# look for them. The game stays in this folder; run this again after moving it.
set -e
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
ln -sf "$here/escape" "$HOME/.local/bin/escape"
cp "$here/escape.png" "$data/icons/hicolor/256x256/apps/escape.png"
sed "s|^Exec=.*|Exec=\"$here/escape\"|" "$here/escape.desktop" >"$data/applications/escape.desktop"
echo "Escape is in your menus; or run: $here/escape"
INSTALL
chmod +x "$root/install.sh"

tar -C "$work" -czf "$out/$name.tar.gz" "$name"
echo "publish: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
