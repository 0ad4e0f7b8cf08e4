using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>A start-up booster kind that places nothing.</summary>
public sealed class SUBoosterUltraColorBomb : Behaviour
{
}
