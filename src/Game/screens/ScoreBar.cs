using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The level screen's score bar. Its value runs after the session's score at a bounded speed, and
/// it is what awards the stars: each star counts once the shown value is at or above its score.
/// </summary>
public sealed class ScoreBar : Behaviour
{
    /// <summary>Share of the third star's score the bar may travel per second.</summary>
    public const float Speed = 0.3f;

    /// <summary>The fill below the third star; the bar jumps to full when it is reached.</summary>
    public const float FillBelowThird = 0.8f;

    /// <summary>Raised once per star as the bar reaches it; star icons listen.</summary>
    public static Action<StarType> onStarGet = delegate { };

    public Slider? slider;

    /// <summary>The score the bar runs towards (capped at the third star).</summary>
    public float target;

    /// <summary>The score the bar shows.</summary>
    public float current;

    protected override void Awake() => slider ??= GetComponent<Slider>();

    // a screen shown mid-level starts from the score as it is, without replaying the count
    protected override void OnEnable()
    {
        if (SessionAssistant.main is { } session) current = session.score;
    }

    protected override void Update()
    {
        var session = SessionAssistant.main;
        var level = LevelProfile.main;
        if (session is null || level is null) return;
        float third = level.thirdStarScore;

        target = MathF.Min(session.score, third);
        current = StepTowards(current, target, third * Speed * Time.UnscaledDeltaTime, third);
        if (slider is not null && IsAlive(slider)) slider.Value = FillOf(current, third);

        if (session.stars <= 0 && current >= level.firstStarScore) Award(session, 1, StarType.First);
        if (session.stars <= 1 && current >= level.secondStarScore) Award(session, 2, StarType.Second);
        if (session.stars <= 2 && current >= third) Award(session, 3, StarType.Third);
    }

    /// <summary>The slider's value for a shown score: 0.8 of the way below the third star, full at it.</summary>
    public static float FillOf(float shown, float thirdStarScore) =>
        shown >= thirdStarScore ? 1f : shown / thirdStarScore * FillBelowThird;

    /// <summary>
    /// Moves a shown value towards its target by at most the step. A level without a positive
    /// third star score gives no speed, so the value goes straight to its target instead of staying put.
    /// </summary>
    public static float StepTowards(float shown, float goal, float maxStep, float thirdStarScore)
    {
        if (thirdStarScore <= 0) return goal;
        float d = goal - shown;
        if (MathF.Abs(d) <= maxStep) return goal;
        return shown + MathF.Sign(d) * maxStep;
    }

    private static void Award(SessionAssistant session, int stars, StarType star)
    {
        session.stars = stars;
        onStarGet(star);
    }
}
