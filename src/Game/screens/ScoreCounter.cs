using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The session's score as a number that counts up to it.</summary>
public sealed class ScoreCounter : Behaviour
{
    public Text? label;
    public float target;
    public float current;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        if (SessionAssistant.main is { } session) current = session.score;
        Show();
    }

    protected override void Update()
    {
        var session = SessionAssistant.main;
        if (session is null) return;
        target = session.score;
        float third = LevelProfile.main?.thirdStarScore ?? 0;
        current = ScoreBar.StepTowards(current, target, third * ScoreBar.Speed * Time.UnscaledDeltaTime, third);
        Show();
    }

    // the number last written, so a score at rest makes no new text every frame
    private float? shown;

    private void Show()
    {
        if (label is null || !IsAlive(label)) return;
        float rounded = MathF.Round(current, MidpointRounding.ToEven);
        if (rounded == shown) return;
        shown = rounded;
        label.Value = rounded.ToString(CultureInfo.InvariantCulture);
    }
}
