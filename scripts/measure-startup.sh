#!/usr/bin/env bash
# Start-up time of player builds in the window: each run starts the game with --frames 1 (it opens the window,
# draws its first frame and closes) and is timed from the start to the exit. The builds take turns, round after
# round, so a change in the machine's load falls on all of them alike; prints the median, lowest and highest.
#
#   xvfb-run -a -s "-screen 0 1366x768x24" bash scripts/measure-startup.sh [-n ROUNDS] LAUNCHER ...
#
# A LAUNCHER is a build's `snapform` (from scripts/build-player.sh). Every build runs once before the rounds
# begin: a one-file build unpacks itself at its first start, and that start is not the one a player waits for
# each time. Each run gets a fresh data folder, as on a first start.
set -euo pipefail
rounds=11
if [ "${1:-}" = -n ]; then rounds=$2; shift 2; fi
[ $# -gt 0 ] || { echo "usage: measure-startup.sh [-n ROUNDS] LAUNCHER ..." >&2; exit 2; }
[ -n "${DISPLAY:-}" ] || { echo "measure-startup: DISPLAY is not set (run it under xvfb-run)" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

run() { # LAUNCHER -> milliseconds
  local data
  data=$(mktemp -d "$work/data.XXXX")
  local start end
  start=$(date +%s%N)
  "$1" --frames 1 --data-dir "$data" >/dev/null 2>&1 || { echo "measure-startup: $1 failed" >&2; exit 1; }
  end=$(date +%s%N)
  echo $(((end - start) / 1000000))
}

for launcher in "$@"; do run "$launcher" >/dev/null; done
for ((i = 0; i < rounds; i++)); do
  index=0
  for launcher in "$@"; do
    run "$launcher" >>"$work/times.$index"
    index=$((index + 1))
  done
done
index=0
for launcher in "$@"; do
  sort -n "$work/times.$index" | awk -v name="$launcher" '{ t[NR] = $1 } END {
    m = (NR % 2) ? t[(NR + 1) / 2] : (t[NR / 2] + t[NR / 2 + 1]) / 2
    printf "%s: median %d ms (lowest %d, highest %d, %d runs)\n", name, m, t[1], t[NR], NR }'
  index=$((index + 1))
done
