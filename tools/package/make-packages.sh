#!/usr/bin/env bash
# Builds the players' packages and checks each one.
#
#   tools/package/make-packages.sh [--out DIR] [--no-run] [RID ...]     (RIDs: linux-x64 win-x64 osx-arm64; all by default)
#
# Each is a self-contained `dotnet publish` (no .NET needed on the player's machine) without debug symbols:
#   linux-x64  tarnel-VERSION-linux-x64.tar.gz  a folder with Tarnel, tarnel.desktop, tarnel.png, install-desktop-entry.sh
#   win-x64    tarnel-VERSION-win-x64.zip       a folder with Tarnel.exe, and beside it
#              tarnel-VERSION-win-x64-setup.exe an installer of the same files (NSIS: per user, a Start-menu
#                                               shortcut with the icon, an uninstall entry)
#   osx-arm64  tarnel-VERSION-osx-arm64.zip     Tarnel.app (its icon in Contents/Resources/tarnel.icns)
# Checks: the executable and assets are where the game looks for them, no *.pdb/*.dbg/*.dSYM, the size;
# for Linux, a copy of the package in another folder answers --help and, under Xvfb on a free display (unless
# --no-run), starts, is taken into the camp by a click on Start where the title shows it, and shows the camp's
# grass (the check fails otherwise), with nothing on stderr; for Windows, where Wine is installed, a copy
# starts under Wine on Xvfb, reaches the title and goes into the camp; their screenshots are kept beside the packages.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/artifacts/packages"
run=1
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    --no-run) run=0; shift ;;
    -h|--help) sed -n 2,14p "$0"; exit 0 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -1)"
pack="$root/src/Tarnel.Desktop/packaging"
mkdir -p "$out"
failures=0
fail() { echo "FAIL $1: $2"; failures=$((failures + 1)); }
ok() { echo "ok   $1: $2"; }

publish() { # rid dir
  rm -rf "$2"
  # ReadyToRun: compiled ahead, so a launch spends less of itself compiling (about 0.2 s of a 1 s start).
  dotnet publish "$root/src/Tarnel.Desktop" -c Release -r "$1" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false -o "$2" -v q -nologo > "$out/publish-$1.log" 2>&1 \
    || { tail -20 "$out/publish-$1.log"; return 1; }
}

check_common() { # rid dir exe
  [ -f "$3" ] && ok "$1" "executable $(basename "$3")" || fail "$1" "no executable at $3"
  [ -d "$2/assets/fonts" ] && [ -f "$2/assets/Locale/en.json" ] && ok "$1" "assets beside it" || fail "$1" "assets missing in $2"
  local symbols
  symbols="$(find "$2" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.debug' -o -name '*.dSYM' \) | head -5)"
  [ -z "$symbols" ] && ok "$1" "no debug symbols" || fail "$1" "debug symbols left: $symbols"
  local mb
  mb="$(du -sm "$2" | cut -f1)"
  [ "$mb" -lt 160 ] && ok "$1" "$mb MB unpacked" || fail "$1" "$mb MB unpacked (over 160)"
}

