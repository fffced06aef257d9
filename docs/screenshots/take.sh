#!/usr/bin/env bash
# Plays each showcase recording in a window under Xvfb and saves its last frame as
# docs/screenshots/NAME-SUFFIX.png (SUFFIX "after" unless given), plus the village from the pony-run replay.
# Usage: docs/screenshots/take.sh [SUFFIX] [NAME...]
set -euo pipefail
cd "$(dirname "$0")/../.."
suffix=${1:-after}
shift || true
names=("$@")
if [ ${#names[@]} -eq 0 ]; then
  names=(pine house uphill lake sea crate swing popup menu village)
fi
dotnet build src/App -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# progress of a player who has seen the tutorial, as the recordings were steered
cat > "$data/progress.json" <<'JSON'
{"version":1,"ints":{"GoldCurrent":0,"GoldTotal":0,"ChildCount":0,"AllyCount":0,"PlayerLevel":1,"HigestLevel":1,
"TutorialCompleted":1,"HealthLevel":1,"EnergyLevel":1,"HungerLevel":1,"WaterLevel":1},"strings":{}}
JSON
for n in "${names[@]}"; do
  if [ "$n" = village ]; then
    args=(--replay tests/Game.Tests/Replays/pony-run.jsonl --frames 250)
  else
    # a screenshot is taken at the last frame asked for: the recording's own length
    f="docs/screenshots/replays/$n.jsonl"
    args=(--replay "$f" --frames $(( $(grep -c . "$f") - 1 )))
  fi
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --no-build --project src/App -- \
    --data-dir "$data" --scene game --fps 0 "${args[@]}" --screenshot "docs/screenshots/$n-$suffix.png" >/dev/null 2>&1
  echo "docs/screenshots/$n-$suffix.png"
done
