namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>The player swap counter: +1 per successful swap and per mix. Blockers record it when crushed.</summary>
    public int swapEvent;
}
