using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The per-level session of the main scene: the counters of the level in play that the board,
/// the pieces and the displays read, the settled-board test, the board event clock and the
/// movement stamps, and the authored catalogues of piece and block kinds.
/// </summary>
public sealed partial class SessionAssistant : Behaviour
{
    /// <summary>Points per score unit.</summary>
    public const int scoreC = 20;

    public static SessionAssistant? main;

    /// <summary>One piece kind the board can make.</summary>
    public sealed class ChipInfo
    {
        /// <summary>The kind's name as the game uses it ("SimpleChip", "Sugar", ...).</summary>
        public string name = "";

        /// <summary>The object template's name.</summary>
        public string contentName = "";

        /// <summary>The template name gets the colour's name appended.</summary>
        public bool color = true;

        /// <summary>Short name used by the level authoring.</summary>
        public string shirtName = "";
    }

    /// <summary>One block kind the board can make.</summary>
    public sealed class BlockInfo
    {
        public string name = "";
        public string contentName = "";
        public string shirtName = "";

        /// <summary>How many levels the block has.</summary>
        public int levelCount;

        /// <summary>The block holds a chip.</summary>
        public bool chip;
    }

    public List<ChipInfo> chipInfos = new();
    public List<BlockInfo> blockInfos = new();

    /// <summary>A level is in play.</summary>
    public bool isPlaying;

    public int score;

    /// <summary>The board event clock: rises once per level start, resolved match, swap, reshuffle, burst and step.</summary>
    public int eventCount;

    /// <summary>The last movement stamp handed out.</summary>
    public int lastMovementId;

    /// <summary>Score multiplier of the current cascade.</summary>
    public int comboCount = 1;

    /// <summary>Colour goal: per colour id, pieces still to collect.</summary>
    public int[] countOfEachTargetCount = new int[6];

    public int colorTypeTotelCount;

    /// <summary>Colour goal remainder.</summary>
    public int colorTypeCurrentCount;

    /// <summary>Sugar-drop goal: per sugar kind, drops still to bring down.</summary>
    public int[] countOfEachSugarCount = new int[4];

    public int SugarTypeTotelCount;

    /// <summary>Sugar-drop goal remainder.</summary>
    public int SugarTypeCurrentCount;

    /// <summary>Sugar drops brought down.</summary>
    public int targetSugarDropsCount;

    /// <summary>The colours in play.</summary>
    public int[] colorMask = new int[6];

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The board has settled: a level is in play and no piece is busy.</summary>
    public bool CanIWait() => isPlaying && Chip.busyList.Count == 0;

    /// <summary>Advances the board event clock by one.</summary>
    public void EventCounter() => eventCount++;

    /// <summary>The next movement stamp.</summary>
    public int GetMovementID() => ++lastMovementId;

    /// <summary>Score units in points: times <see cref="scoreC"/>, rounded to the nearest integer with halves to even.</summary>
    public static int Points(float units) => (int)MathF.Round(units * scoreC, MidpointRounding.ToEven);
}
