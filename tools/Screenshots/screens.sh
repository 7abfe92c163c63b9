#!/usr/bin/env bash
# Takes the docs' screenshots of every screen at three window shapes, in a real window under xvfb-run, with
# a fresh data folder each: the menu, a level on arrival, the pause overlay, the win and lose screens, the
# settings and the credits. Run from anywhere: tools/Screenshots/screens.sh
# Writes docs/screens/<screen>-<width>x<height>.png.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Recoil -v q -nologo >/dev/null
mkdir -p docs/screens

# a copy of the content in which the spikes' level starts the player right above its spikes, for the lose screen
cp -r content "$work/content"
python3 - "$work/content/Scenes/Level05.json" <<'PY'
import json, sys
path = sys.argv[1]
scene = json.load(open(path))
for o in scene["objects"]:
    if o.get("id") == "spawn":
        o["position"] = [0, -2]
json.dump(scene, open(path, "w"), indent=1)
PY

escape='[{"frame": 50, "key": "Escape", "action": "down"}, {"frame": 51, "key": "Escape", "action": "up"}]'

for size in 640x360 1280x720 2560x1080; do
  w=${size%x*}
  h=${size#*x}
  game() {
    local data
    data=$(mktemp -d -p "$work")
    xvfb-run -a -s "-screen 0 ${w}x${h}x24" dotnet "$root/src/Recoil/bin/Debug/net10.0/recoil.dll" --windowed \
      --width "$w" --height "$h" --content "$work/content" --data-dir "$data" "$@" >/dev/null
  }
  echo '[{"frame": 5, "pointer": [2, 2]}]' >"$work/idle.json"
  game --scene Menu --input "$work/idle.json" --screenshot "docs/screens/menu-$size.png" --frames 40
  game --scene Level15 --screenshot "docs/screens/level-$size.png" --frames 40
  echo "$escape" >"$work/pause.json"
  game --scene Level01 --input "$work/pause.json" --screenshot "docs/screens/pause-$size.png" --frames 70
  won=$(grep -o 'won at frame [0-9]*' content/Levels/Level01.solution.jsonc | grep -o '[0-9]*$' || echo 300)
  # a window steps by real frame times, and on a loaded machine the solution can miss: it is played headless
  # (fixed steps) and recorded, and the window replays the recording's steps exactly
  dotnet "$root/src/Recoil/bin/Debug/net10.0/recoil.dll" --headless --width "$w" --height "$h" --content "$work/content" \
    --data-dir "$(mktemp -d -p "$work")" --scene Level01 --input content/Levels/Level01.solution.jsonc \
    --record "$work/win-run.json" --frames $((won + 90)) >/dev/null
  game --scene Level01 --replay "$work/win-run.json" --screenshot "docs/screens/win-$size.png" --frames $((won + 90)) --dump "$work/win.json"
  python3 -c "import json, sys; sys.exit(0 if any(i.get('text') == 'LEVEL COMPLETE' for i in json.load(open(sys.argv[1]))['screen']) else 1)" "$work/win.json" \
    || echo "win-$size: the replay did not reach the win screen" >&2
  game --scene Level05 --screenshot "docs/screens/lose-$size.png" --frames 300
  # the menu's Settings button: 220 from the left edge and 90 down from the top of the canvas
  python3 -c "
import sys
w, h = map(float, sys.argv[1:])
s = h / 1080
print(f'[{{\"frame\": 20, \"pointer\": [{220 * s:.1f}, {h - 90 * s:.1f}], \"button\": 0, \"action\": \"down\"}}, {{\"frame\": 21, \"pointer\": [{220 * s:.1f}, {h - 90 * s:.1f}], \"button\": 0, \"action\": \"up\"}}]')
" "$w" "$h" >"$work/settings.json"
  game --scene Menu --input "$work/settings.json" --screenshot "docs/screens/settings-$size.png" --frames 40
  # Credits: 220 from the right edge and 205 down from the top
  python3 -c "
import sys
w, h = map(float, sys.argv[1:])
s = h / 1080
print(f'[{{\"frame\": 20, \"pointer\": [{w - 220 * s:.1f}, {h - 205 * s:.1f}], \"button\": 0, \"action\": \"down\"}}, {{\"frame\": 21, \"pointer\": [{w - 220 * s:.1f}, {h - 205 * s:.1f}], \"button\": 0, \"action\": \"up\"}}]')
" "$w" "$h" >"$work/credits.json"
  game --scene Menu --input "$work/credits.json" --screenshot "docs/screens/credits-$size.png" --frames 40
done
ls -l docs/screens
