#!/usr/bin/env bash
# Runs every test project. On a fresh machine it first installs what the tests need (as root, through apt),
# restores and builds. The last line is "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
ROOT="$PWD"

need_pkgs=()
command -v Xvfb >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need_pkgs+=(libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need_pkgs+=(libgl1 libglx-mesa0)
ldconfig -p 2>/dev/null | grep -q 'libasound.so.2' || need_pkgs+=(libasound2)
ldconfig -p 2>/dev/null | grep -q 'libXrandr.so.2' || need_pkgs+=(libxrandr2 libxi6 libxcursor1 libxinerama1)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing: ${need_pkgs[*]}"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}") >/tmp/skyreach-apt.log 2>&1 \
      || { echo "apt-get failed, see /tmp/skyreach-apt.log"; tail -20 /tmp/skyreach-apt.log; }
  else
    echo "missing packages (install them to run the window tests): ${need_pkgs[*]}"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
dotnet restore Skyreach.sln -v q || { echo "0 passed, 1 failed"; exit 1; }
dotnet build Skyreach.sln -c Debug --no-restore -v q -nologo || { echo "build failed"; echo "0 passed, 1 failed"; exit 1; }

RESULTS="$ROOT/artifacts/test-results"
rm -rf "$RESULTS"; mkdir -p "$RESULTS"
status=0
test_projects=()
for proj in tests/*/*.csproj; do
  grep -q '<IsTestProject>true</IsTestProject>' "$proj" && test_projects+=("$proj")
done
# Each project is its own process with its own worlds and temporary data folders, so projects run side by side;
# inside a project tests run one at a time (the engine keeps one running world per process). The projects that
# drive a real window (their names say Desktop or Raylib) run after the headless ones, so a loaded machine does not
# stretch their frame timing.
run_group() {
  local pids=() names=()
  for proj in "$@"; do
    local name; name="$(basename "$proj" .csproj)"
    dotnet test "$proj" --no-build -c Debug --logger "trx;LogFileName=$name.trx" --results-directory "$RESULTS" -v q -nologo \
      >"$RESULTS/$name.log" 2>&1 &
    pids+=($!); names+=("$name")
  done
  for i in "${!pids[@]}"; do
    wait "${pids[$i]}" || status=1
    echo "== ${names[$i]}"
    cat "$RESULTS/${names[$i]}.log"
  done
}
headless=(); windowed=()
for proj in "${test_projects[@]}"; do
  case "$proj" in *Desktop*|*Raylib*) windowed+=("$proj") ;; *) headless+=("$proj") ;; esac
done
[ ${#headless[@]} -gt 0 ] && run_group "${headless[@]}"
[ ${#windowed[@]} -gt 0 ] && run_group "${windowed[@]}"

passed=0; failed=0
for trx in "$RESULTS"/*.trx; do
  [ -e "$trx" ] || continue
  counters="$(grep -o '<Counters [^>]*>' "$trx" | head -1)"
  for key in passed failed error timeout aborted; do
    v="$(printf '%s' "$counters" | sed -n "s/.* $key=\"\([0-9]*\)\".*/\1/p")"
    v="${v:-0}"
    if [ "$key" = passed ]; then passed=$((passed + v)); else failed=$((failed + v)); fi
  done
done
trx_count=$(ls "$RESULTS"/*.trx 2>/dev/null | wc -l)
proj_count=${#test_projects[@]}
if [ "$trx_count" -lt "$proj_count" ]; then failed=$((failed + proj_count - trx_count)); fi
[ "$failed" -gt 0 ] && status=1
echo "$passed passed, $failed failed"
exit $status
