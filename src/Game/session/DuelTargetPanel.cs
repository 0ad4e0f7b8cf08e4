using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The duel's goal panel; for now only the counts and the turn that the session reads.</summary>
public sealed partial class DuelTargetPanel : Behaviour
{
    /// <summary>Cells covered by the player's jam "Jam A".</summary>
    public static int jamAcount;

    /// <summary>Cells covered by the opponent's jam "Jam B".</summary>
    public static int jamBcount;

    /// <summary>The player is to move.</summary>
    public static bool playerTurn = true;
}
