/*
 * Checks that templates loaded by name give independent copies, and that a copy can be built
 * before it is needed. Templates.Instantiate returns a copy that is already awake, while Prebuild
 * makes one that world queries cannot see until Take places and wakes it. The tests rely mainly on
 * the Crab fixture, whose root and Claw each carry a FollowSample.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Content;

public class TemplateTests : ContentTest
{
    [Fact]
    public void Each_instance_is_a_fresh_independent_copy_with_its_own_references()
    {
        var parent = new GameObject("Tank");
        var a = Templates.Instantiate("Crab", parent.Transform)!;
        // This overload takes a position and no parent, so the copy becomes a root.
        var b = Templates.Instantiate("Crab", new Vector3(4, 5, 0))!;

        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Null(b.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 0), b.Transform.Position);

        var followA = a.GetComponent<FollowSample>()!;
        var followB = b.GetComponent<FollowSample>()!;
        Assert.Same(a.Transform.Find("Claw"), followA.Target);
        Assert.Same(b.Transform.Find("Claw"), followB.Target);
        Assert.True(followA.Woke && followB.Woke);

        // The list must belong to this copy alone: neither its sibling nor a copy made afterwards
        // may show "pinch", so the template's own data must stay untouched too.
        followA.Notes.Add("pinch");
        Assert.Equal(new[] { "snap" }, followB.Notes);
        Assert.Equal(new[] { "snap" }, Templates.Instantiate("Crab")!.GetComponent<FollowSample>()!.Notes);
    }

    [Fact]
    public void An_unknown_template_gives_null_and_a_warning()
    {
        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Kind == LogKind.Warning) warnings.Add(e.Message); }
        Log.MessageReceived += Listen;
        try { Assert.Null(Templates.Instantiate("Lobster")); }
        finally { Log.MessageReceived -= Listen; }
        Assert.Contains(warnings, w => w.Contains("Lobster"));
        Assert.Empty(AllObjects());
    }

    [Fact]
    public void A_template_that_contains_itself_is_refused()
    {
        // Loop names itself among its own contents and could never be fully expanded; the message
        // shows the chain of names that closes the circle.
        var ex = Assert.Throws<ContentException>(() => Templates.Instantiate("Loop"));
        Assert.Contains("template 'Loop' contains itself (Loop -> Loop)", ex.Message);
        Assert.Empty(AllObjects());
    }

    [Fact]
    public void The_parsed_template_is_cached_until_the_cache_is_cleared()
    {
        var first = Resources.LoadTemplate("Crab");
        // The same instance shows that the second call did not parse again; after ClearCache a new
        // one is made.
        Assert.Same(first, Resources.LoadTemplate("Crab"));
        Resources.ClearCache();
        Assert.NotSame(first, Resources.LoadTemplate("Crab"));
    }
}

public class PrebuiltCopyTests : ContentTest
{
    [Fact]
    public void A_prebuilt_copy_is_unseen_and_runs_nothing_until_it_is_taken()
    {
        var template = Resources.LoadTemplate("Crab")!;
        var copy = template.Prebuild();
        // Inactive behaviours are included because the copy must be absent from the world's
        // queries, not merely switched off.
        Assert.Empty(World.FindAll<FollowSample>(includeInactive: true));
        Assert.Null(World.Find("Crab"));
        World.RunFrames(2);

        var made = copy.Take(new Vector3(4, 5, 0));
        Assert.True(copy.Used);
        Assert.Equal(new Vector3(4, 5, 0), made.Transform.Position);
        Assert.Same(made, World.Find("Crab"));
        var follow = made.GetComponent<FollowSample>()!;
        Assert.True(follow.Woke);
        Assert.Same(made.Transform.Find("Claw"), follow.Target);
        // One is on the Crab and one on its Claw, so both levels of the copy have joined the
        // world.
        Assert.Equal(2, World.FindAll<FollowSample>().Count);
        // A copy can be taken once; a second Take throws and does not hand out the same object
        // again.
        Assert.Throws<InvalidOperationException>(() => copy.Take());
    }

    [Fact]
    public void A_taken_copy_comes_after_everything_made_before_it_was_taken()
    {
        var template = Resources.LoadTemplate("Crab")!;
        // Prebuilt first but taken last, so its place in the world's order must come from Take and
        // not from Prebuild.
        var copy = template.Prebuild();
        var made = Templates.Instantiate("Crab", new Vector3(1, 0, 0))!;
        var taken = copy.Take(new Vector3(2, 0, 0));
        // the world's order of behaviours and of top objects: as if the copy were made now
        Assert.Equal(new[] { made, taken }, World.FindAll<FollowSample>().Select(f => f.GameObject).Where(g => g.Name == "Crab"));
        Assert.True(World.Roots.ToList().IndexOf(made) < World.Roots.ToList().IndexOf(taken));
    }

    [Fact]
    public void A_discarded_or_warmed_copy_never_wakes()
    {
        var template = Resources.LoadTemplate("Crab")!;
        var copy = template.Prebuild();
        // Fetched before Discard, so that its state can still be read afterwards.
        var follow = copy.Root!.GetComponent<FollowSample>()!;
        copy.Discard();
        // Warming must leave no trace either; the queries below would find any behaviour it left
        // in the world.
        template.Warm();
        Assert.False(follow.Woke);
        Assert.True(follow.IsDestroyed);
        Assert.Empty(World.FindAll<FollowSample>(includeInactive: true));
        Assert.Empty(AllObjects());
        Assert.Contains(typeof(FollowSample), template.ComponentTypes());
    }
}
