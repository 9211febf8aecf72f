#!/usr/bin/env bash
# Runs every test. Installs the virtual display the render tests need when it is missing.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
tools/install-deps.sh
run=(dotnet test tests/Parabolix.Tests/Parabolix.Tests.csproj -c Release --nologo "$@")
# Render tests draw in a real window: give them a virtual display when there is none.
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1600x1000x24" "${run[@]}"
else
  "${run[@]}"
fi
