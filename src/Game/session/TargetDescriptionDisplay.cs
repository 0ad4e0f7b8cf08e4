using System.Globalization;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One line that says what the level asks and within which budget, in the current language:
/// the goal's phrase, filled with its number where it has one, a space, and the limit's phrase
/// filled with the moves or the time.
/// </summary>
public sealed class TargetDescriptionDisplay : Behaviour, INeedLocalization
{
    public const string GoalKey = "targetdescription_";
    public const string GoalNameKey = "targetmodename_";
    public const string LimitKey = "limitationdescription_";

    /// <summary>Where a phrase takes its number.</summary>
    public const string Placeholder = "{0}";

    public Text? text;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void OnEnable() => Refresh();

    /// <summary>Writes the description of the current level; empty without one.</summary>
    public void Refresh()
    {
        if (text is null || !IsAlive(text)) return;
        var phrases = Live(LocalizationAssistant.main);
        var value = Describe(LevelProfile.main, key => phrases is null ? key : phrases[key]);
        if (text.Value != value) text.Value = value;
    }

    /// <summary>The description of a level with the phrases given; "" for no level.</summary>
    public static string Describe(LevelProfile? level, Func<string, string> phrase)
    {
        if (level is null) return "";
        var goal = phrase(GoalKey + level.target);
        goal = level.target switch
        {
            FieldTarget.None => Fill(goal, level.firstStarScore),
            FieldTarget.Jelly => Fill(goal, level.slots.Count(s => s.jelly_level > 0)),
            FieldTarget.Block => Fill(goal, level.slots.Count(s => s.block_type == "Block")),
            FieldTarget.SugarDrop => Fill(goal, level.targetSugarDropsCount),
            _ => goal,
        };
        var limit = phrase(LimitKey + level.limitation);
        limit = level.limitation == Limitation.Time
            ? limit.Replace(Placeholder, Utils.ToTimerFormat(level.limit), StringComparison.Ordinal)
            : Fill(limit, level.limit);
        return goal + " " + limit;
    }

    // the number goes in as written, in decimal; a phrase without the placeholder stays as it is
    private static string Fill(string phrase, int number) =>
        phrase.Replace(Placeholder, number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Sixteen keys: the goal phrases and the goal names of every goal kind, in the goals' order,
    /// then the phrases of both limit kinds.
    /// </summary>
    public List<string> RequriedLocalizationKeys()
    {
        var keys = new List<string>();
        var goals = Enum.GetNames<FieldTarget>();
        foreach (var g in goals) keys.Add(GoalKey + g);
        foreach (var g in goals) keys.Add(GoalNameKey + g);
        foreach (var l in Enum.GetNames<Limitation>()) keys.Add(LimitKey + l);
        return keys;
    }
}
