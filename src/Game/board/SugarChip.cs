using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A sugar drop: blasts leave it alone; it must be brought down to an exit cell, where it leaves
/// the board once everything rests, counts for the sugar-drop goal and scores.
/// </summary>
public sealed class SugarChip : Behaviour, IChipLogic, IAnimateChip
{
    private const int NamePrefixLength = 5; // "Sugar"

    /// <summary>Sugar drops alive on the board.</summary>
    public static int live_count;

    private Chip? _chip;
    private bool _live;
    private bool collected;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    public bool live
    {
        get => _live;
        set
        {
            if (_live == value) return;
            _live = value;
            live_count += value ? 1 : -1;
        }
    }

    protected override void Awake()
    {
        _chip = GetComponent<Chip>();
        live = true;
        if (_chip is not null) _chip.destroyable = false;
        AudioAssistant.Shot("SugarCreate");
    }

    protected override void Update()
    {
        var c = chip;
        var cell = c.slot;
        var session = SessionAssistant.main;
        if (c.destroying || cell is null || session is null || !session.CanIWait()) return;
        if (!cell.sugarDropSlot || Transform.LocalPosition != Vector3.Zero) return;
        c.destroyable = true;
        c.DestroyChip();
    }

    /// <summary>
    /// Scores only for a drop that left at an exit or was taken off in play; a drop that goes
    /// with its board (a win, a quit, a rebuild) is not worth anything.
    /// </summary>
    protected override void OnDestroy()
    {
        var session = SessionAssistant.main;
        bool inPlay = session is not null && session.isPlaying && !GoesWithItsBoard();
        if (session is not null && (collected || inPlay))
        {
            session.comboCount = 1;
            _chip?.SetScore(500);
        }
        live = false;
    }

    private bool GoesWithItsBoard()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.IsDestroyed || t.GameObject.IsDestroyPending) return true;
        return false;
    }

    /// <summary>The kind from the object's name ("Sugar" + "One" ... "Four"); 0 when none matches.</summary>
    public int GetSugarType()
    {
        var kind = KindName();
        for (int i = 0; i < Chip.SugarTypes.Length; i++)
            if (kind.Contains(Chip.SugarTypes[i], StringComparison.Ordinal)) return i;
        return 0;
    }

    // The object's name after "Sugar"; "" for a name no longer than that.
    private string KindName() => Name.Length > NamePrefixLength ? Name[NamePrefixLength..] : "";

    public string[] GetClipNames() => Array.Empty<string>();

    public string GetChipType() => "Sugar";

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        stack.Add(chip);
        return stack;
    }

    public bool IsMatchable() => false;

    public int GetPotencial() => 0;

    public IEnumerator Destroying()
    {
        var c = chip;
        c.busy = true;
        AudioAssistant.Shot("SugarCrush");
        yield return new WaitSeconds(0.2f);
        c.busy = false;
        c.ParentRemove();
        c.impulse = Vector3.Zero;
        SlotGravityManager.Request();
        MyCallBack(GameObject);
    }

    /// <summary>The end of a drop's way out: it is counted for the goal and removed at once.</summary>
    public void MyCallBack(GameObject obj)
    {
        CountCollected();
        GameObject.DestroyImmediate(obj);
    }

    private void CountCollected()
    {
        collected = true;
        var session = SessionAssistant.main;
        if (session is null) return;
        int kind = GetSugarType();
        session.SugarTypeCurrentCount--;
        session.countOfEachSugarCount[kind]--;
        session.targetSugarDropsCount++;
    }
}
