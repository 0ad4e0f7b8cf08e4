/*
 * Reads the authored level data and the templates and checks them against what the game code
 * expects, mostly without playing a level. The constructor instantiates the "Levels" template,
 * after which the tests read Level.all; Steps flattens the scenarios into single steps, numbered
 * for the failure messages. Cell texts are parsed with CutScene.GetCoord, the parser the tutorial
 * faults are tested against too. Other tests instantiate the stage, boss, crab and health bar
 * templates and inspect their components.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;

namespace Tidepool.Game.Tests.Tutorial;

/// <summary>
/// The authored tutorials, bosses and crabs: every step is a command with well-formed cells of
/// its level, every phrase exists in both languages, every swap a tutorial shows makes a match,
/// and the stage, the bosses, the bar and the crabs are templates the game can use.
/// </summary>
public sealed class TutorialContentTests : IDisposable
{
    private readonly BoardFixture fx = new();

    public TutorialContentTests() => Templates.Instantiate("Levels");

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Levels without a scenario are skipped. The step number is the index plus one, so the first
    /// step of a level is reported as step 1.
    /// </summary>
    private static IEnumerable<(int Level, int Step, ScenarioAction Action)> Steps() =>
        Level.all.Where(l => l.Value.scenario is not null)
            .SelectMany(l => l.Value.scenario!.Select((s, i) => (l.Key, i + 1, s)));

    /// <summary>
    /// The commands whose parameters are cells. For "Add Powerup" the first parameter names the
    /// power-up, so the cell check skips it.
    /// </summary>
    private static readonly HashSet<string> CellSteps = new() { "Add Powerup", "Set Flashing", "Swap Hand", "Unlock Slots" };

    [Fact]
    public void The_levels_that_first_show_a_feature_teach_it()
    {
        // An empty scenario does not count as teaching. Superset takes the required levels first,
        // so further levels may have tutorials without breaking the test.
        var taught = Level.all.Where(l => l.Value.scenario is { Count: > 0 }).Select(l => l.Key).ToHashSet();
        // the first swap, the first power-up, the first booster level, the first duel, the boss and the crabs
        Assert.Superset(new HashSet<int> { 1, 2, 5, 18, 29, 30 }, taught);
        // Ties the number 18 in the list above to the data: if the first duel moves to another
        // level, this fails and the list must follow.
        Assert.Equal(18, Level.all.Where(l => l.Value.target == FieldTarget.Duel).Min(l => l.Key));
        Assert.Contains(Level.all[1].scenario!, s => s.action == "Swap Hand");
        Assert.Contains(Level.all[2].scenario!, s => s.action == "Add Powerup");
        Assert.Contains(Level.all[5].scenario!, s => s.param.Contains("tutorial_boosters"));
    }

    [Fact]
    public void Every_step_is_a_command_and_every_cell_it_names_is_a_cell_of_its_level()
    {
        foreach (var (level, step, action) in Steps())
        {
            Assert.True(CutScene.actions_list.Contains(action.action), $"level {level} step {step}: '{action.action}' is no command");
            if (!CellSteps.Contains(action.action)) continue;
            var cells = action.action == "Add Powerup" ? action.param.Skip(1) : action.param;
            foreach (var text in cells)
            {
                // Two separate faults are told apart: text that does not parse gives the null
                // coordinate, while a well-formed cell can still be missing from the level's
                // slots.
                var c = CutScene.GetCoord(text);
                Assert.False(c.IsNull, $"level {level} step {step}: '{text}' is no cell");
                Assert.Contains(Level.all[level].slots, s => s.position == c);
            }
        }
    }

    [Fact]
    public void Every_character_and_phrase_a_tutorial_names_exists_in_both_languages()
    {
        var stage = Templates.Instantiate("CutScene")!.GetComponent<CutScene>()!;
        var names = stage.characters.Select(c => c.Name).ToHashSet();
        var english = LocalizationAssistant.Load("English");
        var german = LocalizationAssistant.Load("German");
        // Both commands name a character first, but only "Say Localized" has a phrase key as its
        // second parameter, so a plain "Say" is not looked up in the languages.
        foreach (var (level, step, action) in Steps().Where(s => s.Action.action is "Say" or "Say Localized"))
        {
            Assert.Contains(action.param[0], names);
            if (action.action != "Say Localized") continue;
            Assert.True(english.ContainsKey(action.param[1]), $"level {level} step {step}: no English phrase '{action.param[1]}'");
            Assert.True(german.ContainsKey(action.param[1]), $"level {level} step {step}: no German phrase '{action.param[1]}'");
        }
        // These two keys are checked by name, as the loop above covers only keys that a step
        // mentions.
        foreach (var key in new[] { "tutorial_continue", "tutorial_skip" })
            Assert.True(english.ContainsKey(key) && german.ContainsKey(key), key);
    }

    [Fact]
    public void Every_swap_a_tutorial_shows_lines_up_three_of_the_levels_authored_colours()
    {
        foreach (var (level, step, action) in Steps().Where(s => s.Action.action == "Swap Hand"))
        {
            // The dictionary is built anew for each step, so the swap below changes neither the
            // level nor the next check. Each swap is judged on the authored layout, not on what
            // earlier steps leave behind. Slots with a color_id of 0 or less have no entry and end
            // a line.
            var colours = Level.all[level].slots.Where(s => s.color_id > 0).ToDictionary(s => s.position, s => s.color_id);
            var a = CutScene.GetCoord(action.param[0]);
            var b = CutScene.GetCoord(action.param[1]);
            Assert.True(colours.ContainsKey(a) && colours.ContainsKey(b), $"level {level} step {step}: the shown pieces' colours are not authored");
            (colours[a], colours[b]) = (colours[b], colours[a]);
            // Either piece may complete the line, so both ends of the swap are tried.
            Assert.True(Line(colours, a) || Line(colours, b), $"level {level} step {step}: the shown swap makes no line");
        }
    }

    /// <summary>
    /// Counts equal colours through the given cell, along the row and then along the column. With
    /// reds at (0,1) and (2,1) and a red swapped into (1,1), the count starts at 1, finds (2,1) to
    /// the right and (0,1) to the left, and reaches 3. The cell must have an entry in the
    /// dictionary, which the caller checks first.
    /// </summary>
    private static bool Line(Dictionary<int2, int> colours, int2 at)
    {
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1) })
        {
            // The count starts again for each direction, so two in the row and two in the column
            // do not add up to a line.
            int n = 1;
            foreach (int s in new[] { 1, -1 })
                for (var p = new int2(at.x + dx * s, at.y + dy * s); colours.TryGetValue(p, out var c) && c == colours[at]; p = new int2(p.x + dx * s, p.y + dy * s))
                    n++;
            if (n >= 3) return true;
        }
        return false;
    }

    [Fact]
    public void The_boss_levels_are_colour_levels_whose_boss_template_exists_beside_a_board_of_six_rows_at_most()
    {
        var bosses = Level.all.Where(l => l.Value.isMonsterGame).ToList();
        Assert.True(bosses.Count >= 2, $"{bosses.Count} boss levels");
        Assert.Contains(bosses, l => l.Key <= 30);
        foreach (var (number, level) in bosses)
        {
            Assert.Equal(FieldTarget.Color, level.target);
            Assert.InRange(level.height, 1, 6);
            // The monster value's own name is the template name, so renaming one without the other
            // breaks the boss.
            var boss = Templates.Instantiate(level.monster.ToString())!;
            var controller = boss.GetComponentInChildren<MonsterAnimationController>()!;
            Assert.NotNull(controller.InTransfrom);
            Assert.NotNull(controller.OutTransfrom);
            Assert.Equal(3, controller.monsterAudio.Count);
            var states = controller.animator!.States.Select(s => s.Name).ToList();
            Assert.Contains(MonsterAnimationController.TakeDamageState, states);
            foreach (var clip in new[] { "Idle", "Walk", "TakeDamage", "Attack", "Die", "Jump" })
                Assert.NotNull(controller.GetComponent<Engine.Animation>()!.GetClip(clip));
            // The controller may sit on a child, as it is searched for below the root, but the
            // transform it holds must be the root's.
            Assert.Same(boss.Transform, controller.trans);
        }
    }

    [Fact]
    public void The_crab_levels_place_crabs_of_one_and_two_hits()
    {
        // The prefix also matches "RandomMonsterBig", so both sizes of crab are collected.
        var crabs = Level.all.Where(l => l.Value.slots.Any(s => s.block_type.StartsWith("RandomMonster", StringComparison.Ordinal))).ToList();
        Assert.True(crabs.Count >= 2, $"{crabs.Count} crab levels");
        Assert.Contains(crabs, l => l.Key <= 30);
        // block_level counts from 0, so one is added to get the hits: level 0 gives 1 for the
        // small crab and level 1 gives 2 for the big one.
        var levels = crabs.SelectMany(l => l.Value.slots).Where(s => s.block_type.StartsWith("RandomMonster", StringComparison.Ordinal))
            .Select(s => (s.block_type, s.block_level + 1)).Distinct().ToList();
        Assert.Contains(("RandomMonster", 1), levels);
        Assert.Contains(("RandomMonsterBig", 2), levels);
        foreach (var name in new[] { "RandomMonster", "RandomMonsterBig" })
        {
            var crab = Templates.Instantiate(name)!.GetComponent<RandomMonster>()!;
            Assert.Equal(2, crab.GetLevels());
            Assert.NotNull(crab.TakeDamage_effect);
            // The damage effect has to be present but switched off in a fresh crab.
            Assert.False(crab.TakeDamage_effect!.ActiveSelf);
            Assert.Equal("RandomMonsterCrush", crab.crush_effect);
        }
    }

    [Fact]
    public void The_stage_holds_its_characters_buttons_and_a_hand_drawn_on_the_boards_layer()
    {
        // Under an inactive parent the stage never becomes active in the hierarchy, so the
        // template is inspected without being played. That is also why the renderers are searched
        // with inactive ones included.
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var stage = Templates.Instantiate("CutScene", holder.Transform)!.GetComponent<CutScene>()!;
        // Sequences are compared in order, so the order of the characters matters as well as their
        // names.
        Assert.Equal(new[] { "Otter", "Turtle" }, stage.characters.Select(c => c.Name));
        Assert.All(stage.characters, c => Assert.NotNull(c.speech?.GetComponent<Engine.Animation>()?.GetClip(Character.BubbleShowClip)));
        Assert.NotNull(stage.scene!.GetClip(CutScene.ShowClip));
        Assert.NotNull(stage.scene.GetClip(CutScene.HideClip));
        Assert.NotNull(stage.continue_button);
        Assert.Equal(0, stage.swap!.GameObject.Layer);
        Assert.All(stage.swap.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true),
            r => Assert.Equal(Ladybird.FlightLayer, r.SortingLayer));
    }

    [Fact]
    public void The_health_bar_reads_its_slider_as_health_over_full_health()
    {
        var bar = Templates.Instantiate("MonsterBloodBar")!;
        var slider = bar.GetComponent<Slider>()!;
        slider.MaxValue = 20;
        slider.Value = 12;
        Assert.Equal("12/20", bar.GetComponent<MonsterBloodBar>()!.value!.Value);
        Assert.True(bar.ActiveSelf);
        // Zero health hides the bar. The next value is set while it is hidden, and the text must
        // still follow, with the fraction kept: "2.5/20".
        slider.Value = 0;
        Assert.False(bar.ActiveSelf);
        slider.Value = 2.5f;
        Assert.Equal("2.5/20", bar.GetComponent<MonsterBloodBar>()!.value!.Value);
    }
}
