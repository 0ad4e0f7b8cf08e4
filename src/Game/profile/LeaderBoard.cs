using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The leaderboard panel of the level popup: while it is enabled, one row per player with a score
/// on the level being chosen, best first, made one every 0.1 s; the rows go when it is disabled.
/// </summary>
public sealed class LeaderBoard : Behaviour
{
    /// <summary>Seconds of game time between two rows.</summary>
    public const float RowEvery = 0.1f;

    private static readonly WaitSeconds NextRow = new(RowEvery);

    /// <summary>The row template (a <see cref="LeaderBoardItem"/>).</summary>
    public Template? itemPrefab;

    protected override void OnEnable()
    {
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
        var level = LevelProfile.main?.level;
        var rows = new List<LeaderboardField>();
        if (level is { } chosen)
            foreach (var field in LeaderboardAssistant.fields.Values)
                if (field.levelId == chosen) rows.Add(field);
        rows.Sort((a, b) => b.score.CompareTo(a.score));
        StartRoutine(CreateLeaderItems(rows));
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        foreach (var child in Transform.Children.ToArray()) Destroy(child.GameObject);
    }

    /// <summary>Makes the rows of the sorted fields, one per <see cref="RowEvery"/>.</summary>
    public IEnumerator CreateLeaderItems(List<LeaderboardField> sorted)
    {
        if (itemPrefab is null)
        {
            Log.Warning($"LeaderBoard '{Name}': it has no row template (itemPrefab); no rows are shown");
            yield break;
        }
        int position = 1;
        foreach (var field in sorted)
        {
            var row = itemPrefab.Instantiate(Transform);
            if (row.GetComponent<LeaderBoardItem>() is not { } item)
            {
                Log.Warning($"LeaderBoard '{Name}': the row template {itemPrefab.Name} has no LeaderBoardItem; no rows are shown");
                Destroy(row);
                yield break;
            }
            var leader = field.leader;
            item.SetID(leader?.id ?? "");
            if (item.username is not null) item.username.Value = leader?.name ?? "";
            if (item.position is not null) item.position.Value = position.ToString(CultureInfo.InvariantCulture);
            if (item.score is not null) item.score.Value = field.score.ToString(CultureInfo.InvariantCulture);
            // the panel's layout places the row
            row.Transform.LocalScale = Vector3.One;
            row.Transform.LocalRotation = 0;
            position++;
            yield return NextRow;
        }
    }
}
