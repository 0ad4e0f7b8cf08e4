using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Marks a share button in the scene; the button's own click does the sharing.</summary>
public sealed class ShareButton : Behaviour
{
}
