namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>Per sugar kind, drops already made by the board builder and the generators.</summary>
    public int[] countOfEachSugarCreate = new int[4];
}
