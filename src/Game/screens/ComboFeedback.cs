using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game;

/// <summary>
/// A word of praise when one swap sets off a cascade of three or more matches, shown once the
/// board has been still for half a second.
/// </summary>
public sealed class ComboFeedback : Behaviour
{
    /// <summary>Match rounds after one swap that earn a praise.</summary>
    public const int MatchesForPraise = 3;

    /// <summary>Seconds the board must be still before the praise shows.</summary>
    public const float SettleDelay = 0.5f;

    /// <summary>One praise: its words and the sound played with them.</summary>
    public sealed class Feedback
    {
        public string text = "";
        public string audioClipName = "";
    }

    public static ComboFeedback? main;

    public Text? text;
    public EngineAnimation? anim;

    protected override void Awake()
    {
        main = this;
        anim ??= GetComponent<EngineAnimation>();
        text ??= FirstChildText(Transform);
        Hide();
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void OnEnable() => StartRoutine(PraiseRoutine());

    private IEnumerator PraiseRoutine()
    {
        var session = SessionAssistant.main;
        int swaps = session?.swapEvent ?? 0;
        int matches = session?.matchCount ?? 0;
        while (true)
        {
            yield return null;
            session = SessionAssistant.main;
            if (session is null) continue;
            if (session.swapEvent < swaps)
            {
                // a new level started while the praise was watching: count from its start
                swaps = session.swapEvent;
                matches = session.matchCount;
                continue;
            }
            if (session.swapEvent <= swaps) continue;

            swaps = session.swapEvent;
            matches = session.matchCount;
            yield return null;
            yield return Utils.WaitFor(session.CanIWait, SettleDelay);

            var feedback = session.matchCount - matches >= MatchesForPraise
                ? Utils.GetRandom(ProjectParameters.main?.feedbacks)
                : null;
            if (feedback is null)
            {
                Hide();
                continue;
            }
            if (text is not null)
            {
                text.Value = feedback.text;
                text.GameObject.SetActive(true);
            }
            if (anim is not null && anim.DefaultClip.Length > 0) anim.Play(anim.DefaultClip, restart: true);
            if (feedback.audioClipName.Length > 0) AudioAssistant.Shot(feedback.audioClipName);
            while (anim is not null && IsAlive(anim) && anim.IsPlaying()) yield return null;
            Hide();
        }
    }

    private void Hide()
    {
        if (text is not null && IsAlive(text)) text.GameObject.SetActive(false);
    }

    // the first text below the object, depth first, inactive ones included
    private static Text? FirstChildText(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.GetComponent<Text>() is { } t) return t;
            if (FirstChildText(child) is { } deeper) return deeper;
        }
        return null;
    }
}
