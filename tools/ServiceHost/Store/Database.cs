using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tidepool.ServiceHost.Store;

public enum DatabaseKind { Sqlite, Postgres }

/// <summary>
/// Where the host keeps its records: a SQLite file, or a PostgreSQL database given as a connection
/// string or a postgres:// address. Every request opens its own connection (pooled by the provider),
/// so nothing but the database is shared between requests or between hosts.
/// </summary>
public sealed class Database
{
    private readonly string connectionString;

    private Database(DatabaseKind kind, string connectionString, string description)
    {
        Kind = kind;
        this.connectionString = connectionString;
        Description = description;
    }

    public DatabaseKind Kind { get; }

    /// <summary>What the log may say about the database: the file, or host and database name (never a password).</summary>
    public string Description { get; }

    /// <summary>
    /// Reads the --db value: "postgres://user:password@host:port/name", a PostgreSQL connection
    /// string ("Host=...;Database=..."), or else a SQLite file path.
    /// </summary>
    public static Database Parse(string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value);
        if (value.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || value.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return Postgres(FromAddress(value));
        if (LooksLikeConnectionString(value)) return Postgres(new NpgsqlConnectionStringBuilder(value));

        var path = Path.GetFullPath(value);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30, // seconds a command waits for another connection's lock
        };
        return new Database(DatabaseKind.Sqlite, builder.ToString(), "SQLite file " + path);
    }

    private static bool LooksLikeConnectionString(string value) =>
        value.Contains('=') && value.Contains(';') || value.StartsWith("Host=", StringComparison.OrdinalIgnoreCase);

    private static Database Postgres(NpgsqlConnectionStringBuilder builder)
    {
        var description = $"PostgreSQL database '{builder.Database}' on {builder.Host}:{builder.Port}";
        if (!string.IsNullOrEmpty(builder.SearchPath)) description += $" (schema {builder.SearchPath})";
        return new Database(DatabaseKind.Postgres, builder.ConnectionString, description);
    }

    private static NpgsqlConnectionStringBuilder FromAddress(string address)
    {
        var uri = new Uri(address);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/')),
        };
        if (uri.UserInfo.Length > 0)
        {
            var parts = uri.UserInfo.Split(':', 2);
            builder.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length == 2) builder.Password = Uri.UnescapeDataString(parts[1]);
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            builder[Uri.UnescapeDataString(kv[0])] = kv.Length == 2 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return builder;
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        DbConnection connection = Kind == DatabaseKind.Sqlite
            ? new SqliteConnection(connectionString)
            : new NpgsqlConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }
}
