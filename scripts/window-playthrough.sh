#!/usr/bin/env bash
# Plays the first levels in a real window with real mouse events, the way a player meets them, and saves
# what the player sees on the way.
#
#   scripts/window-playthrough.sh DATA_DIR OUT_DIR [LEVELS]
#
# Starts the game with a fresh save in DATA_DIR (--reset) and waits out the splash. In every level it looks
# at the window for the swipe arrow beside the part to move next, presses on that part (just behind the
# arrow's tail) and swipes a fixed length, a quarter of the picture's width, the way the arrow points; no
# probing, no second tries. When no arrow is left it presses DONE (a sequential level finishes by itself),
# takes the level-clear panel's NO, THANKS and waits until the store says the next level. LEVELS (default 6)
# levels in a row. Screenshots go to OUT_DIR: splash.png, part-halfway.png, flip-coins.png, level-clear.png
# from the first level, level-N-start.png and level-N-clear.png for every level (and last.png when
# something goes wrong), the game's output to OUT_DIR/game.log.
#
# The script waits on the game itself, never on the clock: the game appends a line to OUT_DIR/state.txt
# whenever its state changes (SNAPFORM_STATE_FILE: the scene, the level, the panel on top, whether the puzzle
# has settled, how many parts are in place). Where to press it still finds in the picture, as a player does.
#
# Needs an X server in DISPLAY, xdotool and ImageMagick (import, convert). Without a desktop:
#   xvfb-run -a -s "-screen 0 1280x1280x24" scripts/window-playthrough.sh /tmp/sf-data /tmp/sf-shots
# The screen must be larger than the window (540 x 960). On a desktop session the script moves your mouse.
#
# A level whose finished vehicle drives on (no DONE button: the bar goes and the vehicle takes over) is
# played on with plain sideways swipes low in the picture, a quarter of its width, left and right in turn,
# until the next level shows; a crash panel's button is pressed, and a box offered at the end is opened with
# its button; level-N-drive-1.png, level-N-drive-2.png, ...
# are what the drive looks like, taken SNAPFORM_DRIVE_SHOTS seconds after the vehicle took over.
#
# A merge level (several robots in a row, each behind a shield until its turn) is played the same way: the
# arrow moves on to the next robot when one is done, and its last robot leads, like a vehicle level, to a
# finale with no bar and no DONE (the vehicles fly together into a giant that strides off by itself). The
# script does not tell that finale from a drive: it swipes sideways through it too, which is harmless there
# (the giant walks on its own and nothing in the finale takes a swipe). level-N-swipe-K.png is the picture
# the K-th swipe of a level was aimed from. A level fails after 6 swipes in a row that did not fill the bar.
#
# SNAPFORM_SCENE start with a save that has reached this build index (level N is build index N + 1)
# SNAPFORM_DRIVE_SHOTS seconds into a drive (or a merge finale) to take its pictures at (default: "0 3")
# SNAPFORM_AFTER_SWIPE also take level-N-swipe-K-after.png this many seconds after every swipe (unset: none)
# SNAPFORM_DLL   the built game (default: src/Snapform.Desktop/bin/Release/net10.0/Snapform.Desktop.dll)
# SNAPFORM_DOTNET the dotnet host to run it with (default: dotnet)
#
# Exit status: 0 when every level was completed and stored, 1 when a step timed out or failed, 2 for bad usage.
set -euo pipefail

if [ $# -lt 2 ] || [ $# -gt 3 ]; then
  echo "usage: $0 DATA_DIR OUT_DIR [LEVELS]" >&2
  exit 2
fi
data_dir=$1
out_dir=$2
levels=${3:-6}
case "$levels" in ''|*[!0-9]*) echo "LEVELS must be a whole number" >&2; exit 2 ;; esac
repo=$(cd "$(dirname "$0")/.." && pwd)
dll=${SNAPFORM_DLL:-$repo/src/Snapform.Desktop/bin/Release/net10.0/Snapform.Desktop.dll}
dotnet=${SNAPFORM_DOTNET:-dotnet}
read -r -a drive_shots <<<"${SNAPFORM_DRIVE_SHOTS:-0 3}"
case "${SNAPFORM_AFTER_SWIPE:-0}" in ''|*[!0-9.]*) echo "SNAPFORM_AFTER_SWIPE must be seconds" >&2; exit 2 ;; esac
for s in "${drive_shots[@]}"; do
  case "$s" in ''|*[!0-9.]*) echo "SNAPFORM_DRIVE_SHOTS must be seconds, like \"0 3\"" >&2; exit 2 ;; esac
