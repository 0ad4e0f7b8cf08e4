using System.Collections;
using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game;

/// <summary>
/// A character of the tutorial stage, addressed by its object's name. It talks through a speech
/// bubble that pops up with its text and stays until it is hidden or another character speaks.
/// </summary>
public sealed class Character : Behaviour
{
    public const string BubbleShowClip = "SpeechBubbleShow";
    public const string BubbleHideClip = "SpeechBubbleHide";

    /// <summary>The speech bubble, with the clips <see cref="BubbleShowClip"/> and <see cref="BubbleHideClip"/>.</summary>
    public GameObject? speech;

    /// <summary>Authored faces of the character; nothing reads them.</summary>
    public List<GameObject> emotions = new();

    /// <summary>The bubble's text, found among the bubble's children when the character wakes.</summary>
    public Text? textUI;

    protected override void Awake()
    {
        if (speech is not null && !speech.IsDestroyed)
        {
            textUI ??= speech.GetComponentInChildren<Text>(includeInactive: true);
            speech.SetActive(false);
        }
    }

    private EngineAnimation? BubbleClips => speech is not null && !speech.IsDestroyed ? speech.GetComponent<EngineAnimation>() : null;

    /// <summary>True while the bubble shows.</summary>
    public bool BubbleShown => speech is not null && !speech.IsDestroyed && speech.ActiveSelf;

    /// <summary>Puts the text in the bubble; a hidden bubble pops up with it.</summary>
    public void Say(string text)
    {
        // a bubble still on its way out would hide the new words
        StopAllRoutines();
        if (textUI is not null && IsAlive(textUI)) textUI.Value = text;
        if (speech is null || speech.IsDestroyed || speech.ActiveSelf) return;
        speech.SetActive(true);
        BubbleClips?.Play(BubbleShowClip, restart: true);
    }

    /// <summary>Hides the bubble: with its clip when the character is on stage, at once when it is not.</summary>
    public void HideBubble()
    {
        if (speech is null || speech.IsDestroyed) return;
        if (GameObject.ActiveInHierarchy && Enabled) StartRoutine(HideBubbleRoutine());
        else speech.SetActive(false);
    }

    private IEnumerator HideBubbleRoutine()
    {
        if (!BubbleShown) yield break;
        var clips = BubbleClips;
        if (clips is not null && clips.Play(BubbleHideClip, restart: true))
            while (clips.IsPlaying(BubbleHideClip)) yield return null;
        speech?.SetActive(false);
    }

    /// <summary>Hides the character; its look is the stage's, so nothing changes here.</summary>
    public void Hide() { }

    /// <summary>Shows one of the character's emotions; the faces are not switched, so nothing changes here.</summary>
    public void Show(string emotion) { }
}
