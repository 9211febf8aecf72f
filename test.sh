#!/usr/bin/env bash
# Runs every test. Installs the virtual display the render tests need when it is missing.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
tools/install-deps.sh
dotnet restore Parabolix.slnx --nologo -v quiet
# Style as the .editorconfig says: a deviation fails the run. It is checked beside the tests (it
# reads the sources and the restored projects only; the tests build the Release configuration).
style_log=$(mktemp)
dotnet format Parabolix.slnx --verify-no-changes --no-restore >"$style_log" 2>&1 &
style=$!
run=(dotnet test tests/Parabolix.Tests/Parabolix.Tests.csproj -c Release --nologo --no-restore "$@")
# Render tests draw in a real window: give them a virtual display when there is none.
status=0
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1600x1000x24" "${run[@]}" || status=$?
else
  "${run[@]}" || status=$?
fi
if ! wait "$style"; then
  cat "$style_log"
  echo "style check failed: run 'dotnet format Parabolix.slnx' to fix it" >&2
  status=1
fi
rm -f "$style_log"
exit "$status"