done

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
shots_pid=""
# Ends the pictures of a drive still being taken (a drive that ends early leaves some undue).
stop_shots() {
  if [ -n "$shots_pid" ]; then
    kill "$shots_pid" 2>/dev/null || true
    wait "$shots_pid" 2>/dev/null || true
    shots_pid=""
  fi
}
finish() {
  local status=$?
  stop_shots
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

# Levels cleared before the first one played here: a save that has reached SNAPFORM_SCENE, as a player's has.
base=0
save_args=(--reset)
if [ -n "${SNAPFORM_SCENE:-}" ]; then
  case "$SNAPFORM_SCENE" in ''|*[!0-9]*) echo "SNAPFORM_SCENE must be a whole number" >&2; exit 2 ;; esac
  base=$((SNAPFORM_SCENE - 2))
  # Both boot chains' data-format markers, so whichever boot runs keeps the save.
  printf '{"Profile8":{"int":1},"Profile9":{"int":1},"LevelCount":{"int":%d},"SceneIndex":{"int":%d}}' $((base + 1)) "$SNAPFORM_SCENE" >"$data_dir/prefs.json"
  save_args=()
fi
# The mouse script plays the levels only; the ads are looked at on their own.
state_file="$out_dir/state.txt"
rm -f "$state_file"
SNAPFORM_STATE_FILE="$state_file" "$dotnet" "$dll" --data-dir "$data_dir" "${save_args[@]}" --seed 1 --no-ads >"$out_dir/game.log" 2>&1 &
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

# The game's latest state line ("N scene=3 level=2 panel=none puzzle=solving settled=1 arrow=0 placed=1/4 ..."),
# the last complete one (a line is complete once its last field is there).
state() { tail -c 2048 "$state_file" 2>/dev/null | awk '/ intro=[01]$/ { line = $0 } END { print line }'; }
# What the puzzle and the panels are doing, without the line's number and the pointer's count.
state_core() { sed -E 's/^[0-9]+ //; s/ held=[0-9]+//' <<<"${1:-$(state)}"; }

# Polls the game's state until an awk condition over its fields holds (scene, level, panel, puzzle, settled,
# arrow, placed, parts, done, nothanks, intro), then prints the line.
wait_state() { # SECONDS DESCRIPTION CONDITION
  local limit=$1 what=$2 condition=$3 line
  local until=$((SECONDS + limit))
  while [ "$SECONDS" -lt "$until" ]; do
    kill -0 "$game_pid" 2>/dev/null || fail "the game exited while waiting for $what"
    line=$(state)
    if [ -n "$line" ] && state_holds "$line" "$condition"; then printf '%s\n' "$line"; return 0; fi
    sleep 0.05
  done
  fail "no $what after $limit s (the game's state: $(state))"
}
state_holds() { # LINE CONDITION
  awk '{ for (i = 2; i <= NF; i++) { split($i, kv, "="); f[kv[1]] = kv[2] }
         split(f["placed"], p, "/"); placed = p[1] + 0; parts = p[2] + 0
         scene = f["scene"] + 0; level = f["level"] + 0; panel = f["panel"]; puzzle = f["puzzle"]
         settled = f["settled"] + 0; arrow = f["arrow"] + 0; done = f["done"] + 0; nothanks = f["nothanks"] + 0
         intro = f["intro"] + 0; held = f["held"] + 0
         exit !('"$2"') }' <<<"$1"
}

# --- pressing and swiping ----------------------------------------------------------------------------
# Raylib samples the mouse once a frame: a press and its release between two frames never reach the game, so
# the button stays down until the game has counted it held for two frames (the state's held), and the release
# is waited for in the same way; a slow, busy machine only makes the press last longer.

