/*
 * Checks the rules stored in the board objects of the main scene, not rules made by a test. The
 * constructor instantiates the board template, which sets SessionAssistant.main, and both tests
 * only read its combinations and mixes.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;

namespace Tidepool.Game.Tests.Resolution;

/// <summary>The session's authored rules in the main scene's board objects.</summary>
public sealed class ResolutionContentTests : IDisposable
{
    private readonly GameFixture game;
    private readonly SessionAssistant session;

    public ResolutionContentTests()
    {
        // Clears the board's statics before the template wakes, so that main is the session made
        // here.
        BoardFixture.ClearStatics();
        game = new GameFixture();
        Templates.Instantiate("ThreeMatchBoard");
        session = SessionAssistant.main!;
    }

    public void Dispose()
    {
        BoardFixture.ClearStatics();
        game.Dispose();
    }

    [Fact]
    public void Squares_count_and_every_power_up_rule_names_a_kind_and_a_shape_a_match_can_have()
    {
        Assert.True(session.squareCombination);
        Assert.NotEmpty(session.combinations);
        foreach (var rule in session.combinations)
        {
            Assert.False(string.IsNullOrEmpty(rule.chip));
            // a line rule for fewer than four would turn every plain match into a power-up
            if (!rule.square) Assert.True(rule.minCount >= 4, $"rule for {rule.chip} asks for {rule.minCount} pieces");
        }
    }

    [Fact]
    public void Every_mix_rule_names_a_handler_the_power_ups_offer_and_no_pair_is_listed_twice()
    {
        Assert.NotEmpty(session.mixes);
        foreach (var mix in session.mixes)
        {
            // A handler is looked up by name, so a misspelt one would leave the mix without
            // effect.
            Assert.Contains(mix.function, Chip.mixHandlers);
            // The rule finds itself once; a second hit would be a duplicate pair.
            Assert.Single(session.mixes, m => m.pair == mix.pair);
        }
        Assert.Same(session.mixes.First(m => m.Compare("SimpleBomb", "CrossBomb")), SessionAssistant.Mix.FindMix("SimpleBomb", "CrossBomb"));
        // Asked in the opposite order, the lookup still returns the rule as written. Its first
        // kind matters, because that piece runs the handler.
        Assert.Equal("CrossBomb", SessionAssistant.Mix.FindMix("SimpleBomb", "CrossBomb")!.pair.a);
    }
}
