/*
 * Checks SettingsStore.SaveInBackground: which values it writes, in what order, and how a failed
 * write comes back to the main thread. The tests save into a temporary folder, wait for the
 * writing through Flush or a change of store, and judge the disk by opening a second store on the
 * same folder. Failures are made with AtomicFile.StepHook, which is static and so is cleared in a
 * finally.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Storage;

/// <summary>A save whose writing to disk runs on a worker thread.</summary>
public class BackgroundSaveTests
{
    [Fact]
    public void The_values_as_they_were_reach_the_disk_and_count_as_saved_at_once()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetInt("level", 3);
        store.SaveInBackground();
        // Read before Flush on purpose: the flag drops when the save is handed over, not when the
        // write is done.
        Assert.False(store.HasUnsavedChanges);
        store.SetInt("level", 4); // after the save: not in it
        // Flush waits for the write already under way; it does not save the 4.
        store.Flush();
        Assert.Equal(3, new SettingsStore(dir.Path).GetInt("level"));
    }

    [Fact]
    public void Saves_reach_the_disk_in_the_order_they_were_made()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        for (int i = 1; i <= 20; i++)
        {
            store.SetInt("n", i);
            // Every third save is a direct one and must not overtake those still waiting. The
            // last, 20, goes through the background again; an older write landing late would leave
            // a smaller number.
            if (i % 3 == 0) Assert.True(store.Save());
            else store.SaveInBackground();
        }
        store.Flush();
        Assert.Equal(20, new SettingsStore(dir.Path).GetInt("n"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a quitting app flushes and pumps no more frames
    public void A_failed_write_is_logged_on_the_main_thread_once_and_the_values_count_as_unsaved(bool flushFirst)
    {
        var world = new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        var errors = new List<(string, int)>();
        void Listen(LogEntry e) { if (e.Kind == LogKind.Error && e.Message.Contains(dir.Path)) errors.Add((e.Message, Environment.CurrentManagedThreadId)); }
        Log.MessageReceived += Listen;
        // Fails the write after the temp file is written and before the real file is replaced.
        AtomicFile.StepHook = s => { if (s == "temp-written") throw new IOException("disk full"); };
        try
        {
            store.SetInt("level", 5);
            store.SaveInBackground();
            if (flushFirst)
            {
                store.Flush();
                Assert.Single(errors); // said before any further frame
            }
            else
            {
                // A waiting entry in the queue means that the worker has handed its report over,
                // so an error said from the wrong thread would be in the list by now.
                SpinWait.SpinUntil(() => MainThreadQueue.PendingCount > 0, TimeSpan.FromSeconds(10));
                Assert.Empty(errors); // nothing said from the worker's thread
            }
            // The step lets a waiting report be said. After an earlier flush, neither this nor the
            // Flush below may say it again.
            world.Step();
            store.Flush();
            Assert.True(store.HasUnsavedChanges);
            Assert.True(store.ChangedSinceLoad("level"));
        }
        finally
        {
            AtomicFile.StepHook = null;
            Log.MessageReceived -= Listen;
        }
        var (message, thread) = Assert.Single(errors);
        Assert.Contains("disk full", message);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_save_after_a_failed_one_still_reaches_the_disk_with_the_values_of_both()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        int failures = 1;
        // The count goes from 1 to 0 on the first write only, so just that one fails; later ones
        // reach -1 and beyond. Interlocked is used because the hook can run on the worker's
        // thread.
        AtomicFile.StepHook = s => { if (s == "temp-written" && Interlocked.Decrement(ref failures) == 0) throw new IOException("disk full"); };
        try
        {
            store.SetInt("a", 1);
            store.SaveInBackground();
            store.Flush();
            store.SetInt("b", 2);
            store.SaveInBackground();
            store.Flush();
        }
        finally { AtomicFile.StepHook = null; }
        var reread = new SettingsStore(dir.Path);
        Assert.Equal((1, 2), (reread.GetInt("a"), reread.GetInt("b")));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Switching_the_settings_front_to_another_store_finishes_the_saves_of_the_one_it_leaves()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        Settings.Use(store);
        try
        {
            Settings.SetString("name", "Ada");
            Settings.SaveInBackground();
        }
        finally { Settings.Use(null); }
        // No Flush was called: leaving the store through Settings.Use(null) has to finish its
        // writing before this read.
        Assert.Equal("Ada", new SettingsStore(dir.Path).GetString("name"));
    }
}