# Holds the button until the game has seen it down for N more frames than it had when this was called.
hold_for() { local n=$1 from; from=$(field_of held); wait_state 15 "the game to see the mouse button down" "held >= $((from + n))" >/dev/null; }
release() { xdotool mouseup 1; wait_state 15 "the game to see the mouse button up" 'held == 0' >/dev/null; }
field_of() { awk -v want="$1" '{ for (i = 2; i <= NF; i++) { split($i, kv, "="); if (kv[1] == want) { print kv[2] + 0; exit } } }' <<<"$(state)"; }

press() {
  xdotool mousemove --window "$window" "$1" "$2" sleep 0.02 mousedown 1
  hold_for 2
  release
}

# Press at X Y, move by DX DY in 20 steps of about a frame each, release once the game has seen the last
# position. Saves a picture halfway to $5.
swipe() {
  local x=$1 y=$2 dx=$3 dy=$4 halfway=$5 steps=20 i
  xdotool mousemove --window "$window" "$x" "$y" sleep 0.02 mousedown 1
  hold_for 2
  for i in $(seq 1 $steps); do
    xdotool mousemove --window "$window" $((x + dx * i / steps)) $((y + dy * i / steps)) sleep 0.016
    [ "$i" -eq $((steps / 2)) ] && shot "$halfway"
  done
  hold_for 2
  release
}

# --- the swipe arrow ----------------------------------------------------------------------------------
# The arrow is the pure white shape in the play area (part handles are a softer grey, the HUD sits above
# and DONE below). It glides and fades, so the script looks a few times and keeps the fullest picture.

# The top-right picture of the vehicle to build (merge levels, under the settings button) lies below the HUD strip: its white
# drawing is not an arrow, nor its greys a handle. Filters "x y" lines.
not_top_right() { awk -v x0="$((vp_x + vp_w * 72 / 100))" -v y0="$((vp_y + vp_h * 31 / 100))" '!($1 >= x0 && $2 < y0)'; }

# "x y" of the pure white pixels between the HUD strip and the DONE button.
white_pixels() {
  local top=$((vp_y + vp_h * 17 / 100)) bottom=$((vp_y + vp_h * 85 / 100))
  convert "$1" -crop "${vp_w}x$((bottom - top))+${vp_x}+${top}" +repage -fuzz 1% -fill black +opaque white -transparent black sparse-color:- |
    tr ' ' '\n' | awk -F, -v ox="$vp_x" -v oy="$top" 'NF >= 3 { print $1 + ox, $2 + oy }' | not_top_right
}

# "COUNT TAIL_X TAIL_Y DIR_X DIR_Y" of the arrow in a picture, or "0" when there is none. The shape's
# long side is its axis; its widest row (or column) is the arrow head, which tells the way it points.
arrow_in() {
  white_pixels "$1" | awk '
    { x[NR] = $1; y[NR] = $2 }
    END {
      if (NR < 150) { print 0; exit }
      # the middle of the pixels, then only those near it (a white stripe elsewhere is not the arrow)
      n = NR
      for (i = 1; i <= n; i++) { sx += x[i]; sy += y[i] }
      mx = sx / n; my = sy / n
      for (pass = 0; pass < 2; pass++) {
        c = 0; sx = 0; sy = 0
        for (i = 1; i <= n; i++) if ((x[i] - mx) ^ 2 + (y[i] - my) ^ 2 < 110 ^ 2) { c++; sx += x[i]; sy += y[i] }
        if (c == 0) { print 0; exit }
        mx = sx / c; my = sy / c
      }
      minx = 1e9; maxx = -1; miny = 1e9; maxy = -1; c = 0
      for (i = 1; i <= n; i++) {
        if ((x[i] - mx) ^ 2 + (y[i] - my) ^ 2 >= 110 ^ 2) continue
        c++; row[y[i]]++; col[x[i]]++
        if (x[i] < minx) minx = x[i]; if (x[i] > maxx) maxx = x[i]
        if (y[i] < miny) miny = y[i]; if (y[i] > maxy) maxy = y[i]
      }
      if (c < 150) { print 0; exit }
      if (maxy - miny >= maxx - minx) {
        best = -1; for (r in row) if (row[r] > best) { best = row[r]; at = r + 0 }
        dy = (at > (miny + maxy) / 2) ? 1 : -1   # window rows grow downwards
        ty = dy > 0 ? miny : maxy
        printf "%d %d %d 0 %d\n", c, int((minx + maxx) / 2), ty, dy
      } else {
        best = -1; for (k in col) if (col[k] > best) { best = col[k]; at = k + 0 }
        dx = (at > (minx + maxx) / 2) ? 1 : -1
        tx = dx > 0 ? minx : maxx
        printf "%d %d %d %d 0\n", c, tx, int((miny + maxy) / 2), dx
      }
    }'
}

