/*
 * Runs the game as a separate process and judges it from outside, by its exit code, its standard
 * error and the files it leaves behind. One test needs a display, real or virtual, and checks the
 * route from start screen to home as well as the picture. The other takes the display away and
 * expects a clean refusal. Both work in a temporary folder that is deleted even when an assertion
 * fails.
 */
using Xunit.Abstractions;

namespace Tidepool.App.Tests;

/// <summary>Starts the real game in a window for a few frames and checks that it drew something.</summary>
public sealed class WindowSmokeTest(ITestOutputHelper output)
{
    [Fact]
    public void TheGameOpensAtItsStartScreenGoesHomeDrawsAndSavesAScreenshot()
    {
        if (!AppProcess.CanOpenWindows(out var xvfbRun, out var why))
        {
            // xUnit counts an early return as a pass, so this line is the only trace that nothing
            // was checked.
            output.WriteLine($"window smoke test skipped: {why}");
            return;
        }

        var folder = Directory.CreateTempSubdirectory("tidepool-smoke-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shot.png");
            var dataDir = Path.Combine(folder.FullName, "data");
            // long enough for the start screen's bar to fill and the home scene to take over
            var result = AppProcess.Run(new[] { "--frames", "150", "--screenshot", shot, "--data-dir", dataDir }, xvfbRun);
            output.WriteLine(result.Output);
            output.WriteLine(result.Errors);

            // Checked first, and with stderr in the message, because a crash would also make the
            // later checks fail with less to go on.
            Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}\nstderr:\n{result.Errors}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\nstderr:\n{result.Errors}");
            Assert.True(Directory.Exists(dataDir), "the game did not take the --data-dir folder");
            int start = result.Errors.IndexOf("scene loaded: StartScreen", StringComparison.Ordinal);
            int home = result.Errors.IndexOf("scene loaded: InDoorScene", StringComparison.Ordinal);
            // IndexOf gives -1 for a missing line, so home > start also fails when the home scene
            // never loaded.
            Assert.True(start >= 0 && home > start, $"the start screen did not lead home\nstderr:\n{result.Errors}");

            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            double drawn = image.ShareOfPixelsOffBackground();
            output.WriteLine($"{drawn:P1} of the pixels differ from the background");
            // At 540 by 960 there are 518,400 pixels, so more than 2,592 of them must differ.
            Assert.True(drawn > 0.005, $"only {drawn:P2} of the screenshot differs from its background colour");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsWithOne()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere there is always a desktop to open on
        var folder = Directory.CreateTempSubdirectory("tidepool-nodisplay-");
        try
        {
            // The null passes no xvfb-run, which would otherwise supply a display of its own.
            var result = AppProcess.Run(new[] { "--frames", "1", "--data-dir", folder.FullName }, null, "DISPLAY", "WAYLAND_DISPLAY");
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("cannot open the game window", result.Errors);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
