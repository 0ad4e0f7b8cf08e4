using Npgsql;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Tests;

/// <summary>
/// A fresh database of one kind for one test: a SQLite file in a temp folder, or a schema of its
/// own in the PostgreSQL database that TIDEPOOL_TEST_PG names (dropped again at the end).
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const string PostgresVariable = "TIDEPOOL_TEST_PG";

    private readonly string? folder;
    private readonly string? schema;
    private readonly string? adminConnection;

    public TestDatabase(string kind)
    {
        Kind = kind;
        if (kind == "sqlite")
        {
            folder = Path.Combine(Path.GetTempPath(), "tidepool-host-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            Db = Path.Combine(folder, "services.db");
            return;
        }
        adminConnection = Environment.GetEnvironmentVariable(PostgresVariable) ?? throw new InvalidOperationException(PostgresVariable + " is not set");
        schema = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(adminConnection))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            create.ExecuteNonQuery();
        }
        Db = new NpgsqlConnectionStringBuilder(adminConnection) { SearchPath = schema }.ConnectionString;
    }

    /// <summary>"sqlite" always; "postgres" too when TIDEPOOL_TEST_PG gives a connection string.</summary>
    public static TheoryData<string> Kinds()
    {
        var kinds = new TheoryData<string> { "sqlite" };
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PostgresVariable))) kinds.Add("postgres");
        return kinds;
    }

    public string Kind { get; }

    /// <summary>The host's --db value.</summary>
    public string Db { get; }

    public ServiceStore Store() => new(Database.Parse(Db));

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        if (folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        if (schema is not null && adminConnection is not null)
        {
            using var connection = new NpgsqlConnection(adminConnection);
            connection.Open();
            using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            drop.ExecuteNonQuery();
        }
    }
}
