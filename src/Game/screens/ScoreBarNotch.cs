using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A mark on the score bar's arc at one star's score. Its star icon, when it has one, sits on the
/// arc too, moved back along it just as far as keeps it clear of the next star's icon: two star
/// scores close together would otherwise draw their stars over each other.
/// </summary>
public sealed class ScoreBarNotch : Behaviour
{
    /// <summary>Radius of the bar's arc, canvas units.</summary>
    public const float Radius = 70f;

    /// <summary>Least angle between two star icons on the arc, degrees.</summary>
    public const float IconGap = 28f;

    public RectTransform? rect;
    public StarType star;

    /// <summary>The holder of the star's icons, placed on the arc apart from the other stars'; none keeps them on the notch.</summary>
    public RectTransform? icon;

    protected override void Awake() => rect ??= GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        var level = LevelProfile.main;
        if (level is null || rect is null) return;
        if (level.thirdStarScore <= 0)
            Log.Warning($"level {level.level}: thirdStarScore is {level.thirdStarScore}; the score bar's notches sit at its end");
        rect.AnchoredPosition = Place(StarScore(level, star), level.thirdStarScore);
        if (icon is not null && IsAlive(icon) && star is StarType.First or StarType.Second or StarType.Third)
            icon.AnchoredPosition = PointAt(IconAngle(level, star)) - rect.AnchoredPosition;
    }

    /// <summary>The notch's angle on the arc for a score, degrees: -130 at 0, +10 at the third star's score.</summary>
    public static float Angle(float score, float thirdStarScore) =>
        (thirdStarScore > 0 ? score / thirdStarScore : 1f) * 140f - 130f;

    /// <summary>
    /// Where a star's icon goes on the arc, degrees: at its notch, or from the third star down, back
    /// along the arc to <see cref="IconGap"/> before the icon above it.
    /// </summary>
    public static float IconAngle(LevelProfile level, StarType star)
    {
        float third = Angle(level.thirdStarScore, level.thirdStarScore);
        if (star == StarType.Third) return third;
        float second = MathF.Min(Angle(level.secondStarScore, level.thirdStarScore), third - IconGap);
        if (star == StarType.Second) return second;
        return MathF.Min(Angle(level.firstStarScore, level.thirdStarScore), second - IconGap);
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
    public static Vector2 Place(float score, float thirdStarScore) => PointAt(Angle(score, thirdStarScore));

    private static Vector2 PointAt(float degrees)
    {
        float angle = degrees * 3.14f / 180f;
        return new Vector2(MathF.Cos(angle) * Radius, MathF.Sin(angle) * Radius);
    }
}
