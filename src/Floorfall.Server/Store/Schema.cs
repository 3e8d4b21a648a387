namespace Floorfall.Server.Store;

/// <summary>The board's tables, created or brought up to date at start, in one transaction, one server at a time.</summary>
public static class Schema
{
    public const int Version = 2;

    // Each step takes the schema from the version before it to its own; steps are only ever added.
    private static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE players (
                player_id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                token_hash {BLOB} NOT NULL UNIQUE,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE runs (
                run_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (player_id),
                build TEXT NOT NULL,
                floors INTEGER NOT NULL,
                score INTEGER NOT NULL,
                input TEXT NOT NULL,
                status TEXT NOT NULL,
                reason TEXT NULL,
                submitted_at BIGINT NOT NULL,
                claimed_until BIGINT NULL,
                verified_at BIGINT NULL)
            """,
            "CREATE INDEX runs_pending ON runs (status, submitted_at)",
            "CREATE INDEX runs_player ON runs (player_id, submitted_at)",
            "CREATE INDEX runs_board ON runs (status, player_id, floors, score)",
        ],
        [
            // recent sign-ups by client address, for the limit on them; rows older than its hour are deleted
            """
            CREATE TABLE signups (
                address TEXT NOT NULL,
                at BIGINT NOT NULL)
            """,
            "CREATE INDEX signups_address ON signups (address, at)",
            "CREATE INDEX signups_at ON signups (at)",
        ],
    ];

    public static async Task MigrateAsync(Database db, CancellationToken cancel = default)
    {
        await using var c = await db.OpenAsync(cancel);
        if (db.Provider == Provider.Sqlite)
        {
            await using var wal = Database.Command(c, "PRAGMA journal_mode = WAL");
            await wal.ExecuteNonQueryAsync(cancel);
        }
        await using var tx = await c.BeginTransactionAsync(cancel);
        async Task Run(string sql)
        {
            await using var cmd = Database.Command(c, sql);
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        // two servers starting at once on PostgreSQL: the second waits for the first's migration
        if (db.Provider == Provider.Postgres) await Run("SELECT pg_advisory_xact_lock(5180)");
        await Run("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        await using var read = Database.Command(c, "SELECT MAX(version) FROM schema_version");
        read.Transaction = tx;
        var found = await read.ExecuteScalarAsync(cancel);
        int current = found is null or DBNull ? 0 : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
        string blob = db.Provider == Provider.Postgres ? "BYTEA" : "BLOB";
        for (int v = current + 1; v <= Steps.Length; v++)
        {
            foreach (var sql in Steps[v - 1]) await Run(sql.Replace("{BLOB}", blob, StringComparison.Ordinal));
            await using var mark = Database.Command(c, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", v));
            mark.Transaction = tx;
            await mark.ExecuteNonQueryAsync(cancel);
        }
        await tx.CommitAsync(cancel);
    }
}
