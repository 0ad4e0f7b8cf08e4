using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>A button that opens the popup of the player's highest unlocked level.</summary>
public sealed class ShowLevelSelect : Behaviour
{
    public void OnClick()
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null) Level.LoadLevel(profile.current_level);
    }
}
