using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// What invites and shares carry: the tuning's fbAppLink, sharedLink and fbHashTags when the scene
/// sets them, else the services settings ("social" in services.json), which also give the two
/// share pictures.
/// </summary>
public static class SocialLinks
{
    public static string AppLink => Tuned(ProjectParameters.main?.fbAppLink, ServiceSettings.Current.Social.AppLink);
    public static string SharedLink => Tuned(ProjectParameters.main?.sharedLink, ServiceSettings.Current.Social.SharedLink);
    public static string HashTags => Tuned(ProjectParameters.main?.fbHashTags, ServiceSettings.Current.Social.HashTags);
    public static string ScorePicture => ServiceSettings.Current.Social.ScorePicture;
    public static string RewardPicture => ServiceSettings.Current.Social.RewardPicture;

    private static string Tuned(string? scene, string setting) => string.IsNullOrEmpty(scene) ? setting : scene;
}
