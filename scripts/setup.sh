#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine (idempotent).
set -euo pipefail

packages=(
  xvfb xauth x11-utils xdotool imagemagick   # a display for window tests, input injection, screenshots
  openbox x11-xserver-utils                  # a window manager and xrdb: desktop scale, focus and minimising
  libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 # OpenGL (software rendering is fine)
  libasound2 pulseaudio pulseaudio-utils      # an audio path (a null sink under test)
  libthai0                                    # where Thai lines may break (its word dictionary)
  sox libsox-fmt-all                          # encoding the synthesised music (tools/SoundSynth)
  dpkg-dev lintian desktop-file-utils appstream python3  # building and checking the Debian package
)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

if ((${#missing[@]})); then
  echo "setup: installing ${missing[*]}"
  SUDO=""
  if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is required (https://dotnet.microsoft.com/download)" >&2
  exit 1
fi