play_linux_copy() { # dir
  local copy data shot log display pid
  copy="$(mktemp -d)/somewhere else/Tarnel"
  mkdir -p "$(dirname "$copy")"
  cp -a "$1" "$copy"
  (cd / && "$copy/Tarnel" --help > /dev/null) && ok linux-x64 "a copy elsewhere answers --help" || fail linux-x64 "--help failed from $copy"
  [ "$run" = 1 ] || return 0
  if ! command -v Xvfb > /dev/null || ! command -v xdotool > /dev/null || ! command -v convert > /dev/null; then
    echo "skip linux-x64: no Xvfb/xdotool/ImageMagick to start and look at the copy"; return 0
  fi
  local tmp win X=0 Y=0 WIDTH=1280 HEIGHT=720
  tmp="$(mktemp -d)"
  # Xvfb picks a free display itself and writes its number once it is ready.
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3> "$tmp/display" > /dev/null 2>&1 &
  local xvfb=$!
  for _ in $(seq 1 50); do [ -s "$tmp/display" ] && break; sleep 0.2; done
  display=":$(head -1 "$tmp/display")"
  data="$(mktemp -d)"; log="$out/linux-x64-start.stderr"
  (cd / && DISPLAY="$display" ALSOFT_DRIVERS=null exec "$copy/Tarnel" --data-dir "$data" --windowed) 2> "$log" &
  pid=$!
  win=""
  for _ in $(seq 1 120); do
    win="$(DISPLAY="$display" xdotool search --onlyvisible --name '^Tarnel$' 2> /dev/null | head -1 || true)"
    [ -n "$win" ] || ! kill -0 "$pid" 2> /dev/null && break
    sleep 0.5
  done
  sleep 10 # the splash, then the title
  DISPLAY="$display" import -window root "$out/linux-x64-title.png" 2> /dev/null || true
  if [ -n "$win" ] && kill -0 "$pid" 2> /dev/null; then
    # Start sits in the middle, at four fifths of the window's height, whatever size the window took.
    eval "$(DISPLAY="$display" xdotool getwindowgeometry --shell "$win" || true)"
    DISPLAY="$display" xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 81 / 100)) click 1
    sleep 12 # the curtain, the camp's art, the car arriving
    DISPLAY="$display" import -window root "$out/linux-x64-camp.png" 2> /dev/null || true
    # The camp is grass from edge to edge; the title is sky above its hills: a patch at a fifth of the height
    # and a quarter of the width, and the share of green over the whole window, tell them apart.
    local patch green
    patch="$(convert "$out/linux-x64-camp.png" -crop "40x40+$((X + WIDTH / 4 - 20))+$((Y + HEIGHT / 5 - 20))" -resize 1x1 -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info: 2> /dev/null || echo "0 0 0")"
    green="$(convert "$out/linux-x64-camp.png" -crop "${WIDTH}x${HEIGHT}+$X+$Y" -fx '(g>r*1.1 && g>b*1.1)?1:0' -format '%[fx:int(100*mean)]' info: 2> /dev/null || echo 0)"
    local pr pg pb
    read -r pr pg pb <<< "$patch"
    if kill -0 "$pid" 2> /dev/null && [ "$pg" -gt $((pr + 20)) ] && [ "$pg" -gt $((pb + 40)) ] && [ "$green" -ge 45 ]; then
      ok linux-x64 "the copy starts, Start takes it into the camp (grass at $patch, $green% green; $out/linux-x64-camp.png)"
    else
      fail linux-x64 "the copy did not reach the camp (a patch of $patch, $green% green; see $out/linux-x64-camp.png and $log)"
    fi
  else
    fail linux-x64 "the copy's window never showed or it stopped (see $log)"
  fi
  kill "$pid" 2> /dev/null || true; wait "$pid" 2> /dev/null || true
  kill "$xvfb" 2> /dev/null || true; wait "$xvfb" 2> /dev/null || true
  rm -rf "$tmp"
  [ -s "$log" ] && fail linux-x64 "stderr at start: $(head -3 "$log")" || ok linux-x64 "nothing on stderr"
  [ -f "$data/preferences.json" ] && ok linux-x64 "progress saved in the data folder" || fail linux-x64 "no preferences.json in $data"
  rm -rf "$(dirname "$(dirname "$copy")")" "$data"
}

