using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The boss monster of a colour level: made beside the board when the level starts, with its
/// health bar, and removed when the level is left; and its attack, which turns a cell into a crate.
/// </summary>
public sealed partial class FieldAssistant
{
    public const string MonsterBarTemplate = "MonsterBloodBar";

    /// <summary>The level of the crate an attack leaves.</summary>
    public const int AttackBlockLevel = 3;

    /// <summary>How far above the monster its health bar sits, in interface units.</summary>
    public const float MonsterBarRise = 62f;

    /// <summary>Speed of the attack's effect on its way to the cell, world units of the interface camera a second.</summary>
    public const float AttackEffectSpeed = 5.2f;

    private static ControlAssistant? Control => Live(ControlAssistant.main);

    /// <summary>
    /// Makes the boss of a level (the template named after its monster kind) when none exists,
    /// beside the board under the interface camera, and walks it in. A kind without a template
    /// makes nothing, and the level plays without a boss.
    /// </summary>
    public void CreatMonster(int levelNumber)
    {
        var control = Control;
        if (control is null) return;
        if (Live(control.MonsterController) is null)
        {
            control.MonsterController = null;
            if (!Level.all.TryGetValue(levelNumber, out var level)) return;
            string name = level.monster.ToString();
            var monster = Registry?.GetItem(name);
            if (monster is null)
            {
                Log.Warning($"level {levelNumber}: there is no boss template '{name}'; the level plays without its boss");
                return;
            }
            // the template's place is its offset from the interface camera
            if (Live(UIAssistant.main)?.InterfaceCamera is { } camera)
            {
                var offset = monster.Transform.Position;
                monster.Transform.SetParent(camera.Transform, keepWorld: true);
                monster.Transform.LocalPosition = offset;
            }
            control.MonsterController = monster.GetComponentInChildren<MonsterAnimationController>(includeInactive: true);
            if (control.MonsterController is null)
            {
                Log.Warning($"boss template '{name}' has no MonsterAnimationController; the level plays without its boss");
                Destroy(monster);
                return;
            }
        }
        control.MonsterController?.MonsterFlyIn();
    }

    /// <summary>The boss's health bar, over the boss, full at the colour goal's total.</summary>
    public void CreatMonsterBloodBar()
    {
        var control = Control;
        var boss = Live(control?.MonsterController);
        if (control is null || boss is null) return;
        if (Live(control.MonsterBloomBar) is { } old) Destroy(old.GameObject);

        var bar = Registry?.GetItem(MonsterBarTemplate);
        if (bar is null)
        {
            Log.Warning($"there is no template '{MonsterBarTemplate}'; the boss has no health bar");
            return;
        }
        var pages = Live(UIAssistant.main);
        var root = pages is not null && pages.UImodules.Count > 0 ? pages.UImodules[0] : null;
        if (root is not null && !root.GameObject.IsDestroyed)
        {
            bar.Transform.SetParent(root, keepWorld: false);
            bar.Transform.SetAsFirstSibling();
        }
        var slider = bar.GetComponent<Slider>() ?? bar.GetComponentInChildren<Slider>(includeInactive: true);
        var camera = pages?.InterfaceCamera;
        var rect = bar.GetComponent<RectTransform>();
        if (camera is not null && rect?.Canvas is { } canvas && boss.trans is { } body)
        {
            var over = canvas.ScreenToCanvas(camera.WorldToScreenPoint(body.Position)) + new Vector2(0, MonsterBarRise);
            rect.CanvasPosition = over;
        }
        control.MonsterBloomBar = slider;
        if (slider is null) return;
        int total = Live(SessionAssistant.main)?.colorTypeTotelCount ?? 0;
        slider.MaxValue = total;
        slider.Value = Math.Max(Live(SessionAssistant.main)?.colorTypeCurrentCount ?? total, 0);
    }

    /// <summary>Walks the boss out of view, when there is one.</summary>
    public void RemoveMonster() => Live(Control?.MonsterController)?.MonsterFlyOut();

