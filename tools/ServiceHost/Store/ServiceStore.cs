using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tidepool.ServiceHost.Store;

/// <summary>
/// Every read and write of the host, each in its own connection (and a transaction where a write
/// touches more than one row). Values from requests only ever reach the database as bound parameters.
/// </summary>
public sealed partial class ServiceStore(Database database)
{
    public Database Database { get; } = database;

    public async Task EnsureSchemaAsync()
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        if (Database.Kind == DatabaseKind.Sqlite)
        {
            // readers do not wait for a writer, and several hosts may share the file
            await using var wal = Sql.Command(connection, null, "PRAGMA journal_mode=WAL");
            await wal.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        foreach (var statement in Schema.Statements(Database.Kind))
        {
            await using var command = Sql.Command(connection, transaction, statement);
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    // ----- accounts, friendships and tokens -----

    /// <summary>
    /// Makes the account, or keeps it: a known login keeps its social id, and its password hash
    /// changes only when the password given is another. True when something was written.
    /// </summary>
    public async Task<bool> AddAccountAsync(string login, string password)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using (var find = Sql.Command(connection, null, "SELECT password_hash FROM accounts WHERE login = @login", ("@login", login)))
        {
            if (await find.ExecuteScalarAsync().ConfigureAwait(false) is string stored)
            {
                if (PasswordHash.Verify(password, stored)) return false;
                await using var update = Sql.Command(connection, null, "UPDATE accounts SET password_hash = @hash WHERE login = @login",
                    ("@hash", PasswordHash.Hash(password)), ("@login", login));
                await update.ExecuteNonQueryAsync().ConfigureAwait(false);
                return true;
            }
        }
        string hash = PasswordHash.Hash(password);
        for (int attempt = 0; ; attempt++)
        {
            await using var insert = Sql.Command(connection, null,
                "INSERT INTO accounts (login, password_hash, social_id, first_name) VALUES (@login, @hash, @social, @first) ON CONFLICT DO NOTHING",
                ("@login", login), ("@hash", hash), ("@social", NewSocialId()), ("@first", login));
            if (await insert.ExecuteNonQueryAsync().ConfigureAwait(false) == 1) return true;
            // a login made meanwhile by another host, or (very rarely) a social id already taken
            await using var again = Sql.Command(connection, null, "SELECT COUNT(*) FROM accounts WHERE login = @login", ("@login", login));
            if (Convert.ToInt64(await again.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture) > 0) return false;
            if (attempt >= 5) throw new InvalidOperationException("could not find a free social id for a new account");
        }
    }

    /// <summary>Makes the two accounts friends (both ways); known friendships stay as they are.</summary>
    public async Task AddFriendshipAsync(string login, string friendLogin)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        long a = await AccountIdAsync(connection, transaction, login).ConfigureAwait(false);
        long b = await AccountIdAsync(connection, transaction, friendLogin).ConfigureAwait(false);
        if (a == b) throw new ArgumentException($"account '{login}' cannot be its own friend");
        foreach (var (x, y) in new[] { (a, b), (b, a) })
        {
            await using var insert = Sql.Command(connection, transaction,
                "INSERT INTO friendships (account_id, friend_id) VALUES (@a, @b) ON CONFLICT DO NOTHING", ("@a", x), ("@b", y));
            await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    public async Task<bool> HasAccountAsync(string login)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = Sql.Command(connection, null, "SELECT COUNT(*) FROM accounts WHERE login = @login", ("@login", login));
        return Convert.ToInt64(await find.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture) > 0;
    }

    private static async Task<long> AccountIdAsync(DbConnection connection, DbTransaction transaction, string login)
    {
        await using var find = Sql.Command(connection, transaction, "SELECT id FROM accounts WHERE login = @login", ("@login", login));
        var id = await find.ExecuteScalarAsync().ConfigureAwait(false);
        return id is null or DBNull ? throw new ArgumentException($"there is no account '{login}'") : Convert.ToInt64(id, CultureInfo.InvariantCulture);
    }

    /// <summary>The account when the password is its own; null otherwise (unknown login or wrong password alike).</summary>
    public async Task<Account?> VerifyLoginAsync(string login, string password)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = Sql.Command(connection, null,
            "SELECT id, login, social_id, first_name, password_hash FROM accounts WHERE login = @login", ("@login", login));
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
        var account = ReadAccount(reader);
        return PasswordHash.Verify(password, reader.GetString(4)) ? account : null;
    }