play_windows_copy() { # dir
  [ "$run" = 1 ] || return 0
  if ! command -v wine > /dev/null; then echo "skip win-x64: no Wine to start the package under"; return 0; fi
  if ! command -v Xvfb > /dev/null || ! command -v xdotool > /dev/null; then echo "skip win-x64: no Xvfb/xdotool to start the package"; return 0; fi
  local tmp copy data log pid xvfb display win X=0 Y=0 WIDTH=1280 HEIGHT=720
  tmp="$(mktemp -d)"; copy="$tmp/somewhere else/Tarnel"; data="$tmp/data"; log="$out/win-x64-start.stderr"
  mkdir -p "$(dirname "$copy")" "$data"
  cp -a "$1" "$copy"
  # Xvfb picks a free display itself and writes its number once it is ready.
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3> "$tmp/display" > /dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 1 50); do [ -s "$tmp/display" ] && break; sleep 0.2; done
  display=":$(head -1 "$tmp/display")"
  # A Wine of its own (its first start makes the prefix), so nothing of another Wine user's is touched.
  export WINEPREFIX="$tmp/wine" WINEDEBUG=-all
  DISPLAY="$display" wineboot -i > /dev/null 2>&1 < /dev/null || true
  (cd / && DISPLAY="$display" exec wine "$copy/Tarnel.exe" --data-dir "Z:$data" --windowed) > /dev/null 2> "$log" &
  pid=$!
  disown "$pid" # ended by its Wine server below: no "Killed" on the console
  win=""
  for _ in $(seq 1 120); do
    win="$(DISPLAY="$display" xdotool search --name '^Tarnel$' 2> /dev/null | head -1 || true)"
    [ -n "$win" ] || ! kill -0 "$pid" 2> /dev/null && break
    sleep 0.5
  done
  sleep 10 # the splash, then the title
  DISPLAY="$display" import -window root "$out/win-x64-title.png" 2> /dev/null && ok win-x64 "screenshot $out/win-x64-title.png"
  if [ -n "$win" ] && kill -0 "$pid" 2> /dev/null; then
    ok win-x64 "starts under Wine and reaches the title"
    eval "$(DISPLAY="$display" xdotool getwindowgeometry --shell "$win" || true)"
    DISPLAY="$display" xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 84 / 100)) click 1 # Start
    sleep 12
    DISPLAY="$display" import -window root "$out/win-x64-camp.png" 2> /dev/null
    kill -0 "$pid" 2> /dev/null && [ -f "$data/preferences.json" ] && ok win-x64 "goes into the camp under Wine (screenshot $out/win-x64-camp.png)" \
      || fail win-x64 "did not reach the camp under Wine (see $log)"
  else
    fail win-x64 "did not stay up under Wine (see $log)"
  fi
  grep -q -e 'Fatal error' -e 'Unhandled exception' "$log" && fail win-x64 "under Wine: $(grep -m1 -e 'Fatal error' -e 'Unhandled exception' "$log")"
  kill "$pid" 2> /dev/null || true
  # Ending this prefix's server ends every Wine process of this prefix, and no other.
  wineserver -k 2> /dev/null || true
  unset WINEPREFIX WINEDEBUG
  kill "$xvfb" 2> /dev/null || true; wait "$xvfb" 2> /dev/null || true
  rm -rf "$tmp"
}

# The files a makensis -V4 log says it packed, relative to the folder it packed (one a line, sorted).
installer_files() { # log stage
  awk -v dir="$2" '
    /^File: (Descending|Returning) to: "/ { d = $0; sub(/^File: [A-Za-z]+ to: "/, "", d); sub(/\/?"$/, "", d); dir = d; next }
    /^File: "/ { f = $0; sub(/^File: "/, "", f); sub(/" [^"]*$/, "", f); print dir "/" f }
  ' "$1" | while IFS= read -r f; do printf '%s\n' "${f#"$2"/}"; done | LC_ALL=C sort
}

