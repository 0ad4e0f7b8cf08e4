using System.Collections;
using System.Globalization;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

// The social features: the app invite and the two link shares, each offering the sign-in first,
// and the download of players' pictures into the picture cache.
public sealed partial class ProfileAssistant
{
    public const string InviteQuestion = "Sign into Facebook to invite your friends.";
    public const string ScoreShareQuestion = "For sharing your score you should to sign in Facebook.";
    public const string RewardShareQuestion = "For telling your friends about reward you should to sign in Facebook.";
    public const string ShareTitle = "I recieved a reward!";
    public const string ScoreShareText = "I completed level {0} with a score of {1}. Try to beat my score!";
    public const string RewardShareText = "I just received a reward: {0}! Install this game and you will receive it too!";

    /// <summary>The app's web store address for the running platform, written into every share after its text.</summary>
    public static Func<string> appStoreLink = () => ServiceAssistant.GetAppLink(native: false);

    public void InviteFriends() => StartRoutine(InviteFriendsRoutine());
    public void ShareScore() => StartRoutine(ShareScoreRoutine());
    public void ShareReward() => StartRoutine(ShareRewardRoutine());

    public IEnumerator InviteFriendsRoutine()
    {
        if (!IsLoggined() && !isConnecting) yield return OfferSignIn("question_invite_text", InviteQuestion);
        if (!IsLoggined()) yield break;
        if (!TryLink(SocialLinks.AppLink, "the invite's app link (fbAppLink)", out var appLink)) yield break;
        Social.Network.AppInvite(appLink!, null);
    }

    public IEnumerator ShareScoreRoutine()
    {
        if (!IsLoggined()) yield return OfferSignIn("question_share_text", ScoreShareQuestion);
        if (!IsLoggined() || local_profile is not { } profile) yield break;
        int level = LevelProfile.main?.level ?? 0;
        if (!profile.score.TryGetValue(level, out var best))
        {
            Log.Info($"share: no best score on level {level} to share");
            yield break;
        }
        var text = string.Format(CultureInfo.InvariantCulture, Phrase("share_score_description", ScoreShareText), level, best);
        Share(Phrase("share_score_title", ShareTitle), text, SocialLinks.ScorePicture, result => Log.Info("share: " + (result.RawResult ?? result.Error)));
    }

    public IEnumerator ShareRewardRoutine()
    {
        if (!IsLoggined()) yield return OfferSignIn("question_rewardshare_text", RewardShareQuestion);
        if (!IsLoggined()) yield break;
        var text = string.Format(CultureInfo.InvariantCulture, Phrase("share_reward_description", RewardShareText), SpinWheel.lastReward);
        Share(Phrase("share_reward_title", ShareTitle), text, SocialLinks.RewardPicture, result =>
        {
            if (result.Error is not null) return;
            UIAssistant.main?.ShowPage("LevelList");
            Log.Info("share: " + result.RawResult);
        });
    }

    /// <summary>The text of a share: its sentence, "! ", the store link, " " and the hashtags.</summary>
    public static string ShareDescription(string sentence) => sentence + "! " + appStoreLink() + " " + SocialLinks.HashTags;

    private static void Share(string title, string sentence, string picture, Action<ShareResult> onDone)
    {
        if (!TryLink(SocialLinks.SharedLink, "the shared link (sharedLink)", out var link)) return;
        Uri? photo = null;
        if (picture.Length > 0 && !TryLink(picture, "the share's picture", out photo)) return;
        Social.Network.ShareLink(link!, title, ShareDescription(sentence), photo, onDone);
    }

    private static bool TryLink(string text, string what, out Uri? link)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out link) && (link.Scheme == Uri.UriSchemeHttps || link.Scheme == Uri.UriSchemeHttp)) return true;
        Log.Warning($"social: {what} '{text}' is not an http or https address; nothing is sent");
        link = null;
        return false;
    }

    // The question of the sign-in; "signin" runs the sign-in and waits for it, "cancel" ends here.
    private IEnumerator OfferSignIn(string key, string text)
    {
        var question = Question.Find();
        if (question is null)
        {
            Log.Warning("social: there is no question dialog to offer the sign-in");
            yield break;
        }
        question.Ask(Phrase(key, text), [Phrase("signin", "Sign in"), Phrase("cancel", "Cancel")]);
        while (question.Wait()) yield return null;
        if (question.GetResult() != 0) yield break;
        var sequence = StartConnection(true) ?? RunningSequence;
        while (sequence is { IsDone: false }) yield return null;
    }

    /// <summary>The phrase of the current language, or the English text when the language has none.</summary>
    internal static string Phrase(string key, string english)
    {
        var localization = LocalizationAssistant.main;
        if (localization is not null && IsAlive(localization) && localization.phrases.TryGetValue(key, out var text) && text != key) return text;
        return english;
    }

    /// <summary>
    /// Downloads the user's profile picture from the picture service into the picture cache under
    /// the user's social id, then refreshes the avatar widgets. A failure is logged and changes nothing.
    /// </summary>
    public IEnumerator LoadAvatar(BackendlessUser user)
    {
        var id = user.facebookID;
        if (PictureDownload.AddressOf(id, out var problem) is not { } address)
        {
            Log.Error($"picture: the picture of '{id}' is not downloaded: {problem}");
            yield break;
        }
        var download = new PictureDownload(address, "the picture of " + id);
        yield return download.Run();
        if (download.Sprite is not { } sprite) yield break;
        userAvatars.Remove(id);
        userAvatars[id] = sprite;
        PlayerAvatar.RefreshAll();
    }
}