    /// <summary>A new access token of the account; only its hash is kept.</summary>
    public async Task<string> IssueTokenAsync(Account account, TimeSpan lifetime)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using (var purge = Sql.Command(connection, null, "DELETE FROM tokens WHERE expires_at <= @now", ("@now", now)))
            await purge.ExecuteNonQueryAsync().ConfigureAwait(false);
        await using var insert = Sql.Command(connection, null,
            "INSERT INTO tokens (token_hash, account_id, expires_at) VALUES (@hash, @account, @expires)",
            ("@hash", TokenHash(token)), ("@account", account.Id), ("@expires", now + (long)lifetime.TotalSeconds));
        await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
        return token;
    }

    /// <summary>The account of a live token; null for an unknown or expired one.</summary>
    public async Task<Account?> AccountByTokenAsync(string token)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = Sql.Command(connection, null,
            "SELECT a.id, a.login, a.social_id, a.first_name FROM tokens t JOIN accounts a ON a.id = t.account_id " +
            "WHERE t.token_hash = @hash AND t.expires_at > @now",
            ("@hash", TokenHash(token)), ("@now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? ReadAccount(reader) : null;
    }

    public async Task RevokeTokenAsync(string token)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var delete = Sql.Command(connection, null, "DELETE FROM tokens WHERE token_hash = @hash", ("@hash", TokenHash(token)));
        await delete.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<Friend>> FriendsOfAsync(Account account)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = Sql.Command(connection, null,
            "SELECT a.social_id, a.first_name FROM friendships f JOIN accounts a ON a.id = f.friend_id WHERE f.account_id = @id ORDER BY a.login",
            ("@id", account.Id));
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        var friends = new List<Friend>();
        while (await reader.ReadAsync().ConfigureAwait(false)) friends.Add(new Friend(reader.GetString(0), reader.GetString(1)));
        return friends;
    }

    private static Account ReadAccount(DbDataReader reader) => new(Sql.Long(reader, 0), reader.GetString(1), reader.GetString(2), reader.GetString(3));

    private static string TokenHash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    // Fifteen digits, like the social ids the game expects.
    private static string NewSocialId()
    {
        var digits = new char[15];
        digits[0] = (char)('1' + RandomNumberGenerator.GetInt32(9));
        for (int i = 1; i < digits.Length; i++) digits[i] = (char)('0' + RandomNumberGenerator.GetInt32(10));
        return new string(digits);
    }

    // ----- game-data records -----

    private const string RecordColumns = "id, name, email, facebook_id, game, current_level, inventory, level_score";

    public async Task<GameRecord?> FindRecordByNameAsync(string name)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        return await FindRecordAsync(connection, null, "name = @value", name).ConfigureAwait(false);
    }

    public async Task<GameRecord?> FindRecordByIdAsync(long id)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        return await FindRecordAsync(connection, null, "id = @value", id).ConfigureAwait(false);
    }

    private static async Task<GameRecord?> FindRecordAsync(DbConnection connection, DbTransaction? transaction, string condition, object value)
    {
        await using var find = Sql.Command(connection, transaction, $"SELECT {RecordColumns} FROM records WHERE {condition}", ("@value", value));
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? ReadRecord(reader) : null;
    }

    /// <summary>Stores a new record and its score rows; null when a record of that name exists already.</summary>
    public async Task<GameRecord?> InsertRecordAsync(GameRecord record, IReadOnlyList<(int Level, int Score)> scores)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        await using var insert = Sql.Command(connection, transaction,
            "INSERT INTO records (name, email, facebook_id, game, current_level, inventory, level_score) " +
            "VALUES (@name, @email, @facebook, @game, @level, @inventory, @scores) ON CONFLICT (name) DO NOTHING RETURNING id",
            RecordValues(record));
        var id = await insert.ExecuteScalarAsync().ConfigureAwait(false);
        if (id is null or DBNull) return null;
        await ReplaceScoresAsync(connection, transaction, record.FacebookId, scores).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return record with { Id = Convert.ToInt64(id, CultureInfo.InvariantCulture) };
    }

    /// <summary>Overwrites the record of that id and its owner's score rows; null when there is no such record.</summary>
    public async Task<GameRecord?> UpdateRecordAsync(long id, GameRecord record, IReadOnlyList<(int Level, int Score)> scores)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        var values = RecordValues(record).Append(("@id", (object?)id)).ToArray();
        await using var update = Sql.Command(connection, transaction,
            "UPDATE records SET name = @name, email = @email, facebook_id = @facebook, game = @game, current_level = @level, " +
            "inventory = @inventory, level_score = @scores WHERE id = @id", values);
        if (await update.ExecuteNonQueryAsync().ConfigureAwait(false) == 0) return null;
        await ReplaceScoresAsync(connection, transaction, record.FacebookId, scores).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return record with { Id = id };
    }

    /// <summary>Deletes the record of that name and its owner's score rows; false when there was none.</summary>
    public async Task<bool> DeleteRecordAsync(GameRecord record)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        await using var delete = Sql.Command(connection, transaction, "DELETE FROM records WHERE id = @id", ("@id", record.Id));
        bool deleted = await delete.ExecuteNonQueryAsync().ConfigureAwait(false) > 0;
        if (deleted) await ReplaceScoresAsync(connection, transaction, record.FacebookId, []).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return deleted;
    }

    private static (string, object?)[] RecordValues(GameRecord r) =>
    [
        ("@name", r.Name), ("@email", r.Email), ("@facebook", r.FacebookId), ("@game", r.Game),
        ("@level", r.CurrentLevel), ("@inventory", r.Inventory), ("@scores", r.LevelScore),
    ];

    private static GameRecord ReadRecord(DbDataReader reader) => new()
    {
        Id = Sql.Long(reader, 0),
        Name = Sql.Text(reader, 1),
        Email = Sql.Text(reader, 2),
        FacebookId = Sql.Text(reader, 3),
        Game = Sql.Text(reader, 4),
        CurrentLevel = Sql.Text(reader, 5),
        Inventory = Sql.Text(reader, 6),
        LevelScore = Sql.Text(reader, 7),
    };

    // The owner's rows become exactly the scores given, so friends read what the record holds.
    private static async Task ReplaceScoresAsync(DbConnection connection, DbTransaction transaction, string facebookId, IReadOnlyList<(int Level, int Score)> scores)
    {
        await using (var delete = Sql.Command(connection, transaction, "DELETE FROM level_scores WHERE facebook_id = @facebook", ("@facebook", facebookId)))
            await delete.ExecuteNonQueryAsync().ConfigureAwait(false);
        foreach (var (level, score) in scores)
        {
            await using var insert = Sql.Command(connection, transaction,
                "INSERT INTO level_scores (facebook_id, level_id, score) VALUES (@facebook, @level, @score) " +
                "ON CONFLICT (facebook_id, level_id) DO UPDATE SET score = excluded.score",
                ("@facebook", facebookId), ("@level", level), ("@score", score));
            await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }

    // ----- the backend's tables -----

    /// <summary>One page of the records whose social id is among the ids, in record order.</summary>
    public async Task<IReadOnlyList<(GameRecord Record, string FirstName)>> FindUsersAsync(IReadOnlyList<string> socialIds, int offset, int pageSize)
    {
        var found = new List<(GameRecord, string)>();
        if (socialIds.Count == 0) return found;
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = connection.CreateCommand();
        var list = Sql.BindList(find, "id", socialIds);
        find.CommandText = $"SELECT r.id, r.name, r.email, r.facebook_id, r.game, r.current_level, r.inventory, r.level_score, " +
            $"COALESCE(a.first_name, '') FROM records r LEFT JOIN accounts a ON a.social_id = r.facebook_id " +
            $"WHERE r.facebook_id IN ({list}) ORDER BY r.id LIMIT @limit OFFSET @offset";
        Sql.Bind(find, "@limit", pageSize);
        Sql.Bind(find, "@offset", offset);
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false)) found.Add((ReadRecord(reader), Sql.Text(reader, 8)));
        return found;
    }

    /// <summary>One page of the "LevelScore" rows of the owners given, in row order.</summary>
    public async Task<IReadOnlyList<LevelScoreRow>> FindLevelScoresAsync(IReadOnlyList<string> socialIds, int offset, int pageSize)
    {
        var rows = new List<LevelScoreRow>();
        if (socialIds.Count == 0) return rows;
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = connection.CreateCommand();
        var list = Sql.BindList(find, "id", socialIds);
        find.CommandText = $"SELECT id, facebook_id, level_id, score FROM level_scores WHERE facebook_id IN ({list}) ORDER BY id LIMIT @limit OFFSET @offset";
        Sql.Bind(find, "@limit", pageSize);
        Sql.Bind(find, "@offset", offset);
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
            rows.Add(new LevelScoreRow(Sql.Long(reader, 0), reader.GetString(1), Convert.ToInt32(reader.GetValue(2), CultureInfo.InvariantCulture), Convert.ToInt32(reader.GetValue(3), CultureInfo.InvariantCulture)));
        return rows;
    }

    /// <summary>Removes the "LevelScore" rows of one owner; the number removed.</summary>
    public async Task<int> RemoveLevelScoresAsync(string socialId)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var delete = Sql.Command(connection, null, "DELETE FROM level_scores WHERE facebook_id = @facebook", ("@facebook", socialId));
        return await delete.ExecuteNonQueryAsync().ConfigureAwait(false);
    }
}