    /// <summary>Takes the boss and its health bar away.</summary>
    public void DestroyMonster()
    {
        var control = Control;
        if (control is null) return;
        Live(control.MonsterController)?.DestoryMonster();
        control.MonsterController = null;
        if (Live(control.MonsterBloomBar) is { } bar) Destroy(bar.GameObject);
        control.MonsterBloomBar = null;
    }

    public void HideMonsterBloomBar() => Live(Control?.MonsterBloomBar)?.GameObject.SetActive(false);

    public void ShowMonsterBloomBar() => Live(Control?.MonsterBloomBar)?.GameObject.SetActive(true);

    /// <summary>
    /// Whether the board takes a boss attack now: a level is in play, the player is still playing
    /// it, no tutorial plays (an attack could take the very pieces it shows) and the board is built.
    /// </summary>
    public static bool BoardTakesAttack()
    {
        var session = Live(SessionAssistant.main);
        var builder = Live(main);
        return session is { isPlaying: true, iteraction: true } && !CutScene.isPlaying && builder is { building: false, startingLevel: false };
    }

    /// <summary>
    /// The boss's attack: the chosen cell's piece goes at once (no score), the attack's effect flies
    /// to it, and a crate of level 3 takes the cell. A board with no cell to take is left alone, and
    /// a cell that has a blocker is never taken.
    /// </summary>
    public void GetNewBlock(GameObject? attackEffect)
    {
        if (!BoardTakesAttack()) return;
        var cell = RandomASlot();
        if (cell is null)
        {
            Log.Info("the boss's attack finds no cell to take");
            return;
        }
        if (cell.chip is { } chip)
        {
            chip.ParentRemove();
            GameObject.DestroyImmediate(chip.GameObject);
        }

        if (attackEffect is not null && !attackEffect.IsDestroyed)
        {
            var home = attackEffect.Transform.LocalPosition;
            attackEffect.SetActive(true);
            var camera = Control?.controlCamera;
            var target = camera is not null && Live(UIAssistant.main) is { } pages
                ? pages.WorldToUI(camera, cell.Transform.Position)
                : cell.Transform.Position;
            // the views are flat: the effect keeps its depth and flies across the screen only
            target.Z = attackEffect.Transform.Position.Z;
            var effect = attackEffect;
            attackEffect.Transform.MoveTo(target, AttackEffectSpeed).SetSpeedBased().OnComplete(() =>
            {
                if (effect.IsDestroyed) return;
                effect.SetActive(false);
                effect.Transform.LocalPosition = home;
            });
        }

        var block = BlockerRules.MakeFromTemplate<Block>("Block", cell.Transform.Position);
        if (block is not null)
        {
            block.GameObject.Name = "Block_" + cell.x + "x" + cell.y;
            block.Transform.SetParent(cell.Transform, keepWorld: false);
            block.Transform.LocalPosition = Vector3.Zero;
            block.Transform.LocalScale = Vector3.One;
            cell.block = block;
            block.slot = cell;
            block.level = AttackBlockLevel;
            block.Initialize();
        }
        SlotGravity.Reshading();
        SlotGravityManager.Request();
    }

    /// <summary>
    /// The cell a boss attack takes: among the resting pieces that may be destroyed (no ladybird,
    /// none dying, none under a blocker), one of those worth most for the goal, at random; else any
    /// cell with a piece and no blocker; none when there is no such cell.
    /// </summary>
    public Slot? RandomASlot()
    {
        var best = new List<Slot>();
        int bestWorth = int.MinValue;
        var fallback = new List<Slot>();
        foreach (var cell in Slot.Cells())
        {
            if (cell.block is not null || cell.chip is not { } chip || !IsAlive(chip)) continue;
            fallback.Add(cell);
            if (chip.busy || chip.chipType == "Ladybird" || !chip.destroyable || chip.destroying) continue;
            int worth = chip.GetPotencial();
            if (worth > bestWorth)
            {
                bestWorth = worth;
                best.Clear();
            }
            if (worth == bestWorth) best.Add(cell);
        }
        return Tamsel.Utils.Utils.GetRandom(best.Count > 0 ? best : fallback);
    }
}
