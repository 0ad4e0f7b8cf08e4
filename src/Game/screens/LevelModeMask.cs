using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Shows the one goal picture of the level popup that fits the selected level's goal.</summary>
public sealed class LevelModeMask : Behaviour
{
    /// <summary>Goal pictures: Jelly, Block, None (score), Color, SugarDrop, Jam, Duel.</summary>
    public List<GameObject?> TargetObject = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var level = LevelProfile.main;
        if (level is null)
        {
            Log.Info("LevelProfile.main == null");
            return;
        }
        foreach (var entry in TargetObject)
            if (entry is not null && GameObject.IsAlive(entry)) entry.SetActive(false);

        int index = EntryFor(level.target);
        if (index >= TargetObject.Count || TargetObject[index] is not { } chosen || !GameObject.IsAlive(chosen))
        {
            Log.Error($"LevelModeMask '{Name}': no goal picture {index} for the goal {level.target} (TargetObject needs 7 entries)");
            return;
        }
        chosen.SetActive(true);
    }

    /// <summary>The entry of <see cref="TargetObject"/> that shows a goal.</summary>
    public static int EntryFor(FieldTarget target) => target switch
    {
        FieldTarget.None => 2,
        FieldTarget.Jelly => 0,
        FieldTarget.Block => 1,
        FieldTarget.Color => 3,
        FieldTarget.SugarDrop => 4,
        FieldTarget.Jam => 5,
        FieldTarget.Duel => 6,
        _ => 3,
    };
}
