/*
 * Plays the way from the map to a board in the real main scene, using a scripted input set as the
 * engine's input source. One test checks what a level start changes, the other swipes a pair of
 * pieces and waits for the board to settle. FirstMatchingSwap picks the pair by trial, and
 * SettleFor decides when the cascades are over. Board state and the animation counter are static,
 * so they are reset before and after each test.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>From the map's play button through the level popup to a built board, by taps.</summary>
public sealed class LevelStartFromMapTests : IDisposable
{
    private readonly GameFixture fx = new();

    /// <summary>
    /// The fixture's field initializer has already run here. The page event gets a fresh empty
    /// delegate, which drops listeners left by earlier tests and keeps the event callable without a
    /// null check.
    /// </summary>
    public LevelStartFromMapTests()
    {
        GameContent.Register();
        Board.BoardFixture.ClearStatics();
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
    }

    public void Dispose()
    {
        CPanel.uiAnimation = 0;
        Board.BoardFixture.ClearStatics();
        fx.Dispose();
    }

    private void Tap(ScriptedInput input, string path) => SceneTaps.Tap(fx.World, input, path);

    [Fact]
    public void Two_taps_open_the_popup_and_start_the_first_level_with_a_life_spent()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        // The count is read before the popup's play button is tapped, so the later check shows
        // that the start spent exactly one life.
        var profile = ProfileAssistant.main!.local_profile!;
        int lives = profile["life"];
        var input = new ScriptedInput();
        Input.Source = input;

        Tap(input, "UICanvas/LevelListPanel/PlayButton");
        Assert.Equal("LevelSelectedPopup", UIAssistant.main!.GetCurrentPage());
        Assert.Equal(1, LevelProfile.main!.level);

        Tap(input, "UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        // the first level opens with its tutorial, on the page without the play page's top bar
        Assert.True(fx.World.RunUntil(() => UIAssistant.main.GetCurrentPage() == "CutScene", 600));
        Assert.True(SessionAssistant.main!.isPlaying);
        Assert.True(CutScene.isPlaying);
        Assert.Equal(lives - 1, profile["life"]);
        Assert.Equal(81, Slot.all.Count);
    }

    [Fact]
    public void A_mouse_swipe_on_the_board_swaps_two_pieces_and_the_board_settles_again()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        var input = new ScriptedInput();
        Input.Source = input;
        Tap(input, "UICanvas/LevelListPanel/PlayButton");
        Tap(input, "UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        SceneTaps.SkipTutorial(fx.World, input);
        var session = SessionAssistant.main!;
        // A swipe needs a board at rest, no panel animation and the camera moved down to the
        // field. A drag computed while the camera still travels would miss the cell.
        Assert.True(fx.World.RunUntil(() => session.CanIWait() && CPanel.uiAnimation == 0 && GameCamera.main!.Transform.Position.Y < 1, 900));
        fx.World.RunFrames(30);

        // find a swap that makes a match, then drag from the first cell towards the second
        var cam = ControlAssistant.main!.controlCamera!;
        var (from, side) = FirstMatchingSwap();
        var start = cam.WorldToScreenPoint(from.Transform.Position);
        // The Y offset is negated because screen Y grows downwards while board Y grows upwards.
        // For a side with offset (0, 1) the drag ends at start.Y - 80, above the first cell.
        var end = start + new System.Numerics.Vector2(Tamsel.Utils.Utils.SideOffsetX(side), -Tamsel.Utils.Utils.SideOffsetY(side)) * 80;
        int moves = session.movesCount;
        int score = session.score;
        input.Drag(start, end, 6).Release();
        // These frames let the swap get under way before calm frames are counted.
        fx.World.RunFrames(10);
        Assert.True(SettleFor(session, frames: 30, budget: 1200));
        Assert.Equal(moves - 1, session.movesCount);
        Assert.True(session.score > score);
        Assert.Empty(session.FindSolutions());
        Assert.All(Slot.all.Values, s => Assert.NotNull(s.chip));
    }

    // True once the board has stayed settled for the given frames (longer than the match loop's pause).
    private bool SettleFor(SessionAssistant session, int frames, int budget)
    {
        // Counts calm frames in a row, and one busy frame sets the count back to 0. With frames
        // 30, a pause of 29 calm frames between two matches doesn't pass as settled. The budget
        // caps the steps, so a board that never rests gives false instead of a hang.
        int calm = 0;
        for (int i = 0; i < budget && calm < frames; i++)
        {
            fx.World.Step();
            calm = session.CanIWait() && !session.swaping ? calm + 1 : 0;
        }
        return calm >= frames;
    }

    // A neighbour swap of two simple pieces that lines up three, found by trying colours in place.
    private static (Slot from, Tamsel.Utils.Side side) FirstMatchingSwap()
    {
        var session = SessionAssistant.main!;
        // Right and Top are enough, as a pair to the left or below is met from its other cell.
        foreach (var slot in Slot.all.Values)
            foreach (var side in new[] { Tamsel.Utils.Side.Right, Tamsel.Utils.Side.Top })
            {
                var other = slot[side];
                // Skips a side with no neighbour and pairs where either cell is empty.
                if (other?.chip is null || slot.chip is null) continue;
                (slot.chip.id, other.chip.id) = (other.chip.id, slot.chip.id);
                // Only the colour ids are exchanged while the pieces stay in their cells. They are
                // put back before the result is used, so the board is unchanged when the real drag
                // begins.
                bool match = session.FindSolutions().Count > 0;
                (slot.chip.id, other.chip.id) = (other.chip.id, slot.chip.id);
                if (match) return (slot, side);
            }
        throw new InvalidOperationException("no swap makes a match on this board");
    }
}
