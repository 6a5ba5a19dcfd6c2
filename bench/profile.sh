#!/usr/bin/env bash
# ./bench/profile.sh [practice|dogfight|freeflight|deathmatch] [seconds]   (also ./bench.sh profile ...)
#
# Where a frame's time goes: `perf record` (cpu-clock, one sample per millisecond of CPU per thread, no call graphs) of the
# Release executable flying the practice flight (mission 0, aircraft 4; the default) or the night dogfight (mission 30,
# aircraft 10) by the autopilot, 1280x720, quality 1, vsync off, in its own Xvfb display with Mesa's software renderer.
# JIT-compiled code is named through the runtime's perf map (DOTNET_PerfMapEnabled=1; DOTNET_EnableWriteXorExecute=0
# so code runs from the addresses the map names). The recording covers
# `seconds` (15 by default) after a 6-second start-up. "freeflight" and "deathmatch" profile the peer flight game
# GL-117 the same way, in the flights bench/peer.sh measures (bench/gl117-fly.sh takes it there).
#
# Prints the split of the process's samples between our main thread (the game loop, which also feeds the renderer's
# vertex stage), Mesa's llvmpipe threads (rasterising) and the rest (.NET's own threads, audio), the CPU time per frame
# over all threads (frames counted by Mesa's GALLIUM_HUD fps dump over the same seconds), then the top symbols of the
# main thread and of the whole process. PROFILE_KEEP=DIR keeps perf.data and the reports there.
set -euo pipefail
cd "$(dirname "$0")/.."
flight=${1:-practice}
secs=${2:-15}
. bench/gl117-fly.sh
peer_y=
case "$flight" in
  practice) mission=0 aircraft=4 ;;
  dogfight) mission=30 aircraft=10 ;;
  freeflight) peer_y=$gl117_freeflight_y ;;
  deathmatch) peer_y=$gl117_deathmatch_y ;;
  *) echo "usage: bench/profile.sh [practice|dogfight|freeflight|deathmatch] [seconds]"; exit 2 ;;
esac
command -v perf >/dev/null || { echo "perf is not installed (apt-get install linux-perf)"; exit 2; }
exe=${SKYREACH_EXE:-src/Skyreach.Desktop/bin/Release/net10.0/skyreach.dll}
[ -f "$exe" ] || dotnet build src/Skyreach.Desktop/Skyreach.Desktop.csproj -c Release -v q -nologo >/dev/null
tmp=$(mktemp -d)
xpid= pid=
cleanup() {
  [ -n "$pid" ] && kill "$pid" 2>/dev/null
  [ -n "$xpid" ] && kill "$xpid" 2>/dev/null
  [ -n "$pid" ] && rm -f "/tmp/perf-$pid.map" "/tmp/perfinfo-$pid.map"
  rm -rf "$tmp"
}
trap cleanup EXIT
load() { cut -d' ' -f1 /proc/loadavg; }

Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$tmp/display" >/dev/null 2>&1 &
xpid=$!
for _ in $(seq 100); do [ -s "$tmp/display" ] && break; sleep 0.1; done
echo "profile_${flight}_load_average_start=$(load)"
if [ -n "$peer_y" ]; then
  [ -x /usr/games/gl-117 ] || { echo "gl-117 is not installed (apt-get install gl-117)"; exit 2; }
  gl117_fly ":$(head -1 "$tmp/display")" "$tmp/peer-home" "$tmp" "$peer_y" || exit 1
  pid=$gl117_pid
else
  DISPLAY=":$(head -1 "$tmp/display")" DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 GALLIUM_HUD=fps GALLIUM_HUD_DUMP_DIR="$tmp" \
    XDG_STATE_HOME="$tmp/state" dotnet "$exe" --windowed --width 1280 --height 720 --quality 1 --no-vsync --mute \
    --data-dir "$tmp/data" --direct-mission "$mission" --aircraft "$aircraft" --autopilot \
    --screenshot "$tmp/last.png" --screenshot-real $((secs + 10)) >"$tmp/out.txt" 2>&1 &
  pid=$!
  sleep 6
