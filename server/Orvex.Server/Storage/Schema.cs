namespace Orvex.Server.Storage;

/// <summary>
/// The tables, written once for both databases; flags are integers 0/1 and times Unix milliseconds. Every change is
/// an added table or index, so a database made by an older server is taken as it is and an older server can still read it.
/// The hourly charts read their hours from the time indexes alone (they hold the campaign and kind too), never from the
/// rows; each replaced a narrower one, so no row costs one index more to write.
/// </summary>
internal static class Schema
{
    public static string Create(SqlDialect dialect) => $"""
        CREATE TABLE IF NOT EXISTS campaigns (
            id {dialect.IdColumn},
            unit TEXT NOT NULL,
            promoted_app_id TEXT NOT NULL,
            promoted_app_name TEXT NOT NULL,
            store_url TEXT NOT NULL,
            media_type TEXT NOT NULL,
            content_file TEXT NOT NULL,
            wide_file TEXT NULL,
            host_file TEXT NULL,
            impression_by_event INTEGER NOT NULL,
            live INTEGER NOT NULL,
            served BIGINT NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS ad_files (
            name TEXT PRIMARY KEY,
            content_type TEXT NOT NULL,
            etag TEXT NOT NULL,
            bytes {dialect.BlobType} NOT NULL);
        CREATE TABLE IF NOT EXISTS queue_requests (
            id {dialect.IdColumn},
            app_id TEXT NOT NULL,
            idfa TEXT NULL,
            idfv TEXT NULL,
            device_region TEXT NULL,
            device_language TEXT NULL,
            ad_units TEXT NOT NULL,
            received_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS events (
            id {dialect.IdColumn},
            kind TEXT NOT NULL,
            source TEXT NOT NULL,
            campaign_id BIGINT NULL,
            app_id TEXT NOT NULL,
            unit TEXT NOT NULL,
            idfa TEXT NULL,
            idfv TEXT NULL,
            promoted_app_id TEXT NULL,
            promoted_app_name TEXT NULL,
            promoted_app_type TEXT NULL,
            url TEXT NULL,
            asset TEXT NULL,
            received_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS events_by_campaign ON events (campaign_id, kind);
        CREATE INDEX IF NOT EXISTS events_by_time_campaign ON events (received_at, campaign_id, kind);
        DROP INDEX IF EXISTS events_by_time;
        CREATE TABLE IF NOT EXISTS servings (
            id {dialect.IdColumn},
            campaign_id BIGINT NOT NULL,
            served_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS servings_by_campaign ON servings (campaign_id);
        CREATE INDEX IF NOT EXISTS servings_by_time_campaign ON servings (served_at, campaign_id);
        DROP INDEX IF EXISTS servings_by_time;
        CREATE TABLE IF NOT EXISTS seed_marks (name TEXT PRIMARY KEY);
        """;
}
