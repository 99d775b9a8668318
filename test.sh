#!/usr/bin/env bash
# Sets up what is missing, starts a virtual display and an audio sink when there are none, and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh

cleanup() {
  [ -s "${PACKAGE_DIR:-/nonexistent}/pid" ] && [ ! -e "$PACKAGE_DIR/rc" ] && kill -- -"$(cat "$PACKAGE_DIR/pid")" 2>/dev/null || true
  [ -n "${PACKAGE_DIR:-}" ] && rm -rf "$PACKAGE_DIR" || true
  [ -n "${FORMAT_PID:-}" ] && kill "$FORMAT_PID" 2>/dev/null || true
  [ -n "${FORMAT_LOG:-}" ] && rm -f "$FORMAT_LOG" || true
  [ -n "${XVFB_PID:-}" ] && kill "$XVFB_PID" 2>/dev/null || true
  [ -n "${PULSE_PID:-}" ] && kill "$PULSE_PID" 2>/dev/null && wait "$PULSE_PID" 2>/dev/null || true
  [ -n "${PULSE_DIR:-}" ] && rm -rf "$PULSE_DIR" 2>/dev/null || true
}
trap cleanup EXIT

# Software GL starts a thread per core in every window; the window tests open several games at once, so a
# couple each is plenty and keeps a busy machine responsive. Pictures are the same whatever the count.
export LP_NUM_THREADS="${LP_NUM_THREADS:-2}"

if [ -z "${DISPLAY:-}" ]; then
  # Xvfb picks a free display itself, so several runs on one machine never race for a number.
  DISPLAY_FILE=$(mktemp)
  # -noreset: a server that resets as its last client leaves turns away whoever connects meanwhile.
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp -noreset 3>"$DISPLAY_FILE" >/dev/null 2>&1 &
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

# The package tests' fixture builds the package from the sources, the longest single step of the run: a whole run
# starts it now, beside the build, and the fixture takes it from HB_TEST_PACKAGE (stdout, stderr, then rc when done).
if ! printf '%s\n' "$@" | grep -q -- '^--filter'; then
  PACKAGE_DIR=$(mktemp -d)
  export HB_TEST_PACKAGE="$PACKAGE_DIR"
  # A session of its own, so that a run ended early can stop the whole build.
  (
    setsid bash -c 'echo $$ >"$0/pid"; exec scripts/package.sh --out "$0/out"' "$PACKAGE_DIR" >"$PACKAGE_DIR/stdout" 2>"$PACKAGE_DIR/stderr"
    echo $? >"$PACKAGE_DIR/rc.part" && mv "$PACKAGE_DIR/rc.part" "$PACKAGE_DIR/rc"
  ) &
fi

# The house style (.editorconfig) is part of the build: `dotnet format HoneycombBear.slnx` puts a change right.
# The check reads every source for half a minute, so it runs beside the build and the tests (packages restored
# first, so the two never restore at once; it looks at the Debug configuration, the tests build Release), and
# code out of the style fails the run at the end.
dotnet restore HoneycombBear.slnx -v q
echo "Checking the formatting beside the tests..."
FORMAT_LOG=$(mktemp)
dotnet format HoneycombBear.slnx --verify-no-changes --no-restore -v q >"$FORMAT_LOG" 2>&1 &
FORMAT_PID=$!

# Progress as it runs: the build, then one line per finished test that rewrites itself on a terminal (elsewhere a
# line every 100 tests); failures with their messages, build errors and the summary print in full.
echo "Building the game and the tests..."
set -o pipefail
tests_rc=0
dotnet test tests/HoneycombBear.Tests.csproj -c Release -nologo --logger "console;verbosity=normal" "$@" |
  awk -v tty="$([ -t 1 ] && echo 1 || echo 0)" '
    function count() {
      if (tty) printf "\r  %d tests done, %d failed ", done, failed
      else if (done % 100 == 0) printf "  %d tests done, %d failed\n", done, failed
      fflush()
    }
    /^  (Passed|Skipped) / { done++; detail = 0; count(); next }
    /^  Failed / { done++; failed++; if (tty) printf "\n"; print; detail = 1; count(); next }
    detail && /^  [A-Z]/ && !/^  (Error Message|Stack Trace|Standard Output Messages|Standard Error Messages):/ { detail = 0 }
    detail { print; next }
    /^Test run for/ { print "Running the tests..."; fflush(); next }
    /^\[xUnit.net|^  Determining|^  Restored|^A total of|-> |up-to-date/ { next }
    { if (tty && done) printf "\n"; print; fflush() }
  ' || tests_rc=$?

format_rc=0
wait "$FORMAT_PID" || format_rc=$?
FORMAT_PID=""
if [ "$format_rc" -ne 0 ]; then
  cat "$FORMAT_LOG" >&2
  echo "The code is not in the house style: run dotnet format HoneycombBear.slnx" >&2
  exit 1
fi
exit "$tests_rc"
