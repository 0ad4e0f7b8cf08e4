using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Turns the current level (<see cref="LevelProfile.main"/>) into a playable board and hands it
/// to the session. The board is built one step a frame under a root "Slots": cells with their
/// generators, teleports, gravity, sugar exits, jelly, jam, chips and blockers, then the links,
/// walls, outline and shadows. It is also the chip factory of the running level and the one
/// entry through which power-ups are placed and blockers and jelly are hit.
/// </summary>
public sealed partial class FieldAssistant : Behaviour
{
    /// <summary>Where the level start puts the board camera.</summary>
    public static readonly Vector3 StartCameraPosition = new(0, 20, -10);

    /// <summary>Distance of a wall piece from its cell's centre, world units.</summary>
    public const float WallOffset = 0.353f;

    public static FieldAssistant? main;

    /// <summary>The working copy of the current (or last) board.</summary>
    public Field? field;

    /// <summary>True while <see cref="CreateField"/> runs.</summary>
    public bool building;

    /// <summary>True from <see cref="StartLevel"/> until the board is built and handed to the session.</summary>
    public bool startingLevel;

    /// <summary>Share of the board build done: 0 as it begins, 1 once the board stands. The loading page's bar shows it.</summary>
    public float buildProgress;

    private int buildStepsDone, buildSteps;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    private static SessionAssistant? Session => Behaviour.Live(SessionAssistant.main);

    private static ContentAssistant? Registry => Behaviour.Live(ContentAssistant.main);

    // ----- level start -----

    /// <summary>Starts the level chosen in <see cref="LevelProfile.main"/>: the play button of the level popup.</summary>
    public void StartLevel()
    {
        // a board locked by the last level's tutorial takes swipes again
        CutScene.EndTutorial();
        startingLevel = true;
        buildProgress = 0f;
        StartRoutine(StartLevelRoutine());
    }

    private IEnumerator StartLevelRoutine()
    {
        try
        {
            UIAssistant.main?.ShowPage("Loading");
            Live(FishTankManager.main)?.HideAllFishInTank();
            while (CPanel.uiAnimation > 0) yield return null;

            var profile = ProfileAssistant.main?.local_profile;
            if (profile is not null) profile["life"] = profile["life"] - 1;

            var session = Session;
            if (session is not null) session.Enabled = false;
            SessionAssistant.Reset();

            // what play would otherwise do for a first time is done beside the build, behind
            // "Loading"; what the build leaves of it is done in the build's last frame, so the level
            // starts on the frame it always did
            var registry = Registry;
            var chosen = LevelProfile.main;
            var warmup = registry is not null && chosen is not null ? LevelWarmup.Run(registry, session, chosen) : null;
            var warming = warmup is not null ? StartRoutine(warmup) : null;
            if (registry is not null) registry.handsOutPrepared = false;
            try
            {
                yield return StartRoutine(CreateField());
            }
            finally
            {
                if (registry is not null) registry.handsOutPrepared = true;
            }
            LevelWarmup.Finish(warming, warmup);

            var level = LevelProfile.main;
            session = Session;
            if (session is not null)
            {
                session.Enabled = true;
                session.eventCount++;
                if (level is not null) session.StartSession(level.target, level.limitation);
            }
            if (level is { target: FieldTarget.Color, isMonsterGame: true }) CreatMonster(level.level);

            var camera = GameCamera.main;
            if (camera is not null && IsAlive(camera)) camera.Transform.Position = StartCameraPosition;
        }
        finally
        {
            startingLevel = false;
        }
    }

    // ----- building -----

    /// <summary>Destroys the board's root with everything on it, when a board exists.</summary>
    public void RemoveField()
    {
        var root = Slot.folder;
        if (root is not null) Destroy(root.GameObject);
        Slot.folder = null;
    }

