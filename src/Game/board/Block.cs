using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A crate that fills its cell instead of a chip and breaks after up to three hits, from a match
/// beside it, a blast or a booster. Each level has its own look (<see cref="BlockObj"/>, and a
/// picture of <see cref="sprites"/> when the template gives them). It scores only when it breaks.
/// </summary>
public sealed class Block : IBlock
{
    private const int Levels = 3;

    /// <summary>Optional picture per level for <see cref="sr"/>: entry level − 1 is shown.</summary>
    public List<Sprite> sprites = new();

    public SpriteRenderer? sr;

    /// <summary>The board event of its placing or of its last hit that counted.</summary>
    public int eventCountBorn;

    public Animation? anim;
    public bool destroying;

    /// <summary>Template of the effect made when it breaks.</summary>
    public string crush_effect = "";

    /// <summary>One display object per level; only entry level − 1 is shown.</summary>
    public List<GameObject> BlockObj = new();

    protected override void Awake() => anim ??= GetComponent<Animation>();

    public override int GetLevels() => Levels;
    public override bool CanBeCrushedByNearSlot() => true;
    public override bool CanBeMatched() => false;
    public override bool CanItContainChip() => false;

    public override void Initialize()
    {
        eventCountBorn = BlockerRules.CurrentEvent;
        level = BlockerRules.ClampLevel(this, level, MostLevels());
        ShowLevel();
    }

    public override void BlockCrush(bool force)
    {
        if (!BlockerRules.TakesHit(ref eventCountBorn, destroying, force)) return;

        level--;
        if (level <= 0)
        {
            slot?.SetScore(1);
            BlockerRules.ReleaseCell(this);
            StartRoutine(DestroyRoutine());
            return;
        }
        anim?.Play("BlockCrush", restart: true);
        AudioAssistant.Shot("BlockHit");
        ShowLevel();
    }

    private IEnumerator DestroyRoutine()
    {
        destroying = true;
        BlockerRules.MakeEffect(crush_effect, Transform.Position);
        AudioAssistant.Shot("BlockCrush");
        if (anim is not null && anim.Play("BlockDestroy", restart: true))
            while (anim.IsPlaying()) yield return null;
        Destroy(GameObject);
        BlockerRules.RequestGravity();
    }

    // the most levels it can show: its own three, fewer when the template draws fewer
    private int MostLevels()
    {
        int most = Levels;
        if (BlockObj.Count > 0) most = Math.Min(most, BlockObj.Count);
        if (sprites.Count > 0) most = Math.Min(most, sprites.Count);
        return most;
    }

    private void ShowLevel()
    {
        int shown = BlockerRules.PictureIndex(level, BlockObj.Count);
        for (int i = 0; i < BlockObj.Count; i++)
            if (BlockObj[i] is { } part && GameObject.IsAlive(part)) part.SetActive(i == shown);

        int picture = BlockerRules.PictureIndex(level, sprites.Count);
        if (sr is not null && picture >= 0) sr.Sprite = sprites[picture];
    }
}
