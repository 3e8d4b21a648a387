using System.Data.Common;
using System.Globalization;

namespace Floorfall.Server.Store;

public sealed record RunRecord(string RunId, string PlayerId, string Build, int Floors, int Score, string Status, string? Reason);

public sealed record PendingRun(string RunId, string Build, int Floors, int Score, string Input);

public sealed record BoardEntry(long Rank, string PlayerId, string Name, int Floors, int Score, string RunId, DateTimeOffset At);

/// <summary>The runs' states.</summary>
public static class RunStatus
{
    public const string Pending = "pending", Verified = "verified", Rejected = "rejected";
}

/// <summary>
/// Players, runs and the board, in the database; every value goes in as a parameter. The board's reads may go to
/// a replica of its own (<see cref="ReadReplica"/>), everything else to the primary.
/// </summary>
public sealed class BoardStore(Database db, TimeProvider clock, BoardStore.ReadReplica? replica = null)
{
    /// <summary>A database that follows the primary, for the board's reads.</summary>
    public sealed record ReadReplica(Database Database);

    public Database Database => db;

    private Database Reads => replica?.Database ?? db;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c, "SELECT 1");
        return await cmd.ExecuteScalarAsync(cancel) is not null;
    }

    public async Task AddPlayerAsync(string playerId, string name, byte[] tokenHash, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c,
            "INSERT INTO players (player_id, name, token_hash, created_at) VALUES (@id, @name, @hash, @at)",
            ("@id", playerId), ("@name", name), ("@hash", tokenHash), ("@at", Now));
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Adds a player signed up from <paramref name="address"/>, unless that address made <paramref name="limit"/>
    /// sign-ups within <paramref name="window"/>: then nothing is added and the time until the oldest of them
    /// leaves the window is returned. The count and the sign-up are one transaction, so two sign-ups at once from
    /// one address cannot both pass the last place; sign-ups older than the window are forgotten here.
    /// </summary>
    public async Task<TimeSpan?> SignUpAsync(string playerId, string name, byte[] tokenHash, string address, int limit, TimeSpan window,
        CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel);
        async Task<object?> Run(string sql, bool scalar, params (string, object?)[] values)
        {
            await using var cmd = Database.Command(c, sql, values);
            cmd.Transaction = tx;
            return scalar ? await cmd.ExecuteScalarAsync(cancel) : await cmd.ExecuteNonQueryAsync(cancel);
        }
        long now = Now, since = now - (long)window.TotalMilliseconds;
        // the first statement writes, so SQLite takes its write lock before the count; PostgreSQL locks the address
        if (db.Provider == Provider.Postgres)
            await Run("SELECT pg_advisory_xact_lock(@key)", true, ("@key", AddressKey(address)));
        await Run("DELETE FROM signups WHERE at <= @since", false, ("@since", since));
        long count = Convert.ToInt64(await Run("SELECT COUNT(*) FROM signups WHERE address = @a", true, ("@a", address)), CultureInfo.InvariantCulture);
        if (count >= limit)
        {
            var oldest = Convert.ToInt64(await Run("SELECT MIN(at) FROM signups WHERE address = @a", true, ("@a", address)), CultureInfo.InvariantCulture);
            await tx.RollbackAsync(cancel);
            return TimeSpan.FromMilliseconds(Math.Max(0, oldest - since));
        }
        await Run("INSERT INTO signups (address, at) VALUES (@a, @at)", false, ("@a", address), ("@at", now));
        await Run("INSERT INTO players (player_id, name, token_hash, created_at) VALUES (@id, @name, @hash, @at)", false,
            ("@id", playerId), ("@name", name), ("@hash", tokenHash), ("@at", now));
        await tx.CommitAsync(cancel);
        return null;
    }

    // the advisory lock of an address: the first 8 bytes of its SHA-256
    private static long AddressKey(string address) =>
        BitConverter.ToInt64(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("signup " + address)), 0);

    /// <summary>Gives the player a new name; false when there is no such player.</summary>
    public async Task<bool> RenameAsync(string playerId, string name, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c, "UPDATE players SET name = @name WHERE player_id = @id", ("@name", name), ("@id", playerId));
        return await cmd.ExecuteNonQueryAsync(cancel) == 1;
    }

    /// <summary>The player whose token hashes to <paramref name="tokenHash"/>, or null.</summary>
    public async Task<(string PlayerId, byte[] Hash)?> FindTokenAsync(byte[] tokenHash, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c, "SELECT player_id, token_hash FROM players WHERE token_hash = @hash", ("@hash", tokenHash));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return (r.GetString(0), (byte[])r[1]);
    }

    public async Task<bool> PlayerExistsAsync(string playerId, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c, "SELECT 1 FROM players WHERE player_id = @id", ("@id", playerId));
        return await cmd.ExecuteScalarAsync(cancel) is not null;
    }

    /// <summary>Runs the player sent since <paramref name="window"/> ago.</summary>
    public async Task<long> RecentRunsAsync(string playerId, TimeSpan window, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c, "SELECT COUNT(*) FROM runs WHERE player_id = @p AND submitted_at > @since",
            ("@p", playerId), ("@since", Now - (long)window.TotalMilliseconds));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
    }

    /// <summary>Adds a pending run; false when a run of that id exists already (nothing is changed then).</summary>
    public async Task<bool> AddRunAsync(string runId, string playerId, string build, int floors, int score, string input, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c,
            """
            INSERT INTO runs (run_id, player_id, build, floors, score, input, status, submitted_at)
            VALUES (@id, @p, @build, @floors, @score, @input, 'pending', @at)
            ON CONFLICT (run_id) DO NOTHING
            """,
            ("@id", runId), ("@p", playerId), ("@build", build), ("@floors", floors), ("@score", score), ("@input", input), ("@at", Now));
        return await cmd.ExecuteNonQueryAsync(cancel) == 1;
    }

    public async Task<RunRecord?> GetRunAsync(string runId, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c,
            "SELECT run_id, player_id, build, floors, score, status, reason FROM runs WHERE run_id = @id", ("@id", runId));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return new RunRecord(r.GetString(0), r.GetString(1), r.GetString(2), Convert.ToInt32(r[3], CultureInfo.InvariantCulture),
            Convert.ToInt32(r[4], CultureInfo.InvariantCulture), r.GetString(5), r.IsDBNull(6) ? null : r.GetString(6));
    }

    /// <summary>The input of a verified run, else null.</summary>
    public async Task<string?> GetVerifiedInputAsync(string runId, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c, "SELECT input FROM runs WHERE run_id = @id AND status = 'verified'", ("@id", runId));
        return await cmd.ExecuteScalarAsync(cancel) as string;
    }

    /// <summary>
    /// Takes the oldest pending run that no worker holds, for <paramref name="lease"/>: a worker that dies
    /// with it lets it go when the lease ends, so it is taken again. On PostgreSQL concurrent takers skip each other's rows.
    /// </summary>
    public async Task<PendingRun?> TakePendingAsync(TimeSpan lease, CancellationToken cancel)
    {
        string skipLocked = db.Provider == Provider.Postgres ? " FOR UPDATE SKIP LOCKED" : "";
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c,
            $"""
            UPDATE runs SET claimed_until = @until
            WHERE run_id = (
                SELECT run_id FROM runs
                WHERE status = 'pending' AND (claimed_until IS NULL OR claimed_until < @now)
                ORDER BY submitted_at, run_id LIMIT 1{skipLocked})
            RETURNING run_id, build, floors, score, input
            """,
            ("@until", Now + (long)lease.TotalMilliseconds), ("@now", Now));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return new PendingRun(r.GetString(0), r.GetString(1), Convert.ToInt32(r[2], CultureInfo.InvariantCulture),
            Convert.ToInt32(r[3], CultureInfo.InvariantCulture), r.GetString(4));
    }

    /// <summary>Gives a taken run back, still pending (a worker that stops before it is done).</summary>
    public async Task ReleaseAsync(string runId, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c, "UPDATE runs SET claimed_until = NULL WHERE run_id = @id AND status = 'pending'", ("@id", runId));
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    public async Task FinishAsync(string runId, string status, string? reason, CancellationToken cancel)
    {
        await using var c = await db.OpenAsync(cancel);
        await using var cmd = Database.Command(c,
            "UPDATE runs SET status = @s, reason = @r, verified_at = @at, claimed_until = NULL WHERE run_id = @id AND status = 'pending'",
            ("@s", status), ("@r", reason), ("@at", Now), ("@id", runId));
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    // Each player's best verified run (floors, then score, then the earlier), ranked the same way.
    private const string Ranked =
        """
        WITH best AS (
            SELECT run_id, player_id, floors, score, submitted_at,
                   ROW_NUMBER() OVER (PARTITION BY player_id ORDER BY floors DESC, score DESC, submitted_at, run_id) AS n
            FROM runs WHERE status = 'verified'),
        ranked AS (
            SELECT b.run_id, b.player_id, p.name, b.floors, b.score, b.submitted_at,
                   ROW_NUMBER() OVER (ORDER BY b.floors DESC, b.score DESC, b.submitted_at, b.run_id) AS rank
            FROM best b JOIN players p ON p.player_id = b.player_id WHERE b.n = 1)
        SELECT rank, player_id, name, floors, score, run_id, submitted_at FROM ranked
        """;

    public Task<List<BoardEntry>> TopAsync(int top, CancellationToken cancel) =>
        ReadBoardAsync(Ranked + " WHERE rank <= @top ORDER BY rank", cancel, ("@top", top));

    /// <summary>The player's entry with up to <paramref name="n"/> on each side; empty when the player has no verified run.</summary>
    public Task<List<BoardEntry>> AroundAsync(string playerId, int n, CancellationToken cancel) =>
        ReadBoardAsync(Ranked + """
             WHERE rank BETWEEN (SELECT rank FROM ranked WHERE player_id = @p) - @n
                           AND (SELECT rank FROM ranked WHERE player_id = @p) + @n
             ORDER BY rank
            """, cancel, ("@p", playerId), ("@n", n));

    private async Task<List<BoardEntry>> ReadBoardAsync(string sql, CancellationToken cancel, params (string, object?)[] values)
    {
        await using var c = await Reads.OpenAsync(cancel);
        await using var cmd = Database.Command(c, sql, values);
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        var list = new List<BoardEntry>();
        while (await r.ReadAsync(cancel))
            list.Add(new BoardEntry(Convert.ToInt64(r[0], CultureInfo.InvariantCulture), r.GetString(1), r.GetString(2),
                Convert.ToInt32(r[3], CultureInfo.InvariantCulture), Convert.ToInt32(r[4], CultureInfo.InvariantCulture), r.GetString(5),
                DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(r[6], CultureInfo.InvariantCulture))));
        return list;
    }
}
