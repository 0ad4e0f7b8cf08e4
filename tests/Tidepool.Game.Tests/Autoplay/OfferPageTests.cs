using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;
using Tidepool.Game.Tests.Session;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>
/// The offer of more moves or time when the budget runs out while panels animate: the page
/// manager drops requests then, so the budget routine asks again until the offer is on screen.
/// </summary>
public sealed class OfferPageTests : IDisposable
{
    private readonly SessionBoard board = new();
    private readonly PageFixture pages = new();
    private readonly RecordingAudio sounds;
    private readonly LevelProfile level = new() { firstStarScore = 100, secondStarScore = 200, thirdStarScore = 300, limit = 20 };

    private SessionAssistant Session => board.Session;
    private World World => board.World;

    public OfferPageTests()
    {
        sounds = board.Fx.RecordSounds("NoMoreMoves");
        pages.Panel("FieldPanel", clipLength: 0);
        pages.Panel("OfferPanel", clipLength: 0);
        // a slow panel, animating when the offer falls due
        pages.Panel("SlowPanel", clipLength: 4f);
        pages.Page("Field", "FieldPanel");
        pages.Page("NoMoreMoves", "OfferPanel");
        pages.Page("Slow", "SlowPanel");
        pages.Start(World);
        LevelProfile.main = level;
        Session.isPlaying = true;
    }

    public void Dispose()
    {
        UIAssistant.onShowPage = delegate { };
        board.Dispose();
    }

    [Theory]
    [InlineData(Limitation.Moves)]
    [InlineData(Limitation.Time)]
    public void A_budget_spent_while_panels_animate_opens_the_offer_once_they_stop(Limitation kind)
    {
        level.limitation = kind;
        Session.movesCount = 1;
        Session.timeLeft = 2;
        Session.StartRoutine(kind == Limitation.Moves ? Session.MovesLimitation() : Session.TimeLimitation());
        World.RunSeconds(0.5f);

        // the last move is spent, and a slow panel starts a clip that outlasts the moment the offer falls due
        Session.movesCount = 0;
        Assert.True(UIAssistant.main!.TryShowPage("Slow"));
        World.RunSeconds(3f);
        Assert.True(CPanel.uiAnimation > 0);
        Assert.False(Session.wait);
        Assert.Equal("Slow", UIAssistant.main.GetCurrentPage());

        Assert.True(World.RunUntil(() => Session.wait, 60), "the offer never opened");
        Assert.True(pages.Visible("OfferPanel"));
        Assert.Equal("NoMoreMoves", UIAssistant.main.GetCurrentPage());
        Assert.Single(sounds.OneShots, n => n == "NoMoreMoves");

        // declined: the budget ends out of limit
        Session.Continue();
        Assert.True(World.RunUntil(() => Session.limitationRoutineIsOver, 120));
        Assert.True(Session.outOfLimit);
    }

    [Fact]
    public void A_page_manager_without_the_offer_page_names_it_and_ends_the_budget()
    {
        UIAssistant.main!.pages.RemoveAll(p => p.name == "NoMoreMoves");
        level.limitation = Limitation.Moves;
        Session.movesCount = 1;
        Session.StartRoutine(Session.MovesLimitation());
        Session.movesCount = 0;

        Assert.True(World.RunUntil(() => Session.limitationRoutineIsOver, 300), "the budget routine never ended");
        Assert.False(Session.wait);
        Assert.True(Session.outOfLimit);
        Assert.Contains(board.Fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("\"NoMoreMoves\""));
        Assert.DoesNotContain("NoMoreMoves", sounds.OneShots);
    }
}
