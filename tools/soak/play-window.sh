#!/usr/bin/env bash
# Plays the real window at random for a while under Xvfb, as the headless soak plays the game, and reports.
#
#   tools/soak/play-window.sh [--seconds N] [--seed N] [--display :NN] [--exe PATH] [--out DIR]
#
# Starts its own Xvfb (1280x720) and the game (the Debug build, built first, unless --exe names an executable,
# say a package's Tarnel), clicks, drags (moving while held, relative moves: Xvfb reports no absolute moves
# with a button down), turns the wheel, presses the back key, M, T, + and -, and waits, all from the seed.
# Every 10 s it writes the game's resident and managed-visible memory to memory.tsv; at the end it keeps a
# last screenshot (last.png), the game's stderr (stderr.log) and a summary (report.txt). It exits 1 when the
# game crashed or wrote an error, 0 otherwise.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
seconds=300 seed=1 display=":119" exe="" out=""
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds="$2"; shift 2 ;;
    --seed) seed="$2"; shift 2 ;;
    --display) display="$2"; shift 2 ;;
    --exe) exe="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    -h|--help) sed -n 2,12p "$0"; exit 0 ;;
    *) echo "unknown option $1 (try --help)"; exit 2 ;;
  esac
done
for tool in Xvfb xdotool import; do command -v "$tool" > /dev/null || { echo "needs $tool (apt-get install xvfb xdotool imagemagick)"; exit 2; }; done
out="${out:-$(mktemp -d -t tarnel-window-soak-XXXX)}"
mkdir -p "$out"
if [ -z "$exe" ]; then
  dotnet build "$root/src/Tarnel.Desktop" -v q -nologo > "$out/build.log" 2>&1 || { tail "$out/build.log"; exit 2; }
  exe="$root/src/Tarnel.Desktop/bin/Debug/net10.0/Tarnel"
fi
data="$out/data"
mkdir -p "$data"

Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp > /dev/null 2>&1 &
xvfb=$!
game=""
cleanup() {
  [ -n "$game" ] && kill "$game" 2> /dev/null || true
  kill "$xvfb" 2> /dev/null || true
}
trap cleanup EXIT
sleep 1
export DISPLAY="$display"
launch() {
  ALSOFT_DRIVERS=null TARNEL_LOG=info "$exe" --data-dir "$data" --windowed 2>> "$out/stderr.log" > /dev/null &
  game=$!
}
launch
RANDOM="$seed"
quits=0
start=$SECONDS
next_sample=0
printf 'seconds\trss_mb\n' > "$out/memory.tsv"
crashed=0
sleep 12
xdotool mousemove 640 550 click 1 # past the title, into the camp
while [ $((SECONDS - start)) -lt "$seconds" ]; do
  if ! kill -0 "$game" 2> /dev/null; then
    # A random click on the title's Quit ends the game with code 0: that is the player leaving, so it starts again.
    rc=0; wait "$game" 2> /dev/null || rc=$?
    if [ "$rc" != 0 ]; then crashed=1; echo "exit code $rc" >> "$out/stderr.log"; game=""; break; fi
    quits=$((quits + 1)); launch; sleep 12; xdotool mousemove 640 550 click 1; continue
  fi
  t=$((SECONDS - start))
  if [ "$t" -ge "$next_sample" ]; then
    rss="$(awk '/VmRSS/ {printf "%.1f", $2 / 1024}' "/proc/$game/status" 2> /dev/null || echo 0)"
    printf '%s\t%s\n' "$t" "$rss" >> "$out/memory.tsv"
    next_sample=$((t + 10))
  fi
  x=$((RANDOM % 1280)) y=$((RANDOM % 720))
  case $((RANDOM % 12)) in
    0|1|2|3) xdotool mousemove "$x" "$y" click 1 ;;
    4|5)
      xdotool mousemove "$x" "$y" mousedown 1
      for _ in 1 2 3 4 5 6; do xdotool mousemove_relative -- $((RANDOM % 81 - 40)) $((RANDOM % 61 - 30)); sleep 0.05; done
      xdotool mouseup 1 ;;
    6) xdotool mousemove "$x" "$y" click $((4 + RANDOM % 2)) ;; # the wheel
    7) xdotool key Escape ;;
    8) xdotool key $(case $((RANDOM % 4)) in 0) echo m ;; 1) echo t ;; 2) echo plus ;; *) echo minus ;; esac) ;;
    9) # the places that move a player on: the sun and moon, Start on the title, Done in the settings, Skip in the opening
      case $((RANDOM % 4)) in 0) xdotool mousemove 1219 60 click 1 ;; 1) xdotool mousemove 640 550 click 1 ;; 2) xdotool mousemove 920 514 click 1 ;; *) xdotool mousemove 1160 657 click 1 ;; esac ;;
    *) sleep "$((RANDOM % 4)).$((RANDOM % 10))" ;;
  esac
  sleep 0.1
done
if kill -0 "$game" 2> /dev/null; then
  import -window root "$out/last.png" 2> /dev/null || true
  kill "$game"; wait "$game" 2> /dev/null || true
  game=""
fi
errors="$(grep -c '^\[error\]' "$out/stderr.log" || true)"
{
  echo "seed $seed, $seconds s asked, $((SECONDS - start)) s played on $display"
  [ "$crashed" = 1 ] && echo "CRASHED: the game stopped by itself; the end of its stderr:" && tail -20 "$out/stderr.log"
  echo "errors in the log: $errors; quit by a click and started again: $quits time(s)"
  echo "resident memory (MB), first / highest / last: $(awk 'NR>1 {if (!f) f=$2; if ($2>m) m=$2; l=$2} END {print f " / " m " / " l}' "$out/memory.tsv")"
  echo "memory over time: $out/memory.tsv; last screenshot: $out/last.png; stderr: $out/stderr.log"
} | tee "$out/report.txt"
[ "$crashed" = 0 ] && [ "$errors" = 0 ]
