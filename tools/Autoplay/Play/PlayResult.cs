using System.Globalization;

namespace Tidepool.Autoplay.Play;

/// <summary>What one played run of one level with one seed came to.</summary>
public sealed class PlayResult
{
    /// <summary>Detail lines kept per kind; the counts go on past them.</summary>
    public const int DetailLimit = 10;

    public int Level;
    public int Seed;
    public string Player = "";

    /// <summary>The level's goal kind (its <c>FieldTarget</c> name); "-" for a level that could not be read.</summary>
    public string Goal = "-";

    public PlayOutcome Outcome = PlayOutcome.Error;

    /// <summary>On a duel: the cells under the player's jam and under the opponent's when the duel was decided.</summary>
    public int? JamA, JamB;

    /// <summary>The level's tutorial played during the run.</summary>
    public bool Tutorial;

    /// <summary>A boss monster came onto the level.</summary>
    public bool Boss;

    /// <summary>The most board monsters on the board at once.</summary>
    public int BoardMonsters;

    /// <summary>Swipes the player made.</summary>
    public int Moves;

    public int Score;

    /// <summary>Swaps the session kept (its swap counter).</summary>
    public int Swaps;

    /// <summary>Simulated seconds from the level's start to its end.</summary>
    public float SimSeconds;

    /// <summary>Exceptions and failed assertions the game logged.</summary>
    public int Exceptions;

    /// <summary>Broken invariants, each distinct text counted once.</summary>
    public int Failures;

    /// <summary>The power-ups made and set off and the mixes run, by kind.</summary>
    public readonly PowerupTally Powerups = new();

    /// <summary>The boosters used, by kind (runs with boosters).</summary>
    public readonly BoosterTally Boosters = new();

    /// <summary>The run played with boosters, so its line gives them.</summary>
    public bool CountsBoosters;

    /// <summary>What went wrong, one line each, the first few of each kind.</summary>
    public readonly List<string> Details = new();

    private readonly HashSet<string> seenFailures = new();
    private int exceptionDetails, failureDetails;

    public void AddException(string text)
    {
        Exceptions++;
        if (exceptionDetails++ < DetailLimit) Details.Add(text);
    }

    public void Fail(string failure)
    {
        if (!seenFailures.Add(failure)) return;
        Failures++;
        if (failureDetails++ < DetailLimit) Details.Add(failure);
    }

    /// <summary>A line about the run that is not a fault of the game: why it could not be played, where it was stuck.</summary>
    public void Note(string text) => Details.Add(text);

    public string Summary() =>
        $"level={Level} seed={Seed} player={Player} goal={Goal} outcome={Outcome.ToString().ToLowerInvariant()} moves={Moves} score={Score} " +
        $"swaps={Swaps} sim_s={SimSeconds.ToString("0.0", CultureInfo.InvariantCulture)} exceptions={Exceptions} invariant_failures={Failures} " +
        $"made={PowerupTally.Field(Powerups.Made)} set_off={PowerupTally.Field(Powerups.SetOff)} mixes={PowerupTally.Field(Powerups.Mixes)}" +
        $" tutorial={YesNo(Tutorial)} boss={YesNo(Boss)} board_monsters={BoardMonsters}" +
        (JamA is { } a && JamB is { } b ? $" jam_a={a} jam_b={b}" : "") +
        (CountsBoosters ? " boosters_used=" + Boosters.Field() : "");

    private static string YesNo(bool value) => value ? "yes" : "no";

    /// <summary>The result a summary line states; none for a line that is not one.</summary>
    public static PlayResult? Parse(string line)
    {
        var fields = new Dictionary<string, string>();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) return null;
            fields[part[..eq]] = part[(eq + 1)..];
        }
        var r = new PlayResult();
        bool ok = Int(fields, "level", out r.Level) & Int(fields, "seed", out r.Seed) & Int(fields, "moves", out r.Moves)
            & Int(fields, "score", out r.Score) & Int(fields, "swaps", out r.Swaps)
            & Int(fields, "exceptions", out r.Exceptions) & Int(fields, "invariant_failures", out r.Failures);
        if (!ok || !fields.TryGetValue("player", out var player) || !fields.TryGetValue("outcome", out var outcome)
            || !Enum.TryParse(outcome, ignoreCase: true, out r.Outcome)
            || !fields.TryGetValue("sim_s", out var sim) || !float.TryParse(sim, CultureInfo.InvariantCulture, out r.SimSeconds))
            return null;
        r.Player = player;
        if (fields.TryGetValue("goal", out var goal)) r.Goal = goal;
        // the tutorial, boss and board-monster fields are optional; when given they must read
        if (fields.TryGetValue("tutorial", out var taught) && !YesNoField(taught, out r.Tutorial)) return null;
        if (fields.TryGetValue("boss", out var boss) && !YesNoField(boss, out r.Boss)) return null;
        if (fields.ContainsKey("board_monsters") && !Int(fields, "board_monsters", out r.BoardMonsters)) return null;
        // the jam of a duel is given for both sides or not at all
        bool hasA = fields.ContainsKey("jam_a"), hasB = fields.ContainsKey("jam_b");
        if (hasA || hasB)
        {
            if (!Int(fields, "jam_a", out var jamA) || !Int(fields, "jam_b", out var jamB)) return null;
            r.JamA = jamA;
            r.JamB = jamB;
        }
        // the power-up counts are optional; when given they must read
        foreach (var (key, counts) in new[] { ("made", r.Powerups.Made), ("set_off", r.Powerups.SetOff), ("mixes", r.Powerups.Mixes) })
            if (fields.TryGetValue(key, out var text) && !PowerupTally.TryReadField(text, counts)) return null;
        if (fields.TryGetValue("boosters_used", out var used))
        {
            if (!BoosterTally.TryRead(used, r.Boosters)) return null;
            r.CountsBoosters = true;
        }
        return r;
    }

    private static bool YesNoField(string text, out bool value)
    {
        value = text == "yes";
        return text is "yes" or "no";
    }

    private static bool Int(Dictionary<string, string> fields, string key, out int value)
    {
        value = 0;
        return fields.TryGetValue(key, out var text) && int.TryParse(text, CultureInfo.InvariantCulture, out value);
    }
}
