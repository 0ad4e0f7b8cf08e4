namespace Tidepool.ServiceHost.Store;

/// <summary>An account of the social network.</summary>
public sealed record Account(long Id, string Login, string SocialId, string FirstName);

/// <summary>A friend as the graph shows it.</summary>
public sealed record Friend(string SocialId, string FirstName);

/// <summary>One game-data record (the password is never kept: the access token proves the account).</summary>
public sealed record GameRecord
{
    public long Id { get; init; }
    public required string Name { get; init; }
    public required string Email { get; init; }
    public required string FacebookId { get; init; }
    public required string Game { get; init; }
    public required string CurrentLevel { get; init; }
    public required string Inventory { get; init; }
    public required string LevelScore { get; init; }
}

/// <summary>One "LevelScore" row of the backend.</summary>
public sealed record LevelScoreRow(long Id, string FacebookId, int LevelId, int Score);

/// <summary>An app invite an account sent.</summary>
public sealed record InviteRow(long Id, string AppLink, string PreviewImage, long SentAt);

/// <summary>A link share an account sent.</summary>
public sealed record ShareRow(long Id, string Link, string Title, string Description, string Picture, long SentAt);
