#!/usr/bin/env bash
# ./bench/peer.sh [seconds] [rounds]   (also ./bench.sh peer [seconds] [rounds])
#
# Our practice flight (mission 0, aircraft 4) and night dogfight (mission 30, aircraft 10) at 1280x720, quality 1,
# vsync off, flown by the autopilot, beside the peer flight game GL-117 (Debian package gl-117) in flight: its
# "free flight" training beside our practice flight and its "deathmatch" (eight enemy fighters) beside our dogfight.
# Every run has its own Xvfb display and Mesa's software renderer (llvmpipe).
#
# The peer is driven through its menus with xdotool (bench/gl117-fly.sh: intro -> Training -> Free flight |
# Deathmatch -> Start mission); it runs from a private home folder with its settings written there: 1280x720 in a
# window, sound off, keyboard controls (nothing steers it, so it flies on), easy opponents (it stays in the air longer)
# and its default picture settings (quality 2, view 50; PEER_QUALITY and PEER_VIEW change them; its first-start test
# picks quality 0, view 30 on this machine).
#
# Both frame rates come from the same counter, Mesa's GALLIUM_HUD fps dump (one value per half second, counted at
# every buffer swap), read over the same `seconds` of flight after a start-up that is left out. Our 99th-percentile
# frame time comes from our own --stats over the same run. Runs are interleaved (ours, peer, ours, peer... for
# `rounds` rounds, 2 by default) and the medians are reported, so a change of load on the shared machine does not
# fall on one side only. Every figure line carries the 1-minute load average at its end.
#
# PEER_SWAPS=1 also counts each process's calls of glXSwapBuffers with a perf probe over the same seconds (needs
# `perf probe -x /lib/x86_64-linux-gnu/libGLX.so.0 glXSwapBuffers` once, as root), to check the HUD's counter.
# SKYREACH_EXE=PATH/skyreach.dll runs another build of ours (a "before" worktree).
# PEER_SHOTS=DIR keeps a screenshot of each peer run at the end of its measured window, to see that it was in flight.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-20}
rounds=${2:-2}
exe=${SKYREACH_EXE:-src/Skyreach.Desktop/bin/Release/net10.0/skyreach.dll}
[ -f "$exe" ] || dotnet build src/Skyreach.Desktop/Skyreach.Desktop.csproj -c Release -v q -nologo >/dev/null
tmp=$(mktemp -d)
xpid=
cleanup() { [ -n "$xpid" ] && kill "$xpid" 2>/dev/null; rm -rf "$tmp"; }
trap cleanup EXIT
load() { cut -d' ' -f1 /proc/loadavg; }

# start_display: a fresh Xvfb; sets $disp (":N") and $xpid
start_display() {
  local fd="$tmp/display.$RANDOM"
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$fd" >/dev/null 2>&1 &
  xpid=$!
  for _ in $(seq 100); do [ -s "$fd" ] && break; sleep 0.1; done
  disp=":$(head -1 "$fd")"
}
stop_display() { kill "$xpid" 2>/dev/null || true; wait "$xpid" 2>/dev/null || true; xpid=; }

# window PID DIR: the measured seconds; with PEER_SWAPS=1 the process's buffer swaps are also counted by a perf
# probe on glXSwapBuffers over them (a second counter to check the HUD's), written to DIR/swaps_fps
window() {
  if [ "${PEER_SWAPS:-0}" = 1 ]; then
    perf stat -x, -e probe_libGLX:glXSwapBuffers -p "$1" -o "$2/swaps" -- sleep "$secs" >/dev/null 2>&1 || true
    awk -F, -v s="$secs" '/glXSwapBuffers/ {printf "%.1f", $1 / s}' "$2/swaps" >"$2/swaps_fps" 2>/dev/null || true
  else
    sleep "$secs"
  fi
}
swaps() { [ -s "$1/swaps_fps" ] && echo ", swap probe $(cat "$1/swaps_fps") fps" || true; }

. bench/gl117-fly.sh

# mean of the HUD's fps values from line $2+1 to line $3 of dump file $1
mean_between() { sed -n "$(($2 + 1)),$3p" "$1" | awk '{s+=$1; n++} END {if (n) printf "%.1f", s/n; else print "0"}'; }
lines() { [ -f "$1" ] && wc -l <"$1" || echo 0; }