fi
a=$( [ -f "$tmp/fps" ] && wc -l <"$tmp/fps" || echo 0)
perf record -q -e cpu-clock -c 1000000 -p "$pid" -o "$tmp/perf.data" -- sleep "$secs" >/dev/null 2>&1
b=$(wc -l <"$tmp/fps")
fps=$(sed -n "$((a + 1)),${b}p" "$tmp/fps" | awk '{s+=$1; n++} END {if (n) printf "%.1f", s/n; else print 0}')
if [ -n "$peer_y" ]; then
  [ -n "${PROFILE_KEEP:-}" ] && mkdir -p "$PROFILE_KEEP" && import -display ":$(head -1 "$tmp/display")" -window root "$PROFILE_KEEP/$flight.png" 2>/dev/null
  kill -9 "$pid" 2>/dev/null || true   # the peer does not end on SIGTERM in flight
fi
for _ in $(seq 200); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done

# samples per thread (one sample = 1 ms of CPU): "share% samples tid:name"
perf report -i "$tmp/perf.data" --stdio --no-children -n --sort pid 2>/dev/null | awk '/^ *[0-9.]+%/ {print}' >"$tmp/threads" || true
awk -v main="$pid" -v fl="$flight" -v secs="$secs" -v fps="$fps" '
  { n = $2; split($3, t, ":"); tid = t[1]; name = $0; sub(/^ *[0-9.]+% +[0-9]+ +[0-9]+:/, "", name)
    total += n
    if (tid == main) m += n; else if (name ~ /^llvmpipe/) l += n; else o += n }
  END {
    if (!total) { print "no samples"; exit }
    printf "profile_%s_main_thread_share=%.1f %% of the process samples\n", fl, 100 * m / total
    printf "profile_%s_llvmpipe_threads_share=%.1f %%\n", fl, 100 * l / total
    printf "profile_%s_other_threads_share=%.1f %%\n", fl, 100 * o / total
    printf "profile_%s_main_thread_busy=%.1f %% of the wall time\n", fl, 100 * m / (secs * 1000)
    printf "profile_%s_fps=%.1f fps (GALLIUM_HUD, same seconds)\n", fl, fps
    if (fps > 0) {
      frames = fps * secs
      printf "profile_%s_cpu_ms_per_frame_all_threads=%.2f ms\n", fl, total / frames
      printf "profile_%s_cpu_ms_per_frame_main_thread=%.2f ms\n", fl, m / frames
      printf "profile_%s_cpu_ms_per_frame_llvmpipe=%.2f ms\n", fl, l / frames
    }
  }' "$tmp/threads"
echo "--- busiest threads (share, samples, tid:name)"
head -8 "$tmp/threads"
echo "--- the main thread by library (self % of its samples; unnamed [JIT] code is what llvmpipe generates at run"
echo "    time: its vertex and fragment shaders, run on the thread that draws; named [JIT] is .NET code)"
perf report -i "$tmp/perf.data" --stdio --no-children --tid "$pid" --percentage relative --sort dso,sym 2>/dev/null \
  | awk '/^ +[0-9.]+%/ { p = $1; sub(/%/, "", p); k = $2
           if (k == "[JIT]") k = ($6 ~ /^0x/) ? "[JIT] unnamed (llvmpipe shaders)" : "[JIT] .NET (ours, runtime, Jitter2)"
           share[k] += p }
         END { for (k in share) printf "%8.1f %%  %s\n", share[k], k }' | sort -k1,1gr | head -8 || true
echo "--- top symbols of the main thread (self % of its samples, library, symbol)"
perf report -i "$tmp/perf.data" --stdio --no-children --tid "$pid" --percentage relative --sort dso,sym 2>/dev/null | grep -E '^ +[0-9]' | head -25 | cut -c1-150 || true
echo "--- top symbols of the whole process"
perf report -i "$tmp/perf.data" --stdio --no-children --sort dso,sym 2>/dev/null | grep -E '^ +[0-9]' | head -25 | cut -c1-150 || true
echo "profile_${flight}_load_average_end=$(load)"
if [ -n "${PROFILE_KEEP:-}" ]; then
  mkdir -p "$PROFILE_KEEP"
  cp "$tmp/perf.data" "$PROFILE_KEEP/$flight.perf.data"
  cp "/tmp/perf-$pid.map" "$PROFILE_KEEP/" 2>/dev/null || true
  [ -f "$tmp/last.png" ] && cp "$tmp/last.png" "$PROFILE_KEEP/$flight.png"
fi
