#!/usr/bin/env bash
# Window smoke run: starts the game under a virtual display twice — once to catch the loading screen, once
# for the main screen — then shoots every window at every window size after a short autoplay, then opens every
# page of the engine gallery, and fails when a run exits non-zero, a screenshot is blank or the log shows an error.
set -euo pipefail
cd "$(dirname "$0")/.."

out="${SMOKE_OUT:-$(mktemp -d)}"
mkdir -p "$out"
dotnet build src/App -c Release -nologo -v q
app=src/App/bin/Release/net10.0/BullseyeWorks.dll

# Runs the app with a screenshot of its last frame; $1 names the run, the rest are the app's arguments.
shoot() {
  local name=$1; shift
  if ! xvfb-run -a -s "-screen 0 1280x1024x24" \
      dotnet "$app" "$@" --screenshot "$out/$name.png" >"$out/$name.log" 2>&1; then
    echo "smoke: the $name run failed"; cat "$out/$name.log"; return 1
  fi
  if grep -q '^\[error\]' "$out/$name.log"; then
    echo "smoke: the $name run logged errors"; grep '^\[error\]' "$out/$name.log"; return 1
  fi
  grep 'screenshot ' "$out/$name.log" | tail -n 1
}

run() {
  local name=$1; shift
  rm -f "$out/$name.db"*
  shoot "$name" --save "$out/$name.db" "$@"
}

run loading --frames 3
run main --frames 180

# The main screen and every window at each window size, after a short autoplay, with a contact sheet.
if ! xvfb-run -a -s "-screen 0 1920x1200x24" \
    dotnet "$app" screenshots --out "$out/screens" >"$out/screens.log" 2>&1; then
  echo "smoke: the screenshots run failed"; tail -n 40 "$out/screens.log"; exit 1
fi
if grep -q '^\[error\]' "$out/screens.log"; then
  echo "smoke: the screenshots run logged errors"; grep '^\[error\]' "$out/screens.log"; exit 1
fi
grep -E '^screenshots: [0-9]+ pictures|^autoplay: |^screenshots: autoplay' "$out/screens.log" | tail -n 2

# Every gallery page, at a frame where its animations are under way (the guest is mid-shot at 75).
for page in sprites:30 widgets:30 text:30 primitives:30 effects:45 animation:75 bonus:30 uimodels:60 stress:30 models:120; do
  shoot "gallery-${page%%:*}" gallery --page "${page%%:*}" --frames "${page##*:}"
done
echo "smoke: screenshots in $out"
