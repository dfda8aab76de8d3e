#!/usr/bin/env bash
# Installs the system packages the window tests need (a virtual screen, X input and clipboard tools, the
# UI font, software GL, the sound library), once. Safe to run again; does nothing when everything is there.
set -euo pipefail
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v xclip >/dev/null 2>&1 || need+=(xclip)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
# the window's GL (Mesa's software renderer) and the sound library the audio tests open
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1 ' || need+=(libgl1)
compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || need+=(libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libasound.so.2 ' || need+=(libasound2)
[ ${#need[@]} -eq 0 ] && exit 0
sudo_cmd=()
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
    sudo_cmd=(sudo -n)
  else
    echo "setup: the window tests need: ${need[*]}" >&2
    echo "setup: install them as root: apt-get install -y ${need[*]}" >&2
    exit 1
  fi
fi
echo "setup: installing ${need[*]}"
"${sudo_cmd[@]}" apt-get update -qq >/dev/null 2>&1 || true
DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
