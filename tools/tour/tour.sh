#!/usr/bin/env bash
# The tour of every screen in the real window: for each window size, UI size and language below, a fresh
# Xvfb of that size, a fresh data folder (the UI size and the language in its store), the game full screen
# with --tour, a picture of the display at each screen it stops at, and a contact sheet of them all.
#
#   tools/tour/tour.sh [OUT]          # all runs: English at 4 sizes × 3 UI sizes, each language at 1280×720
#   TOUR_ONLY="en-1280x720-ui150" tools/tour/tour.sh   # the runs whose names match (grep -E)
#
# Runs go side by side on displays TOUR_DISPLAY, TOUR_DISPLAY+1, … (TOUR_JOBS of them; 140 and 4 by default).
# Needs Xvfb, openbox, ImageMagick (import, montage) and the .NET SDK. Sheets: OUT/<run>.png; pictures: OUT/<run>/.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-${TMPDIR:-/tmp}/tarnel-tour/run-$(date +%Y%m%d-%H%M%S)}
first=${TOUR_DISPLAY:-140}
jobs=${TOUR_JOBS:-4}
only=${TOUR_ONLY:-.}
mkdir -p "$out"

# TOUR_EXE runs a game built elsewhere (a copy, so the tree can be built again while the tour runs).
if [[ -n ${TOUR_EXE:-} ]]; then
  exe=$TOUR_EXE
else
  dotnet build "$root/src/Tarnel.Desktop" -v q -nologo >/dev/null
  exe="$root/src/Tarnel.Desktop/bin/Debug/net10.0/Tarnel"
fi

# The game's languages in its own order: the store keeps the index.
locales=(ko en id vi th zh-Hant zh-Hans es pt ja nl fr)
index_of() { local i; for i in "${!locales[@]}"; do [[ ${locales[$i]} == "$1" ]] && { echo "$i"; return; }; done; echo 1; }

runs=()
for size in 1024x600 1280x720 1280x800 1920x1080; do
  for ui in 100 125 150; do runs+=("en $size $ui"); done
done
for locale in "${locales[@]}"; do
  [[ $locale == en ]] || runs+=("$locale 1280x720 100")
done

one_run() {
  local display=$1 locale=$2 size=$3 ui=$4
  local name="$locale-$size-ui$ui" dir="$out/$locale-$size-ui$ui"
  local data="$out/.data/$name" cache="$out/.cache/$display"
  rm -rf "$dir" "$data"; mkdir -p "$dir" "$data" "$cache"
  printf '{"version":1,"ints":{"UiScale":%s,"LanguageIdx":%s},"strings":{}}\n' "$ui" "$(index_of "$locale")" > "$data/preferences.json"
  Xvfb ":$display" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 &
  local xvfb=$!
  sleep 1
  # Full screen under Xvfb takes a window manager.
  DISPLAY=":$display" openbox >/dev/null 2>&1 &
  local wm=$!
  sleep 1
  touch "$dir/watching"
  DISPLAY=":$display" XDG_CACHE_HOME="$cache" XDG_PICTURES_DIR="$data/Pictures" ALSOFT_DRIVERS=null \
    timeout 600 "$exe" --data-dir "$data" --fullscreen --tour "$dir" >"$dir.log" 2>&1 &
  local game=$!
  # Picture the display whenever the game asks (NN-name.wanted), then let it go on.
  while kill -0 "$game" 2>/dev/null; do
    for wanted in "$dir"/*.wanted; do
      [[ -e $wanted ]] || continue
      DISPLAY=":$display" import -window root "${wanted%.wanted}.tmp.png" && mv "${wanted%.wanted}.tmp.png" "${wanted%.wanted}.png"
      rm -f "$wanted"
    done
    sleep 0.1
  done
  wait "$game" || echo "$name: the game ended with $? (see $dir.log)"
  kill "$wm" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
  wait "$xvfb" 2>/dev/null || true
  rm -f "$dir/watching"
  montage "$dir"/*.png -tile 6x -geometry 480x+6+6 -label '%t' -pointsize 16 -title "$name" "$out/$name.png"
  echo "$name: $(ls "$dir"/*.png | wc -l) pictures, sheet $out/$name.png"
}

worker() {
  local k=$1 i=0 run
  for run in "${runs[@]}"; do
    if (( i % jobs == k )); then
      read -r locale size ui <<<"$run"
      if grep -qE "$only" <<<"$locale-$size-ui$ui"; then one_run $((first + k)) "$locale" "$size" "$ui"; fi
    fi
    i=$((i + 1))
  done
}

for ((k = 0; k < jobs; k++)); do worker "$k" & done
wait
echo "Sheets in $out"
