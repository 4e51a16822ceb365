#!/usr/bin/env bash
# The long probes of the profile, too slow for the test suite:
#   tools/profile-torture.sh kill [RUNS_PER_WAY]   kill -9 at random moments, four ways (default 200 each)
#   tools/profile-torture.sh soak [MINUTES]        matches back to back with readers, changes and second copies (default 10)
# Each probe prints "<probe>: <runs> runs, <survived> survived, <lost> lost"; the exit code is 1
# when anything was lost. Keep the latest figures in docs/ROBUSTNESS.md.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tools/ChromaClash.Torture/ChromaClash.Torture.csproj -c Release -nologo -clp:ErrorsOnly >&2
exec dotnet tools/ChromaClash.Torture/bin/Release/net10.0/ChromaClash.Torture.dll "${1:-kill}" ${2:+"$2"}
