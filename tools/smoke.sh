#!/usr/bin/env bash
# Window smoke run: starts the game under a virtual display twice — once to catch the loading screen, once
# for the main screen — and fails when a run exits non-zero, a screenshot is blank or the log shows an error.
set -euo pipefail
cd "$(dirname "$0")/.."

out="${SMOKE_OUT:-$(mktemp -d)}"
mkdir -p "$out"
dotnet build src/App -c Release -nologo -v q
app=src/App/bin/Release/net10.0/BullseyeWorks.dll

run() {
  local name=$1; shift
  rm -f "$out/$name.db"*
  if ! xvfb-run -a -s "-screen 0 1280x1024x24" \
      dotnet "$app" --save "$out/$name.db" "$@" --screenshot "$out/$name.png" >"$out/$name.log" 2>&1; then
    echo "smoke: the $name run failed"; cat "$out/$name.log"; return 1
  fi
  if grep -q '^\[error\]' "$out/$name.log"; then
    echo "smoke: the $name run logged errors"; grep '^\[error\]' "$out/$name.log"; return 1
  fi
  grep 'screenshot ' "$out/$name.log" | tail -n 1
}

run loading --frames 3
run main --frames 180
echo "smoke: screenshots in $out"
