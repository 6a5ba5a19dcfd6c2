#!/usr/bin/env bash
# Runs one benchmark in a Release build: ./bench.sh engine|physics|flight|ui|render|world
# Each prints "name=value unit" lines, the headline figure last.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_TieredPGO=1
if [ $# -lt 1 ]; then echo "usage: ./bench.sh NAME [args]"; exit 2; fi
dotnet build bench/Skyreach.Bench/Skyreach.Bench.csproj -c Release -v q -nologo >/dev/null
dotnet build src/Skyreach.Desktop/Skyreach.Desktop.csproj -c Release -v q -nologo >/dev/null
exec dotnet bench/Skyreach.Bench/bin/Release/net10.0/Skyreach.Bench.dll "$@"
