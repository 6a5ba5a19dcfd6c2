#!/usr/bin/env bash
# Restores, builds in Release and starts Skyreach. Options are passed to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Skyreach.Desktop/Skyreach.Desktop.csproj -c Release -v q -nologo >/dev/null
exec dotnet src/Skyreach.Desktop/bin/Release/net10.0/skyreach.dll "$@"
