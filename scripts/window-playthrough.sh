#!/usr/bin/env bash
# Plays the first level in a real window with real mouse events and saves what the player sees on the way.
#
#   scripts/window-playthrough.sh DATA_DIR OUT_DIR
#
# Starts the game with a fresh save in DATA_DIR (--reset), waits out the splash, swipes both parts of
# "First Steps" up, presses DONE, takes the level-clear panel's NO, THANKS and waits until the store
# says level 2. Screenshots go to OUT_DIR: splash.png, part-halfway.png, flip-coins.png, level-clear.png
# (and last.png when something goes wrong), the game's output to OUT_DIR/game.log.
#
# Needs an X server in DISPLAY, xdotool and ImageMagick (import, convert). Without a desktop:
#   xvfb-run -a -s "-screen 0 1280x1280x24" scripts/window-playthrough.sh /tmp/sf-data /tmp/sf-shots
# The screen must be larger than the window (540 x 960). On a desktop session the script moves your mouse.
#
# SNAPFORM_DLL   the built game (default: src/Snapform.Desktop/bin/Release/net10.0/Snapform.Desktop.dll)
# SNAPFORM_DOTNET the dotnet host to run it with (default: dotnet)
#
# Exit status: 0 when the level was completed and stored, 1 when a step timed out or failed, 2 for bad usage.
set -euo pipefail

