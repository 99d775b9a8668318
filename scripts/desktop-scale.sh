#!/usr/bin/env bash
# The title and a stage at 100 %, 150 % and 200 % desktop scale, each on a virtual display of its own with a window
# manager (openbox) and the scale set as a desktop sets it (Xft.dpi), into out/desktop-scale. The game's log
# line "desktop scale" says the window's logical and physical size and the size its glyphs were rasterised at.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
if ! out=$(dotnet build game/HoneycombBear.csproj -c Release -nologo -v quiet 2>&1); then echo "$out" >&2; exit 1; fi
game="$PWD/game/bin/Release/net10.0/linux-x64/HoneycombBear"
more=out/desktop-scale
mkdir -p "$more"

for case in "96 1920x1080 100" "144 1920x1080 150" "192 3840x2160 200"; do
  read -r dpi screen pct <<<"$case"
  fd_file=$(mktemp) dir=$(mktemp -d)
  Xvfb -displayfd 3 -screen 0 "${screen}x24" -nolisten tcp -noreset 3>"$fd_file" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$fd_file" ] && break; sleep 0.05; done
  export DISPLAY=":$(head -n 1 "$fd_file")"
  echo "Xft.dpi: $dpi" | xrdb -override
  openbox >/dev/null 2>&1 &
  wm_pid=$!
  until xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id"; do sleep 0.05; done
  "$game" --data-dir "$dir" --frames 150 --screenshot "$more/title_$pct.png" >"$dir/log" 2>&1
  grep "desktop scale" "$dir/log" | sed "s/^/  $pct %: /"
  "$game" --data-dir "$dir" --frames 90 --stage 45 --screenshot "$more/stage_$pct.png" >/dev/null 2>&1
  # The stage's title and Hint button at one screen pixel per image pixel: the glyphs are as sharp as the art.
  convert "$more/stage_$pct.png" -gravity north -crop "$((600 * pct / 100))x$((90 * pct / 100))+0+0" +repage "$more/text_$pct.png"
  kill "$wm_pid" 2>/dev/null; wait "$wm_pid" 2>/dev/null || true
  kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null || true
  rm -rf "$dir" "$fd_file"
done
ls "$more"
