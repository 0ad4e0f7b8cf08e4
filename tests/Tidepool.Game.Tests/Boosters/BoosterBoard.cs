using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using Tidepool.Game.Tests.Screens;
using Tidepool.Game.Tests.Session;

namespace Tidepool.Game.Tests.Boosters;

/// <summary>
/// A drawn board in play for the boosters: the session's board fixture with the builder, a
/// registry of the chip, power-up, blocker and booster templates, a profile holder with stored
/// settings, the pages "Field", "Booster", "Pause" and "Store", and board input that taps and
/// swipes through a camera with scripted input.
/// </summary>
internal sealed class BoosterBoard : IDisposable
{
    public readonly SessionBoard Board = new();
    public readonly LevelProfile Level = new() { level = 7, limitation = Limitation.Moves, limit = 20, colorCount = 3 };
    public readonly ScriptedInput Input = new();
    public readonly Camera Camera;
    public readonly ControlAssistant Control;
    public readonly ProfileAssistant Holder;
    public readonly PageFixture Pages;

    public BoosterBoard()
    {
        ItemCounter.refresh = delegate { };
        Screen.SetSize(540, 960);
        var names = new List<string> { "Stone", "StoneCrush", "Block", "BlockCrush", "SingleLayerJelly", "JellyCrush", "Lightning",
            "SimpleMixEffect", "SimpleCrossMixEffect", "CrossMixEffect", "UltraColorBomb",
            "BoosterCut", "BoosterFinger", "BoosterSwitch", "SUBoosterBombs", "SUBoosterRainbow", "SUBoosterLadybird" };
        foreach (var colour in Chip.chipTypes)
            foreach (var kind in new[] { "SimpleChip", "SimpleBomb", "CrossBomb", "HLineBomb", "VLineBomb", "RainbowHeart", "Ladybird" })
                names.Add(kind + colour);
        names.Add("SugarOne");
        Board.Fx.Registry(names.ToArray());
        new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        foreach (var kind in new[] { "SimpleChip", "SimpleBomb", "CrossBomb", "HLineBomb", "VLineBomb", "RainbowHeart", "Ladybird" })
            Session.chipInfos.Add(new SessionAssistant.ChipInfo { name = kind, contentName = kind });
        LevelProfile.main = Level;

        Holder = new GameObject("Profile").AddComponent<ProfileAssistant>();

        Pages = new PageFixture();
        foreach (var panel in new[] { "FieldPanel", "BoosterPanel", "PausePanel", "StorePanel" }) Pages.Panel(panel, clipLength: 0);
        Pages.Page("Field", "FieldPanel");
        Pages.Page("Booster", "FieldPanel", "BoosterPanel");
        Pages.Page("Pause", "FieldPanel", "PausePanel");
        Pages.Page("Store", "StorePanel");
        Pages.Start(World);
        Pages.Manager.ShowPage("Field");

        var camObj = new GameObject("BoardCamera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Camera = camObj.AddComponent<Camera>();
        Control = new GameObject("ControlAssistant").AddComponent<ControlAssistant>();
        Control.controlCamera = Camera;
        Control.isMobilePlatform = false;
        Engine.Input.Source = Input;
    }

    public World World => Board.World;
    public SessionAssistant Session => Board.Session;
    public UserProfile Profile => Holder.local_profile!;
    public List<LogEntry> Logs => Board.Fx.Game.Logs;
    public string Page => Pages.Manager.GetCurrentPage();

    /// <summary>Lays out the drawn board (see <see cref="SessionBoard.Draw"/>) with colliders for the taps, and puts the level in play.</summary>
    public void Draw(params string[] rows)
    {
        Board.Draw(rows);
        Level.width = rows.Max(r => r.Replace(" ", "").Length);
        Level.height = rows.Length;
        foreach (var cell in Slot.all.Values)
            if (cell.GameObject.GetComponent<Collider2D>() is null)
                cell.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(Board.Fx.Tuning.slot_offset);
        SessionAssistant.Reset();
        Session.isPlaying = true;
    }

    /// <summary>A booster button of the bar, as the scene has one, not yet woken; wake it with <see cref="GameObject.SetActive"/>.</summary>
    public BoosterButton Button(string itemId, string logic = "", bool message = false)
    {
        var go = new GameObject("Booster " + itemId);
        go.SetActive(false);
        var button = go.AddComponent<BoosterButton>();
        button.boosterItemId = itemId;
        button.logic_content = logic;
        if (message)
        {
            button.type = BoosterButton.BoosterButtonType.Message;
            button.value = "BoosterActivate";
            go.AddComponent<BoosterShake>().booster = button;
        }
        go.SetActive(true);
        return button;
    }

    /// <summary>The running booster logic object, if any.</summary>
    public IBoosterLogic? Logic => World.FindFirst<IBoosterLogic>();

    public Vector2 ScreenOf(int x, int y) => Camera.WorldToScreenPoint(BoardFixture.Cell(x, y).Transform.Position);

    /// <summary>A mouse tap on a cell, a few frames stepped.</summary>
    public void Tap(int x, int y)
    {
        Input.Tap(ScreenOf(x, y));
        World.RunFrames(3);
    }

    /// <summary>Steps until the board has rested long enough for a booster to take a tap.</summary>
    public void Settle() => World.RunFrames(8);

    public void RunSeconds(float seconds) => World.RunSeconds(seconds);

    public void Dispose()
    {
        Engine.Input.Source = null;
        LevelProfile.main = null;
        ItemCounter.refresh = delegate { };
        UIAssistant.onShowPage = delegate { };
        Board.Dispose();
    }
}
