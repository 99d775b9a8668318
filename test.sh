#!/usr/bin/env bash
# Sets up what is missing, starts a virtual display and an audio sink when there are none, and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh

cleanup() {
  [ -n "${XVFB_PID:-}" ] && kill "$XVFB_PID" 2>/dev/null || true
  [ -n "${PULSE_PID:-}" ] && kill "$PULSE_PID" 2>/dev/null && wait "$PULSE_PID" 2>/dev/null || true
  [ -n "${PULSE_DIR:-}" ] && rm -rf "$PULSE_DIR" 2>/dev/null || true
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  # Xvfb picks a free display itself, so several runs on one machine never race for a number.
  DISPLAY_FILE=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$DISPLAY_FILE" >/dev/null 2>&1 &
  XVFB_PID=$!
  for _ in $(seq 100); do [ -s "$DISPLAY_FILE" ] && break; sleep 0.05; done
  export DISPLAY=":$(head -n 1 "$DISPLAY_FILE")"
  rm -f "$DISPLAY_FILE"
  for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
fi

if command -v pulseaudio >/dev/null 2>&1 && [ -z "${PULSE_SERVER:-}" ]; then
  PULSE_DIR=$(mktemp -d)
  chmod 700 "$PULSE_DIR"
  export XDG_RUNTIME_DIR="$PULSE_DIR" PULSE_RUNTIME_PATH="$PULSE_DIR/pulse"
  HOME="$PULSE_DIR" pulseaudio --daemonize=no --exit-idle-time=-1 -n \
    --load=module-native-protocol-unix --load="module-null-sink sink_name=gamesink rate=48000" \
    >/dev/null 2>&1 &
  PULSE_PID=$!
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
fi

dotnet test tests/HoneycombBear.Tests.csproj -c Release -nologo "$@"
