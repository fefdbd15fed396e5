#!/usr/bin/env bash
# Player packages: build/package.sh VERSION
# Publishes the game for linux-x64, win-x64 and osx-arm64 (self-contained: no .NET needed to play)
# and writes artifacts/longshot-VERSION-linux-x64.tar.gz, -win-x64.zip and -osx-arm64.tar.gz.
set -euo pipefail

version=${1:-}
if [[ ! "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "usage: build/package.sh VERSION   (VERSION like 1.2.0 or 1.2.0-beta.1)" >&2
  exit 2
fi

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out="$root/artifacts"
stage="$out/stage"
rm -rf "$stage"
mkdir -p "$stage"

publish() { # RID FOLDER
  echo "== publishing $1"
  dotnet publish src/Longshot.Desktop -p:PublishProfile="$1" -p:Version="$version" -p:PublishDir="$2/" -nologo -v:q
  # The program finds its content beside itself; a publish without it is not a game.
  [[ -f "$2/content/missions.json" ]] || { echo "package: $1 has no content folder beside the program" >&2; exit 1; }
}

name="longshot-$version"

# The interface font goes with every package (Windows and macOS have no fontconfig to find it);
# DejaVu's licence allows that, and its text goes beside it.
font=$(fc-match -f '%{file}' 'DejaVu Sans:style=Book' 2>/dev/null || true)
[[ "$font" == *DejaVuSans.ttf && -f "$font" ]] || { echo "package: DejaVu Sans was not found (install fonts-dejavu-core)" >&2; exit 1; }
font_licence=/usr/share/doc/fonts-dejavu-core/copyright
add_font() { # PROGRAM-FOLDER
  mkdir -p "$1/fonts"
  cp "$font" "$1/fonts/DejaVuSans.ttf"
  if [[ -f "$font_licence" ]]; then cp "$font_licence" "$1/fonts/DejaVuSans-LICENCE.txt"; fi
}

# Linux: the program and its files in game/, a launcher, a desktop entry, the icon and a note.
linux="$stage/$name-linux-x64"
publish linux-x64 "$linux/game"
add_font "$linux/game"
[[ -f "$linux/game/libraylib.so" ]] || { echo "package: linux-x64 lacks libraylib.so" >&2; exit 1; }
"$linux/game/Longshot" icon "$linux/longshot.png" --size 256 >/dev/null
got=$("$linux/game/Longshot" --version)
[[ "$got" == "$version" ]] || { echo "package: the program says version '$got', not '$version'" >&2; exit 1; }
cp build/linux/longshot build/linux/install-desktop-entry "$linux/"
chmod +x "$linux/longshot" "$linux/install-desktop-entry"
sed "s/@VERSION@/$version/g" build/linux/longshot.desktop > "$linux/longshot.desktop"
sed "s/@VERSION@/$version/g" build/linux/INSTALL.txt > "$linux/INSTALL.txt"

# Windows: one folder, Longshot.exe beside its content and raylib.dll.
windows="$stage/$name-win-x64"
publish win-x64 "$windows/Longshot"
add_font "$windows/Longshot"
[[ -f "$windows/Longshot/Longshot.exe" && -f "$windows/Longshot/raylib.dll" ]] || { echo "package: win-x64 lacks Longshot.exe or raylib.dll" >&2; exit 1; }
sed "s/@VERSION@/$version/g" build/windows/README.txt | sed 's/$/\r/' > "$windows/Longshot/README.txt"

# macOS: an application bundle; the data sits in Contents/Resources, where the program looks.
mac="$stage/$name-osx-arm64"
bundle="$mac/Longshot.app/Contents"
publish osx-arm64 "$bundle/MacOS"
add_font "$bundle/MacOS"
[[ -f "$bundle/MacOS/Longshot" && -f "$bundle/MacOS/libraylib.dylib" ]] || { echo "package: osx-arm64 lacks the program or libraylib.dylib" >&2; exit 1; }
mkdir -p "$bundle/Resources"
mv "$bundle/MacOS/content" "$bundle/Resources/content"
cp "$linux/longshot.png" "$bundle/Resources/longshot.png"
sed "s/@VERSION@/$version/g" build/macos/Info.plist > "$bundle/Info.plist"
sed "s/@VERSION@/$version/g" build/macos/README.txt > "$mac/README.txt"

echo "== archiving"
rm -f "$out/$name-linux-x64.tar.gz" "$out/$name-win-x64.zip" "$out/$name-osx-arm64.tar.gz"
tar -C "$stage" -czf "$out/$name-linux-x64.tar.gz" "$name-linux-x64"
tar -C "$stage" -czf "$out/$name-osx-arm64.tar.gz" "$name-osx-arm64"
(cd "$windows" && zip -qr -X "$out/$name-win-x64.zip" Longshot)
for f in "$out/$name-linux-x64.tar.gz" "$out/$name-win-x64.zip" "$out/$name-osx-arm64.tar.gz"; do
  echo "$(du -h "$f" | cut -f1)	$f"
done
