#!/usr/bin/env bash
# One screenshot of every catalogue level, as it opens, into docs/levels/<Scene>.png (needs xvfb-run).
# Usage: tools/level-shots.sh [Scene ...]   (default: every level of content/Resources/GameConfig.json)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
if [ $# -eq 0 ]; then
  set -- $(grep -oE 'Levels/[^"]+\.json' content/Resources/GameConfig.json | while read -r f; do
    grep -oE '"sceneName" *: *"[^"]+"' "content/$f" | sed -E 's/.*"([^"]+)"$/\1/'; done)
fi
dotnet build src/Recoil -v q -nologo >/dev/null
mkdir -p docs/levels
for scene in "$@"; do
  # 100 frames: past the start lock, the hint still up, the camera settled on the spawn
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --no-build --project src/Recoil -- \
    --scene "$scene" --screenshot "docs/levels/$scene.png" --frames 100 >/dev/null 2>&1 \
    || { echo "$scene: no screenshot" >&2; continue; }
  echo "docs/levels/$scene.png"
done