# "X Y" of the part handle the arrow comes from: the nearest handle behind the arrow's tail (handles are
# discs of a pale, even grey drawn over the model), or nothing when none shows there.
handle_behind() {
  local file=$1 tx=$2 ty=$3 ax=$4 ay=$5
  local top=$((vp_y + vp_h * 17 / 100)) bottom=$((vp_y + vp_h * 85 / 100))
  convert "$file" -crop "${vp_w}x$((bottom - top))+${vp_x}+${top}" +repage -fuzz 8% -fill black +opaque "rgb(224,227,228)" -transparent black sparse-color:- |
    tr ' ' '\n' | awk -F, -v ox="$vp_x" -v oy="$top" 'NF >= 3 { print $1 + ox, $2 + oy }' | not_top_right |
    awk -v tx="$tx" -v ty="$ty" -v ax="$ax" -v ay="$ay" '
      {
        x = $1; y = $2
        along = -((x - tx) * ax + (y - ty) * ay)   # how far behind the tail
        perp = (x - tx) * ay - (y - ty) * ax
        if (along < -20 || along > 300 || perp < -40 || perp > 40) next
        cell = int(along / 10)
        n[cell]++; sx[cell] += x; sy[cell] += y
      }
      END {
        # the first run of well-filled cells from the tail backwards is the nearest disc
        # (from the tail on: the soft grey edge of the arrow, ahead of it, is no handle)
        for (c = 0; c <= 30; c++) if (n[c] >= 40) {
          m = 0; mx = 0; my = 0
          for (k = c; k <= c + 5 && n[k] >= 15; k++) { m += n[k]; mx += sx[k]; my += sy[k] }
          if (m < 300) continue   # a disc, not a sliver of some pale detail
          printf "%d %d\n", int(mx / m), int(my / m); exit
        }
      }'
}

# Looks at the window a few times and prints the fullest arrow seen ("0" when none shows).
# While a camera glides over to the next robot of a merge level the arrow rides across the picture: an
# arrow whose tail moved sideways between the looks counts as none yet (it only glides along its own axis).
find_arrow() {
  local best="0" bestn=0 i a n seen=()
  for i in 1 2 3 4 5 6; do
    shot "$probe"
    a=$(arrow_in "$probe")
    n=${a%% *}
    [ "$n" -gt 0 ] && seen+=("$a")
    if [ "$n" -gt "$bestn" ]; then bestn=$n; best=$a; fi
    sleep 0.12
  done
  [ "$best" = "0" ] && { echo 0; return; }
  printf '%s\n' "${seen[@]}" | awk -v best="$best" '
    BEGIN { split(best, b, " ") }
    $4 == b[4] && $5 == b[5] && $1 * 2 >= b[1] {
      across = ($2 - b[2]) * b[5] - ($3 - b[3]) * b[4]
      if (across * across > 12 * 12) moved = 1
    }
    END { print moved ? "0" : best }'
}

# --- the splash, then the levels ---------------------------------------------------------------------

# The publisher's intro deals its cards over the splash first; the picture waits for its logos.
wait_state 60 "intro over the splash" 'intro == 1 || scene > 0' >/dev/null
shot "$out_dir/splash.png"
log "splash.png"

wait_state 60 "level after the splash" 'scene >= 2 && puzzle == "solving"' >/dev/null
log "the first level is showing"

prefs="$data_dir/prefs.json"
stored_level() { [ -f "$prefs" ] && grep -Eo '"LevelCount":\{"int":[0-9]+\}' "$prefs" | grep -Eo '[0-9]+' || echo $((base + 1)); }

