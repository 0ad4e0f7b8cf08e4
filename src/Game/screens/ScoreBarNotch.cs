using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>A mark on the score bar's arc at one star's score.</summary>
public sealed class ScoreBarNotch : Behaviour
{
    /// <summary>Radius of the bar's arc, canvas units.</summary>
    public const float Radius = 70f;

    public RectTransform? rect;
    public StarType star;

    protected override void Awake() => rect ??= GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        var level = LevelProfile.main;
        if (level is null || rect is null) return;
        if (level.thirdStarScore <= 0)
            Log.Warning($"level {level.level}: thirdStarScore is {level.thirdStarScore}; the score bar's notches sit at its end");
        rect.AnchoredPosition = Place(StarScore(level, star), level.thirdStarScore);
    }

    /// <summary>A star's score in a level record; 0 for a value that names no star.</summary>
    public static int StarScore(LevelProfile level, StarType star) => star switch
    {
        StarType.First => level.firstStarScore,
        StarType.Second => level.secondStarScore,
        StarType.Third => level.thirdStarScore,
        _ => 0,
    };

    /// <summary>
    /// The point on the arc for a score: from -130 degrees at 0 to +10 at the third star's score.
    /// Without a positive third star score every notch goes to the end of the arc.
    /// </summary>
    public static Vector2 Place(float score, float thirdStarScore)
    {
        float share = thirdStarScore > 0 ? score / thirdStarScore : 1f;
        float angle = (share * 140f - 130f) * 3.14f / 180f;
        return new Vector2(MathF.Cos(angle) * Radius, MathF.Sin(angle) * Radius);
    }
}
