# Sourced by bench/peer.sh and bench/profile.sh: starts the peer flight game GL-117 (Debian package gl-117) on a
# display and drives its menus into flight with xdotool.
#
# gl117_fly DISPLAY HOME DIR ENTRY_Y: writes the peer's settings into HOME/.gl-117 (1280x720 in a window, sound off,
# keyboard controls so that nothing steers it, easy opponents, quality $PEER_QUALITY (2) and view $PEER_VIEW (50), its
# defaults), starts it with Mesa's GALLIUM_HUD fps dump into DIR (DIR/fps) and clicks through the intro, the main
# menu's Training, the training entry at height ENTRY_Y of its 1280x720 window (239 free flight, 256 deathmatch) and
# Start mission; returns once it is in flight, with its process id in $gl117_pid. It does not end on SIGTERM in
# flight: end it with SIGKILL.
gl117_quality=${PEER_QUALITY:-2}
gl117_view=${PEER_VIEW:-50}
gl117_freeflight_y=239
gl117_deathmatch_y=256

gl117_fly() {
  # it now and then crashes or stalls while starting: up to three tries, each checked to be drawing
  local try last
  for try in 1 2 3; do
    gl117_fly_once "$@"
    last=$(tail -1 "$3/fps" 2>/dev/null || echo 0)
    if kill -0 "$gl117_pid" 2>/dev/null && awk -v f="${last:-0}" 'BEGIN { exit !(f > 5) }'; then return 0; fi
    echo "gl-117 ended or did not reach flight (try $try, last ${last:-no} fps): $(tail -1 "$3/out.txt" 2>/dev/null)" >&2
    kill -9 "$gl117_pid" 2>/dev/null || true; wait "$gl117_pid" 2>/dev/null || true
  done
  return 1
}

gl117_fly_once() {
  local disp=$1 home=$2 dir=$3 entry_y=$4
  mkdir -p "$home/.gl-117" "$dir"
  cat >"$home/.gl-117/conf" <<CONF
 width = 1280
 height = 720
 bpp = 32
 fullscreen = 0
 quality = $gl117_quality
 view = $gl117_view
 dithering = 1
 antialiasing = 1
 specialeffects = 1
 dynamiclighting = 1
 sound = 0
 music = 0
 controls = 0
 difficulty = 0
 brightness = 0
 physics = 0
CONF
  rm -f "$dir/fps"
  HOME="$home" DISPLAY=$disp SDL_AUDIODRIVER=dummy GALLIUM_HUD=fps GALLIUM_HUD_DUMP_DIR="$dir" \
    /usr/games/gl-117 >"$dir/out.txt" 2>&1 &
  gl117_pid=$!
  local w; w=$(DISPLAY=$disp timeout 60 xdotool search --sync --name GL-117 | head -1)
  sleep 4
  # the intro, then the main menu: Training, the entry, Start mission (positions in its 1280x720 window)
  DISPLAY=$disp xdotool mousemove --window "$w" 640 600 click 1; sleep 2
  DISPLAY=$disp xdotool mousemove --window "$w" 211 133 click 1; sleep 1.5
  DISPLAY=$disp xdotool mousemove --window "$w" 712 "$entry_y" click 1; sleep 1.5
  DISPLAY=$disp xdotool mousemove --window "$w" 868 525 click 1
  sleep 4
}
