#!/usr/bin/env bash
# Plays the first house level in a real window by real clicks: the first click starts the level
# (and hops), the second comes GAP frames of 60 per second later. Prints one line per try and
# the count of wins. Needs a display (run it under xvfb-run) and xdotool.
# Usage: tools/first-level-clicks.sh [GAP] [TRIES]    (GAP defaults to the shipped script's)
set -u
cd "$(dirname "$0")/.."
gap=${1:-$(python3 -c 'import json;t=json.load(open("content/solutions/house_01.json"))["taps"];print(t[1]-t[0])')}
tries=${2:-10}
dotnet build src/Tumbler -v q -nologo >/dev/null || exit 2
app=src/Tumbler/bin/Debug/net10.0/Tumbler
wins=0
for i in $(seq 1 "$tries"); do
  data=$(mktemp -d)
  log=$data/log.txt
  "$app" --dev --data-dir "$data" --ads off >"$log" 2>&1 &
  pid=$!
  win=$(xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1)
  # The menu is up once the game manager has entered it; give the window a moment more.
  for _ in $(seq 1 100); do grep -q "OnChange: MainMenu" "$log" && break; sleep 0.1; done
  sleep 1.5
  # The pointer rests on the window before the first click, as a player's hand does.
  xdotool mousemove --window "$win" 270 480
  sleep 0.5
  xdotool click 1
  sleep "$(python3 -c "print($gap / 60)")"
  xdotool click 1
  sleep 3
  kill "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  if grep -q "Bottle was reached the finish point" "$log"; then wins=$((wins + 1)); echo "try $i: won"; else echo "try $i: lost"; fi
  [ -n "${KEEP_LOGS:-}" ] && cp "$log" "/tmp/first-level-try-$i.txt"
  rm -rf "$data"
done
echo "gap $gap frames: won $wins of $tries"
