/*
 * Hands out open connections to one database, chosen at construction, and builds parameterised
 * commands on them. PostgreSQL connections come from a data source held for this object's life;
 * for SQLite only a connection string is kept. Callers dispose the connections and commands they
 * get.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Floorfall.Server.Store;

/// <summary>Which database the board lives in.</summary>
public enum Provider { Sqlite, Postgres }

/// <summary>Opens connections to the board's database, SQLite in a file or PostgreSQL; every statement takes its values as parameters.</summary>
public sealed class Database : IAsyncDisposable
{
    /// <summary>
    /// Non-null only for PostgreSQL; OpenAsync and DisposeAsync choose their branch by this, not by
    /// Provider.
    /// </summary>
    private readonly NpgsqlDataSource? _postgres;
    private readonly string _sqlite = "";

    public Database(Provider provider, string connectionString)
    {
        Provider = provider;
        if (provider == Provider.Postgres) _postgres = NpgsqlDataSource.Create(connectionString);
        else
        {
            var b = new SqliteConnectionStringBuilder(connectionString) { Pooling = true, DefaultTimeout = 30 };
            // SQLite can create a missing file but not its folder; a relative path resolves
            // against the working directory.
            if (Path.GetDirectoryName(Path.GetFullPath(b.DataSource)) is { } folder) Directory.CreateDirectory(folder);
            _sqlite = b.ToString();
        }
    }

    public Provider Provider { get; }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_postgres != null) return await _postgres.OpenConnectionAsync(cancel);
        var c = new SqliteConnection(_sqlite);
        await c.OpenAsync(cancel);
        // each connection waits for the writer instead of failing at once
        using (var pragma = c.CreateCommand())
        {
            // SQLite keeps both settings per connection, not in the file, so each open must set
            // them again.
            pragma.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA foreign_keys = ON;";
            await pragma.ExecuteNonQueryAsync(cancel);
        }
        return c;
    }

    public static DbCommand Command(DbConnection connection, string sql, params (string Name, object? Value)[] values)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in values)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull, so a null value is translated here.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public async ValueTask DisposeAsync()
    {
        // Clears the SQLite pools of the whole process, not just this object's.
        if (_postgres != null) await _postgres.DisposeAsync();
        else SqliteConnection.ClearAllPools();
    }
}
