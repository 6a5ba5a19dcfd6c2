#!/usr/bin/env bash
# Runs one benchmark in a Release build: ./bench.sh NAME [args]
#   NAME is a benchmark of bench/Skyreach.Bench (engine, physics, flight, ui, render, world, matrix, fiveminutes,
#   headless, soak...; ./bench.sh with no NAME lists them), or a script bench/NAME.sh (peer, profile).
# Each prints "name=value unit" lines, the headline figure last.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_TieredPGO=1
if [ $# -lt 1 ]; then echo "usage: ./bench.sh NAME [args]   scripts: $(cd bench && ls *.sh | grep -E "^[a-z0-9]+\.sh$" | sed "s/\.sh$//" | paste -sd, -)"; fi
dotnet build bench/Skyreach.Bench/Skyreach.Bench.csproj -c Release -v q -nologo >/dev/null
dotnet build src/Skyreach.Desktop/Skyreach.Desktop.csproj -c Release -v q -nologo >/dev/null
if [ $# -ge 1 ] && [[ "$1" =~ ^[a-z0-9]+$ ]] && [ -f "bench/$1.sh" ]; then
  name=$1; shift
  exec bash "bench/$name.sh" "$@"
fi
exec dotnet bench/Skyreach.Bench/bin/Release/net10.0/Skyreach.Bench.dll "$@"
