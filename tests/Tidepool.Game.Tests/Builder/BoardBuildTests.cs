/*
 * Builds boards from level records through BuilderFixture and compares cells, pieces, blockers,
 * walls and goal markers with what the records ask for. A test makes a record with Rect, changes
 * single cells through Find, calls Build and then reads the result through Cell, Slot and the
 * object tree. Slot.folder is the static root of the current board: building again replaces it and
 * RemoveField takes it away. The last test goes through StartLevel instead, which waits for the
 * panels, takes a life and keeps the session off while it builds.
 */
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Builder.BuilderFixture;

namespace Tidepool.Game.Tests.Builder;

/// <summary>Boards built by the builder from level records, with the main scene's own templates.</summary>
public sealed class BoardBuildTests : IDisposable
{
    private readonly BuilderFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Every_cell_gets_its_object_place_and_pieces_and_walls_are_drawn_once_per_edge()
    {
        var level = Rect(3, 2);
        level.target = FieldTarget.Jelly;
        level.slots.Add(new SlotSettings(0, 0) { chip = "Stone" }); // listed again: not built
        Find(level, 0, 0).jelly_level = 1;
        Find(level, 1, 0).jelly_level = 3;
        Find(level, 2, 1).block_type = "Block";
        Find(level, 2, 1).block_level = 1;
        Find(level, 2, 1).chip = "";
        Find(level, 1, 1).chip = "Stone";
        level.wall_vertical.Add(new int2(1, 0));
        fx.Build(level);

        var root = Slot.folder!;
        Assert.Equal("Slots", root.GameObject.Name);
        Assert.NotNull(root.GameObject.GetComponent<SlotGravityManager>());
        // Three times two cells, although the record now lists seven: for a repeated position the
        // first entry wins, so (0, 0) keeps its simple piece.
        Assert.Equal(6, Slot.all.Count);
        var cell = Cell(2, 1);
        Assert.Equal("Slot_2x1", cell.Name);
        // The grid is centred on the origin with cells 0.7 apart: x is (2 - 1) * 0.7 and y is (1 -
        // 0.5) * 0.7.
        Assert.Equal(new Vector3(0.7f, 0.35f, 0), cell.Transform.Position);
        Assert.Same(root, cell.Transform.Parent);

        Assert.Equal("SimpleChip", Cell(0, 0).chip!.chipType);
        Assert.Equal("Stone", Cell(1, 1).chip!.Name);
        // level 1 from the one-layer template (one picture), more levels from the layered one
        Assert.Single(Cell(0, 0).jelly!.sprites);
        Assert.Equal("Jelly_0x0", Cell(0, 0).jelly!.Name);
        Assert.Equal(3, Cell(1, 0).jelly!.level);
        Assert.Equal(3, Cell(1, 0).jelly!.sprites.Count);
        Assert.Equal("Jelly_1x0", Cell(1, 0).jelly!.Name);
        var block = Assert.IsType<Block>(cell.block);
        // The record counts block levels from 0, so its 1 becomes level 2 here, while jelly levels
        // are taken as they stand.
        Assert.Equal(2, block.level);
        Assert.Same(cell, block.slot);
        Assert.Equal("Block_2x1", block.Name);

        // the wall between (0, 0) and (1, 0), and the outline: 3 + 3 pieces along the long sides, 2 + 2 at the ends
        Assert.True(Cell(1, 0).wallMask[Side.Left] && Cell(0, 0).wallMask[Side.Right]);
        var walls = root.GameObject.GetComponentsInChildren<SpriteRenderer>()
            .Select(r => r.GameObject).Where(o => o.Name.StartsWith("Wall_")).ToList();
        // One inner wall and ten outline pieces; a wall drawn from both of its sides would make
        // twelve.
        Assert.Equal(11, walls.Count);
        var inner = walls.Where(w => w.Transform.Parent == Cell(0, 0).Transform && w.Name == "Wall_Right").ToList();
        Assert.Single(inner);
        Assert.Equal(new Vector3(0.353f, 0, 0), inner[0].Transform.LocalPosition);
        Assert.Equal(180f, inner[0].Transform.LocalRotation);
        Assert.DoesNotContain(walls, w => w.Transform.Parent == Cell(1, 0).Transform && w.Name == "Wall_Left");
    }

