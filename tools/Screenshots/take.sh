#!/usr/bin/env bash
# Takes the docs' screenshots of the menu's pages (completion marks, beaten pars, a lock) and of a win screen,
# in a real window under xvfb-run, from a made-up progress file; run from anywhere: tools/Screenshots/take.sh
# Writes docs/menu-page1.png, docs/menu-page<N>.png for every further page of the catalogue and docs/win-results.png.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Recoil -v q -nologo >/dev/null
game() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$root/src/Recoil/bin/Debug/net10.0/recoil.dll" --windowed --width 1280 --height 720 "$@"; }

# the catalogue in play order, and a content copy in which a level without pars gets some, so its marks can show
cp -r content "$work/content"
python3 - "$work" <<'PY'
import json, re, sys, pathlib
work = pathlib.Path(sys.argv[1])
content = work / "content"
def read(p):
    text = re.sub(r"^\s*//.*$", "", p.read_text(), flags=re.M)
    return json.loads(text)
config = read(content / "Resources" / "GameConfig.json")
levels = []
for ref in config["so_LevelInfos"]:
    path = content / ref.lstrip("@")
    info = read(path)
    if not info.get("parTime") or not info.get("parShots"):
        print(f"{path.name}: no par set; the screenshots use parTime 60, parShots 10")
        info.setdefault("parTime", 60); info["parTime"] = info["parTime"] or 60
        info.setdefault("parShots", 10); info["parShots"] = info["parShots"] or 10
        path.write_text(json.dumps(info) + "\n")
    levels.append(info["sceneName"])
# most levels done, with marks that differ from level to level, the next one open, the rest locked
n = len(levels)
done = max(2, n * 3 // 5)
prefs = {}
for i, scene in enumerate(levels):
    if i < done:
        prefs["Level_" + scene] = 2
        prefs["BestTime_" + scene] = 1 if i % 3 != 1 else 99_999
        prefs["BestShots_" + scene] = 1 if i % 2 == 0 else 999
    elif i == done:
        prefs["Level_" + scene] = 1
(work / "menu-data").mkdir()
(work / "menu-data" / "progress.json").write_text(json.dumps(prefs, indent=1) + "\n")
# the win: the first level's own solution, with a best time from before that it beats and a shot count it ties
first = levels[0]
solution = (content / "Levels" / f"{first}.solution.jsonc").read_text()
won = re.search(r"won at frame (\d+)", solution)
(work / "win-frame").write_text(str(int(won.group(1)) + 90 if won else 300))
(work / "first").write_text(first)
(work / "pages").write_text(str((n - 1) // 10 + 1))
(work / "win-data").mkdir()
(work / "win-data" / "progress.json").write_text(json.dumps({"Level_" + first: 2, "BestTime_" + first: 99_999, "BestShots_" + first: 2}) + "\n")
PY

# page N: N-1 clicks on the menu's next-page arrow (1920x1080 canvas, offset (760, -60) from the middle)
python3 - "$work" <<'PY'
import json, sys, pathlib
work = pathlib.Path(sys.argv[1])
for page in range(2, int((work / "pages").read_text()) + 1):
    events = []
    for k in range(page - 1):
        f = 20 + 10 * k
        events += [{"frame": f, "pointer": [1147, 320]},
                   {"frame": f + 1, "pointer": [1147, 320], "button": 0, "action": "down"},
                   {"frame": f + 3, "pointer": [1147, 320], "button": 0, "action": "up"},
                   {"frame": f + 4, "pointer": [1270, 10]}]
    (work / f"page{page}.json").write_text(json.dumps(events) + "\n")
PY
cat >"$work/idle.json" <<'JSON'
[{"frame": 5, "pointer": [1270, 10]}]
JSON

first=$(cat "$work/first")
mkdir -p docs
cp -r "$work/menu-data" "$work/d1"
game --content "$work/content" --data-dir "$work/d1" --scene Menu --input "$work/idle.json" --screenshot "$root/docs/menu-page1.png" --frames 40
pages=$(cat "$work/pages")
if [ "$pages" -gt 1 ]; then
  for page in $(seq 2 "$pages"); do
    cp -r "$work/menu-data" "$work/d$page"
    game --content "$work/content" --data-dir "$work/d$page" --scene Menu --input "$work/page$page.json" \
      --screenshot "$root/docs/menu-page$page.png" --frames $((40 + 10 * page))
  done
else
  echo "one menu page only: no docs/menu-page2.png"
fi
game --content "$work/content" --data-dir "$work/win-data" --scene "$first" --input "content/Levels/$first.solution.jsonc" \
  --screenshot "$root/docs/win-results.png" --frames "$(cat "$work/win-frame")"
ls -l docs/menu-page*.png docs/win-results.png
