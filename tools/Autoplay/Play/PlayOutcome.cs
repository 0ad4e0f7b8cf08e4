namespace Tidepool.Autoplay.Play;

/// <summary>How a played run ended.</summary>
public enum PlayOutcome
{
    /// <summary>The goal or limit routine ended with the goal reached.</summary>
    Win,

    /// <summary>The goal or limit routine ended without it.</summary>
    Lose,

    /// <summary>Neither routine ended within the simulated time allowed.</summary>
    Stuck,

    /// <summary>The level could not be played, or the game logged an exception.</summary>
    Error,
}
