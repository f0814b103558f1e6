#!/usr/bin/env bash
# Sourced by scripts/test.sh: a throwaway PostgreSQL server for tests, in a temp folder on a free
# loopback port, with the Tidecast schema applied. postgres_throwaway_start sets
# POSTGRES_THROWAWAY_CONNECTION (an Npgsql connection string); postgres_throwaway_stop removes it all.

postgres_throwaway_start() {
  local bin
  bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)"
  if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
    echo "postgres: not installed (scripts/install-deps.sh installs it); its tests are skipped" >&2
    return 1
  fi
  POSTGRES_THROWAWAY_DIR="$(mktemp -d /tmp/tidecast-pg.XXXXXX)"
  local port
  port="$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
  # PostgreSQL refuses to run as root; then it runs as the postgres user.
  POSTGRES_THROWAWAY_AS=()
  if [ "$(id -u)" -eq 0 ]; then
    chown postgres "$POSTGRES_THROWAWAY_DIR"
    POSTGRES_THROWAWAY_AS=(runuser -u postgres --)
  fi
  POSTGRES_THROWAWAY_BIN="$bin"
  "${POSTGRES_THROWAWAY_AS[@]}" "$bin/initdb" -D "$POSTGRES_THROWAWAY_DIR/data" -U tidecast -A trust --no-sync -E UTF8 >/dev/null
  "${POSTGRES_THROWAWAY_AS[@]}" "$bin/pg_ctl" -D "$POSTGRES_THROWAWAY_DIR/data" -l "$POSTGRES_THROWAWAY_DIR/log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $port -k $POSTGRES_THROWAWAY_DIR -c max_connections=300" start >/dev/null
  "${POSTGRES_THROWAWAY_AS[@]}" "$bin/createdb" -h 127.0.0.1 -p "$port" -U tidecast tidecast
  "${POSTGRES_THROWAWAY_AS[@]}" psql -v ON_ERROR_STOP=1 -q -h 127.0.0.1 -p "$port" -U tidecast -d tidecast -f deploy/postgres/schema.sql
  POSTGRES_THROWAWAY_CONNECTION="Host=127.0.0.1;Port=$port;Username=tidecast;Database=tidecast;Maximum Pool Size=50"
  echo "postgres: throwaway server on 127.0.0.1:$port"
}

postgres_throwaway_stop() {
  [ -n "${POSTGRES_THROWAWAY_DIR:-}" ] || return 0
  "${POSTGRES_THROWAWAY_AS[@]}" "$POSTGRES_THROWAWAY_BIN/pg_ctl" -D "$POSTGRES_THROWAWAY_DIR/data" -m immediate -w stop >/dev/null 2>&1 || true
  rm -rf "$POSTGRES_THROWAWAY_DIR"
  POSTGRES_THROWAWAY_DIR=""
}
