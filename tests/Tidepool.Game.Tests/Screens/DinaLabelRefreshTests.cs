/*
 * Checks that a label rebuilds its string only when needed, using both text values and object
 * identity. Label builds an active label whose words read the session, and tests change movesCount
 * or the masks and then refresh through UpdateLabel or by running time. Reference equality matters
 * here: an equal but newly built string would fail.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;

namespace Tidepool.Game.Tests.Screens;

/// <summary>A label builds its text again only when its template or one of its words reads differently.</summary>
public sealed class DinaLabelRefreshTests : IDisposable
{
    private readonly BoardFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static DinaLabel Label(string template, params (string key, string word)[] masks)
    {
        var go = new GameObject("Label");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Text>();
        var label = go.AddComponent<DinaLabel>();
        label.text = template;
        // Turns on the periodic refresh, which the first test relies on; the others call
        // UpdateLabel themselves.
        label.update = true;
        foreach (var (key, word) in masks) label.masks.Add(new DinaLabel.Mask(key) { value = word });
        go.SetActive(true);
        return label;
    }

    [Fact]
    public void The_text_follows_its_words_and_a_placeholder_named_twice_is_filled_twice()
    {
        fx.Session.movesCount = 17;
        var label = Label("Moves: {m} ({m})", ("m", "CurrentMoves"));
        Assert.Equal("Moves: 17 (17)", label.label!.Value);

        fx.Session.movesCount = 16;
        // Long enough to cover a refresh period, with no direct call to the label.
        fx.World.RunSeconds(0.25f);
        Assert.Equal("Moves: 16 (16)", label.label.Value);
    }

    [Fact]
    public void Refreshes_that_read_the_same_words_keep_the_text_and_allocate_nothing()
    {
        fx.Session.movesCount = 12;
        var label = Label("Moves: {m}", ("m", "CurrentMoves"));
        var shown = label.label!.Value;
        // One refresh runs before measuring, so one-time costs such as first-call setup do not
        // count as allocation.
        label.UpdateLabel();

        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // zero expected after 100 refreshes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) label.UpdateLabel();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shown, label.label.Value);
    }

    [Fact]
    public void A_text_written_over_by_something_else_is_put_back_at_the_next_refresh()
    {
        fx.Session.movesCount = 5;
        var label = Label("Moves: {m}", ("m", "CurrentMoves"));
        // The words have not changed, so the label must also compare what is shown with what it
        // last built.
        label.label!.Value = "something else";
        label.UpdateLabel();
        Assert.Equal("Moves: 5", label.label.Value);
    }

    [Fact]
    public void A_mask_naming_no_word_reads_empty_and_is_built_again_once_mended()
    {
        fx.Session.movesCount = 9;
        var label = Label("Moves: {m}{x}", ("m", "CurrentMoves"));
        label.masks.Add(new DinaLabel.Mask("x") { value = "NoSuchWord" });
        // Both the mask list and the moves count change after the first build. The unknown word
        // fills {x} with nothing, leaving "Moves: 8".
        fx.Session.movesCount = 8;
        label.UpdateLabel();
        Assert.Equal("Moves: 8", label.label!.Value);
        Assert.Contains(fx.Game.Logs, l => l.Message.Contains("no word 'NoSuchWord'"));
        var built = label.label.Value;
        label.UpdateLabel();
        // A word that stays unknown does not force a rebuild on every refresh; the same string
        // object is kept.
        Assert.Same(built, label.label.Value);

        // once the mask names a word the label catches up
        label.masks[1].value = "CurrentMoves";
        label.UpdateLabel();
        // Both placeholders now read 8, giving 8 followed by 8 and not the number 88.
        Assert.Equal("Moves: 88", label.label.Value);
    }
}
