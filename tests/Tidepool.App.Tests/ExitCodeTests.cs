using Xunit.Abstractions;

namespace Tidepool.App.Tests;

/// <summary>
/// The game's exit codes for command lines it cannot carry out: 2 with a clear line for a value
/// that names nothing in the content, found before a window opens where it can be; and a data
/// folder that cannot be used, which is no reason to stop.
/// </summary>
public sealed class ExitCodeTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tidepool-exit-");

    public void Dispose() => folder.Delete(recursive: true);

    private string DataDir => Path.Combine(folder.FullName, "data");

    // arguments, exit code, what the error line says, whether the game gets as far as opening a window
    public static TheoryData<string[], int, string, bool> BadCommandLines => new()
    {
        { new[] { "--scene", "Nope" }, 2, "--scene Nope: there is no such scene (the content has Demo, InDoorScene, MyTest, StartScreen, ThreeMatch)", false },
        { new[] { "--scene", "../scenes/Demo" }, 2, "--scene ../scenes/Demo: not a scene name", false },
        { new[] { "--scene", "InDoorScene", "--level", "3" }, 2, "cannot go with --scene InDoorScene", false },
        { new[] { "--level", "0" }, 2, "--level needs a level number of at least 1", false },
        { new[] { "--level", "999" }, 2, "--level 999: there is no such level (the main scene has levels 1-", true },
        { new[] { "--scene", "ThreeMatch", "--level", "999" }, 2, "--level 999: there is no such level", true },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_value_that_names_nothing_in_the_content_exits_with_two_and_says_why(string[] args, int exitCode, string said, bool opensWindow)
    {
        string? xvfbRun = null;
        if (opensWindow && !AppProcess.CanOpenWindows(out xvfbRun, out var why))
        {
            output.WriteLine($"skipped: {why}");
            return;
        }
        var result = AppProcess.Run(args.Concat(new[] { "--data-dir", DataDir, "--frames", "300" }), xvfbRun);
        output.WriteLine(result.Errors);

        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains(said, result.Errors.Split('\n').Single(l => l.StartsWith("Tidepool: ", StringComparison.Ordinal)));
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void A_file_where_the_data_folder_should_be_leaves_the_game_playing_from_memory()
    {
        if (!AppProcess.CanOpenWindows(out var xvfbRun, out var why))
        {
            output.WriteLine($"skipped: {why}");
            return;
        }
        File.WriteAllText(DataDir, "a file, not a folder");

        var result = AppProcess.Run(new[] { "--scene", "ThreeMatch", "--level", "1", "--frames", "200", "--data-dir", DataDir }, xvfbRun);
        output.WriteLine(result.Errors);

        Assert.Equal(0, result.ExitCode);
        var lines = result.Errors.Split('\n');
        Assert.Single(lines, l => l.Contains("nothing will be saved"));
        Assert.DoesNotContain(lines, l => l.StartsWith("exception:", StringComparison.Ordinal) || l.StartsWith("assertion:", StringComparison.Ordinal));
        Assert.Equal("a file, not a folder", File.ReadAllText(DataDir));
    }
}
