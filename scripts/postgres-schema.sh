#!/usr/bin/env bash
# Applies the Tidecast server schema to a PostgreSQL database.
# Usage: scripts/postgres-schema.sh "host=127.0.0.1 port=5432 dbname=tidecast user=tidecast"
set -euo pipefail
cd "$(dirname "$0")/.."
psql -v ON_ERROR_STOP=1 -q -d "${1:?give a libpq connection string}" -f deploy/postgres/schema.sql