make_windows_installer() { # stage name
  if ! command -v makensis > /dev/null; then echo "skip win-x64 installer: no makensis (apt-get install nsis)"; return 0; fi
  local setup="$out/$2-setup.exe" nsi="$out/stage/$2.nsi" log="$out/nsis-win-x64.log"
  sed -e "s|@OUTFILE@|$setup|" -e "s|@ICON@|$pack/tarnel.ico|" -e "s|@STAGE@|$1|" -e "s|@VERSION@|$version|g" "$pack/tarnel.nsi" > "$nsi"
  rm -f "$setup"
  makensis -V4 "$nsi" > "$log" 2>&1 || { fail win-x64 "makensis (see $log)"; return 0; }
  [ "$(head -c 2 "$setup")" = MZ ] && ok win-x64 "installer $(basename "$setup")" || fail win-x64 "no installer at $setup"
  # What the installer puts down is what the zip holds, file for file.
  local packed zipped
  packed="$(installer_files "$log" "$1")"
  zipped="$(cd "$1" && find . -type f | sed 's|^\./||' | LC_ALL=C sort)"
  if [ "$packed" = "$zipped" ] && [ -n "$packed" ]; then ok win-x64 "the installer's $(printf '%s\n' "$packed" | wc -l) files are the zip's"
  else fail win-x64 "the installer's files differ from the zip's: $(diff <(printf '%s\n' "$packed") <(printf '%s\n' "$zipped") | head -5 | tr '\n' ' ')"; fi
  grep -q 'CreateShortcut: "$SMPROGRAMS\\Tarnel.lnk"' "$log" && grep -q 'WriteUninstaller' "$log" && grep -q 'WriteRegStr: HKCU\\Software\\Microsoft\\Windows\\CurrentVersion\\Uninstall\\Tarnel' "$log" \
    && ok win-x64 "a Start-menu shortcut with the game's icon and an uninstall entry, for this user" || fail win-x64 "shortcut or uninstall entry missing (see $log)"
}

for rid in "${rids[@]}"; do
  name="tarnel-$version-$rid"
  stage="$out/stage/$name"
  echo "== $rid ($name)"
  case "$rid" in
    linux-x64)
      publish "$rid" "$stage" || { fail "$rid" "publish"; continue; }
      cp "$pack/tarnel.desktop" "$pack/tarnel.png" "$pack/install-desktop-entry.sh" "$stage/"
      chmod +x "$stage/Tarnel" "$stage/install-desktop-entry.sh"
      check_common "$rid" "$stage" "$stage/Tarnel"
      [ "$(head -c 4 "$stage/Tarnel" | od -An -tx1 | tr -d ' ')" = 7f454c46 ] && ok "$rid" "an ELF executable" || fail "$rid" "not an ELF executable"
      grep -q '^Exec=@EXEC@' "$stage/tarnel.desktop" && ok "$rid" "desktop entry and icon" || fail "$rid" "desktop entry"
      play_linux_copy "$stage"
      tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-x64)
      publish "$rid" "$stage" || { fail "$rid" "publish"; continue; }
      check_common "$rid" "$stage" "$stage/Tarnel.exe"
      [ "$(head -c 2 "$stage/Tarnel.exe")" = MZ ] && ok "$rid" "a Windows executable" || fail "$rid" "not a Windows executable"
      cp "$pack/tarnel.ico" "$stage/" # the shortcut's icon, in the zip as in the installer
      play_windows_copy "$stage"
      (cd "$out/stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      make_windows_installer "$stage" "$name"
      ;;
    osx-arm64)
      app="$stage/Tarnel.app"
      publish "$rid" "$app/Contents/MacOS" || { fail "$rid" "publish"; continue; }
      mkdir -p "$app/Contents/Resources"
      cp "$pack/tarnel.icns" "$app/Contents/Resources/tarnel.icns"
      sed "s/@VERSION@/$version/g" "$pack/Info.plist" > "$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/Tarnel"
      check_common "$rid" "$app/Contents/MacOS" "$app/Contents/MacOS/Tarnel"
      [ "$(head -c 4 "$app/Contents/MacOS/Tarnel" | od -An -tx1 | tr -d ' ')" = cffaedfe ] && ok "$rid" "a Mach-O executable" || fail "$rid" "not a Mach-O executable"
      grep -q "<string>$version</string>" "$app/Contents/Info.plist" && [ "$(head -c 4 "$app/Contents/Resources/tarnel.icns")" = icns ] \
        && ok "$rid" "Info.plist and icon" || fail "$rid" "Info.plist or icon"
      # zip keeps the executable bit, which the bundle needs.
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" Tarnel.app)
      ;;
    *) fail "$rid" "unknown system (linux-x64, win-x64, osx-arm64)"; continue ;;
  esac
  ls -l "$out/$name".* | awk '{printf "     %s %d MB\n", $9, $5 / 1048576}'
done
[ "$failures" = 0 ] && echo "all packages built and checked in $out" || { echo "$failures check(s) failed"; exit 1; }
