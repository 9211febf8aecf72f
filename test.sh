#!/usr/bin/env bash
# Runs every test. Installs the virtual display the render tests need when it is missing.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
tools/install-deps.sh
# Style as the .editorconfig says: a deviation fails the run.
dotnet format Parabolix.slnx --verify-no-changes
run=(dotnet test tests/Parabolix.Tests/Parabolix.Tests.csproj -c Release --nologo "$@")
# Render tests draw in a real window: give them a virtual display when there is none.
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1600x1000x24" "${run[@]}"
else
  "${run[@]}"
fi
