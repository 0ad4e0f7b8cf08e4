using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A share or invite button's target: it hands the click to the profile holder of the scene, so
/// buttons inside templates (which cannot name the holder's object) can share too. It does
/// nothing when it starts or on any frame.
/// </summary>
public sealed class ShareButton : Behaviour
{
    public void ShareScore() => Holder()?.ShareScore();

    public void ShareReward() => Holder()?.ShareReward();

    public void InviteFriends() => Holder()?.InviteFriends();

    private ProfileAssistant? Holder()
    {
        var holder = Live(ProfileAssistant.main);
        if (holder is null) Log.Warning($"ShareButton '{Name}': the scene has no profile holder; nothing is shared");
        return holder;
    }
}