panel_shows() {
  # The card sits low, under the finished model, and spans the picture: cream near both of its sides (the
  # white hand of the idle hint can cover one of them, never both).
  read -r cx cy < <(at 0.12 0.75)
  read -r dx dy < <(at 0.88 0.75)
  [ "$(count "$1" "$cx" "$cy" 1 1 "$cream")" -eq 1 ] && [ "$(count "$1" "$dx" "$dy" 1 1 "$cream")" -eq 1 ]
}
no_thanks_row() { read -r nx ny < <(at 0.3 0.82); middle_row "$1" "$nx" "$ny" $((vp_h * 17 / 100)) "$button_green"; }
has_no_thanks() { [ -n "$(no_thanks_row "$1")" ]; }
done_shows() { [ -n "$(done_row "$1")" ]; }
# The progress bar, the level label and the restart button go away once every part is in place.
bar_full() {
  read -r rx ry < <(at 0.052 0.031) # the restart button's cream face
  [ "$(count "$1" "$rx" "$ry" 1 1 "$cream")" -eq 0 ]
}
panel_gone() { ! panel_shows "$1"; }
# A new level shows its restart button again.
level_shows() { ! bar_full "$1"; }
# The failed panel's orange TRY AGAIN button, low in the middle of its card, or nothing while the card
# (cream near both of its sides, in the middle of the picture) does not show.
retry_orange='r > 230 && g > 120 && g < 190 && b < 90'
retry_row() {
  read -r lx ly < <(at 0.12 0.45)
  read -r qx qy < <(at 0.88 0.45)
  [ "$(count "$1" "$lx" "$ly" 1 1 "$cream")" -eq 1 ] && [ "$(count "$1" "$qx" "$qy" 1 1 "$cream")" -eq 1 ] || return 0
  read -r rx ry < <(at 0.5 0.55); middle_row "$1" "$rx" "$ry" $((vp_h * 25 / 100)) "$retry_orange"
}

# The box overlay a vehicle level can end with: its dark violet backdrop at the left edge and its green
# open button low in the middle; the row of that button, or nothing.
box_violet='r < 90 && g < 70 && b > 70 && b - r > 30'
box_offer_row() {
  read -r bx by < <(at 0.07 0.5)
  [ "$(count "$1" "$bx" "$by" 1 1 "$box_violet")" -eq 1 ] || return 0
  read -r ox oy < <(at 0.5 0.7); middle_row "$1" "$ox" "$oy" $((vp_h * 20 / 100)) "$button_green"
}

