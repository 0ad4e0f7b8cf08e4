/*
 * Pins down how the game's command line is read, mostly by calling AppOptions.TryParse directly
 * and comparing either the parsed options or the error text. Good rows check whole option objects,
 * --level and --debug have theories of their own, and bad rows need only a fragment of the reason.
 * The last theory goes through AppProcess.Run instead, so it also covers the exit code and the
 * text that the real process prints.
 */
namespace Tidepool.App.Tests;

public sealed class AppOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, null, null, null, false)]
    [InlineData(new[] { "--frames", "30" }, null, null, 30, null, false)]
    [InlineData(new[] { "--frames=5", "--scene=ThreeMatch" }, null, "ThreeMatch", 5, null, false)]
    [InlineData(new[] { "--data-dir", "/tmp/tp data", "--screenshot", "out/shot.PNG" }, "/tmp/tp data", null, null, "out/shot.PNG", false)]
    [InlineData(new[] { "--scene", "StartScreen", "--help" }, null, "StartScreen", null, null, true)]
    [InlineData(new[] { "-h" }, null, null, null, null, true)]
    public void GoodArgumentsAreRead(string[] args, string? dataDir, string? scene, int? frames, string? screenshot, bool help)
    {
        // The parser's own error is passed as the assertion message, so a refused row shows why it
        // was refused.
        Assert.True(AppOptions.TryParse(args, out var o, out var error), error);
        // The whole object is compared, so an option missing from the row must stay null or false,
        // and one the row cannot express, such as Level, must keep its default.
        Assert.Equal(new AppOptions { DataDir = dataDir, Scene = scene, Frames = frames, Screenshot = screenshot, ShowHelp = help }, o);
    }

    [Theory]
    [InlineData(new[] { "--scene", "ThreeMatch", "--level", "4" }, 4)]
    [InlineData(new[] { "--level", "7" }, 7)] // the level opens the main scene by itself
    public void A_level_to_start_is_read_with_the_main_scene(string[] args, int level)
    {
        Assert.True(AppOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal(level, o.Level);
        // The second row passes only --level 7, so the scene name here has to come from the
        // parser.
        Assert.Equal("ThreeMatch", o.Scene);
    }

    [Theory]
    [InlineData(new[] { "--debug" }, true)]
    [InlineData(new[] { "--scene", "ThreeMatch", "--debug", "--frames", "3" }, true)]
    [InlineData(new[] { "--scene", "ThreeMatch" }, false)]
    public void The_developer_tools_are_off_unless_asked_for(string[] args, bool debug)
    {
        Assert.True(AppOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal(debug, o.Debug);
    }

    [Theory]
    [InlineData(new[] { "--debug=1" }, "takes no value")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "'-3'")]
    [InlineData(new[] { "--frames", "ten" }, "'ten'")]
    [InlineData(new[] { "--frames", "2.5" }, "'2.5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "'99999999999'")]
    [InlineData(new[] { "--frames", "3", "--frames", "4" }, "more than once")]
    [InlineData(new[] { "--scene", "--frames", "3" }, "--scene needs a value")]
    [InlineData(new[] { "--scene=" }, "non-empty")]
    [InlineData(new[] { "--data-dir", " " }, "non-empty")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "--level", "0" }, "level number")]
    [InlineData(new[] { "ThreeMatch" }, "unexpected argument 'ThreeMatch'")]
    [InlineData(new[] { "--help=yes" }, "takes no value")]
    [InlineData(new[] { "--scene", "InDoorScene", "--level", "2" }, "cannot go with --scene InDoorScene")]
    [InlineData(new[] { "--level", "2", "--scene", "Demo" }, "cannot go with --scene Demo")]
    public void BadArgumentsAreRefusedWithAReason(string[] args, string expected)
    {
        // A following option is not swallowed as a value: "--scene --frames 3" fails on --scene. A
        // single dash is, so "--frames -3" is refused with '-3' quoted. 99999999999 is above int's
        // maximum of 2147483647 and must give an error, not an exception.
        Assert.False(AppOptions.TryParse(args, out _, out var error));
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData(new[] { "--frames", "nope" }, 2, "--frames")]
    [InlineData(new[] { "--bogus" }, 2, "unknown option")]
    [InlineData(new[] { "--help" }, 0, "--screenshot FILE")]
    public void TheGameAnswersItsCommandLineWithoutOpeningAWindow(string[] args, int exitCode, string expected)
    {
        // No xvfb-run path is passed, so the game is started once, directly with the dotnet host,
        // and these rows need no display.
        var result = AppProcess.Run(args);
        Assert.Equal(exitCode, result.ExitCode);
        // Both streams are joined because help and errors need not go to the same one; only a
        // failing run must put its usage on the error stream.
        Assert.Contains(expected, result.Output + result.Errors);
        if (exitCode != 0) Assert.Contains("usage:", result.Errors);
    }
}
