-- The battle server's tables in PostgreSQL: the grain state the records, the leaderboard and the running
-- matches are kept in (Orleans' ADO.NET grain storage, "records" and "matches"). Clustering is on Redis, so
-- there are no membership tables here. Run once on an empty database:
--   psql -h HOST -U veltraz -d veltraz -v ON_ERROR_STOP=1 -f src/Veltraz.Server/sql/postgresql.sql
--
-- The storage provider reads the text of its four queries from orleansquery at start and binds them by
-- parameter name (@GrainIdHash ...) and reads their results by column name (PayloadBinary, Version,
-- NewGrainStateVersion). A state's version is its ETag: a write names the version it read, and a write whose
-- version no longer matches changes nothing (the provider then raises a conflict).

BEGIN;

CREATE TABLE orleansquery
(
    querykey  varchar(64)   NOT NULL,
    querytext varchar(8000) NOT NULL,
    CONSTRAINT orleansquery_key PRIMARY KEY (querykey)
);

CREATE TABLE orleansstorage
(
    grainidhash            integer                NOT NULL,
    grainidn0              bigint                 NOT NULL,
    grainidn1              bigint                 NOT NULL,
    graintypehash          integer                NOT NULL,
    graintypestring        varchar(512)           NOT NULL,
    grainidextensionstring varchar(512),
    serviceid              varchar(150)           NOT NULL,
    payloadbinary          bytea,
    modifiedon             timestamp with time zone NOT NULL,
    version                integer
);

-- Looked up by the two hashes, then narrowed by the full key.
CREATE INDEX ix_orleansstorage ON orleansstorage USING btree (grainidhash, graintypehash);

-- The full key of one state, as every query compares it (a missing key extension matches only a missing one).
CREATE FUNCTION veltraz_same_key(
    row_n0 bigint, row_n1 bigint, row_type varchar, row_ext varchar, row_service varchar,
    n0 bigint, n1 bigint, type_name varchar, ext varchar, service varchar)
    RETURNS boolean LANGUAGE sql IMMUTABLE
AS $$
    SELECT row_n0 = n0 AND row_n1 = n1 AND row_type = type_name AND row_service = service
       AND ((ext IS NULL AND row_ext IS NULL) OR (ext IS NOT NULL AND row_ext = ext))
$$;

-- Writes one state: an update when the caller read a version (it must still be the stored one), an insert when
-- it read none (only when no row exists yet). Returns the new version, or the old one when nothing was written.
-- Versions count up from 1 and wrap before the integer runs out.
CREATE FUNCTION writetostorage(
    _grainidhash integer, _grainidn0 bigint, _grainidn1 bigint, _graintypehash integer,
    _graintypestring varchar, _grainidextensionstring varchar, _serviceid varchar,
    _grainstateversion integer, _payloadbinary bytea)
    RETURNS TABLE (newgrainstateversion integer) LANGUAGE plpgsql
AS $$
DECLARE
    written integer := 0;
BEGIN
    IF _grainstateversion IS NOT NULL THEN
        UPDATE orleansstorage s
           SET payloadbinary = _payloadbinary, modifiedon = now(), version = s.version % 2147483647 + 1
         WHERE s.grainidhash = _grainidhash AND s.graintypehash = _graintypehash
           AND veltraz_same_key(s.grainidn0, s.grainidn1, s.graintypestring, s.grainidextensionstring, s.serviceid,
                                _grainidn0, _grainidn1, _graintypestring, _grainidextensionstring, _serviceid)
           AND s.version = _grainstateversion;
        GET DIAGNOSTICS written = ROW_COUNT;
        RETURN QUERY SELECT CASE WHEN written > 0 THEN _grainstateversion % 2147483647 + 1 ELSE _grainstateversion END;
    ELSE
        -- Two activations of one grain (a split cluster) may both try the first insert: the lock lets one win.
        PERFORM pg_advisory_xact_lock(_grainidhash, _graintypehash);
        INSERT INTO orleansstorage (grainidhash, grainidn0, grainidn1, graintypehash, graintypestring,
                                    grainidextensionstring, serviceid, payloadbinary, modifiedon, version)
        SELECT _grainidhash, _grainidn0, _grainidn1, _graintypehash, _graintypestring,
               _grainidextensionstring, _serviceid, _payloadbinary, now(), 1
         WHERE NOT EXISTS (
               SELECT 1 FROM orleansstorage s
                WHERE s.grainidhash = _grainidhash AND s.graintypehash = _graintypehash
                  AND veltraz_same_key(s.grainidn0, s.grainidn1, s.graintypestring, s.grainidextensionstring, s.serviceid,
                                       _grainidn0, _grainidn1, _graintypestring, _grainidextensionstring, _serviceid));
        GET DIAGNOSTICS written = ROW_COUNT;
        RETURN QUERY SELECT CASE WHEN written > 0 THEN 1 ELSE NULL::integer END;
    END IF;
END
$$;

INSERT INTO orleansquery (querykey, querytext) VALUES
('WriteToStorageKey',
 'SELECT * FROM writetostorage(@GrainIdHash, @GrainIdN0, @GrainIdN1, @GrainTypeHash, @GrainTypeString,
                               @GrainIdExtensionString, @ServiceId, @GrainStateVersion, @PayloadBinary)'),

('ReadFromStorageKey',
 'SELECT s.payloadbinary AS PayloadBinary, now() AS ModifiedOn, s.version AS Version
    FROM orleansstorage s
   WHERE s.grainidhash = @GrainIdHash AND s.graintypehash = @GrainTypeHash
     AND veltraz_same_key(s.grainidn0, s.grainidn1, s.graintypestring, s.grainidextensionstring, s.serviceid,
                          @GrainIdN0, @GrainIdN1, @GrainTypeString, @GrainIdExtensionString, @ServiceId)'),

-- Clearing keeps the row (its version goes on counting), deleting removes it; both only at the version read.
('ClearStorageKey',
 'UPDATE orleansstorage s
     SET payloadbinary = NULL, modifiedon = now(), version = s.version % 2147483647 + 1
   WHERE s.grainidhash = @GrainIdHash AND s.graintypehash = @GrainTypeHash
     AND veltraz_same_key(s.grainidn0, s.grainidn1, s.graintypestring, s.grainidextensionstring, s.serviceid,
                          @GrainIdN0, @GrainIdN1, @GrainTypeString, @GrainIdExtensionString, @ServiceId)
     AND s.version = @GrainStateVersion
  RETURNING s.version AS NewGrainStateVersion'),

('DeleteStorageKey',
 'DELETE FROM orleansstorage s
   WHERE s.grainidhash = @GrainIdHash AND s.graintypehash = @GrainTypeHash
     AND veltraz_same_key(s.grainidn0, s.grainidn1, s.graintypestring, s.grainidextensionstring, s.serviceid,
                          @GrainIdN0, @GrainIdN1, @GrainTypeString, @GrainIdExtensionString, @ServiceId)
     AND s.version = @GrainStateVersion
  RETURNING s.version % 2147483647 + 1 AS NewGrainStateVersion');

COMMIT;
