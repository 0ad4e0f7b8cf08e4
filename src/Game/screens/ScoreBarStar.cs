/*
 * Links one star icon to the score bar through the static ScoreBar.onStarGet, joined in Awake and
 * left in OnDestroy. Enabling the icon sets its picture from the session's star count; while it is
 * active, the event for its own star shows the picture and plays the pop.
 */
using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game;

/// <summary>A star icon of the score bar: filled for stars already reached, it pops when the bar reaches its own.</summary>
public sealed class ScoreBarStar : Behaviour
{
    public bool filled;
    public StarType starType;
    public EngineAnimation? anim;
    public Image? image;

    /// <summary>The clip that pops the star: the animation's default clip.</summary>
    public string state = "";

    protected override void Awake()
    {
        anim ??= GetComponent<EngineAnimation>();
        image ??= GetComponent<Image>();
        if (anim is not null) state = anim.DefaultClip;
        ScoreBar.onStarGet = (ScoreBar.onStarGet + OnStarGet)!;
    }

    /// <summary>
    /// Removing the last listener yields null, so an empty delegate takes its place: ScoreBar calls
    /// onStarGet without a null check.
    /// </summary>
    protected override void OnDestroy() => ScoreBar.onStarGet = (ScoreBar.onStarGet - OnStarGet) ?? delegate { };

    protected override void OnEnable()
    {
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        if (starType is StarType.First or StarType.Second or StarType.Third)
            filled = (SessionAssistant.main?.stars ?? 0) > (int)starType;
        Refresh();
    }

    public void Refresh()
    {
        if (image is not null) image.Enabled = filled;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalRotation = 0;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void OnStarGet(StarType star)
    {
        // An inactive icon can skip the event: ScoreBar stores the new count in session.stars
        // before raising it, and OnEnable reads that count.
        if (star != starType || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        if (image is not null) image.Enabled = true;
        if (anim is null) return;
        anim.Enabled = true;
        if (state.Length > 0) anim.Play(state, restart: true);
    }
}
