using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using Tidepool.Game.Tests.Session;

namespace Tidepool.Game.Tests.Resolution;

/// <summary>
/// A drawn board in play: the session's board fixture with a builder (the chip factory and the
/// crush entry), a registry of the layer and chip templates, the swap sounds written down, and a
/// level record for the budget and the goal.
/// </summary>
internal sealed class PlayBoard : IDisposable
{
    /// <summary>A catalogued power-up kind made from the stone template, so a test can see where a power-up went.</summary>
    public const string Marker = "Marker";

    public static readonly string[] Sounds = { "SwapFailed", "SwapSuccess" };

    public readonly SessionBoard Board = new();
    public readonly Screens.RecordingAudio Audio;
    public readonly LevelProfile Level = new() { limitation = Limitation.Moves, limit = 10 };

    public PlayBoard()
    {
        Board.Fx.Registry("Stone", "StoneCrush", "SingleLayerJelly", "JellyCrush", "Jam", "Block", "BlockCrush",
            "SimpleChipRed", "SimpleChipGreen", "SimpleChipBlue");
        Audio = Board.Fx.RecordSounds(Sounds);
        new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        Session.chipInfos.Add(new SessionAssistant.ChipInfo { name = "SimpleChip", contentName = "SimpleChip" });
        Session.chipInfos.Add(new SessionAssistant.ChipInfo { name = Marker, contentName = "Stone", color = false });
        LevelProfile.main = Level;
    }

    public World World => Board.World;
    public SessionAssistant Session => Board.Session;
    public List<LogEntry> Logs => Board.Fx.Game.Logs;
    public List<string> Played => Audio.OneShots;

    /// <summary>Lays out the drawn board (see <see cref="SessionBoard.Draw"/>) with its width and height in the level record.</summary>
    public void Draw(params string[] rows)
    {
        Board.Draw(rows);
        Level.width = rows.Max(r => r.Replace(" ", "").Length);
        Level.height = rows.Length;
    }

    /// <summary>The level is in play, as the level start leaves it: counters reset, moves full.</summary>
    public void Play()
    {
        SessionAssistant.Reset();
        Session.isPlaying = true;
        Session.comboCount = 0;
    }

    /// <summary>Play with the match loop running, as the level start runs it.</summary>
    public void PlayWithMatchLoop()
    {
        Play();
        Session.StartRoutine(Session.FindingSolutionsRoutine());
    }

    public static Chip At(int x, int y) => SessionBoard.At(x, y);

    public static Chip? ChipAt(int x, int y) => BoardFixture.Cell(x, y).chip;

    /// <summary>A jelly layer of one level on a cell, as the builder makes one.</summary>
    public Jelly PlaceJelly(int x, int y)
    {
        var cell = BoardFixture.Cell(x, y);
        var jelly = ContentAssistant.main!.GetItem<Jelly>("SingleLayerJelly", cell.Transform.Position)!;
        jelly.Transform.SetParent(cell.Transform, keepWorld: true);
        cell.jelly = jelly;
        return jelly;
    }

    /// <summary>A block on a cell, as the builder places one.</summary>
    public Block PlaceBlock(int x, int y, int level = 1) => BoardFixture.PlaceBlock(x, y, level);

    /// <summary>Resolves the board's matches once, as one round of the match loop does.</summary>
    public void ResolveRound()
    {
        Session.comboCount++;
        Session.MatchSolutions(Session.FindSolutions());
    }

    /// <summary>Steps until the swap has ended and the board is still.</summary>
    public void FinishSwap(int maxFrames = 300) =>
        Board.Fx.RunUntil(() => !Session.swaping && Chip.busyList.Count == 0, maxFrames);

    public void Dispose()
    {
        LevelProfile.main = null;
        FieldAssistant.main = null;
        Board.Dispose();
    }
}
