using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game;

/// <summary>
/// A star of the win and lose screens: it fills once the score (the session's, or the stored best
/// of the level) is at or above its star's score, checked twice a second, and then stays filled
/// until it is enabled again.
/// </summary>
public sealed class ScoreStar : Behaviour
{
    /// <summary>Seconds of unscaled time between two looks at the score.</summary>
    public const float CheckPeriod = 0.5f;

    public Image? image;
    public EngineAnimation? anim;
    public float lastUpdate;
    public bool filled;
    public Sprite? fullStar;
    public Sprite? emptyStar;
    public StarType starType;

    /// <summary>Reads the session's score; otherwise the stored best score of the level.</summary>
    public bool fromCurrentScore = true;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        anim ??= GetComponent<EngineAnimation>();
    }

    protected override void OnEnable()
    {
        lastUpdate = 0;
        filled = false;
        if (image is null) return;
        if (emptyStar is not null) Show(image, emptyStar);
        else image.Enabled = false;
    }

    protected override void Update()
    {
        if (filled || lastUpdate + CheckPeriod > Time.UnscaledTime) return;
        lastUpdate = Time.UnscaledTime;
        var level = LevelProfile.main;
        if (level is null || ReadScore(level) is not { } score) return;

        filled = ScoreBarNotch.StarScore(level, starType) <= score;
        if (anim is not null) anim.Enabled = filled;
        if (filled && image is not null)
        {
            image.Enabled = true;
            if (fullStar is not null) Show(image, fullStar);
        }
    }

    // null while there is nothing to read: no session, or no profile for the stored score
    private int? ReadScore(LevelProfile level)
    {
        if (fromCurrentScore) return SessionAssistant.main?.score;
        return ProfileAssistant.main?.local_profile?.GetScore(level.level);
    }

    private static void Show(Image image, Sprite sprite)
    {
        image.Enabled = true;
        image.Shape = sprite.Shape;
        image.ImagePath = sprite.ImagePath;
        image.Color = sprite.Fill;
        image.OutlineColor = sprite.Outline;
    }
}
