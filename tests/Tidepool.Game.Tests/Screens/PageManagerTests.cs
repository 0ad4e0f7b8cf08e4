/*
 * Tests the page manager on panels and pages built in code by PageFixture, without loading a
 * scene. A test declares its panels, then the pages over them, then starts the manager and asks
 * for pages. CPanel.uiAnimation, a static count of panels in mid clip, ties the tests together:
 * while it is above 0 a page request is dropped, so tests with clips call Settle between requests.
 * Results are read from the history, the list of shown pages and the panels' active state.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

public sealed class PageManagerTests : IDisposable
{
    /// <summary>
    /// The order of these two fields matters: initializers run from top to bottom, and PageFixture
    /// creates game objects in its constructor, so the game fixture has to come first.
    /// </summary>
    private readonly GameFixture fx = new();
    private readonly PageFixture ui = new();

    public void Dispose()
    {
        CPanel.uiAnimation = 0;
        fx.Dispose();
    }

    /// <summary>
    /// Waits until no panel is in mid clip. The default 0.3 s clip takes about 9 frames, so
    /// reaching the limit of 200 means the counter is stuck.
    /// </summary>
    private void Settle() => Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));

    [Fact]
    public void The_default_page_shows_at_start_without_animation()
    {
        ui.Panel("Map");
        ui.Panel("Popup");
        ui.Page("LevelList", "Map").default_page = true;
        ui.Page("Other", "Popup");
        ui.Start(fx.World);
        Assert.True(ui.Visible("Map"));
        Assert.False(ui.Visible("Popup"));
        // "Map" has a show clip, so a count of 0 right after the first step shows that the default
        // page skipped it.
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.Equal("LevelList", ui.Manager.GetCurrentPage());
        Assert.Equal(new[] { "LevelList" }, ui.Shown);
    }

    /// <summary>Another component's start may run first and ask for the default page itself (the home scene's does).</summary>
    [Fact]
    public void A_page_asked_for_before_the_manager_starts_shows_its_panels()
    {
        ui.Panel("Map");
        ui.Page("LevelList", "Map").default_page = true;
        ui.Wake();
        // awake, not yet started: the request comes before the manager has its panels
        new GameObject("Early").AddComponent<ShowOnAwake>();
        fx.World.Step();

        Assert.True(ui.Visible("Map"));
        // The manager's own start must not add the default page a second time, so one entry is
        // expected.
        Assert.Equal(new[] { "LevelList" }, ui.Manager.history);
    }

    private sealed class ShowOnAwake : Behaviour
    {
        /// <summary>
        /// Runs inside AddComponent, as the new object is active, and so before the world's next
        /// step starts the manager.
        /// </summary>
        protected override void Awake() => UIAssistant.main!.ShowPage("LevelList", true);
    }

    [Fact]
    public void Without_a_default_page_nothing_shows_and_the_current_page_is_empty()
    {
        ui.Panel("Map");
        ui.Page("LevelList", "Map");
        ui.Start(fx.World);
        Assert.Empty(ui.Manager.history);
        Assert.Equal("", ui.Manager.GetCurrentPage());
    }

    [Fact]
    public void A_request_while_panels_animate_is_dropped_and_the_same_page_twice_does_nothing()
    {
        ui.Panel("A");
        ui.Panel("B");
        ui.Page("PageA", "A");
        ui.Page("PageB", "B").soundtrack = "-";
        ui.Start(fx.World);

        ui.Manager.ShowPage("PageA");
        Assert.True(CPanel.uiAnimation > 0);
        ui.Manager.ShowPage("PageB"); // dropped, not queued
        Settle();
        Assert.Equal(new[] { "PageA" }, ui.Manager.history);
        Assert.False(ui.Visible("B"));

        // No animation is running now, so it is the repeated name that stops this request. It
        // neither raises the page event nor adds to the history, and an unknown page name leaves
        // the history alone too.
        ui.Manager.ShowPage("PageA");
        Assert.Equal(new[] { "PageA" }, ui.Shown);
        Assert.Single(ui.Manager.history);
        ui.Manager.ShowPage("NoSuchPage");
        Assert.Single(ui.Manager.history);
    }

    [Fact]
    public void Going_back_shows_the_previous_page_and_trims_the_history_only_when_it_really_shows()
    {
        ui.Panel("A");
        ui.Panel("B");
        ui.Page("PageA", "A");
        ui.Page("PageB", "B");
        ui.Start(fx.World);

        ui.Manager.ShowPreviousPage(); // nothing to go back to
        ui.Manager.ShowPage("PageA"); Settle();
        ui.Manager.ShowPreviousPage(); // one entry: nothing
        Assert.Equal(new[] { "PageA" }, ui.Manager.history);

        ui.Manager.ShowPage("PageB");
        // If the history were trimmed before the request was accepted, "PageB" would be gone from
        // it while its panel is still on screen.
        ui.Manager.ShowPreviousPage(); // panels still animate: dropped, history kept
        Assert.Equal(new[] { "PageA", "PageB" }, ui.Manager.history);
        Settle();
        Assert.True(ui.Visible("B"));

        ui.Manager.ShowPreviousPage();
        Settle();
        // Going back removes the last entry and doesn't append the page it returns to, so the
        // history is A and not A, B, A.
        Assert.Equal(new[] { "PageA" }, ui.Manager.history);
        Assert.True(ui.Visible("A"));
        Assert.False(ui.Visible("B"));
    }

    [Fact]
    public void The_history_keeps_the_last_hundred_pages()
    {
        ui.Panel("A", clipLength: 0);
        ui.Panel("B", clipLength: 0);
        ui.Page("PageA", "A");
        ui.Page("PageB", "B");
        ui.Start(fx.World);
        // Clipless panels never raise the animation count, so no request is dropped. Even steps
        // ask for "PageA": step 0 is the entry that falls off, step 1 makes "PageB" the oldest and
        // step 100 ends on "PageA".
        for (int i = 0; i < 101; i++) ui.Manager.ShowPage(i % 2 == 0 ? "PageA" : "PageB", true);
        Assert.Equal(100, ui.Manager.history.Count);
        Assert.Equal("PageB", ui.Manager.history[0]); // the first "PageA" fell off
        Assert.Equal("PageA", ui.Manager.GetCurrentPage());
    }

    [Fact]
    public void A_frozen_panel_stays_until_it_is_switched_off_and_on_again()
    {
        ui.Panel("Connection", clipLength: 0, active: true);
        ui.Panel("A", clipLength: 0);
        ui.Panel("B", clipLength: 0);
        ui.Page("PageA", "A");
        ui.Page("PageB", "B");
        ui.Start(fx.World);
        ui.Manager.FreezPanel("Connection", true);
        // "Connection" isn't on this page and would be hidden by it, but the freeze keeps it
        // visible.
        ui.Manager.ShowPage("PageA");
        Assert.True(ui.Visible("Connection"));
        ui.Manager.SetPanelVisible("Connection", false);
        ui.Manager.SetPanelVisible("Connection", true);
        // Switching the panel off and on has cleared the freeze, so the next page hides it like
        // any other panel.
        Assert.False(ui.Panels["Connection"].freez);
        ui.Manager.ShowPage("PageB");
        Assert.False(ui.Visible("Connection"));
    }

    [Fact]
    public void A_hide_clip_keeps_the_panel_until_it_ends_and_only_then_counts_it_out()
    {
        ui.Panel("Clipless", clipLength: 0, active: true);
        ui.Panel("Clipped", clipLength: 0.3f, active: true);
        ui.Panel("Other", clipLength: 0);
        ui.Page("OtherPage", "Other");
        ui.Start(fx.World);

        ui.Manager.ShowPage("OtherPage");
        Assert.False(ui.Visible("Clipless"));
        Assert.True(ui.Visible("Clipped"));
        // The one counted panel is "Clipped": "Clipless" went off within the call, and "Other" has
        // no show clip to count.
        Assert.Equal(1, CPanel.uiAnimation);
        fx.World.RunFrames(5); // 0.17 s
        Assert.True(ui.Visible("Clipped"));
        Assert.Equal(1, CPanel.uiAnimation);
        Settle();
        Assert.False(ui.Visible("Clipped"));
    }

    [Fact]
    public void Panels_animate_at_full_speed_while_the_page_stops_time()
    {
        ui.Panel("A");
        ui.Panel("Pause");
        ui.Page("PageA", "A");
        var pause = ui.Page("PausePage", "A", "Pause");
        pause.timeScale = 0;
        ui.Start(fx.World);
        ui.Manager.ShowPage("PageA");
        Settle();
        ui.Manager.ShowPage("PausePage");
        Assert.Equal(0f, Time.TimeScale);
        // The clip needs 9 frames of real time. Run on scaled time it would never end at scale 0,
        // and the count would block later page requests, the one that leaves the pause included.
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 12)); // 0.3 s clip within 12 frames of 1/30 s
        Assert.True(ui.Visible("Pause"));
        // The show clip scales from 0.5 to 1, so a scale of 1 means it was played to its last key.
        Assert.Equal(1f, ui.Panels["Pause"].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_panel_switched_off_or_destroyed_mid_clip_still_counts_itself_out()
    {
        ui.Panel("A");
        ui.Panel("B");
        ui.Page("PageA", "A", "B");
        ui.Page("PageB", "B");
        ui.Start(fx.World);
        ui.Manager.ShowPage("PageA");
        Assert.Equal(2, CPanel.uiAnimation);
        // Neither panel reaches the end of its clip, so each has to give back its count on the way
        // out. A count left above 0 would have every later page request dropped.
        ui.Panels["A"].GameObject.SetActive(false);
        GameObject.Destroy(ui.Panels["B"].GameObject);
        fx.World.Step();
        Assert.Equal(0, CPanel.uiAnimation);
        ui.Manager.ShowPage("PageB"); // not locked out
        Assert.Equal("PageB", ui.Manager.GetCurrentPage());
    }

    [Fact]
    public void The_page_event_comes_before_the_time_scale_change()
    {
        ui.Panel("A", clipLength: 0);
        var page = ui.Page("PageA", "A");
        page.timeScale = 0.5f;
        // Starts at a value no time scale takes here, so the check also fails if the event is
        // never raised. The listener must still see the old scale of 1, and 0.5 applies only once
        // the call has returned.
        float seen = -1;
        UIAssistant.onShowPage += _ => seen = Time.TimeScale;
        ui.Start(fx.World);
        ui.Manager.ShowPage("PageA");
        Assert.Equal(1f, seen);
        Assert.Equal(0.5f, Time.TimeScale);
    }
}
