using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One interface panel with a show and a hide clip, played on unscaled time so panels move
/// while the game's time scale is 0. <see cref="uiAnimation"/> counts panels playing a clip.
/// </summary>
public sealed class CPanel : Behaviour
{
    /// <summary>Panels (and other interface animations) playing right now; page changes wait for 0.</summary>
    public static int uiAnimation;

    /// <summary>Page changes leave a frozen panel as it is; reset whenever the panel is enabled.</summary>
    public bool freez;
    public string hide = "";
    public string show = "";
    public string currentClip = "";
    public Animation? anim;

    private bool playing;

    public bool isPlaying
    {
        get => playing;
        set
        {
            if (playing == value) return;
            playing = value;
            uiAnimation += value ? 1 : -1;
        }
    }

    protected override void Awake() => anim ??= GetComponent<Animation>();

    protected override void OnEnable() => freez = false;

    // A panel switched off or destroyed mid-clip must still count itself out,
    // or every later page request would be dropped for good.
    protected override void OnDisable() => isPlaying = false;

    protected override void OnDestroy() => isPlaying = false;

    public void SetVisible(bool visible, bool immediate = false)
    {
        if (GameObject.ActiveSelf == visible) return;
        currentClip = "";
        if (visible)
        {
            GameObject.SetActive(true);
            if (show == "") return;
            currentClip = show;
        }
        else
        {
            if (hide == "")
            {
                GameObject.SetActive(false);
                return;
            }
            currentClip = hide;
        }

        if (immediate)
        {
            var clip = anim?.GetClip(currentClip);
            if (clip is not null) anim!.Sample(currentClip, clip.Length);
            if (!visible) GameObject.SetActive(false);
            return;
        }
        Play(currentClip);
    }

    /// <summary>Starts the clip routine unconditionally.</summary>
    public void Play(string clip)
    {
        if (!IsActiveAndEnabled) return;
        StartRoutine(PlayClipRoutine(clip));
    }

    /// <summary>Starts the clip routine only when no clip is playing.</summary>
    public void PlayClip(string clip)
    {
        if (!isPlaying) Play(clip);
    }

    private IEnumerator PlayClipRoutine(string clipName)
    {
        isPlaying = true;
        var clip = anim?.GetClip(clipName);
        if (clip is not null)
        {
            float position = 0;
            anim!.Sample(clipName, 0);
            while (position < clip.Length)
            {
                position += Math.Min(Time.UnscaledDeltaTime, Time.MaxDeltaTime);
                anim.Sample(clipName, Math.Min(position, clip.Length));
                yield return null;
            }
        }
        isPlaying = false;
        if (clipName == hide) GameObject.SetActive(false);
    }
}
