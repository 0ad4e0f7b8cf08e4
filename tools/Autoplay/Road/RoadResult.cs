namespace Tidepool.Autoplay.Road;

/// <summary>One try at one level on the road: from the popup's play button to the end page.</summary>
public sealed class RoadAttempt
{
    public int Level;
    public bool Won;
    public int Score;

    /// <summary>Swipes the player made.</summary>
    public int Moves;

    /// <summary>Simulated seconds from the board's start to the end page.</summary>
    public float SimSeconds;

    /// <summary>The level's tutorial played during the try.</summary>
    public bool Tutorial;

    public string Summary(int seed) => FormattableString.Invariant(
        $"  seed={seed} level={Level} outcome={(Won ? "win" : "lose")} score={Score} moves={Moves} sim_s={SimSeconds:0.0} tutorial={(Tutorial ? "yes" : "no")}");
}

/// <summary>What one road (one seed, one data folder) came to.</summary>
public sealed class RoadResult
{
    public int Seed;
    public string DataDir = "";

    public readonly List<RoadAttempt> Attempts = new();

    public int Wins => Attempts.Count(a => a.Won);

    /// <summary>Exceptions, failed assertions and error lines the game logged.</summary>
    public int Errors;

    public int InvariantFailures;

    /// <summary>A page or a board that never settled, or a level that was never won.</summary>
    public bool Stuck;

    /// <summary>Why the road stopped before its wins; empty when it reached them.</summary>
    public string StopReason = "";

    /// <summary>Lines worth a look: errors logged, broken invariants, lives waited for.</summary>
    public readonly List<string> Notes = new();

    /// <summary>Simulated seconds the whole road took.</summary>
    public float SimSeconds;

    /// <summary>How the sign-in ended ("finished", or why not); null when the road did not sign in.</summary>
    public string? SignIn;

    /// <summary>The profile in memory right after the sign-in (the merge's result).</summary>
    public string? Merged;

    /// <summary>How the last cloud save after the road ended; null offline.</summary>
    public string? CloudSave;

    /// <summary>The profile as the game reads it back from the data folder after the road.</summary>
    public StoredProfile? Stored;

    /// <summary>The stored profile before the road (roads with boosters).</summary>
    public StoredProfile? Before;

    /// <summary>The boosters the road used, by kind.</summary>
    public readonly Play.BoosterTally Boosters = new();

    /// <summary>Goods bought in the store, by counter key, and the seeds paid for them.</summary>
    public readonly SortedDictionary<string, int> Bought = new(StringComparer.Ordinal);

    public int SeedsSpent;
}
