using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>Moves left on a move-limited level.</summary>
    public int movesCount;

    /// <summary>Seconds left on a time-limited level.</summary>
    public float timeLeft;

    /// <summary>The move or time budget ran out.</summary>
    public bool outOfLimit;

    /// <summary>The goal is met with at least the first star's score.</summary>
    public bool reachedTheTarget;

    /// <summary>The goal routine has ended; the level's end follows.</summary>
    public bool targetRoutineIsOver;

    /// <summary>The limit routine has ended; the level's end follows.</summary>
    public bool limitationRoutineIsOver;

    /// <summary>The offer of more moves or time is open.</summary>
    public bool wait;

    /// <summary>Sugar drops the generators still have to make.</summary>
    public int creatingSugarDropsCount;

    /// <summary>Jelly on the board when a jelly level started.</summary>
    public int jellyCountTotal;

    public const string StatusCategory = "Session";
    public const string LimitationStatus = "Status (Limitation)";
    public const string TargetStatus = "Status (Target)";

    /// <summary>Moves a bought extra adds.</summary>
    public const int ExtraMoves = 5;

    /// <summary>Seconds a bought extra adds.</summary>
    public const int ExtraTime = 15;

    /// <summary>
    /// The share of the budget left: seconds or moves left over the level's limit, 1 on a level
    /// without a budget. A level authored with no budget at all counts as spent once its counter is.
    /// </summary>
    public float GetResource()
    {
        var level = LevelProfile.main;
        if (level is null) return 1f;
        float left = level.limitation switch
        {
            Limitation.Time => timeLeft,
            Limitation.Moves => movesCount,
            _ => float.NaN,
        };
        if (float.IsNaN(left)) return 1f;
        if (level.limit <= 0) return left <= 0 ? 0f : 1f;
        return left / level.limit;
    }

    // ----- goal set-up and tests -----

    /// <summary>Sets up the counters of a goal before its routine starts.</summary>
    public void SetupTarget(FieldTarget target)
    {
        var level = LevelProfile.main;
        switch (target)
        {
            case FieldTarget.Jelly:
                jellyCountTotal = World.FindAll<Jelly>().Count;
                break;
            case FieldTarget.Color:
                colorTypeTotelCount = colorTypeCurrentCount = 0;
                if (level is null) break;
                if (level.countOfEachTargetCount.Length < countOfEachTargetCount.Length)
                    Log.Warning($"level {level.level}: countOfEachTargetCount has {level.countOfEachTargetCount.Length} entries, not {countOfEachTargetCount.Length}; the missing colours count 0");
                var colourBar = ColourBar;
                for (int i = 0; i < countOfEachTargetCount.Length; i++)
                {
                    int n = i < level.countOfEachTargetCount.Length ? level.countOfEachTargetCount[i] : 0;
                    countOfEachTargetCount[i] = n;
                    colourBar?.UpdateColorTargetBar(i);
                    colorTypeTotelCount += n;
                    colorTypeCurrentCount += n;
                }
                break;
            case FieldTarget.SugarDrop:
                SetupSugarDrops(level);
                break;
            case FieldTarget.Duel:
                // a duel left during the opponent's turn must not start the next one on its side
                DuelTargetPanel.ResetForDuel();
                break;
        }
    }

    /// <summary>The colour goal's counters of the level screen; none without one.</summary>
    public static ColorTargetBar? ColourBar => Live(Live(ControlAssistant.main)?.colorTargetBar);

    /// <summary>The sugar-drop goal's counters of the level screen; none without one.</summary>
    public static DropTargetBar? DropBar => Live(Live(ControlAssistant.main)?.dropTargetBar);

    private void SetupSugarDrops(LevelProfile? level)
    {
        SugarTypeTotelCount = SugarTypeCurrentCount = 0;
        if (level is null) return;
        var drops = level.numberOfEachSugarDropsCount;
        Log.Info("LevelProfile.main.numberOfEachSugarDropsCount.Length = " + drops.Length);
        int kinds = Math.Min(level.targetSugarTypeCount, countOfEachSugarCount.Length);
        if (kinds > drops.Length)
        {
            Log.Warning($"level {level.level}: targetSugarTypeCount is {level.targetSugarTypeCount} but numberOfEachSugarDropsCount has {drops.Length} entries; the missing kinds count 0");
        }
        var dropBar = DropBar;
        for (int i = 0; i < kinds; i++)
        {
            int n = i < drops.Length ? drops[i] : 0;
            countOfEachSugarCount[i] = n;
            dropBar?.UpdateDropTargetBar(i);
            SugarTypeTotelCount += n;
            SugarTypeCurrentCount += n;
        }
        // the kinds the level does not use show no entry either, whatever the last level left there
        for (int i = kinds; i < countOfEachSugarCount.Length; i++) dropBar?.UpdateDropTargetBar(i);
        creatingSugarDropsCount = SugarTypeTotelCount - SugarDropsOnBoard();
        Log.Info("creatingSugarDropsCount = " + creatingSugarDropsCount);
    }

    private int SugarDropsOnBoard()
    {
        int n = 0;
        foreach (var drop in World.FindAll<SugarChip>())
            if (!drop.chip.destroying) n++;
        return n;
    }

    /// <summary>Whether the goal of this kind is met now (the score is judged apart).</summary>
    public Func<bool> SuccessTest(FieldTarget target) => target switch
    {
        FieldTarget.Jelly => () => World.FindFirst<Jelly>() is null,
        FieldTarget.Block => () => World.FindFirst<Block>() is null,
        FieldTarget.Color => () => AllAtMostZero(countOfEachTargetCount),
        FieldTarget.SugarDrop => () => AllAtMostZero(countOfEachSugarCount),
        FieldTarget.Jam => EveryCellHasJam,
        FieldTarget.Duel => () => DuelTargetPanel.jamBcount == 0
            || (DuelTargetPanel.jamBcount < DuelTargetPanel.jamAcount && movesCount == 0),
        _ => static () => true,
    };

    /// <summary>Whether the level is lost by its goal now; none for goals that cannot fail before the budget ends.</summary>
    public Func<bool>? FailureTest(FieldTarget target) => target switch
    {
        FieldTarget.Duel => static () => !CutScene.isPlaying && DuelTargetPanel.jamAcount == 0,
        _ => null,
    };

    private static bool AllAtMostZero(int[] counts)
    {
        foreach (var n in counts)
            if (n > 0) return false;
        return true;
    }

    private static bool EveryCellHasJam()
    {
        foreach (var cell in Slot.all.Values)
            if (IsAlive(cell) && Jam.GetType(cell) == "") return false;
        return true;
    }

    // ----- the offer of more moves or time -----

    /// <summary>Page button: back to the board, closing the offer.</summary>
    public void Continue()
    {
        UIAssistant.main?.ShowPage("Field");
        wait = false;
    }

    /// <summary>Page button: spends one "move" counter for five more moves.</summary>
    public void AddExtraMoves()
    {
        if (!SpendExtra("move")) return;
        movesCount += ExtraMoves;
        Continue();
    }

    /// <summary>Page button: spends one "time" counter for fifteen more seconds.</summary>
    public void AddExtraTime()
    {
        if (!SpendExtra("time")) return;
        timeLeft += ExtraTime;
        Continue();
    }

    private bool SpendExtra(string counter)
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (!isPlaying || profile is null || profile[counter] == 0) return false;
        profile[counter] -= 1;
        ItemCounter.RefreshAll();
        return true;
    }

    private static void Status(string name, string text) => DebugPanel.Log(name, StatusCategory, text);
}