    /// <summary>Builds the board of <see cref="LevelProfile.main"/>, one cell, wall or outline piece a frame.</summary>
    public IEnumerator CreateField()
    {
        var source = LevelProfile.main;
        if (source is null)
        {
            Log.Error("FieldAssistant: no level is chosen; there is no board to build");
            yield break;
        }
        building = true;
        try
        {
            RemoveField();
            var level = source.GetClone();
            field = new Field(level);

            buildStepsDone = 0;
            buildSteps = BuildStepCount(field);
            buildProgress = 0f;

            var root = new GameObject("Slots");
            Slot.folder = root.Transform;
            root.AddComponent<SlotGravityManager>();
            Slot.all.Clear();

            float offset = SlotOffset;
            var extent = new Vector3(field.width - 1, field.height - 1, 0) * offset;

            foreach (var copy in field.slots.Values)
            {
                yield return null;
                StepBuilt();
                if (!GameObject.IsAlive(root)) yield break;
                BuildCell(copy, level, root.Transform, new Vector3(copy.position.x, copy.position.y, 0) * offset - extent / 2);
            }

            Slot.Initialize();

            foreach (var c in field.wall_vertical)
            {
                yield return null;
                StepBuilt();
                PutWall(c, Side.Left);
            }
            foreach (var c in field.wall_horizontal)
            {
                yield return null;
                StepBuilt();
                PutWall(c, Side.Bottom);
            }

            var drawn = new HashSet<Pair<int2>>();
            foreach (var cell in Slot.Cells().ToList())
            {
                foreach (var side in Utils.straightSides)
                {
                    if (cell[side] is not null) continue;
                    var pair = new Pair<int2>(cell.coord, cell.coord + side);
                    if (!drawn.Add(pair)) continue;
                    yield return null;
                    StepBuilt();
                    if (IsAlive(cell)) DrawWall(cell, side);
                }
            }

            yield return null;
            SlotGravity.Reshading();
            buildProgress = 1f;
            // the start-up boosters the player picked go on the finished board, and go with it
            if (Slot.folder is { } folder) SUBoosterButton.Generate(folder);
        }
        finally
        {
            building = false;
        }
    }

    private void StepBuilt() => buildProgress = buildSteps > 0 ? MathF.Min(1f, (float)++buildStepsDone / buildSteps) : 1f;

    // The frames the build will take: one per cell, per authored wall, per outline piece, and the shading.
    // Outline pieces go where a cell has no cell beside it or a wall stands between two cells, once per pair.
    private static int BuildStepCount(Field field)
    {
        var cut = new HashSet<Pair<int2>>();
        foreach (var c in field.wall_vertical)
            if (field.slots.ContainsKey(c)) cut.Add(new Pair<int2>(c, c + Side.Left));
        foreach (var c in field.wall_horizontal)
            if (field.slots.ContainsKey(c)) cut.Add(new Pair<int2>(c, c + Side.Bottom));
        var outline = new HashSet<Pair<int2>>();
        foreach (var c in field.slots.Keys)
            foreach (var side in Utils.straightSides)
            {
                var beyond = c + side;
                var pair = new Pair<int2>(c, beyond);
                if (!field.slots.ContainsKey(beyond) || cut.Contains(pair)) outline.Add(pair);
            }
        return field.slots.Count + field.wall_vertical.Count + field.wall_horizontal.Count + outline.Count + 1;
    }

    private static float SlotOffset
    {
        get
        {
            var p = ProjectParameters.main;
            return p is not null && IsAlive(p) ? p.slot_offset : 0.7f;
        }
    }

