using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The base of the start-up booster objects that the board builder makes under the new board:
/// each spends one of its counter when it starts, then places <see cref="total"/> waves of
/// power-ups spread over the level's budget. The first wave comes as soon as the board settles,
/// wave k + 1 once less than (total − k) / total of the budget is left. The object goes after its
/// last wave, or with the board.
/// </summary>
public abstract class SUBoosterWaves : Behaviour
{
    /// <summary>Seconds the board must have rested before each placement.</summary>
    public const float SettleHold = 0.3f;

    /// <summary>Waves in all.</summary>
    public int total;

    /// <summary>Waves still to come.</summary>
    public int count;

    /// <summary>The profile counter and bag id of the kind.</summary>
    public abstract string ItemId { get; }

    /// <summary>Waves of the kind.</summary>
    protected abstract int Waves { get; }

    protected override void Start()
    {
        BoosterCounters.Spend(ItemId);
        SUBoosterButton.bag.Remove(ItemId);
        total = count = Waves;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        while (true)
        {
            yield return WaitForSettledBoard();
            yield return Wave();
            count--;
            if (count <= 0) break;
            while (Live(SessionAssistant.main) is { } session && session.GetResource() * total >= count) yield return null;
        }
        Destroy(GameObject);
    }

    /// <summary>Places one wave's pieces.</summary>
    protected abstract IEnumerator Wave();

    protected static IEnumerator WaitForSettledBoard() =>
        Tamsel.Utils.Utils.WaitFor(() => Live(SessionAssistant.main)?.CanIWait() ?? false, SettleHold);

    protected static void AddPowerup(string kind) => Live(FieldAssistant.main)?.AddPowerup(kind);
}
