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

# The live-ops tests drive the dashboard in headless Chromium and keep data in a throw-away PostgreSQL.
missing=""
command -v chromium >/dev/null 2>&1 && command -v chromedriver >/dev/null 2>&1 || missing="$missing chromium chromium-driver"
ls -d /usr/lib/postgresql/*/bin >/dev/null 2>&1 || missing="$missing postgresql"
if [ -n "$missing" ]; then
  if [ "$(id -u)" = "0" ]; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq $missing >/dev/null) || echo "test.sh: could not install$missing"
  else
    echo "test.sh: missing$missing and not root; those live-ops tests will be skipped"
  fi
fi

# A PostgreSQL cluster of this run's own: a temp folder, a free loopback port, run as a non-root user (PostgreSQL
# refuses root), stopped and removed when the script ends.
pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
pg_dir=""
pg_as=""
stop_postgres() {
  if [ -n "$pg_dir" ]; then
    $pg_as "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
  fi
}
trap stop_postgres EXIT
if [ -n "$pg_bin" ]; then
  pg_as=""
  if [ "$(id -u)" = "0" ]; then pg_as="runuser -u postgres --"; id postgres >/dev/null 2>&1 || pg_bin=""; fi
fi
if [ -n "$pg_bin" ]; then
  pg_dir=$(mktemp -d)
  chmod 755 "$pg_dir"
  [ "$(id -u)" = "0" ] && chown postgres "$pg_dir"
  if $pg_as "$pg_bin/initdb" -D "$pg_dir/data" -U liveops -A trust --no-sync >/dev/null 2>&1; then
    for attempt in 1 2 3 4 5; do
      port=$(( 20000 + RANDOM % 40000 ))
      (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue
      if $pg_as "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/log" -w -t 60 \
          -o "-c listen_addresses=127.0.0.1 -p $port -c unix_socket_directories=$pg_dir -c fsync=off -c max_connections=200" start >/dev/null 2>&1; then
        export ESCAPE_LIVEOPS_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=liveops;Database=postgres"
        break
      fi
    done
  fi
  [ -n "${ESCAPE_LIVEOPS_TEST_POSTGRES:-}" ] || echo "test.sh: PostgreSQL did not start; the PostgreSQL tests will be skipped"
else
  echo "test.sh: no PostgreSQL; the PostgreSQL tests will be skipped"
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