    private void BuildCell(SlotSettings copy, LevelProfile level, Transform root, Vector3 position)
    {
        var c = copy.position;
        var registry = Registry;
        var obj = registry?.GetItem((c.x + c.y) % 2 == 0 ? "SlotEmpty1" : "SlotEmpty0", position);
        var slot = obj?.GetComponent<Slot>();
        if (obj is null || slot is null)
        {
            if (obj is not null) Destroy(obj);
            Log.Error($"FieldAssistant: no cell template for cell {c} of level {level.level}; the cell is left out");
            return;
        }
        obj.Name = "Slot_" + c.x + "x" + c.y;
        obj.Transform.SetParent(root, keepWorld: true);
        slot.coord = c;
        Slot.all[c] = slot;

        if (copy.generator) obj.AddComponent<SlotGenerator>();

        var teleport = obj.GetComponent<SlotTeleport>();
        if (!copy.teleport.IsNull)
        {
            teleport ??= obj.AddComponent<SlotTeleport>();
            teleport.target_postion = copy.teleport;
            teleport.showTeleport = copy.showTeleport;
            slot.slotTeleport = teleport;
        }
        else if (teleport is not null)
        {
            DestroyImmediate(teleport);
            slot.slotTeleport = null;
        }

        if (slot.slotGravity is not null) slot.slotGravity.gravityDirection = copy.gravity;

        if (level.target == FieldTarget.SugarDrop && copy.tags.Contains("SugarDrop"))
        {
            slot.sugarDropSlot = true;
            var marker = registry!.GetItem("SugarDrop", position);
            if (marker is not null)
            {
                marker.Name = "SugarDrop";
                AtCentre(marker, slot);
                marker.Transform.LocalRotation = Utils.SideToAngle(copy.gravity) + 90f;
            }
        }

        if (level.target == FieldTarget.Jelly && copy.jelly_level > 0)
        {
            var jellyObj = registry!.GetItem(copy.jelly_level == 1 ? "SingleLayerJelly" : "Jelly", position);
            var jelly = jellyObj?.GetComponent<Jelly>();
            if (jellyObj is not null && jelly is not null)
            {
                jellyObj.Name = "Jelly_" + c.x + "x" + c.y;
                AtCentre(jellyObj, slot);
                jelly.level = copy.jelly_level;
                slot.jelly = jelly;
            }
            else if (jellyObj is not null) Destroy(jellyObj);
        }

        if (level.target is FieldTarget.Jam or FieldTarget.Duel) Jam.JamIt(slot, copy.jam);

        if (copy.chip != "") PlaceStartChip(copy, slot, position);

        if (copy.block_type != "") PlaceBlocker(copy, slot, position);
    }

    private static void PlaceStartChip(SlotSettings copy, Slot slot, Vector3 position)
    {
        var session = Session;
        var info = session?.chipInfos.FirstOrDefault(i => i.name == copy.chip);
        if (session is null || info is null) return;

        string template = info.contentName;
        if (info.name.Contains("Sugar", StringComparison.Ordinal))
        {
            int kind = Math.Clamp(copy.sugar_id - 1, 0, Chip.SugarTypes.Length - 1);
            template += Chip.SugarTypes[kind];
            session.countOfEachSugarCreate[kind]++;
        }
        else if (info.color)
        {
            template += Chip.chipTypes[Math.Clamp(copy.color_id, 0, Chip.chipTypes.Length - 1)];
        }

        var obj = Registry?.GetItem(template, position);
        if (obj is null) return;
        var chip = obj.GetComponent<Chip>();
        if (chip is null)
        {
            Destroy(obj);
            return;
        }
        obj.Name = template;
        AtCentre(obj, slot);
        slot.chip = chip;
    }

    private static void PlaceBlocker(SlotSettings copy, Slot slot, Vector3 position)
    {
        var obj = Registry?.GetItem(copy.block_type, position);
        if (obj is null) return;
        var block = obj.GetComponent<IBlock>();
        if (block is null)
        {
            Destroy(obj);
            return;
        }
        obj.Name = copy.block_type + "_" + slot.x + "x" + slot.y;
        AtCentre(obj, slot);
        slot.block = block;
        block.slot = slot;
        block.level = copy.block_level + 1;
        block.Initialize();
    }

    private static void AtCentre(GameObject obj, Slot slot)
    {
        obj.Transform.SetParent(slot.Transform, keepWorld: false);
        obj.Transform.LocalPosition = Vector3.Zero;
    }

    // An authored wall: on the cell's side and on the mirror side of the neighbour it separates.
    private static void PutWall(int2 coord, Side side)
    {
        var cell = Slot.GetSlot(coord);
        if (cell is null) return;
        var beyond = cell[side];
        cell.SetWall(side);
        beyond?.SetWall(Utils.MirrorSide(side));
    }

    private static void DrawWall(Slot cell, Side side)
    {
        var wall = Registry?.GetItem("Wall");
        if (wall is null) return;
        wall.Name = "Wall_" + side;
        float turn = side switch
        {
            Side.Top => -90f,
            Side.Bottom => 90f,
            Side.Right => 180f,
            _ => wall.Transform.LocalRotation,
        };
        wall.Transform.SetParent(cell.Transform, keepWorld: false);
        wall.Transform.LocalPosition = new Vector3(Utils.SideOffsetX(side), Utils.SideOffsetY(side), 0) * WallOffset;
        wall.Transform.LocalRotation = turn;
    }
}
