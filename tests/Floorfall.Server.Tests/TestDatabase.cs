using Npgsql;

namespace Floorfall.Server.Tests;

/// <summary>
/// A fresh database for one test: a SQLite file in a folder of its own, or a new database on the PostgreSQL
/// named by FLOORFALL_TEST_POSTGRES (the CI starts one). With the variable unset, the PostgreSQL cases skip and say so;
/// with it set, a server that cannot be reached fails them.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const string PostgresVariable = "FLOORFALL_TEST_POSTGRES";

    private readonly string? _folder;
    private readonly string? _admin;
    private readonly string? _name;

    private TestDatabase(string provider, string connectionString, string? folder, string? admin, string? name)
    {
        Provider = provider;
        ConnectionString = connectionString;
        _folder = folder;
        _admin = admin;
        _name = name;
    }

    public string Provider { get; }
    public string ConnectionString { get; }

    public static TestDatabase Create(string provider)
    {
        if (provider == "sqlite")
        {
            var folder = Path.Combine(Path.GetTempPath(), "floorfall-server-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return new TestDatabase(provider, $"Data Source={Path.Combine(folder, "leaderboard.db")}", folder, null, null);
        }
        var admin = Environment.GetEnvironmentVariable(PostgresVariable);
        Assert.SkipWhen(string.IsNullOrEmpty(admin), $"{PostgresVariable} is not set: no PostgreSQL to run the server's tests on (the CI starts one)");
        var name = "floorfall_" + Guid.NewGuid().ToString("N");
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", c);
            cmd.ExecuteNonQuery();
        }
        var b = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(provider, b.ConnectionString, null, admin, name);
    }

    public void Dispose()
    {
        if (_folder != null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }
        if (_admin != null)
        {
            NpgsqlConnection.ClearAllPools();
            using var c = new NpgsqlConnection(_admin);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_name}\" WITH (FORCE)", c);
            cmd.ExecuteNonQuery();
        }
    }
}
