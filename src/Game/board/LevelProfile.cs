using Tamsel.Utils;

namespace Tidepool.Game;

/// <summary>
/// The authored record of one level. <see cref="main"/> is the level being chosen or played;
/// the registered records are shared and never changed by play (the board works on a copy).
/// </summary>
public sealed class LevelProfile
{
    /// <summary>Largest board width and height the authoring accepts.</summary>
    public const int maxSize = 12;

    public static LevelProfile? main;

    public int levelID;

    /// <summary>The level number, written when the level registers.</summary>
    public int level;

    public int width = 9;
    public int height = 9;

    /// <summary>Colours in play: 0 to colorCount - 1 (at most 6).</summary>
    public int colorCount = 6;

    public int targetColorCount = 30;
    public int SugarTypeCount = 4;

    /// <summary>How many sugar kinds, from "One" upward, the sugar-drop goal counts.</summary>
    public int targetSugarTypeCount;

    /// <summary>Per sugar kind, how many drops must be brought down.</summary>
    public int[] numberOfEachSugarDropsCount = new int[4];

    /// <summary>How many sugar drops the generators may create in the level.</summary>
    public int targetSugarDropsCount;

    public int firstStarScore = 100;
    public int secondStarScore = 200;
    public int thirdStarScore = 300;

    /// <summary>Chance (0 to 1) that a generator makes a stone instead of a simple chip.</summary>
    public float stonePortion;

    public bool isMonsterGame;
    public bool MonsterAttack;
    public int MonsterAttackCount;
    public MonsterAttackType AttackType = MonsterAttackType.Block;
    public MonsterType monster = MonsterType.Reapter_Fly;

    public FieldTarget target = FieldTarget.None;
    public Limitation limitation = Limitation.Moves;

    /// <summary>Moves, or seconds.</summary>
    public int limit = 30;

    /// <summary>The duel opponent's difficulty.</summary>
    public float ai_difficult = 0.7f;

    /// <summary>Per colour, its weight in random colour choices; 0 takes the colour out of play.</summary>
    public int[] numberOfEachColorCount = new int[6];

    /// <summary>Per colour, how many chips the colour goal asks for.</summary>
    public int[] countOfEachTargetCount = new int[6];

    /// <summary>The cells in authoring order; a position listed twice counts once (the first wins).</summary>
    public List<SlotSettings> slots = new();

    /// <summary>Cells with a wall on their Left side.</summary>
    public List<int2> wall_vertical = new();

    /// <summary>Cells with a wall on their Bottom side.</summary>
    public List<int2> wall_horizontal = new();

    /// <summary>The tutorial steps; null when the level has none.</summary>
    public List<ScenarioAction>? scenario;

    public List<int2> wall_vertical_top = new();
    public List<int2> wall_vertical_down = new();
    public List<int2> wall_horizontal_right = new();
    public List<int2> wall_horizontal_left = new();

    /// <summary>A shallow copy: arrays and lists are shared with this record; the copy's id is -1.</summary>
    public LevelProfile GetClone()
    {
        var copy = (LevelProfile)MemberwiseClone();
        copy.levelID = -1;
        return copy;
    }

    public int GetTargetCount(int index) => countOfEachTargetCount[index];
    public void SetTargetCount(int index, int value) => countOfEachTargetCount[index] = value;
    public int GetSugarCount(int index) => numberOfEachSugarDropsCount[index];
    public void SetSugarCount(int index, int value) => numberOfEachSugarDropsCount[index] = value;
    public int GetColorCount(int index) => numberOfEachColorCount[index];
    public void SetColorCount(int index, int value) => numberOfEachColorCount[index] = value;
}
