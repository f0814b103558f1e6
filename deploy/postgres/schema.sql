-- Tidecast server schema for a cluster on PostgreSQL: grain state and cluster membership.
-- Applied by scripts/postgres-schema.sh; safe to apply again.

CREATE TABLE IF NOT EXISTS tidecast_grain_state (
    grain_id   text    NOT NULL,
    state_name text    NOT NULL,
    etag       bigint  NOT NULL,
    payload    bytea   NOT NULL,
    PRIMARY KEY (grain_id, state_name)
);

-- One row per cluster: the membership table's version, changed by every membership change.
CREATE TABLE IF NOT EXISTS tidecast_membership_version (
    cluster_id text    PRIMARY KEY,
    version    integer NOT NULL,
    etag       bigint  NOT NULL
);

-- One row per silo: its membership entry (Orleans' own serialised form) and the columns queries need.
CREATE TABLE IF NOT EXISTS tidecast_membership (
    cluster_id text        NOT NULL REFERENCES tidecast_membership_version (cluster_id) ON DELETE CASCADE,
    silo       text        NOT NULL,
    etag       bigint      NOT NULL,
    status     integer     NOT NULL,
    i_am_alive timestamptz NOT NULL,
    entry      bytea       NOT NULL,
    PRIMARY KEY (cluster_id, silo)
);
