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
# The tree stays formatted to .editorconfig; `dotnet format Escape.slnx` mends drift.
if ! dotnet format Escape.slnx --verify-no-changes --no-restore >/dev/null 2>&1; then
  echo "test.sh: the tree is not formatted (run: dotnet format Escape.slnx); what differs:"
  dotnet format Escape.slnx --verify-no-changes --no-restore 2>&1 | head -n 20
  status=1
fi
summary=$(mktemp)
for t in tests/*/; do
  [ -n "$(ls "$t"*.csproj 2>/dev/null)" ] || continue
  grep -q "<IsTestProject>true</IsTestProject>" "$t"*.csproj || continue
  if command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet test "$t" -c Release --no-build 2>&1 | tee -a "$summary" || status=1
  else
    dotnet test "$t" -c Release --no-build 2>&1 | tee -a "$summary" || status=1
  fi
done
# One closing line for the whole run, summed over the test assemblies.
passed=$(grep -Eo 'Passed: +[0-9]+' "$summary" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$summary" | awk '{s+=$2} END {print s+0}')
rm -f "$summary"
echo "$passed passed, $failed failed"
[ "$failed" = "0" ] || status=1
exit $status
