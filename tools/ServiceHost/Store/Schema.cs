namespace Tidepool.ServiceHost.Store;

/// <summary>
/// The one schema, written for both stores: only the kind of the generated key column differs.
/// Tables are made when missing, so a fresh file or database is ready at the first start.
/// </summary>
internal static class Schema
{
    public static IEnumerable<string> Statements(DatabaseKind kind)
    {
        string key = kind == DatabaseKind.Sqlite
            ? "id INTEGER PRIMARY KEY AUTOINCREMENT"
            : "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

        // the social network's accounts: a login, a salted password hash and the social id
        yield return $"""
            CREATE TABLE IF NOT EXISTS accounts (
                {key},
                login TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                social_id TEXT NOT NULL UNIQUE,
                first_name TEXT NOT NULL
            )
            """;
        // kept in both directions, so a look-up reads one side only
        yield return """
            CREATE TABLE IF NOT EXISTS friendships (
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                friend_id BIGINT NOT NULL REFERENCES accounts(id),
                PRIMARY KEY (account_id, friend_id)
            )
            """;
        // only a hash of each access token is kept
        yield return """
            CREATE TABLE IF NOT EXISTS tokens (
                token_hash TEXT NOT NULL PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                expires_at BIGINT NOT NULL
            )
            """;
        // the game-data records, one per account name
        yield return $"""
            CREATE TABLE IF NOT EXISTS records (
                {key},
                name TEXT NOT NULL UNIQUE,
                facebook_id TEXT NOT NULL,
                email TEXT NOT NULL,
                game TEXT NOT NULL,
                current_level TEXT NOT NULL,
                inventory TEXT NOT NULL,
                level_score TEXT NOT NULL
            )
            """;
        yield return "CREATE INDEX IF NOT EXISTS records_facebook_id ON records (facebook_id)";
        // the backend's "LevelScore" rows, kept in step with each record's scores
        yield return $"""
            CREATE TABLE IF NOT EXISTS level_scores (
                {key},
                facebook_id TEXT NOT NULL,
                level_id INTEGER NOT NULL,
                score INTEGER NOT NULL,
                UNIQUE (facebook_id, level_id)
            )
            """;
        // what the social network's accounts sent: app invites and link shares, kept as sent
        yield return $"""
            CREATE TABLE IF NOT EXISTS invites (
                {key},
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                app_link TEXT NOT NULL,
                preview_image TEXT NOT NULL,
                sent_at BIGINT NOT NULL
            )
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS shares (
                {key},
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                link TEXT NOT NULL,
                title TEXT NOT NULL,
                description TEXT NOT NULL,
                picture TEXT NOT NULL,
                sent_at BIGINT NOT NULL
            )
            """;
    }
}
