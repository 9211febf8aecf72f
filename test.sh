#!/usr/bin/env bash
# Runs every test. Installs the virtual display the render tests need when it is missing.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
tools/install-deps.sh
dotnet test tests/Parabolix.Tests/Parabolix.Tests.csproj -c Release --nologo "$@"
