using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Handlers that chip clips call by animation events.</summary>
public sealed class ChipAnimationEvent : Behaviour
{
    private const float FadeSeconds = 0.2f;

    /// <summary>Cross-fades the object's animation player to the named clip.</summary>
    public void PlayAnimation(string name)
    {
        var anim = GetComponent<Animation>();
        if (anim is null || anim.GetClip(name) is null) return;
        float fade = anim.CrossFadeDuration;
        anim.CrossFadeDuration = FadeSeconds;
        anim.Play(name);
        anim.CrossFadeDuration = fade;
    }

    public void DestroySelf() => Destroy(GameObject);

    public void SoundShot(string sound_name) => AudioAssistant.Shot(sound_name);
}
