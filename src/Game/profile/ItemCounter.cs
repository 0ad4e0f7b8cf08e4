using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Shows one profile counter. Every counter, mask and dynamic label listens to
/// <see cref="refresh"/>; a part that changed counters (or the language) calls <see cref="RefreshAll"/>.
/// </summary>
public sealed class ItemCounter : Behaviour
{
    public static Action refresh = delegate { };

    public static void RefreshAll() => refresh();
}
