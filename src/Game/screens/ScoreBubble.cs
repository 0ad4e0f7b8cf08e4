using System.Globalization;
using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game;

/// <summary>
/// The floating number of one award of points, made where the points were won; the two-colour
/// effect on its text (<see cref="Gradient"/>) ends in the piece's colour. It rides with the
/// board and goes once its animation has played.
/// </summary>
public sealed class ScoreBubble : Behaviour
{
    public const string TemplateName = "ScoreBubble";

    /// <summary>The tint of each piece colour, by colour id (red, green, blue, yellow, purple, orange).</summary>
    public static readonly IReadOnlyList<Color> colors =
    [
        new(1f, 0.3f, 0.3f),
        new(0.3f, 1f, 0.3f),
        new(0.3f, 0.8f, 1f),
        new(1f, 1f, 0.3f),
        new(1f, 0.3f, 1f),
        new(1f, 0.6f, 0.3f),
    ];

    private static bool reportedMissingTemplate;

    public TextRenderer? text;
    public EngineAnimation? animationc;

    /// <summary>The piece's colour id; -1 leaves the text effect's own end colour.</summary>
    public int colorID = -1;

    public int score;

    /// <summary>A bubble for points won by a piece of a colour.</summary>
    public static ScoreBubble? Bubbling(int points, Transform at, int colorId)
    {
        var bubble = Bubbling(points, at);
        if (bubble is not null) bubble.colorID = colorId;
        return bubble;
    }

    /// <summary>A bubble for points won at a place, untinted.</summary>
    public static ScoreBubble? Bubbling(int points, Transform at)
    {
        // bubbles come by the dozen in a cascade: the registry hands out copies made behind "Loading"
        var registry = Behaviour.Live(ContentAssistant.main);
        var obj = registry?.TakePrepared(TemplateName, at.Position) ?? Templates.Instantiate(TemplateName, at.Position);
        var bubble = obj?.GetComponent<ScoreBubble>();
        if (bubble is null)
        {
            if (obj is not null) GameObject.Destroy(obj);
            if (!reportedMissingTemplate)
            {
                reportedMissingTemplate = true;
                Log.Warning($"template '{TemplateName}' is missing or has no {nameof(ScoreBubble)}: points are not shown");
            }
            return null;
        }
        bubble.score = points;
        return bubble;
    }

    /// <summary>Lets a missing template be reported again (a new game in the same process).</summary>
    public static void ResetStatics() => reportedMissingTemplate = false;

    protected override void Awake()
    {
        text ??= GetComponent<TextRenderer>() ?? GetComponentInChildren<TextRenderer>();
        animationc ??= GetComponent<EngineAnimation>();
    }

    protected override void Start()
    {
        if (text is not null)
        {
            text.Text = score.ToString(CultureInfo.InvariantCulture);
            if (colorID >= 0 && colorID < colors.Count && text.GetComponent<Gradient>() is { } gradient) gradient.EndColor = colors[colorID];
        }
        if (Slot.folder is { } board) Transform.SetParent(board, keepWorld: true);
        if (animationc is not null && animationc.DefaultClip.Length > 0) animationc.Play(animationc.DefaultClip);
    }

    protected override void Update()
    {
        if (animationc is null || !animationc.IsPlaying()) Destroy(GameObject);
    }
}
