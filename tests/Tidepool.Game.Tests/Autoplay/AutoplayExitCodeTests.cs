/*
 * Runs the autoplay tool in a child process and checks its exit code and what it prints. Each case
 * gives a command line and a kind of damage; the damage goes into a copy of the content in a
 * temporary folder, and the tool is pointed at that copy through an environment variable. The
 * content beside the tests is only read, so cases cannot affect one another.
 */
using Tidepool.Tests.Shared;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>
/// The tool's exit codes, run as its own process on the game's content or on a damaged copy:
/// 2 for a command line it cannot carry out, 3 for content that cannot be loaded, each with its
/// message and never a stack trace.
/// </summary>
public sealed class AutoplayExitCodeTests : IDisposable
{
    /// <summary>
    /// Each test object gets a new folder. DamagedContent relies on this and can run only once per
    /// test, because File.Copy throws when the target exists.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tidepool-autoplay-");

    public void Dispose() => folder.Delete(recursive: true);

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    // A copy of the content with one text replaced in one file.
    private string DamagedContent(string file, string from, string to)
    {
        var copy = Path.Combine(folder.FullName, "content");
        foreach (var source in Directory.GetFiles(Content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(Content, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        // Stops the test when the text to damage is missing; otherwise the tool would run on sound
        // content and the case would fail for a misleading reason.
        Assert.True(at >= 0, $"'{from}' is not in {file}");
        // Replaces the first occurrence only, by joining the text before it, the new text and the
        // text after it.
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        return copy;
    }

    private static ChildProcess.Result Run(string content, params string[] args)
    {
        var start = ChildProcess.Start(ChildProcess.DotnetHost);
        start.Environment["TIDEPOOL_CONTENT_DIR"] = content;
        // The dotnet host takes the path of the dll first; what follows goes to the tool.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidepool.Autoplay.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return ChildProcess.Run(start, TimeSpan.FromSeconds(120));
    }

    // arguments, the damage to the content ("" for none), exit code, what it says
    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "--build-only --levels 999", "", 2, "--levels: no level 999 in the content (it has levels 1-" },
        { "--player greedy --levels 1,998 --jobs 1", "", 2, "--levels: no level 998 in the content" },
        { "--build-only --levels x", "", 2, "--levels: 'x' is not a number" },
        { "--bogus", "", 2, "unknown option '--bogus'" },
        { "--road 1", "", 2, "--road needs --data-dir DIR" },
        { "--leaderboard 0", "", 2, "--leaderboard needs a level number" },
        { "--leaderboard 1", "", 2, "--leaderboard needs --data-dir DIR" },
        { "--leaderboard 999 --data-dir x", "", 2, "--leaderboard: no level 999 in the content" },
        { "--build-only --levels 1", "board", 3, "content error: templates/ThreeMatchBoard.json: object '/ThreeMatchBoard/FieldAssistant'" },
        { "--player random --levels 1 --jobs 1", "board", 3, "content error: templates/ThreeMatchBoard.json" },
        { "--build-only --levels 5", "level", 2, "Level 'Level5' is not loaded: level 5: width: expected a number (int), got a string (\"nine\")" },
        { "--build-only --levels 5", "level", 2, "no level 5 in the content (it has levels 1-4, 6-34); the errors above say why" },
        { "--build-only --levels 4,6 --quiet", "level", 0, "runs=2 invariant_failures=0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_command_line_the_tool_cannot_carry_out_ends_with_its_code_and_message(string args, string damage, int code, string said)
    {
        var content = damage switch
        {
            "board" => DamagedContent("templates/ThreeMatchBoard.json", "\"type\": \"FieldAssistant\"", "\"type\": \"FieldAssistant\", \"nosuchfield\": 1"),
            // the first "width" after level 5's name
            "level" => DamagedLevel5Width(),
            _ => Content,
        };

        // Splits on single spaces, so a case cannot hold an argument with a space in it, and a
        // double space would pass an empty argument.
        var (exit, output, errors) = Run(content, args.Split(' '));

        // Checked before the text, with both streams in the message, so that a wrong code shows
        // what the tool printed.
        Assert.True(exit == code, $"exit {exit}, not {code}\n{output}\n{errors}");
        // The streams are joined, so a case does not say which of them carries the message.
        Assert.Contains(said, output + errors);
        // Stack trace lines begin this way, so this catches a trace even when the tool handles the
        // exception itself.
        Assert.DoesNotContain("   at ", output + errors);
        Assert.DoesNotContain("Unhandled exception", output + errors);
    }

    private string DamagedLevel5Width()
    {
        var levels = File.ReadAllText(Path.Combine(Content, "templates/Levels.json"));
        // The closing quote is part of the search, so a name such as Level50 cannot match.
        int level5 = levels.IndexOf("\"name\": \"Level5\"", StringComparison.Ordinal);
        // Searching from the name onwards skips the widths of the levels before it.
        int width = levels.IndexOf("\"width\": ", level5, StringComparison.Ordinal);
        // The comma is the end of the old value and stays in the text, so this needs a comma after
        // the width.
        int end = levels.IndexOf(',', width);
        // Replaces a text with itself, which changes nothing: the call is made for the copy of the
        // content, whose level file is then overwritten with the edited text.
        var copy = DamagedContent("templates/Levels.json", "\"name\": \"Level1\"", "\"name\": \"Level1\"");
        var path = Path.Combine(copy, "templates/Levels.json");
        File.WriteAllText(path, levels[..width] + "\"width\": \"nine\"" + levels[end..]);
        return copy;
    }
}
