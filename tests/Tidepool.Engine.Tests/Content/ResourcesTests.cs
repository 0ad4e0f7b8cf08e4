/*
 * Checks how content is found and loaded: which paths are accepted, what happens when a file is
 * missing, how loaded objects are cached and which folder is used. Resources takes paths relative
 * to the content folder, and ContentRoot decides where that folder is. Both hold static state, so
 * a test that changes the folder or listens to the log puts things back afterwards.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Content;

public class ResourcesTests : ContentTest
{
    /// <summary>
    /// The rows cover an empty path, absolute paths, steps upward at the start and in the middle, a
    /// single dot, an empty segment, backslashes and a drive letter. Some would still end up inside
    /// the folder, but only the plain form is accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("../secret.txt")]
    [InlineData("scenes/../../secret.txt")]
    [InlineData("scenes/./Demo.json")]
    [InlineData("scenes//Demo.json")]
    [InlineData("scenes\\Demo.json")]
    [InlineData("C:/Windows/win.ini")]
    public void Paths_that_could_leave_the_content_folder_are_refused(string path)
    {
        Assert.Throws<ArgumentException>(() => Resources.LoadText(path));
        // Exists throws too instead of answering false, so a malformed path is not mistaken for a
        // missing file.
        Assert.Throws<ArgumentException>(() => Resources.Exists(path));
        Assert.Throws<ArgumentException>(() => Resources.Load<Shell>(path));
    }

    [Fact]
    public void Texts_load_by_relative_path_and_a_missing_one_is_null_with_a_warning()
    {
        Assert.True(Resources.Exists("scenes/First.json"));
        Assert.Contains("Keeper", Resources.LoadText("scenes/First.json"));

        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Kind == LogKind.Warning) warnings.Add(e.Message); }
        Log.MessageReceived += Listen;
        // A missing file is not an error for the caller: it gets null, and the log names the path.
        try { Assert.Null(Resources.LoadText("scenes/Nothing.json")); }
        finally { Log.MessageReceived -= Listen; }
        Assert.Contains(warnings, w => w.Contains("scenes/Nothing.json"));
    }

    [Fact]
    public void Registered_loaders_are_cached_per_path_until_cleared()
    {
        int calls = 0;
        // Counts its calls, which shows whether a Load was answered from the cache. It returns
        // null for one path to stand for an asset that cannot be found.
        Resources.Register<Shell>(path => { calls++; return path == "lost" ? null : new Shell(path); });

        var a = Resources.Load<Shell>("sea/a");
        Assert.Same(a, Resources.Load<Shell>("sea/a"));
        Assert.NotSame(a, Resources.Load<Shell>("sea/b"));
        Assert.Null(Resources.Load<Shell>("lost"));
        // One call each for a, b and lost; the second request for a came from the cache.
        Assert.Equal(3, calls);

        Resources.ClearCache();
        Assert.NotSame(a, Resources.Load<Shell>("sea/a"));
        // Clearing drops the objects but keeps the loader, which is called once more for a.
        Assert.Equal(4, calls);
    }

    [Fact]
    public void The_folder_set_explicitly_wins_over_the_environment()
    {
        var fixtures = ContentRoot.Directory;
        var elsewhere = Directory.CreateTempSubdirectory("tidepool-content-").FullName;
        var before = Environment.GetEnvironmentVariable(ContentRoot.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(ContentRoot.EnvironmentVariable, elsewhere);
            // Setting null withdraws the explicit folder, so the next read falls back to the
            // environment variable.
            ContentRoot.Directory = null;
            Assert.Equal(elsewhere, ContentRoot.Directory);
            // The variable still points elsewhere at this moment, which is what shows that the
            // explicit folder wins.
            ContentRoot.Directory = fixtures;
            Assert.Equal(fixtures, ContentRoot.Directory);
        }
        finally
        {
            // Environment variables belong to the whole process. If there was none before, the
            // null removes it again.
            Environment.SetEnvironmentVariable(ContentRoot.EnvironmentVariable, before);
            // Without the recursive flag this works only on an empty folder, which holds here
            // because the test writes nothing into it.
            Directory.Delete(elsewhere);
        }
    }
}
