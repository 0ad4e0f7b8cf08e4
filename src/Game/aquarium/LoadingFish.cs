using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The fish on the loading page: a random one of its looks each time, set swimming.</summary>
public sealed class LoadingFish : Behaviour
{
    public const string SwimTrigger = "Swim";

    /// <summary>The looks to choose from.</summary>
    public List<Sprite> fishs = new();

    /// <summary>The image that takes the look.</summary>
    public Image? img;

    public Animator? anim;

    protected override void OnEnable()
    {
        if (img is not null && IsAlive(img) && fishs.Count > 0)
        {
            var look = fishs[GameRandom.Range(0, fishs.Count)];
            img.Shape = look.Shape;
            img.Color = look.Fill;
            img.OutlineColor = look.Outline;
            img.OutlineWidth = look.OutlineWidth;
            img.ImagePath = look.ImagePath;
        }
        anim?.SetTrigger(SwimTrigger);
    }
}
