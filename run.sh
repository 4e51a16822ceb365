#!/usr/bin/env bash
# Builds and starts the game; arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build src/ChromaClash/ChromaClash.csproj -c Release -nologo -clp:ErrorsOnly
exec dotnet src/ChromaClash/bin/Release/net10.0/ChromaClash.dll "$@"