# The store's review sheet over the bottom of the picture (asked for on level 4 and after a merge level):
# pure white at its top middle and near both of its lower corners.
sheet_white='r >= 250 && g >= 250 && b >= 250'
review_sheet_shows() {
  local p x y
  for p in "0.5 0.766" "0.11 0.917" "0.89 0.917"; do
    read -r x y < <(at ${p% *} ${p#* })
    [ "$(count "$1" "$x" "$y" 1 1 "$sheet_white")" -eq 1 ] || return 1
  done
}
dismiss_review_sheet() {
  local x y
  read -r x y < <(at 0.315 0.958)
  log "level $1: the store's review sheet shows; pressing Not now"
  press "$x" "$y"
  wait_state 15 "the review sheet of level $1 to close" 'panel != "review"' >/dev/null
}

# Plays a vehicle phase: sideways swipes low in the picture until the next level shows; a box offered at the
# end is opened with its button.
drive() {
  local level=$1 want=$2 until=$((SECONDS + 90)) side=1 y sx row
  # The pictures are taken on their own time, whatever the swipes are doing then.
  (
    local t0 n=0 due
    t0=$(date +%s.%N)
    for due in "${drive_shots[@]}"; do
      n=$((n + 1))
      sleep "$(awk -v now="$(date +%s.%N)" -v t0="$t0" -v due="$due" 'BEGIN { w = t0 + due - now; print (w > 0 ? w : 0) }')"
      shot "$out_dir/.drive-$n.png" 2>/dev/null && mv "$out_dir/.drive-$n.png" "$out_dir/level-$level-drive-$n.png" && log "level $level: level-$level-drive-$n.png"
    done
  ) &
  shots_pid=$!
  read -r sx y < <(at 0.5 0.7)
  while [ "$SECONDS" -lt "$until" ]; do
    kill -0 "$game_pid" 2>/dev/null || fail "the game exited during the drive of level $level"
    shot "$probe"
    if [ "$(stored_level)" -ge "$want" ] && level_shows "$probe"; then
      log "level $level: the drive ended and the next level shows"
      stop_shots
      return 0
    fi
    # A level that finished by itself shows its level-clear panel instead: not a drive after all.
    if panel_shows "$probe"; then stop_shots; return 1; fi
    row=$(box_offer_row "$probe")
    if [ -n "$row" ]; then
      log "level $level: a box is offered; pressing its open button"
      press "$sx" "$row"
      wait_state 60 "the box of level $level to open and go" 'panel != "box"' >/dev/null
      continue
    fi
    row=$(retry_row "$probe")
    if [ -n "$row" ] && ! level_shows "$probe"; then
      log "level $level: crashed; pressing TRY AGAIN"
      press "$sx" "$row"
      wait_state 15 "the course of level $level to start again" 'panel != "failed"' >/dev/null
      continue
    fi
    swipe $((sx - side * swipe_length / 2)) "$y" $((side * swipe_length)) 0 "$out_dir/.halfway.png"
    side=$((-side))
    sleep 0.6
  done
  fail "level $level: the drive did not lead to the next level within 90 s"
}

swipe_length=$((vp_w / 4))
total_swipes=0
for level in $(seq 1 "$levels"); do
  # The level settles: its camera at rest and its first arrow up.
  wait_state 30 "level $level to settle" '(puzzle == "solving" && settled == 1) || panel != "none"' >/dev/null
  shot "$out_dir/level-$level-start.png"
  log "level $level: level-$level-start.png"
  swipes=0
  stalled=0
  fill_seen=0
  idle=0
  drives=0
  while :; do
    shot "$probe"
    panel_shows "$probe" && break
    if review_sheet_shows "$probe"; then dismiss_review_sheet "$level"; continue; fi
    # Once the puzzle is over (the restart button has gone with the bar, or the win is stored) no arrow is
    # looked for: a merge finale's city road has white dashes that look like one. The branch below presses
    # DONE or plays the drive or finale on.
    # The arrow is looked for once the puzzle has settled: while a part finishes by itself or the camera
    # glides to the next robot, the picture is on its way somewhere else.
    arrow=0
    if ! bar_full "$probe" && [ "$(stored_level)" -lt $((base + level + 1)) ]; then
      before=$(wait_state 30 "the puzzle of level $level to settle" 'settled == 1 || puzzle != "solving" || panel != "none" || (parts > 0 && placed == parts)')
      if state_holds "$before" 'settled == 1'; then arrow=$(find_arrow); fi
    fi
    # A sequential level may have finished while the script looked (the panel's white labels are no arrow).
    shot "$probe"
    panel_shows "$probe" && break
    if [ "$arrow" = "0" ]; then
      if done_shows "$probe" && bar_full "$probe"; then
        row=$(done_row "$probe")
        read -r dx _ < <(at 0.5 0)
        press "$dx" "$row"
        log "level $level: no arrow left; pressed DONE"
        sleep 0.9
        if [ "$level" -eq 1 ]; then shot "$out_dir/flip-coins.png"; fi
        break
      fi
      # Bar gone and no DONE a moment later: the finished vehicle takes over (a glide is over in a few
      # seconds, so the second look comes at once). A win stored without its panel is a drive too.
      if bar_full "$probe" && ! done_shows "$probe"; then
        sleep 0.3
        shot "$probe"
        if bar_full "$probe" && ! done_shows "$probe" && ! panel_shows "$probe"; then drives=2; fi
      fi
      if [ "$(stored_level)" -ge $((base + level + 1)) ]; then drives=2; fi
      if [ "$drives" -ge 2 ]; then
        log "level $level: the vehicle takes over after $swipes swipes"
        if drive "$level" $((base + level + 1)); then continue 2; fi
        log "level $level: the level-clear panel shows; it finished by itself"
        break
      fi
      # A part is completing by itself, or a sequential level is finishing by itself.
      idle=$((idle + 1))
      [ "$idle" -le 20 ] || fail "level $level: no arrow, no DONE and no panel for 20 looks"
      sleep 0.5
      continue
    fi
    read -r n tx ty ax ay <<<"$arrow"
    idle=0
    # Press on the handle of the part the arrow comes from and swipe the way it points.
    # A demonstrating hand may cover the handle for a moment: look a few times.
    handle=""
    # Only in a picture with the arrow fully shown: a fading arrow is a pale grey much like a handle's.
    for _ in $(seq 1 12); do
      shot "$probe"
      # The puzzle moved on while the script looked (a part or the camera is moving): look again from the top.
      [ "$(state_core)" = "$(state_core "$before")" ] || { handle=moved; break; }
      now=$(arrow_in "$probe")
      if [ $((${now%% *} * 10)) -lt $((n * 9)) ]; then sleep 0.1; continue; fi
      handle=$(handle_behind "$probe" "$tx" "$ty" "$ax" "$ay")
      [ -n "$handle" ] && break
      sleep 0.1
    done
    [ "$handle" = moved ] && continue
    [ -n "$handle" ] || fail "level $level: an arrow at $tx,$ty but no part handle behind it (the game's state: $before)"
    read -r x y <<<"$handle"
    swipes=$((swipes + 1)); total_swipes=$((total_swipes + 1))
    # Every swipe that places a part fills the bar (a merge level has many parts, so no fixed cap).
    fill=$(bar_fill "$probe")
    if [ "$fill" -gt "$fill_seen" ]; then fill_seen=$fill; stalled=0; fi
    stalled=$((stalled + 1))
    [ "$stalled" -le 6 ] || fail "level $level: 6 swipes in a row did not fill the bar; the arrow is not leading anywhere"
    cp "$probe" "$out_dir/level-$level-swipe-$swipes.png"
    log "level $level: arrow ($n px) points $ax,$ay from $tx,$ty; swiping $swipe_length px from the handle at $x,$y"
    swipe "$x" "$y" $((ax * swipe_length)) $((ay * swipe_length)) "$out_dir/.halfway.png"
    if [ -n "${SNAPFORM_AFTER_SWIPE:-}" ]; then
      (sleep "$SNAPFORM_AFTER_SWIPE"; shot "$out_dir/.after-$swipes.png" 2>/dev/null && mv "$out_dir/.after-$swipes.png" "$out_dir/level-$level-swipe-$swipes-after.png") &
    fi
    if [ ! -f "$out_dir/part-halfway.png" ]; then mv "$out_dir/.halfway.png" "$out_dir/part-halfway.png"; fi
    # A part past 80 % finishes by itself: the state changes (a swipe that fell short changes nothing).
    until=$((SECONDS + 2))
    while [ "$SECONDS" -lt "$until" ] && [ "$(state_core)" = "$(state_core "$before")" ]; do sleep 0.05; done
  done
  rm -f "$out_dir/.halfway.png"

  wait_state 30 "level-clear panel of level $level" 'panel == "clear" && nothanks == 1' >/dev/null
  wait_for 15 "NO, THANKS button of level $level" has_no_thanks
  shot "$out_dir/level-$level-clear.png"
  if [ "$level" -eq 1 ]; then cp "$out_dir/level-$level-clear.png" "$out_dir/level-clear.png"; fi
  log "level $level: level-$level-clear.png after $swipes swipes"
  want=$((base + level + 1))
  [ "$(stored_level)" -ge "$want" ] || fail "the win of level $level is not stored: $(cat "$prefs" 2>/dev/null || echo 'no prefs.json')"
  shot "$probe"
  row=$(no_thanks_row "$probe")
  read -r nx _ < <(at 0.5 0)
  press "$nx" "$row"
  wait_state 30 "level $want after NO, THANKS" 'panel != "clear"' >/dev/null
done
log "played $levels levels with $total_swipes swipes; $prefs has LevelCount $(stored_level)"
