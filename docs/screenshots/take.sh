#!/usr/bin/env bash
# Makes the showcase recordings (tools/ReplayForge), plays each in a window under Xvfb and saves its last
# frame as docs/screenshots/NAME-SUFFIX.png (SUFFIX "after" unless given), plus the village from the pony-run replay.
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
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
wanted=()
for n in "${names[@]}"; do wanted+=("$([ "$n" = village ] && echo pony-run || echo "$n")"); done
dotnet run --project tools/ReplayForge -- --out "$work/rec" --only "$(IFS=,; echo "${wanted[*]}")" >/dev/null
for n in "${names[@]}"; do
  r=$([ "$n" = village ] && echo pony-run || echo "$n")
  f="$work/rec/$r.jsonl"
  # each run starts from the progress it was steered from, in a data folder of its own
  mkdir -p "$work/data-$n" && cp "$work/rec/$r.progress.json" "$work/data-$n/progress.json"
  if [ "$n" = village ]; then
    frames=250
  else
    # a screenshot is taken at the last frame asked for: the recording's own length
    frames=$(( $(grep -c . "$f") - 1 ))
  fi
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --no-build --project src/App -- \
    --data-dir "$work/data-$n" --scene game --fps 0 --replay "$f" --frames "$frames" --screenshot "docs/screenshots/$n-$suffix.png" >/dev/null 2>&1
  echo "docs/screenshots/$n-$suffix.png"
done
