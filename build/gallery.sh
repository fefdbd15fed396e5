#!/bin/sh
# The README's gallery, taken by the game itself (--views in a 1280x720 window): every mission from
# its vantage point as the player faces at the start and through the scope at the strongest zoom,
# and the close views, halved to 640x360; docs/scope.png is mission 0's scope at full size.
# Needs xvfb-run and ImageMagick's convert. Usage: build/gallery.sh [views-folder]
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
views=${1:-$(mktemp -d)}
mkdir -p "$views" "$root/docs/gallery"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project "$root/src/Longshot.Desktop" -c Release -- --views "$views" --mute
half() { convert "$views/$1" -resize 640x360 -strip "$root/docs/gallery/$2"; }
for m in 0 1 2 3 4 5 6 7 8 9; do
  half "mission-$m-0.png" "mission-$m.png"
  half "mission-$m-scope.png" "mission-$m-scope.png"
done
half mission-6-guard.png guard.png
half mission-7-civilians.png civilians.png
half mission-2-target.png target.png
half mission-4-civilians.png civilians-camp.png
convert "$views/mission-0-scope.png" -strip "$root/docs/scope.png"
echo "gallery: $root/docs/gallery (pictures as taken in $views)"
