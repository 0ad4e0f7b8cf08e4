using Tidepool.Engine;

namespace Tidepool.Game.Tests.Board;

/// <summary>The registry's typed look-up of a template: its component, not an instance's.</summary>
public sealed class TemplateComponentTests : IDisposable
{
    private readonly BoardFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_templates_component_has_its_authored_values_and_never_enters_the_scene()
    {
        var registry = fx.Registry("SimpleChipRed", "Wall");
        var chip = registry.GetPrefab<Chip>("SimpleChipRed");
        Assert.NotNull(chip);
        Assert.Equal(0, chip.id);
        Assert.Null(chip.logic); // never woken: its own code has not run
        Assert.Same(chip, registry.GetPrefab<Chip>("SimpleChipRed"));
        Assert.DoesNotContain(chip, fx.World.FindAll<Chip>(includeInactive: true));
        Assert.Null(fx.World.Find("SimpleChipRed"));
    }

    [Fact]
    public void A_template_without_the_component_gives_none_and_says_so_once_and_an_unknown_name_gives_none_quietly()
    {
        var registry = fx.Registry("Wall");
        Assert.Null(registry.GetPrefab<Chip>("Wall"));
        Assert.Null(registry.GetPrefab<Chip>("Wall"));
        Assert.Single(fx.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("'Wall' has no Chip"));
        Assert.Null(registry.GetPrefab<Chip>("NoSuchTemplate"));
        Assert.Single(fx.Game.Logs, l => l.Kind == LogKind.Warning);
    }

    [Fact]
    public void Copies_made_ahead_enter_the_current_world_and_a_registry_kept_from_another_world_hands_out_none_of_its_own()
    {
        var registry = fx.Registry("SimpleChipRed");
        var template = registry.GetPrefab("SimpleChipRed")!;
        registry.Prepare(template);
        Assert.Equal(1, registry.Prepared("SimpleChipRed"));

        // a headless tool's first world keeps its registry alive while runs go on in a new world
        var first = fx.World;
        var next = new World { FixedStep = first.FixedStep };
        next.MakeCurrent();
        try
        {
            Assert.Equal(0, registry.Prepared("SimpleChipRed")); // the first world's copy went
            registry.Prepare(template);
            var made = registry.GetItem("SimpleChipRed")!;
            Assert.Same(next, made.World);
            var chip = made.GetComponent<Chip>()!;
            Assert.Contains(chip, next.FindAll<Chip>());
            // its routines (the piece's motion) run in the world it is in
            Assert.True(next.Routines.CountOf(chip) > 0);
            Assert.Equal(0, first.Routines.CountOf(chip));
        }
        finally
        {
            first.MakeCurrent();
        }
    }
}
