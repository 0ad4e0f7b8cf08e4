using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The level popup's play button: starts the chosen level once no panel animates.</summary>
public sealed class StarLevelButton : Behaviour
{
    public void OnClick()
    {
        if (CPanel.uiAnimation <= 0) FieldAssistant.main?.StartLevel();
    }
}
