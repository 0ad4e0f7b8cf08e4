using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A cat of the house: it plays its idle clip, and a tap on it pets it (the home counts the
/// petting) and plays its petted clip once before it goes back to idle. A drag of the view that
/// starts on a cat is no petting.
/// </summary>
public sealed class HomeCat : Behaviour, IColliderPressHandler
{
    public string idle = "idle";
    public string petted = "petted";
    public Animation? anim;

    private Vector2 pressedAt;

    protected override void Awake() => anim ??= GetComponent<Animation>();

    protected override void Start() => anim?.Play(idle);

    protected override void Update()
    {
        // the petted clip ran to its end: back to idle
        if (anim is not null && anim.CurrentClipName == petted && !anim.IsPlaying()) anim.Play(idle);
    }

    public void OnPress() => pressedAt = Input.PointerPosition;

    public void OnRelease()
    {
        if (PointerRouting.IsOverWidget(0)) return;
        if (LevelButton.IsTap(Input.PointerPosition - pressedAt)) Pet();
    }

    public void Pet()
    {
        Live(HomeUI.main)?.AddLove();
        anim?.Play(petted, restart: true);
    }
}
