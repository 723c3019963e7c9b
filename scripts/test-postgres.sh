# Sourced by test.sh: a throwaway PostgreSQL cluster for the gallery's storage tests, on a socket of its own in a
# temporary folder, removed when the script exits. Exports BRICKVALE_TEST_PG (an Npgsql connection string), or
# BRICKVALE_TEST_PG_SKIP with the reason when PostgreSQL cannot be had, so that those tests say skipped and why.
# Every step has a time limit: a cluster that will not start never holds the run up.

pg_bindir() {
  ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1
}

start_test_postgres() {
  local bin
  bin="$(pg_bindir)"
  if [ -z "$bin" ] && [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing PostgreSQL for the gallery's storage tests"
    export DEBIAN_FRONTEND=noninteractive
    timeout 600 apt-get update -qq >/dev/null 2>&1 || true
    timeout 900 apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1 || true
    bin="$(pg_bindir)"
  fi
  if [ -z "$bin" ]; then
    export BRICKVALE_TEST_PG_SKIP="the postgresql package is not installed (apt-get install postgresql)"
    echo "PostgreSQL tests skipped: $BRICKVALE_TEST_PG_SKIP" >&2
    return 0
  fi

  PG_TEST_DIR="$(mktemp -d /tmp/brickvale-pg.XXXXXX)"
  local as=()
  if [ "$(id -u)" = "0" ]; then
    # initdb refuses to run as root: the cluster belongs to the postgres user.
    if ! id postgres >/dev/null 2>&1; then
      export BRICKVALE_TEST_PG_SKIP="running as root and there is no postgres user to own a cluster"
      echo "PostgreSQL tests skipped: $BRICKVALE_TEST_PG_SKIP" >&2
      return 0
    fi
    chown postgres "$PG_TEST_DIR"
    as=(runuser -u postgres --)
  fi
  trap stop_test_postgres EXIT
  if ! timeout 120 "${as[@]}" "$bin/initdb" -D "$PG_TEST_DIR/data" -A trust -U gallery -E UTF8 --no-sync >"$PG_TEST_DIR/initdb.log" 2>&1; then
    export BRICKVALE_TEST_PG_SKIP="initdb failed: $(tail -n 1 "$PG_TEST_DIR/initdb.log")"
    echo "PostgreSQL tests skipped: $BRICKVALE_TEST_PG_SKIP" >&2
    return 0
  fi
  if ! timeout 60 "${as[@]}" "$bin/pg_ctl" -D "$PG_TEST_DIR/data" -w -t 30 -l "$PG_TEST_DIR/server.log" \
      -o "-k $PG_TEST_DIR -c listen_addresses= -c fsync=off -c synchronous_commit=off -c full_page_writes=off" start >/dev/null 2>&1; then
    export BRICKVALE_TEST_PG_SKIP="the test cluster did not start: $(tail -n 1 "$PG_TEST_DIR/server.log" 2>/dev/null)"
    echo "PostgreSQL tests skipped: $BRICKVALE_TEST_PG_SKIP" >&2
    return 0
  fi
  export BRICKVALE_TEST_PG="Host=$PG_TEST_DIR;Username=gallery;Database=postgres;Pooling=true;Timeout=15"
  echo "PostgreSQL test cluster on $PG_TEST_DIR"
}

stop_test_postgres() {
  [ -n "${PG_TEST_DIR:-}" ] || return 0
  local bin as=()
  bin="$(pg_bindir)"
  [ "$(id -u)" = "0" ] && as=(runuser -u postgres --)
  if [ -f "$PG_TEST_DIR/data/postmaster.pid" ]; then
    timeout 60 "${as[@]}" "$bin/pg_ctl" -D "$PG_TEST_DIR/data" -m fast -w -t 30 stop >/dev/null 2>&1 || true
  fi
  rm -rf "$PG_TEST_DIR"
  PG_TEST_DIR=""
}
