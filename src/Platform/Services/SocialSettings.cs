namespace Tidepool.Platform;

/// <summary>
/// The social network's addresses and texts that the game sends ("social" in services.json):
/// the profile-picture service (relative to the server, or an address on the server itself),
/// the app link of invites, the link, hashtags and pictures of shares.
/// </summary>
public sealed record SocialSettings
{
    public const string DefaultPictureService = "social/graph";

    /// <summary>Where profile pictures are, "/" + id + "/picture?type=large" after it.</summary>
    public string PictureService { get; init; } = DefaultPictureService;

    public string AppLink { get; init; } = "";
    public string SharedLink { get; init; } = "";
    public string HashTags { get; init; } = "";
    public string ScorePicture { get; init; } = "";
    public string RewardPicture { get; init; } = "";
}
