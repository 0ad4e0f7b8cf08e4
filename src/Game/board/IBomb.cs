using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The common base of the power-ups and their birth rule: a power-up made in an event survives
/// any blast of that same event, and becomes vulnerable from the next event on.
/// </summary>
public abstract class IBomb : Behaviour
{
    /// <summary>The board event in which the power-up woke.</summary>
    public int birth;

    protected override void Awake() => birth = SessionAssistant.main?.eventCount ?? 0;

    /// <summary>
    /// For the start of a power-up's death: true when it is being hit in the event of its birth,
    /// in which case it takes back its dying and its death sequence should end at once.
    /// </summary>
    protected bool SurvivesBirthEvent(Chip chip)
    {
        var session = SessionAssistant.main;
        if (session is null || session.eventCount != birth) return false;
        chip.destroying = false;
        return true;
    }
}
