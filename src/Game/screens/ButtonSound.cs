using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Plays "UIButton" on every click of the button on its object.</summary>
public sealed class ButtonSound : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(() => AudioAssistant.Shot("UIButton"));
}
