using System.Globalization;

namespace Tidepool.ServiceHost.Store;

// The social network's other records: accounts by social id (for their pictures), and the
// invites and shares each account sent.
public sealed partial class ServiceStore
{
    public async Task<Account?> AccountBySocialIdAsync(string socialId)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = Sql.Command(connection, null,
            "SELECT id, login, social_id, first_name FROM accounts WHERE social_id = @social", ("@social", socialId));
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? ReadAccount(reader) : null;
    }

    /// <summary>Keeps an invite of the account; its row id.</summary>
    public async Task<long> RecordInviteAsync(Account account, string appLink, string previewImage)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var insert = Sql.Command(connection, null,
            "INSERT INTO invites (account_id, app_link, preview_image, sent_at) VALUES (@account, @link, @image, @at) RETURNING id",
            ("@account", account.Id), ("@link", appLink), ("@image", previewImage), ("@at", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        return Convert.ToInt64(await insert.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    /// <summary>Keeps a link share of the account; its row id.</summary>
    public async Task<long> RecordShareAsync(Account account, string link, string title, string description, string picture)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var insert = Sql.Command(connection, null,
            "INSERT INTO shares (account_id, link, title, description, picture, sent_at) VALUES (@account, @link, @title, @description, @picture, @at) RETURNING id",
            ("@account", account.Id), ("@link", link), ("@title", title), ("@description", description), ("@picture", picture),
            ("@at", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        return Convert.ToInt64(await insert.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    public async Task<IReadOnlyList<InviteRow>> InvitesOfAsync(string login)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = Sql.Command(connection, null,
            "SELECT i.id, i.app_link, i.preview_image, i.sent_at FROM invites i JOIN accounts a ON a.id = i.account_id WHERE a.login = @login ORDER BY i.id",
            ("@login", login));
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        var rows = new List<InviteRow>();
        while (await reader.ReadAsync().ConfigureAwait(false))
            rows.Add(new InviteRow(Sql.Long(reader, 0), Sql.Text(reader, 1), Sql.Text(reader, 2), Sql.Long(reader, 3)));
        return rows;
    }

    public async Task<IReadOnlyList<ShareRow>> SharesOfAsync(string login)
    {
        await using var connection = await Database.OpenAsync().ConfigureAwait(false);
        await using var find = Sql.Command(connection, null,
            "SELECT s.id, s.link, s.title, s.description, s.picture, s.sent_at FROM shares s JOIN accounts a ON a.id = s.account_id WHERE a.login = @login ORDER BY s.id",
            ("@login", login));
        await using var reader = await find.ExecuteReaderAsync().ConfigureAwait(false);
        var rows = new List<ShareRow>();
        while (await reader.ReadAsync().ConfigureAwait(false))
            rows.Add(new ShareRow(Sql.Long(reader, 0), Sql.Text(reader, 1), Sql.Text(reader, 2), Sql.Text(reader, 3), Sql.Text(reader, 4), Sql.Long(reader, 5)));
        return rows;
    }
}