    [Fact]
    public void Sugar_exits_and_jam_are_built_only_for_their_goals()
    {
        var level = Rect(2, 2, s =>
        {
            if (s.position.y == 0) s.tags.Add("SugarDrop");
            s.jam = "Jam B";
            s.jelly_level = 2;
        });
        // The cells carry jam and jelly as well, but with this goal neither may be built.
        level.target = FieldTarget.SugarDrop;
        Find(level, 1, 0).gravity = Side.Left;
        fx.Build(level);
        Assert.True(Cell(0, 0).sugarDropSlot);
        Assert.False(Cell(0, 1).sugarDropSlot);
        var marker = Cell(1, 0).Transform.Find("SugarDrop")!;
        Assert.Equal(270f, marker.LocalRotation); // falls left: 180 + 90
        Assert.All(Slot.Cells(), c => Assert.Null(c.jelly));
        Assert.All(Slot.Cells(), c => Assert.Equal("", Jam.GetType(c)));

        // Jam now goes by column, and no cell is tagged for sugar, so the exits of the board
        // before must be gone as well.
        level = Rect(2, 2, s => s.jam = s.position.x == 0 ? "Jam A" : "Jam B");
        level.target = FieldTarget.Jam;
        fx.Build(level);
        fx.World.Step();
        Assert.Equal("Jam A", Jam.GetType(Cell(0, 1)));
        Assert.Equal("Jam B", Jam.GetType(Cell(1, 0)));
        Assert.False(Cell(0, 0).sugarDropSlot);
    }

    [Fact]
    public void A_chip_kind_without_a_catalogue_entry_leaves_its_cell_empty_and_a_sugar_counts_as_made()
    {
        var level = Rect(2, 1);
        Find(level, 0, 0).chip = "NoSuchKind";
        Find(level, 1, 0).chip = "Sugar";
        Find(level, 1, 0).sugar_id = 3;
        fx.Build(level);
        Assert.Null(Cell(0, 0).chip);
        Assert.Equal("SugarThree", Cell(1, 0).chip!.Name);
        // Sugar ids count from 1 and the array from 0, so id 3 is counted at index 2.
        Assert.Equal(new[] { 0, 0, 1, 0 }, fx.Session.countOfEachSugarCreate);
    }

    [Fact]
    public void Building_again_replaces_the_board_and_removing_it_takes_everything()
    {
        fx.Build(Rect(3, 3));
        var first = Slot.folder!.GameObject;
        fx.Build(Rect(2, 2));
        Assert.True(first.IsDestroyed);
        // Four cells and not thirteen: none of the nine from the first board is still listed.
        Assert.Equal(4, Slot.Cells().Count());
        var second = Slot.folder!.GameObject;
        fx.Builder.RemoveField();
        // The removal takes effect during a frame, so one is run before looking.
        fx.World.Step();
        Assert.True(second.IsDestroyed);
        Assert.Empty(fx.World.FindAll<Chip>());
        // The list is static and the waits for a quiet board read it, so a removed piece left in
        // it would hold up the next board.
        Assert.Empty(Chip.busyList);
    }

    [Fact]
    public void The_level_start_takes_a_life_builds_with_the_session_off_and_counts_an_event()
    {
        // a profile holder that never wakes: no lives timer of its own runs
        var profileObject = new GameObject("Profile");
        profileObject.SetActive(false);
        var profile = profileObject.AddComponent<ProfileAssistant>();
        // A holder that never wakes does not register itself, so main and the profile are set by
        // hand.
        ProfileAssistant.main = profile;
        profile.local_profile = new UserProfile();
        profile.local_profile["life"] = 3;
        int events = fx.Session.eventCount;
        bool offWhileBuilding = true;

        LevelProfile.main = Rect(4, 4);
        CPanel.uiAnimation = 1; // a panel still animates: the start waits
        fx.Builder.StartLevel();
        fx.World.RunFrames(5);
        Assert.Null(Slot.folder);
        // While the panel moves, neither the board is begun nor the life taken.
        Assert.Equal(3, profile.local_profile["life"]);

        CPanel.uiAnimation = 0;
        // The condition also serves as a probe: each time it is asked, it notes whether the
        // session was on during the build, which could not be seen once the start is over.
        Assert.True(fx.World.RunUntil(() =>
        {
            if (fx.Builder.building && fx.Session.Enabled) offWhileBuilding = false;
            return !fx.Builder.startingLevel;
        }, 500));
        Assert.True(offWhileBuilding);
        Assert.True(fx.Session.Enabled);
        Assert.Equal(2, profile.local_profile["life"]);
        Assert.Equal(events + 1, fx.Session.eventCount);
        Assert.Equal(16, Slot.Cells().Count());
        Assert.Equal(FieldAssistant.StartCameraPosition, GameCamera.main!.Transform.Position);
    }

    /// <summary>
    /// Returns the first entry at the position, the one the builder uses when a cell is listed
    /// twice, and throws if there is none. Changes to it count only if made before Build.
    /// </summary>
    private static SlotSettings Find(LevelProfile level, int x, int y) => level.slots.First(s => s.position == new int2(x, y));
}
