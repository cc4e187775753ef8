#!/usr/bin/env bash
# Runs a command on a virtual X server, for window and screenshot smoke tests on machines without a display.
#
#   tools/xvfb-run-app.sh dotnet run --project src/App -- --screenshot out/frame.png --frames 30
#
# Needs (Debian/Ubuntu): xvfb xauth libgl1-mesa-dri libglx-mesa0, and fonts-dejavu-core fontconfig for the UI font.
# The screen size can be changed with XVFB_SCREEN (default 1280x1024x24).
set -euo pipefail

if [[ $# -eq 0 ]]; then
  echo "usage: $0 COMMAND [ARGS...]" >&2
  exit 2
fi

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "xvfb-run not found; install it with: apt-get install -y xvfb xauth libgl1-mesa-dri libglx-mesa0" >&2
  exit 127
fi

exec xvfb-run -a -s "-screen 0 ${XVFB_SCREEN:-1280x1024x24} -nolisten tcp" "$@"
