using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The jelly layer under a cell's chip; every hit on its cell wears one level away, with no
/// once-per-event protection. Its picture follows its level.
/// </summary>
public sealed class Jelly : Behaviour
{
    /// <summary>Remaining hits.</summary>
    public int level = 1;

    /// <summary>Picture per level: entry level − 1 is shown.</summary>
    public List<Sprite> sprites = new();

    public SpriteRenderer? sr;
    public Animation? anim;

    /// <summary>Template of the effect made when it is removed.</summary>
    public string crush_effect = "";

    protected override void Start()
    {
        sr ??= GetComponentInChildren<SpriteRenderer>();
        // the builder sets the level after making the layer, so it is checked here, not on waking
        if (sprites.Count > 0) level = BlockerRules.ClampLevel(this, level, sprites.Count);
        ShowLevel();
        anim ??= GetComponent<Animation>();
    }

    /// <summary>One hit: the last level starts the removal (again, when one is running), the others wear down.</summary>
    public void JellyCrush()
    {
        anim ??= GetComponent<Animation>();
        if (level <= 1)
        {
            AudioAssistant.Shot("JellyCrush");
            StartRoutine(RemoveRoutine());
            return;
        }
        level--;
        anim?.Play("JellyCrush", restart: true);
        AudioAssistant.Shot("JellyrHit");
        ShowLevel();
    }

    private IEnumerator RemoveRoutine()
    {
        BlockerRules.MakeEffect(crush_effect, Transform.Position);
        if (anim is not null && anim.Play("BlockDestroy", restart: true))
            while (anim.IsPlaying()) yield return null;
        Destroy(GameObject);
        BlockerRules.RequestGravity();
    }

    private void ShowLevel()
    {
        sr ??= GetComponentInChildren<SpriteRenderer>();
        int picture = BlockerRules.PictureIndex(level, sprites.Count);
        if (sr is not null && picture >= 0) sr.Sprite = sprites[picture];
    }
}
