#!/usr/bin/env bash
# Retakes the pictures README shows (docs/screenshots) and a wider set to look the screens over in several
# languages and window sizes (out/screenshots, which git ignores). Each picture comes from the real window on a
# virtual display of its own, driven with xdotool as a player would.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
if ! out=$(dotnet build game/HoneycombBear.csproj -c Release -nologo -v quiet 2>&1); then echo "$out" >&2; exit 1; fi
game="$PWD/game/bin/Release/net10.0/linux-x64/HoneycombBear"
docs=docs/screenshots more=out/screenshots
mkdir -p "$docs" "$more"

declare -A locale=([en]=en_US.UTF-8 [ja]=ja_JP.UTF-8 [ko]=ko_KR.UTF-8 [th]=th_TH.UTF-8)

# shot OUT SIZE LANGUAGE ACTIONS [GAME ARGS...]: waits for the first frame, runs ACTIONS (shell, with $win the
# game's window), grabs the screen.
shot() {
  local file=$1 size=$2 lang=$3 actions=$4; shift 4
  local dir xvfb_pid game_pid fd_file win
  dir=$(mktemp -d) fd_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 "${size}x24" -nolisten tcp 3>"$fd_file" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$fd_file" ] && break; sleep 0.05; done
  local display=":$(head -n 1 "$fd_file")"
  DISPLAY=$display LANG=${locale[$lang]} "$game" --data-dir "$dir" --size "$size" "$@" >"$dir/log" 2>&1 &
  game_pid=$!
  for _ in $(seq 200); do grep -q "first frame drawn" "$dir/log" 2>/dev/null && break; sleep 0.05; done
  sleep 4 # the entrance, the opening move and the sign-in notice are over
  win=$(DISPLAY=$display xdotool search --name "Honeycomb Bear" | head -n 1)
  DISPLAY=$display win=$win bash -c "$actions"
  DISPLAY=$display import -window root "$file"
  kill "$game_pid" 2>/dev/null; wait "$game_pid" 2>/dev/null || true
  kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null || true
  rm -rf "$dir" "$fd_file"
  echo "  $file"
}

tap() { echo "xdotool keydown --window \$win $1; sleep 0.06; xdotool keyup --window \$win $1"; }

echo "README pictures in $docs:"
shot "$docs/title.png" 1280x720 en "sleep 1.5" # the sign-in notice has faded
shot "$docs/stage_during_walk.png" 1280x720 en "$(tap g); sleep 1.1" --stage 12
shot "$docs/stage_hint.png" 1280x720 en "$(tap h); sleep 9" --stage 13
shot "$docs/stage_stuck_th.png" 1280x720 th "$(tap g); sleep 2; xdotool mousemove --window \$win 750 310; sleep 0.6" --stage 2
shot "$docs/stage_ja_800x600.png" 800x600 ja "xdotool mousemove --window \$win 160 520; sleep 1" --stage 12
click() { echo "xdotool mousemove --window \$win $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 0.2"; }
shot "$docs/editor.png" 1280x720 en "$(click 292 28); xdotool type --delay 60 7x9; sleep 0.2; $(click 428 28); $(click 500 350); sleep 0.8" --scene editor

[ "${1:-}" = --readme ] && exit 0
echo "More in $more:"
for lang in en ja ko th; do
  for size in 800x600 1280x720 1920x1080; do
    shot "$more/title_${lang}_$size.png" "$size" "$lang" "sleep 0.5"
    shot "$more/stage_${lang}_$size.png" "$size" "$lang" "sleep 0.3" --stage 45
    shot "$more/hint_${lang}_$size.png" "$size" "$lang" "$(tap h); sleep 9" --stage 13
    shot "$more/stuck_${lang}_$size.png" "$size" "$lang" "$(tap g); sleep 2" --stage 2
    shot "$more/pause_${lang}_$size.png" "$size" "$lang" "$(tap Escape); sleep 1" --stage 12
  done
done
