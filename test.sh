#!/usr/bin/env bash
# The test command: installs what the tests need when it is missing, then runs every test.
set -euo pipefail
cd "$(dirname "$0")"

# Window tests need an X server; a fresh machine has none.
if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ]; then
    (apt-get update -qq && apt-get install -y -qq xvfb xauth >/dev/null) || echo "test.sh: could not install xvfb; window tests will be skipped"
  else
    echo "test.sh: xvfb-run missing and not root; window tests will be skipped"
  fi
fi

dotnet build Escape.slnx -c Release -warnaserror 2>&1 | tail -n 3
status=0
for t in tests/Escape.Platform.Tests tests/Escape.Game.Tests tests/Escape.Desktop.Tests; do
  if command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet test "$t" -c Release --no-build --logger "console;verbosity=normal" || status=1
  else
    dotnet test "$t" -c Release --no-build || status=1
  fi
done
exit $status
