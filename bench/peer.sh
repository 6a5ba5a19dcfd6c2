#!/usr/bin/env bash
# ./bench/peer.sh [seconds]: our practice flight and night dogfight (1280x720, quality 1, vsync off, autopilot) and
# the peer flight game GL-117 (Debian package gl-117, when installed) in the same minutes, interleaved, each under
# its own Xvfb with Mesa's software renderer. Both frame rates come from the same counter: Mesa's GALLIUM_HUD fps
# dump (one value per ~second; the first three seconds, start-up, are left out). Prints each rate and the ratio.
# Note: the peer is measured on the screen it opens on (its title scene, which flies its own 3D scene), as no
# input is sent to it.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-25}
exe=src/Skyreach.Desktop/bin/Release/net10.0/skyreach.dll
[ -f "$exe" ] || dotnet build src/Skyreach.Desktop/Skyreach.Desktop.csproj -c Release -v q -nologo >/dev/null
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mean_fps() { tail -n +4 "$1/fps" 2>/dev/null | awk '{s+=$1; n++} END {if (n) printf "%.1f", s/n; else print "0"}'; }
ours() { # name, game args...
  local name=$1; shift; mkdir -p "$tmp/$name"
  GALLIUM_HUD=fps GALLIUM_HUD_DUMP_DIR="$tmp/$name" XDG_STATE_HOME="$tmp/state" timeout $((secs + 30)) \
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$exe" --windowed --width 1280 --height 720 --quality 1 --no-vsync --mute \
    --data-dir "$tmp/data" --autopilot --frames 100000 "$@" >/dev/null 2>&1 &
  local pid=$!; sleep "$secs"; kill -- "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
  sleep 1; mean_fps "$tmp/$name"
}
peer() { # name
  local name=$1; mkdir -p "$tmp/$name"
  GALLIUM_HUD=fps GALLIUM_HUD_DUMP_DIR="$tmp/$name" timeout "$secs" xvfb-run -a -s "-screen 0 1920x1080x24" /usr/games/gl-117 >/dev/null 2>&1 || true
  mean_fps "$tmp/$name"
}
have_peer=0; [ -x /usr/games/gl-117 ] && have_peer=1
for flight in "practice 0 4" "dogfight 30 10"; do
  set -- $flight
  o=$(ours "$1" --direct-mission "$2" --aircraft "$3")
  echo "peer_ours_$1_fps=$o fps (load $(cut -d' ' -f1 /proc/loadavg))"
  if [ $have_peer = 1 ]; then
    p=$(peer "peer_$1")
    echo "peer_gl117_beside_$1_fps=$p fps (load $(cut -d' ' -f1 /proc/loadavg))"
    awk -v o="$o" -v p="$p" -v n="$1" 'BEGIN { if (p > 0) printf "peer_ratio_%s=%.2f ours/peer\n", n, o / p }'
  else
    echo "gl-117 not installed (apt-get install gl-117): no peer figure"
  fi
done