if [ $# -ne 2 ]; then
  echo "usage: $0 DATA_DIR OUT_DIR" >&2
  exit 2
fi
data_dir=$1
out_dir=$2
repo=$(cd "$(dirname "$0")/.." && pwd)
dll=${SNAPFORM_DLL:-$repo/src/Snapform.Desktop/bin/Release/net10.0/Snapform.Desktop.dll}
dotnet=${SNAPFORM_DOTNET:-dotnet}

for tool in xdotool import convert od awk; do
  command -v "$tool" >/dev/null || { echo "playthrough: $tool is not installed" >&2; exit 1; }
done
[ -n "${DISPLAY:-}" ] || { echo "playthrough: DISPLAY is not set (run it under xvfb-run)" >&2; exit 1; }
[ -f "$dll" ] || { echo "playthrough: $dll does not exist (build the solution, or set SNAPFORM_DLL)" >&2; exit 1; }
mkdir -p "$data_dir" "$out_dir"
probe="$out_dir/.probe.png"

started=$SECONDS
log() { printf '[%3ds] %s\n' $((SECONDS - started)) "$*"; }

game_pid=""
window=""
finish() {
  local status=$?
  if [ "$status" -ne 0 ] && [ -n "$window" ]; then import -window "$window" -strip "$out_dir/last.png" 2>/dev/null || true; fi
  if [ -n "$game_pid" ] && kill -0 "$game_pid" 2>/dev/null; then
    kill "$game_pid" 2>/dev/null || true
    wait "$game_pid" 2>/dev/null || true
  fi
  rm -f "$probe"
  if [ "$status" -ne 0 ] && [ -f "$out_dir/game.log" ]; then
    echo "--- last lines of the game's output:" >&2
    tail -n 20 "$out_dir/game.log" >&2
  fi
}
trap finish EXIT

fail() {
  log "FAILED: $*" >&2
  exit 1
}

# --- the window and its letterboxed 9:16 viewport -------------------------------------------------

"$dotnet" "$dll" --data-dir "$data_dir" --reset --seed 1 >"$out_dir/game.log" 2>&1 &
game_pid=$!
log "game started (pid $game_pid)"

for _ in $(seq 1 30); do
  kill -0 "$game_pid" 2>/dev/null || fail "the game exited before its window appeared"
  window=$(timeout 2 xdotool search --sync --onlyvisible --name '^Snapform$' 2>/dev/null | head -n 1) || true
  [ -n "$window" ] && break
done
[ -n "$window" ] || fail "no window named Snapform appeared within 60 s"

eval "$(xdotool getwindowgeometry --shell "$window")"
win_w=$WIDTH
win_h=$HEIGHT
read -r vp_x vp_y vp_w vp_h < <(awk -v w="$win_w" -v h="$win_h" 'BEGIN {
  vw = w; vh = h
  if (w > h * 9 / 16) vw = int(h * 9 / 16 + 0.5); else vh = int(w * 16 / 9 + 0.5)
  print int((w - vw) / 2), int((h - vh) / 2), vw, vh }')
log "window $window, ${win_w}x${win_h}, viewport ${vp_w}x${vp_h} at $vp_x,$vp_y"

# A point given as fractions of the viewport (from its top left) in window pixels.
at() { awk -v fx="$1" -v fy="$2" -v x="$vp_x" -v y="$vp_y" -v w="$vp_w" -v h="$vp_h" \
  'BEGIN { print int(x + fx * w + 0.5), int(y + fy * h + 0.5) }'; }
# Viewport pixels scaled from the 1080 x 1920 reference layout.
px() { awk -v p="$1" -v h="$vp_h" 'BEGIN { print int(p * h / 1920 + 0.5) }'; }

# --- looking at the window ---------------------------------------------------------------------------

shot() { import -window "$window" -strip "$1"; }

# "R G B" lines for a W x H block of a picture, row by row.
pixels() { convert "$1" -depth 8 -crop "${4}x${5}+${2}+${3}" +repage rgb:- | od -An -v -tu1 -w3; }

# Pixels in a block that pass an awk condition over r, g, b.
count() {
  local file=$1 x=$2 y=$3 w=$4 h=$5 condition=$6
  pixels "$file" "$x" "$y" "$w" "$h" | awk "{ r = \$1; g = \$2; b = \$3; if ($condition) n++ } END { print n + 0 }"
}

# The middle row of the pixels in a column span that pass a condition, or nothing.
middle_row() {
  local file=$1 x=$2 y=$3 h=$4 condition=$5
  pixels "$file" "$x" "$y" 1 "$h" | awk -v y0="$y" "{ r = \$1; g = \$2; b = \$3; if ($condition) { s += y0 + NR - 1; n++ } }
    END { if (n >= 8) print int(s / n) }"
}

button_green='r < 120 && g > 170 && b < 140 && g - r > 80'
bar_yellow='r > 200 && g > 150 && b < 120'
cream='r > 240 && g > 235 && b > 215'

# Yellow pixels along the progress bar under the level title: it fills as the parts move.
bar_fill() {
  read -r bx by < <(at 0.2 0.104)
  count "$1" "$bx" "$by" $((vp_w * 6 / 10)) 1 "$bar_yellow"
}

# The window row of the green DONE button (bottom centre), or nothing while it is hidden.
done_row() {
  read -r cx top < <(at 0.3 0.8)
  middle_row "$1" "$cx" "$top" $((vp_h / 6)) "$button_green"
}

wait_for() { # SECONDS DESCRIPTION COMMAND...: polls a screenshot until the command (given the file) succeeds
  local limit=$1 what=$2
  shift 2
  local until=$((SECONDS + limit))
  while [ "$SECONDS" -lt "$until" ]; do
    kill -0 "$game_pid" 2>/dev/null || fail "the game exited while waiting for $what"
    shot "$probe"
    if "$@" "$probe"; then return 0; fi
    sleep 0.2
  done
  fail "no $what after $limit s"
}

# --- pressing and swiping ----------------------------------------------------------------------------
# Raylib samples the mouse once a frame, so every press and release is held for a few frames.

press() {
  xdotool mousemove --window "$window" "$1" "$2" sleep 0.05 mousedown 1 sleep 0.08 mouseup 1
}

# Press at X Y, move by DX DY in 20 steps of about a frame each, release. Saves a picture halfway to $4.
swipe() {
  local x=$1 y=$2 dx=$3 dy=$4 halfway=$5 steps=20 i
  xdotool mousemove --window "$window" "$x" "$y" sleep 0.05 mousedown 1 sleep 0.05
  for i in $(seq 1 $steps); do
    xdotool mousemove --window "$window" $((x + dx * i / steps)) $((y + dy * i / steps)) sleep 0.016
    [ "$i" -eq $((steps / 2)) ] && shot "$halfway"
  done
  xdotool sleep 0.05 mouseup 1
}

# --- the splash, then the first level ----------------------------------------------------------------

sleep 1
shot "$out_dir/splash.png"
log "splash.png"

sky_shows() { # the level's sky is blue where the splash is orange
  read -r sx sy < <(at 0.75 0.22)
  [ "$(count "$1" "$sx" "$sy" 1 1 'b > r + 60')" -eq 1 ]
}
wait_for 20 "level after the splash" sky_shows
log "the first level is showing"
sleep 0.5

# Where a part's handle sits at the start of "First Steps", then a grid over the model in case the
# layout moved. A part is swiped up, and down where up moved nothing (the legs set off downwards).
candidates=(0.43,0.633 0.58,0.622)
for fy in 0.63 0.58 0.68 0.53 0.73; do
  for fx in 0.5 0.38 0.62 0.27 0.73; do candidates+=("$fx,$fy"); done
done
lift=$(px 700)

placed=0
tries=0
for c in "${candidates[@]}"; do
  shot "$probe"
  [ -n "$(done_row "$probe")" ] && break
  before=$(bar_fill "$probe")
  read -r x y < <(at "${c%,*}" "${c#*,}")
  for dy in "-$lift" "$lift"; do
    tries=$((tries + 1))
    swipe "$x" "$y" 0 "$dy" "$out_dir/.halfway.png"
    sleep 1.2 # a part past 80 % finishes by itself
    shot "$probe"
    after=$(bar_fill "$probe")
    if [ -n "$(done_row "$probe")" ] || [ "$after" -gt "$before" ]; then
      placed=$((placed + 1))
      log "swipe from $x,$y by $dy placed a part (progress bar $before -> $after px)"
      [ -f "$out_dir/part-halfway.png" ] || mv "$out_dir/.halfway.png" "$out_dir/part-halfway.png"
      break
    fi
  done
done
rm -f "$out_dir/.halfway.png"
row=$(done_row "$probe")
[ -n "$row" ] || fail "DONE did not appear after $tries swipes ($placed placed a part)"
log "DONE is showing after $tries swipes"

# --- DONE: the model flips and the coins fly to the counter ----------------------------------------

read -r dx _ < <(at 0.5 0)
for attempt in 1 2 3; do
  press "$dx" "$row"
  sleep 0.9
  shot "$out_dir/flip-coins.png"
  shot "$probe"
  [ -z "$(done_row "$probe")" ] && break
  log "DONE is still showing; pressing again ($attempt)"
  [ "$attempt" -lt 3 ] || fail "DONE does not react to presses"
done
log "flip-coins.png"

# --- the level-clear panel, then NO, THANKS -----------------------------------------------------------

panel_shows() {
  read -r cx cy < <(at 0.12 0.75) # the card sits low, under the finished model
  [ "$(count "$1" "$cx" "$cy" 1 1 "$cream")" -eq 1 ]
}
wait_for 15 "level-clear panel" panel_shows
log "the level-clear panel is open"

no_thanks_row() { read -r nx ny < <(at 0.3 0.82); middle_row "$1" "$nx" "$ny" $((vp_h * 17 / 100)) "$button_green"; }
has_no_thanks() { [ -n "$(no_thanks_row "$1")" ]; }
wait_for 15 "NO, THANKS button" has_no_thanks
sleep 0.6 # let it settle
shot "$out_dir/level-clear.png"
log "level-clear.png"

prefs="$data_dir/prefs.json"
level_stored() { [ -f "$prefs" ] && grep -Eq '"LevelCount":\{"int":2\}' "$prefs"; }
for attempt in 1 2 3; do
  shot "$probe"
  row=$(no_thanks_row "$probe")
  if [ -n "$row" ]; then
    read -r nx _ < <(at 0.5 0)
    press "$nx" "$row"
  fi
  for _ in $(seq 1 25); do
    level_stored && break 2
    sleep 0.2
  done
  log "no level 2 in the store yet; trying NO, THANKS again ($attempt)"
done
level_stored || fail "the store does not say LevelCount 2 after NO, THANKS: $(cat "$prefs" 2>/dev/null || echo 'no prefs.json')"
log "level 1 complete: $prefs has LevelCount 2"