# ours NAME MISSION AIRCRAFT -> "fps p99_ms"
ours() {
  local name=$1 mission=$2 aircraft=$3 dir="$tmp/$1.$RANDOM"
  mkdir -p "$dir"
  start_display
  DISPLAY=$disp GALLIUM_HUD=fps GALLIUM_HUD_DUMP_DIR="$dir" XDG_STATE_HOME="$tmp/state" \
    dotnet "$exe" --windowed --width 1280 --height 720 --quality 1 --no-vsync --mute --data-dir "$tmp/data-$name" \
    --direct-mission "$mission" --aircraft "$aircraft" --autopilot --stats "$dir/stats.json" \
    --screenshot "$dir/ours.png" --screenshot-real $((secs + 6)) >"$dir/out.txt" 2>&1 &
  local pid=$!
  sleep 5   # start-up: loading, first uploads, the JIT
  local a; a=$(lines "$dir/fps")
  window "$pid" "$dir"
  local b; b=$(lines "$dir/fps")
  # the timed screenshot ends the run normally, so the game writes its stats
  for _ in $(seq 300); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
  [ -n "${PEER_SHOTS:-}" ] && [ -f "$dir/ours.png" ] && mkdir -p "$PEER_SHOTS" && cp "$dir/ours.png" "$PEER_SHOTS/ours-$name-$(date +%H%M%S).png"
  stop_display
  local p99=0
  [ -f "$dir/stats.json" ] && p99=$(grep -o '"frame_ms_p99": [0-9.]*' "$dir/stats.json" | awk '{print $2}')
  echo "$(mean_between "$dir/fps" "$a" "$b") ${p99:-0} $(swaps "$dir")"
}

# peer NAME MENU_Y -> fps; MENU_Y is the training entry's height in its 1280x720 window (gl117-fly.sh)
peer() {
  local name=$1 entry_y=$2 dir="$tmp/$1.$RANDOM"
  mkdir -p "$dir"
  start_display
  gl117_fly "$disp" "$tmp/peer-home" "$dir" "$entry_y" || { stop_display; echo 0; return 0; }
  local pid=$gl117_pid
  local a; a=$(lines "$dir/fps")
  window "$pid" "$dir"
  local b; b=$(lines "$dir/fps")
  [ -n "${PEER_SHOTS:-}" ] && mkdir -p "$PEER_SHOTS" && import -display "$disp" -window root "$PEER_SHOTS/$name-$(date +%H%M%S).png" 2>/dev/null
  # it does not end on SIGTERM in flight
  kill "$pid" 2>/dev/null || true; sleep 1; kill -9 "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
  stop_display
  echo "$(mean_between "$dir/fps" "$a" "$b") $(swaps "$dir")"
}

# a run that failed (0 fps, said on stderr) is left out
median() { tr ' ' '\n' | awk '$1 > 0' | sort -g | awk '{v[NR]=$1} END {if (NR == 0) print 0; else if (NR % 2) print v[(NR+1)/2]; else printf "%.1f", (v[NR/2] + v[NR/2+1]) / 2}'; }

have_peer=0; [ -x /usr/games/gl-117 ] && command -v xdotool >/dev/null && have_peer=1
[ $have_peer = 1 ] || echo "gl-117 or xdotool not installed (apt-get install gl-117 xdotool): no peer figures"
echo "peer: ${secs}s of flight per run, $rounds interleaved rounds, peer quality $gl117_quality view $gl117_view (load $(load))"
for flight in "practice 0 4 $gl117_freeflight_y freeflight" "dogfight 30 10 $gl117_deathmatch_y deathmatch"; do
  set -- $flight
  o_all="" p_all="" q_all=""
  for r in $(seq "$rounds"); do
    read -r o q sw <<<"$(ours "$1" "$2" "$3")"
    echo "peer_round${r}_ours_$1_fps=$o fps, p99 $q ms${sw} (load $(load))"
    o_all="$o_all $o"; q_all="$q_all $q"
    if [ $have_peer = 1 ]; then
      read -r p sw <<<"$(peer "gl117-$5" "$4")"
      echo "peer_round${r}_gl117_$5_fps=$p fps${sw} (load $(load))"
      p_all="$p_all $p"
    fi
  done
  o=$(echo "$o_all" | median); q=$(echo "$q_all" | median)
  echo "peer_ours_$1_fps=$o fps (median of $rounds; load $(load))"
  echo "peer_ours_$1_frame_ms_p99=$q ms (median of $rounds; load $(load))"
  if [ $have_peer = 1 ]; then
    p=$(echo "$p_all" | median)
    echo "peer_gl117_$5_fps=$p fps (median of $rounds; load $(load))"
    awk -v o="$o" -v p="$p" -v n="$1" -v l="$(load)" 'BEGIN { if (p > 0) printf "peer_ratio_%s=%.2f ours/peer (load %s)\n", n, o / p, l }'
  fi
done
