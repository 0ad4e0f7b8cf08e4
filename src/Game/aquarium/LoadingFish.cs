using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The fish on the loading page: a random one of its looks each time, set swimming. The look is
/// drawn from a generator of its own: the page shows at every level start, and a draw from the
/// game's generator there would change every board that follows.
/// </summary>
public sealed class LoadingFish : Behaviour
{
    public const string SwimTrigger = "Swim";

    private static readonly Random Looks = new(1);

    /// <summary>The looks to choose from.</summary>
    public List<Sprite> fishs = new();

    /// <summary>The image that takes the look.</summary>
    public Image? img;

    public Animator? anim;

    protected override void OnEnable()
    {
        if (img is not null && IsAlive(img) && fishs.Count > 0)
        {
            var look = fishs[Looks.Next(fishs.Count)];
            img.Shape = look.Shape;
            img.Color = look.Fill;
            img.OutlineColor = look.Outline;
            img.OutlineWidth = look.OutlineWidth;
            img.ImagePath = look.ImagePath;
        }
        anim?.SetTrigger(SwimTrigger);
    }
}
